using Velagame.Business;
using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Red;

/// <summary>The cash lottery: a few draws a day (the first free), prizes drawn by weight from a global setting.</summary>
internal sealed class RedCashLottery
{
    private readonly RedManager _mgr;
    private List<(AwardTableDataItem Award, int Weight)>? _prizes;

    public RedCashLottery(RedManager mgr) => _mgr = mgr;

    private RedManager.RedStoData Data => _mgr.Data;

    /// <summary>A new day: the draws are counted per day (the total of all draws is kept).</summary>
    public void OnNewDay(RedManager.RedStoData data) => data.CashLotteryUsedNum = 0;

    public int UsedNum => Data.CashLotteryUsedNum;
    public int TotalNum => Data.CashLotteryTotalNum;
    public bool IsFreeLeft => Data.CashLotteryUsedNum < GlobalParams.Cash_Lottery_Day_Free_Num;
    public bool IsVideoLeft => Data.CashLotteryUsedNum < RedManager.CashLotteryDayNum;
    public int LeftNum => Math.Max(0, RedManager.CashLotteryDayNum - Data.CashLotteryUsedNum);

    public IReadOnlyList<(AwardTableDataItem Award, int Weight)> Prizes
    {
        get
        {
            if (_prizes != null) return _prizes;
            var list = new List<(AwardTableDataItem, int)>();
            var pairs = new List<(string Code, int Weight)>();
            var row = GlobalTableDataItem.Find(GlobalTableDataItem.KeyCashLotteryPrizes);
            string? fault = GlobalTableDataItem.ParseWeightedCodes(row?.Value, pairs);
            if (fault != null) ZLog.E(RedManager.TAG, "cash lottery prizes: " + fault);
            foreach (var (code, weight) in pairs)
            {
                var td = RedManager.AwardFlow.FindAward(code);
                if (td == null) ZLog.E(RedManager.TAG, "cash lottery prize without an award row: " + code);
                else list.Add((td, weight));
            }
            return _prizes = list;
        }
    }

    public AwardTableDataItem? Roll()
    {
        var prizes = Prizes;
        int total = 0;
        foreach (var p in prizes) total += Math.Max(0, p.Weight);
        if (total <= 0) return null;
        int r = RandomSource.Range(0, total);
        foreach (var p in prizes)
        {
            r -= Math.Max(0, p.Weight);
            if (r < 0) return p.Award;
        }
        return null;
    }

    /// <summary>The prize a draw drew and has not paid yet.</summary>
    public AwardTableDataItem? Pending
    {
        get
        {
            int id = Data.CashLotteryPendingId;
            if (id == 0) return null;
            foreach (var p in Prizes)
            {
                if (p.Award.Id == id) return p.Award;
            }
            return null;
        }
    }

    /// <summary>A draw that needs no video: today's free one, or a drawn prize still to be paid.</summary>
    public bool CanDrawWithoutVideo => IsFreeLeft || Pending != null;

    /// <summary>The prize of a draw: the one drawn before and not paid yet, else a new draw kept in the record at once.</summary>
    public AwardTableDataItem? Draw()
    {
        var pending = Pending;
        if (pending != null) return pending;
        var td = Roll();
        if (td == null) return null;
        Data.CashLotteryPendingId = td.Id;
        _mgr.SaveData(false);
        return td;
    }

    /// <summary>Pays a drawn prize; the draw counts (today's and of all time) when the prize is paid, in the same save.</summary>
    public void ReceiveAward(AwardTableDataItem td, string adId)
    {
        if (td == null)
        {
            ZLog.E(RedManager.TAG, "ReceiveCashLotteryAward; td == null");
            return;
        }
        int id = td.Id;
        RedManager.AwardFlow.StartRpAwardProcess(td, () =>
        {
            if (Data.CashLotteryPendingId == id) Data.CashLotteryPendingId = 0;
            Data.CashLotteryUsedNum += 1;
            Data.CashLotteryTotalNum += 1;
            _mgr.SaveData(false);
        }, adId ?? string.Empty);
    }
}
