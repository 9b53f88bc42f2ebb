/*
 * Keeps the catalogue of row types and file paths filled and gives game code its lookups, while
 * TableManager holds the catalogue, the cache and the parsing. Entry points that load or look up
 * first register the catalogue if it is empty. PrepareAllTables may run ahead of LoadAllTables,
 * which then mostly caches rows already parsed; without it each table is read as its turn comes.
 * Lookups need neither, because CheckLoaded loads a registered table on first use, blocking the
 * caller while it does.
 */
using System.Collections;
using Velagame.Engine;

namespace Velagame.Tables;

/// <summary>The front that game code uses for design tables: registers the catalogue, loads, looks up.</summary>
public static class TableHelper
{
    public const string TAG = "TableHelper";

    /// <summary>Registers the 14 tables; this is also the load order.</summary>
    public static void InitTableConfigs()
    {
        // A new table needs a line here first: without one GetItem answers null and GetDict
        // throws. The three loading lists below name the tables separately; one left out of them
        // is still loaded by its first lookup.
        AddTableConfig<WheelTableDataItem>("table_data/TableWheel.txt");
        AddTableConfig<RankTableDataItem>("table_data/TableRank.txt");
        AddTableConfig<GuideTableDataItem>("table_data/TableGuide.txt");
        AddTableConfig<SignTableDataItem>("table_data/TableSign.txt");
        AddTableConfig<AwardTableDataItem>("table_data/TableAward.txt");
        AddTableConfig<CompanyTableDataItem>("table_data/TableCompany.txt");
        AddTableConfig<RoomTableDataItem>("table_data/TableRoom.txt");
        AddTableConfig<SellerUnlockTableDataItem>("table_data/TableSellerUnlock.txt");
        AddTableConfig<SellerLevelTableDataItem>("table_data/TableSellerLevel.txt");
        AddTableConfig<GoodsTableDataItem>("table_data/TableGoods.txt");
        AddTableConfig<OperationTableDataItem>("table_data/TableOperation.txt");
        AddTableConfig<TaskTableDataItem>("table_data/TableTask.txt");
        AddTableConfig<GlobalTableDataItem>("table_data/TableGlobal.txt");
        AddTableConfig<SaleEventTableDataItem>("table_data/TableSaleEvent.txt");
    }

    /// <summary>
    /// Registering a type again replaces its path but leaves rows already cached under that type in
    /// place.
    /// </summary>
    public static void AddTableConfig<T>(string resKey) where T : TableDataItemBase => TableManager.TableConfig[typeof(T)] = resKey;

    /// <summary>Loads the 14 tables one after another in catalogue order.</summary>
    public static IEnumerator LoadAllTables()
    {
        // Runs at the first step of the enumerator, not at the call. One entry added beforehand is
        // enough to skip the registration.
        if (TableManager.TableConfig.Count == 0) InitTableConfigs();
        // Each step yields a nested enumerator that does nothing until it is driven, so the runner
        // must finish it before moving on to keep the order.
        yield return TableManager.LoadTable<WheelTableDataItem>();
        yield return TableManager.LoadTable<RankTableDataItem>();
        yield return TableManager.LoadTable<GuideTableDataItem>();
        yield return TableManager.LoadTable<SignTableDataItem>();
        yield return TableManager.LoadTable<AwardTableDataItem>();
        yield return TableManager.LoadTable<CompanyTableDataItem>();
        yield return TableManager.LoadTable<RoomTableDataItem>();
        yield return TableManager.LoadTable<SellerUnlockTableDataItem>();
        yield return TableManager.LoadTable<SellerLevelTableDataItem>();
        yield return TableManager.LoadTable<GoodsTableDataItem>();
        yield return TableManager.LoadTable<OperationTableDataItem>();
        yield return TableManager.LoadTable<TaskTableDataItem>();
        yield return TableManager.LoadTable<GlobalTableDataItem>();
        yield return TableManager.LoadTable<SaleEventTableDataItem>();
    }

