using System.Text.Json;

namespace Velagame.Engine.Scene;

/// <summary>
/// A component whose Awake does much (builds several layouts): the same work as steps. A screen brought up over
/// several frames (<see cref="StagedBuild"/>) runs the steps with its frame budget, waiting a frame between them when
/// the frame's share is spent; everywhere else <see cref="NodeComponent.Awake"/> runs them all at once.
/// </summary>
public interface IAwakeInSteps
{
    /// <summary>The Awake work, one step per move (what the component's Awake runs to the end).</summary>
    System.Collections.IEnumerator AwakeSteps();
}

/// <summary>
/// A component whose Start can be done a step at a time: a tree built over several frames runs the steps within each
/// frame's share of time; anywhere else <see cref="NodeComponent.Start"/> runs them all at once.
/// </summary>
public interface IStartInSteps
{
    /// <summary>The Start work, one step per move (what the component's Start runs to the end).</summary>
    System.Collections.IEnumerator StartSteps();
}

/// <summary>
/// Behaviour attached to a node (screens, scene units, widgets). Hooks: <see cref="Awake"/> once when attached to a
/// live tree, <see cref="OnEnable"/> each time the node becomes active in the hierarchy (the first time included),
/// <see cref="Start"/> once before the first <see cref="Update"/>, <see cref="OnDisable"/> when it becomes inactive
/// (also right before destruction), <see cref="OnDestroy"/> when the node is destroyed.
/// </summary>
public abstract class NodeComponent
{
    public const string TAG = "NodeComponent";

    public Node Node { get; internal set; } = null!;

    internal bool Awoken;
    internal bool EnabledState;
    internal bool Started;
    internal bool Destroyed;

    /// <summary>The registry name this component was created under in a layout (null when added from code).</summary>
    public string? TypeName { get; internal set; }

    public bool IsDestroyed => Destroyed;

    /// <summary>Settings from the layout entry ({"type": ..., settings...}); called before <see cref="Awake"/>.</summary>
    public virtual void Configure(JsonElement settings)
    {
    }

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update(float dt)
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>Looks up a descendant of the owning node by name.</summary>
    protected Node? Find(string name) => Node.Find(name);

    /// <summary>
    /// The descendant of that name as a T. A missing element, or one of another kind, is logged once as an error
    /// naming the layout's root and the element, and a detached stand-in comes back, so callers need no null checks
    /// (what they set on the stand-in is simply not drawn).
    /// </summary>
    protected T Require<T>(string name) where T : Node
    {
        var found = Node.Find(name);
        if (found is T t) return t;
        ZLog.E(GetType().Name, found == null
            ? "layout lacks " + name + " (" + typeof(T).Name + "); root=" + Node.Name
            : "layout element " + name + " is " + found.GetType().Name + ", not " + typeof(T).Name + "; root=" + Node.Name);
        return StandIn<T>(name);
    }

    /// <summary>The component C on the descendant of that name, logged once and stood in for like <see cref="Require{T}"/>.</summary>
    protected C RequireComponent<C>(string name) where C : NodeComponent, new()
    {
        var found = Node.Find(name);
        var c = found?.GetComponent<C>();
        if (c != null) return c;
        ZLog.E(GetType().Name, (found == null ? "layout lacks " + name : "layout element " + name + " has no " + typeof(C).Name) + "; root=" + Node.Name);
        // Detached: the stand-in's node never joins a live tree, so its hooks never run.
        return new Node(name).AddComponent(new C());
    }

    private static T StandIn<T>(string name) where T : Node
    {
        foreach (var ctor in typeof(T).GetConstructors())
        {
            var ps = ctor.GetParameters();
            if (ps.Length == 0 || ps[0].ParameterType != typeof(string) || !ps.Skip(1).All(static p => p.IsOptional)) continue;
            var args = new object?[ps.Length];
            args[0] = name;
            for (int i = 1; i < ps.Length; i++) args[i] = ps[i].DefaultValue;
            return (T)ctor.Invoke(args);
        }
        return (T)Activator.CreateInstance(typeof(T), true)!;
    }
}
