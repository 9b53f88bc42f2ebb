using System.Collections;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Tables;

namespace Velagame.Screens;

public static partial class UIHelper
{
    /// <summary>The money bar's floating gain (yuan); the money bar subscribes when it exists.</summary>
    public static Action<float>? RpFloatWord { get; set; }

    /// <summary>The red-packet form of the award flow: predict, then either the award pop-up or a direct request.</summary>
    public static IEnumerator WaitForRpAward(AwardTableDataItem? td, Action? onComplete, string adIdForNoRp)
    {
        if (td == null)
        {
            ZLog.E(TAG, "WaitForRpAward; td == null");
            onComplete?.Invoke();
            yield break;
        }
        if (!RedManager.Instance.IsPredictRpAwardCached(td.Key ?? string.Empty))
            yield return SdkHelper.Mgr.RequestPredictRpAward(td);
        if (td.PopupType == 2)
        {
            OpenRpAwardUI(td, onComplete);
            yield break;
        }
        StatisticUtils.ReportRpAwardReqBeg(td);
        SdkHelper.Mgr.RequestRpAward(td, adIdForNoRp ?? string.Empty, onComplete);
    }

    // The pop-up shows what the model will pay for each button (the prediction within the award's own limit).
    private static void OpenRpAwardUI(AwardTableDataItem td, Action? onComplete)
    {
        string key = td.Key ?? string.Empty;
        var amounts = RedManager.Instance.AwardAmounts(td);
        ActionHelper.AddAction(key, onComplete);
        RpAwardUI.Open(td.Id, amounts.RpFen1, amounts.RpFen2, key == "new_user");
    }

    /// <summary>
    /// The host reported a red-packet result: the model takes it in (the balance, and the award marked as used in
    /// the same save: the completion parked under the scene code runs now, not when the pop-up is dismissed, so a
    /// game closed in between neither loses the award nor pays it twice), then it is shown.
    /// </summary>
    public static void OpenRpResultUI(string sceneCode, int nowRpFen, int deltaRpFen)
    {
        var td = AwardUtils.GetAwardTableDataItem(sceneCode);
        StatisticUtils.ReportRpAwardReqEnd(td);
        RedManager.Instance.TakeRpResult(sceneCode, nowRpFen, deltaRpFen);
        if (td == null || td.PopupType != 0)
        {
            RpResultUI.Open(deltaRpFen, td?.Key ?? string.Empty);
            return;
        }
        RpFloatWord?.Invoke(deltaRpFen / 100f);
    }

    /// <summary>The three state captions of an award button: waiting to receive, in progress, not started.</summary>
    public static void SetButtonMoneyLabel(NodeComponent? component, AwardTableDataItem? td, LabelNode? waitLabel, LabelNode? doingLabel, LabelNode? todoLabel)
    {
        if (doingLabel != null) doingLabel.Text = "进行中";
        if (todoLabel != null) todoLabel.Text = "尚未开始";
        if (waitLabel != null) waitLabel.Text = "领取奖励";
    }

    public static void SetTaskButtonMoneyLabel(NodeComponent? component, TaskTableDataItem? td, LabelNode? waitLabel, LabelNode? doingLabel, LabelNode? todoLabel)
    {
        string code = td?.AwardSceneCode ?? string.Empty;
        var award = AwardUtils.GetAwardTableDataItem(code);
        if (award == null)
        {
            ZLog.E(component?.Node.Name ?? TAG, "awardTd is null; sceneCode=" + code);
            return;
        }
        SetButtonMoneyLabel(component, award, waitLabel, doingLabel, todoLabel);
    }
}
