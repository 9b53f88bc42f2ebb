/*
 * Offers the boss's gold in two ways and closes once it is taken. Open passes along the tapped
 * BossUnit, while the amounts and remaining count shown come from Company.Inst.Boss. Both buttons
 * lead to Economy.TakeBossGold, the free one through EconomyUi.Run and the video one through
 * RunAfterAdvert, and both hand Taken over as the callback that ends the screen.
 */
using System.Globalization;

using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"二哥发金币": the boss's gold, a little for free (offered only when it pays something) or much more for a video.</summary>
public sealed class BossGoldUI : UIBase
{
    public new const string TAG = "BossGoldUI";
    /// <summary>The boss that was tapped: he goes to sleep once his gold is taken.</summary>
    public static readonly ScreenParam<BossUnit> Unit = new("bossUnit");

    public const int ArgClose = 0;
    public const int ArgVideo = 21;
    public const int ArgFree = 22;

    private LabelNode _freeLabel = null!;
    private LabelNode _videoLabel = null!;
    private LabelNode _leftLabel = null!;
    private Node _freeButton = null!;
    /// <summary>
    /// Set by Taken and cleared on opening; while set, a further free click does nothing.
    /// </summary>
    private bool _done;

    public LabelNode FreeLabel => _freeLabel;
    public LabelNode LeftLabel => _leftLabel;
    public Node FreeButton => _freeButton;

    public static void Open(BossUnit unit) => UIHelper.OpenUI(UINameCode.BossGoldUI, UIExtraParam.GetInstance().Put(Unit, unit));

    public override void OnUIAwake()
    {
        _freeLabel = Require<LabelNode>("FreeLabel");
        _videoLabel = Require<LabelNode>("VideoLabel");
        _leftLabel = Require<LabelNode>("LeftLabel");
        _freeButton = Require<ButtonNode>("FreeButton");
    }

    public override void OnUIOpen()
    {
        _done = false;
        var boss = Company.Inst.Boss;
        // The first argument fills the sprite tag and the second the amount: 500 gives
        // "只领取<sprite=1>500".
        _freeLabel.Text = string.Format(CultureInfo.InvariantCulture, "只领取<sprite={0}>{1}", 1, boss.GoldAwardFree);
        _videoLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0}", boss.GoldAwardVideo);
        _leftLabel.Text = string.Format(CultureInfo.InvariantCulture, "今日剩余次数：{0}", boss.LeftAwardNum);
        // A free amount of 0 is not offered: it would use up one of today's awards for nothing.
        _freeButton.SetActive(boss.GoldAwardFree > 0);
        ReportOpen();
        AudioHelper.PlaySoundBossGold();
    }

    /// <summary>
    /// Accepts null: the sleep is then skipped, but the screen still closes.
    /// </summary>
    private void Taken(BossUnit? unit)
    {
        _done = true;
        unit?.Sleep();
        DestroySelf();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        // Read once before the switch, so the callbacks keep this unit and need not look in
        // ExtraParam when they run.
        var unit = ExtraParam.Get(Unit);
        switch (arg)
        {
            case ArgFree:
                if (_done) return;
                EconomyUi.Run(UICode, "免费金币", _ => Economy.TakeBossGold(false), _ => Taken(unit));
                break;
            case ArgVideo:
                StatisticUtils.ReportButtonClick(UICode, "视频金币");
                // The true asks for the video award, and the adv value received after the advert
                // is passed on to TakeBossGold with it.
                EconomyUi.RunAfterAdvert(UICode, "视频金币", adv => Economy.TakeBossGold(true, adv), _ => Taken(unit));
                break;
            case ArgClose:
                Dismiss();
                break;
        }
    }
}
