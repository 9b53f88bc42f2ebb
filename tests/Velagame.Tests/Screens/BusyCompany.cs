namespace Velagame.Tests.Screens;

/// <summary>The busiest home screen the tables allow: what the frame and redraw tests draw.</summary>
internal static class BusyCompany
{
    /// <summary>Every studio unlocked, a streamer on air and a sale running in each; sale events only when asked.</summary>
    public static void FillStudios(bool saleEvents = false)
    {
        var c = Company.Inst;
        c.Gold.IncNum(1_000_000);
        var goods = c.GoodsDict.Values.Where(static g => g.Td.SrcType == 1).ToList();
        var old = RandomSource.FloatOverride;
        if (!saleEvents) RandomSource.FloatOverride = static () => 0.99f; // no sale events
        try
        {
            int i = 0;
            foreach (var room in c.RoomDict.Values)
            {
                room.Unlock();
                var seller = c.SellerDict.Values.ElementAt(i % c.SellerDict.Count);
                seller.Unlock();
                seller.LinkRoom(room);
                var g = goods[i % goods.Count];
                g.Unlock();
                room.BeginSale(g);
                i++;
            }
        }
        finally
        {
            RandomSource.FloatOverride = old;
        }
    }
}
