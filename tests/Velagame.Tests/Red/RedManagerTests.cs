/*
 * Checks RedManager, the keeper of a player's red-packet record: balance, daily counters, bubbles,
 * rat catching, ingots and sign-in, and how that record is loaded, reset at a new day and saved. A
 * case first sets the clock and any stored record, then touches the manager through the test
 * context, which makes it load the record and run its day check. It then acts and compares three
 * views: the manager's properties, the record read back from storage and the number of change
 * events raised. Awards go to a recorder in the context, which can hold back the completion so
 * that a case sees the state between offer and payment. Time passes only as a case moves the
 * clock, and timers fire only when it ticks them.
 */
using System.Collections;
using System.Text.Json;
using Velagame.Tests.Storage;

namespace Velagame.Tests;

/// <summary>
/// The cases change static state such as the table cache, the random source, the SDK factory and
/// the user id. xUnit runs tests of one collection one after another, so sharing "Global" keeps
/// these changes from mixing with other classes in it.
/// </summary>
[Collection("Global")]
public sealed class RedManagerTests : IDisposable
{
    /// <summary>
    /// One second in DateTime ticks of 100 ns. It is a const because the InlineData attributes
    /// below compute with it.
    /// </summary>
    private const long Sec = 10_000_000L;
    /// <summary>
    /// xUnit makes a new instance of this class for each case, so each case starts with its own
    /// context and Dispose ends it.
    /// </summary>
    private readonly RedTestContext _ctx = new();

    public void Dispose() => _ctx.Dispose();

    /// <summary>
    /// Puts a record where the manager will look for it. Call it before the first use of _ctx.Data
    /// or _ctx.Mgr, since the load and the start-up day check happen then.
    /// </summary>
    private void StoreRecord(RedManager.RedStoData data)
        => StorageHelper.Save(StorageHelper.RedStoKey, data, true);

    // ----- record and defaults -----

    [Fact]
    public void First_start_has_eleven_ready_bubbles_sign_day_one_and_no_reset()
    {
        var data = _ctx.Data;
        // Zero ticks means never received. The hour after such a time is long over, so all eleven
        // slots read as ready.
        Assert.Equal(new long[11], data.BubbleOpenTicksList);
        Assert.Equal(1, data.SignTodayId);
        // The number of videos needed is 3 + 2 × day, which gives 5 on day one.
        Assert.Equal(5, data.SignVideoTarget);
        Assert.Equal(_ctx.NowTicks, data.LastUpdateTicks);
        for (int i = 0; i < RedManager.BubbleNum; i++) Assert.True(_ctx.Mgr.IsBubbleWaiting(i));
        // No reset happened, so nothing was written.
        Assert.False(StorageHelper.HasCacheData(StorageHelper.RedStoKey));
        Assert.Equal(0, _ctx.RedEvents);
    }

    [Fact]
    public void A_stored_record_without_some_fields_keeps_the_constructor_values()
    {
        // The host sends a JSON object whose values are themselves JSON strings, one per storage
        // key, so the record is serialized twice. Its stamp is the current time, so the load sees
        // a record of today and resets nothing.
        var host = new Dictionary<string, string>
        {
            [StorageHelper.RedStoKey] = "{\"RpFen\":123,\"LastUpdateTicks\":" + _ctx.NowTicks + "}",
        };
        StorageHelper.UpdateServerStorageData(JsonSerializer.Serialize(host));

        var data = _ctx.Data;
        Assert.Equal(123, data.RpFen);
        Assert.Equal(1, data.SignTodayId);
        Assert.Equal(5, data.SignVideoTarget);
        // Only a first start fills in eleven zeros; a record loaded without the list keeps the
        // empty one.
        Assert.Empty(data.BubbleOpenTicksList);
        // Slots the record does not have read as never received.
        Assert.True(_ctx.Mgr.IsBubbleWaiting(10));
        _ctx.Mgr.ReceiveBubbleAward(3);
        // Receiving slot 3 grows the list just far enough to hold it, to indexes 0 to 3, and not
        // to the full eleven.
        Assert.Equal(4, data.BubbleOpenTicksList.Count);
        Assert.Equal("60:00", _ctx.Mgr.GetBubbleLeftCountDownSecStr(3));
    }

    [Fact]
    public void A_hosts_copy_without_the_bubble_list_still_takes_bubbles()
    {
        // Fetched before the host's copy arrives, so the update has to reach a manager that
        // already exists.
        var mgr = _ctx.Mgr;
        var host = new Dictionary<string, string>
        {
            [StorageHelper.RedStoKey] = "{\"RpFen\":5,\"BubbleOpenTicksList\":null,\"LastUpdateTicks\":" + _ctx.NowTicks + "}",
        };
        StorageHelper.UpdateServerStorageData(JsonSerializer.Serialize(host));
        Assert.Equal(5, mgr.RpFen);
        Assert.True(mgr.IsBubbleWaiting(2));

        // The explicit null in the host's copy overrides the constructor's list, so receiving has
        // to cope with having no list at all.
        mgr.ReceiveBubbleAward(2);
        Assert.False(mgr.IsBubbleWaiting(2));
        Assert.Equal(_ctx.NowTicks, _ctx.SavedRecord()!.BubbleOpenTicksList[2]);
    }

