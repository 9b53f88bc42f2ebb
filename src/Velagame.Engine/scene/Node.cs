using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// A scene node: a named, anchored rectangle in its parent's rectangle, with tint, group opacity, children in draw
/// order (a later child draws on top) and attached components. Positions are design units, y down. The world
/// transform is cached and recomputed only after something above or at this node changed.
/// </summary>
public class Node : ITweenable
{
    public const string TAG = "Node";

    private static readonly Vector2 s_half = new(0.5f, 0.5f);

    private string _name;
    private Node? _parent;
    private readonly List<Node> _children = new();
    private List<NodeComponent>? _components;

    private Vector2 _anchorMin = s_half;
    private Vector2 _anchorMax = s_half;
    private Vector2 _pivot = s_half;
    private Vector2 _sizeDelta;
    private Vector2 _anchoredPosition;
    private Vector2 _scale = Vector2.One;
    private float _rotation;
    private float _alpha = 1f;
    private Color _color = Color.White;
    private bool _activeSelf = true;
    private bool _destroyed;

    // Cached layout: valid while _dirty is false. A dirty node always has dirty descendants.
    private bool _dirty = true;
    private Vector2 _rectSize;
    private Affine2D _world = Affine2D.Identity;

    /// <summary>Set on the root of a tree built by the layout loader until it is attached: components wait for it.</summary>
    internal bool PendingAwake;

    public Node(string name = "Node")
    {
        _name = name ?? string.Empty;
    }

    // ---- identity and tree ----

    public string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    public Node? Parent => _parent;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public IReadOnlyList<Node> Children => _children;
    public bool IsDestroyed => _destroyed;

    /// <summary>True when this node or a node above it receives pointer hits itself (images and buttons do).</summary>
    public bool RaycastTarget { get; set; }

    /// <summary>Optional free-form tag for game code (a room id, an item index).</summary>
    public object? UserData { get; set; }

    /// <summary>
    /// The scope this node gives its own path and the paths of the controls below it, so that repeated controls can be
    /// told apart: a studio card says "Room103", and its unlock button's path is "Room103/UnlockGoldButton". One or
    /// more segments joined by '/'; null or empty adds none. See <see cref="UiQuery.PathOf"/>.
    /// </summary>
    public string? Address { get; set; }

    public int SiblingIndex => _parent == null ? 0 : _parent._children.IndexOf(this);

    /// <summary>Appends a child (draws above its siblings). A node moves from its old parent.</summary>
    public void AddChild(Node child) => InsertChild(int.MaxValue, child);

    public void InsertChild(int index, Node child)
    {
        if (child == null || child == this || child._destroyed || _destroyed) return;
        for (Node? p = this; p != null; p = p._parent)
        {
            if (p == child)
            {
                ZLog.E(TAG, "InsertChild; a node cannot become its own descendant; name=" + child._name);
                return;
            }
        }
        bool wasActive = child.ActiveInHierarchy;
        if (child._parent != null) child._parent._children.Remove(child);
        child._parent = this;
        if (index < 0) index = 0;
        if (index > _children.Count) index = _children.Count;
        _children.Insert(index, child);
        child.MarkDirty();
        if (child.PendingAwake)
        {
            // A freshly built layout: every component wakes first, then the active ones are enabled.
            child.PendingAwake = false;
            child.AwakeTree();
        }
        child.OnActivationChanged(wasActive);
    }

    /// <summary>Detaches this node from its parent (it keeps its children and components).</summary>
    public void RemoveFromParent()
    {
        if (_parent == null) return;
        bool wasActive = ActiveInHierarchy;
        _parent._children.Remove(this);
        _parent = null;
        MarkDirty();
        OnActivationChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        var list = _parent._children;
        list.Remove(this);
        if (index < 0) index = 0;
        if (index > list.Count) index = list.Count;
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Depth-first search of the descendants (not this node) for the first one with the name.</summary>
    public Node? Find(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (string.Equals(c._name, name, StringComparison.Ordinal)) return c;
            var deep = c.Find(name);
            if (deep != null) return deep;
        }
        return null;
    }

