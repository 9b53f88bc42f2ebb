namespace Velagame.Tests.Screens;

[Collection("Global")]
public sealed class RoomCardTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private RoomUnitContainer OpenHome()
    {
        UIHelper.InitBezierRainUI();
        var home = _w.Open<HomeUI>(UINameCode.HomeUI);
        _w.Host.RunSeconds(0.3f);
        return Assert.IsType<RoomUnitContainer>(home.Node.Find("RoomGrid")!.GetComponent<RoomUnitContainer>());
    }

    private static bool Shown(RoomUnit card, string name) => card.Node.Find(name)!.ActiveInHierarchy;

    [Fact]
    public void Every_card_binds_to_its_room_and_a_locked_card_shows_its_price()
    {
        var grid = OpenHome();
        Assert.Equal(Company.Inst.RoomDict.Count, grid.Cards.Count);
        var card = grid.Cards[1];
        Assert.Same(Company.Inst.RoomDict.GetAt(1).Value, card.Room);
        Assert.Equal((int)RoomState.Lock, card.LastState);
        Assert.True(Shown(card, "BgLock"));
        Assert.True(Shown(card, "UnlockGoldButton"));
        Assert.False(Shown(card, "LinkSellerButton"));
        Assert.Equal("<sprite=1>300", card.GoldPriceLabel!.Text);
    }
}
