namespace Velagame;

/// <summary>
/// "恭喜获得": where every gold award is actually credited. The gold is added when the pop-up opens; taking it
/// ("收下") flies coins from the big icon to the gold bar, which then counts up.
/// </summary>
public sealed class GoldResultUI : UIBase
{
    public new const string TAG = "GoldResultUI";

    public const int RainCoins = 10;

    private LabelNode? _numLabel;
    private Node? _icon;
    private ParticleEmitterNode? _sparkle;
    private int _goldNum;
    private bool _leaving;

    public Node? Icon => _icon;
    public LabelNode? NumLabel => _numLabel;

    /// <summary>The gold shown; setting it writes "+" and the short form ("+1.235万").</summary>
    public int GoldNum
    {
        get => _goldNum;
        set
        {
            _goldNum = value;
            if (_numLabel != null) _numLabel.Text = "+" + GoldUtils.ConvertNumAbbreviation(value);
        }
    }

    public override void OnUIAwake()
    {
        _numLabel = Find("NumLabel") as LabelNode;
        _icon = Find("GoldIcon");
        _sparkle = Find("Sparkle") as ParticleEmitterNode;
        if (_numLabel == null || _icon == null) ZLog.E(TAG, "layout lacks NumLabel or GoldIcon");
    }

    public override void OnUIEnable() => _leaving = false;

    public override void OnUIOpen()
    {
        _leaving = false;
        // A new award while the last one is leaving keeps the pop-up up for it.
        PopupAnimator.Of(this)?.CancelClose();
        GoldNum = ExtraParam.GetExtra<int>("num");
        AudioHelper.PlaySoundPointGet();
        Company.Inst.Gold.IncNum(GoldNum);
        ReportOpen();
        _sparkle?.Play();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (_leaving) return;
        _leaving = true;
        if (arg == 0)
        {
            var bar = GoldBar.Instance;
            if (bar != null && _icon != null) bar.PlayIconRainAnimation(_icon, RainCoins, GoldNum);
            else ZLog.W(TAG, "no gold bar to fly the coins to");
        }
        var popup = PopupAnimator.Of(this);
        if (popup != null) popup.Close(DestroySelf);
        else DestroySelf();
    }
}
