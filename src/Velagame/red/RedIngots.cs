using System.Globalization;

namespace Velagame.Red;

/// <summary>
/// The ingots paid for rewarded videos: 7447 for the first, each later video 1.5 % less, held up to 499999
/// (10000 ingots are a yuan).
/// </summary>
internal sealed class RedIngots
{
    private readonly RedManager _mgr;

    public RedIngots(RedManager mgr) => _mgr = mgr;

    private RedManager.RedStoData Data => _mgr.Data;

    public int IngotVideo => Data.IngotVideo;
    public long IngotNum => Data.IngotNum;
    public long LastIngotAward { get; private set; }
    public string IngotYuan => ((float)Data.IngotNum / RedManager.IngotExchangeRate).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The ingot payment of the video after <paramref name="n"/> paid ones.</summary>
    public static long AwardFor(int n)
    {
        float a = MathF.Pow(0.985f, n);
        float share = a / 67f;
        return (long)(share * 49.9 * 10000);
    }

    private static long s_maxReachable = -1;

    /// <summary>The most ingots videos can ever bring: every payment until they pay nothing, within the cap.</summary>
    public static long MaxReachableIngots
    {
        get
        {
            if (s_maxReachable >= 0) return s_maxReachable;
            long total = 0;
            for (int n = 0; total < RedManager.IngotMaxNum; n++)
            {
                long award = AwardFor(n);
                if (award <= 0) break;
                total += award;
            }
            return s_maxReachable = Math.Min(total, RedManager.IngotMaxNum);
        }
    }

    /// <summary>Pays ingots for one rewarded video, saved at once.</summary>
    public void ReceiveIngotAward()
    {
        PayIngots();
        _mgr.SaveData(false);
    }

    /// <summary>The payment itself, in the record (saved by the caller).</summary>
    internal void PayIngots()
    {
        int n = Data.IngotVideo;
        long award = AwardFor(n);
        Data.IngotVideo = n + 1;
        LastIngotAward = award;
        Data.IngotNum = Math.Min(Data.IngotNum + award, RedManager.IngotMaxNum);
    }
}
