using Microsoft.Xna.Framework;

using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;

namespace Velagame.Screens;

/// <summary>One flying reward icon of a coin rain: pops in after a short random delay and speeds up towards its bar.</summary>
public sealed class BezierRainCoin : CustomPoolGO
{
    public new const string TAG = "BezierRainCoin";

    private LabelNode? _label;
    private TweenHandle _move;

    public LabelNode? Label => _label;
    public bool IsFlying => _move.IsActive;

    public override void Awake()
    {
        _label = Node as LabelNode ?? Find("Icon") as LabelNode;
        if (_label == null) ZLog.E(TAG, "coin has no icon label");
    }

    public void StartFly(int coinType, Vector2 from, ReadOnlySpan<Vector2> path)
    {
        if (_label != null) _label.Text = "<sprite=" + coinType + ">";
        _move.Kill();
        Node.AnchoredPosition = from;
        Node.Scale = Vector2.Zero;
        float delay = RandomSource.Range(0f, 0.5f);
        float duration = RandomSource.Range(1.0f, 1.5f);
        _move = Node.MovePath(path, duration)
            .SetDelay(delay)
            .SetEase(Ease.InCubic)
            .OnStart(() => Node.Scale = Vector2.One)
            .OnComplete(OnArrive);
    }

    private void OnArrive()
    {
        _move = TweenHandle.None;
        Node.KillTweens();
        ReturnToPool();
    }

    // The flight keeps going while the rain layer is hidden, so the coin always lands and goes back to the pool.
    public override void OnDestroy()
    {
        _move.Kill();
        _move = TweenHandle.None;
    }
}
