using Velagame.Engine.Scene;

namespace Velagame.Ui;

/// <summary>A gentle pulse for "ready" buttons: scales 1 → 1.06 → 1 forever.</summary>
public sealed class TrickButtonBreath : NodeComponent
{
    public new const string TAG = "TrickButtonBreath";
    public const float PulseScale = 1.06f;
    public const float HalfPeriodSec = 0.6f;

    private TweenHandle _pulse;

    public bool IsTrickOn => true;

    public override void OnEnable()
    {
        Node.Scale = Microsoft.Xna.Framework.Vector2.One;
        // An ambient loop: it breathes slower while the player is idle.
        _pulse = Node.ScaleTo(PulseScale, HalfPeriodSec).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetAmbient();
    }

    public override void OnDisable()
    {
        // Killing the tween can leave the scale anywhere between 1 and 1.06, hence the reset.
        _pulse.Kill();
        Node.Scale = Microsoft.Xna.Framework.Vector2.One;
    }
}
