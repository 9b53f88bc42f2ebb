namespace Velagame.Business;

/// <summary>The boss who hands out gold a limited number of times a day.</summary>
public sealed class Boss
{
    public const string TAG = "Boss";
    public const int MaxAwardNum = 20;
    public const float GoldAwardVideoRate = 2.5f;
    public const float GoldAwardFreeRate = 0.01f;
    /// <summary>Shown when the resting boss is tapped.</summary>
    public const string MsgSleep = "苦逼的二哥在摸鱼~";
    /// <summary>Shown when today's awards are used up.</summary>
    public const string MsgOff = "苦逼的二哥下班了，明天见~";

    private readonly Company _company;

    internal Boss(Company company, BossSDO sto)
    {
        _company = company;
        StoData = sto;
    }

    public BossSDO StoData { get; }
    public int AwardNum => StoData.AwardNum;
    public bool HasAwardNum => StoData.AwardNum < MaxAwardNum;
    public int LeftAwardNum => Math.Clamp(MaxAwardNum - StoData.AwardNum, 0, MaxAwardNum);

    public int GoldAwardFree => (int)(_company.GetAverageAwardBaseGoldNum() * GoldAwardFreeRate);
    public int GoldAwardVideo => (int)(_company.GetAverageAwardBaseGoldNum() * GoldAwardVideoRate);

    public void IncAwardNum()
    {
        StoData.AwardNum += 1;
        _company.SaveData();
    }

    public void OnDateChange() => StoData.AwardNum = 0;
}
