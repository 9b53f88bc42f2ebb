/*
 * Cross-checks the loaded design tables and returns the faults as a list instead of throwing. Run
 * creates a private Checker, which first examines each table's file, then takes the loaded tables
 * into fields, then runs one check per subject. Some checks also build indexes (awards by scene
 * code, level rows by seller) that later checks look things up in, so the order inside Checker.Run
 * matters. After a fault a check usually skips only what depends on the bad value and goes on, so
 * one run can report many faults. A Checker serves a single run, because nothing clears its
 * problems or indexes.
 */
using Velagame.Engine;

namespace Velagame.Tables;

/// <summary>
/// Proves that the 14 design tables fit together as one game: every reference resolves, every level a player can
/// reach has its row, the chains of tasks can run to their end and the first sale is affordable. It reads the tables
/// through <see cref="TableHelper"/>, so it sees exactly what the game sees (including tables replaced at run time),
/// and answers every fault it finds; an empty answer means the content is sound.
/// </summary>
public static class TableContentCheck
{
    public const string TAG = "TableContentCheck";

    /// <summary>The fixed number that is a new company's gold balance; the first room, seller and goods must fit in it.</summary>
    public const string StartingGoldName = "Gold_Init";
    /// <summary>Object id that goal-award task conditions watch (the number of finished sale goals).</summary>
    public const int GoalAwardObjectId = 90000;
    /// <summary>
    /// A lower bound for each seller's top level, not a cap: a seller who stops at 29 is reported,
    /// one who reaches 40 is not.
    /// </summary>
    public const int MinSellerMaxLevel = 30;
    /// <summary>
    /// An exact count, like the operator, sign-in and wheel counts below: a missing company level
    /// 20 and an extra level 21 are both faults.
    /// </summary>
    public const int CompanyLevelCount = 20;
    public const int OperatorLevelCount = 10;
    public const int SignDayCount = 7;
    /// <summary>
    /// Eight sectors of 45 degrees make the full 360 of the wheel.
    /// </summary>
    public const int WheelSectorCount = 8;
    /// <summary>The sale-goal cell shows at most this many goods.</summary>
    public const int SaleGoalMaxConditions = 3;

    /// <summary>
    /// These names only label the reported problems. The path that is read comes from
    /// TableManager.TableConfig, so changing a name here changes the report and not the file that
    /// is checked.
    /// </summary>
    public const string FileWheel = "TableWheel.txt";
    public const string FileRank = "TableRank.txt";
    public const string FileGuide = "TableGuide.txt";
    public const string FileSign = "TableSign.txt";
    public const string FileAward = "TableAward.txt";
    public const string FileCompany = "TableCompany.txt";
    public const string FileRoom = "TableRoom.txt";
    public const string FileSellerUnlock = "TableSellerUnlock.txt";
    public const string FileSellerLevel = "TableSellerLevel.txt";
    public const string FileGoods = "TableGoods.txt";
    public const string FileOperation = "TableOperation.txt";
    public const string FileTask = "TableTask.txt";
    public const string FileGlobal = "TableGlobal.txt";
    public const string FileSaleEvent = "TableSaleEvent.txt";

    /// <summary>The award scenes the game asks for by name; each must be a row of the award table.</summary>
    public static readonly IReadOnlyList<string> NamedAwardCodes = new[]
    {
        "new_user",
        "sign_page_video_1", "sign_page_video_2", "sign_page_video_3", "sign_page_video_4",
        "sign_page_video_5", "sign_page_video_6", "sign_page_video_7",
        "task_reward_1", "task_reward_2", "task_reward_3",
        "up_user_level", "lucky", "task_app_download",
        "lucky_turntable_1", "lucky_turntable_2", "lucky_turntable_3",
        "fortune_cat", "sky_fall_red_bag", "cash_out_red_bag",
        "fans_red_bag_1", "fans_red_bag_2", "selection_red_bag",
    };


    /// <summary>
    /// The enum members are cast once to int constants because the task rows hold TaskType and
    /// CondType as plain numbers, and the switch in CheckConditions needs constant case labels.
    /// </summary>
    private const int TaskSaleGoal = (int)TaskMainTypeEnum.SaleGoal;
    private const int TaskAmount = (int)TaskMainTypeEnum.Amount;
    private const int TaskSearch = (int)TaskMainTypeEnum.Search;
    private const int TaskSellerGrade = (int)TaskMainTypeEnum.SellerGrade;
    private const int TaskGoalAward = (int)TaskMainTypeEnum.GoalAward;

    /// <summary>
    /// Checks every table and answers all faults found, in table order. <paramref name="fixedNumbers"/> are the game's
    /// fixed numbers by name (boxed int or float): the settings table must list exactly these, with these values.
    /// </summary>
    public static IReadOnlyList<TableProblem> Run(IReadOnlyDictionary<string, object> fixedNumbers) => Run(fixedNumbers, rereadFiles: true);

    /// <summary>
    /// The same; without <paramref name="rereadFiles"/> the files are not read a second time (the game's own start:
    /// the loader has reported what it could not read), and a table is only checked for being there with rows.
    /// </summary>
    public static IReadOnlyList<TableProblem> Run(IReadOnlyDictionary<string, object> fixedNumbers, bool rereadFiles)
    {
        // A new Checker for each call starts with empty indexes and an empty problem list, so a
        // call after tables were replaced judges the tables of that moment.
        var c = new Checker(fixedNumbers, rereadFiles);
        c.Run();
        return c.Problems;
    }

    private sealed class Checker
    {
        /// <summary>
        /// Faults stay in the order the checks add them; nothing sorts them or removes repeats, so
        /// a check that could report one fault twice must prevent that itself, as
        /// _reportedGoalGoods does.
        /// </summary>
        public readonly List<TableProblem> Problems = new();
        private readonly IReadOnlyDictionary<string, object> _fixed;

        /// <summary>
        /// True makes CheckFile read and parse each file again, which is what finds unreadable rows
        /// and repeated ids; false leaves only the test that the table is there and has rows.
        /// </summary>
        private readonly bool _reread;

        public Checker(IReadOnlyDictionary<string, object> fixedNumbers, bool rereadFiles)
        {
            _fixed = fixedNumbers;
            _reread = rereadFiles;
        }

        /// <summary>
        /// Falls back to 0 when the number is absent or is not a boxed int (a boxed float does not
        /// match), and then CheckFirstSale reports any first sale that costs more than nothing.
        /// </summary>
        private int StartingGold => _fixed.TryGetValue(StartingGoldName, out var v) && v is int n ? n : 0;

