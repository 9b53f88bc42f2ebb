using System.Collections;
using Velagame.BridgeSDK;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Red;
using Velagame.Storage;
using Velagame.Tables;
using Velagame.Timers;

namespace Velagame.Sdk;

/// <summary>
/// The stand-alone SDK manager: login succeeds at once, the user is a fixed local user, red-packet amounts come
/// from the award table's sample amounts, the rat ranking from the local table, adverts are the game's own
/// simulated video, and every host page is a log line.
/// </summary>
public sealed class LocalSdkMgr : ISdkMgr
{
    public const string TAG = "LocalSdkMgr";

    /// <summary>The fixed local user; it names the save folder, so progress persists from run to run.</summary>
    public const string LocalUserId = "5f3c9a1e7b2d4c60a8e1f90b3d6c2a47";
    public const string LocalUserName = "wrpx";
    public const string LocalUserPortraitUrl = "";
    public const float BannerHeight = 500f;
    public const string TipLogout = "【测试】 登出";
    public const string TipNoFeedback = "单机版暂不能在线反馈，感谢你的支持！";

    // Stand-alone play has no server that counts catches, so the game stands in for it: a catch period that is over
    // caught 5 to 15 rats (the same number however often it is asked), taking them with a video doubles them, and the
    // player's count of the day (kept in the red-packet record, so a restart keeps it and midnight starts it again)
    // places them in the local ranking.
    public const int LocalRatMin = 5;
    public const int LocalRatSpread = 11;

    public int FakeRatNum
    {
        get => RedManager.Instance.RatMouseNum;
        internal set => RedManager.Instance.SetRatMouseNum(value);
    }

    /// <summary>Stand-alone red packets are play money: there is no host to pay anything out.</summary>
    public bool IsPlayMoney => true;

    public void OpenLuckyRp(Action? onComplete)
    {
        ZLog.D(TAG, "OpenLuckyRp");
        if (RedManager.Instance.LuckyRpNum <= 0)
        {
            SdkHelper.Screens.Tip("暂无剩余幸运红包");
            return;
        }
        SdkHelper.Screens.StartAward(AwardUtils.GetAwardTableDataItem("lucky"), onComplete, "");
    }

    public void OpenLevelupRp(Action? onComplete)
    {
        ZLog.D(TAG, "OpenLevelupRp");
        SdkHelper.Screens.StartAward(AwardUtils.GetAwardTableDataItem("up_user_level"), onComplete, "");
    }

    public void OpenEraseRp(Action? onComplete) => ZLog.D(TAG, "OpenEraseRp");

    public void OpenFloatBox(Action? onComplete)
    {
        ZLog.D(TAG, "OpenFloatBox");
        ShowAdReward(AndroidVideoType.None, SdkHelper.Screens.HomeCode, "气泡红包按钮", _ => onComplete?.Invoke());
    }

    public void OpenBubbleRp(int bubbleId, Action? onComplete) => ZLog.D(TAG, "OpenBubbleRp");
    public bool OpenNewbeeDp() => false;
    public void OpenFreeRp() => ZLog.D(TAG, "OpenFreeRp");

    public void OpenWithdraw()
    {
        ZLog.D(TAG, "OpenWithdraw");
        SdkHelper.Screens.Open(SdkScreen.Withdraw);
    }

    public void OpenTask() => ZLog.D(TAG, "OpenTask");

    public void OpenWheel()
    {
        ZLog.D(TAG, "OpenWheel");
        SdkHelper.Screens.Open(SdkScreen.Wheel);
    }

    public void OpenSign()
    {
        ZLog.D(TAG, "OpenSign");
        SdkHelper.Screens.Open(SdkScreen.Sign);
    }

    public void OpenTLB() => ZLog.D(TAG, "OpenTLB");
    public void OpenEgg() => ZLog.D(TAG, "OpenEgg");
    public void OpenCashTask() => ZLog.D(TAG, "OpenCashTask");
    public void OpenDeposit() => ZLog.D(TAG, "OpenDeposit");

    public void OpenSetting()
    {
        ZLog.D(TAG, "OpenSetting");
        SdkHelper.Screens.Open(SdkScreen.UserCenter);
    }

    public void OpenRank() => ZLog.D(TAG, "OpenRank");
    public void OpenAgreementPrivacy() => SdkHelper.Screens.Open(SdkScreen.PrivacyAgreement);
    public void OpenAgreementProtocol() => SdkHelper.Screens.Open(SdkScreen.UserAgreement);
    /// <summary>Stand-alone there is no host page to send feedback to: the player is told so instead of nothing happening.</summary>
    public void OpenFeedBack() => SdkHelper.Screens.Tip(TipNoFeedback);
    public void OpenTrialTask() => ZLog.D(TAG, "ShowTrialTaskUI");
    public void ShowAdSplash() { }

