using Velagame.Engine;

namespace Velagame.Business;

/// <summary>The gold balance: spent on unlocks and level-ups, earned from sales and awards.</summary>
public sealed class Gold
{
    public const string TAG = "Gold";

    /// <summary>
    /// Raised once after every change of the balance (spent, earned, awarded), so the gold bar shows the model's
    /// balance whatever closed the pop-up that showed the gain.
    /// </summary>
    public static event Action? Changed;

    private readonly Company _company;

    internal Gold(Company company, GoldSDO sto)
    {
        _company = company;
        StoData = sto;
    }

    public GoldSDO StoData { get; }
    public int Num => StoData.Num;

    public bool HasNum(int v) => StoData.Num >= v;

    public void IncNum(int v)
    {
        StoData.Num = Counts.SaturatingAdd(StoData.Num, v);
        _company.SaveData();
        Changed?.Invoke();
    }

    /// <summary>
    /// Pays a gold award: the one way award gold reaches the balance. The gold is credited once, here, and the award
    /// (with the gain the balance really took: a full balance takes less) is then reported to
    /// <see cref="GoldAwardSink"/> for the player to see. A negative amount pays nothing.
    /// </summary>
    public PaidGold Award(GoldAwardKind kind, int num, string scene = "")
    {
        if (num < 0)
        {
            ZLog.E(TAG, "Award; negative gold " + num + " for " + kind + "; nothing paid");
            num = 0;
        }
        int before = StoData.Num;
        IncNum(num);
        var award = new PaidGold(kind, StoData.Num - before, scene ?? string.Empty);
        GoldAwardSink.Report(award);
        return award;
    }

    /// <summary>Spends v; false and no change when the balance is short.</summary>
    public bool DecNum(int v)
    {
        if (StoData.Num < v) return false;
        StoData.Num -= v;
        _company.SaveData();
        Changed?.Invoke();
        return true;
    }

    /// <summary>The gold offer after a video advert.</summary>
    public int VideoAwardGoldNum => (int)(_company.GetAverageAwardBaseGoldNum() * GlobalParams.Gold_Video_Rate);
}