        /// <summary>
        /// Run fills these fields before the first subject check, which is why they may be declared
        /// null!. Their order is used too: GetAt(0) picks the first room and seller, and
        /// CheckSellers compares each seller with the one before it in the table.
        /// </summary>
        private OrderedDictionary<int, RoomTableDataItem> _rooms = null!;
        private OrderedDictionary<int, SellerUnlockTableDataItem> _sellers = null!;
        private OrderedDictionary<int, SellerLevelTableDataItem> _levels = null!;
        private OrderedDictionary<int, GoodsTableDataItem> _goods = null!;
        private OrderedDictionary<int, OperationTableDataItem> _operation = null!;
        private OrderedDictionary<int, CompanyTableDataItem> _company = null!;
        private OrderedDictionary<int, AwardTableDataItem> _awards = null!;
        private OrderedDictionary<int, TaskTableDataItem> _tasks = null!;
        /// <summary>
        /// Filled by CheckAwards and read through AwardExists and CheckCashLottery. Keys compare
        /// ordinally, so "lucky" and "Lucky" are different scenes, and the first row with a code
        /// keeps the entry.
        /// </summary>
        private readonly Dictionary<string, AwardTableDataItem> _awardByKey = new(StringComparer.Ordinal);
        /// <summary>Per seller: level → row, in level order.</summary>
        private readonly Dictionary<int, SortedDictionary<int, SellerLevelTableDataItem>> _sellerLevels = new();

        /// <summary>
        /// Goods can appear in several sale goals; remembering the ids already reported keeps one
        /// wrong UnlockType from producing a fault for each of those goals.
        /// </summary>
        private readonly HashSet<int> _reportedGoalGoods = new();

        /// <summary>Studios, streamers and the goods of the sale-goal chain are the main path: gold must open them.</summary>
        private static string NoGoldRoute(string what) => "the " + what + " can only be opened by an advert; the main path needs a gold price (UnlockType 1)";

        /// <summary>
        /// A rowId of 0 marks a fault of the table as a whole, such as a missing file or a required
        /// key that no row has.
        /// </summary>
        private void Add(string file, int rowId, string column, string message) => Problems.Add(new TableProblem(file, rowId, column, message));

        public void Run()
        {
            CheckFile<WheelTableDataItem>(FileWheel);
            CheckFile<RankTableDataItem>(FileRank);
            CheckFile<GuideTableDataItem>(FileGuide);
            CheckFile<SignTableDataItem>(FileSign);
            CheckFile<AwardTableDataItem>(FileAward);
            CheckFile<CompanyTableDataItem>(FileCompany);
            CheckFile<RoomTableDataItem>(FileRoom);
            CheckFile<SellerUnlockTableDataItem>(FileSellerUnlock);
            CheckFile<SellerLevelTableDataItem>(FileSellerLevel);
            CheckFile<GoodsTableDataItem>(FileGoods);
            CheckFile<OperationTableDataItem>(FileOperation);
            CheckFile<TaskTableDataItem>(FileTask);
            CheckFile<GlobalTableDataItem>(FileGlobal);
            CheckFile<SaleEventTableDataItem>(FileSaleEvent);

            // Fetched only after the CheckFile calls, each of which runs TableHelper.CheckLoaded
            // for its table first.
            _rooms = TableHelper.GetDict<RoomTableDataItem>();
            _sellers = TableHelper.GetDict<SellerUnlockTableDataItem>();
            _levels = TableHelper.GetDict<SellerLevelTableDataItem>();
            _goods = TableHelper.GetDict<GoodsTableDataItem>();
            _operation = TableHelper.GetDict<OperationTableDataItem>();
            _company = TableHelper.GetDict<CompanyTableDataItem>();
            _awards = TableHelper.GetDict<AwardTableDataItem>();
            _tasks = TableHelper.GetDict<TaskTableDataItem>();

            // CheckAwards must come before the company, sign-in, task and settings checks: with
            // its index still empty they would report each award scene they look up as missing.
            // CheckSellers must likewise come before CheckTasks and CheckFirstSale, which read the
            // level rows it groups.
            CheckAwards();
            CheckRooms();
            CheckSellers();
            CheckGoods();
            CheckOperation();
            CheckCompany();
            CheckSign();
            CheckWheel();
            CheckTasks();
            CheckSaleEvents();
            CheckRank();
            CheckGuide();
            CheckGlobal();
            CheckFirstSale();
        }

        /// <summary>
        /// The loader keeps the first of two rows with one id and skips rows it cannot read, so both faults are
        /// only visible in the file itself.
        /// </summary>
        private void CheckFile<T>(string file) where T : TableDataItemBase
        {
            TableHelper.CheckLoaded<T>();
            // A type without a path in TableConfig has no file to compare with, so nothing beyond
            // CheckLoaded is done for it.
            if (!TableManager.TableConfig.TryGetValue(typeof(T), out string? path)) return;
            if (!_reread)
            {
                // The short form looks only at the loaded table: null means it could not be
                // loaded, a count of 0 means it loaded without rows. Lost rows and repeated ids
                // cannot be seen from here.
                var dict = TableManager.GetTableDict<T>();
                if (dict == null) Add(file, 0, "Id", "the file is missing or cannot be read");
                else if (dict.Count == 0) Add(file, 0, "Id", "the table has no rows");
                return;
            }
            string? text = AssetStore.LoadText(path);
            if (text == null)
            {
                Add(file, 0, "Id", "the file is missing");
                return;
            }
            // Counting the elements apart from the row parser is what reveals skipped rows: a file
            // with 10 elements that gives 8 rows is reported as "2 row(s) could not be read". A
            // count of -1 means the text is not a JSON array.
            int elements = CountArrayElements(text);
            var rows = TableManager.Parse<T>(path, text);
            if (rows == null || elements < 0)
            {
                Add(file, 0, "Id", "the file is not a JSON array of rows");
                return;
            }
            if (rows.Count < elements) Add(file, 0, "Id", (elements - rows.Count) + " row(s) could not be read");
            // The parsed list still holds rows that share an id, while the loaded dictionary has
            // one entry per id. Each repeat is reported, so an id used three times gives two
            // faults.
            var seen = new HashSet<int>();
            foreach (var row in rows)
            {
                if (!seen.Add(row.Id)) Add(file, row.Id, "Id", "the id is used by more than one row");
            }
            // Asks the loaded table and not the file just parsed, so it covers an empty array as
            // well as a table that has no rows in the running game. The pattern does not match
            // null, so a table that is not loaded adds nothing here.
            if (TableManager.GetTableDict<T>() is { Count: 0 }) Add(file, 0, "Id", "the table has no rows");
        }

        /// <summary>
        /// Returns the number of top-level elements whatever they contain, or -1 when the text is
        /// not valid JSON or its root is not an array. The exception is turned into -1 so that one
        /// broken file becomes a fault and the other tables are still checked.
        /// </summary>
        private static int CountArrayElements(string text)
        {
            try
            {
                // Comments and trailing commas are accepted, so neither makes the count fail by
                // itself. The length is read before the using disposes the document, whose
                // elements may not be touched afterwards.
                using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions
                {
                    AllowTrailingCommas = true,
                    CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
                });
                return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array ? doc.RootElement.GetArrayLength() : -1;
            }
            catch (System.Text.Json.JsonException)
            {
                return -1;
            }
        }

