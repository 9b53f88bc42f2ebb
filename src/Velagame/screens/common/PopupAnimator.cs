using Microsoft.Xna.Framework;

namespace Velagame;

/// <summary>
/// The one pop-up motion every pop-up shares: on the panel, it pops in from 0.8 with a slight overshoot in 0.25 s
/// whenever shown, and <see cref="Close"/> plays the 0.15 s leave before the screen goes.
/// </summary>
public sealed class PopupAnimator : NodeComponent
{
    public new const string TAG = "PopupAnimator";

    public const float StartScale = 0.8f;
    public const float EnterSeconds = 0.25f;
    public const float LeaveSeconds = 0.15f;

    private TweenHandle _tween;
    private bool _closing;

    public bool IsClosing => _closing;

    public override void OnEnable() => PlayEnter();

    /// <summary>A screen opened again while leaving stays: the leave stops and the pop-in plays again.</summary>
    public void CancelClose()
    {
        if (_closing) PlayEnter();
    }

    private void PlayEnter()
    {
        _closing = false;
        _tween.Kill();
        Node.Scale = new Vector2(StartScale, StartScale);
        Node.Alpha = 1f;
        _tween = Node.ScaleTo(1f, EnterSeconds).SetEase(Ease.OutBack);
    }

    public override void OnDisable()
    {
        _tween.Kill();
        _tween = TweenHandle.None;
    }

    /// <summary>Plays the leave and then runs <paramref name="onClosed"/> (destroying the screen); a second call
    /// while leaving is ignored.</summary>
    public void Close(Action? onClosed)
    {
        if (_closing) return;
        _closing = true;
        _tween.Kill();
        _tween = Tweens.Sequence()
            .Append(Node.ScaleTo(StartScale, LeaveSeconds).SetEase(Ease.InQuad))
            .Join(Node.FadeTo(0f, LeaveSeconds).SetEase(Ease.Linear))
            .OnComplete(() => onClosed?.Invoke());
    }

    /// <summary>The pop-up recipe of a screen: its animator on the node named "Panel", if the layout has one.</summary>
    public static PopupAnimator? Of(UIBase screen) => screen.Node.Find("Panel")?.GetComponent<PopupAnimator>();
}