    [Fact]
    public void Every_save_stamps_the_record_and_writes_the_file_at_once()
    {
        _ctx.Mgr.DownloadRpNum(100);
        _ctx.Env.Advance(TimeSpan.FromSeconds(2));
        _ctx.Mgr.DownloadRpNum(250); // well inside the 10 s throttle of ordinary saves

        var saved = _ctx.SavedRecord();
        Assert.NotNull(saved);
        Assert.Equal(250, saved.RpFen);
        Assert.Equal(_ctx.NowTicks, saved.LastUpdateTicks);
        Assert.Equal(2, _ctx.RedEvents);
        // The balance is held in fen, 100 to the yuan: 250 fen is 2.5 yuan.
        Assert.Equal(2.5f, _ctx.Mgr.RpYuan);
    }

    [Fact]
    public void The_hosts_copy_replaces_the_record_without_a_day_check()
    {
        var mgr = _ctx.Mgr;
        // Three days old on purpose: a day check would clear SkyRpNum and move the sign-in to day
        // 4, so 4 and 3 surviving below shows that none ran.
        var old = new RedManager.RedStoData { RpFen = 77, SignTodayId = 3, SkyRpNum = 4, LastUpdateTicks = _ctx.NowTicks - 3 * 86400 * Sec };
        var host = new Dictionary<string, string> { [StorageHelper.RedStoKey] = JsonSerializer.Serialize(old) };
        StorageHelper.UpdateServerStorageData(JsonSerializer.Serialize(host));

        Assert.Equal(77, mgr.RpFen);
        Assert.Equal(3, mgr.SignToday);
        Assert.Equal(4, mgr.SkyRpNum);
        Assert.Equal(77, _ctx.SavedRecord()!.RpFen);
    }

    [Fact]
    public void Logout_drops_the_record_and_the_next_user_reads_their_own()
    {
        _ctx.Mgr.DownloadRpNum(500);
        EventHelper.OnLogoutEvent();
        // The 500 must have reached the disk before the storage helper is reset, or the first user
        // could come back to an older record.
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
        UserManager.UserID = "second_user";

        Assert.Equal(0, _ctx.Mgr.RpFen);
        UserManager.UserID = "test_user";
        // Drops the second user's record from the manager; without it the next read would still
        // show that one instead of loading test_user's.
        EventHelper.OnLogoutEvent();
        StorageHelper.ResetForTests();
        Assert.Equal(500, _ctx.Mgr.RpFen);
    }