        private void CheckAwards()
        {
            // Walks the rows in table order, checking each and indexing it by scene code; the
            // named codes can be looked up only after this loop, when the index is complete.
            foreach (var a in _awards.Values)
            {
                // A row without a code cannot be indexed or asked for by name, so its other
                // columns are not checked. TryAdd would also throw on a null key.
                if (string.IsNullOrEmpty(a.Key))
                {
                    Add(FileAward, a.Id, "Key", "the scene code is empty");
                    continue;
                }
                // On a repeated code the earlier row keeps the index entry and the message names
                // its id. The later row is not skipped: its remaining columns are still checked
                // below.
                if (!_awardByKey.TryAdd(a.Key, a))
                    Add(FileAward, a.Id, "Key", "scene code \"" + a.Key + "\" is already used by award " + _awardByKey[a.Key].Id);
                if (string.IsNullOrEmpty(a.Title)) Add(FileAward, a.Id, "Title", "the pop-up title is empty");
                if (string.IsNullOrEmpty(a.BtnLabel1)) Add(FileAward, a.Id, "BtnLabel1", "the first button has no caption");
                if (a.PopupType is < 0 or > 2) Add(FileAward, a.Id, "PopupType", "must be 0, 1 or 2, found " + a.PopupType);
                if (a.FakeFen1 < 0) Add(FileAward, a.Id, "FakeFen1", "must not be negative");
                if (a.FakeFen2 < 0) Add(FileAward, a.Id, "FakeFen2", "must not be negative");
                // One amount may be 0 as long as the other pays: 0 and 50 passes, 0 and 0 is
                // reported. With -5 and 0 both this line and the negative test above report the
                // row.
                if (Math.Max(a.FakeFen1, a.FakeFen2) <= 0) Add(FileAward, a.Id, "FakeFen1", "the award pays nothing (both amounts are 0)");
                CheckAwardForm(a);
            }
            // The opposite direction: each code the game names needs a row. There is no row to
            // point at, so the fault carries id 0.
            foreach (string code in NamedAwardCodes)
            {
                if (!_awardByKey.ContainsKey(code)) Add(FileAward, 0, "Key", "the game's scene code \"" + code + "\" is missing");
            }
        }

        /// <summary>
        /// The form column decides how a scene is paid; a red packet's pop-up must offer what it pays: watching the
        /// video is never worth less than not watching it, and a second button that only closes must not read like
        /// a payment.
        /// </summary>
        private void CheckAwardForm(AwardTableDataItem a)
        {
            // The rules below apply to red packets alone, so a row whose form is unknown is
            // reported once and left, and a gold row ends at the next test without a fault.
            if (a.AwardForm is not (AwardTableDataItem.FormGold or AwardTableDataItem.FormRedPacket))
            {
                Add(FileAward, a.Id, "AwardForm", "must be 0 (gold) or 1 (red packet), found " + a.AwardForm);
                return;
            }
            if (!a.IsRedPacket) return;
            if (a.IsBtn1Video > 0 && a.FakeFen1 < a.FakeFen2)
                Add(FileAward, a.Id, "FakeFen1", "the video amount " + a.FakeFen1 + " is below the plain amount " + a.FakeFen2);
            // The text searched for is the Chinese word for "claim". It is a fault only on a
            // second button that just closes a PopupType 2 pop-up; the null test comes first
            // because Contains cannot be called on a missing caption.
            if (a.PopupType == 2 && a.IsBtn2Exit > 0 && a.BtnLabel2 != null && a.BtnLabel2.Contains("领取", StringComparison.Ordinal))
                Add(FileAward, a.Id, "BtnLabel2", "the second button only closes the pop-up but reads \"" + a.BtnLabel2 + "\"");
            if (a.PopupType == 2 && a.IsBtn1Video <= 0 && a.IsBtn2Exit <= 0 && !string.IsNullOrEmpty(a.BtnLabel2))
                Add(FileAward, a.Id, "BtnLabel2", "both buttons pay the plain amount; leave the second caption empty");
        }

        /// <summary>
        /// Meaningful only after CheckAwards has filled the index. The empty test is also a guard,
        /// since ContainsKey throws on null; AwardMissing then words the two failures differently.
        /// </summary>
        private bool AwardExists(string? code) => !string.IsNullOrEmpty(code) && _awardByKey.ContainsKey(code);

        private void CheckRooms()
        {
            // The advert type gets its own message because it is a valid UnlockType elsewhere, in
            // the goods table, and is refused here only for lacking a gold route. A price of 0
            // passes, so a room may be free.
            foreach (var r in _rooms.Values)
            {
                if (r.UnlockType == UnlockType.Advert) Add(FileRoom, r.Id, "UnlockType", NoGoldRoute("studio"));
                else if (r.UnlockType != UnlockType.Gold) Add(FileRoom, r.Id, "UnlockType", "must be 1 (gold), found " + (int)r.UnlockType);
                if (r.UnlockValue < 0) Add(FileRoom, r.Id, "UnlockValue", "the price must not be negative");
                if (r.FansNum < 0) Add(FileRoom, r.Id, "FansNum", "must not be negative");
            }
        }

        private void CheckSellers()
        {
            // First pass: sorts the level rows into one group per seller, whatever their order in
            // the table. A row that names an unknown seller is reported and left out, so the later
            // checks see groups of existing sellers only.
            foreach (var row in _levels.Values)
            {
                if (!_sellers.ContainsKey(row.SellerId))
                {
                    Add(FileSellerLevel, row.Id, "SellerId", "seller " + row.SellerId + " does not exist");
                    continue;
                }
                if (!_sellerLevels.TryGetValue(row.SellerId, out var byLevel))
                    _sellerLevels[row.SellerId] = byLevel = new SortedDictionary<int, SellerLevelTableDataItem>();
                // When two rows claim the same level the first stays in the group and is the one
                // all later comparisons use; the message gives its id so that both rows can be
                // found.
                if (!byLevel.TryAdd(row.Level, row))
                    Add(FileSellerLevel, row.Id, "Level", "seller " + row.SellerId + " already has a level " + row.Level + " row (" + byLevel[row.Level].Id + ")");
            }

            int topLevel = 0;
            // The highest level any seller has, gathered during the second pass and compared with
            // the first seller's top level after it.
            SellerLevelTableDataItem? prevFirstLevel = null;
            SellerUnlockTableDataItem? prevGoldSeller = null;
            foreach (var s in _sellers.Values)
            {
                if (s.UnlockType == UnlockType.Advert) Add(FileSellerUnlock, s.Id, "UnlockType", NoGoldRoute("streamer"));
                else if (s.UnlockType != UnlockType.Gold) Add(FileSellerUnlock, s.Id, "UnlockType", "must be 1 (gold), found " + (int)s.UnlockType);
                if (s.UnlockValue < 0) Add(FileSellerUnlock, s.Id, "UnlockValue", "the price must not be negative");
                // Compares only sellers opened by gold, and equal prices are a fault as well:
                // prices 0, 500, 500 report the third seller.
                if (s.UnlockType == UnlockType.Gold && prevGoldSeller != null && s.UnlockValue <= prevGoldSeller.UnlockValue)
                    Add(FileSellerUnlock, s.Id, "UnlockValue", "a later seller must cost more than seller " + prevGoldSeller.Id + " (" + prevGoldSeller.UnlockValue + ")");
                // The latest gold seller becomes the reference even when its own price was wrong.
                // With 100, 500, 300, 400 only the 300 is reported, because 400 is measured
                // against 300.
                if (s.UnlockType == UnlockType.Gold) prevGoldSeller = s;

                // Without level rows there is nothing to walk, and CheckSellerLevels needs at
                // least one row because it calls Last on the group. Such a seller does not change
                // topLevel either.
                if (!_sellerLevels.TryGetValue(s.Id, out var byLevel) || byLevel.Count == 0)
                {
                    Add(FileSellerUnlock, s.Id, "Id", "seller " + s.Id + " has no level rows");
                    continue;
                }
                CheckSellerLevels(s.Id, byLevel);
                int max = byLevel.Keys.Max();
                topLevel = Math.Max(topLevel, max);

                // A seller without a level 1 row is passed over here, as the gap is reported by
                // CheckSellerLevels; the next seller is then compared with the last one that did
                // have such a row.
                if (byLevel.TryGetValue(1, out var first))
                {
                    if (prevFirstLevel != null && first.GoldAward <= prevFirstLevel.GoldAward)
                        Add(FileSellerLevel, first.Id, "GoldAward", "a later seller must start stronger than seller " + prevFirstLevel.SellerId + " (" + prevFirstLevel.GoldAward + " gold a sale)");
                    prevFirstLevel = first;
                }
            }

            // The average award base reads the first seller's row at the sellers' average level, which can reach
            // the highest level any seller has.
            if (_sellers.Count > 0 && _sellerLevels.TryGetValue(_sellers.GetAt(0).Key, out var refLevels) && refLevels.Count > 0)
            {
                // The group is sorted by level, so its last value is the top row. If the first
                // seller ends at 30 and another reaches 35, an average above 30 would find no row,
                // so this is reported.
                var refTop = refLevels.Values.Last();
                if (refTop.Level < topLevel)
                    Add(FileSellerLevel, refTop.Id, "Level", "the first seller stops at level " + refTop.Level + " but the sellers' average level can reach " + topLevel);
            }
        }

