using BenchmarkDotNet.Attributes;

namespace Velagame.Bench;

/// <summary>Loading and indexing all 14 shipped design tables from disk, as the loading sequence does.</summary>
[MemoryDiagnoser]
public class TableLoadBenchmarks
{
    [GlobalSetup]
    public void Setup()
    {
        ZLog.Sink = static (_, _) => { };
        TableHelper.InitTableConfigs();
    }

    [Benchmark]
    public int LoadAllShippedTables()
    {
        TableManager.ClearCache();
        TableHelper.LoadAllTablesSync();
        return TableHelper.GetDict<SellerLevelTableDataItem>().Count + TableHelper.GetDict<TaskTableDataItem>().Count;
    }
}
