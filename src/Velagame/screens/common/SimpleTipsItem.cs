using Microsoft.Xna.Framework;

using Velagame.Engine.Scene;
using Velagame.Media;

namespace Velagame.Screens;

/// <summary>One short text tip: a dark rounded box that fits its text, fades in, stays a moment and fades out.</summary>
public sealed class SimpleTipsItem : CustomPoolGO
{
    public new const string TAG = "SimpleTipsItem";

    public const float FadeInSeconds = 1f / 6f;
    public const float HoldSeconds = 2f / 3f;
    public const float FadeOutSeconds = 2f / 3f;
    public const float MaxTextWidth = 560f;
    public static readonly Vector2 Padding = new(36f, 18f);

    private ImageNode _bg = null!;
    private LabelNode _content = null!;
    private SequenceHandle _seq;

    public LabelNode Content => _content;
    public ImageNode Background => _bg;
    public bool IsPlaying => _seq.IsActive;

    public override void Awake()
    {
        _bg = Require<ImageNode>("Bg");
        _content = Require<LabelNode>("Content");
    }

    public void Show(string text)
    {
        _seq.Kill();
        Node.AnchoredPosition = Vector2.Zero;
        _content.Text = text;
        Fit();
        Node.Alpha = 0f;
        _bg.Alpha = 0f;
        _seq = Tweens.Sequence()
            .OnStart(() => Node.Alpha = 1f)
            .Append(_bg.FadeTo(1f, FadeInSeconds).SetEase(Ease.Linear))
            .AppendInterval(HoldSeconds)
            .Append(_bg.FadeTo(0f, FadeOutSeconds).SetEase(Ease.Linear))
            .OnComplete(() =>
            {
                _seq = SequenceHandle.None;
                ReturnToPool();
            });
    }

    /// <summary>Sizes the box to the text: one line up to the maximum width, more lines beyond it.</summary>
    private void Fit()
    {
        var label = _content;
        label.Wrap = true;
        label.ShrinkToFit = false;
        label.Size = new Vector2(MaxTextWidth, 0f);
        var pref = label.PreferredSize;
        var textSize = new Vector2(MathF.Ceiling(pref.X) + 2f, MathF.Ceiling(pref.Y) + 2f);
        label.Size = textSize;
        _bg.Size = textSize + Padding * 2f;
    }

    // The fade keeps running while the tips layer is hidden, so a tip always ends and goes back to the pool.
    public override void OnDestroy()
    {
        _seq.Kill();
        _seq = SequenceHandle.None;
    }
}
