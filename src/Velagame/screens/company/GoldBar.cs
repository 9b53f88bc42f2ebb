using Microsoft.Xna.Framework;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Screens;

/// <summary>
/// The home screen's gold counter: the full balance, a rain of coins into the bar for gains and a floating "+N"
/// that rises and fades. It follows the model: every change of the balance refreshes it at once, whatever closed the
/// pop-up that showed the gain (✕, Esc, a tap beside it).
/// </summary>
public sealed class GoldBar : NodeComponent
{
    public new const string TAG = "GoldBar";

    public const float FloatRise = 35f;

    private static GoldBar? s_instance;

    private LabelNode _numLabel = null!;
    private LabelNode _floatLabel = null!;
    private Node _icon = null!;
    private float _floatOriginY;
    private SequenceHandle _floatSeq;

    public static GoldBar? Instance => s_instance != null && !s_instance.IsDestroyed ? s_instance : null;

    public LabelNode NumLabel => _numLabel;
    public LabelNode FloatLabel => _floatLabel;
    public Node Icon => _icon;

    public override void Awake()
    {
        s_instance = this;
        _numLabel = Require<LabelNode>("GoldNumLabel");
        _floatLabel = Require<LabelNode>("GoldFloatLabel");
        _icon = Require<Node>("GoldIcon");
        _floatOriginY = _floatLabel.AnchoredPosition.Y;
        _floatLabel.Alpha = 0f;
        UpdateInfo();
    }

    public override void OnEnable()
    {
        Gold.Changed += UpdateInfo;
        UpdateInfo();
    }

    public override void OnDisable() => Gold.Changed -= UpdateInfo;

    public override void OnDestroy()
    {
        _floatSeq.Kill();
        if (s_instance == this) s_instance = null;
    }

    public void UpdateInfo()
    {
        _numLabel.Text = Company.Inst.Gold.Num.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Coins fly from a point of the scene to the bar; then the gain floats up and the number refreshes.</summary>
    public void PlayIconRainAnimation(Vector2 worldPos, int iconNum, int goldNum)
        => UIHelper.PlayBezierRain(CoinType.gold, iconNum, worldPos, _icon, () => OnRainArrived(goldNum));

    /// <summary>Coins fly from a UI element to the bar; then the gain floats up and the number refreshes.</summary>
    public void PlayIconRainAnimation(Node fromUI, int iconNum, int goldNum)
    {
        if (fromUI == null)
        {
            ZLog.E(TAG, "PlayIconRainAnimation; fromUI is null");
            OnRainArrived(goldNum);
            return;
        }
        UIHelper.PlayBezierRain(CoinType.gold, iconNum, fromUI, _icon, () => OnRainArrived(goldNum));
    }

    private void OnRainArrived(int goldNum)
    {
        if (IsDestroyed) return;
        PlayFloatWordAnimation(goldNum);
        UpdateInfo();
    }

    /// <summary>"+1.235万" rises 35 units and fades in over a second, then fades out from the second to the fourth.</summary>
    public void PlayFloatWordAnimation(int num)
    {
        var label = _floatLabel;
        if (_floatSeq.IsActive) _floatSeq.Complete();
        label.KillTweens(complete: true);
        label.Text = "+" + GoldUtils.ConvertNumAbbreviation(num);
        label.AnchoredPosition = new Vector2(label.AnchoredPosition.X, _floatOriginY);
        label.Alpha = 0f;
        _floatSeq = Tweens.Sequence()
            .Insert(0f, label.MoveYTo(_floatOriginY - FloatRise, 1f))
            .Insert(0f, label.FadeTo(1f, 1f))
            .Insert(2f, label.FadeTo(0f, 2f))
            .OnComplete(() => _floatSeq = SequenceHandle.None);
    }
}
