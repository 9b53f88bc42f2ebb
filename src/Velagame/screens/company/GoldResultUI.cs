using System.Collections;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// "恭喜获得": shows a gold award the model has paid (the company has the gold before the pop-up opens). Taking it
/// ("收下") flies coins from the big icon to the gold bar, which then counts up. Awards that arrive while the pop-up
/// is loading or open add to what it shows. Closing it, by ✕, Esc or the take button, or its failing to open, changes
/// no balance.
/// </summary>
public sealed class GoldResultUI : UIBase
{
    public new const string TAG = "GoldResultUI";

    public const int ArgTake = 0;
    public const int ArgClose = 1;
    public const int RainCoins = 10;

    /// <summary>The gold to show (already paid by the model).</summary>
    public static readonly ScreenParam<int> Num = new("num");

    // Awards that came while the pop-up was loading: the opening adds them to its own amount.
    private static int s_lateGold;

    private LabelNode _numLabel = null!;
    private Node _icon = null!;
    private ParticleEmitterNode _sparkle = null!;
    private int _goldNum;

    static GoldResultUI() => GlobalReset.Register(static () => s_lateGold = 0);

    /// <summary>The opener: shows a paid award (see <see cref="Award"/>).</summary>
    public static void Open(int num) => Award(num);

    public Node Icon => _icon;
    public LabelNode NumLabel => _numLabel;

    /// <summary>The gold shown; setting it writes "+" and the short form ("+1.235万").</summary>
    public int GoldNum
    {
        get => _goldNum;
        set
        {
            _goldNum = value;
            _numLabel.Text = "+" + GoldUtils.ConvertNumAbbreviation(value);
        }
    }

    /// <summary>
    /// Shows a paid award: added to the pop-up when it is open, kept for the opening when it is loading, otherwise the
    /// pop-up opens with it.
    /// </summary>
    public static void Award(int num)
    {
        const int code = (int)UINameCode.GoldResultUI;
        if (UIManager.GetUI(code) is GoldResultUI shown && shown.Node.ActiveInHierarchy && !shown.IsLeaving)
        {
            shown.AddGold(num);
            return;
        }
        if (UIManager.IsLoading(code))
        {
            s_lateGold += num;
            return;
        }
        UIHelper.CheckConfigs();
        StepRunner.Instance.Start(OpenFor(num));
    }

    private static IEnumerator OpenFor(int num)
    {
        var bag = UIExtraParam.GetInstance().Put(Num, num);
        yield return UIManager.OpenUIAsync((int)UINameCode.GoldResultUI, bag, null);
        if (UIManager.GetUI((int)UINameCode.GoldResultUI) != null) yield break;
        int unshown = num + s_lateGold;
        s_lateGold = 0;
        // The gold is in the balance already; the player sees it on the gold bar instead.
        ZLog.W(TAG, "the gold result could not open; " + unshown + " gold paid without it");
    }

    public override void OnUIAwake()
    {
        _numLabel = Require<LabelNode>("NumLabel");
        _icon = Require<Node>("GoldIcon");
        _sparkle = Require<ParticleEmitterNode>("Sparkle");
    }

    public override void OnUIOpen()
    {
        int late = s_lateGold;
        s_lateGold = 0;
        GoldNum = 0;
        AddGold(ExtraParam.Get(Num) + late);
        ReportOpen();
    }

    /// <summary>Adds an amount to what the pop-up shows.</summary>
    public void AddGold(int num)
    {
        GoldNum += num;
        AudioHelper.PlaySoundPointGet();
        _sparkle.Play();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgTake)
        {
            var bar = GoldBar.Instance;
            if (bar != null) bar.PlayIconRainAnimation(_icon, RainCoins, GoldNum);
            else ZLog.W(TAG, "no gold bar to fly the coins to");
        }
        Dismiss();
    }
}
