/*
 * Checks how an award row turns into gold: the calculation, the credit to the company, the showing
 * through a replaceable sink and the completion callback. The flow tests run against the company
 * that CompanyTestContext sets up with 300 gold, so a balance of 308 means that one award of 8 was
 * paid. The remaining tests cover tips, the lookup of award rows by scene code or Id, and pictures
 * taken from the asset store.
 */
namespace Velagame.Tests;

/// <summary>
/// The sinks, the company and the asset store are static state, so the class joins a collection
/// whose tests do not run in parallel with each other.
/// </summary>
[Collection("Global")]
public sealed class AwardFlowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each one starts on its own
    /// context and Dispose ends it.
    /// </summary>
    private readonly CompanyTestContext _ctx = new();

    public void Dispose() => _ctx.Dispose();

    [Theory]
    // FakeFen1, FakeFen2, base gold → gold
    [InlineData(30, 1000, 250, 50)]
    [InlineData(30, 50, 1000, 10)]
    [InlineData(100, 0, 333, 6)] // 6.66 truncated
    [InlineData(0, 0, 1000, 0)]
    [InlineData(1, 0, 4999, 0)]  // 0.9998 truncated
    public void AwardGoldFromTheLargerAmount(int fen1, int fen2, int baseGold, int gold)
        => Assert.Equal(gold, UIHelper.CalcAwardGold(new AwardTableDataItem { FakeFen1 = fen1, FakeFen2 = fen2 }, baseGold));

    [Fact]
    public void AwardFlowCreditsGoldThenShowsItAndCompletesAtOnce()
    {
        // Base 40 (seller 1001 at level 1): fortune_cat pays 1000 / 5000 × 40 = 8.
        var order = new List<string>();
        // The text captures the balance at the moment of showing: 308 proves that the 8 gold
        // joined the starting 300 before the sink ran.
        GoldAwardSink.Show = a => order.Add(a + " shown with " + Company.Inst.Gold.Num);
        UIHelper.StartRpAwardProcess(AwardUtils.TableItem_fortune_cat, () => order.Add("done"));
        Assert.Equal(new[] { "TableAward(8, fortune_cat) shown with 308", "done" }, order);
        Assert.Equal(308, _ctx.Company.Gold.Num);
    }

    [Fact]
    public void AwardFlowWithoutAnAwardLogsAndStillCompletes()
    {
        ExpectErrors("Economy: GrantAward; td == null", "CalcAwardGold; td == null");
        bool done = false;
        // A null row pays nothing, yet the callback must still run, or whatever waits for the
        // award would hang.
        UIHelper.StartRpAwardProcess(null, () => done = true);
        Assert.True(done);
        Assert.Empty(_ctx.GoldAwards);
        Assert.Equal(300, _ctx.Company.Gold.Num);
        Assert.True(_ctx.Env.HasLog("[KV]Economy: GrantAward; td == null"));

        Assert.Equal(0, UIHelper.CalcAwardGold(null, 1000));
        Assert.True(_ctx.Env.HasLog("[KV]AwardUtils: CalcAwardGold; td == null"));
    }

    [Fact]
    public void AnAwardWhoseShowingFailsIsPaidOnceAndTheFlowGoesOn()
    {
        ExpectErrors("GoldAwardSink: showing TableAward(8, fortune_cat) failed; no screen");
        // The sink throws after the credit. GrantAward must still report Done with 8 gold and run
        // the callback, and 308 rather than 316 shows that the failure caused no second payment.
        GoldAwardSink.Show = _ => throw new InvalidOperationException("no screen");
        bool done = false;
        var r = Economy.GrantAward(AwardUtils.TableItem_fortune_cat, () => done = true);
        Assert.True(done);
        Assert.Equal((EconomyStatus.Done, 8), (r.Status, r.Gold));
        Assert.Equal(308, _ctx.Company.Gold.Num);
    }

    [Fact]
    public void TipsGoToTheSink()
    {
        UIHelper.TipMessage("暂时没有空闲直播间");
        Assert.Equal(new[] { "暂时没有空闲直播间" }, _ctx.Tips);
    }

    [Fact]
    public void AwardIndexBySceneCodeLaterRowWins()
    {
        ExpectErrors("AwardUtils: award not in the table; sceneCode=new_user");
        Assert.Equal(5, AwardUtils.GetAwardTableDataItem("lucky")?.Id);
        Assert.Equal(5, AwardUtils.TableItem_lucky?.Id);
        Assert.Equal(1, AwardUtils.TableItem_fortune_cat?.Id);
        Assert.Equal(2, AwardUtils.TableItem_sky_fall_red_bag?.Id);
        // Row 4 stays reachable by Id, whichever row the scene code index holds.
        Assert.Equal(4, AwardUtils.GetAwardTableDataItem(4)?.Id);
        Assert.Null(AwardUtils.GetAwardTableDataItem("no_such_scene"));
        Assert.Null(AwardUtils.GetAwardTableDataItem(""));
        // Must come before TableItem_new_user is read: a lookup by an unknown or empty code
        // returns null silently, while the named accessor logs the missing row.
        Assert.False(_ctx.Env.HasLog("award not in the table"));
        Assert.Null(AwardUtils.TableItem_new_user);
        Assert.True(_ctx.Env.HasLog("[KV]AwardUtils: award not in the table; sceneCode=new_user"));
    }

    [Fact]
    public void EveryNamedSceneCodeHasItsAccessor()
    {
        // The fixed count makes a dropped or repeated code fail here; adding a scene code means
        // raising it.
        Assert.Equal(23, AwardUtils.NamedSceneCodes.Distinct().Count());
        foreach (var code in AwardUtils.NamedSceneCodes)
        {
            var prop = typeof(AwardUtils).GetProperty("TableItem_" + code);
            Assert.True(prop != null, "missing accessor for " + code);
        }
    }

    [Fact]
    public void PicturesLoadFromTheAssetStoreOrLogWhenMissing()
    {
        ExpectErrors("ICON: no res: path=Textures/icon_goods/goods_");
        const string goodsPath = "Textures/icon_goods/goods_01.png";
        const string mainPath = "Textures/icon_seller/main/seller_02.png";
        AssetStore.SetMemoryText(goodsPath, "png-bytes");
        AssetStore.SetMemoryText(mainPath, "main-2");
        // Baseline for the balance of loads and releases: the goods picture is fetched twice and
        // released twice, the seller picture once each, after which the count must be back here.
        int loaded = AssetStore.LoadedCount;
        try
        {
            var goods = TableHelper.GetItem<GoodsTableDataItem>(201)!;
            Assert.Equal(goodsPath, CompanyUtils.GetGoodsIconPath(goods));
            Assert.Equal("png-bytes", CompanyUtils.GetGoodsIcon<string>(goods));
            Assert.Equal("png-bytes", CompanyUtils.GetGoodsIcon<string>(201));
            AssetStore.Release<string>(goodsPath);
            AssetStore.Release<string>(goodsPath);
            Assert.Equal("main-2", CompanyUtils.GetSellerMainIcon<string>(1002));
            AssetStore.Release<string>(mainPath);
            Assert.Equal(loaded, AssetStore.LoadedCount);

            Assert.Null(CompanyUtils.GetGoodsIcon<string>(202)); // "goods_02" has no picture
            Assert.True(_ctx.Env.HasLog("[KV]ICON: no res: path=Textures/icon_goods/goods_02.png"));
            Assert.Null(CompanyUtils.GetGoodsIcon<string>(999)); // no such row
            Assert.Equal("Textures/icon_seller/small/seller_01.png", CompanyUtils.GetSellerSmallIconPath(TableHelper.GetItem<SellerUnlockTableDataItem>(1001)!));
        }
        finally
        {
            // Runs even when an assertion fails, so the in-memory pictures do not leak into later
            // tests.
            AssetStore.SetMemoryAsset(goodsPath, null);
            AssetStore.SetMemoryAsset(mainPath, null);
        }
    }
}
