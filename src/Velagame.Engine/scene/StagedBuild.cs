using System.Collections;

namespace Velagame.Engine.Scene;

/// <summary>
/// A renderer that can get a node ready to draw ahead of its first frame: its pictures uploaded, its text laid out
/// and its glyphs rasterised, with nothing drawn.
/// </summary>
public interface ISceneWarmer
{
    /// <summary>Gets the node ready; false when something it needs is still on its way (a picture being decoded),
    /// so it should be asked again later.</summary>
    bool Warm(Node node);

    /// <summary>The same, waiting for whatever is still on its way.</summary>
    void WarmNow(Node node);
}

/// <summary>
/// Brings a freshly built layout to life over several frames instead of in one: the tree goes into the scene held
/// back (neither drawn, updated by the frame nor touched), then its components wake, are enabled and start, and
/// everything it draws is got ready (pictures, text layout, glyphs), each phase a node at a time in the order the
/// one-frame path uses, waiting a frame whenever the frame's share of time is spent (<see cref="FrameBudget"/>).
/// <see cref="Release"/> shows it; its first frame then only draws. Whatever the tree holds is brought up the same
/// way, so nothing has to be listed in advance.
/// </summary>
public sealed class StagedBuild
{
    public const string TAG = "StagedBuild";

    private readonly Node _root;
    private readonly List<Node> _stack = new();
    // Layouts built in the tree's Awake hooks, woken by the walk after the rest.
    private readonly List<Node> _later = new();
    private int _nodes = 1;
    private int _done;
    private int _phase;
    private const int Phases = 4;

    /// <summary>Puts <paramref name="root"/> (a tree built by the layout loader, not attached yet) as the last
    /// child of <paramref name="parent"/>, held back and unwoken.</summary>
    public StagedBuild(Node root, Node parent)
    {
        _root = root;
        _nodes = Count(root);
        root.IsHeld = true;
        root.Staging = this;
        parent.InsertChild(int.MaxValue, root, wake: false);
    }

    /// <summary>True while the components wake: layouts built in their Awake hooks join the walk.</summary>
    public bool IsWaking { get; private set; }

    /// <summary>Frames the warm phase waits for pictures still being decoded before it waits for them outright.</summary>
    public const int MaxWarmWaitFrames = 60;

    internal void WakeLater(Node subtree) => _later.Add(subtree);

    public Node Root => _root;

    /// <summary>Whether the tree is still held back.</summary>
    public bool IsHeld => _root.IsHeld;

    /// <summary>How far the build has come, 0 to 1 (the four phases weigh the same).</summary>
    public float Progress => Math.Clamp((_phase + (float)_done / Math.Max(1, _nodes)) / Phases, 0f, 1f);

    /// <summary>Awake for every component, parents first, as attaching the tree at once would call it.</summary>
    public IEnumerator Wake()
    {
        _phase = 0;
        _done = 0;
        int seen = 0;
        IsWaking = true;
        _stack.Clear();
        _stack.Add(_root);
        while (_stack.Count > 0 || _later.Count > 0)
        {
            if (_root.IsDestroyed)
            {
                IsWaking = false;
                yield break;
            }
            if (_stack.Count == 0)
            {
                // Built in an Awake under a node the walk had passed already: woken now, in the order built (those
                // the walk came to on its own are awake already).
                for (int i = _later.Count - 1; i >= 0; i--)
                    if (_later[i].PendingAwake) _stack.Add(_later[i]);
                _later.Clear();
                continue;
            }
            if (!FrameBudget.HasTimeLeft()) yield return null;
            var n = Pop();
            if (n.IsDestroyed) continue;
            seen++;
            _done++;
            if (_done > _nodes) _nodes = _done;
            n.PendingAwake = false;
            int next = 0;
            for (var steps = n.WakeOwnComponents(ref next); steps != null; steps = n.WakeOwnComponents(ref next))
            {
                // A component that wakes in steps: a step at a time, within the frame's share.
                while (n.StepAwake(steps))
                {
                    if (!FrameBudget.HasTimeLeft()) yield return null;
                }
            }
            // The children as the node's components left them: what they built in Awake wakes too.
            for (int i = n.ChildCount - 1; i >= 0; i--) _stack.Add(n.GetChild(i));
        }
        IsWaking = false;
        _nodes = Math.Max(_nodes, seen);
        _phase = 1;
        _done = 0;
    }