        /// <summary>
        /// Walks one seller's rows upwards and checks three things: that levels run from 1 without
        /// gaps, that each row suits the one below it, and that the top row improves on the first.
        /// The group must not be empty.
        /// </summary>
        private void CheckSellerLevels(int sellerId, SortedDictionary<int, SellerLevelTableDataItem> byLevel)
        {
            int expected = 1;
            SellerLevelTableDataItem? prev = null;
            SellerLevelTableDataItem? first = null;
            foreach (var (level, row) in byLevel)
            {
                // Skipped without touching expected, so a stray level 0 or -1 neither counts as
                // the start of the run nor causes a false gap at level 1.
                if (level < 1)
                {
                    Add(FileSellerLevel, row.Id, "Level", "levels start at 1, found " + level);
                    continue;
                }
                // Levels 1, 2, 4 reach this with expected 3 and report "no level 3"; levels 1, 2,
                // 5 report "no levels 3 to 4". The fault is attached to the row after the gap,
                // because the missing rows have no id.
                if (level != expected)
                {
                    string missing = level - 1 == expected ? "level " + expected : "levels " + expected + " to " + (level - 1);
                    Add(FileSellerLevel, row.Id, "Level", "seller " + sellerId + " has no " + missing);
                    // The row below the gap is not a direct neighbour, and the rise messages name
                    // Level - 1 as the level compared with, so the comparison is dropped for this
                    // one row.
                    prev = null;
                }
                // Continues from the level found and not from the one awaited, so a gap is
                // reported once and not again at each higher level.
                expected = level + 1;
                // The lowest row with a level of at least 1, which is not level 1 itself when the
                // run starts with a gap.
                first ??= row;
                if (row.SpeedUpPercent is < 0 or >= 100) Add(FileSellerLevel, row.Id, "SpeedUpPercent", "must be 0 to 99, found " + row.SpeedUpPercent);
                if (row.GoldAward <= 0) Add(FileSellerLevel, row.Id, "GoldAward", "a sale must pay gold");
                if (row.UpgradeGold <= 0) Add(FileSellerLevel, row.Id, "UpgradeGold", "the level-up price must be above 0");
                if (prev != null)
                {
                    // Ability, fans and units may stay equal from one level to the next, while
                    // gold award and price must grow. RiseCheck takes the column name along with
                    // both values so that the report points at the right cell.
                    RiseCheck(row, "Ability", prev.Ability, row.Ability, strict: false);
                    // Sales lengthen as the seller grows, so a speed-up stays worth its advert.
                    if (row.SpeedUpPercent > prev.SpeedUpPercent)
                        Add(FileSellerLevel, row.Id, "SpeedUpPercent", "must not rise from level " + (row.Level - 1) + " (" + prev.SpeedUpPercent + "), found " + row.SpeedUpPercent);
                    RiseCheck(row, "GoldAward", prev.GoldAward, row.GoldAward, strict: true);
                    RiseCheck(row, "FansAward", prev.FansAward, row.FansAward, strict: false);
                    RiseCheck(row, "SaleAward", prev.SaleAward, row.SaleAward, strict: false);
                    RiseCheck(row, "UpgradeGold", prev.UpgradeGold, row.UpgradeGold, strict: true);
                }
                prev = row;
            }
            var top = byLevel.Values.Last();
            if (top.Level < MinSellerMaxLevel)
                Add(FileSellerLevel, top.Id, "Level", "seller " + sellerId + " stops at level " + top.Level + "; at least " + MinSellerMaxLevel + " levels are needed");
            // Equal steps pass the checks above, so an Ability of 5 at every level would go
            // unnoticed without comparing the ends. GoldAward and UpgradeGold are left out because
            // they must already rise at each step. With a single usable row top and first are the
            // same object and there is nothing to compare.
            if (first != null && top != first)
            {
                if (top.Ability <= first.Ability) Add(FileSellerLevel, top.Id, "Ability", "seller " + sellerId + " never gets better at selling");
                if (top.FansAward <= first.FansAward) Add(FileSellerLevel, top.Id, "FansAward", "seller " + sellerId + " never earns more fans");
                if (top.SaleAward <= first.SaleAward) Add(FileSellerLevel, top.Id, "SaleAward", "seller " + sellerId + " never sells more units");
            }
        }

        /// <summary>
        /// Strict demands now &gt; before, otherwise now &gt;= before is enough: 20 after 20 fails
        /// for GoldAward and passes for FansAward. The message works out the earlier level as Level
        /// - 1, so callers must pass values of directly neighbouring levels.
        /// </summary>
        private void RiseCheck(SellerLevelTableDataItem row, string column, int before, int now, bool strict)
        {
            if (strict ? now <= before : now < before)
                Add(FileSellerLevel, row.Id, column, (strict ? "must rise" : "must not fall") + " from level " + (row.Level - 1) + " (" + before + "), found " + now);
        }