    /// <summary>
    /// Starts reading and parsing every table on workers (see <see cref="TableManager.Prepare{T}"/>); the loading
    /// then only caches them, in catalogue order.
    /// </summary>
    public static void PrepareAllTables()
    {
        // Must come first, since Prepare returns silently for an unregistered type and no worker
        // would start.
        if (TableManager.TableConfig.Count == 0) InitTableConfigs();
        TableManager.Prepare<WheelTableDataItem>();
        TableManager.Prepare<RankTableDataItem>();
        TableManager.Prepare<GuideTableDataItem>();
        TableManager.Prepare<SignTableDataItem>();
        TableManager.Prepare<AwardTableDataItem>();
        TableManager.Prepare<CompanyTableDataItem>();
        TableManager.Prepare<RoomTableDataItem>();
        TableManager.Prepare<SellerUnlockTableDataItem>();
        TableManager.Prepare<SellerLevelTableDataItem>();
        TableManager.Prepare<GoodsTableDataItem>();
        TableManager.Prepare<OperationTableDataItem>();
        TableManager.Prepare<TaskTableDataItem>();
        TableManager.Prepare<GlobalTableDataItem>();
        TableManager.Prepare<SaleEventTableDataItem>();
    }

    /// <summary>Loads every table at once (tools, tests and the headless host's quick start).</summary>
    public static void LoadAllTablesSync()
    {
        if (TableManager.TableConfig.Count == 0) InitTableConfigs();
        // Going through CheckLoaded passes over cached tables without the loader's "already added"
        // line.
        CheckLoaded<WheelTableDataItem>();
        CheckLoaded<RankTableDataItem>();
        CheckLoaded<GuideTableDataItem>();
        CheckLoaded<SignTableDataItem>();
        CheckLoaded<AwardTableDataItem>();
        CheckLoaded<CompanyTableDataItem>();
        CheckLoaded<RoomTableDataItem>();
        CheckLoaded<SellerUnlockTableDataItem>();
        CheckLoaded<SellerLevelTableDataItem>();
        CheckLoaded<GoodsTableDataItem>();
        CheckLoaded<OperationTableDataItem>();
        CheckLoaded<TaskTableDataItem>();
        CheckLoaded<GlobalTableDataItem>();
        CheckLoaded<SaleEventTableDataItem>();
    }

    public static T? GetItem<T>(int id) where T : TableDataItemBase
    {
        if (!CheckLoaded<T>()) return null;
        // Null here means either that the table lacks the id or that its file gave no text.
        return TableManager.GetTableItem<T>(id);
    }

    /// <summary>
    /// The whole table in file order. A type outside the catalogue is a programming error. A table whose file is
    /// missing or unreadable answers an empty index (after the loader's error line) so the game keeps running.
    /// </summary>
    public static OrderedDictionary<int, T> GetDict<T>() where T : TableDataItemBase
    {
        if (!CheckLoaded<T>()) throw new InvalidOperationException(string.Format("Table not exist! type={0}", typeof(T).FullName));
        var dict = TableManager.GetTableDict<T>();
        // Text that fails to parse is cached as an empty index and returns here; only a file that
        // gave no text goes on. That table stays uncached, so each later call tries the load
        // again.
        if (dict != null) return dict;
        ZLog.E(TAG, "table not loaded; type=" + typeof(T).FullName);
        // One empty index per row type is reused, so a row added to it would show up for later
        // callers.
        return s_emptyDicts.TryGetValue(typeof(T), out var e) ? (OrderedDictionary<int, T>)e : (OrderedDictionary<int, T>)(s_emptyDicts[typeof(T)] = new OrderedDictionary<int, T>());
    }

    /// <summary>
    /// Values are held as object because the index type differs per row type; the key tells which
    /// cast is valid.
    /// </summary>
    private static readonly Dictionary<Type, object> s_emptyDicts = new();

    /// <summary>
    /// Replaces the whole table and drops any read ahead. The first of duplicate ids wins: rows
    /// with Ids 1, 2, 1 give two entries. A null list leaves an empty table that counts as loaded
    /// but not whole.
    /// </summary>
    public static void CacheTable<T>(IList<T> list) where T : TableDataItemBase => TableManager.CacheTable(list);

    /// <summary>
    /// True means the type is registered, not that rows are cached, so callers must still handle a
    /// missing index.
    /// </summary>
    internal static bool CheckLoaded<T>() where T : TableDataItemBase
    {
        if (TableManager.TableConfig.Count == 0) InitTableConfigs();
        if (!TableManager.IsTableInConfig<T>()) return false;
        // Takes rows prepared on a worker if they still match their source, waiting for the worker
        // if needed; otherwise reads the file now.
        if (!TableManager.IsTableLoaded<T>()) TableManager.LoadTableSync<T>();
        return true;
    }
}
