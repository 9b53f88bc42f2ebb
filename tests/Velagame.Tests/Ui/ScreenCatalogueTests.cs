/*
 * Checks the screen catalogue held in the static UIManager.UIConfigs against the screen classes,
 * their layouts and the enum of screen numbers. The catalogue tests first rebuild that table
 * through FreshCatalogue, then compare it with what reflection finds in the classes or with texts
 * written out here. DeclaredParams supplies the reflected side, and ScreenFrameworkTests uses it
 * too. The last test instead opens two screens in the test world and reads back what their openers
 * put in the bag. Since the table is static, the class sits in the Global collection, whose tests
 * do not run in parallel with each other.
 */
using System.Reflection;
using System.Text.Json;

namespace Velagame.Tests.Ui;

/// <summary>
/// The screen catalogue against the screens' own declarations: one row per screen number, each row's class a screen
/// whose layout names it, and each row listing exactly the parameters its class declares.
/// </summary>
[Collection("Global")]
public sealed class ScreenCatalogueTests : IDisposable
{
    private readonly Screens.ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>The static <see cref="ScreenParam"/> fields a screen class declares (its own and its bases').</summary>
    public static List<FieldInfo> DeclaredParams(Type klass)
    {
        var fields = new List<FieldInfo>();
        // DeclaredOnly limits each step to one class, so the walk up the base types meets every
        // field once. It stops before UIBase, and a type that does not derive from UIBase is
        // walked until its base type is null.
        for (var t = klass; t != null && t != typeof(UIBase); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly)
                .Where(static f => typeof(ScreenParam).IsAssignableFrom(f.FieldType)));
        }
        return fields;
    }

    private static UIConfigObject[] FreshCatalogue()
    {
        // Clearing first drops any row another test may have left, such as one under number 950,
        // which would make the keys differ from the enum's numbers.
        UIManager.UIConfigs.Clear();
        UIHelper.InitConfigs();
        return UIManager.UIConfigs.Values.ToArray();
    }

    [Fact]
    public void Every_screen_number_but_none_has_one_row_and_every_screen_class_is_in_a_row()
    {
        FreshCatalogue();
        // GetValues repeats a number that two names share and the set folds the repeats, so this
        // comparison cannot reveal a shared number. The grouping by name further down does that.
        var codes = Enum.GetValues<UINameCode>().Where(static c => c != UINameCode.None).Select(static c => (int)c).ToHashSet();
        Assert.Empty(codes.Where(static c => UIManager.GetUIConfig(c) == null).Select(static c => ((UINameCode)c).ToString()));
        Assert.Equal(codes.Order(), UIManager.UIConfigs.Keys.Order());
        Assert.Null(UIManager.GetUIConfig((int)UINameCode.None));
        // Two names on one number would share one row, and one of the two screens could never open.
        Assert.Empty(Enum.GetNames<UINameCode>().GroupBy(static n => (int)Enum.Parse<UINameCode>(n)).Where(static g => g.Count() > 1).Select(static g => string.Join("=", g)));

        var inRows = UIManager.UIConfigs.Values.Select(static r => r.Klass).ToHashSet();
        // Abstract bases are left out because they cannot be opened themselves. Only the assembly
        // that holds UIBase is scanned, so a screen class declared in another assembly needs no
        // row here.
        var screens = typeof(UIBase).Assembly.GetTypes().Where(static t => t.IsSubclassOf(typeof(UIBase)) && !t.IsAbstract);
        Assert.Empty(screens.Where(t => !inRows.Contains(t)).Select(static t => t.Name));
    }

    [Fact]
    public void Each_row_is_a_screen_class_whose_layout_names_it_and_whose_factory_is_registered()
    {
        foreach (var row in FreshCatalogue())
        {
            Assert.True(row.Klass != null && row.Factory != null, row.Key + " names no class");
            Assert.True(row.Klass!.IsSubclassOf(typeof(UIBase)), row.Klass.Name + " is not a screen");
            Assert.Equal(row.Klass.Name, row.UIKlass);
            // IsType demands the exact class, so a factory that returns a subclass of the row's
            // class fails.
            Assert.IsType(row.Klass, row.Factory!());
            Assert.True(ComponentRegistry.IsRegistered(row.UIKlass), row.UIKlass + " is not registered");
            Assert.False(string.IsNullOrEmpty(row.UIName), row.UIKlass + " has no label");
            string? text = AssetStore.LoadText(row.Key);
            Assert.True(text != null, "no layout at " + row.Key);
            using var doc = JsonDocument.Parse(text!, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            // A layout without a "screen" property yields null, which fails against the class name
            // just as a wrong name does.
            Assert.Equal(row.UIKlass, doc.RootElement.TryGetProperty("screen", out var s) ? s.GetString() : null);
        }
    }

    [Fact]
    public void Each_row_lists_exactly_the_parameters_its_class_declares_with_keys_unique_per_screen()
    {
        // Problems are gathered over all rows and asserted once at the end, so one run reports
        // every mismatch instead of stopping at the first.
        var problems = new List<string>();
        foreach (var row in FreshCatalogue())
        {
            var klass = row.Klass!;
            string name = klass.Name;
            var declared = DeclaredParams(klass);
            foreach (var f in declared)
            {
                if (!f.IsPublic || !f.IsInitOnly) problems.Add(name + "." + f.Name + " is not public static readonly");
            }
            var objects = declared.Select(f => (ScreenParam)f.GetValue(null)!).ToList();
            // The two loops compare in both directions: a parameter the class declares but the row
            // omits, then one the row lists but the class lacks. Order is not compared here.
            foreach (var p in objects.Where(p => !row.Params.Contains(p))) problems.Add(name + " declares " + p + " but its row (" + row.Key + ") does not list it");
            foreach (var p in row.Params.Where(p => !objects.Contains(p))) problems.Add(row.Key + " lists " + p + ", which " + name + " does not declare");
            var keys = row.Params.Select(static p => p.Key).ToList();
            foreach (var k in keys.Where(static k => k.Length == 0)) problems.Add(row.Key + " has a parameter without a key");
            foreach (var k in keys.GroupBy(static k => k).Where(static g => g.Count() > 1)) problems.Add(row.Key + " lists the key " + k.Key + " twice");
            if (objects.Select(static p => p.Key).Distinct().Count() != objects.Count) problems.Add(name + " declares one key twice");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_keys_the_script_driver_and_statistics_use_stay_as_they_were()
    {
        FreshCatalogue();
        // A few rows written out: the key texts are the bag's names outside the code, and their types decide how a
        // script's values are read.
        string Row(UINameCode code) => string.Join(", ", UIHelper.GetUIConfig(code)!.Params.Select(static p => p.ToString()));
        // Each expected text is the row's parameters in row order, so reordering a row fails here
        // although the set comparison above would still pass. A row without parameters gives an
        // empty text, as HomeUI does.
        Assert.Equal("roomId int", Row(UINameCode.SellerUI));
        Assert.Equal("goodsId int, roomId int", Row(UINameCode.GoodsUnlockUI));
        Assert.Equal("sellerId int", Row(UINameCode.SellerUnlockUI));
        Assert.Equal("type int", Row(UINameCode.AgreementUI));
        Assert.Equal("helpId int", Row(UINameCode.SimpleHelpUI));
        Assert.Equal("progress float, tipText string", Row(UINameCode.LoadingPageUI));
        Assert.Equal("awardId int, rpFen1 int, rpFen2 int", Row(UINameCode.RpAwardUI_Newbee));
        Assert.Equal("deltaRpFen int, sceneCode string", Row(UINameCode.RpResultUI));
        Assert.Equal("coinType int, num int, fromAnchorX float, fromAnchorY float, toAnchorX float, toAnchorY float, callback callback", Row(UINameCode.BezierRainUI));
        Assert.Equal("uiNameCode int, buttonName string, onComplete callback(string)", Row(UINameCode.FakeVideoAdUI));
        Assert.Equal("bossUnit BossUnit", Row(UINameCode.BossRpUI));
        Assert.Equal("", Row(UINameCode.HomeUI));
    }

    [Fact]
    public void An_opener_fills_the_bag_under_the_declared_keys_and_the_screen_reads_them()
    {
        var unit = new BossUnit();
        BossGoldUI.Open(unit);
        // The screen is not assumed to be open when Open returns; the host has to be run until it
        // is, and only then is GetUI asked for it.
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.BossGoldUI), 10));
        var ui = Assert.IsType<BossGoldUI>(UIHelper.GetUI(UINameCode.BossGoldUI));
        Assert.Same(unit, ui.ExtraParam.Get(BossGoldUI.Unit));
        Assert.False(ui.ExtraParam.HasExtra<object>("bossUnit"));

        GoodsUnlockUI.Open(2017, 104);
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.GoodsUnlockUI), 10));
        var bag = UIHelper.GetUI(UINameCode.GoodsUnlockUI)!.ExtraParam;
        // One value is read by its text key and the other through its declaration, which shows
        // that both routes reach the same bag. The different numbers, 2017 and 104, would expose
        // swapped arguments.
        Assert.Equal(2017, bag.GetExtra<int>("goodsId"));
        Assert.Equal(104, bag.Get(GoodsUnlockUI.RoomId));
    }
}
