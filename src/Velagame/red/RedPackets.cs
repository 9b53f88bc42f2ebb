using Velagame.Engine;

namespace Velagame.Red;

/// <summary>
/// The lucky red packets (held up to 99, earned by collected sales, opened one at a time) and the red packets that
/// fall from the sky (counted per day).
/// </summary>
internal sealed class RedPackets
{
    private readonly RedManager _mgr;

    public RedPackets(RedManager mgr) => _mgr = mgr;

    private RedManager.RedStoData Data => _mgr.Data;

    /// <summary>A new day: today's received, sky and earned counts start again.</summary>
    public void OnNewDay(RedManager.RedStoData data)
    {
        data.ReceiveRpNum = 0;
        data.SkyRpNum = 0;
        data.LuckySaleNum = 0;
        data.LuckyEarnNum = 0;
    }

    // ----- lucky red packets -----

    public int LuckyRpNum => Data.LuckyRpNum;
    public int LuckySaleNum => Data.LuckySaleNum;
    public int LuckyEarnNum => Data.LuckyEarnNum;

    public void IncLuckyRpNum()
    {
        Data.LuckyRpNum = Math.Min(Data.LuckyRpNum + 1, RedManager.LuckyRpMaxNum);
        _mgr.SaveData(false);
        _mgr.NotifyEvent();
    }

    public void DecLuckyRpNum()
    {
        Data.LuckyRpNum = Math.Max(Data.LuckyRpNum - 1, 0);
        _mgr.SaveData(false);
        _mgr.NotifyEvent();
    }

    public bool CountSaleForLuckyRp()
    {
        if (Data.LuckyEarnNum >= RedManager.LuckyEarnDayMax) return false;
        Data.LuckySaleNum += 1;
        bool earned = Data.LuckySaleNum >= RedManager.LuckySaleStep;
        if (earned)
        {
            Data.LuckySaleNum = 0;
            Data.LuckyEarnNum += 1;
        }
        _mgr.SaveData(false);
        return earned;
    }

    public void ReceiveLuckyRp()
    {
        ZLog.D(RedManager.TAG, "ReceiveLuckyRp");
        DecLuckyRpNum();
    }

    // ----- sky red packets -----

    public int SkyRpNum => Data.SkyRpNum;

    public int LeftSkyRpNum => RedManager.SkyRpDayNum - Data.SkyRpNum;

    public void IncSkyRpNum()
    {
        Data.SkyRpNum += 1;
        _mgr.SaveData(false);
        _mgr.NotifyEvent();
    }

    public void ReceiveSkyRpAward(string adId)
    {
        var td = RedManager.AwardFlow.FindAward(RedManager.SkyRpSceneCode);
        if (td == null)
        {
            ZLog.E(RedManager.TAG, "ReceiveSkyRpAward; no award row " + RedManager.SkyRpSceneCode);
            return;
        }
        RedManager.AwardFlow.StartRpAwardProcess(td, IncSkyRpNum, adId ?? string.Empty);
    }
}
