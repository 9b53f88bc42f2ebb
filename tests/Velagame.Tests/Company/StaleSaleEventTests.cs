/*
 * Checks that event ids without a table row are removed when stored company data is loaded again.
 * Both tests write such ids into the stored data, call RestartFromCache to reload it, and must
 * then fetch the company and room anew, as the old references belong to the state before the
 * restart.
 */
namespace Velagame.Tests;

/// <summary>Sale events that a newer version of the tables dropped must not leave a studio stuck.</summary>
[Collection("Global")]
public sealed class StaleSaleEventTests : IDisposable
{
    private readonly CompanyTestContext _ctx = new();

    public void Dispose() => _ctx.Dispose();

    [Fact]
    public void A_finished_sale_with_an_unknown_event_ends_and_pays_the_plain_amounts()
    {
        var c = _ctx.Company;
        var room = c.RoomDict[101];
        var seller = c.SellerDict[1001];
        room.Unlock();
        seller.Unlock();
        seller.LinkRoom(room.Id);
        c.GoodsDict[201].Unlock();
        _ctx.Rolls(0.99f); // no event drawn
        room.BeginSale(c.GoodsDict[201]);
        room.StoData.SaleEventId = 9999; // stored by a version whose table still had that row
        // Eleven minutes carry the clock past the end of the sale, so the room would wait for a
        // choice on event 9999 if the id were kept. Dropped, it goes to End and pays the seller's
        // plain gold.
        _ctx.RestartFromCache(TimeSpan.FromMinutes(11));
        c = _ctx.Company;
        room = c.RoomDict[101];
        seller = c.SellerDict[1001];
        Assert.Equal(RoomState.End, room.CheckState());
        Assert.True(_ctx.Env.HasLog("sale event 9999 is not in the table, dropped"));
        int gold = c.Gold.Num;
        var (g, _, _) = room.EndSale();
        Assert.Equal(seller.TdLevelCur!.GoldAward, g);
        Assert.Equal(gold + g, c.Gold.Num);
    }

    [Fact]
    public void Unknown_ids_in_the_stored_pool_are_never_drawn()
    {
        var c = _ctx.Company;
        c.StoData.SaleEventPool = new List<int> { 9998, 9999 };
        _ctx.RestartFromCache(TimeSpan.FromSeconds(1));
        c = _ctx.Company;
        var room = c.RoomDict[101];
        room.Unlock();
        c.SellerDict[1001].Unlock();
        c.SellerDict[1001].LinkRoom(room.Id);
        c.GoodsDict[201].Unlock();
        // With both stored ids unknown, the draw needs a pool refilled from the table to return a
        // row.
        _ctx.Rolls(0.1f, 0f); // an event is drawn
        room.BeginSale(c.GoodsDict[201]);
        Assert.NotNull(room.SaleEventTd);
        Assert.DoesNotContain(9998, c.StoData.SaleEventPool);
        Assert.DoesNotContain(9999, c.StoData.SaleEventPool);
    }
}
