/*
 * Checks table loading end to end against small JSON files written under the test environment's
 * data directory. The constructor points the static asset root at that folder, empties the table
 * cache and registers the table configs again; Dispose undoes this, since root and cache are
 * static and would otherwise carry over into other tests. A test writes its files first and then
 * reads them through TableHelper, which loads on first lookup, or runs the stepwise load through
 * StepRunner. LoadBoth serves the tests that compare a plain load with one whose files were read
 * ahead by workers.
 */
namespace Velagame.Tests.Tables;

/// <summary>Loads tables from a small fixture asset folder so the rules are tested apart from the shipped content.</summary>
[Collection("Global")]
public sealed class TableLoaderTests : IDisposable
{
    private readonly TestEnv _env = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root that was in force
    /// before the constructor replaces it.
    /// </summary>
    private readonly string _oldRoot = AssetStore.Root;
    private readonly string _root;

    public TableLoaderTests()
    {
        _root = Path.Combine(_env.DataDirPath, "assets");
        Directory.CreateDirectory(Path.Combine(_root, "table_data"));
        AssetStore.Root = _root;
        // Clearing comes after the root change, so rows cached from another folder cannot answer a
        // lookup made in these tests.
        TableManager.ClearCache();
        TableHelper.InitTableConfigs();
    }

    public void Dispose()
    {
        AssetStore.Root = _oldRoot;
        TableManager.ClearCache();
        _env.Dispose();
    }

    /// <summary>
    /// Overwrites an existing file of that name, which lets a test change a table midway. The
    /// table_data folder must already exist, so the constructor creates it.
    /// </summary>
    private void Write(string file, string json) => File.WriteAllText(Path.Combine(_root, "table_data", file), json);

    [Fact]
    public void Rows_iterate_in_file_order_not_id_order()
    {
        Write("TableRoom.txt", "[{\"Id\":103,\"Name\":\"c\"},{\"Id\":101,\"Name\":\"a\"},{\"Id\":102,\"Name\":\"b\"}]");
        // The comparison is ordered: 103, 101, 102 is neither ascending nor descending, so sorting
        // by Id in either direction would fail here.
        Assert.Equal(new[] { 103, 101, 102 }, TableHelper.GetDict<RoomTableDataItem>().Keys);
        Assert.Equal("a", TableHelper.GetItem<RoomTableDataItem>(101)!.Name);
        Assert.Null(TableHelper.GetItem<RoomTableDataItem>(999));
    }

    [Fact]
    public void Unknown_columns_are_skipped_and_missing_ones_keep_defaults()
    {
        // Row 1 carries a column with no matching member and lacks UnlockValue; row 2 gives a
        // whole number for a float column and lacks Name and Alias.
        Write("TableGoods.txt", "[{\"Id\":1,\"Name\":\"口红\",\"Extra\":5,\"SearchRate\":0.25},{\"Id\":2,\"SearchRate\":1}]");
        var g1 = TableHelper.GetItem<GoodsTableDataItem>(1)!;
        Assert.Equal("口红", g1.Name);
        Assert.Equal(0.25f, g1.SearchRate);
        Assert.Equal(0, g1.UnlockValue);
        Assert.Null(TableHelper.GetItem<GoodsTableDataItem>(2)!.Alias);
        Assert.Equal(1f, TableHelper.GetItem<GoodsTableDataItem>(2)!.SearchRate);
    }

    [Fact]
    public void A_lookup_before_the_async_load_loads_at_once_and_the_later_load_only_logs()
    {
        Write("TableWheel.txt", "[{\"Id\":1,\"Weight\":5}]");
        Assert.Equal(5, TableHelper.GetItem<WheelTableDataItem>(1)!.Weight);
        var step = StepRunner.Instance.Start(TableManager.LoadTable<WheelTableDataItem>());
        // The step is done straight from Start, with no Pump or Tick, because the lookup above has
        // already cached the table.
        Assert.True(step.IsDone);
        Assert.True(_env.HasLog("[KV]TableManager: table already added: Velagame.Tables.WheelTableDataItem"));
    }

    [Fact]
    public void A_table_the_host_supplied_is_not_overwritten_by_the_file()
    {
        Write("TableCompany.txt", "[{\"Id\":1,\"Name\":\"file\"}]");
        TableHelper.CacheTable(new List<CompanyTableDataItem> { new() { Id = 1, Level = 1, Num = 0 }, new() { Id = 2, Level = 2, Num = 50 } });
        StepRunner.Instance.Start(TableManager.LoadTable<CompanyTableDataItem>());
        // The file's row has a Name and the supplied one has none, so null proves that the
        // supplied row survived. The count of 2 says the same, as the file holds one row.
        Assert.Null(TableHelper.GetItem<CompanyTableDataItem>(1)!.Name);
        Assert.Equal(2, TableHelper.GetDict<CompanyTableDataItem>().Count);
    }

