using Microsoft.Extensions.Time.Testing;
using Xunit.Abstractions;

namespace Velagame.Tests;

/// <summary>
/// The device clock moved by the player: back a day, forward a day, forward a month, a year, across midnight back and
/// forth. Each calendar date grants the company's daily allowances and the red-packet day (sign-in) at most once, a
/// date is never refused because a later date was seen first, and no offline time is invented. Every scenario runs
/// twice: with the game running while the clock moves, and with the game closed and started again after each move.
/// </summary>
[Collection("Global")]
public sealed class ClockTableTests
{
    private readonly ITestOutputHelper _out;

    public ClockTableTests(ITestOutputHelper output) => _out = output;

    // "Today" of every scenario; the player has also played the two days before.
    private static readonly DateTime Today = new(2026, 3, 10, 10, 0, 0);

    public static TheoryData<string, bool> Scenarios()
    {
        var data = new TheoryData<string, bool>();
        foreach (var name in s_moves.Keys)
        {
            data.Add(name, false);
            data.Add(name, true);
        }
        return data;
    }

    // Each scenario: the clock moves (from today 10:00) and the dates that must have been granted by the end
    // (beyond the three days of history). Every other date must grant nothing new.
    private static readonly Dictionary<string, (TimeSpan[] Moves, int[] Granted)> s_moves = new()
    {
        ["back a day, then forward again"] = (new[] { TimeSpan.FromDays(-1), TimeSpan.FromDays(1) }, Array.Empty<int>()),
        ["forward a day, then back"] = (new[] { TimeSpan.FromDays(1), TimeSpan.FromDays(-1) }, new[] { 20260311 }),
        ["forward 30 days, back, then the real next day"] =
            (new[] { TimeSpan.FromDays(30), TimeSpan.FromDays(-30), TimeSpan.FromDays(1) }, new[] { 20260409, 20260311 }),
        ["a year on, then back"] = (new[] { TimeSpan.FromDays(365), TimeSpan.FromDays(-365) }, new[] { 20270310 }),
        ["across midnight back and forth 20 times"] = (MidnightShuffle(), new[] { 20260311 }),
        ["through 70 later dates one by one, then back"] = (ThroughDates(70), Enumerable.Range(1, 70).Select(d => DailyResets.DateKey(Today.AddDays(d))).ToArray()),
    };

    private static TimeSpan[] ThroughDates(int n) => Enumerable.Repeat(TimeSpan.FromDays(1), n).Append(TimeSpan.FromDays(-n)).ToArray();

    private static TimeSpan[] MidnightShuffle()
    {
        // From 10:00 to 23:59:50, then 20 s forward over midnight and back again, twenty times.
        var moves = new List<TimeSpan> { new TimeSpan(13, 59, 50) };
        for (int i = 0; i < 20; i++)
        {
            moves.Add(TimeSpan.FromSeconds(20));
            moves.Add(TimeSpan.FromSeconds(-20));
        }
        return moves.ToArray();
    }

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Each_date_grants_its_daily_reset_once_and_no_offline_time_is_invented(string scenario, bool restartEachMove)
    {
        var (moves, mustGrant) = s_moves[scenario];
        using var world = new ClockWorld(Today.AddDays(-2));
        // History: the two days before today were played, the game closed overnight, and it is running today. (A
        // day passed in two frames would be the clock set forward while playing, which a clock moved back later puts
        // right.)
        world.Restart(TimeSpan.FromDays(1));
        world.Restart(TimeSpan.FromDays(1));
        world.Restart(TimeSpan.Zero);
        world.Grants.Clear();
        long offlineBefore = TimerHelper.OfflineSeconds;

        var latest = world.Now;
        foreach (var move in moves)
        {
            if (restartEachMove) world.Restart(move);
            else world.MoveRunning(move);
            if (world.Now > latest) latest = world.Now;
        }

        foreach (var (date, who) in world.Grants) _out.WriteLine(date + " " + who);
        foreach (var who in new[] { "company", "red" })
        {
            var dates = world.Grants.Where(g => g.Who == who).Select(g => g.Date).ToList();
            Assert.True(dates.Count == dates.Distinct().Count(), who + " granted a date twice: " + string.Join(", ", dates));
            Assert.Equal(mustGrant.OrderBy(d => d), dates.OrderBy(d => d));
        }
        // Offline time: only the forward time beyond the latest moment seen before, never a span moved back over.
        long offline = TimerHelper.OfflineSeconds - offlineBefore;
        long forward = (long)(latest - Today).TotalSeconds;
        if (restartEachMove) Assert.InRange(offline, 0, forward + 5);
        else Assert.Equal(0, offline);
        if (scenario.StartsWith("back a day", StringComparison.Ordinal)) Assert.InRange(offline, 0, 5);
    }

