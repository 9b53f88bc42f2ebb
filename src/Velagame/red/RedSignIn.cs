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

    // The host's sign-in data (or the stand-alone count) are stored as they come: every change is saved.
    public bool IsSignedToday
    {
        get => Data.SignIsTodaySigned;
        set
        {
            Data.SignIsTodaySigned = value;
            _mgr.SaveData(false);
        }
    }

    public int SignToday
    {
        get => Data.SignTodayId;
        set
        {
            Data.SignTodayId = value;
            _mgr.SaveData(false);
        }
    }

    public (int Progress, int Target) SignProgress
    {
        get => (Data.SignVideoProgress, Data.SignVideoTarget);
        set
        {
            Data.SignVideoProgress = value.Progress;
            Data.SignVideoTarget = value.Target;
            _mgr.SaveData(false);
        }
    }

    /// <summary>Today's videos are watched and today's award is not taken yet.</summary>
    public bool CanTakeAward => !Data.SignIsTodaySigned && Data.SignVideoProgress >= Data.SignVideoTarget;

    /// <summary>One more of today's videos, counted in the record (saved by the caller).</summary>
    internal void CountVideo() => Data.SignVideoProgress++;

    public void CountSignVideo()
    {
        CountVideo();
        _mgr.SaveData(false);
        NotifySign();
    }

    public void NotifySign() => EventHelper.OnSignDataChanged(Data.SignVideoProgress, Data.SignVideoTarget);

    /// <summary>
    /// Takes today's award once today's videos are watched. The day counts as signed when the award is paid, in the
    /// same save as the payment; an award pop-up closed without taking it leaves the day to be taken later.
    /// </summary>
    public bool RequestSignAward(Action? callback)
    {
        int day = Data.SignTodayId;
        ZLog.D(RedManager.TAG, string.Format(CultureInfo.InvariantCulture, "RequestSignAward; signToday = {0}", day));
        if (Data.SignIsTodaySigned)
        {
            ZLog.W(RedManager.TAG, "RequestSignAward; today is signed already");
            return false;
        }
        if (Data.SignVideoProgress < Data.SignVideoTarget)
        {
            ZLog.W(RedManager.TAG, string.Format(CultureInfo.InvariantCulture, "RequestSignAward; {0} of {1} videos watched", Data.SignVideoProgress, Data.SignVideoTarget));
            return false;
        }
        var signTd = TableHelper.GetItem<SignTableDataItem>(day);
        ZLog.D(RedManager.TAG, string.Format(CultureInfo.InvariantCulture, "RequestSignAward; sign td = {0}; award={1}", signTd != null, signTd?.Award));
        var award = string.IsNullOrEmpty(signTd?.Award) ? null : RedManager.AwardFlow.FindAward(signTd.Award);
        RedManager.AwardFlow.StartRpAwardProcess(award, () => OnAwardPaid(day, callback));
        return true;
    }

    private void OnAwardPaid(int day, Action? callback)
    {
        // A payment that arrives after the day has moved on belongs to the day it was asked for.
        if (Data.SignTodayId == day && !Data.SignIsTodaySigned)
        {
            Data.SignIsTodaySigned = true;
            _mgr.SaveData(false);
        }
        NotifySign();
        callback?.Invoke();
    }
}
