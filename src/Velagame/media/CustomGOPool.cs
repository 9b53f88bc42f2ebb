using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Media;

/// <summary>
/// A pool of scene objects made from one template: the hidden child named "Template" of the pool's node, a
/// template node or factory given from code. New objects are made as children of the pool's node; getting one
/// shows it, releasing hides it, clearing destroys the idle ones.
/// </summary>
public class CustomGOPool<T> : NodeComponent where T : CustomPoolGO
{
    public new const string TAG = "CustomGOPool";
    public const string TemplateName = "Template";
    public const int DefaultCapacity = 10;
    public const int MaxSize = 100;

    private Node? _template;
    private Func<Node>? _factory;
    private ObjectPool<CustomPoolGO>? _pool;

    public override void Awake() => FindTemplate();

    /// <summary>The pool itself, made on first use.</summary>
    public ObjectPool<CustomPoolGO> Pool => _pool ??= new ObjectPool<CustomPoolGO>(OnCreateItem, OnGetItem, OnReleaseItem,
        OnDestroyItem, collectionCheck: true, defaultCapacity: DefaultCapacity, maxSize: MaxSize);

    /// <summary>Uses a node as the template (hidden; it stays where it is).</summary>
    public void SetTemplate(Node template)
    {
        _template = template;
        _factory = null;
        template.SetActive(false);
    }

    /// <summary>Builds each new object with a factory (a detached tree carrying a T component).</summary>
    public void SetTemplate(Func<Node> factory)
    {
        _factory = factory;
        _template = null;
    }

    public bool HasTemplate => _template != null || _factory != null || FindTemplate();

    /// <summary>An object from the pool, shown; null (logged) when the pool cannot make one.</summary>
    public T? GetItem()
    {
        CustomPoolGO? item;
        try
        {
            item = Pool.Get();
        }
        catch (InvalidOperationException ex)
        {
            ZLog.E(TAG, "GetItem; " + ex.Message + " node=" + Node?.Name);
            return null;
        }
        if (item is T t) return t;
        if (item != null)
        {
            ZLog.E(TAG, "GetItem; pooled object is " + item.GetType().Name + ", not " + typeof(T).Name);
            Pool.Release(item);
        }
        return null;
    }

    public void ReleaseItem(T item)
    {
        if (item == null) return;
        try
        {
            Pool.Release(item);
        }
        catch (InvalidOperationException ex)
        {
            ZLog.W(TAG, "ReleaseItem; " + ex.Message);
        }
    }

    /// <summary>Destroys the idle objects; objects handed out keep running and are destroyed with the pool's node.</summary>
    public void Clear() => _pool?.Clear();

    public override void OnDestroy() => Clear();

    protected virtual void OnDestroyItem(CustomPoolGO item)
    {
        item.Pool = null;
        item.Node?.Destroy();
    }

    protected virtual void OnReleaseItem(CustomPoolGO item) => item.Node?.SetActive(false);

    protected virtual void OnGetItem(CustomPoolGO item)
    {
        item.Node.SetActive(true);
        item.Node.SetAsLastSibling();
    }

    /// <summary>Makes one object from the template under the pool's node. Throws when there is no template (the
    /// pool's Get turns that into a logged null in <see cref="GetItem"/>).</summary>
    protected virtual CustomPoolGO OnCreateItem()
    {
        Node? made = null;
        if (_factory != null) made = _factory();
        else if (_template != null || FindTemplate()) made = NodeCloner.Clone(_template!);
        if (made == null) throw new InvalidOperationException("no template");
        made.SetActive(true);
        if (made.Name == TemplateName) made.Name = typeof(T).Name;
        Node.AddChild(made);
        var comp = made.GetComponent<T>();
        if (comp == null)
        {
            made.Destroy();
            throw new InvalidOperationException("template has no " + typeof(T).Name);
        }
        comp.Pool = Pool;
        return comp;
    }

    private bool FindTemplate()
    {
        if (_template != null) return true;
        var t = Node?.FindChild(TemplateName);
        if (t == null) return false;
        _template = t;
        t.SetActive(false);
        return true;
    }
}