    // ----- day check at start-up -----

    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(3, 5, 4)]   // however many days: one step
    [InlineData(6, 1, 7)]
    [InlineData(7, 2, 7)]   // capped at the last day
    public void Starting_on_a_later_day_resets_the_day_and_advances_the_sign_in_once(int signDay, int daysLater, int expectedDay)
    {
        long lastSave = _ctx.NowTicks - daysLater * 86400 * Sec;
        // The fields get values that differ from what a reset writes, so a cleared field can be
        // told from a kept one. The target of 99 shows that it is computed anew and not carried
        // over.
        StoreRecord(new RedManager.RedStoData
        {
            RpFen = 321, LuckyRpNum = 5, ReceiveRpNum = 2, SkyRpNum = 9, WheelNum = 20, CashLotteryUsedNum = 1, CashLotteryTotalNum = 3,
            BubbleOpenTicksList = new List<long> { 42 }, RatCatchNum = 4, RatBeginTicks = 77, IngotVideo = 3, IngotNum = 22008,
            SignIsTodaySigned = true, SignTodayId = signDay, SignVideoTarget = 99, SignVideoProgress = 6, LastUpdateTicks = lastSave,
        });

        var d = _ctx.Data;

        Assert.Equal((0, 0, 0, 0), (d.ReceiveRpNum, d.SkyRpNum, d.WheelNum, d.RatCatchNum));
        Assert.Equal(0, d.CashLotteryUsedNum); // the cash lottery counts its draws per day
        // The day moves by one step however long the gap was, and stops at 7: a save on day 3 five
        // days ago gives day 4, whose target is 3 + 2 × 4 = 11.
        Assert.Equal(expectedDay, d.SignTodayId);
        Assert.Equal(3 + 2 * expectedDay, d.SignVideoTarget);
        Assert.Equal(0, d.SignVideoProgress);
        Assert.False(d.SignIsTodaySigned);
        // Kept across days.
        Assert.Equal((321, 5, 3, 77L, 3, 22008L), (d.RpFen, d.LuckyRpNum, d.CashLotteryTotalNum, d.RatBeginTicks, d.IngotVideo, d.IngotNum));
        // The bubble list passes through the reset as it is and is not padded to eleven entries.
        Assert.Equal(new List<long> { 42 }, d.BubbleOpenTicksList);
        // The reset is on disk at once.
        var saved = _ctx.SavedRecord()!;
        Assert.Equal(expectedDay, saved.SignTodayId);
        // The new stamp is what lets a later start on the same day recognise that the reset is
        // already done.
        Assert.Equal(_ctx.NowTicks, saved.LastUpdateTicks);
    }

    [Fact]
    public void A_save_just_before_midnight_counts_as_the_day_before()
    {
        // Six seconds before 00:00:05 is 23:59:59 on the 9th. The check compares calendar days,
        // not elapsed time, so these few seconds are enough for a reset.
        var start = new DateTime(2026, 3, 10, 0, 0, 5);
        SetNow(start);
        StoreRecord(new RedManager.RedStoData { SkyRpNum = 3, SignTodayId = 2, LastUpdateTicks = start.AddSeconds(-6).Ticks });
        Assert.Equal(0, _ctx.Mgr.SkyRpNum);
        Assert.Equal(3, _ctx.Mgr.SignToday);
    }

    [Fact]
    public void A_save_at_midnight_itself_counts_as_today()
    {
        var start = new DateTime(2026, 3, 10, 8, 0, 0);
        SetNow(start);
        // Midnight belongs to the day it begins, so this record, stamped 00:00:00 of the current
        // day, is left alone.
        StoreRecord(new RedManager.RedStoData { SkyRpNum = 3, SignTodayId = 2, LastUpdateTicks = start.Date.Ticks });
        Assert.Equal(3, _ctx.Mgr.SkyRpNum);
        Assert.Equal(2, _ctx.Mgr.SignToday);
    }

    [Fact]
    public void Restarting_later_the_same_day_after_a_reset_does_not_advance_the_sign_in_again()
    {
        StoreRecord(new RedManager.RedStoData { SignTodayId = 2, SkyRpNum = 7, LastUpdateTicks = _ctx.NowTicks - 86400 * Sec });
        // Reading the property makes the manager load the record, and the day check takes it from
        // day 2 to day 3. The record has no signed flag, so the step does not depend on having
        // signed in.
        Assert.Equal(3, _ctx.Mgr.SignToday);

        // Nothing else saved the record before the player quit.
        _ctx.Restart();
        _ctx.Env.Advance(TimeSpan.FromHours(5));

        Assert.Equal(3, _ctx.Mgr.SignToday);
        Assert.Equal(9, _ctx.Mgr.SignProgress.Target);
        _ctx.Mgr.IncSkyRpNum();
        _ctx.Restart();
        // The stored 7 was cleared by the reset, so one increment gives 1; an 8 would mean that
        // the reset was lost at the restart.
        Assert.Equal(1, _ctx.Mgr.SkyRpNum);
        Assert.Equal(3, _ctx.Mgr.SignToday);
    }

    // ----- day check while running -----

    [Fact]
    public void Staying_in_the_game_over_midnight_resets_the_day_at_midnight_once()
    {
        SetNow(new DateTime(2026, 3, 10, 23, 59, 50));
        var mgr = _ctx.Mgr;
        mgr.IncSkyRpNum();
        mgr.IncWheelNum();
        mgr.BeginCatchRat();
        mgr.IsSignedToday = true;
        mgr.SignProgress = (5, 5);
        // A timeout set during one frame is registered only from the next, so this tick arms the
        // midnight check before the clock moves.
        TimerHelper.Tick(0.016f);
        // The calls above may raise events themselves, so the reset is measured against this
        // count.
        int eventsBefore = _ctx.RedEvents;

        // Now 23:59:59, one second short of midnight, and nothing may have been reset yet.
        _ctx.AdvanceAndTick(TimeSpan.FromSeconds(9));
        Assert.Equal(1, mgr.SkyRpNum);
        Assert.Equal(1, mgr.SignToday);

        _ctx.AdvanceAndTick(TimeSpan.FromSeconds(1.5)); // 00:00:00.5
        Assert.Equal((0, 0, 0), (mgr.SkyRpNum, mgr.WheelNum, mgr.RatCatchNum));
        Assert.Equal(2, mgr.SignToday);
        // Day 2 needs 3 + 2 × 2 = 7 videos, and the five watched yesterday do not count towards
        // it.
        Assert.Equal((0, 7), mgr.SignProgress);
        Assert.False(mgr.IsSignedToday);
        Assert.True(mgr.IsRatCatchBegin); // a running catch period is not part of the day
        // The whole reset raises a single event, although it changes several fields.
        Assert.Equal(eventsBefore + 1, _ctx.RedEvents);
        Assert.Equal(2, _ctx.SavedRecord()!.SignTodayId);

        // Frames later that day change nothing; the next midnight advances one more day.
        for (int i = 0; i < 3; i++) _ctx.AdvanceAndTick(TimeSpan.FromHours(7));
        Assert.Equal(2, mgr.SignToday);
        // Three steps of seven hours reached 21:00:00.5; three more hours pass the next midnight
        // by half a second.
        _ctx.AdvanceAndTick(TimeSpan.FromHours(3));
        Assert.Equal(3, mgr.SignToday);
        Assert.Equal(9, mgr.SignProgress.Target);
        TimerHelper.Tick(0.016f); // the re-armed check is registered from the next frame on
        Assert.True(TimerHelper.ContainsTimeout(mgr.DailyCheckTimeoutId));
    }

    [Fact]
    public void A_second_day_check_on_the_same_day_does_not_reset_again()
    {
        StoreRecord(new RedManager.RedStoData { SignTodayId = 2, LastUpdateTicks = _ctx.NowTicks - 86400 * Sec });
        var mgr = _ctx.Mgr;
        Assert.Equal(3, mgr.SignToday);
        // A marker: a second reset would set the progress back to 0 and move the day, and with it
        // the target.
        mgr.SignProgress = (4, 9);
        _ctx.Env.Advance(TimeSpan.FromMinutes(10));

        mgr.CheckDay();

        Assert.Equal(3, mgr.SignToday);
        Assert.Equal((4, 9), mgr.SignProgress);
    }

    [Fact]
    public void A_night_with_the_app_closed_resets_at_the_first_frame_after_midnight()
    {
        SetNow(new DateTime(2026, 3, 10, 22, 0, 0));
        var mgr = _ctx.Mgr;
        mgr.IncSkyRpNum();
        TimerHelper.Tick(0.016f);

        // From 22:00 on the 10th to 04:00 on the 12th two midnights pass, yet the single check
        // moves the sign-in by only one day.
        _ctx.AdvanceAndTick(TimeSpan.FromHours(30)); // the wall clock ran on, no frames in between
        Assert.Equal(0, mgr.SkyRpNum);
        Assert.Equal(2, mgr.SignToday);
    }

    [Fact]
    public void Logout_disarms_the_day_check_of_the_record_it_drops()
    {
        var mgr = _ctx.Mgr;
        // The id is kept now because the logout makes the manager drop the record this timeout
        // belongs to.
        int id = mgr.DailyCheckTimeoutId;
        TimerHelper.Tick(0.016f);
        Assert.True(TimerHelper.ContainsTimeout(id));

        EventHelper.OnLogoutEvent();
        Assert.False(TimerHelper.ContainsTimeout(id));
        _ctx.AdvanceAndTick(TimeSpan.FromDays(1));
        // A first start writes nothing, so a stored record here could only come from a day check
        // that outlived the logout.
        Assert.False(StorageHelper.HasCacheData(StorageHelper.RedStoKey)); // nothing ran for the dropped record
    }

    // ----- counters -----

    [Theory]
    [InlineData(98, true, 99)]
    [InlineData(99, true, 99)]
    [InlineData(150, true, 99)]
    [InlineData(1, false, 0)]
    [InlineData(0, false, 0)]
    public void Lucky_red_packets_stay_within_0_to_99(int start, bool inc, int expected)
    {
        // Set on the record directly, past the manager's own limits, so that a value like 150 can
        // be tried; the next increment brings it down to 99.
        _ctx.Data.LuckyRpNum = start;
        if (inc) _ctx.Mgr.IncLuckyRpNum();
        else _ctx.Mgr.DecLuckyRpNum();
        Assert.Equal(expected, _ctx.Mgr.LuckyRpNum);
        Assert.Equal(expected, _ctx.SavedRecord()!.LuckyRpNum);
        // The change is saved and announced even when the limit leaves the number as it was, as
        // with 99 + 1 or 0 - 1.
        Assert.Equal(1, _ctx.RedEvents);
    }

    [Fact]
    public void Opening_a_lucky_red_packet_uses_one_up()
    {
        _ctx.Data.LuckyRpNum = 2;
        _ctx.Mgr.ReceiveLuckyRp();
        Assert.Equal(1, _ctx.Mgr.LuckyRpNum);
        Assert.True(_ctx.Env.HasLog("[KV]ClientDataManager: ReceiveLuckyRp"));
    }

    [Fact]
    public void Sky_red_packets_are_not_capped_and_the_count_left_can_go_below_zero()
    {
        for (int i = 0; i < 21; i++) _ctx.Mgr.IncSkyRpNum();
        Assert.Equal(21, _ctx.Mgr.SkyRpNum);
        // The count left is a plain 20 minus the number taken, here 20 - 21 = -1, so a caller that
        // displays it must expect negative values.
        Assert.Equal(-1, _ctx.Mgr.LeftSkyRpNum);
        Assert.Equal(21, _ctx.RedEvents);
    }

    [Fact]
    public void A_caught_sky_red_packet_is_paid_from_its_scene_and_counted_once_granted()
    {
        var row = new AwardTableDataItem { Id = 19, Key = "sky_fall_red_bag" };
        _ctx.Awards.Rows[row.Key] = row;
        // The recorder now keeps the completion instead of running it, so the case can look at the
        // counter between the start of the award and its payment.
        _ctx.Awards.CompleteAtOnce = false;

        _ctx.Mgr.ReceiveSkyRpAward("ad-1");
        Assert.Same(row, Assert.Single(_ctx.Awards.Started));
        Assert.Equal(0, _ctx.Mgr.SkyRpNum);
        _ctx.Awards.LastCompletion!();
        Assert.Equal(1, _ctx.Mgr.SkyRpNum);
    }

    [Fact]
    public void A_missing_sky_scene_pays_nothing_and_logs()
    {
        ExpectErrors("ClientDataManager: ReceiveSkyRpAward; no award row sky_fall_red_bag");
        _ctx.Mgr.ReceiveSkyRpAward("");
        // The request stops before the award flow when the row is missing, so no completion can
        // run and the packet is not counted.
        Assert.Empty(_ctx.Awards.Started);
        Assert.Equal(0, _ctx.Mgr.SkyRpNum);
        Assert.True(_ctx.Env.HasLog("ReceiveSkyRpAward; no award row sky_fall_red_bag"));
    }

    [Fact]
    public void Wheel_has_one_free_spin_and_twenty_in_all()
    {
        var mgr = _ctx.Mgr;
        Assert.True(mgr.IsWheelFreeNumLeft);
        mgr.IncWheelNum();
        Assert.False(mgr.IsWheelFreeNumLeft);
        Assert.True(mgr.IsWheelVideoNumLeft);
        // Starts at 1 because one spin is already used; the loop brings the count to 20.
        for (int i = 1; i < 20; i++) mgr.IncWheelNum();
        Assert.False(mgr.IsWheelVideoNumLeft);
        Assert.Equal(0, mgr.LeftWheelNum);
        // The 21st spin is swallowed: the count stays at the daily total, so LeftWheelNum does not
        // go below zero.
        mgr.IncWheelNum();
        Assert.Equal(20, mgr.WheelNum);
        Assert.Equal((20, 1), (mgr.TotalWheelNum, mgr.TotalWheelFreeNum));
        Assert.Equal(20, _ctx.SavedRecord()!.WheelNum);
        // Unlike the sky packets, wheel spins are saved without raising the change event.
        Assert.Equal(0, _ctx.RedEvents);
    }

    // ----- wheel -----

    private static WheelTableDataItem Sector(int id, int weight, int awardType = 1, int awardValue = 0)
        => new() { Id = id, Weight = weight, AwardType = awardType, AwardValue = awardValue, Des = "sector " + id };

    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 3)]   // sector 2 weighs nothing and is never picked
    [InlineData(39, 3)]
    [InlineData(40, 4)]
    [InlineData(99, 4)]
    public void The_wheel_picks_a_sector_by_weight(int roll, int expectedId)
    {
        // The roll picks the first sector whose running total exceeds it. The totals are 10, 10,
        // 40 and 100, so 9 gives sector 1, 10 gives sector 3 and 40 gives sector 4; sector 2 adds
        // nothing to the total and cannot be hit.
        TableHelper.CacheTable(new List<WheelTableDataItem> { Sector(1, 10), Sector(2, 0), Sector(3, 30), Sector(4, 60) });
        var oldRng = RandomSource.Rng;
        var rng = new ScriptedRandom(roll);
        RandomSource.Rng = rng;
        try
        {
            Assert.Equal(expectedId, _ctx.Mgr.RollWheelItem()!.Id);
            // One draw is made per spin, from 0 up to but not including the summed weights.
            Assert.Equal(new[] { (0, 100) }, rng.Asked);
        }
        finally
        {
            // The random source is static, so it is put back even when an assertion fails.
            RandomSource.Rng = oldRng;
        }
    }

    [Fact]
    public void A_wheel_without_weight_gives_no_sector_and_the_sectors_are_collected_once()
    {
        TableHelper.CacheTable(new List<WheelTableDataItem> { Sector(1, 0), Sector(2, 0) });
        // This first read collects the sectors. The table cached further down comes too late to
        // change them for this manager.
        var list = _ctx.Mgr.WheelTableList;
        Assert.Null(_ctx.Mgr.RollWheelItem());
        TableHelper.CacheTable(new List<WheelTableDataItem> { Sector(7, 5) });
        Assert.Same(list, _ctx.Mgr.WheelTableList);
        Assert.Equal(new[] { 1, 2 }, list.Select(s => s.Id));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(0, false)]
    public void Only_table_award_sectors_are_paid_through_the_award_flow(int awardType, bool paid)
    {
        var award = new AwardTableDataItem { Id = 14, Key = "lucky_turntable_1" };
        TableHelper.CacheTable(new List<AwardTableDataItem> { award });
        // The sector's AwardValue of 14 is the Id of the award row to pay, and only award type 1
        // leads to that lookup.
        _ctx.Mgr.RequestWheelAward(Sector(1, 10, awardType, 14));
        if (paid) Assert.Same(award, Assert.Single(_ctx.Awards.Started));
        else Assert.Empty(_ctx.Awards.Started);
    }

    // ----- bubbles -----

    [Theory]
    [InlineData(0L, "60:00", false)]
    [InlineData(Sec / 2, "59:59", false)]
    [InlineData(61 * Sec, "58:59", false)]
    [InlineData(3599 * Sec, "00:01", false)]
    [InlineData(3600 * Sec, "00:00", false)]       // exactly one interval: not yet
    [InlineData(3600 * Sec + 1, "00:00", true)]    // just after
    [InlineData(3601 * Sec, "00:00", true)]
    [InlineData(90000 * Sec, "00:00", true)]
    public void A_bubble_counts_down_one_hour_from_when_it_was_received(long afterTicks, string text, bool ready)
    {
        var mgr = _ctx.Mgr;
        mgr.ReceiveBubbleAward(4);
        _ctx.Env.Clock.Advance(TimeSpan.FromTicks(afterTicks));

        // The text drops part seconds: after half a second 3599.5 s remain, shown as 59:59, and
        // after 61 s the remaining 3539 s read 58:59.
        Assert.Equal(text, mgr.GetBubbleLeftCountDownSecStr(4));
        Assert.Equal(ready, mgr.IsBubbleWaiting(4));
        // The remaining ticks run on below zero, while the text stops at 00:00. A slot is ready
        // only when they are negative, so at exactly 3600 s it shows 00:00 and is still not ready.
        Assert.Equal(3600 * Sec - afterTicks, mgr.GetBubbleLeftCountDownTicks(4));
        Assert.True(mgr.IsBubbleWaiting(5)); // the other slots are untouched
    }

    [Fact]
    public void Receiving_a_bubble_saves_and_announces_it()
    {
        _ctx.Mgr.ReceiveBubbleAward(0);
        Assert.Equal(_ctx.NowTicks, _ctx.SavedRecord()!.BubbleOpenTicksList[0]);
        Assert.Equal(1, _ctx.RedEvents);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(11)]
    public void A_bubble_slot_outside_the_eleven_is_refused(int index)
    {
        AllowErrors("ClientDataManager: bubble index out of range");
        var mgr = _ctx.Mgr;
        mgr.ReceiveBubbleAward(index);
        // An index outside the range reads as not ready, while a valid slot that the list lacks
        // reads as ready.
        Assert.False(mgr.IsBubbleWaiting(index));
        // Index 11 must not grow the list the way a missing valid slot does.
        Assert.Equal(11, mgr.Data.BubbleOpenTicksList.Count);
        Assert.Equal(0, _ctx.RedEvents);
        Assert.True(_ctx.Env.HasLog("bubble index out of range: " + index));
    }

    // ----- rat catching -----

    [Theory]
    [InlineData(0L, 600L, true)]
    [InlineData(Sec / 2, 600L, true)]       // whole seconds, truncated
    [InlineData(600 * Sec, 0L, true)]
    [InlineData(600 * Sec + Sec / 2, 0L, true)]
    [InlineData(601 * Sec, -1L, false)]
    public void A_catch_period_lasts_600_seconds(long afterTicks, long left, bool catching)
    {
        _ctx.Mgr.BeginCatchRat();
        _ctx.Env.Clock.Advance(TimeSpan.FromTicks(afterTicks));
        // Elapsed time is cut to whole seconds before it is taken from 600: after 600.5 s the
        // result is 600 - 600 = 0, after 601 s it is -1.
        Assert.Equal(left, _ctx.Mgr.LeftRatCatchSeconds);
        // Catching goes on while the seconds left are zero or more, so it stops only when the
        // 601st second is complete.
        Assert.Equal(catching, _ctx.Mgr.IsRatCatching);
        // Begun and catching are separate states: the period still counts as begun when its time
        // is up, until EndCatchRat is called.
        Assert.True(_ctx.Mgr.IsRatCatchBegin);
    }

    [Fact]
    public void A_catch_period_runs_from_begin_through_skip_to_end_and_stays_over_across_restarts()
    {
        var mgr = _ctx.Mgr;
        Assert.False(mgr.IsRatCatchBegin);
        Assert.False(mgr.IsRatCatching);
        Assert.False(mgr.IsRatCatchNumFreeLeft);
        Assert.Equal(0, mgr.LeftFreeRatCatchNum);

        mgr.BeginCatchRat();
        Assert.Equal(1, mgr.RatCatchNum);
        mgr.SkipCatchRat();
        // Skipping makes the period look just expired rather than ended, so IsRatCatchBegin stays
        // true, even after the restart below.
        Assert.Equal(-1, mgr.LeftRatCatchSeconds);
        Assert.False(mgr.IsRatCatching);

        _ctx.Restart();
        Assert.True(_ctx.Mgr.IsRatCatchBegin);
        Assert.False(_ctx.Mgr.IsRatCatching);

        _ctx.Mgr.EndCatchRat();
        Assert.False(_ctx.Mgr.IsRatCatchBegin);
        _ctx.Mgr.IncRatCatchNum();
        // BeginCatchRat had already counted one, and the explicit increment makes it two; ending
        // the period leaves the count alone.
        Assert.Equal(2, _ctx.SavedRecord()!.RatCatchNum);
    }

    [Fact]
    public void The_rank_award_waits_only_when_the_host_says_so()
    {
        var mgr = _ctx.Mgr;
        // No rank data has arrived yet, and that reads as no award waiting.
        Assert.False(mgr.IsRatAwardWaiting);
        mgr.RatServerData = new GetCatchMouseRankResponse { canReceive = false };
        Assert.False(mgr.IsRatAwardWaiting);
        mgr.RatServerData = JsonSerializer.Deserialize<GetCatchMouseRankResponse>(
            "{\"rewardPoolAmount\":88800,\"userId\":\"u1\",\"userRankPosition\":3,\"canReceive\":true,\"extra\":1}")!;
        Assert.True(mgr.IsRatAwardWaiting);
        // Fields missing from the host's answer keep their initial values, null for the list and
        // an empty text for the nickname, and the unknown field is ignored.
        Assert.Null(mgr.RatServerData.rankList);
        Assert.Equal((88800, 3, ""), (mgr.RatServerData.rewardPoolAmount, mgr.RatServerData.userRankPosition, mgr.RatServerData.nickname));
    }

    // ----- ingots -----

    [Fact]
    public void Rewarded_videos_pay_ingots_that_shrink_by_one_and_a_half_percent()
    {
        var mgr = _ctx.Mgr;
        var paid = new List<long>();
        var held = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            mgr.ReceiveIngotAward();
            paid.Add(mgr.LastIngotAward);
            held.Add(mgr.IngotYuan);
        }
        Assert.Equal(7447, paid[0]);
        Assert.Equal(7226, paid[2]);
        Assert.InRange(paid[1], 7227, 7446);
        // 10000 ingots make one yuan, rounded to two decimals with no trailing zero: 7447 shows as
        // 0.74, and the sum of three videos as 2.2 rather than 2.20.
        Assert.Equal(new[] { "0.74", "1.48", "2.2" }, held);
        Assert.Equal(paid.Sum(), mgr.IngotNum);
        Assert.Equal(3, mgr.IngotVideo);
        // Paid ingots are saved at once, not with some later save.
        Assert.Equal((paid.Sum(), 3), (_ctx.SavedRecord()!.IngotNum, _ctx.SavedRecord()!.IngotVideo));
        Assert.Equal(0, _ctx.RedEvents);
    }

    [Theory]
    [InlineData(589, true)]
    [InlineData(590, false)]   // the 591st video pays nothing
    public void Late_videos_pay_nothing(int videosBefore, bool paysSomething)
    {
        // The size of a payment follows from the number of videos already counted, so setting the
        // count stands for having watched them. At 1.5 percent off per video, 7447 shrinks to
        // about 1.01 after 589 videos and to just under 1 after 590.
        _ctx.Data.IngotVideo = videosBefore;
        _ctx.Mgr.ReceiveIngotAward();
        Assert.Equal(paysSomething, _ctx.Mgr.LastIngotAward > 0);
    }

    [Theory]
    [InlineData(499999L, 0, "50", 499999L)]
    [InlineData(495000L, 0, "50", 499999L)]
    [InlineData(490000L, 0, "49.74", 497447L)]
    [InlineData(0L, 0, "0.74", 7447L)]
    public void Ingots_are_capped_and_shown_as_yuan(long held, int videos, string yuanAfter, long heldAfter)
    {
        _ctx.Data.IngotNum = held;
        _ctx.Data.IngotVideo = videos;
        if (held == 499999L) Assert.Equal("50", _ctx.Mgr.IngotYuan);
        // The sum is cut at 499999: 495000 + 7447 would be 502447 and becomes 499999, while 490000
        // + 7447 = 497447 fits. The cap shows as 50 because 49.9999 is rounded.
        _ctx.Mgr.ReceiveIngotAward();
        Assert.Equal(heldAfter, _ctx.Mgr.IngotNum);
        Assert.Equal(yuanAfter, _ctx.Mgr.IngotYuan);
    }

    // ----- sign-in -----

    [Fact]
    public void Signing_in_pays_todays_scene_and_marks_the_day_when_paid_in_the_same_save()
    {
        TableHelper.CacheTable(new List<SignTableDataItem>
        {
            new() { Id = 1, Award = "sign_page_video_1" },
            new() { Id = 2, Award = "sign_page_video_2" },
        });
        var award = new AwardTableDataItem { Id = 2, Key = "sign_page_video_2" };
        _ctx.Awards.Rows[award.Key] = award;
        _ctx.Mgr.SignToday = 2;
        // The progress has to reach its target first, or the request would be refused and no award
        // started.
        _ctx.Mgr.SignProgress = (7, 7);
        int called = 0;
        _ctx.Awards.CompleteAtOnce = false;

        // True means that the award was offered, not that it was paid.
        Assert.True(_ctx.Mgr.RequestSignAward(() => called++));

        Assert.Same(award, Assert.Single(_ctx.Awards.Started));
        // Offered, not paid: the day is still to be taken, and a second request offers it again.
        Assert.Equal(0, called);
        Assert.False(_ctx.Mgr.IsSignedToday);
        _ctx.Awards.LastCompletion!();
        Assert.Equal(1, called);
        Assert.True(_ctx.Mgr.IsSignedToday);
        // The completion marks the day in storage too, so a restart right after the payment cannot
        // offer the same day again.
        Assert.True(_ctx.SavedRecord()!.SignIsTodaySigned);
        Assert.True(_ctx.Env.HasLog("[KV]ClientDataManager: RequestSignAward; signToday = 2"));
        Assert.True(_ctx.Env.HasLog("[KV]ClientDataManager: RequestSignAward; sign td = True; award=sign_page_video_2"));
        // Signed: nothing more is offered today.
        Assert.False(_ctx.Mgr.RequestSignAward(() => called++));
        Assert.Single(_ctx.Awards.Started);
    }

    [Theory]
    [InlineData(0, 5, false)]
    [InlineData(4, 5, false)]
    [InlineData(5, 5, true)]
    [InlineData(6, 5, true)]
    public void The_sign_in_award_is_offered_only_once_todays_videos_are_watched(int watched, int needed, bool offered)
    {
        _ctx.Mgr.SignProgress = (watched, needed);
        Assert.Equal(offered, _ctx.Mgr.CanTakeSignAward);
        // The callback is optional. The recorder completes at once here, so the day is already
        // signed when an accepted request returns.
        Assert.Equal(offered, _ctx.Mgr.RequestSignAward(null));
        Assert.Equal(offered ? 1 : 0, _ctx.Awards.Started.Count);
        Assert.Equal(offered, _ctx.Mgr.IsSignedToday);
    }

    [Fact]
    public void A_sign_day_without_an_award_row_passes_none_on()
    {
        // The table knows only day 1, so day 3 finds no sign-in row and therefore no award.
        TableHelper.CacheTable(new List<SignTableDataItem> { new() { Id = 1, Award = "nowhere" } });
        _ctx.Mgr.SignToday = 3;
        _ctx.Mgr.SignProgress = (9, 9);
        _ctx.Mgr.RequestSignAward(() => { });
        // The award flow is still started, with null in place of a row, and its completion marks
        // the day as signed.
        Assert.Null(Assert.Single(_ctx.Awards.Started));
        Assert.True(_ctx.Env.HasLog("RequestSignAward; sign td = False; award="));
        Assert.True(_ctx.Mgr.IsSignedToday);
    }

    [Fact]
    public void Sign_progress_is_written_as_a_pair_and_saved_at_once()
    {
        _ctx.Mgr.SignProgress = (2, 9);
        Assert.Equal((2, 9), _ctx.Mgr.SignProgress);
        Assert.Equal((2, 9), (_ctx.Data.SignVideoProgress, _ctx.Data.SignVideoTarget));
        Assert.Equal((2, 9), (_ctx.SavedRecord()!.SignVideoProgress, _ctx.SavedRecord()!.SignVideoTarget));
    }

    // ----- predicted amounts -----

    private sealed class PredictingSdk : LocalSdkMgrProxy
    {
        public int Asked;
        public bool Answers = true;

        /// <summary>
        /// As an iterator, it runs nothing until first advanced, so Asked counts requests that were
        /// really begun. The answer goes into the manager's cache under the award's key, from which
        /// the waiting step picks it up.
        /// </summary>
        public override IEnumerator RequestPredictRpAward(AwardTableDataItem td)
        {
            Asked++;
            yield return null; // the host answers in a later frame
            if (Answers) RedManager.Instance.CachePredictRpAward(td.Key!, 120, 30);
        }
    }

    /// <summary>
    /// Reset drops the current SDK manager so that the next use calls the new factory. The returned
    /// instance is the one the factory gives out, so a case can read its counter. Pair it with
    /// ResetSdk in a finally block.
    /// </summary>
    private PredictingSdk InstallSdk()
    {
        var sdk = new PredictingSdk();
        SdkHelper.Reset();
        SdkHelper.Factory = () => sdk;
        return sdk;
    }

    /// <summary>
    /// Restores the ordinary factory and clears steps that a failed case may have left waiting, as
    /// both are static and would reach the next test.
    /// </summary>
    private static void ResetSdk()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = static () => new LocalSdkMgr();
        StepRunner.Instance.Clear();
    }

    [Fact]
    public void Waiting_for_a_prediction_asks_the_host_once_and_calls_back_with_its_answer()
    {
        var sdk = InstallSdk();
        try
        {
            var td = new AwardTableDataItem { Id = 9, Key = "lucky" };
            var got = new List<RedManager.PredictRpAward>();

            var step = StepRunner.Instance.Start(_ctx.Mgr.WaitForPredictRpAward(td, got.Add));
            // Starting a step runs it up to its first wait: the host has been asked by now, but
            // its answer comes a frame later.
            Assert.Empty(got);
            StepRunner.Instance.Tick(0.016f);
            Assert.True(step.IsDone);
            Assert.Equal(new[] { new RedManager.PredictRpAward(120, 30) }, got);

            // Known now: answered at once, the host is not asked again.
            StepRunner.Instance.Start(_ctx.Mgr.WaitForPredictRpAward(td, got.Add));
            Assert.Equal(2, got.Count);
            Assert.Equal(1, sdk.Asked);

            _ctx.Mgr.ClearPredictRpAward();
            Assert.False(_ctx.Mgr.IsPredictRpAwardCached("lucky"));
            // An amount that is not cached reads as zeros rather than failing, so
            // IsPredictRpAwardCached is needed to tell unknown from zero.
            Assert.Equal(default, _ctx.Mgr.GetPredictRpAward("lucky"));
        }
        finally
        {
            ResetSdk();
        }
    }

    [Fact]
    public void A_host_without_an_answer_gives_zeros()
    {
        var sdk = InstallSdk();
        sdk.Answers = false;
        try
        {
            // Nullable, so that a callback bringing zeros can be told from one that never came.
            RedManager.PredictRpAward? got = null;
            StepRunner.Instance.Start(_ctx.Mgr.WaitForPredictRpAward(new AwardTableDataItem { Key = "sky_fall_red_bag" }, p => got = p));
            StepRunner.Instance.Tick(0.016f);
            Assert.Equal(new RedManager.PredictRpAward(0, 0), got);
        }
        finally
        {
            ResetSdk();
        }
    }

    /// <summary>Moves the case's clock to another local time before the manager is made.</summary>
    private void SetNow(DateTime local) => _ctx.Env.Clock.AdjustTime(new DateTimeOffset(local, TimeSpan.Zero));
}
