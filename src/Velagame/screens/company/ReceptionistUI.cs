using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Timers;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"离线奖励": what the studios earned while the game was closed; double for a video.</summary>
public sealed class ReceptionistUI : UIBase
{
    public new const string TAG = "ReceptionistUI";
    public const int ArgPlain = 0;
    public const int ArgVideo = 1;

    private LabelNode _goldLabel = null!;
    private bool _done;
    private static long s_offeredFor = -1;

    static ReceptionistUI() => GlobalReset.Register(ResetForTests, GlobalReset.Stage.Screens);

    public LabelNode GoldLabel => _goldLabel;

    /// <summary>
    /// Offers the offline award when the home screen appears or the window regains focus: only while the award is due,
    /// and once per closed spell (the same offline time is not offered twice).
    /// </summary>
    public static bool OfferIfDue()
    {
        if (!Company.Inst.Receptionist.CheckOfflineAward()) return false;
        long offline = TimerHelper.Record.OfflineTicks;
        if (offline == s_offeredFor || UIHelper.IsUIOpen(UINameCode.ReceptionistUI)) return false;
        s_offeredFor = offline;
        Open();
        return true;
    }

    public static void ResetForTests() => s_offeredFor = -1;

    public static void Open() => UIHelper.OpenUI(UINameCode.ReceptionistUI);

    public override void OnUIAwake() => _goldLabel = Require<LabelNode>("GoldLabel");

    public override void OnUIOpen()
    {
        _done = false;
        _goldLabel.Text = Company.Inst.Receptionist.OfflineAwardGold.ToString(CultureInfo.InvariantCulture);
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (_done) return;
        switch (arg)
        {
            case ArgVideo:
                StatisticUtils.ReportButtonClick(UICode, "视频领取");
                EconomyUi.RunAfterAdvert(UICode, "视频领取", adv => Economy.TakeOfflineAward(true, adv), _ =>
                {
                    _done = true;
                    DestroySelf();
                });
                break;
            case ArgPlain:
                StatisticUtils.ReportButtonClick(UICode, "普通领取");
                _done = true;
                // Whatever the rule answers (used up for today, nothing to pay), the pop-up goes.
                EconomyUi.Run(UICode, "普通领取", _ => Economy.TakeOfflineAward(false), null);
                Dismiss();
                break;
        }
    }

    /// <summary>The award is taken one way or the other: Esc and the dim do not close it.</summary>
    public override bool IsModal => true;
}
