namespace Velagame.Business;

/// <summary>
/// The company's one stored record (store key "Company"). Member order is the stored JSON order; maps are keyed by
/// the decimal text of the id.
/// </summary>
public sealed class CompanySDO
{
    public int Level { get; set; } = 1;
    public int DayOfYear { get; set; }
    public Dictionary<string, bool> LevelAwardDict { get; set; } = new();
    public List<int> SaleEventPool { get; set; } = new();
    public Dictionary<string, RoomSDO> RoomDict { get; set; } = new();
    public Dictionary<string, SellerSDO> SellerDict { get; set; } = new();
    public Dictionary<string, GoodsSDO> GoodsDict { get; set; } = new();
    public OperatorSDO Operator { get; set; } = new();
    public BossSDO Boss { get; set; } = new();
    public SpeederSDO Speeder { get; set; } = new();
    public ReceptionistSDO Receptionist { get; set; } = new();
    public GoldSDO Gold { get; set; } = new();
    public FansSDO Fans { get; set; } = new();
    /// <summary>The dates (yyyymmdd) whose daily reset was granted, every one (see DailyResets): each date resets at most once.</summary>
    public List<int> ResetDates { get; set; } = new();

    /// <summary>
    /// A record written by hand or by an older build may carry null members; they become defaults so the game can
    /// run on it. Null map entries are dropped (their objects get fresh defaults).
    /// </summary>
    internal void FillMissing()
    {
        LevelAwardDict ??= new();
        SaleEventPool ??= new();
        RoomDict ??= new();
        SellerDict ??= new();
        GoodsDict ??= new();
        Operator ??= new();
        Boss ??= new();
        Speeder ??= new();
        Receptionist ??= new();
        Gold ??= new();
        Fans ??= new();
        ResetDates ??= new();
        DropNullEntries(RoomDict);
        DropNullEntries(SellerDict);
        DropNullEntries(GoodsDict);
    }

    private static void DropNullEntries<T>(Dictionary<string, T> dict) where T : class
    {
        List<string>? dead = null;
        foreach (var kv in dict)
        {
            if (kv.Value == null) (dead ??= new()).Add(kv.Key);
        }
        if (dead == null) return;
        foreach (var k in dead) dict.Remove(k);
    }
}

/// <summary>Stored state of one room.</summary>
public sealed class RoomSDO
{
    public bool IsUnlock { get; set; }
    public int LinkedSellerId { get; set; }
    public int LinkedGoodsId { get; set; }
    /// <summary>Tick time at which the running sale ends; 0 = no sale.</summary>
    public long ExpectedEndSaleTicks { get; set; }
    /// <summary>The pending sale event; 0 = none.</summary>
    public int SaleEventId { get; set; }
}

/// <summary>Stored state of one seller.</summary>
public sealed class SellerSDO
{
    public bool IsUnlock { get; set; }
    public int LinkedRoomId { get; set; }
    public int Level { get; set; } = 1;
}

/// <summary>Stored state of one kind of goods.</summary>
public sealed class GoodsSDO
{
    public bool IsUnlock { get; set; }
    /// <summary>Units sold and not yet handed in for tasks.</summary>
    public int SalesStock { get; set; }
    /// <summary>All units ever sold.</summary>
    public int SalesHistory { get; set; }
}

/// <summary>Stored state of the operator's goods search.</summary>
public sealed class OperatorSDO
{
    public int Level { get; set; } = 1;
    /// <summary>Tick time when the running search ends; 0 = none.</summary>
    public long ExpectedEndSearchTicks { get; set; }
    /// <summary>−1 = not decided yet; 0 = nothing found; otherwise the found goods' id.</summary>
    public int ResultGoods { get; set; } = -1;
    /// <summary>Searches started today.</summary>
    public int SearchNum { get; set; }
}

/// <summary>Boss awards taken today.</summary>
public sealed class BossSDO
{
    public int AwardNum { get; set; }
}

/// <summary>Speed-ups used today.</summary>
public sealed class SpeederSDO
{
    public int Num { get; set; }
}

/// <summary>Offline awards taken today.</summary>
public sealed class ReceptionistSDO
{
    public int Num { get; set; }
}

/// <summary>The gold balance.</summary>
public sealed class GoldSDO
{
    public int Num { get; set; } = GlobalParams.Gold_Init;
}

/// <summary>The fans count (the company's experience).</summary>
public sealed class FansSDO
{
    public int Num { get; set; }
}