        private void CheckGoods()
        {
            // Starting from the opposite extremes lets the first operator row set both bounds.
            // With no operator rows the extremes remain, which is why the tests that report a
            // level range also ask for _operation.Count > 0.
            int minOp = int.MaxValue, maxOp = int.MinValue;
            foreach (var op in _operation.Values)
            {
                minOp = Math.Min(minOp, op.Level);
                maxOp = Math.Max(maxOp, op.Level);
            }
            bool firstSearchFinds = false;
            foreach (var g in _goods.Values)
            {
                if (string.IsNullOrEmpty(g.Alias)) Add(FileGoods, g.Id, "Alias", "the goods have no picture name");
                if (string.IsNullOrEmpty(g.Name)) Add(FileGoods, g.Id, "Name", "the goods have no name");
                if (g.SrcType is not (1 or 2)) Add(FileGoods, g.Id, "SrcType", "must be 1 (bought) or 2 (searched), found " + g.SrcType);
                if (g.UnlockType is not (UnlockType.Gold or UnlockType.Advert or UnlockType.Search)) Add(FileGoods, g.Id, "UnlockType", "must be 1, 2 or 3, found " + (int)g.UnlockType);
                // Either column is enough to treat the goods as searched, so a row with only one
                // of the two set comes to the pair of tests below, and the column that disagrees
                // is the one reported.
                bool searched = g.SrcType == 2 || g.UnlockType == UnlockType.Search;
                if (!searched)
                {
                    // For goods that are not searched UnlockValue is a price. They are done here,
                    // because the operator level and search rate rules below do not concern them.
                    if (g.UnlockValue < 0) Add(FileGoods, g.Id, "UnlockValue", "the price must not be negative");
                    continue;
                }
                if (g.SrcType != 2) Add(FileGoods, g.Id, "SrcType", "goods unlocked by the search must have SrcType 2");
                if (g.UnlockType != UnlockType.Search) Add(FileGoods, g.Id, "UnlockType", "goods found by the search must have UnlockType 3");
                // For searched goods UnlockValue is the operator level they need and not a price:
                // with operator levels 1 to 10 a value of 12 could never be met.
                if (_operation.Count > 0 && (g.UnlockValue < minOp || g.UnlockValue > maxOp))
                    Add(FileGoods, g.Id, "UnlockValue", "operator level " + g.UnlockValue + " does not exist (levels " + minOp + " to " + maxOp + ")");
                if (g.SearchRate is <= 0f or > 1f) Add(FileGoods, g.Id, "SearchRate", "must be above 0 and at most 1, found " + g.SearchRate);
                // One searched item within reach of the lowest operator level is enough. The flag
                // is read after the loop, where a table without SrcType 2 goods is not faulted for
                // lacking one.
                if (g.UnlockValue <= minOp) firstSearchFinds = true;
            }
            if (_operation.Count > 0 && _goods.Values.Any(g => g.SrcType == 2) && !firstSearchFinds)
                Add(FileGoods, 0, "UnlockValue", "no goods can be found at the lowest operator level");
        }

        private void CheckOperation()
        {
            CheckLevelRun(FileOperation, _operation.Values.Select(o => (o.Id, o.Level)).ToList(), OperatorLevelCount, "operator");
            OperationTableDataItem? prev = null;
            // Sorted by id because rows may stand in any order in the table. After a missing id
            // the comparison is made with the nearest lower row, and the messages name that row's
            // id.
            foreach (var op in _operation.Values.OrderBy(o => o.Id))
            {
                if (op.SearchRate is < 0f or > 1f) Add(FileOperation, op.Id, "SearchRate", "must be 0 to 1, found " + op.SearchRate);
                if (prev != null)
                {
                    // The search rate may stay the same between levels but not drop, while the
                    // upgrade price must be higher each time: 100, 200, 200 reports the third
                    // level.
                    if (op.SearchRate < prev.SearchRate) Add(FileOperation, op.Id, "SearchRate", "must not fall from level " + prev.Id + " (" + prev.SearchRate + ")");
                    if (op.UpgradeGold <= prev.UpgradeGold) Add(FileOperation, op.Id, "UpgradeGold", "must rise from level " + prev.Id + " (" + prev.UpgradeGold + ")");
                }
                prev = op;
            }
        }

        /// <summary>Level tables are looked up by id = level: ids 1..count, each with the same Level.</summary>
        private void CheckLevelRun(string file, List<(int Id, int Level)> rows, int count, string what)
        {
            // Collects the ids present while checking the rows, then looks for holes. With a count
            // of 10 and ids 1 to 9 and 11, row 11 is reported as out of range and level 10 as
            // missing, the latter under the id the row would have.
            var ids = new HashSet<int>();
            foreach (var (id, level) in rows)
            {
                ids.Add(id);
                if (level != id) Add(file, id, "Level", "must equal the row id (" + id + "), found " + level);
                if (id < 1 || id > count) Add(file, id, "Id", what + " levels run from 1 to " + count);
            }
            for (int lv = 1; lv <= count; lv++)
            {
                if (!ids.Contains(lv)) Add(file, lv, "Id", what + " level " + lv + " is missing");
            }
        }

        private void CheckCompany()
        {
            CheckLevelRun(FileCompany, _company.Values.Select(c => (c.Id, c.Level)).ToList(), CompanyLevelCount, "company");
            CompanyTableDataItem? prev = null;
            foreach (var c in _company.Values.OrderBy(c => c.Id))
            {
                // Num is the fans needed for a level. Starting at 0 lets a new company have level
                // 1 at once, and the strict rise after it keeps two levels from sharing a
                // threshold.
                if (c.Id == 1 && c.Num != 0) Add(FileCompany, c.Id, "Num", "level 1 needs no fans, found " + c.Num);
                if (prev != null && c.Num <= prev.Num) Add(FileCompany, c.Id, "Num", "must rise from level " + prev.Id + " (" + prev.Num + "), found " + c.Num);
                if (c.WithdrawRate is < 0 or > 1) Add(FileCompany, c.Id, "WithdrawRate", "must be 0 to 1, found " + c.WithdrawRate);
                if (prev != null && c.WithdrawRate < prev.WithdrawRate) Add(FileCompany, c.Id, "WithdrawRate", "must not fall from level " + prev.Id);
                if (string.IsNullOrEmpty(c.Name)) Add(FileCompany, c.Id, "Name", "the company has no name at this level");
                // Level 1 is never listed as a goal, so its award scene is optional.
                if (c.Id > 1 || !string.IsNullOrEmpty(c.RpSceneCode))
                {
                    // Reached by level 1 only when it names a scene, so an empty code passes
                    // there, but a misspelt one is still reported.
                    if (!AwardExists(c.RpSceneCode)) Add(FileCompany, c.Id, "RpSceneCode", AwardMissing(c.RpSceneCode));
                }
                if (c.Id > 1 && string.IsNullOrEmpty(c.TaskDes)) Add(FileCompany, c.Id, "TaskDes", "the level goal has no text");
                prev = c;
            }
        }

        private static string AwardMissing(string? code)
            => string.IsNullOrEmpty(code) ? "no award scene is named" : "award scene \"" + code + "\" does not exist";

        private void CheckSign()
        {
            var sign = TableHelper.GetDict<SignTableDataItem>();
            foreach (var d in sign.Values)
            {
                // Ids outside the range are caught here and holes by the loop below; as the
                // dictionary cannot hold an id twice, passing both means exactly the days 1 to 7.
                if (d.Id < 1 || d.Id > SignDayCount) Add(FileSign, d.Id, "Id", "sign-in days run from 1 to " + SignDayCount);
                if (!AwardExists(d.Award)) Add(FileSign, d.Id, "Award", AwardMissing(d.Award));
                if (d.Num <= 0) Add(FileSign, d.Id, "Num", "a day must ask for at least one video");
            }
            for (int day = 1; day <= SignDayCount; day++)
            {
                if (!sign.ContainsKey(day)) Add(FileSign, day, "Id", "sign-in day " + day + " is missing");
            }
        }