    /// <summary>
    /// The simulated video: the fake-video screen hands the advert id "adId" on when the player takes the reward.
    /// Only then does the video pay its ingots and count towards the sign-in (before the requester's own reward), so
    /// a video given up grants nothing anywhere.
    /// </summary>
    /// <remarks>One video at a time: a second request while the advert is opening or running (a quick double
    /// tap) is ignored, so the video is counted once.</remarks>
    public void ShowAdReward(AndroidVideoType videoType, int uiNameCode, string buttonName, Action<string> onComplete)
    {
        if (SdkHelper.Screens.IsVideoAdShowing)
        {
            ZLog.D(TAG, "OpenVideoAd; a video is already under way; button=" + buttonName);
            return;
        }
        ZLog.D(TAG, "OpenVideoAd");
        SdkHelper.Screens.ShowVideoAd(uiNameCode, buttonName, adId =>
        {
            RedManager.Instance.OnRewardedVideoWatched();
            onComplete?.Invoke(adId);
        });
    }

    public void LoadAdInter() { }
    public void ShowAdInter() { }

    public void ShowAdNativeBanner(Action<float>? callback)
    {
        TimerHelper.AddTimeout(() => callback?.Invoke(BannerHeight), 0.5f, TimerTickType.GameTick);
    }

    public void HideAdNativeBanner(bool ignoreInter, Action? callback) { }
    public BridgeSDK_Handler InitSdk() => BridgeSDK_Handler.Succeeded();
    public BridgeSDK_Handler Login() => BridgeSDK_Handler.Succeeded();
    public BridgeSDK_Handler BindWeChat() => BridgeSDK_Handler.Succeeded();

    public void LogoutAccount()
    {
        ZLog.D(TAG, "FakeLogout");
        EventHelper.OnLogoutEvent();
        UserManager.ClearUserData();
        SdkHelper.Screens.ShowLoginAfterLogout();
        // After the screens are gone: a tip shown before would be destroyed with the tips layer.
        SdkHelper.Screens.Tip(TipLogout);
    }

    public IEnumerator RequestUserInfo()
    {
        ZLog.D(TAG, "RequestUserInfo");
        UserManager.UserID = LocalUserId;
        UserManager.UserName = LocalUserName;
        UserManager.UserPortraitUrl = LocalUserPortraitUrl;
        RequestRatRank();
        yield return null;
    }

    public string GetUserInfo() => SampleUserInfo;

    public void SaveUserData(string json) => ZLog.D(TAG, "SaveUserData");

    public IEnumerator LoadUserData()
    {
        ZLog.D(TAG, "LoadUserData");
        yield return null;
    }

    public void ReportTaskAward(int taskId) { }

    /// <summary>The withdrawals the red-packet record keeps, each with its status now (under review, then arrived).</summary>
    public void RequestRecordList()
    {
        ZLog.D(TAG, "RequestRecordList");
        var red = RedManager.Instance;
        long now = GameClock.NowTicks;
        var list = new List<CashOutDetail>(red.CashOutRecords.Count);
        foreach (var r in red.CashOutRecords)
        {
            int status = RedManager.CashOutStatusOf(r, now);
            long updated = status == RedManager.CashOutStatusArrived ? r.Ticks + RedManager.CashOutArriveSeconds * GameClock.TicksPerSecond : r.Ticks;
            list.Add(new CashOutDetail
            {
                id = r.Id,
                userId = UserManager.UserID ?? string.Empty,
                cashOutSettingId = UserManager.RP_Withdraw_Id,
                cashOutType = UserManager.RP_WITHDRAW_TYPE,
                cashOutMoney = r.Fen,
                cashOutStatus = status,
                createTime = FormatTime(r.Ticks),
                updateTime = FormatTime(updated),
            });
        }
        UserManager.SetCashOutRecords(list);
    }

    private static string FormatTime(long ticks) => new DateTime(ticks).ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Stand-alone play has no host to pay out, so the game stands in for it: the red-packet model takes the share of
    /// the balance the company level allows and keeps the withdrawal (under review, then arrived), and the success
    /// screen opens. A withdrawal the model refuses (an empty balance, less than the smallest withdrawal) says why and
    /// opens nothing, so no bonus can be had without money moving.
    /// </summary>
    public void RequestWithdraw()
    {
        ZLog.D(TAG, "RequestWithdraw");
        var result = RedManager.Instance.Withdraw(Company.Inst.CurTd?.WithdrawRate ?? 0);
        if (!result.IsDone)
        {
            SdkHelper.Screens.Tip(result.Tip);
            return;
        }
        RequestRecordList();
        SdkHelper.Screens.Open(SdkScreen.WithdrawSuccess);
    }