    /// <summary>A company, the red-packet manager and the timers on a clock the test sets freely (also backwards).</summary>
    private sealed class ClockWorld : IDisposable
    {
        private readonly CompanyTestContext _ctx;
        private FakeTimeProvider _clock;
        public readonly List<(int Date, string Who)> Grants = new();

        public ClockWorld(DateTime start)
        {
            _ctx = new CompanyTestContext(start);
            _clock = (FakeTimeProvider)GameClock.Provider;
            TimerHelper.Init();
            Touch();
            Frame();
        }

        public DateTime Now => GameClock.Now;

        /// <summary>The clock moves while the game runs: a few frames on the new time.</summary>
        public void MoveRunning(TimeSpan by)
        {
            Arm();
            SetClock(Now + by);
            Frame();
            Frame();
            Collect();
        }

        /// <summary>The game is closed (everything saved), the clock moves, and the game starts again.</summary>
        public void Restart(TimeSpan by)
        {
            Arm();
            TimerHelper.Tick(6f); // writes the clock record
            Company.Inst.SaveData();
            RedManager.Instance.SaveData(true);
            StorageHelper.SaveAndWait();
            Velagame.Business.Company.ResetForTests();
            RedManager.DestroyInstance();
            TimerHelper.ResetForTests();
            StorageHelper.ResetForTests();
            SetClock(Now + by);
            TimerHelper.Init();
            Touch();
            Frame();
            Collect();
        }

        private static void Touch()
        {
            _ = Company.Inst;
            _ = RedManager.Instance.Data;
        }

        private static void Frame() => TimerHelper.Tick(0.016f);

        // Uses up today's allowances, so a reset shows as counts back at zero.
        private static void Arm()
        {
            var c = Company.Inst;
            c.StoData.Boss.AwardNum = 5;
            c.StoData.Operator.SearchNum = 5;
            c.StoData.Receptionist.Num = 5;
            c.StoData.Speeder.Num = 5;
            var red = RedManager.Instance.Data;
            red.SkyRpNum = 5;
            red.WheelNum = 5;
            red.SignIsTodaySigned = true;
        }

        private void Collect()
        {
            int date = DailyResets.DateKey(Now);
            var c = Company.Inst.StoData;
            if (c.Boss.AwardNum == 0 && c.Operator.SearchNum == 0 && c.Receptionist.Num == 0 && c.Speeder.Num == 0) Grants.Add((date, "company"));
            else Assert.Equal(5, c.Boss.AwardNum); // all or nothing
            var red = RedManager.Instance.Data;
            if (!red.SignIsTodaySigned && red.SkyRpNum == 0 && red.WheelNum == 0) Grants.Add((date, "red"));
            else Assert.True(red.SignIsTodaySigned && red.SkyRpNum == 5, "red-packet day reset only in part");
        }

        private void SetClock(DateTime local)
        {
            var at = new DateTimeOffset(local, TimeSpan.Zero);
            if (at >= _clock.GetUtcNow())
            {
                _clock.SetUtcNow(at);
                return;
            }
            // The fake clock only moves forward: a clock set back is a new one at the earlier time.
            _clock = new FakeTimeProvider(at);
            _clock.SetLocalTimeZone(TimeZoneInfo.Utc);
            GameClock.Provider = _clock;
        }

        public void Dispose() => _ctx.Dispose();
    }
}