        private void CheckWheel()
        {
            var wheel = TableHelper.GetDict<WheelTableDataItem>();
            // A long, so that eight large int weights cannot overflow the sum. Negative weights
            // are added as 0 and so cannot cancel good ones: -5 and 5 give 5, not 0.
            long total = 0;
            int position = 0;
            foreach (var w in wheel.Values)
            {
                // The wheel stops on a sector by its id (45 degrees each), and its cells are filled in table order.
                position++;
                // Position counts rows from 1, so swapping the rows of ids 1 and 2 reports both.
                // This alone would accept a table that ends early, which is why the row count is
                // tested after the loop.
                if (w.Id != position) Add(FileWheel, w.Id, "Id", "sector " + position + " of the wheel must have id " + position);
                if (w.Weight < 0) Add(FileWheel, w.Id, "Weight", "must not be negative");
                total += Math.Max(0, w.Weight);
                // For this type AwardValue is the id of an award row, and that row must pay as a
                // red packet to match what the sector shows. Other types give no award reference
                // to look up here.
                if (w.AwardType == 1)
                {
                    if (!_awards.TryGetValue(w.AwardValue, out var award))
                        Add(FileWheel, w.Id, "AwardValue", "award " + w.AwardValue + " does not exist");
                    else if (!award.IsRedPacket)
                        Add(FileWheel, w.Id, "AwardValue", "the sector shows a red packet but award " + w.AwardValue + " pays gold");
                }
            }
            if (wheel.Count != WheelSectorCount) Add(FileWheel, 0, "Id", "the wheel has " + WheelSectorCount + " sectors, the table " + wheel.Count);
            if (wheel.Count > 0 && total <= 0) Add(FileWheel, 0, "Weight", "the wheel cannot stop anywhere (all weights are 0)");
        }

        private void CheckTasks()
        {
            // Tasks find the objects they watch by id alone, so goods, sellers and the goal-award counter must not
            // share an id.
            foreach (var g in _goods.Values)
            {
                if (_sellers.ContainsKey(g.Id)) Add(FileGoods, g.Id, "Id", "the id is also a seller's id");
                if (g.Id == GoalAwardObjectId) Add(FileGoods, g.Id, "Id", "the id is reserved for goal-award tasks");
            }
            foreach (var s in _sellers.Values)
            {
                if (s.Id == GoalAwardObjectId) Add(FileSellerUnlock, s.Id, "Id", "the id is reserved for goal-award tasks");
            }

            // Counted before the main loop because a goal-award task may stand ahead of the sale
            // goals it counts, and CheckConditions needs the full number.
            int saleGoals = _tasks.Values.Count(t => t.TaskType == TaskSaleGoal);
            // Goods id to number of search conditions that name it; CheckConditions adds to it and
            // the loop after CheckChainsReachStart reads it, once all tasks have been seen.
            var searchTasksByGoods = new Dictionary<int, int>();
            // Predecessor id to the first task, in table order, that names it. A second task
            // naming the same predecessor finds the place taken and is reported with the id of the
            // one that holds it.
            var successorOf = new Dictionary<int, int>();
            foreach (var t in _tasks.Values)
            {
                if (t.TaskType < TaskSaleGoal || t.TaskType > TaskGoalAward) Add(FileTask, t.Id, "TaskType", "must be 1 to 5, found " + t.TaskType);
                if (t.CondType != t.TaskType) Add(FileTask, t.Id, "CondType", "must equal the task type " + t.TaskType + ", found " + t.CondType);
                if (!AwardExists(t.AwardSceneCode)) Add(FileTask, t.Id, "AwardSceneCode", AwardMissing(t.AwardSceneCode));
                if (string.IsNullOrEmpty(t.Des)) Add(FileTask, t.Id, "Des", "the task has no text");
                CheckConditions(t, saleGoals, searchTasksByGoods);

                // 0 marks the first task of a chain, so the predecessor tests below have nothing
                // to look at. This stays after the other checks, which apply to first tasks too.
                if (t.PreId == 0) continue;
                if (t.PreId == t.Id)
                {
                    Add(FileTask, t.Id, "PreId", "the task follows itself");
                    continue;
                }
                if (!_tasks.TryGetValue(t.PreId, out var pre))
                {
                    Add(FileTask, t.Id, "PreId", "predecessor " + t.PreId + " does not exist");
                    continue;
                }
                if (pre.CondType != t.CondType)
                    Add(FileTask, t.Id, "CondType", "predecessor " + pre.Id + " has CondType " + pre.CondType + ", this task " + t.CondType);
                // Only the first task that names a predecessor is started after it.
                if (!successorOf.TryAdd(t.PreId, t.Id))
                    Add(FileTask, t.Id, "PreId", "never starts: task " + successorOf[t.PreId] + " already follows " + t.PreId);
            }

            // The loop above looks one step back only; longer circles such as 4 after 5 after 4
            // pass it and need the walk along the whole chain.
            CheckChainsReachStart();

            foreach (var g in _goods.Values)
            {
                if (g.SrcType != 2) continue;
                // When no condition names the goods, TryGetValue leaves n at 0, so both none and
                // several are reported by the same test.
                searchTasksByGoods.TryGetValue(g.Id, out int n);
                if (n != 1) Add(FileGoods, g.Id, "Id", "goods found by the search need exactly one search task, found " + n);
            }
            if (saleGoals == 0) Add(FileTask, 0, "TaskType", "there are no sale-goal tasks");
            if (!_tasks.Values.Any(t => t.TaskType == TaskGoalAward)) Add(FileTask, 0, "TaskType", "there are no goal-award tasks");
        }

