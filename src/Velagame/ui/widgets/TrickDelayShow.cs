/*
 * Looks up the configured names in Awake, hides the nodes found in Start, and lets one game-time
 * timer bring them back through ShowAll. Nodes added to TargetList by code take part too if they
 * are there before Start runs.
 */
using Velagame.Engine.Scene;
using Velagame.Timers;

namespace Velagame.Ui;

/// <summary>Hides some elements before the first frame and shows them again after a delay (game time).</summary>
public sealed class TrickDelayShow : NodeComponent
{
    public new const string TAG = "TrickDelayShow";

    private readonly List<Node> _targetList = new();
    private readonly List<string> _targetNames = new();
    private float _delayTime = 2f;
    private int _timeoutId;

    public bool IsTrickOn => true;
    public IList<Node> TargetList => _targetList;

    public float DelayTime
    {
        get => _delayTime;
        set => _delayTime = value;
    }

    public override void Configure(System.Text.Json.JsonElement settings)
    {
        if (settings.TryGetProperty("delay", out var d)) _delayTime = d.GetSingle();
        if (settings.TryGetProperty("targets", out var t) && t.ValueKind == System.Text.Json.JsonValueKind.Array)
        {
            foreach (var n in t.EnumerateArray())
            {
                // A JSON null is skipped; a number or an object makes GetString throw.
                if (n.GetString() is { } s) _targetNames.Add(s);
            }
        }
    }

    public override void Awake()
    {
        foreach (var name in _targetNames)
        {
            // Names found neither from this node nor from its parent are dropped silently.
            var n = Node.Find(name) ?? Node.Parent?.Find(name);
            if (n != null) _targetList.Add(n);
        }
    }

    public override void Start()
    {
        if (_targetList.Count == 0) return;
        foreach (var n in _targetList) n.SetActive(false);
        // The delay is read here once, so setting DelayTime later does not move a timer already
        // running.
        _timeoutId = TimerHelper.AddTimeout(ShowAll, _delayTime, TimerTickType.GameTick);
    }

    private void ShowAll()
    {
        if (IsDestroyed) return;
        foreach (var n in _targetList)
        {
            // A target may be destroyed during the delay while the list still holds it.
            if (!n.IsDestroyed) n.SetActive(true);
        }
    }

    public override void OnDestroy() => TimerHelper.RemoveTimeout(_timeoutId);
}
