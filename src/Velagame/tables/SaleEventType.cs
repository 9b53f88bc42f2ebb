namespace Velagame.Tables;

/// <summary>What a sale event does (<see cref="SaleEventTableDataItem.Type"/>); the table stores the number.</summary>
public enum SaleEventType
{
    None = 0,
    /// <summary>Sales × (1 + EffectVal).</summary>
    SalesUp = 101,
    /// <summary>Gold × (1 + EffectVal).</summary>
    GoldUp = 102,
    /// <summary>Fans × (1 + EffectVal).</summary>
    FansUp = 103,
    /// <summary>Sales × clamp(1 − EffectVal, 0, 1).</summary>
    SalesDown = 201,
    /// <summary>Gold × clamp(1 − EffectVal, 0, 1).</summary>
    GoldDown = 202,
    /// <summary>Fans × clamp(1 − EffectVal, 0, 1).</summary>
    FansDown = 203,
    /// <summary>A fans' red bag (the first award), claimed on the room card without the sale-event screen.</summary>
    FansRedBag1 = 301,
    /// <summary>A fans' red bag (the second award).</summary>
    FansRedBag2 = 302,
}

/// <summary>Which result of a sale an event changes.</summary>
public enum SaleEventTarget
{
    None,
    Sales,
    Gold,
    Fans,
}

public static class SaleEventTypeExtensions
{
    /// <summary>One of the kinds above (a table row with any other number changes nothing).</summary>
    public static bool IsKnown(this SaleEventType t) => t != SaleEventType.None && Enum.IsDefined(t);

    public static bool Raises(this SaleEventType t) => t is SaleEventType.SalesUp or SaleEventType.GoldUp or SaleEventType.FansUp;

    public static bool Lowers(this SaleEventType t) => t is SaleEventType.SalesDown or SaleEventType.GoldDown or SaleEventType.FansDown;

    public static bool IsRedBag(this SaleEventType t) => t is SaleEventType.FansRedBag1 or SaleEventType.FansRedBag2;

    public static SaleEventTarget Target(this SaleEventType t) => t switch
    {
        SaleEventType.SalesUp or SaleEventType.SalesDown => SaleEventTarget.Sales,
        SaleEventType.GoldUp or SaleEventType.GoldDown => SaleEventTarget.Gold,
        SaleEventType.FansUp or SaleEventType.FansDown => SaleEventTarget.Fans,
        _ => SaleEventTarget.None,
    };
}
