using System.Globalization;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Red;
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>
/// The home screen's red-packet balance ("12.5元"), refreshed on every red-packet change; tapping it opens the
/// withdrawal. Paid amounts float up from it ("+0.3元"), and red-packet coins fly into its icon.
/// </summary>
public sealed class MoneyBar : NodeComponent, IButtonHandler
{
    public new const string TAG = "MoneyBar";

    /// <summary>The withdraw button.</summary>
    public const int ArgWithdraw = 0;

    public const float FloatStartY = -20f;
    public const float FloatEndY = -50f;

    private static MoneyBar? s_instance;

    static MoneyBar() => GlobalReset.Register(static () =>
    {
        s_instance = null;
        UIHelper.RpFloatWord = null;
    });

    private LabelNode _numLabel = null!;
    private Node _icon = null!;
    private LabelNode _floatLabel = null!;
    private float _floatBaseY;
    private SequenceHandle _floatSeq;
    private Action? _onRed;

    public static MoneyBar? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;

    public LabelNode NumLabel => _numLabel;
    public LabelNode FloatLabel => _floatLabel;
    public Node Icon => _icon;

    /// <summary>"{0:0.##}元" of a balance in fen: 1250 → "12.5元", 1200 → "12元".</summary>
    public static string FormatYuan(double yuan) => string.Format(CultureInfo.InvariantCulture, "{0:0.##}元", yuan);

    public override void Awake()
    {
        s_instance = this;
        _numLabel = Require<LabelNode>("MoneyLabel");
        _icon = Require<Node>("MoneyIcon");
        _floatLabel = Require<LabelNode>("MoneyFloatLabel");
        // The floating label's offsets are relative to where the layout puts it.
        _floatBaseY = _floatLabel.AnchoredPosition.Y;
        _floatLabel.Alpha = 0f;
        _onRed = Refresh;
        EventHelper.RED_EVENT.Subscribe(_onRed);
        UIHelper.RpFloatWord = OnFloatWord;
    }

    public override void Start() => Refresh();

    public override void OnDestroy()
    {
        _floatSeq.Kill();
        if (_onRed != null) EventHelper.RED_EVENT.Unsubscribe(_onRed);
        if (s_instance == this)
        {
            s_instance = null;
            UIHelper.RpFloatWord = null;
        }
    }

    public void Refresh()
    {
        _numLabel.Text = FormatYuan(RedManager.Instance.RpYuan);
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        if (arg == ArgWithdraw) SdkHelper.Mgr.OpenWithdraw();
    }

    private void OnFloatWord(float yuan) => PlayFloatWordAnimation(yuan);

    /// <summary>
    /// "+{0:0.##}元" floats from 20 to 50 units above its place while fading in over a second, and fades out over
    /// the third second. A new gain snaps the running one to its end first.
    /// </summary>
    public void PlayFloatWordAnimation(double num)
    {
        var label = _floatLabel;
        if (_floatSeq.IsActive) _floatSeq.Complete();
        label.KillTweens(complete: true);
        label.Text = "+" + FormatYuan(num);
        label.AnchoredPosition = new Microsoft.Xna.Framework.Vector2(label.AnchoredPosition.X, _floatBaseY + FloatStartY);
        label.Alpha = 0f;
        _floatSeq = Tweens.Sequence()
            .Insert(0f, label.MoveYTo(_floatBaseY + FloatEndY, 1f))
            .Insert(0f, label.FadeTo(1f, 1f))
            .Insert(2f, label.FadeTo(0f, 1f))
            .OnComplete(() => _floatSeq = SequenceHandle.None);
    }
}
