using Velagame.Timers;

namespace Velagame.Business;

/// <summary>Pays an award for the time the game was closed, a few times a day.</summary>
public sealed class Receptionist
{
    public const string TAG = "Receptionist";
    /// <summary>Shortest closed time, in seconds, that earns an award.</summary>
    public const int DurationSec = 600;
    public const int MaxNum = 10;

    private readonly Company _company;

    internal Receptionist(Company company, ReceptionistSDO sto)
    {
        _company = company;
        StoData = sto;
    }

    public ReceptionistSDO StoData { get; }
    public int Num => StoData.Num;

    public bool CheckOfflineAward() => TimerHelper.OfflineSeconds >= DurationSec && StoData.Num < MaxNum;

    public int OfflineAwardGold => _company.CalcSumGoldOfAllSellers();

    /// <summary>
    /// Pays one sale's gold of every seller (twice after a video) as an offline award and starts the closed time
    /// again; answers the award as paid.
    /// </summary>
    public PaidGold ReceiveOfflineAward(bool isDouble)
    {
        StoData.Num += 1;
        int amount = (isDouble ? 2 : 1) * _company.CalcSumGoldOfAllSellers();
        var award = _company.Gold.Award(isDouble ? GoldAwardKind.OfflineDoubled : GoldAwardKind.Offline, amount);
        TimerHelper.ClearOfflineTicks();
        _company.SaveData();
        return award;
    }

    public void OnDateChange() => StoData.Num = 0;
}
