using System.Globalization;

namespace Velagame;

/// <summary>"二哥发金币": the boss's gold, a little for free or much more for a video.</summary>
public sealed class BossGoldUI : UIBase
{
    public new const string TAG = "BossGoldUI";
    public const int ArgClose = 0;
    public const int ArgVideo = 21;
    public const int ArgFree = 22;

    private LabelNode? _freeLabel, _videoLabel, _leftLabel;
    private bool _done;

    public LabelNode? FreeLabel => _freeLabel;
    public LabelNode? LeftLabel => _leftLabel;

    public override void OnUIAwake()
    {
        _freeLabel = Require<LabelNode>("FreeLabel");
        _videoLabel = Require<LabelNode>("VideoLabel");
        _leftLabel = Require<LabelNode>("LeftLabel");
    }

    public override void OnUIOpen()
    {
        _done = false;
        var boss = Company.Inst.Boss;
        ScreenElements.SetText(_freeLabel, string.Format(CultureInfo.InvariantCulture, "只领取<sprite={0}>{1}", 1, boss.GoldAwardFree));
        ScreenElements.SetText(_videoLabel, string.Format(CultureInfo.InvariantCulture, "{0}", boss.GoldAwardVideo));
        ScreenElements.SetText(_leftLabel, string.Format(CultureInfo.InvariantCulture, "今日剩余次数：{0}", boss.LeftAwardNum));
        ReportOpen();
        AudioHelper.PlaySoundBossGold();
    }

    private void Taken(BossUnit? unit)
    {
        _done = true;
        unit?.Sleep();
        DestroySelf();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        var unit = ExtraParam.GetExtra<object>("bossUnit") as BossUnit;
        switch (arg)
        {
            case ArgFree:
                if (_done) return;
                EconomyUi.Run(UICode, "免费金币", _ => Economy.TakeBossGold(false), _ => Taken(unit));
                break;
            case ArgVideo:
                StatisticUtils.ReportButtonClick(UICode, "视频金币");
                EconomyUi.RunAfterAdvert(UICode, "视频金币", adv => Economy.TakeBossGold(true, adv), _ => Taken(unit));
                break;
            case ArgClose:
                Dismiss();
                break;
        }
    }
}

/// <summary>"二哥发红包": the boss's red packet for a video; its amount is the predicted first amount in yuan.</summary>
public sealed class BossRpUI : UIBase
{
    public new const string TAG = "BossRpUI";
    public const int ArgClose = 0;
    public const int ArgVideo = 11;
    public const int ArgLater = 12;

    private LabelNode? _btn1Label, _btn2Label, _moneyLabel, _leftLabel;
    private bool _done;

    public LabelNode? MoneyLabel => _moneyLabel;

    public override void OnUIAwake()
    {
        _btn1Label = Require<LabelNode>("Btn1Label");
        _btn2Label = Require<LabelNode>("Btn2Label");
        _moneyLabel = Require<LabelNode>("MoneyLabel");
        _leftLabel = Require<LabelNode>("LeftLabel");
    }

    public override void OnUIOpen()
    {
        _done = false;
        var td = AwardUtils.TableItem_fortune_cat;
        // The video button carries the video caption; the other only closes, so it says so when the row marks it as the exit.
        ScreenElements.SetText(_btn1Label, td?.BtnLabel1 ?? string.Empty);
        ScreenElements.SetText(_btn2Label, td is { IsBtn2Exit: 1 } ? "下次再说" : td?.BtnLabel2 ?? string.Empty);
        ScreenElements.SetText(_moneyLabel, "+0.01元");
        ScreenElements.SetText(_leftLabel, string.Format(CultureInfo.InvariantCulture, "今日剩余次数：{0}", Company.Inst.Boss.LeftAwardNum));
        ReportOpen();
        AudioHelper.PlaySoundBossRp();
        if (td != null) StepRunner.Instance.Start(FillMoney(td));
    }

