using System.Globalization;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Red;

/// <summary>
/// The seven-day sign-in: the day of the cycle today counts as, today's videos watched towards signing in, and
/// whether today's award is taken.
/// </summary>
internal sealed class RedSignIn
{
    private readonly RedManager _mgr;

    public RedSignIn(RedManager mgr) => _mgr = mgr;

    private RedManager.RedStoData Data => _mgr.Data;

    /// <summary>A new day: the cycle moves on one day (at most to the last), today's videos and award start again.</summary>
    public void OnNewDay(RedManager.RedStoData data)
    {
        data.SignTodayId = Math.Min(data.SignTodayId + 1, RedManager.SignDayNum);
        data.SignVideoProgress = 0;
        data.SignIsTodaySigned = false;
        data.SignVideoTarget = data.SignTodayId * 2 + 3;
    }

    public bool IsSignedToday
    {
        get => Data.SignIsTodaySigned;
        set => Data.SignIsTodaySigned = value;
    }

    public int SignToday
    {
        get => Data.SignTodayId;
        set => Data.SignTodayId = value;
    }

    public (int Progress, int Target) SignProgress
    {
        get => (Data.SignVideoProgress, Data.SignVideoTarget);
        set
        {
            Data.SignVideoProgress = value.Progress;
            Data.SignVideoTarget = value.Target;
        }
    }

    public void CountSignVideo()
    {
        Data.SignVideoProgress++;
        NotifySign();
    }

    public void NotifySign() => EventHelper.OnSignDataChanged(Data.SignVideoProgress, Data.SignVideoTarget);

    public void RequestSignAward(Action callback)
    {
        int day = Data.SignTodayId;
        ZLog.D(RedManager.TAG, string.Format(CultureInfo.InvariantCulture, "RequestSignAward; signToday = {0}", day));
        var signTd = TableHelper.GetItem<SignTableDataItem>(day);
        ZLog.D(RedManager.TAG, string.Format(CultureInfo.InvariantCulture, "RequestSignAward; sign td = {0}; award={1}", signTd != null, signTd?.Award));
        var award = string.IsNullOrEmpty(signTd?.Award) ? null : RedManager.AwardFlow.FindAward(signTd.Award);
        RedManager.AwardFlow.StartRpAwardProcess(award, callback);
        Data.SignIsTodaySigned = true;
        NotifySign();
    }
}