        private void CheckConditions(TaskTableDataItem t, int saleGoals, Dictionary<int, int> searchTasksByGoods)
        {
            if (t.CondValue == null || t.CondValue.Count == 0)
            {
                Add(FileTask, t.Id, "CondValue", "the task has no condition");
                return;
            }
            if (t.TaskType == TaskSaleGoal && t.CondValue.Count > SaleGoalMaxConditions)
                Add(FileTask, t.Id, "CondValue", "a sale goal shows at most " + SaleGoalMaxConditions + " goods, found " + t.CondValue.Count);
            foreach (var cond in t.CondValue)
            {
                // The first two numbers are read as object id and target; further ones are
                // ignored. A shorter entry is left out, so that the indexing below cannot run past
                // its end.
                if (cond == null || cond.Length < 2)
                {
                    Add(FileTask, t.Id, "CondValue", "a condition needs an object id and a target");
                    continue;
                }
                int obj = cond[0], target = cond[1];
                if (target <= 0) Add(FileTask, t.Id, "CondValue", "the target of object " + obj + " must be above 0, found " + target);
                // The meaning of the object id depends on the task type: goods, a seller or the
                // fixed goal-award counter. A type outside 1 to 5 matches no case; CheckTasks has
                // already reported it.
                switch (t.TaskType)
                {
                    case TaskSaleGoal:
                        // Bought goods in a sale goal need a gold price; searched goods (SrcType
                        // 2) are exempt because the search supplies them. The set's Add stands
                        // last in the condition, so an id is remembered only when it is actually
                        // reported.
                        if (!_goods.TryGetValue(obj, out var goal)) Add(FileTask, t.Id, "CondValue", "goods " + obj + " does not exist");
                        else if (goal.SrcType == 1 && goal.UnlockType != UnlockType.Gold && _reportedGoalGoods.Add(goal.Id)) Add(FileGoods, goal.Id, "UnlockType", NoGoldRoute("goods of sale goal " + t.Id));
                        break;
                    case TaskAmount:
                        if (!_goods.ContainsKey(obj)) Add(FileTask, t.Id, "CondValue", "goods " + obj + " does not exist");
                        break;
                    case TaskSearch:
                        // Only existing goods with SrcType 2 are tallied. The tally counts
                        // conditions and not tasks, so one task that names the same goods twice
                        // counts as two in the later test for exactly one.
                        if (!_goods.TryGetValue(obj, out var g)) Add(FileTask, t.Id, "CondValue", "goods " + obj + " does not exist");
                        else if (g.SrcType != 2) Add(FileTask, t.Id, "CondValue", "goods " + obj + " are not found by the search");
                        else searchTasksByGoods[obj] = searchTasksByGoods.GetValueOrDefault(obj) + 1;
                        if (target != 1) Add(FileTask, t.Id, "CondValue", "a search task's target is 1 (found), found " + target);
                        break;
                    case TaskSellerGrade:
                        // The target is a level, which must not be above the seller's highest row.
                        // A seller without level rows is passed over here because CheckSellers has
                        // reported it, and Max would throw on an empty group.
                        if (!_sellers.ContainsKey(obj)) Add(FileTask, t.Id, "CondValue", "seller " + obj + " does not exist");
                        else if (_sellerLevels.TryGetValue(obj, out var lv) && lv.Count > 0 && target > lv.Keys.Max())
                            Add(FileTask, t.Id, "CondValue", "seller " + obj + " cannot reach level " + target + " (top level " + lv.Keys.Max() + ")");
                        break;
                    case TaskGoalAward:
                        // The target is a number of finished sale goals, so it cannot exceed the
                        // sale-goal tasks there are: with 12 of them a target of 15 could never be
                        // reached.
                        if (obj != GoalAwardObjectId) Add(FileTask, t.Id, "CondValue", "goal-award tasks watch object " + GoalAwardObjectId + ", found " + obj);
                        else if (target > saleGoals) Add(FileTask, t.Id, "CondValue", "needs " + target + " finished sale goals but there are only " + saleGoals);
                        break;
                }
            }
        }

        /// <summary>Every task must lead back, predecessor by predecessor, to a first task (PreId 0).</summary>
        private void CheckChainsReachStart()
        {
            // Remembers for each visited id whether its chain reaches a start. Later walks stop at
            // a known id, which saves work and keeps one circle from being reported again for
            // every task that leads into it.
            var verdict = new Dictionary<int, bool>();
            foreach (var t in _tasks.Values)
            {
                // The list keeps the ids that will share this walk's result; the set holds the
                // same ids and makes finding a repeat quick.
                var path = new List<int>();
                var onPath = new HashSet<int>();
                int cur = t.Id;
                bool ok;
                // The walk must end: each round either stops or adds a new id to onPath, and the
                // ids are limited to the tasks and the predecessors they name.
                while (true)
                {
                    // With task 1 first, 2 after 1 and 3 after 2, the walk from 1 records true;
                    // the walk from 2 then steps to 1, finds that result and stops, and so does
                    // the walk from 3 at task 2.
                    if (verdict.TryGetValue(cur, out ok)) break;
                    // For 4 after 5 and 5 after 4 the walk from 4 visits 4 and 5 and then meets 4
                    // again, giving one fault on task 4. Task 5 has its verdict by then and adds
                    // none.
                    if (!onPath.Add(cur))
                    {
                        ok = false;
                        Add(FileTask, t.Id, "PreId", "the chain runs in a circle through task " + cur);
                        break;
                    }
                    path.Add(cur);
                    if (!_tasks.TryGetValue(cur, out var row))
                    {
                        ok = false; // the missing predecessor is reported where it is named
                        break;
                    }
                    if (row.PreId == 0)
                    {
                        ok = true;
                        break;
                    }
                    cur = row.PreId;
                }
                // All ids on the path lead to the same end, so they share one result. This must
                // also happen after a circle or a missing predecessor, or later walks would go
                // through it again.
                foreach (int id in path) verdict[id] = ok;
            }
        }

        private void CheckSaleEvents()
        {
            foreach (var e in TableHelper.GetDict<SaleEventTableDataItem>().Values)
            {
                if (!e.Type.IsKnown()) Add(FileSaleEvent, e.Id, "Type", "unknown event type " + (int)e.Type);
                // Applies to every event type. The upper limit of 1 means a rise can at most
                // double a result, and a fall of 1 takes it down to 0.
                if (e.EffectVal is <= 0f or > 1f) Add(FileSaleEvent, e.Id, "EffectVal", "must be above 0 and at most 1, found " + e.EffectVal);
                if (string.IsNullOrEmpty(e.Des)) Add(FileSaleEvent, e.Id, "Des", "the event has no text");
                // Red bags are claimed on the room card without the event screen, so they need no
                // captions; every other type does, including unknown ones.
                if (!e.Type.IsRedBag())
                {
                    if (string.IsNullOrEmpty(e.Btn1Label)) Add(FileSaleEvent, e.Id, "Btn1Label", "the video button has no caption");
                    if (string.IsNullOrEmpty(e.Btn2Label)) Add(FileSaleEvent, e.Id, "Btn2Label", "the second button has no caption");
                }
            }
        }

        private void CheckRank()
        {
            // Ordinal comparison makes names that differ only in case count as different user ids.
            var names = new HashSet<string>(StringComparer.Ordinal);
            foreach (var r in TableHelper.GetDict<RankTableDataItem>().Values)
            {
                // The nickname doubles as the entry's user id.
                if (string.IsNullOrEmpty(r.Nickname)) Add(FileRank, r.Id, "Nickname", "the entry has no nickname");
                else if (!names.Add(r.Nickname)) Add(FileRank, r.Id, "Nickname", "\"" + r.Nickname + "\" is already used");
                if (r.AwardFen < 0) Add(FileRank, r.Id, "AwardFen", "must not be negative");
            }
        }

        private void CheckGuide()
        {
            var guide = TableHelper.GetDict<GuideTableDataItem>();
            foreach (var g in guide.Values)
            {
                // Only the reference is checked; 0 names no step and is not looked up.
                if (g.NextId != 0 && !guide.ContainsKey(g.NextId)) Add(FileGuide, g.Id, "NextId", "guide step " + g.NextId + " does not exist");
            }
        }

        /// <summary>Settings the game reads from the settings table itself; each has a check of its own.</summary>
        private static readonly HashSet<string> s_readFromTable = new(StringComparer.Ordinal) { GlobalTableDataItem.KeyCashLotteryPrizes };

