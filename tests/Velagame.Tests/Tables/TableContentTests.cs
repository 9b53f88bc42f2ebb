/*
 * Holds the shipped game tables to the content check and proves that the check reports a planted
 * fault at the right place. The constructor loads the shipped tables, a test spoils one through
 * Edit, which swaps the cached table, and TableContentCheck.Run must report it. Faults that arise
 * while loading are written into a temporary copy of the table files, with AssetStore.Root pointed
 * at it before a reload. The table cache and that root are static, so Dispose restores both after
 * each test. Further tests cover the report made at the game's start and the streamers' names
 * against their portraits.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Velagame.Tests;

/// <summary>
/// The shipped tables must pass the content check, and the check must name the file, row and column of each fault.
/// Faults are planted by replacing one cached table; the shipped tables are reloaded after every test.
/// </summary>
[Collection("Global")]
public sealed class TableContentTests : IDisposable
{
    private readonly string _assetRoot;

    public TableContentTests()
    {
        // xUnit makes a new instance for each case, so this runs before every one. The reload
        // drops tables that an earlier test class may have left in the cache.
        _assetRoot = AssetStore.Root;
        Reload();
    }

    public void Dispose()
    {
        // The root goes back first, because Reload reads from wherever it points.
        AssetStore.Root = _assetRoot;
        Reload();
    }

    private static void Reload()
    {
        TableManager.ClearCache();
        TableHelper.LoadAllTablesSync();
    }

    [Fact]
    public void ShippedTablesHaveNoProblems()
    {
        var problems = TableContentCheck.Run(GlobalParams.Named);
        Assert.True(problems.Count == 0, "content problems:\n" + string.Join("\n", problems));
    }

    public static TheoryData<string, Drawn> Portraits()
    {
        var data = new TheoryData<string, Drawn>();
        foreach (var (alias, drawn) in StreamerPortraits.Drawn) data.Add(alias, drawn);
        return data;
    }

    // The portraits decide: a name never says the opposite of the face it is shown with.
    [Theory]
    [MemberData(nameof(Portraits))]
    public void Every_streamer_s_name_fits_the_portrait_it_is_shown_with(string alias, Drawn drawn)
    {
        // Exactly one streamer must use the picture: none or two with the same alias fail here,
        // before a name is judged.
        var seller = Assert.Single(TableHelper.GetDict<SellerUnlockTableDataItem>().Values, s => s.Alias == alias);
        string name = seller.Name ?? string.Empty;
        Assert.Null(StreamerPortraits.NameMisfit(name, drawn));
        // The streamer-level tasks name the streamer as the table does.
        foreach (var task in TableHelper.GetDict<TaskTableDataItem>().Values.Where(t => t.TaskType == 4 && t.CondValue![0][0] == seller.Id))
            Assert.StartsWith(name + "升至", task.Des);
    }

    [Fact]
    public void ShippedTablesAreAllPresent()
    {
        // A check that only walks loaded rows would pass on empty tables; make sure there is content to check.
        // Sellers stay linked for good, so every seller needs a studio of its own.
        Assert.True(TableHelper.GetDict<RoomTableDataItem>().Count >= Math.Max(6, TableHelper.GetDict<SellerUnlockTableDataItem>().Count));
        // With eight streamers the line above asks for eight studios, not six. The counts here are
        // exact, so adding or dropping a row in these tables means changing the number too.
        Assert.Equal(8, TableHelper.GetDict<SellerUnlockTableDataItem>().Count);
        Assert.Equal(24, TableHelper.GetDict<GoodsTableDataItem>().Count);
        Assert.Equal(20, TableHelper.GetDict<CompanyTableDataItem>().Count);
        Assert.Equal(10, TableHelper.GetDict<OperationTableDataItem>().Count);
        Assert.Equal(7, TableHelper.GetDict<SignTableDataItem>().Count);
        Assert.Equal(8, TableHelper.GetDict<WheelTableDataItem>().Count);
        Assert.Equal(20, TableHelper.GetDict<RankTableDataItem>().Count);
        Assert.True(TableHelper.GetDict<SaleEventTableDataItem>().Count >= 12);
    }

    [Fact]
    public void ProblemReadsAsFileRowColumnAndMessage()
    {
        // CondValue is a list of number lists, so one condition is written [[2099, 5]]. The check
        // takes 2099 for a goods id, and the text expected below fixes how a problem prints: file,
        // row, column, then message.
        Edit<TaskTableDataItem>(rows => Row(rows, 10003)["CondValue"] = new JsonArray(new JsonArray(2099, 5)));

        var problems = TableContentCheck.Run(GlobalParams.Named);

        Assert.Contains("TableTask.txt row 10003 CondValue: goods 2099 does not exist", problems.Select(p => p.ToString()));
    }

    /// <summary>
    /// The first string picks the fault by its wording in the test below, the second is the
    /// expected log text. Row 0 stands for the table as a whole: an emptied table has no row to
    /// name.
    /// </summary>
    public static TheoryData<string, string> StartFaults() => new()
    {
        { "an empty company table", "table_data/TableCompany.txt row 0 Id: the table has no rows" },
        { "a studio price of -1000000000", "table_data/TableRoom.txt row 102 UnlockValue: the price must not be negative" },
    };

    [Theory]
    [MemberData(nameof(StartFaults))]
    public void The_games_start_names_each_table_fault_by_file_row_and_column(string fault, string line)
    {
        AllowErrors("TableReport: table_data/");
        // Only the prefix "an empty" is looked at and anything else plants the studio price, so a
        // new entry in StartFaults needs a branch of its own here.
        if (fault.StartsWith("an empty", StringComparison.Ordinal)) Edit<CompanyTableDataItem>(rows => rows.Clear());
        else Edit<RoomTableDataItem>(rows => Row(rows, 102)["UnlockValue"] = -1_000_000_000);
        var lines = new List<string>();
        void Keep(ZLog.Level level, string l)
        {
            if (level == ZLog.Level.Error) lock (lines) lines.Add(l);
        }
        // Attached before Start so that no line is missed, and detached in the finally block
        // because the event is static and would keep calling this test's handler.
        ZLog.LineWritten += Keep;
        try
        {
            TableReport.Start();
            // Wait has to return before lines is read, since the report may still be adding to it.
            // Its result is above 0 when problems were found.
            Assert.True(TableReport.Wait() > 0);
        }
        finally
        {
            ZLog.LineWritten -= Keep;
        }
        Assert.Contains(lines, l => l.EndsWith("TableReport: " + line, StringComparison.Ordinal));
    }

    [Fact]
    public void The_games_start_says_nothing_of_the_shipped_tables()
    {
        TableReport.Start();
        Assert.Equal(0, TableReport.Wait());
    }

    /// <summary>Planted faults by name; each breaks exactly one thing in one table.</summary>
    private static readonly Dictionary<string, Action> s_faults = new()
    {
        ["task goods missing"] = () => Edit<TaskTableDataItem>(rows => Row(rows, 10003)["CondValue"] = new JsonArray(new JsonArray(2099, 5))),
        ["successor with another CondType"] = () => Edit<TaskTableDataItem>(rows =>
        {
            // Both numbers change, yet the report is expected under CondType of this row, the
            // successor, and not at the task before it.
            Row(rows, 10002)["TaskType"] = 2;
            Row(rows, 10002)["CondType"] = 2;
        }),
        ["task chain in a circle"] = () => Edit<TaskTableDataItem>(rows => Row(rows, 10001)["PreId"] = LastOfFamily(rows, 1)),
        ["predecessor missing"] = () => Edit<TaskTableDataItem>(rows => Row(rows, 20002)["PreId"] = 29999),
        ["two successors of one task"] = () => Edit<TaskTableDataItem>(rows => Row(rows, 10005)["PreId"] = 10003),
        ["task award missing"] = () => Edit<TaskTableDataItem>(rows => Row(rows, 40002)["AwardSceneCode"] = "no_such_award"),
        ["seller grade above the top level"] = () => Edit<TaskTableDataItem>(rows => Row(rows, 40001)["CondValue"] = new JsonArray(new JsonArray(1001, 99))),
        ["search goods without a search task"] = () => Edit<TaskTableDataItem>(rows => Remove(rows, 30003)),
        ["goal award beyond the sale goals"] = () => Edit<TaskTableDataItem>(rows => Row(rows, 50001)["CondValue"] = new JsonArray(new JsonArray(90000, 999))),
        ["seller level gap"] = () => Edit<SellerLevelTableDataItem>(rows => Remove(rows, 100315)),
        ["duplicate seller level"] = () => Edit<SellerLevelTableDataItem>(rows => Row(rows, 100320)["Level"] = 19),
        ["seller pay falls"] = () => Edit<SellerLevelTableDataItem>(rows => Row(rows, 100210)["GoldAward"] = 1),
        ["company award missing"] = () => Edit<CompanyTableDataItem>(rows => Row(rows, 5)["RpSceneCode"] = "company_level_99"),
        ["company level gap"] = () => Edit<CompanyTableDataItem>(rows => Remove(rows, 7)),
        ["company fans fall"] = () => Edit<CompanyTableDataItem>(rows => Row(rows, 12)["Num"] = 10),
        ["operator level gap"] = () => Edit<OperationTableDataItem>(rows => Remove(rows, 4)),
        ["named award missing"] = () => Edit<AwardTableDataItem>(rows => RemoveWhere(rows, r => (string?)r["Key"] == "sky_fall_red_bag")),
        ["wheel sectors out of order"] = () => Edit<WheelTableDataItem>(rows => Row(rows, 3)["Id"] = 9),
        ["wheel red packet paid in gold"] = () => Edit<AwardTableDataItem>(rows => RowWhere(rows, "lucky_turntable_2")["AwardForm"] = 0),
        ["unknown award form"] = () => Edit<AwardTableDataItem>(rows => RowWhere(rows, "lucky")["AwardForm"] = 2),
        ["red packet worth less with a video"] = () => Edit<AwardTableDataItem>(rows => RowWhere(rows, "lucky")["FakeFen1"] = 5),
        ["exit-only button that reads like a payment"] = () => Edit<AwardTableDataItem>(rows =>
        {
            // The fault is the two changes together: the second button only closes, while its
            // label offers to hand the award over. The check must name BtnLabel2 on row 13, whose
            // key is "lucky".
            RowWhere(rows, "lucky")["IsBtn2Exit"] = 1;
            RowWhere(rows, "lucky")["BtnLabel2"] = "直接领取";
        }),
        ["cash lottery prize paid in gold"] = () => Edit<AwardTableDataItem>(rows => RowWhere(rows, "cash_lottery_2")["AwardForm"] = 0),
        ["cash lottery prize missing"] = () => Edit<GlobalTableDataItem>(rows =>
            RemoveWhere(rows, r => (string?)r["Key"] == "Cash_Lottery_Prizes")),
        ["sign-in day missing"] = () => Edit<SignTableDataItem>(rows => Remove(rows, 4)),
        ["sign-in award missing"] = () => Edit<SignTableDataItem>(rows => Row(rows, 2)["Award"] = "sign_page_video_9"),
        ["wheel award missing"] = () => Edit<WheelTableDataItem>(rows => Row(rows, 1)["AwardValue"] = 9999),
        ["unknown sale event type"] = () => Edit<SaleEventTableDataItem>(rows => Row(rows, 1)["Type"] = 104),
        ["search goods bought with gold"] = () => Edit<GoodsTableDataItem>(rows => Row(rows, 2018)["UnlockType"] = 1),
        ["search goods beyond the operator levels"] = () => Edit<GoodsTableDataItem>(rows => Row(rows, 2024)["UnlockValue"] = 11),
        ["first room too dear"] = () => Edit<RoomTableDataItem>(rows => Row(rows, 101)["UnlockValue"] = 5000),
        ["studio only by advert"] = () => Edit<RoomTableDataItem>(rows => Row(rows, 105)["UnlockType"] = 2),
        ["streamer only by advert"] = () => Edit<SellerUnlockTableDataItem>(rows => Row(rows, 1003)["UnlockType"] = 2),
        ["goal goods only by advert"] = () => Edit<GoodsTableDataItem>(rows => Row(rows, 2004)["UnlockType"] = 2),
        ["sales get shorter with a level"] = () => Edit<SellerLevelTableDataItem>(rows => Row(rows, 100210)["SpeedUpPercent"] = 99),
        ["fixed number written differently"] = () => Edit<GlobalTableDataItem>(rows => Row(rows, 1)["Value"] = "500"),
        ["fixed number of the wrong kind"] = () => Edit<GlobalTableDataItem>(rows => Row(rows, 2)["ValType"] = "int"),
        ["setting the game does not have"] = () => Edit<GlobalTableDataItem>(rows => Row(rows, 3)["Key"] = "Lucky_Wheel_Free_Num"),
        ["fixed number without its row"] = () => Edit<GlobalTableDataItem>(rows => RemoveWhere(rows, r => (string?)r["Key"] == "Search_Sec")),
    };

    /// <summary>
    /// The row given is where the check places the fault, which need not be the row edited. Taking
    /// out seller level 100315 is reported at 100316, just after the gap; taking out task 30003 is
    /// reported at goods 2019, left without a search task; wheel sector 3 renumbered to 9 is
    /// reported as row 9. Row 0 is used where a key is missing and no row can be named. Each name
    /// must be a key of s_faults, or the lookup throws.
    /// </summary>
    [Theory]
    [InlineData("task goods missing", "TableTask.txt", 10003, "CondValue")]
    [InlineData("successor with another CondType", "TableTask.txt", 10002, "CondType")]
    [InlineData("task chain in a circle", "TableTask.txt", 10001, "PreId")]
    [InlineData("predecessor missing", "TableTask.txt", 20002, "PreId")]
    [InlineData("two successors of one task", "TableTask.txt", 10005, "PreId")]
    [InlineData("task award missing", "TableTask.txt", 40002, "AwardSceneCode")]
    [InlineData("seller grade above the top level", "TableTask.txt", 40001, "CondValue")]
    [InlineData("search goods without a search task", "TableGoods.txt", 2019, "Id")]
    [InlineData("goal award beyond the sale goals", "TableTask.txt", 50001, "CondValue")]
    [InlineData("seller level gap", "TableSellerLevel.txt", 100316, "Level")]
    [InlineData("duplicate seller level", "TableSellerLevel.txt", 100320, "Level")]
    [InlineData("seller pay falls", "TableSellerLevel.txt", 100210, "GoldAward")]
    [InlineData("company award missing", "TableCompany.txt", 5, "RpSceneCode")]
    [InlineData("company level gap", "TableCompany.txt", 7, "Id")]
    [InlineData("company fans fall", "TableCompany.txt", 12, "Num")]
    [InlineData("operator level gap", "TableOperation.txt", 4, "Id")]
    [InlineData("named award missing", "TableAward.txt", 0, "Key")]
    [InlineData("sign-in day missing", "TableSign.txt", 4, "Id")]
    [InlineData("sign-in award missing", "TableSign.txt", 2, "Award")]
    [InlineData("unknown award form", "TableAward.txt", 13, "AwardForm")]
    [InlineData("wheel sectors out of order", "TableWheel.txt", 9, "Id")]
    [InlineData("wheel red packet paid in gold", "TableWheel.txt", 3, "AwardValue")]
    [InlineData("red packet worth less with a video", "TableAward.txt", 13, "FakeFen1")]
    [InlineData("exit-only button that reads like a payment", "TableAward.txt", 13, "BtnLabel2")]
    [InlineData("cash lottery prize paid in gold", "TableGlobal.txt", 19, "Value")]
    [InlineData("cash lottery prize missing", "TableGlobal.txt", 0, "Key")]
    [InlineData("wheel award missing", "TableWheel.txt", 1, "AwardValue")]
    [InlineData("unknown sale event type", "TableSaleEvent.txt", 1, "Type")]
    [InlineData("search goods bought with gold", "TableGoods.txt", 2018, "UnlockType")]
    [InlineData("search goods beyond the operator levels", "TableGoods.txt", 2024, "UnlockValue")]
    [InlineData("first room too dear", "TableRoom.txt", 101, "UnlockValue")]
    [InlineData("studio only by advert", "TableRoom.txt", 105, "UnlockType")]
    [InlineData("streamer only by advert", "TableSellerUnlock.txt", 1003, "UnlockType")]
    [InlineData("goal goods only by advert", "TableGoods.txt", 2004, "UnlockType")]
    [InlineData("sales get shorter with a level", "TableSellerLevel.txt", 100210, "SpeedUpPercent")]
    [InlineData("fixed number written differently", "TableGlobal.txt", 1, "Value")]
    [InlineData("fixed number of the wrong kind", "TableGlobal.txt", 2, "ValType")]
    [InlineData("setting the game does not have", "TableGlobal.txt", 3, "Key")]
    [InlineData("fixed number without its row", "TableGlobal.txt", 0, "Key")]
    public void PlantedFaultIsReportedWhereItIs(string fault, string file, int rowId, string column)
    {
        s_faults[fault]();

        var problems = TableContentCheck.Run(GlobalParams.Named);

        // One fault may raise several problems, so a match anywhere in the list is enough; the
        // last assertion then keeps the rest to the same file.
        Assert.True(problems.Any(p => p.File == file && p.RowId == rowId && p.Column == column),
            "expected a problem at " + file + " row " + rowId + " " + column + "; got:\n" + string.Join("\n", problems));
        // The fault stays where it was planted: nothing elsewhere is blamed for it.
        Assert.All(problems, p => Assert.Equal(file, p.File));
    }

    [Fact]
    public void SellerCutShortIsReportedWithTheGradeTasksItStrands()
    {
        // Kept apart from the planted faults above because this one is blamed in two files. A
        // level row's id reads as seller id times 100 plus level, so with the levels above 20 gone
        // the last row left of seller 1004 is 100420, and that is where the cut is reported.
        Edit<SellerLevelTableDataItem>(rows => RemoveWhere(rows, r => (int)r["SellerId"]! == 1004 && (int)r["Level"]! > 20));

        var problems = TableContentCheck.Run(GlobalParams.Named);

        Assert.Contains(problems, p => p is { File: "TableSellerLevel.txt", RowId: 100420, Column: "Level" });
        var stranded = problems.Where(p => p.File == "TableTask.txt").ToList();
        // Assert.All passes on an empty list, so the list must first be shown to hold something.
        Assert.NotEmpty(stranded);
        Assert.All(stranded, p => Assert.Contains("seller 1004 cannot reach level", p.Message));
    }

    [Fact]
    public void DuplicateIdInAFileIsReportedThoughTheLoaderKeepsOnlyOne()
    {
        ExpectErrors("TableManager: RoomTableDataItem: duplicate Id");
        // The doubled Id has to be planted in a file: Edit starts from the loaded table, which is
        // keyed by Id and has already lost one of the two rows. The random folder name keeps runs
        // from meeting.
        string dir = Path.Combine(Path.GetTempPath(), "velagame-tables-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "table_data"));
            foreach (string f in Directory.GetFiles(Path.Combine(_assetRoot, "table_data"), "*.txt"))
                File.Copy(f, Path.Combine(dir, "table_data", Path.GetFileName(f)));
            string roomFile = Path.Combine(dir, "table_data", "TableRoom.txt");
            var rooms = JsonNode.Parse(File.ReadAllText(roomFile))!.AsArray();
            rooms[2]!["Id"] = 102;
            File.WriteAllText(roomFile, rooms.ToJsonString());
            // The root must point at the copy before the reload, or the shipped files would be
            // read again.
            AssetStore.Root = dir;
            Reload();

            var problems = TableContentCheck.Run(GlobalParams.Named);

            Assert.Contains(problems, p => p is { File: "TableRoom.txt", RowId: 102, Column: "Id" });
        }
        finally
        {
            // The root leaves the folder before it is deleted. The cache still holds the spoiled
            // tables until Dispose reloads.
            AssetStore.Root = _assetRoot;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void UnreadableRowIsReported()
    {
        ExpectErrors("TableManager: table_data/TableSign.txt: row");
        string dir = Path.Combine(Path.GetTempPath(), "velagame-tables-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "table_data"));
            foreach (string f in Directory.GetFiles(Path.Combine(_assetRoot, "table_data"), "*.txt"))
                File.Copy(f, Path.Combine(dir, "table_data", Path.GetFileName(f)));
            string signFile = Path.Combine(dir, "table_data", "TableSign.txt");
            var days = JsonNode.Parse(File.ReadAllText(signFile))!.AsArray();
            // A word where a number belongs makes this row, the seventh day, unreadable. Edit
            // could not plant it, since it would throw when turning the rows back into typed ones.
            days[6]!["Num"] = "seven";
            File.WriteAllText(signFile, days.ToJsonString());
            AssetStore.Root = dir;
            Reload();

            var problems = TableContentCheck.Run(GlobalParams.Named);

            // One bad row gives two problems. The row's Id was never read, so the first is placed
            // at row 0; the days that did load then lack the seventh, so the second names row 7.
            Assert.Contains(problems, p => p is { File: "TableSign.txt", RowId: 0, Column: "Id" } && p.Message.Contains("could not be read"));
            Assert.Contains(problems, p => p is { File: "TableSign.txt", RowId: 7, Column: "Id" });
        }
        finally
        {
            AssetStore.Root = _assetRoot;
            Directory.Delete(dir, recursive: true);
        }
    }

    // ---------------------------------------------------------------- fixture helpers

    /// <summary>Replaces the cached table of T by an edited copy of the shipped rows.</summary>
    private static void Edit<T>(Action<JsonArray> edit) where T : TableDataItemBase
    {
        // The rows go through JSON into new objects, so the edit never touches the cached ones.
        // The same JsonOptions serve both ways, so the columns match on the way back. A planted
        // value must still fit its column's type, or Deserialize throws before the check runs.
        var rows = JsonSerializer.SerializeToNode(TableHelper.GetDict<T>().Values.ToList(), TableManager.JsonOptions)!.AsArray();
        edit(rows);
        TableHelper.CacheTable(rows.Deserialize<List<T>>(TableManager.JsonOptions)!);
    }

    /// <summary>
    /// Single throws when the Id is missing or doubled, so a fault whose row has left the shipped
    /// table stops the test at once.
    /// </summary>
    private static JsonObject Row(JsonArray rows, int id)
        => rows.Select(r => r!.AsObject()).Single(r => (int)r["Id"]! == id);

    private static JsonObject RowWhere(JsonArray rows, string key)
        => rows.Select(r => r!.AsObject()).Single(r => (string?)r["Key"] == key);

    private static void Remove(JsonArray rows, int id) => rows.Remove(Row(rows, id));

    private static void RemoveWhere(JsonArray rows, Func<JsonObject, bool> match)
    {
        // The matches are listed first, because removing from the array while it is being walked
        // would throw. Unlike Remove, no match is no error: the table stays as it was.
        foreach (var r in rows.Select(r => r!.AsObject()).Where(match).ToList()) rows.Remove(r);
    }

    /// <summary>
    /// Gives the highest Id among the tasks of one type, taken as the end of their chain. Set as
    /// the PreId of 10001 it closes the circle, for the first task then waits on the last. Max
    /// throws when the type has no task.
    /// </summary>
    private static int LastOfFamily(JsonArray rows, int taskType)
        => rows.Select(r => r!.AsObject()).Where(r => (int)r["TaskType"]! == taskType).Select(r => (int)r["Id"]!).Max();
}
