using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Business;

/// <summary>
/// The operator who searches for goods that cannot be bought. A search runs 600 s on the wall clock; its result is
/// decided by chance the first time its state is read after the end, at the operator's level of that moment.
/// </summary>
public sealed class Operator
{
    public const string TAG = "Operator";
    public const int SearchNumFree = 3;
    public const long SearchDurationTicks = 6000000000L;

    private readonly Company _company;

    internal Operator(Company company, OperatorSDO sto)
    {
        _company = company;
        StoData = sto;
    }

    public OperatorSDO StoData { get; }
    public int Level => StoData.Level;
    public OperationTableDataItem? TdCur => TableHelper.GetItem<OperationTableDataItem>(StoData.Level);
    public OperationTableDataItem? TdNext => TableHelper.GetItem<OperationTableDataItem>(StoData.Level + 1);
    public bool IsFreeSearchNumLeft => StoData.SearchNum < SearchNumFree;
    public int LeftFreeSearchNum => Math.Max(SearchNumFree - StoData.SearchNum, 0);
    public int ResultGoodsId => StoData.ResultGoods;
    public bool CanLevelUp => TdNext != null;

    /// <summary>Reading the state once the search is over decides and stores the result.</summary>
    public OperatorState State
    {
        get
        {
            if (StoData.ExpectedEndSearchTicks <= 0) return OperatorState.Todo;
            if (GameClock.NowTicks < StoData.ExpectedEndSearchTicks) return OperatorState.Doing;
            if (StoData.ResultGoods == -1)
            {
                StoData.ResultGoods = SearchGoods()?.Id ?? 0;
                _company.SaveData();
            }
            return OperatorState.Wait;
        }
    }

    /// <summary>The remaining search time as "mm:ss" while a search runs.</summary>
    public string LeftDoingCountDownText
        => TimeSpan.FromTicks(GameClock.NowTicks - StoData.ExpectedEndSearchTicks).ToString(@"mm\:ss", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Starts a search; the screen asks for a video first once today's free searches are used.</summary>
    public void BeginSearch()
    {
        StoData.ExpectedEndSearchTicks = GameClock.NowTicks + SearchDurationTicks;
        StoData.SearchNum += 1;
        _company.SaveData();
    }

    /// <summary>Ends the wait at once (after a video advert).</summary>
    public void ForceCompleteSearch()
    {
        StoData.ExpectedEndSearchTicks = GameClock.NowTicks;
        _company.SaveData();
    }

    /// <summary>Clears a claimed search.</summary>
    public void EndSearch()
    {
        StoData.ExpectedEndSearchTicks = 0;
        StoData.ResultGoods = -1;
        _company.SaveData();
    }

    public void LevelUp()
    {
        var next = TdNext;
        if (next == null) return;
        StoData.Level = next.Id;
        _company.SaveData();
    }

    /// <summary>
    /// Tries the findable goods in table order, each with its own chance plus the operator's; earlier goods are
    /// therefore favoured.
    /// </summary>
    public Goods? SearchGoods()
    {
        var tdCur = TdCur;
        if (tdCur == null)
        {
            ZLog.E(TAG, "SearchGoods; tdCur == null");
            return null;
        }
        int count = 0;
        foreach (var goods in _company.GoodsDict.Values)
        {
            var td = goods.Td;
            if (goods.IsUnlock || td.SrcType != 2 || td.UnlockType != UnlockType.Search || td.UnlockValue > tdCur.Level) continue;
            count++;
            float chance = td.SearchRate + tdCur.SearchRate;
            if (RandomSource.Value() < chance)
            {
                ZLog.D(TAG, string.Format("SearchGoods in {0}; goodsId={1}", count, goods.Id));
                return goods;
            }
        }
        ZLog.D(TAG, string.Format("SearchGoods in {0}; no goods", count));
        return null;
    }

    public void OnDateChange() => StoData.SearchNum = 0;

    /// <summary>
    /// Claims the finished search as the operator screen does once the award flow completes: clears the search and
    /// unlocks the found goods. Answers the goods, or nothing when the search found nothing.
    /// </summary>
    public Goods? ClaimResult()
    {
        int id = ResultGoodsId;
        EndSearch();
        if (id <= 0) return null;
        if (!_company.GoodsDict.TryGetValue(id, out var goods))
        {
            ZLog.E(TAG, "result goods is null");
            return null;
        }
        goods.Unlock();
        return goods;
    }
}