    public void RequsetRpNum() => ZLog.D(TAG, "RequsetRpNum");

    public IEnumerator RequestPredictRpAward(AwardTableDataItem td)
    {
        if (td != null) RedManager.Instance.CachePredictRpAward(td.Key ?? string.Empty, td.FakeFen1, td.FakeFen2);
        yield return null;
    }

    /// <summary>Pays what the award pop-up showed for the button: the model's amount with or without the video.</summary>
    public void RequestRpAward(AwardTableDataItem td, string adId, Action? onComplete)
    {
        ZLog.D(TAG, "RequsetRpAward");
        string key = td?.Key ?? string.Empty;
        var amounts = td != null ? RedManager.Instance.AwardAmounts(td) : default;
        int delta = string.IsNullOrEmpty(adId) ? amounts.RpFen2 : amounts.RpFen1;
        int now = Counts.SaturatingAdd(RedManager.Instance.RpFen, delta);
        ActionHelper.AddAction(key, onComplete);
        SdkHelper.Screens.ShowRpResult(key, now, delta);
    }

    public void UploadCachedUserExp(double delta) { }
    public void RequestSignProgress() { }
    public bool GetPrivacySwitch() => false;
    public void MarkCleverUser() { }

    public IEnumerator RequestRatCatchNum()
    {
        var red = RedManager.Instance;
        if (red.IsRatCatchBegin && !red.IsRatCatching)
        {
            red.CatchRatResult = CalcRatNum(red.RatBeginTicks);
            red.CatchRatId = "local-" + red.RatBeginTicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        else if (!red.IsRatCatchBegin)
        {
            red.CatchRatResult = 0;
            red.CatchRatId = string.Empty;
        }
        yield return null;
    }

    /// <summary>Takes the caught rats onto the player's count (twice as many after a video) and says so.</summary>
    public IEnumerator RequestRatResult(string adId)
    {
        var red = RedManager.Instance;
        int rats = red.CatchRatResult * (string.IsNullOrEmpty(adId) ? 1 : 2);
        if (rats > 0)
        {
            red.AddCaughtRats(rats);
            SdkHelper.Screens.Tip(string.Format(System.Globalization.CultureInfo.InvariantCulture, "捉到老鼠+{0}", rats));
        }
        red.CatchRatResult = 0;
        red.CatchRatId = string.Empty;
        yield return null;
    }

    // The period's catch follows from when it began, so asking again gives the same number.
    private static int CalcRatNum(long beginTicks) => LocalRatMin + (int)(beginTicks / GameClock.TicksPerSecond % LocalRatSpread);

    /// <summary>The ranking from the local table, with the player in it.</summary>
    public void RequestRatRank()
    {
        int rats = RedManager.Instance.RatMouseNum;
        var data = new GetCatchMouseRankResponse
        {
            nickname = "我",
            userId = "我",
            headImgUrl = "",
            recordDate = "",
            userReceiveTime = "",
            userMouseNum = rats,
            canReceive = false,
            rankList = new List<UserMouseInfoBO>(),
        };
        var rows = TableHelper.GetDict<RankTableDataItem>().Values;
        // The player takes the first place whose table entry caught fewer rats; the entries below move down one.
        int playerAt = 0;
        if (rats > 0)
        {
            playerAt = 1;
            foreach (var row in rows) if (row.RatNum >= rats) playerAt++;
        }
        int position = 0;
        var rowList = new List<RankTableDataItem>(rows);
        foreach (var row in rowList)
        {
            position++;
            if (position == playerAt)
            {
                var prize = PrizeAt(rowList, position);
                data.userRankPosition = position;
                data.predictRewardAmount = prize;
                data.realRewardAmount = prize;
                data.rankList.Add(new UserMouseInfoBO { nickname = data.nickname, userId = data.userId, userMouseNum = rats, userRankPosition = position, predictRewardAmount = prize, realRewardAmount = prize });
                position++;
            }
            data.rankList.Add(new UserMouseInfoBO
            {
                nickname = row.Nickname ?? "",
                userId = row.Nickname ?? "",
                headImgUrl = row.HeadImgUrl ?? "",
                userMouseNum = row.RatNum,
                userRankPosition = playerAt > 0 ? position : row.Id,
                predictRewardAmount = playerAt > 0 ? PrizeAt(rowList, position) : row.AwardFen / 1000,
                realRewardAmount = playerAt > 0 ? PrizeAt(rowList, position) : row.AwardFen / 1000,
                recordDate = "",
                userReceiveTime = "",
                userReceiveRewardMark = 0,
            });
        }
        if (playerAt > position)
        {
            data.userRankPosition = playerAt;
            data.rankList.Add(new UserMouseInfoBO { nickname = data.nickname, userId = data.userId, userMouseNum = rats, userRankPosition = playerAt });
        }
        RedManager.Instance.TakeRatRank(data);
        ZLog.D(TAG, "OnRequestRatRank; rank data is valid");
        foreach (var e in data.rankList) UserPortraitManager.Download(e.headImgUrl);
        EventHelper.OnRatRankEvent();
    }

    // The prize of a place is the table's prize for that place; beyond the table there is none.
    private static int PrizeAt(List<RankTableDataItem> rows, int position) => position >= 1 && position <= rows.Count ? rows[position - 1].AwardFen / 1000 : 0;

    public IEnumerator RequestRatAward()
    {
        yield return null;
    }

    public void UploadCatLevel(int fromLevel, int toLevel) { }
    public void ReportEvent(string eventId, string data) { }

    public void OpenDp() => ZLog.D(TAG, "OpenDp");

    /// <summary>
    /// The host's part in stand-alone play: after each change of fans, report the company level those fans reach
    /// (the highest level whose threshold they meet, never lower than the current one) with the fans as experience.
    /// </summary>
    public void OnFansChanged(int fans) => FollowFans(TAG, fans);

    /// <summary>The company's level follows its fans up the company table (where no host keeps experience levels).</summary>
    public static void FollowFans(string tag, int fans)
    {
        var company = Company.Inst;
        int level = LevelForFans(company.Level, fans);
        if (level != company.Level) ZLog.D(tag, "OnFansChanged; level=" + level);
        company.DownloadUserExp(level, fans);
    }

    /// <summary>The level <paramref name="fans"/> reach from <paramref name="level"/>, walking up the company table.</summary>
    public static int LevelForFans(int level, int fans)
    {
        var next = TableHelper.GetItem<CompanyTableDataItem>(level + 1);
        while (next != null && next.Num > 0 && fans >= next.Num)
        {
            level = next.Id;
            next = TableHelper.GetItem<CompanyTableDataItem>(level + 1);
        }
        return level;
    }

    public void Vibrate()
    {
        ZLog.D(TAG, "Vibrate");
        if (SettingManager.IsVibrateOn) Platform.Vibrate();
    }

    /// <summary>A fixed sample of the host's user information.</summary>
    public const string SampleUserInfo =
        "{\"cashOutSettingList\":[{\"cashOutCoin\":0,\"cashOutMoney\":0,\"cashOutMoneyDouble\":0,\"cashOutType\":9,\"cashOutTypeName\":\"红包币提现\",\"cashOutTypeNode\":1,\"id\":1012,\"status\":1,\"statusDesc\":\"未提现\"}]," +
        "\"userCoinInfo\":[" + Coins + "],\"userCoinInfoList\":[" + Coins + "]," +
        "\"userInfo\":{\"account\":\"直播新星\",\"catLevel\":12,\"createTime\":\"2026-01-08 09:30:00\",\"updateTime\":\"2026-12-01 20:15:42\",\"hadGetNewUserRedPacketCoin\":true,\"headImgUrl\":\"\",\"id\":74796,\"loginType\":1," +
        "\"userId\":\"" + LocalUserId + "\",\"qkDeviceId\":\"a41c7e09d25b4f3e8c61b0d97f2e5a18\",\"userSignContinuityDays\":0,\"valueLevel\":6}," +
        "\"userLevelInfo\":{\"cashOutRatio\":0.01,\"nextNeedExper\":14323904650,\"specialDrawCount\":0,\"userExper\":24924826.799887702,\"userLevel\":1}}";

    private const string Coins =
        "{\"amountNow\":0,\"canCashOut\":false,\"coinName\":\"提现币\",\"coinType\":\"cash_out_coin\"}," +
        "{\"amountNow\":0,\"canCashOut\":false,\"coinName\":\"现金任务币\",\"coinType\":\"real_money_task_coin\"}," +
        "{\"amountNow\":0,\"canCashOut\":false,\"coinName\":\"签到币\",\"coinType\":\"sign_in_coin\"}," +
        "{\"amountNow\":0,\"canCashOut\":false,\"coinName\":\"红包币\",\"coinType\":\"red_packet_coin\"}," +
        "{\"amountNow\":0,\"canCashOut\":false,\"coinName\":\"存钱罐币\",\"coinType\":\"pig_bank_coin\"}," +
        "{\"amountNow\":15717,\"canCashOut\":false,\"coinName\":\"钱包币\",\"coinType\":\"wallet_coin\"}," +
        "{\"amountNow\":20602,\"canCashOut\":false,\"coinName\":\"红包币\",\"coinType\":\"vela_coin\"}";
}
