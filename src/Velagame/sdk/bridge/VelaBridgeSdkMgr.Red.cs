using System.Collections;
using System.Text.Json;

using Velagame.BridgeSDK;
using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Red;
using Velagame.Tables;

namespace Velagame.Sdk;

// Red packets and withdrawal: the balance, the predicted and the paid award, withdrawals and their records, and the
// host's pushes of results, balance changes and coin rains. Amounts are fen, and every one of them is the host's.
public sealed partial class VelaBridgeSdkMgr
{
    public const string VelaCoinType = "vela_coin";
    public const string SceneCodeKey = "sceneCode";

    // Scene codes of the awards waiting for the host's payment: one request per scene at a time, because the
    // completion of an award is parked under its scene code and a second request would take the first one's place.
    private readonly HashSet<string> _awardsWaiting = new(StringComparer.Ordinal);
    private BridgeSDK_Handler? _withdrawHandle;

    /// <summary>Awards sent and not yet answered (tests).</summary>
    public int AwardsWaiting => _awardsWaiting.Count;

    // ----- the balance -----

    public void RequsetRpNum()
    {
        ZLog.D(TAG, "RequsetRp");
        CallAndroidMethod("getUserVelaCoinInfo", new BridgeSDK_Handler(OnGetUserVelaCoinInfo));
    }

    private void OnGetUserVelaCoinInfo(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnGetUserVelaCoinInfo");
        if (!IsResponseOK(args, true)) return;
        int coinAmount = Need(Need(args, "data"), "coinAmount").ToInt();
        ZLog.D(TAG, F("OnGetUserVelaCoinInfo; new rp num = {0}", coinAmount));
        TakeBalance(coinAmount, "getUserVelaCoinInfo");
    }

