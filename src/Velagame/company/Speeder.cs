namespace Velagame.Business;

/// <summary>Shortens every running sale at once, a limited number of times a day.</summary>
public sealed class Speeder
{
    public const string TAG = "Speeder";
    public const int MaxNum = 30;
    /// <summary>The video speed-up: 600 s.</summary>
    public const long SkipTicks1 = 6000000000L;
    /// <summary>The free speed-up: 10 s.</summary>
    public const long SkipTicks2 = 100000000L;

    private readonly Company _company;

    internal Speeder(Company company, SpeederSDO sto)
    {
        _company = company;
        StoData = sto;
    }

    public SpeederSDO StoData { get; }
    public int Num => StoData.Num;
    public bool HasNum => StoData.Num < MaxNum;
    public int LeftNum => Math.Clamp(MaxNum - StoData.Num, 0, MaxNum);

    public void IncNum()
    {
        StoData.Num += 1;
        _company.SaveData();
    }

    /// <summary>
    /// Moves every room's sale end earlier. The daily limit is the screen's to check; rooms pick up their new state
    /// at their next check, and a room without a running sale keeps a value the next sale overwrites.
    /// </summary>
    public void SpeedUpAllSales(bool isFull)
    {
        long skip = isFull ? SkipTicks1 : SkipTicks2;
        foreach (var room in _company.RoomDict.Values) room.SkipTicks(skip);
        IncNum();
    }

    public void OnDateChange() => StoData.Num = 0;
}
