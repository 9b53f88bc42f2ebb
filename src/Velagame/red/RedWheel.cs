using Velagame.Core;
using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Red;

/// <summary>The lucky wheel: 20 spins a day (the first free, the rest after a video), sectors drawn by weight.</summary>
internal sealed class RedWheel
{
    private readonly RedManager _mgr;
    private List<WheelTableDataItem>? _wheelTableDatas;

    public RedWheel(RedManager mgr) => _mgr = mgr;

    private RedManager.RedStoData Data => _mgr.Data;

    public void OnNewDay(RedManager.RedStoData data) => data.WheelNum = 0;

    public int WheelNum => Data.WheelNum;
    public bool IsFreeNumLeft => Data.WheelNum <= 0;
    public bool IsVideoNumLeft => Data.WheelNum < RedManager.WheelDayNum;
    public int LeftNum => RedManager.WheelDayNum - Data.WheelNum;

    public List<WheelTableDataItem> TableList
    {
        get
        {
            if (_wheelTableDatas != null) return _wheelTableDatas;
            var list = new List<WheelTableDataItem>();
            foreach (var td in TableHelper.GetDict<WheelTableDataItem>().Values) list.Add(td);
            return _wheelTableDatas = list;
        }
    }

    public WheelTableDataItem? Roll() => TableList.RandomItemByWeight(static td => td.Weight);

    /// <summary>The sector a spin drew whose award is not taken yet.</summary>
    public WheelTableDataItem? Pending
    {
        get
        {
            int id = Data.WheelPendingId;
            if (id == 0) return null;
            foreach (var td in TableList)
            {
                if (td.Id == id) return td;
            }
            return null;
        }
    }

    /// <summary>A spin that needs no video: today's free one, or a drawn sector whose award is still to be taken.</summary>
    public bool CanSpinWithoutVideo => IsFreeNumLeft || Pending != null;

    /// <summary>
    /// The sector of a spin: the one drawn before whose award is still to be taken, else a new draw, kept in the
    /// record at once so that closing the game mid-spin or closing the award draws nothing new.
    /// </summary>
    public WheelTableDataItem? Draw()
    {
        var pending = Pending;
        if (pending != null) return pending;
        var td = Roll();
        if (td == null) return null;
        Data.WheelPendingId = td.Id;
        _mgr.SaveData(false);
        return td;
    }

    public void IncNum()
    {
        Data.WheelNum = Math.Min(Data.WheelNum + 1, RedManager.WheelDayNum);
        _mgr.SaveData(false);
    }

    /// <summary>
    /// Pays a drawn sector. A red-packet sector (award type 1) counts the spin when its award is paid, in the same
    /// save; a sector that pays nothing counts it at once.
    /// </summary>
    public void RequestAward(WheelTableDataItem td)
    {
        if (td == null)
        {
            ZLog.E(RedManager.TAG, "RequestWheelAward; td == null");
            return;
        }
        int id = td.Id;
        if (td.AwardType != 1)
        {
            SpinDone(id);
            return;
        }
        RedManager.AwardFlow.StartRpAwardProcess(_mgr.GetAwardTableItem(td.AwardValue), () => SpinDone(id));
    }

    private void SpinDone(int id)
    {
        if (Data.WheelPendingId == id) Data.WheelPendingId = 0;
        IncNum();
    }
}