    private System.Collections.IEnumerator FillMoney(AwardTableDataItem td)
    {
        string key = td.Key ?? string.Empty;
        if (!RedManager.Instance.IsPredictRpAwardCached(key)) yield return SdkHelper.Mgr.RequestPredictRpAward(td);
        if (IsDestroyed) yield break;
        var predict = RedManager.Instance.GetPredictRpAward(key);
        ScreenElements.SetText(_moneyLabel, MoneyText(predict.RpFen1));
    }

    /// <summary>"+0.3元" for 30 fen.</summary>
    public static string MoneyText(int fen) => string.Format(CultureInfo.InvariantCulture, "+{0:0.##}元", fen / 100f);

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        var unit = ExtraParam.GetExtra<object>("bossUnit") as BossUnit;
        switch (arg)
        {
            case ArgClose:
            case ArgLater:
                Dismiss();
                break;
            case ArgVideo:
                StatisticUtils.ReportButtonClick(UICode, "视频红包");
                if (_done) return;
                EconomyUi.RunAfterAdvert(UICode, "视频红包", adv => Economy.TakeBossRedPacket(adv), _ =>
                {
                    _done = true;
                    unit?.Sleep();
                    DestroySelf();
                });
                break;
        }
    }
}

/// <summary>"全局加速": shortens every running sale, a little for free or 600 s for a video.</summary>
public sealed class SpeederUI : UIBase
{
    public new const string TAG = "SpeederUI";
    public const int ArgClose = 0;
    public const int ArgFree = 1;
    public const int ArgVideo = 2;

    private LabelNode? _leftLabel, _videoLabel, _freeLabel;
    private bool _done;

    public override void OnUIAwake()
    {
        _leftLabel = Require<LabelNode>("LeftLabel");
        _videoLabel = Require<LabelNode>("VideoLabel");
        _freeLabel = Require<LabelNode>("FreeLabel");
    }

    public override void OnUIOpen()
    {
        _done = false;
        ScreenElements.SetText(_leftLabel, string.Format(CultureInfo.InvariantCulture, "{0}", Company.Inst.Speeder.LeftNum));
        ScreenElements.SetText(_videoLabel, string.Format(CultureInfo.InvariantCulture, "加速{0}s", GlobalParams.Speedup_Sec_Video));
        ScreenElements.SetText(_freeLabel, string.Format(CultureInfo.InvariantCulture, "只加速{0}s", GlobalParams.Speedup_Sec_Free));
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgVideo:
                if (_done) return;
                EconomyUi.RunAfterAdvert(UICode, "全局加速", adv => Economy.SpeedUpSales(true, adv), _ =>
                {
                    _done = true;
                    DestroySelf();
                });
                break;
            case ArgFree:
                if (_done) return;
                EconomyUi.Run(UICode, "免费加速", adv => Economy.SpeedUpSales(false, adv), _ =>
                {
                    _done = true;
                    Dismiss();
                });
                break;
            case ArgClose:
                Dismiss();
                break;
        }
    }
}

/// <summary>"离线奖励": what the studios earned while the game was closed; double for a video.</summary>
public sealed class ReceptionistUI : UIBase
{
    public new const string TAG = "ReceptionistUI";
    public const int ArgPlain = 0;
    public const int ArgVideo = 1;

    private LabelNode? _goldLabel;
    private bool _done;
    private static long s_offeredFor = -1;

    static ReceptionistUI() => GlobalReset.Register(ResetForTests, GlobalReset.Stage.Screens);

    public LabelNode? GoldLabel => _goldLabel;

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
        UIHelper.OpenReceptionistUI();
        return true;
    }

    public static void ResetForTests() => s_offeredFor = -1;

    public override void OnUIAwake() => _goldLabel = Require<LabelNode>("GoldLabel");

    public override void OnUIOpen()
    {
        _done = false;
        ScreenElements.SetText(_goldLabel, Company.Inst.Receptionist.OfflineAwardGold.ToString(CultureInfo.InvariantCulture));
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
