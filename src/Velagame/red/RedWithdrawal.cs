using System.Globalization;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;

namespace Velagame.Red;

/// <summary>
/// The cash the player holds, as the host last reported it (the host owns the balance; the game only keeps and shows
/// it), the share of it a withdrawal may take, and, stand-alone where the game stands in for the host, the
/// withdrawals themselves: each takes a real amount or is refused with a reason, is kept in the record with its
/// status (under review, then arrived), and earns one bonus that is never more than it took.
/// </summary>
internal sealed class RedWithdrawal
{
    private readonly RedManager _mgr;

    public RedWithdrawal(RedManager mgr) => _mgr = mgr;

    private RedManager.RedStoData Data => _mgr.Data;

    public int RpFen => Data.RpFen;

    public float RpYuan => Data.RpFen / 100f;

    /// <summary>The whole fen a withdrawal rate (0..1) allows from the balance: the share, rounded down.</summary>
    public int WithdrawableFen(double rate)
    {
        if (Data.RpFen <= 0 || double.IsNaN(rate)) return 0;
        // In decimal: 0.07 of 100 fen is 7 fen, where a double product would read 7.000000000000001 or 6.9999.
        decimal share = (decimal)Math.Clamp(rate, 0.0, 1.0) * Data.RpFen;
        return (int)Math.Min(Data.RpFen, decimal.Floor(share));
    }

    public double WithdrawableYuan(double rate) => WithdrawableFen(rate) / 100.0;

    public void DownloadRpNum(int num)
    {
        Data.RpFen = num;
        _mgr.SaveData(false);
        _mgr.NotifyEvent();
    }

    public void LocalAddHangRpNum()
    {
        Data.RpFen = Counts.SaturatingAdd(Data.RpFen, 1);
        _mgr.SaveData(false);
        _mgr.NotifyEvent();
    }

    // ----- stand-alone withdrawals -----

    public WithdrawResult Withdraw(double rate)
    {
        if (Data.RpFen <= 0) return WithdrawResult.Refused(WithdrawResult.Reason.NothingToWithdraw, RedManager.TipNothingToWithdraw);
        int fen = WithdrawableFen(rate);
        if (fen < RedManager.MinWithdrawFen)
        {
            return WithdrawResult.Refused(WithdrawResult.Reason.BelowMinimum, string.Format(CultureInfo.InvariantCulture,
                RedManager.TipBelowMinimumFormat, RedManager.MinWithdrawFen / 100.0, fen / 100.0));
        }
        long now = GameClock.NowTicks;
        var records = Data.CashOutRecords ??= new List<CashOutSDO>();
        // Ids are unique even for two withdrawals within one tick.
        long id = records.Count > 0 && records[0].Id >= now ? records[0].Id + 1 : now;
        records.Insert(0, new CashOutSDO { Id = id, Fen = fen, Ticks = now, BonusDue = true });
        Trim(records);
        Data.RpFen -= fen;
        _mgr.SaveData(true);
        ZLog.D(RedManager.TAG, "Withdraw; " + fen + " fen, " + Data.RpFen + " left");
        _mgr.NotifyEvent();
        EventHelper.OnCashOutRecordChanged();
        return WithdrawResult.Done(fen);
    }

    // The list keeps the latest withdrawals; one whose bonus is still due stays whatever its age.
    private static void Trim(List<CashOutSDO> records)
    {
        for (int i = records.Count - 1; i >= 0 && records.Count > RedManager.CashOutRecordMax; i--)
        {
            if (!records[i].BonusDue) records.RemoveAt(i);
        }
    }

    public IReadOnlyList<CashOutSDO> Records => Data.CashOutRecords ??= new List<CashOutSDO>();

    /// <summary>Under review (1) until a withdrawal is <see cref="RedManager.CashOutArriveSeconds"/> old, then arrived (5).</summary>
    public static int StatusOf(CashOutSDO record, long nowTicks)
        => nowTicks - record.Ticks >= RedManager.CashOutArriveSeconds * GameClock.TicksPerSecond ? RedManager.CashOutStatusArrived : RedManager.CashOutStatusReview;

    // The oldest withdrawal whose bonus is still to be taken.
    private CashOutSDO? BonusRecord
    {
        get
        {
            var records = Data.CashOutRecords;
            if (records == null) return null;
            for (int i = records.Count - 1; i >= 0; i--)
            {
                if (records[i] is { BonusDue: true } r) return r;
            }
            return null;
        }
    }

    public bool HasBonusDue => BonusRecord != null;

    /// <summary>The most the bonus due may pay: what its withdrawal took (0 when none is due).</summary>
    public int BonusCapFen => BonusRecord?.Fen ?? 0;

    public bool TakeBonus(Action? onTaken)
    {
        var record = BonusRecord;
        if (record == null)
        {
            ZLog.W(RedManager.TAG, "TakeWithdrawBonus; no withdrawal bonus is due");
            return false;
        }
        var td = RedManager.AwardFlow.FindAward(RedManager.WithdrawBonusSceneCode);
        if (td == null)
        {
            ZLog.E(RedManager.TAG, "TakeWithdrawBonus; no award row " + RedManager.WithdrawBonusSceneCode);
            return false;
        }
        long id = record.Id;
        RedManager.AwardFlow.StartRpAwardProcess(td, () =>
        {
            MarkBonusTaken(id);
            onTaken?.Invoke();
        });
        return true;
    }

    private void MarkBonusTaken(long id)
    {
        var records = Data.CashOutRecords;
        if (records == null) return;
        foreach (var r in records)
        {
            if (r.Id != id || !r.BonusDue) continue;
            r.BonusDue = false;
            _mgr.SaveData(true);
            return;
        }
    }
}
