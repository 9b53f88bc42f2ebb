using Velagame.Core;

namespace Velagame.Business;

/// <summary>The fans count, the company's experience.</summary>
public sealed class Fans
{
    public const string TAG = "Fans";

    private readonly Company _company;

    internal Fans(Company company, FansSDO sto)
    {
        _company = company;
        StoData = sto;
    }

    public FansSDO StoData { get; }
    public int Num => StoData.Num;

    public void IncNum(int v)
    {
        StoData.Num = Counts.SaturatingAdd(StoData.Num, v);
        // The host (or, stand-alone, the local SDK manager playing its part) answers with the level these fans reach.
        EventHelper.OnFansChanged(StoData.Num);
        _company.SaveData();
    }
}
