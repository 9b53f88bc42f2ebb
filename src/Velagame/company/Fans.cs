using Velagame.Core;

namespace Velagame.Business;

/// <summary>The fans count, the company's experience.</summary>
public sealed class Fans
{
    public const string TAG = "Fans";

    /// <summary>
    /// Raised once after every change of the fans or of the level they reach (a gain, the host's report), so the
    /// company bar shows the model's numbers whatever closed the pop-up that showed the gain.
    /// </summary>
    public static event Action? Changed;

    private readonly Company _company;
    // While a gain is being counted: the host's level report inside it is part of the same change.
    private bool _changing;

    internal Fans(Company company, FansSDO sto)
    {
        _company = company;
        StoData = sto;
    }

    public FansSDO StoData { get; }
    public int Num => StoData.Num;

    public void IncNum(int v)
    {
        _changing = true;
        try
        {
            StoData.Num = Counts.SaturatingAdd(StoData.Num, v);
            // The host (or, stand-alone, the local SDK manager playing its part) answers with the level these fans reach.
            EventHelper.OnFansChanged(StoData.Num);
            _company.SaveData();
        }
        finally
        {
            _changing = false;
        }
        Changed?.Invoke();
    }

    /// <summary>The level or the fans changed outside a gain (the host's report): announced, unless a gain is counting.</summary>
    internal void NotifyChanged()
    {
        if (!_changing) Changed?.Invoke();
    }
}
