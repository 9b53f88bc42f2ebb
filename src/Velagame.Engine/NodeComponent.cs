using System.Text.Json;

namespace Velagame;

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
}