    [Fact]
    public void Caching_twice_keeps_only_the_second_list_and_an_empty_array_counts_as_loaded()
    {
        TableHelper.CacheTable(new List<SignTableDataItem> { new() { Id = 1 }, new() { Id = 2 } });
        TableHelper.CacheTable(new List<SignTableDataItem> { new() { Id = 3 } });
        // The second list replaces the first instead of merging with it: Ids 1 and 2 are gone.
        Assert.Equal(new[] { 3 }, TableHelper.GetDict<SignTableDataItem>().Keys);
        Write("TableRank.txt", "[]");
        Assert.Empty(TableHelper.GetDict<RankTableDataItem>());
        Assert.True(TableManager.IsTableLoaded<RankTableDataItem>());
        Assert.Null(TableHelper.GetItem<RankTableDataItem>(1));
    }

    [Fact]
    public void All_tables_load_one_after_another_through_the_asynchronous_store()
    {
        Write("TableRoom.txt", "[{\"Id\":101}]");
        Write("TableTask.txt", "[{\"Id\":10001,\"TaskType\":1,\"CondValue\":[[2001,5],[2002,3]]}]");
        var step = StepRunner.Instance.Start(TableHelper.LoadAllTables());
        int frames = 0;
        // The cap of 100 frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        while (!step.IsDone && frames++ < 100)
        {
            AssetStore.Pump();
            StepRunner.Instance.Tick(1 / 60f);
        }
        Assert.True(step.IsDone);
        Assert.True(TableManager.IsTableLoaded<RoomTableDataItem>());
        // Index 1 is the second pair of the nested array, so this also checks that inner arrays
        // keep their order.
        Assert.Equal(new[] { 2002, 3 }, TableHelper.GetItem<TaskTableDataItem>(10001)!.CondValue![1]);
        // Missing files stay uncached and log nothing; lookups then answer nothing.
        Assert.False(TableManager.IsTableLoaded<GuideTableDataItem>());
        Assert.Null(TableHelper.GetItem<GuideTableDataItem>(1));
    }

    [Theory]
    [InlineData("[{\"Id\":1,\"Weight\":\"many\"},{\"Id\":2,\"Weight\":4}]", "TableWheel.txt: row 0 (Id 1) skipped", 1)]
    [InlineData("{\"Id\":1}", "TableWheel.txt: the top level must be an array", 0)]
    [InlineData("null", "TableWheel.txt: the top level must be an array", 0)]
    [InlineData("[{\"Id\":1,", "TableWheel.txt: not valid JSON", 0)]
    [InlineData("[{\"Id\":1,\"Weight\":2},{\"Id\":1,\"Weight\":3}]", "WheelTableDataItem: duplicate Id 1", 1)]
    public void A_malformed_table_is_reported_by_file_and_the_game_goes_on(string json, string expectedLog, int rows)
    {
        // Each case logs only one of these kinds of error, so the list covers them all. The
        // entries are leading parts of the messages, not whole ones.
        AllowErrors("TableManager: WheelTableDataItem: duplicate Id", "TableManager: table_data/TableWheel.txt: not valid JSON", "TableManager: table_data/TableWheel.txt: the top level must be an arra", "TableManager: table_data/TableWheel.txt: row");
        Write("TableWheel.txt", json);
        var dict = TableHelper.GetDict<WheelTableDataItem>();
        // A bad row costs only itself: with Id 1 unreadable, Id 2 still loads and the count is 1.
        // A file that is no array, or no valid JSON, gives an empty table and no exception.
        Assert.Equal(rows, dict.Count);
        Assert.True(_env.HasLog(expectedLog), string.Join("\n", _env.Logs));
    }

    /// <summary>Loads the wheel and room tables through the loading step, prepared on workers or not; answers what was
    /// cached and what the reading logged.</summary>
    private (int[] Wheel, string[] Rooms, string[] Log, bool[] Whole) LoadBoth(bool prepared, Action? betweenPrepareAndLoad = null)
    {
        TableManager.ClearCache();
        TableHelper.InitTableConfigs();
        if (prepared)
        {
            TableManager.Prepare<WheelTableDataItem>();
            TableManager.Prepare<RoomTableDataItem>();
            Assert.Equal(2, TableManager.PreparedCount);
        }
        betweenPrepareAndLoad?.Invoke();
        // Messages from before the load are dropped, so a fault logged during preparation would be
        // missing from the result. The lock is needed because workers may be logging at the same
        // time.
        lock (_env.Logs) _env.Logs.Clear();
        var steps = new[]
        {
            StepRunner.Instance.Start(TableManager.LoadTable<WheelTableDataItem>()),
            StepRunner.Instance.Start(TableManager.LoadTable<RoomTableDataItem>()),
        };
        for (int i = 0; i < 3 && steps.Any(static s => !s.IsDone); i++)
        {
            AssetStore.Pump();
            StepRunner.Instance.Tick(0f);
        }
        Assert.All(steps, static s => Assert.True(s.IsDone));
        // Loading must use up or discard whatever was prepared; a leftover entry would show as a
        // count above 0.
        Assert.Equal(0, TableManager.PreparedCount);
        string[] log;
        // The log is copied before the lookups below, so nothing they might write gets into the
        // comparison.
        lock (_env.Logs) log = _env.Logs.Where(static l => l.Contains("TableManager", StringComparison.Ordinal)).ToArray();
        return (TableHelper.GetDict<WheelTableDataItem>().Values.Select(static w => w.Weight).ToArray(),
            TableHelper.GetDict<RoomTableDataItem>().Values.Select(static r => r.Name ?? "").ToArray(), log,
            new[] { TableManager.IsTableWhole<WheelTableDataItem>(), TableManager.IsTableWhole<RoomTableDataItem>() });
    }