        /// <summary>
        /// The settings table lists the game's fixed numbers for designers, but the game reads them from its code; so
        /// every row must name one of them with its type and value, and every fixed number must have its row. The
        /// few settings the game does read from the table are checked on their own.
        /// </summary>
        private void CheckGlobal()
        {
            // Takes in each distinct name before the row is judged, so a row with a wrong type or
            // value still counts as present and is not reported a second time as missing in the
            // loop at the end.
            var keys = new HashSet<string>(StringComparer.Ordinal);
            foreach (var g in TableHelper.GetDict<GlobalTableDataItem>().Values)
            {
                if (string.IsNullOrEmpty(g.Key))
                {
                    Add(FileGlobal, g.Id, "Key", "the setting has no name");
                    continue;
                }
                if (!keys.Add(g.Key))
                {
                    Add(FileGlobal, g.Id, "Key", "\"" + g.Key + "\" is already used");
                    continue;
                }
                // Comes after the duplicate test, so a setting read from the table may still not
                // be listed twice, and before the lookup, because it is not one of the fixed
                // numbers.
                if (s_readFromTable.Contains(g.Key)) continue;
                if (!_fixed.TryGetValue(g.Key, out var value))
                {
                    Add(FileGlobal, g.Id, "Key", "\"" + g.Key + "\" is not one of the game's fixed numbers");
                    continue;
                }
                string type = value is int ? "int" : "float";
                // The comparison is exact, so "Int" is refused. A row with the wrong type is left
                // here, since comparing its text as the other type would only add a second fault
                // for the same mistake.
                if (g.ValType != type)
                {
                    Add(FileGlobal, g.Id, "ValType", "\"" + g.Key + "\" is " + (type == "int" ? "an int" : "a float") + ", found \"" + g.ValType + "\"");
                    continue;
                }
                // The invariant culture keeps the result the same on machines whose decimal sign
                // is a comma, where "0.5" could otherwise be misread.
                var inv = System.Globalization.CultureInfo.InvariantCulture;
                // An int must be written as a whole number: "100.0" does not match 100. Floats may
                // be compared exactly because both sides are float, so "0.1" parses to the same
                // value as 0.1f. The cast only unboxes, so a fixed number boxed as a double would
                // throw here.
                bool same = value is int n
                    ? int.TryParse(g.Value, System.Globalization.NumberStyles.Integer, inv, out int vi) && vi == n
                    : float.TryParse(g.Value, System.Globalization.NumberStyles.Float, inv, out float vf) && vf == (float)value;
                if (!same)
                    Add(FileGlobal, g.Id, "Value", "the game's " + g.Key + " is " + Convert.ToString(value, inv) + ", the row says \"" + g.Value + "\" (the table only lists the fixed numbers; change them in the code)");
            }
            // The reverse direction: without this loop a fixed number that designers cannot see in
            // the table would go unnoticed.
            foreach (var name in _fixed.Keys)
            {
                if (!keys.Contains(name)) Add(FileGlobal, 0, "Key", "the fixed number " + name + " has no row");
            }
            CheckCashLottery();
        }

        /// <summary>The cash lottery draws red-packet scenes of the award table by weight.</summary>
        private void CheckCashLottery()
        {
            var row = GlobalTableDataItem.Find(GlobalTableDataItem.KeyCashLotteryPrizes);
            if (row == null)
            {
                Add(FileGlobal, 0, "Key", "\"" + GlobalTableDataItem.KeyCashLotteryPrizes + "\" is missing");
                return;
            }
            var prizes = new List<(string Code, int Weight)>();
            // ParseWeightedCodes fills the list and answers a fault text, or null when it has
            // none. Whatever entries it did add are still checked against the awards below.
            string? fault = GlobalTableDataItem.ParseWeightedCodes(row.Value, prizes);
            if (fault != null) Add(FileGlobal, row.Id, "Value", fault);
            int total = 0;
            foreach (var (code, weight) in prizes)
            {
                total += weight;
                if (!_awardByKey.TryGetValue(code, out var a)) Add(FileGlobal, row.Id, "Value", AwardMissing(code));
                else if (!a.IsRedPacket) Add(FileGlobal, row.Id, "Value", "prize \"" + code + "\" is not a red-packet award");
            }
            // Skipped when the text already had a fault, because an unreadable prize list could
            // also sum to 0 and would then be reported twice.
            if (fault == null && total <= 0) Add(FileGlobal, row.Id, "Value", "the cash lottery cannot draw anything (all weights are 0)");
        }

        /// <summary>A new player opens the first room, takes the first seller and the cheapest goods from the starting gold.</summary>
        private void CheckFirstSale()
        {
            // Without a room or seller there is no first sale to price, and GetAt(0) would throw;
            // CheckFile has reported a table without rows.
            if (_rooms.Count == 0 || _sellers.Count == 0) return;
            // The first rows in table order stand for a new player's choice, not the cheapest
            // ones, so reordering either table changes what is tested here.
            var room = _rooms.GetAt(0).Value;
            var seller = _sellers.GetAt(0).Value;
            // Only a gold price counts towards the sum; any other unlock type costs 0 here, and
            // CheckRooms and CheckSellers report that type themselves.
            int roomCost = room.UnlockType == UnlockType.Gold ? room.UnlockValue : 0;
            int sellerCost = seller.UnlockType == UnlockType.Gold ? seller.UnlockValue : 0;
            GoodsTableDataItem? cheapest = null;
            int goodsCost = int.MaxValue;
            foreach (var g in _goods.Values)
            {
                // Goods that need the search cannot be had at the start, so they are no
                // candidates. Goods opened by an advert are, at a cost of 0 gold.
                if (g.UnlockType is not (UnlockType.Gold or UnlockType.Advert)) continue;
                int cost = g.UnlockType == UnlockType.Gold ? g.UnlockValue : 0;
                // A strict comparison keeps the first of several equally cheap goods in table
                // order, so the id in the message does not depend on later rows.
                if (cost < goodsCost)
                {
                    goodsCost = cost;
                    cheapest = g;
                }
            }
            if (cheapest == null)
            {
                Add(FileGoods, 0, "UnlockType", "no goods can be bought or unlocked by video, so no sale can start");
                return;
            }
            // Summed as long because three int prices can exceed the int range. For example 300 +
            // 200 + 50 = 550 is reported for a starting balance of 500, while a sum of exactly 500
            // passes.
            long total = (long)roomCost + sellerCost + goodsCost;
            if (total > StartingGold)
                Add(FileRoom, room.Id, "UnlockValue", "the first sale needs " + total + " gold (room " + room.Id + " " + roomCost + ", seller " + seller.Id + " " + sellerCost + ", goods " + cheapest.Id + " " + goodsCost + "); a new player has " + StartingGold);
            // The first sale runs at seller level 1, so that row must exist even when higher
            // levels do. The group may be missing altogether, hence TryGetValue before
            // ContainsKey.
            if (!_sellerLevels.TryGetValue(seller.Id, out var lv) || !lv.ContainsKey(1))
                Add(FileSellerUnlock, seller.Id, "Id", "the first seller has no level 1 row");
        }
    }
}