    /// <summary>Direct child by name.</summary>
    public Node? FindChild(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            if (string.Equals(_children[i]._name, name, StringComparison.Ordinal)) return _children[i];
        }
        return null;
    }

    /// <summary>A path of direct child names below this node, e.g. "Panel/CloseButton".</summary>
    public Node? FindPath(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        Node? cur = this;
        int start = 0;
        while (cur != null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            if (end > start)
            {
                var span = path.AsSpan(start, end - start);
                Node? next = null;
                for (int i = 0; i < cur._children.Count; i++)
                {
                    if (span.SequenceEqual(cur._children[i]._name)) { next = cur._children[i]; break; }
                }
                cur = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return cur;
    }

    /// <summary>Typed search: the descendant with the name, when it is of kind T.</summary>
    public T? Find<T>(string name) where T : Node => Find(name) as T;

    // ---- activation ----

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and in all its parents, within a scene (a tree whose root is a scene root, such as
    /// the UI root). A tree being built off-scene is not active yet: its components are enabled when it is attached.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            var n = this;
            while (true)
            {
                if (!n._activeSelf) return false;
                if (n._parent == null) break;
                n = n._parent;
            }
            return n.IsSceneRoot && !_destroyed;
        }
    }

    /// <summary>Marks the top of a scene (the UI root does this); nodes below it can be active.</summary>
    public bool IsSceneRoot { get; set; }

    public bool Active
    {
        get => _activeSelf;
        set => SetActive(value);
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || _destroyed) return;
        bool wasActive = ActiveInHierarchy;
        _activeSelf = active;
        OnActivationChanged(wasActive);
    }

    private void OnActivationChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        if (now == wasActive) return;
        if (now) EnableTree(true);
        else DisableTree(true);
    }

    private void EnableTree(bool isRoot = false)
    {
        if (!_activeSelf && !isRoot) return;
        if (_components != null)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.Awoken && !c.EnabledState && !c.Destroyed)
                {
                    c.EnabledState = true;
                    SafeCall(c, Hook.OnEnable);
                }
            }
        }
        OnBecameActive();
        for (int i = 0; i < _children.Count; i++) _children[i].EnableTree();
    }

    /// <summary>The root of the change may itself be the node just switched off.</summary>
    private void DisableTree(bool isRoot = false)
    {
        if (!_activeSelf && !isRoot) return;
        if (_components != null)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.EnabledState)
                {
                    c.EnabledState = false;
                    SafeCall(c, Hook.OnDisable);
                }
            }
        }
        OnBecameInactive();
        for (int i = 0; i < _children.Count; i++) _children[i].DisableTree();
    }

    /// <summary>Built-in kinds react to being shown (a particle emitter restarts, for example).</summary>
    protected virtual void OnBecameActive()
    {
    }

    protected virtual void OnBecameInactive()
    {
    }

    // ---- components ----

    public int ComponentCount => _components?.Count ?? 0;
    public NodeComponent GetComponentAt(int index) => _components![index];

    /// <summary>Attaches a component. On a live tree it wakes at once (and is enabled when the node is active).</summary>
    public T AddComponent<T>(T component) where T : NodeComponent
    {
        if (component.Node != null && component.Node != this)
        {
            ZLog.E(TAG, "AddComponent; component already belongs to " + component.Node.Name);
            return component;
        }
        component.Node = this;
        (_components ??= new List<NodeComponent>(2)).Add(component);
        if (!IsUnderConstruction && !_destroyed) WakeComponent(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        if (_components == null) return null;
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].Destroyed) return t;
        }
        return null;
    }

    /// <summary>The component of type T on this node or the nearest node above it.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Node? n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>Removes and destroys one component (OnDisable then OnDestroy).</summary>
    public void RemoveComponent(NodeComponent component)
    {
        if (_components == null || !_components.Remove(component)) return;
        FinishComponent(component);
    }

    private bool IsUnderConstruction
    {
        get
        {
            for (Node? n = this; n != null; n = n._parent)
            {
                if (n.PendingAwake) return true;
            }
            return false;
        }
    }

    private void WakeComponent(NodeComponent c)
    {
        if (c.Awoken) return;
        c.Awoken = true;
        SafeCall(c, Hook.Awake);
        if (!c.Destroyed && !_destroyed && !c.EnabledState && ActiveInHierarchy)
        {
            c.EnabledState = true;
            SafeCall(c, Hook.OnEnable);
        }
    }

    /// <summary>Calls Awake on every not yet woken component below (and at) this node, parents first.</summary>
    internal void AwakeTree()
    {
        if (_components != null)
        {
            for (int i = 0; i < _components.Count; i++)
            {
                var c = _components[i];
                if (c.Awoken) continue;
                c.Awoken = true;
                SafeCall(c, Hook.Awake);
            }
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var ch = _children[i];
            if (ch.PendingAwake) ch.PendingAwake = false;
            ch.AwakeTree();
        }
    }

    private static void FinishComponent(NodeComponent c)
    {
        if (c.Destroyed) return;
        if (c.EnabledState)
        {
            c.EnabledState = false;
            SafeCall(c, Hook.OnDisable);
        }
        c.Destroyed = true;
        if (c.Awoken) SafeCall(c, Hook.OnDestroy);
    }

    /// <summary>The lifecycle hooks of a component that run guarded.</summary>
    private enum Hook
    {
        Awake,
        OnEnable,
        OnDisable,
        OnDestroy,
    }

    /// <summary>Hooks run inside a guard: a faulty screen must not take the frame down.</summary>
    private static void SafeCall(NodeComponent c, Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Awake: c.Awake(); break;
                case Hook.OnEnable: c.OnEnable(); break;
                case Hook.OnDisable: c.OnDisable(); break;
                case Hook.OnDestroy: c.OnDestroy(); break;
            }
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "component hook failed; node=" + c.Node?.Name + "; hook=" + hook + "; " + ex);
        }
    }

    // ---- per-frame ----

    /// <summary>Runs the built-in behaviour and the components' Start/Update of this subtree (active nodes only).</summary>
    internal void UpdateTree(float dt)
    {
        if (!_activeSelf || _destroyed) return;
        if (StepsWithAmbience) dt = Ambience.For(dt);
        UpdateSelf(dt);
        if (_components != null)
        {
            for (int i = 0; i < _components.Count && !_destroyed; i++)
            {
                var c = _components[i];
                if (!c.EnabledState) continue;
                try
                {
                    if (!c.Started)
                    {
                        c.Started = true;
                        c.Start();
                    }
                    if (c.EnabledState && !_destroyed) c.Update(dt);
                }
                catch (Exception ex)
                {
                    ZLog.E(TAG, "component update failed; node=" + _name + "; " + ex);
                }
            }
        }
        if (!_activeSelf || _destroyed) return;
        int k = 0;
        while (k < _children.Count)
        {
            var child = _children[k];
            child.UpdateTree(dt);
            // A child that removed itself leaves the next one at the same index.
            if (k < _children.Count && _children[k] == child) k++;
        }
    }

    /// <summary>
    /// An ambient loop: this node and everything below it (built-in animation, particles, the components' updates)
    /// step on the ambient clock, which slows down while the player is idle (see <see cref="Ambience"/>).
    /// </summary>
    public bool StepsWithAmbience { get; set; }

    /// <summary>Built-in per-frame behaviour of a node kind (scrolling inertia, particles, frame animation).</summary>
    protected virtual void UpdateSelf(float dt)
    {
    }

    /// <summary>Draws this node's own graphic; children are drawn by the scene walk afterwards.</summary>
    protected internal virtual void DrawSelf(IRenderer renderer, float alpha)
    {
    }

    /// <summary>True for kinds that clip their children to their rectangle (mask, scroll list).</summary>
    public virtual bool ClipsChildren => false;

    /// <summary>Extra opacity factor for the whole subtree (a disabled button draws at 45 %).</summary>
    protected internal virtual float SubtreeAlphaFactor => 1f;

    // ---- destruction ----

    /// <summary>Removes the node and its subtree for good: OnDisable (if active) and OnDestroy on every component.</summary>
    public void Destroy()
    {
        if (_destroyed) return;
        if (ActiveInHierarchy) DisableTree(true);
        DestroyTree();
        if (_parent != null)
        {
            _parent._children.Remove(this);
            _parent = null;
        }
    }

    private void DestroyTree()
    {
        _destroyed = true;
        if (_components != null)
        {
            for (int i = 0; i < _components.Count; i++) FinishComponent(_components[i]);
        }
        OnDestroyed();
        for (int i = 0; i < _children.Count; i++) _children[i].DestroyTree();
    }

    protected virtual void OnDestroyed()
    {
    }

    /// <summary>Destroys every child (the node itself stays).</summary>
    public void DestroyChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            if (i < _children.Count) _children[i].Destroy();
        }
    }

    // ---- rectangle ----

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; MarkDirty(); } }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; MarkDirty(); } }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; MarkDirty(); } }
    }

    /// <summary>Size beyond the anchors' span: the plain size when both anchors coincide.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; MarkDirty(); } }
    }

    /// <summary>Alias of <see cref="SizeDelta"/> for the usual case of point anchors.</summary>
    public Vector2 Size
    {
        get => _sizeDelta;
        set => SizeDelta = value;
    }

    /// <summary>Offset of the pivot from the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { if (_anchoredPosition != value) { _anchoredPosition = value; MarkDirty(); } }
    }

    public Vector2 Scale
    {
        get => _scale;
        set { if (_scale != value) { _scale = value; MarkDirty(); } }
    }

    /// <summary>Degrees, counter-clockwise on screen.</summary>
    public float Rotation
    {
        get => _rotation;
        set { if (_rotation != value) { _rotation = value; MarkDirty(); } }
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Stretches over the whole parent rectangle with the given insets (left, top, right, bottom).</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = s_half;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
    }

    /// <summary>Tint of this node's own graphic (alpha included); children are not tinted.</summary>
    public Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Group opacity: multiplies down the subtree.</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>Extra scale a node kind applies on top of <see cref="Scale"/> (a pressed button shrinks).</summary>
    protected Vector2 VisualScale
    {
        get => _visualScale;
        set { if (_visualScale != value) { _visualScale = value; MarkDirty(); } }
    }
    private Vector2 _visualScale = Vector2.One;

    /// <summary>The actual size of the rectangle after anchoring.</summary>
    public Vector2 RectSize
    {
        get
        {
            EnsureLayout();
            return _rectSize;
        }
    }

    /// <summary>The rectangle in the node's own space (origin at the pivot).</summary>
    public RectF LocalRect
    {
        get
        {
            EnsureLayout();
            return new RectF(-_pivot.X * _rectSize.X, -_pivot.Y * _rectSize.Y, _rectSize.X, _rectSize.Y);
        }
    }

    public Affine2D WorldTransform
    {
        get
        {
            EnsureLayout();
            return _world;
        }
    }

    /// <summary>Axis-aligned bounds of the rectangle in design units.</summary>
    public RectF WorldBounds => WorldTransform.TransformBounds(LocalRect);

    /// <summary>Centre of the rectangle in design units.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var r = LocalRect;
            return WorldTransform.Transform(r.Center);
        }
    }

    public Vector2 LocalToWorld(Vector2 local) => WorldTransform.Transform(local);

    public bool WorldToLocal(Vector2 world, out Vector2 local) => WorldTransform.TryInverseTransform(world, out local);

    /// <summary>Whether a design-unit point lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world) => WorldToLocal(world, out var l) && LocalRect.Contains(l);

    protected void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
        OnRectChanged();
    }

    /// <summary>Called when the rectangle or transform may have changed (labels re-lay out lazily).</summary>
    protected virtual void OnRectChanged()
    {
    }

    private void EnsureLayout()
    {
        if (!_dirty) return;
        RectF parentRect;
        Affine2D parentWorld;
        if (_parent != null)
        {
            parentRect = _parent.LocalRect;
            parentWorld = _parent.WorldTransform;
        }
        else
        {
            parentRect = Design.Bounds;
            parentWorld = Affine2D.Identity;
        }
        float minX = parentRect.X + _anchorMin.X * parentRect.Width;
        float minY = parentRect.Y + _anchorMin.Y * parentRect.Height;
        float maxX = parentRect.X + _anchorMax.X * parentRect.Width;
        float maxY = parentRect.Y + _anchorMax.Y * parentRect.Height;
        _rectSize = new Vector2(maxX - minX + _sizeDelta.X, maxY - minY + _sizeDelta.Y);
        var pivotPos = new Vector2(
            minX + (maxX - minX) * _pivot.X + _anchoredPosition.X,
            minY + (maxY - minY) * _pivot.Y + _anchoredPosition.Y);
        var local = Affine2D.FromTRS(pivotPos, _rotation, _scale * _visualScale);
        _world = Affine2D.Multiply(parentWorld, local);
        _dirty = false;
    }

    // ---- tween target ----

    public Vector2 TweenPosition
    {
        get => AnchoredPosition;
        set => AnchoredPosition = value;
    }

    public Vector2 TweenScale
    {
        get => Scale;
        set => Scale = value;
    }

    public float TweenRotation
    {
        get => Rotation;
        set => Rotation = value;
    }

    public float TweenAlpha
    {
        get => Alpha;
        set => Alpha = value;
    }

    public bool TweenAlive => !_destroyed;

    public override string ToString() => GetType().Name + "(" + _name + ")";

    /// <summary>"Layer1/HomeUI/Panel": the names from the topmost ancestor down, for log lines.</summary>
    public string GetPath()
    {
        var parts = new List<string>();
        for (Node? n = this; n != null; n = n._parent) parts.Add(n._name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
