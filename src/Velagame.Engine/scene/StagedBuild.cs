using System.Collections;

namespace Velagame.Engine.Scene;

/// <summary>
/// A renderer that can get a node ready to draw ahead of its first frame: its pictures uploaded, its text laid out
/// and its glyphs rasterised, with nothing drawn.
/// </summary>
public interface ISceneWarmer
{
    void Warm(Node node);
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
        parent.InsertChild(int.MaxValue, root, wake: false);
    }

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
        _stack.Clear();
        _stack.Add(_root);
        while (_stack.Count > 0)
        {
            if (_root.IsDestroyed) yield break;
            if (!FrameBudget.HasTimeLeft()) yield return null;
            var n = Pop();
            if (n.IsDestroyed) continue;
            seen++;
            _done++;
            n.PendingAwake = false;
            n.WakeOwnComponents();
            // The children as the node's components left them: what they built in Awake wakes too.
            for (int i = n.ChildCount - 1; i >= 0; i--) _stack.Add(n.GetChild(i));
        }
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

    /// <summary>Start for every enabled component, in the order the first frame's update would call it.</summary>
    public IEnumerator Start()
    {
        return Walk(2, static n => n.StartOwnComponents());
    }

    /// <summary>Gets the active part of the tree ready to draw: through the renderer when it can (pictures, glyphs),
    /// else the text layout alone.</summary>
    public IEnumerator Warm(IRenderer? renderer)
    {
        var warmer = renderer as ISceneWarmer;
        return Walk(3, n =>
        {
            if (warmer != null) warmer.Warm(n);
            else n.PrepareDraw();
        });
    }

    /// <summary>Shows the tree: from the next frame on it is drawn, updated and touched like any other.</summary>
    public void Release()
    {
        _phase = Phases;
        _done = 0;
        _root.IsHeld = false;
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
