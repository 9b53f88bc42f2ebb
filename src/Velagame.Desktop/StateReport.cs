/*
 * Builds a JSON snapshot of the running game from three sources: the loop and clock, the game
 * models, and the nodes of the open screens. Build opens the root object, writes the loop and
 * clock values straight into it, then hands one writer method per member to ModelPart or Part.
 * Part runs that method against a buffer of its own and copies the finished value into the main
 * writer, so each such method must produce exactly one complete JSON value and leave the member
 * name to its caller. Nothing is kept between calls except the writer options, so every report
 * reads the values afresh.
 */
using System.Text;
using System.Text.Json;

using Velagame.Business;
using Velagame.Rules;
using Velagame.Timers;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Screens;
using Velagame.Sdk;
using Velagame.Startup;
using Velagame.Tasks;
using Velagame.Ui;

namespace Velagame.Desktop;

/// <summary>
/// The script's "state" line: one JSON object with the player's progress and the open screens. Each part is written
/// on its own, so a model that fails to answer leaves its part null and the line still parses.
/// </summary>
public static class StateReport
{
    public const string TAG = "StateReport";

    /// <summary>
    /// Shared by the main and the side writers, so both escape text alike. The relaxed encoder
    /// leaves Chinese label text readable while quotes and control characters are still escaped;
    /// with indentation left off, the whole report stays on one line.
    /// </summary>
    private static readonly JsonWriterOptions s_options = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Build(GameLoop loop)
    {
        using var ms = new MemoryStream();
        // The writer has a block of its own because it buffers: disposing it flushes the last
        // bytes into the stream, which must happen before ToArray reads them below.
        using (var w = new Utf8JsonWriter(ms, s_options))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", loop.Frame);
            w.WriteNumber("gameTime", Math.Round(loop.Time, 3));
            w.WriteNumber("timeScale", Math.Round(GameLoop.TimeScale, 3));
            // The invariant culture fixes the calendar and the colon separators, so the text has
            // the same shape whatever the machine's locale.
            w.WriteString("now", GameClock.Now.ToString("yyyy-MM-dd'T'HH:mm:ss.fff", System.Globalization.CultureInfo.InvariantCulture));
            // With no start-up object yet this is false rather than null, so a reader can poll it
            // from the first frame.
            w.WriteBoolean("ready", GameStartup.Current?.IsReady ?? false);
            // The lambda's w hides the outer one: it is the side writer that Part passes in, not
            // the main writer. Writing to the main writer from inside a part would defeat the
            // buffering.
            ModelPart(w, "gold", static w => w.WriteNumberValue(Company.Inst.Gold.Num));
            ModelPart(w, "fans", static w => w.WriteNumberValue(Company.Inst.Fans.Num));
            ModelPart(w, "level", static w => w.WriteNumberValue(Company.Inst.Level));
            ModelPart(w, "rooms", WriteRooms);
            ModelPart(w, "sellers", WriteSellers);
            ModelPart(w, "goods", WriteGoods);
            ModelPart(w, "operator", WriteOperator);
            ModelPart(w, "staff", WriteStaff);
            ModelPart(w, "tasks", WriteTasks);
            ModelPart(w, "guide", WriteGuide);
            ModelPart(w, "red", WriteRed);
            // Uses Part instead of ModelPart because the screen list comes from UIManager, not
            // from the models, so it is reported while the game is still loading.
            Part(w, "screens", WriteScreens);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>The open screens by catalogue name, bottom layer first.</summary>
    public static List<string> OpenScreens()
    {
        var open = new List<(int Layer, int Code)>();
        foreach (var kv in UIManager.Instances)
        {
            // Instances can hold screens that are not open at the moment, so presence in the
            // dictionary is not enough.
            if (!UIManager.IsUIOpen(kv.Key)) continue;
            // A screen without a configuration counts as layer 0.
            open.Add((UIManager.GetUIConfig(kv.Key)?.UiLayer ?? 0, kv.Key));
        }
        // Tuples compare by layer first and by code second, which makes the order repeatable
        // within a layer: (2, 5), (1, 9), (1, 3) becomes (1, 3), (1, 9), (2, 5).
        open.Sort();
        var names = new List<string>(open.Count);
        // A code with no name in UINameCode is listed as its number, so an uncatalogued screen
        // still shows up.
        foreach (var (_, code) in open) names.Add(Enum.IsDefined((UINameCode)code) ? ((UINameCode)code).ToString() : code.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return names;
    }

    private static void WriteRooms(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var room in Company.Inst.RoomDict.Values)
        {
            // Asked once per room, so the reported state and the countdown below rest on the same
            // answer.
            var state = room.CheckState();
            w.WriteStartObject();
            w.WriteNumber("id", room.Id);
            w.WriteString("state", state.ToString());
            w.WriteNumber("seller", room.StoData.LinkedSellerId);
            w.WriteNumber("goods", room.StoData.LinkedGoodsId);
            // Only a selling room has a countdown; other states report 0, and a sale already past
            // its end is held at 0 instead of going negative.
            long left = state == RoomState.Selling ? Math.Max(0L, room.LeftSellingTicks) : 0L;
            // The cast to double keeps the fraction, so 2.54 seconds left is reported as 2.5.
            w.WriteNumber("secondsLeft", Math.Round(left / (double)GameClock.TicksPerSecond, 1));
            w.WriteNumber("event", room.StoData.SaleEventId);
            // What the studio's card shows, when the home screen is up.
            var card = FindCard(room);
            // Without a card the member is left out altogether, not written as null, so a reader
            // must test for its presence.
            if (card != null)
            {
                w.WriteStartObject("card");
                // This is the state the card last took, separate from the model's state above, so
                // the two can be compared. A negative value means it has none yet.
                w.WriteString("state", card.LastState >= 0 ? ((RoomState)card.LastState).ToString() : "none");
                w.WriteString("countdown", card.CountdownLabel?.Text ?? string.Empty);
                w.WriteNumber("feed", card.BulletChat?.ItemCount ?? 0);
                w.WriteNumber("feedStep", card.BulletChat?.StepCount ?? 0);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Gives null when the home screen, its RoomGrid node, the container component or a card for
    /// this room is missing; the caller then skips the card.
    /// </summary>
    private static RoomUnit? FindCard(Room room)
    {
        var grid = UIHelper.GetUI(UINameCode.HomeUI)?.Node.Find("RoomGrid")?.GetComponent<RoomUnitContainer>();
        if (grid == null) return null;
        foreach (var card in grid.Cards)
            if (card.Room == room) return card;
        return null;
    }

    private static void WriteOperator(Utf8JsonWriter w)
    {
        var op = Company.Inst.Operator;
        var state = op.State;
        w.WriteStartObject();
        w.WriteNumber("level", op.Level);
        w.WriteString("state", state.ToString());
        w.WriteNumber("freeLeft", op.LeftFreeSearchNum);
        w.WriteNumber("result", op.ResultGoodsId);
        // The model stores the moment the search ends, so the time left is that moment minus the
        // clock's now. It counts only while the state is Doing, and an end already passed gives 0.
        long left = state == OperatorState.Doing ? Math.Max(0L, op.StoData.ExpectedEndSearchTicks - GameClock.NowTicks) : 0L;
        w.WriteNumber("secondsLeft", Math.Round(left / (double)GameClock.TicksPerSecond, 1));
        w.WriteEndObject();
    }

    private static void WriteStaff(Utf8JsonWriter w)
    {
        var c = Company.Inst;
        w.WriteStartObject();
        w.WriteNumber("bossAwardsLeft", c.Boss.LeftAwardNum);
        var boss = UIHelper.GetUI(UINameCode.HomeUI)?.Node.Find("BossArea")?.GetComponent<BossUnit>();
        // The value is read from the home screen's boss node, not from the model; -1 stands for
        // that node or its component being absent.
        w.WriteNumber("bossState", boss?.State ?? -1);
        w.WriteNumber("bossGoldFree", c.Boss.GoldAwardFree);
        w.WriteNumber("bossGoldVideo", c.Boss.GoldAwardVideo);
        w.WriteNumber("speedsLeft", c.Speeder.LeftNum);
        w.WriteBoolean("offlineAward", c.Receptionist.CheckOfflineAward());
        w.WriteNumber("offlineGold", c.Receptionist.OfflineAwardGold);
        // What the welcome-back's one 收下 would bring now, and the home screen's next goal.
        var away = AwaySummary.Take(TimerHelper.LastAwayTicks / GameClock.TicksPerSecond);
        w.WriteNumber("awayGold", away.Gold);
        w.WriteNumber("awayFans", away.Fans);
        // Looked up once, so that kind, room, seller and price all describe the same goal.
        var goal = NextGoal.Find();
        w.WriteString("nextGoal", goal.Kind.ToString());
        w.WriteNumber("nextGoalRoom", goal.RoomId);
        w.WriteNumber("nextGoalSeller", goal.SellerId);
        w.WriteNumber("nextGoalPrice", goal.Price);
        w.WriteNumber("saleGoal", TaskManager.Instance.CurrentSaleGoalId);
        w.WriteNumber("goalAward", TaskManager.Instance.GoalAwardTaskId);
        w.WriteNumber("finishedGoals", TaskManager.Instance.SumFinishedSaleGoal);
        w.WriteEndObject();
    }

    private static void WriteGuide(Utf8JsonWriter w)
    {
        var g = CompanyGuide.Instance;
        w.WriteStartObject();
        w.WriteBoolean("running", g.IsRunning);
        w.WriteNumber("step", g.CurrentStep);
        w.WriteBoolean("done", CompanyGuide.IsStoredDone);
        // How often the start-up's guide check ran in this process (once per load to home).
        w.WriteNumber("checks", GuideManager.Instance.CheckCount);
        w.WriteEndObject();
    }

    /// <summary>
    /// Locked sellers are listed too, told apart by the unlocked flag. The order is the
    /// dictionary's, so entries should be matched by id, not by position.
    /// </summary>
    private static void WriteSellers(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var s in Company.Inst.SellerDict.Values)
        {
            w.WriteStartObject();
            w.WriteNumber("id", s.Id);
            w.WriteBoolean("unlocked", s.IsUnlock);
            w.WriteNumber("level", s.Level);
            w.WriteNumber("room", s.StoData.LinkedRoomId);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    private static void WriteGoods(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var g in Company.Inst.GoodsDict.Values)
        {
            w.WriteStartObject();
            w.WriteNumber("id", g.Id);
            w.WriteBoolean("unlocked", g.IsUnlock);
            w.WriteNumber("stock", g.SaleStockNum);
            w.WriteNumber("history", g.SaleHistoryNum);
            w.WriteEndObject();
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// An object instead of an array: each task's key becomes a member name and its state the
    /// value.
    /// </summary>
    private static void WriteTasks(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var kv in TaskManager.Instance.Data.Dict)
        {
            var state = (TaskStateEnum)kv.Value;
            // The cast above accepts any number, so one without a name in TaskStateEnum is written
            // as its digits, still as a string, which keeps the member's type constant.
            w.WriteString(kv.Key, Enum.IsDefined(state) ? state.ToString() : kv.Value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// Counters come from the stored data and the running rat catch from the manager itself. The
    /// moneyBar member is always present, null when there is no bar, unlike a room's card, which is
    /// left out.
    /// </summary>
    private static void WriteRed(Utf8JsonWriter w)
    {
        var red = RedManager.Instance;
        var d = red.Data;
        w.WriteStartObject();
        w.WriteNumber("balanceFen", d.RpFen);
        w.WriteNumber("lucky", d.LuckyRpNum);
        w.WriteNumber("sky", d.SkyRpNum);
        w.WriteNumber("wheel", d.WheelNum);
        w.WriteNumber("signDay", d.SignTodayId);
        w.WriteBoolean("signedToday", d.SignIsTodaySigned);
        w.WriteNumber("signVideos", d.SignVideoProgress);
        w.WriteNumber("signVideosNeeded", d.SignVideoTarget);
        w.WriteNumber("ingots", d.IngotNum);
        w.WriteNumber("ingotVideos", d.IngotVideo);
        w.WriteNumber("ratCatches", d.RatCatchNum);
        w.WriteBoolean("ratCatching", red.IsRatCatchBegin);
        w.WriteNumber("cashLotteryToday", d.CashLotteryUsedNum);
        w.WriteNumber("cashLotteryTotal", d.CashLotteryTotalNum);
        w.WriteNumber("luckySales", d.LuckySaleNum);
        w.WriteNumber("luckyEarned", d.LuckyEarnNum);
        // Stand-alone the red-packet record keeps the withdrawals; with a host, the list it last sent.
        w.WriteNumber("withdrawals", SdkHelper.IsPlayMoney ? red.CashOutRecords.Count : UserManager.HistoryWithdrwawList?.Count ?? 0);
        w.WriteNumber("ratsToday", d.RatMouseNum);
        w.WriteNumber("wheelDrawn", d.WheelPendingId);
        // What the home screen's money bar shows, so a run can check that it follows the balance.
        if (MoneyBar.Instance?.NumLabel is { } bar) w.WriteString("moneyBar", bar.Text);
        else w.WriteNull("moneyBar");
        w.WriteEndObject();
    }

    private static void WriteScreens(Utf8JsonWriter w)
    {
        w.WriteStartArray();
        foreach (var name in OpenScreens()) w.WriteStringValue(name);
        w.WriteEndArray();
    }

    // Writes one member; when the model throws, the member is null and the fault is logged.
    private static void Part(Utf8JsonWriter w, string name, Action<Utf8JsonWriter> write) => Part(w, name, write, needsModels: false);

    // Model parts stay null until the game has loaded: touching a model earlier would build it on empty tables.
    private static void ModelPart(Utf8JsonWriter w, string name, Action<Utf8JsonWriter> write) => Part(w, name, write, needsModels: true);

    /// <summary>
    /// Once the name is written, exactly one value has to follow on every path: null before
    /// loading, the buffered value on success, or null from the catch.
    /// </summary>
    private static void Part(Utf8JsonWriter w, string name, Action<Utf8JsonWriter> write, bool needsModels)
    {
        w.WritePropertyName(name);
        if (needsModels && !GameStartup.IsGameLoaded)
        {
            w.WriteNullValue();
            return;
        }
        // Write into a side buffer first: a throw half-way must not leave the main writer mid-value.
        using var ms = new MemoryStream();
        try
        {
            // Disposed before the buffer is read, because the side writer also holds bytes back
            // until it is flushed.
            using (var side = new Utf8JsonWriter(ms, s_options))
            {
                write(side);
            }
            // Validation stays on, so a method that wrote nothing or left an array open raises an
            // exception here and ends as null, instead of spoiling the whole line.
            w.WriteRawValue(ms.ToArray(), skipInputValidation: false);
        }
        catch (Exception ex)
        {
            // If WriteRooms throws on its second room, the half-written array stays in the side
            // buffer and is dropped; the report carries "rooms":null and the later members follow
            // as usual.
            ZLog.E(TAG, name + " cannot be reported; " + ex.Message);
            w.WriteNullValue();
        }
    }
}