    /// <summary>OnEnable for every awake component of the active part of the tree.</summary>
    public IEnumerator Enable()
    {
        foreach (var n in WalkActive(1)) n.EnableOwnComponents();
        yield break;
    }

    /// <summary>Start for every enabled component, in the order the first frame's update would call it; a component
    /// that starts in steps (<see cref="IStartInSteps"/>) a step at a time, within the frame's share.</summary>
    public IEnumerator Start()
    {
        _phase = 2;
        _done = 0;
        _stack.Clear();
        _stack.Add(_root);
        while (_stack.Count > 0)
        {
            if (_root.IsDestroyed) yield break;
            if (!FrameBudget.HasTimeLeft()) yield return null;
            var n = Pop();
            if (n.IsDestroyed || !n.ActiveSelf) continue;
            _done++;
            int next = 0;
            for (var steps = n.StartOwnComponents(ref next); steps != null; steps = n.StartOwnComponents(ref next))
            {
                while (n.StepStart(steps))
                {
                    if (!FrameBudget.HasTimeLeft()) yield return null;
                }
            }
            for (int i = n.ChildCount - 1; i >= 0; i--) _stack.Add(n.GetChild(i));
        }
        _done = _nodes;
    }

    /// <summary>Gets the active part of the tree ready to draw: through the renderer when it can (pictures, glyphs),
    /// else the text layout alone.</summary>
    public IEnumerator Warm(IRenderer? renderer)
    {
        var warmer = renderer as ISceneWarmer;
        var waiting = new List<Node>();
        var walk = Walk(3, n =>
        {
            if (warmer == null) n.PrepareDraw();
            else if (!warmer.Warm(n)) waiting.Add(n);
        });
        while (walk.MoveNext()) yield return null;
        // Nodes whose pictures were still being decoded: asked again each frame for a while, then waited for.
        for (int frame = 0; waiting.Count > 0 && warmer != null; frame++)
        {
            if (_root.IsDestroyed) yield break;
            for (int i = 0; i < waiting.Count; i++)
            {
                if (!FrameBudget.HasTimeLeft()) break;
                var n = waiting[i];
                bool done = n.IsDestroyed || (frame >= MaxWarmWaitFrames ? WarmNow(warmer, n) : warmer.Warm(n));
                if (done) waiting.RemoveAt(i--);
            }
            if (waiting.Count > 0) yield return null;
        }
    }

    private static bool WarmNow(ISceneWarmer warmer, Node n)
    {
        warmer.WarmNow(n);
        return true;
    }

    /// <summary>Shows the tree: from the next frame on it is drawn, updated and touched like any other.</summary>
    public void Release()
    {
        _phase = Phases;
        _done = 0;
        _root.IsHeld = false;
        _root.Staging = null;
    }

    private IEnumerator Walk(int phase, Action<Node> each)
    {
        _phase = phase;
        _done = 0;
        _stack.Clear();
        _stack.Add(_root);
        while (_stack.Count > 0)
        {
            if (_root.IsDestroyed) yield break;
            if (!FrameBudget.HasTimeLeft()) yield return null;
            var n = Pop();
            if (n.IsDestroyed || !n.ActiveSelf) continue;
            _done++;
            each(n);
            for (int i = n.ChildCount - 1; i >= 0; i--) _stack.Add(n.GetChild(i));
        }
        _done = _nodes;
    }

    // The enable phase runs in one go: OnEnable hooks are short, and a component enabled while its siblings are not
    // would see half a screen.
    private IEnumerable<Node> WalkActive(int phase)
    {
        _phase = phase;
        _done = 0;
        _stack.Clear();
        _stack.Add(_root);
        while (_stack.Count > 0)
        {
            var n = Pop();
            if (n.IsDestroyed || !n.ActiveSelf) continue;
            _done++;
            yield return n;
            for (int i = n.ChildCount - 1; i >= 0; i--) _stack.Add(n.GetChild(i));
        }
        _done = _nodes;
    }

    private static int Count(Node n)
    {
        int c = 1;
        for (int i = 0; i < n.ChildCount; i++) c += Count(n.GetChild(i));
        return c;
    }

    private Node Pop()
    {
        var n = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        return n;
    }
}