    private void UpdateRedPointNum(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "UpdateRedPointNum;");
        int num = Need(args, "num").ToInt();
        ZLog.D(TAG, F("UpdateRedPointNum; num={0}", num));
        TakeBalance(num, "UpdateRedPointNum");
    }

    /// <summary>A balance is whole fen, never below 0: a host that says otherwise is logged and the balance stays.</summary>
    private static bool IsBalance(int fen, string from)
    {
        if (fen >= 0) return true;
        ZLog.W(TAG, from + " says the balance is " + fen + " fen; ignored");
        return false;
    }

    private static void TakeBalance(int fen, string from)
    {
        if (IsBalance(fen, from)) RedManager.Instance.DownloadRpNum(fen);
    }

    // ----- predicted award -----

    public IEnumerator RequestPredictRpAward(AwardTableDataItem td)
    {
        ZLog.D(TAG, "RequestPredictRpAward");
        var handle = new BridgeSDK_Handler(OnGetPreCoinAmount);
        handle.Context[SceneCodeKey] = td?.Key ?? string.Empty;
        Send<object>("getPreCoinAmount", handle, Default, ("sceneCode", td?.Key ?? string.Empty), ("sceneName", td?.Name ?? string.Empty));
        return WaitFor(handle);
    }

    private void OnGetPreCoinAmount(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnGetPreCoinAmount");
        string sceneCode = handle.Context.TryGetValue(SceneCodeKey, out var c) ? c as string ?? string.Empty : string.Empty;
        var data = Need(args, "data");
        if (string.IsNullOrEmpty(sceneCode))
        {
            ZLog.E(TAG, "OnGetPreCoinAmount; no scene code!");
            return;
        }
        int withAd = Need(data, "amountIfDoAd").ToInt();
        int withoutAd = Need(data, "amountIfNotDoAd").ToInt();
        RedManager.Instance.CachePredictRpAward(sceneCode, withAd, withoutAd);
    }

    // ----- paying an award -----

    /// <summary>
    /// Asks the host to pay the award of <paramref name="td"/>'s scene (with the advert watched for it, if any). The
    /// scene code travels with the request, so each reply shows its result under its own scene however many awards are
    /// in flight. <paramref name="onComplete"/> waits under the scene code until the result is dismissed. A host that
    /// does not answer in time pays nothing and the player reads the network tip.
    /// </summary>
    public void RequestRpAward(AwardTableDataItem td, string adId, Action? onComplete)
    {
        ZLog.D(TAG, "RequsetRp");
        string key = td?.Key ?? string.Empty;
        if (!_awardsWaiting.Add(key))
        {
            ZLog.W(TAG, "RequestRpAward; an award of " + key + " already waits for the host; this one is not sent");
            return;
        }
        ActionHelper.AddAction(key, onComplete);
        var handle = new BridgeSDK_Handler(OnApplySendCoin);
        handle.Context[SceneCodeKey] = key;
        Send<object>("applySendCoin", handle, new Wait(ReplyTimeout, _ =>
        {
            _awardsWaiting.Remove(key);
            SdkHelper.Screens.Tip(TipNetwork);
        }), ("sceneCode", key), ("sceneName", td?.Name ?? string.Empty), ("adId", adId ?? string.Empty));
    }

    private void OnApplySendCoin(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnApplySendCoin");
        string sceneCode = handle.Context.TryGetValue(SceneCodeKey, out var c) ? c as string ?? string.Empty : string.Empty;
        _awardsWaiting.Remove(sceneCode);
        if (!IsResponseOK(args, true)) return;
        var data = Need(args, "data");
        int delta = Need(data, "amount").ToInt();
        int now = 0;
        if (data.TryGetProperty("userCoinInfoList", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var coin in list.EnumerateArray())
            {
                if (coin.ValueKind == JsonValueKind.Object && coin.TryGetProperty("coinType", out var t) && BridgeSDK_Json.AsText(t) == VelaCoinType)
                {
                    now = coin.TryGetProperty("amountNow", out var a) ? a.ToInt() : 0;
                    break;
                }
            }
        }
        ZLog.D(TAG, F("OnApplySendCoin; rp_fen_delta={0},rp_fen_now={1}", delta, now));
        if (!IsBalance(now, "applySendCoin") || !MarkShown(handle)) return;
        SdkHelper.Screens.ShowRpResult(sceneCode, now, delta);
    }

    private const string ShownKey = "shown";

    /// <summary>A payment's result shows once, whatever the host sends again for the same request.</summary>
    private static bool MarkShown(BridgeSDK_Handler handle)
    {
        if (handle.Context.ContainsKey(ShownKey))
        {
            ZLog.W(TAG, "a second reply for a payment already shown; dropped");
            return false;
        }
        handle.Context[ShownKey] = true;
        return true;
    }

    // ----- withdrawal -----

    public void RequestWithdraw()
    {
        ZLog.D(TAG, "RequestWithdraw");
        // A second tap while the first waits would ask for a second withdrawal.
        if (_withdrawHandle is { IsWait: true })
        {
            ZLog.D(TAG, "RequestWithdraw; a withdrawal already waits for the host");
            return;
        }
        var handle = new BridgeSDK_Handler(OnApplyCashOut);
        _withdrawHandle = handle;
        Send<object>("applyCashOut", handle, Told, ("cashOutSettingId", UserManager.RP_Withdraw_Id));
    }

    private void OnApplyCashOut(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnApplyCashOut");
        if (!IsResponseOK(args, true)) return;
        _isWithdrawRecordChanged = true;
        SdkHelper.Screens.Open(SdkScreen.WithdrawSuccess);
    }

    public void RequestRecordList()
    {
        ZLog.D(TAG, "RequestRecordList");
        if (!_isWithdrawRecordChanged) return;
        CallAndroidMethod("cashOutRecordList", new BridgeSDK_Handler(OnCashOutRecordList));
    }

    private void OnCashOutRecordList(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "OnCashOutRecordList");
        if (!IsResponseOK(args, true)) return;
        string data = Need(args, "data").GetRawText();
        _isWithdrawRecordChanged = false;
        UserManager.InitCashOutRecord(data);
    }

    // ----- the host's pushes -----

    private void ShowRpAwardUI(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "ShowRpAwardUI");
        string sceneCode = BridgeSDK_Json.AsText(Need(args, "sceneCode"));
        var td = AwardUtils.GetAwardTableDataItem(sceneCode);
        ZLog.D(TAG, "ShowRpAwardUI; sceneCode=" + sceneCode);
        if (td == null)
        {
            ZLog.E(TAG, "td is null");
            return;
        }
        SdkHelper.Screens.StartAward(td, static () =>
        {
            ZLog.D(TAG, "UIHelper.OpenRpAwardUI.OnComplete");
            ZLog.D(TAG, "show rp award ui FINSH!");
        }, string.Empty);
    }

    private void ShowRpResultUI(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "ShowRpResultUI");
        int delta = Need(args, "deltaRpFen").ToInt();
        int now = Need(args, "nowRpFen").ToInt();
        ZLog.D(TAG, F("ShowRpResultUI; rp fen, now={0},delta={1}", now, delta));
        if (!IsBalance(now, "ShowRpResultUI")) return;
        SdkHelper.Screens.ShowRpResult(AwardUtils.GetAwardTableDataItem("task_app_download")?.Key ?? "task_app_download", now, delta);
    }

    private void PlayCoinAnimation(Dictionary<string, JsonElement> args, BridgeSDK_Handler handle)
    {
        ZLog.D(TAG, "PlayCoinAnimation;");
        int coinType = Need(args, "coinType").ToInt();
        ZLog.D(TAG, F("PlayCoinAnimation; coinType={0}", coinType));
        SdkHelper.Screens.PlayCoinRain(coinType);
    }

    // ----- red-packet entries that stay in the game -----

    public void OpenLuckyRp(Action? onComplete)
    {
        ZLog.D(TAG, "OpenLuckyRp");
        if (RedManager.Instance.LuckyRpNum <= 0)
        {
            SdkHelper.Screens.Tip("暂无剩余幸运红包");
            return;
        }
        SdkHelper.Screens.StartAward(AwardUtils.GetAwardTableDataItem("lucky"), onComplete, string.Empty);
    }

    public void OpenLevelupRp(Action? onComplete)
    {
        ZLog.D(TAG, "OpenLevelupRp");
        SdkHelper.Screens.StartAward(AwardUtils.GetAwardTableDataItem("up_user_level"), onComplete, string.Empty);
    }

    public bool OpenNewbeeDp()
    {
        if (UserManager.HasGotNewbeeAward) return false;
        SdkHelper.Screens.StartAward(AwardUtils.GetAwardTableDataItem("new_user"), null, string.Empty);
        return true;
    }
}
