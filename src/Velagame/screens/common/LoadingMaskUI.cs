using Velagame.Engine.Scene;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>A spinning ring over everything while the game waits (log-in, adverts): one full turn every 2 seconds.</summary>
public sealed class LoadingMaskUI : UIBase
{
    public new const string TAG = "LoadingMaskUI";

    private float _timer;
    private readonly float _duration = 2f;
    private Node _icon = null!;

    public Node Icon => _icon;

    public static void Open() => UIHelper.OpenUI(UINameCode.LoadingMaskUI);

    public static void Hide() => UIHelper.CloseUI(UINameCode.LoadingMaskUI);

    public override void OnUIAwake() => _icon = Require<Node>("Spinner");

    /// <summary>While the game waits it takes no taps, and Esc closes nothing under it either.</summary>
    public override EscapeResponse Escape => EscapeResponse.Stay;

    public override void Update(float dt)
    {
        _timer += dt;
        float t = _timer % _duration / _duration;
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        // One counter-clockwise turn every two seconds; the ring's bright head is drawn to lead that way.
        _icon.Rotation = 360f * t;
    }
}
