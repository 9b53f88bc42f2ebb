using Velagame.Core;
using Velagame.Engine;
using Velagame.Storage;
using Velagame.Tables;

namespace Velagame.Red;

/// <summary>
/// What a red-packet award pays and how a payment is taken in. Each award scene pays the amounts the host predicted
/// for it (with a video, without), within the award's own limit: a withdrawal's bonus is never more than the
/// withdrawal took. The award pop-up shows these amounts and the stand-alone payment pays them, so what a button
/// shows is what it pays. A payment stores the new balance and marks the award as used (the completion its feature
/// parked under the scene code) in one save.
/// </summary>
internal sealed class RedAwards
{
    private readonly RedManager _mgr;
    private readonly RedWithdrawal _withdrawal;
    private readonly RedPredictions _predictions;

    public RedAwards(RedManager mgr, RedWithdrawal withdrawal, RedPredictions predictions)
    {
        _mgr = mgr;
        _withdrawal = withdrawal;
        _predictions = predictions;
    }

    public RedManager.PredictRpAward Amounts(AwardTableDataItem td)
    {
        if (td == null) return default;
        string key = td.Key ?? string.Empty;
        var p = _predictions.Get(key);
        int video = Math.Max(0, p.RpFen1);
        int plain = Math.Max(0, p.RpFen2);
        if (key == RedManager.WithdrawBonusSceneCode)
        {
            int cap = _withdrawal.BonusCapFen;
            video = Math.Min(video, cap);
            plain = Math.Min(plain, cap);
        }
        return new RedManager.PredictRpAward(video, plain);
    }

    public void TakeRpResult(string sceneCode, int nowRpFen, int deltaRpFen)
    {
        using (StorageHelper.Batch())
        {
            _mgr.Data.RpFen = nowRpFen;
            // The feature's completion marks the award used; its saves and the balance reach the disk together.
            if (!string.IsNullOrEmpty(sceneCode)) ActionHelper.ConsumeAction(sceneCode);
            _mgr.SaveData(true);
        }
        ZLog.D(RedManager.TAG, "TakeRpResult; " + sceneCode + " +" + deltaRpFen + " = " + nowRpFen);
        _mgr.NotifyEvent();
    }
}