    [Fact]
    public void Tables_read_on_workers_ahead_cache_the_same_rows_and_report_the_same_faults_in_order()
    {
        AllowErrors("TableManager: table_data/TableWheel.txt: row", "TableManager: WheelTableDataItem: duplicate Id");
        // Row 0 is skipped for its unreadable weight, Id 2 is cached with weight 4, and the second
        // Id 2 is reported and dropped. That leaves the single weight 4 expected below.
        Write("TableWheel.txt", "[{\"Id\":1,\"Weight\":\"many\"},{\"Id\":2,\"Weight\":4},{\"Id\":2,\"Weight\":6}]");
        Write("TableRoom.txt", "[{\"Id\":103,\"Name\":\"c\"},{\"Id\":101,\"Name\":\"a\"}]");
        var direct = LoadBoth(prepared: false);
        var ahead = LoadBoth(prepared: true);
        Assert.Equal(new[] { 4 }, direct.Wheel);
        Assert.Equal(direct.Wheel, ahead.Wheel);
        Assert.Equal(new[] { "c", "a" }, ahead.Rooms);
        Assert.Equal(direct.Log, ahead.Log);
        Assert.Contains(ahead.Log, static l => l.Contains("row 0 (Id 1) skipped", StringComparison.Ordinal));
        Assert.Contains(ahead.Log, static l => l.Contains("duplicate Id 2", StringComparison.Ordinal));
        Assert.Equal(direct.Whole, ahead.Whole);
        Assert.False(ahead.Whole[0]);
    }

    [Fact]
    public void A_table_changed_after_it_was_read_ahead_is_read_again_and_one_supplied_meanwhile_is_kept()
    {
        Write("TableWheel.txt", "[{\"Id\":1,\"Weight\":5}]");
        Write("TableRoom.txt", "[{\"Id\":101,\"Name\":\"old\"}]");
        // Without the wait, the worker might read the room file only after it was changed, and the
        // test would pass without a stale copy ever existing.
        var loaded = LoadBoth(prepared: true, () =>
        {
            // Wait for the worker, then change the file behind it and hand the wheel table in from elsewhere.
            TableManager.WaitForPreparedForTests();
            Write("TableRoom.txt", "[{\"Id\":101,\"Name\":\"new and longer\"}]");
            TableHelper.CacheTable(new List<WheelTableDataItem> { new() { Id = 9, Weight = 7 } });
        });
        Assert.Equal(new[] { "new and longer" }, loaded.Rooms);
        // Weight 7 comes from the supplied list; 5 would mean that the prepared rows or the file
        // had overwritten it.
        Assert.Equal(new[] { 7 }, loaded.Wheel);
    }

    [Fact]
    public void An_unknown_row_type_is_a_programming_error()
    {
        ExpectErrors("TableManager: config not containedVelagame.Tests.Tables.TableLoaderTes");
        // The three entry points differ for a type without a config: GetDict throws, GetItem
        // answers null, and LoadTableSync returns normally.
        var ex = Assert.Throws<InvalidOperationException>(() => TableHelper.GetDict<UnlistedRow>());
        Assert.Equal("Table not exist! type=Velagame.Tests.Tables.TableLoaderTests+UnlistedRow", ex.Message);
        Assert.Null(TableHelper.GetItem<UnlistedRow>(1));
        TableManager.LoadTableSync<UnlistedRow>();
        Assert.True(_env.HasLog("[KV]TableManager: config not containedVelagame.Tests.Tables.TableLoaderTests+UnlistedRow"));
    }

    /// <summary>
    /// Derives from the row base class but has no registered config. Being nested, its full name
    /// contains a plus sign, which the expected messages above repeat.
    /// </summary>
    public sealed class UnlistedRow : TableDataItemBase
    {
    }
}
