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

    /// <summary>Pays ingots for one rewarded video; written with the record's next save.</summary>
    public void ReceiveIngotAward()
    {
        int n = Data.IngotVideo;
        float a = MathF.Pow(0.985f, n);
        float share = a / 67f;
        long award = (long)(share * 49.9 * 10000);
        Data.IngotVideo = n + 1;
        LastIngotAward = award;
        Data.IngotNum = Math.Min(Data.IngotNum + award, RedManager.IngotMaxNum);
    }
}
