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

    public void IncNum()
    {
        Data.WheelNum = Math.Min(Data.WheelNum + 1, RedManager.WheelDayNum);
        _mgr.SaveData(false);
    }

    public void RequestAward(WheelTableDataItem td)
    {
        if (td == null)
        {
            ZLog.E(RedManager.TAG, "RequestWheelAward; td == null");
            return;
        }
        if (td.AwardType != 1) return;
        RedManager.AwardFlow.StartRpAwardProcess(_mgr.GetAwardTableItem(td.AwardValue), null);
    }
}
