/*
 * Follows records from StorageHelper's cache through StorageManager's writes to the save file, its
 * backup and the host, and back through loads. A typical test saves small Rec objects, moves the
 * test clock past or short of a throttle limit, waits for writes, then inspects the files or the
 * recorded uploads. The session, the user id and the cache are static, so the class joins the
 * "Global" collection, whose tests xUnit does not run in parallel with one another. ResetForTests
 * drops the cache in mid-test to stand for a fresh process.
 */
using System.Text;
using System.Text.Json;

namespace Velagame.Tests.Storage;

[Collection("Global")]
public sealed class StorageTests : IDisposable
{
    private readonly TestEnv _env = new();
    private readonly RecordingSdk _sdk = new();

    /// <summary>
    /// Field initialisers run before this body, so the environment exists before the SDK is
    /// swapped. The factory returns the same _sdk on each call, so uploads gather in one list, and
    /// xUnit builds a new instance per test, so that list starts empty.
    /// </summary>
    public StorageTests()
    {
        SdkHelper.Reset();
        SdkHelper.Factory = () => _sdk;
    }

    public void Dispose() => _env.Dispose();

    /// <summary>
    /// The order of the members fixes the JSON text that some tests compare whole. Level defaults
    /// to 1, not 0, so a test can tell a member missing from the JSON from one read as zero.
    /// </summary>
    public sealed class Rec
    {
        public int Level { get; set; } = 1;
        public long Ticks { get; set; }
        public Dictionary<string, bool> Flags { get; set; } = new();
    }

    private sealed class RecordingSdk : LocalSdkMgrProxy
    {
        public readonly List<string> Saved = new();
        /// <summary>
        /// The base method is not called, so an upload here only adds to the list.
        /// </summary>
        public override void SaveUserData(string json) => Saved.Add(json);
    }

    /// <summary>
    /// Waits first, or a pending write could leave the previous text to be read. The three BOM
    /// bytes are checked and then skipped, because GetString would keep them as a character that
    /// the JSON parser rejects. The values returned are still JSON text, one string per record, and
    /// need a second parse to become a Rec.
    /// </summary>
    private Dictionary<string, string> ReadSaveFile()
    {
        StorageManager.WaitForWrites();
        byte[] bytes = File.ReadAllBytes(_env.SavePath);
        Assert.True(bytes.Length > 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF, "save file starts with a BOM");
        return JsonSerializer.Deserialize<Dictionary<string, string>>(Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3))!;
    }

    /// <summary>
    /// Time since the first save decides each step. At 0 s file and host are both due; at 5 s
    /// neither is; at 10.5 s only the file is; at 30.5 s (5 + 5.5 + 20) the host is due again,
    /// which makes the second upload.
    /// </summary>
    [Fact]
    public void The_first_save_writes_the_file_and_sends_to_the_host_then_both_throttle()
    {
        StorageHelper.Save("A", new Rec { Level = 2 }, false);
        Assert.Equal("{\"Level\":2,\"Ticks\":0,\"Flags\":{}}", ReadSaveFile()["A"]);
        // Each remote save reaches the host once.
        Assert.Single(_sdk.Saved);

        _env.Advance(TimeSpan.FromSeconds(5));
        StorageHelper.Save("A", new Rec { Level = 3 }, false);
        Assert.Contains("\"Level\":2", ReadSaveFile()["A"]); // within 10 s: cache only
        Assert.Contains("\"Level\":3", StorageHelper.GetCacheText("A"));

        _env.Advance(TimeSpan.FromSeconds(5.5));
        StorageHelper.Save("A", new Rec { Level = 4 }, false);
        Assert.Contains("\"Level\":4", ReadSaveFile()["A"]);
        Assert.Single(_sdk.Saved); // remote every 30 s only

        _env.Advance(TimeSpan.FromSeconds(20));
        StorageHelper.Save("A", new Rec { Level = 5 }, true);
        Assert.Contains("\"Level\":5", ReadSaveFile()["A"]); // forced
        Assert.Equal(2, _sdk.Saved.Count);
    }

    [Fact]
    public void Without_a_user_id_saves_stay_in_the_cache_and_loads_answer_nothing()
    {
        UserManager.UserID = null;
        StorageHelper.Save("A", new Rec(), true);
        Assert.False(File.Exists(_env.SavePath));
        Assert.NotNull(StorageHelper.GetCacheText("A"));
        // Load gives null although the cache was just shown to hold the record, so it is the
        // missing user id that decides.
        Assert.Null(StorageHelper.Load<Rec>("A"));
        Assert.Empty(_sdk.Saved);
    }

    [Theory]
    [InlineData(true)]  // forced saves inside
    [InlineData(false)] // the first unforced save of a process is due at once too
    public void Saves_in_a_batch_reach_the_file_together_once_the_batch_ends(bool force)
    {
        using (StorageHelper.Batch())
        {
            StorageHelper.Save("A", new Rec { Level = 2 }, force);
            // This inner batch ends with the statement while the outer one is still open, so it
            // checks that only the outermost end releases the writes.
            using (StorageHelper.Batch()) StorageHelper.Save("B", new Rec { Level = 3 }, force);
            // Neither the inner batch's end nor the saves wrote: a game killed here finds the file as it was.
            StorageManager.WaitForWrites();
            // The wait above gives a write started too early the time to land, so the missing file
            // is real evidence.
            Assert.False(File.Exists(_env.SavePath));
            Assert.Empty(_sdk.Saved);
        }
        var file = ReadSaveFile();
        Assert.Equal(2, JsonSerializer.Deserialize<Rec>(file["A"])!.Level);
        Assert.Equal(3, JsonSerializer.Deserialize<Rec>(file["B"])!.Level);
        Assert.Single(_sdk.Saved); // and to the host once
    }

    [Fact]
    public void A_batch_whose_saves_were_not_due_writes_nothing_more()
    {
        StorageHelper.Save("A", new Rec { Level = 2 }, true);
        string before = File.ReadAllText(ReadSavePathAfterWrites());
        // The clock has not moved since the forced save, so nothing is due when the batch ends.
        // Ending a batch must not force a write by itself; the new value stays in the cache, as
        // the last assertion shows.
        using (StorageHelper.Batch()) StorageHelper.Save("A", new Rec { Level = 5 }, false); // within the 10 s
        Assert.Equal(before, File.ReadAllText(ReadSavePathAfterWrites()));
        Assert.Equal(5, StorageHelper.GetCacheData<Rec>("A")!.Level);
    }

    /// <summary>
    /// The wait runs while the argument of ReadAllText is evaluated, so the caller cannot read the
    /// file before the writes are done.
    /// </summary>
    private string ReadSavePathAfterWrites()
    {
        StorageManager.WaitForWrites();
        return _env.SavePath;
    }

    private sealed class RecordingSession : IStorageSession
    {
        public readonly List<string> Uploads = new();
        public string? UserId { get; init; }
        public void UploadUserData(string json) => Uploads.Add(json);
    }

    [Fact]
    public void The_store_writes_for_and_uploads_to_the_session_start_up_installed()
    {
        var session = new RecordingSession { UserId = "session_7" };
        // From here the store takes the user id from this session: the file belongs under
        // Save/session_7, while _env.SavePath, the usual test user's file, must stay absent.
        StorageHelper.Session = session;
        try
        {
            StorageHelper.Save("A", new Rec { Level = 3 }, true);
            StorageManager.WaitForWrites();
            Assert.True(File.Exists(Path.Combine(_env.DataDirPath, "Save", "session_7", StorageHelper.SaveFile)));
            Assert.False(File.Exists(_env.SavePath)); // the user manager's id is not the store's business
            Assert.Contains("Level", Assert.Single(session.Uploads));

            // Clears the record cached for session_7 before the session without a user takes over.
            StorageHelper.ResetForTests();
            StorageHelper.Session = NoStorageSession.Instance;
            StorageHelper.Save("B", new Rec(), true);
            Assert.Null(StorageHelper.Load<Rec>("B")); // no one signed in: kept in memory only
        }
        finally
        {
            // The session is static and outlives this test. Running the start-up wiring again
            // keeps later tests from saving to the session set here.
            GameStartup.InstallSinks();
        }
    }

    [Fact]
    public void Records_keep_64_bit_values_and_skip_unknown_members()
    {
        // The value is odd and far above 2^53, where a double can no longer hold odd integers, so
        // a detour through floating point would change it and fail the comparison.
        long big = 638_700_000_000_000_123L;
        StorageHelper.Save("A", new Rec { Ticks = big, Flags = { ["3"] = true } }, true);
        // This text replaces the saved record in the cache. It leaves out Level and adds Future,
        // so one load checks the default, the unknown member and the long value together.
        StorageHelper.UpdateServerStorageData("{\"A\":\"{\\\"Ticks\\\":" + big + ",\\\"Future\\\":[1,2],\\\"Flags\\\":{\\\"3\\\":true}}\"}");
        var r = StorageHelper.Load<Rec>("A")!;
        Assert.Equal(big, r.Ticks);
        Assert.Equal(1, r.Level); // missing member keeps the record's default
        Assert.True(r.Flags["3"]);
    }

    [Fact]
    public void Members_appear_in_first_entry_order_and_a_fresh_process_reads_the_file_once()
    {
        StorageHelper.Save("Company", new Rec { Level = 7 }, true);
        StorageHelper.Save("TimerStoData", new Rec(), true);
        // Saving Company again must change its value in place. Were it moved to the end, it would
        // follow TimerStoData and the order check would fail.
        StorageHelper.Save("Company", new Rec { Level = 8 }, true);
        StorageManager.WaitForWrites();
        string text = File.ReadAllText(_env.SavePath);
        Assert.True(text.IndexOf("Company", StringComparison.Ordinal) < text.IndexOf("TimerStoData", StringComparison.Ordinal));

        StorageHelper.ResetForTests();
        Assert.Equal(8, StorageHelper.Load<Rec>("Company")!.Level);
        File.Delete(_env.SavePath);
        Assert.NotNull(StorageHelper.Load<Rec>("TimerStoData")); // the cache is used, not the file
    }

    [Fact]
    public void The_hosts_copy_replaces_the_cache_and_raises_the_download_event_but_junk_changes_nothing()
    {
        StorageHelper.Save("A", new Rec { Level = 1 }, true);
        int raised = 0;
        // Held in a variable because Unsubscribe must be given the same delegate that was
        // subscribed.
        Action h = () => raised++;
        EventHelper.STORAGE_DOWNLOAD_EVENT.Subscribe(h);
        try
        {
            // Two kinds of junk are tried: text that is not JSON, and valid JSON that is an array
            // instead of a map of records.
            StorageHelper.UpdateServerStorageData("not json");
            StorageHelper.UpdateServerStorageData("[1,2]");
            Assert.Equal(0, raised);
            Assert.Equal(1, StorageHelper.Load<Rec>("A")!.Level);
            StorageHelper.UpdateServerStorageData("{\"A\":\"{\\\"Level\\\":9}\"}");
            Assert.Equal(1, raised);
            Assert.Equal(9, StorageHelper.Load<Rec>("A")!.Level);
        }
        finally
        {
            // The event is static, so a handler left on it would go on being called in later
            // tests.
            EventHelper.STORAGE_DOWNLOAD_EVENT.Unsubscribe(h);
        }
    }

    [Fact]
    public void A_null_record_from_the_host_or_the_file_reads_as_absent()
    {
        ExpectErrors("StorageHelper: record \"A\" cannot be read; it is null", "StorageHelper: record \"A\" has no readable copy in any backup");
        StorageHelper.UpdateServerStorageData("{\"A\":null,\"B\":\"{\\\"Level\\\":4}\"}");
        Assert.Null(StorageHelper.Load<Rec>("A"));
        Assert.Equal(4, StorageHelper.Load<Rec>("B")!.Level);
        // Saving C writes the whole map, so the null A must be dropped on the way. The plain
        // search for "null" works because a default Rec serialises without one.
        StorageHelper.Save("C", new Rec(), true);
        StorageManager.WaitForWrites();
        Assert.DoesNotContain("null", File.ReadAllText(_env.SavePath));

        StorageHelper.ResetForTests();
        // A save from before checksums were kept: no checksum file in the folder.
        foreach (var f in Directory.GetFiles(_env.UserDir, "*.sum")) File.Delete(f);
        // With the backup gone no other copy can supply A, which leads to the log line checked
        // below. B, in the same file, must still load.
        File.Delete(_env.SavePath + ".bak");
        File.WriteAllText(_env.SavePath, "{\"A\":null,\"B\":\"{\\\"Level\\\":5}\"}");
        Assert.Null(StorageHelper.Load<Rec>("A"));
        Assert.True(_env.HasLog("record \"A\" has no readable copy in any backup"));
        Assert.Equal(5, StorageHelper.Load<Rec>("B")!.Level);
    }

    [Fact]
    public void A_save_asked_for_during_a_write_is_written_when_it_ends()
    {
        // Many forced saves in a row, as in one frame: the newest text must end up on disk.
        for (int i = 1; i <= 50; i++) StorageHelper.Save("A", new Rec { Level = i }, true);
        // ReadSaveFile's wait has to cover the save queued behind the running write as well, or an
        // earlier number than 50 could be read.
        Assert.Equal("{\"Level\":50,\"Ticks\":0,\"Flags\":{}}", ReadSaveFile()["A"]);
    }

    [Fact]
    public void A_waiting_save_of_one_user_is_not_replaced_by_another_users_save()
    {
        // A logout and a new login while the first user's write is still running: both users' newest texts land.
        StorageHelper.Save("A", new Rec { Level = 1 }, true);
        StorageHelper.Save("A", new Rec { Level = 2 }, true);
        // Taken before the user id changes, because _env.SavePath in the last assertion already
        // points at the second user's file.
        string firstDir = _env.UserDir;
        UserManager.UserID = "second_user";
        StorageHelper.Save("A", new Rec { Level = 3 }, true);
        StorageManager.WaitForWrites();
        // Read as raw text, a record's quotes carry a backslash, since the record is a string
        // inside the map. The closing comma ends the number, so 2 cannot match 20.
        Assert.Contains("\\\"Level\\\":2,", File.ReadAllText(Path.Combine(firstDir, StorageHelper.SaveFile)));
        Assert.Contains("\\\"Level\\\":3,", File.ReadAllText(_env.SavePath));
    }

    [Fact]
    public void Each_write_keeps_the_previous_save_as_backup()
    {
        // Waiting after each save keeps the two writes apart, so Level 1 is complete on disk
        // before the second write turns it into the backup.
        StorageHelper.Save("A", new Rec { Level = 1 }, true);
        StorageManager.WaitForWrites();
        StorageHelper.Save("A", new Rec { Level = 2 }, true);
        StorageManager.WaitForWrites();
        Assert.Contains("{\\\"Level\\\":1,", File.ReadAllText(_env.SavePath + ".bak"));
        Assert.False(File.Exists(_env.SavePath + ".tmp"));
    }

    /// <summary>
    /// Each function turns the good text into a damaged one. The first two results are not JSON;
    /// the third is valid JSON of the wrong shape, so parsing alone would not catch it. The casts
    /// are needed because a lambda has no type of its own in an object array.
    /// </summary>
    public static IEnumerable<object[]> DamagedSaves() => new[]
    {
        new object[] { "truncated", (Func<string, string>)(s => s[..(s.Length / 2)]) },
        new object[] { "garbage", (Func<string, string>)(_ => "\u0000\u0001garbage") },
        new object[] { "not a map", (Func<string, string>)(_ => "[\"Company\"]") },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_kept_aside_and_the_backup_loads(string name, Func<string, string> damage)
    {
        ExpectErrors("StorageHelper: save file cannot be read; ");
        StorageHelper.Save("A", new Rec { Level = 1 }, true);
        StorageManager.WaitForWrites();
        StorageHelper.Save("A", new Rec { Level = 2 }, true);
        StorageManager.WaitForWrites();
        string good = File.ReadAllText(_env.SavePath);
        // Only the save is overwritten; the backup stays as the second write left it, holding
        // Level 1.
        File.WriteAllText(_env.SavePath, damage(good));

        // Without this the load would answer Level 2 from the cache and never meet the damaged
        // file.
        StorageHelper.ResetForTests();
        var loaded = StorageHelper.Load<Rec>("A");
        Assert.True(loaded != null, name);
        Assert.Equal(1, loaded!.Level); // the backup holds the write before the damaged one
        var aside = Directory.GetFiles(_env.UserDir, "Save_001.corrupt-*");
        Assert.Single(aside);
        // The damage functions depend only on their input, so a second call gives the exact text
        // that was written and shows it was kept unchanged.
        Assert.Equal(damage(good), File.ReadAllText(aside[0]));
        Assert.True(_env.HasLog("save file cannot be read;"));
        Assert.True(_env.HasLog("; kept aside as Save_001.corrupt-"));
        Assert.True(_env.HasLog("backup save loaded"));
    }

    [Fact]
    public void An_empty_save_file_starts_from_defaults_and_a_file_without_bom_reads()
    {
        ExpectErrors("StorageHelper: save file cannot be read; not a map of records", "StorageHelper: no readable save or backup; starting from defaults");
        // Nothing has been saved in this test yet, so the user's folder must be made before a file
        // can be put in it.
        Directory.CreateDirectory(_env.UserDir);
        File.WriteAllText(_env.SavePath, "");
        Assert.Null(StorageHelper.Load<Rec>("A"));
        // The first load has already settled on defaults, so the cache must be dropped for the new
        // file to be read.
        StorageHelper.ResetForTests();
        File.WriteAllText(_env.SavePath, "{\"A\":\"{\\\"Level\\\":6}\"}", new UTF8Encoding(false));
        Assert.Equal(6, StorageHelper.Load<Rec>("A")!.Level);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_before_its_owner_replaces_it()
    {
        ExpectErrors("StorageHelper: record \"A\" cannot be read; The JSON value could not be", "StorageHelper: record \"A\" has no readable copy in any backup");
        // The outer map is valid and only the record fails, because "seven" cannot become an int.
        // The file kept aside therefore holds this one record's text and has its key, A, in the
        // name.
        StorageHelper.UpdateServerStorageData("{\"A\":\"{\\\"Level\\\":\\\"seven\\\"}\"}");
        Assert.Null(StorageHelper.Load<Rec>("A"));
        Assert.Null(StorageHelper.Load<Rec>("A")); // asked twice: kept once
        var kept = Directory.GetFiles(_env.UserDir, "Save_001.A.unreadable-*");
        Assert.Single(kept);
        Assert.Equal("{\"Level\":\"seven\"}", File.ReadAllText(kept[0]));
        Assert.True(_env.HasLog("record \"A\" cannot be read;"));
    }

    [Fact]
    public void File_writer_refuses_missing_user_ids_with_their_log_lines()
    {
        ExpectErrors("KV[StorageManager]: SaveLocalDefault; userId == null", "KV[StorageManager]: SaveInLocalFile; userId==null", "KV[StorageManager]: LoadFromLocalFile; userId==null");
        // Null and empty ids are both tried, since either would leave the store without a user
        // folder to write in. The calls must log and return without throwing.
        StorageManager.Save(null, "Save_001", "{}");
        StorageManager.Save("", "Save_001", "{}");
        Assert.Equal("", StorageManager.Load("", "Save_001"));
        Assert.True(_env.HasLog("[KV]KV[StorageManager]: SaveLocalDefault; userId == null"));
        Assert.True(_env.HasLog("[KV]KV[StorageManager]: SaveInLocalFile; userId==null"));
        Assert.True(_env.HasLog("[KV]KV[StorageManager]: LoadFromLocalFile; userId==null"));
    }

    [Fact]
    public void Quitting_waits_for_the_last_write()
    {
        StorageHelper.Save("A", new Rec { Level = 1 }, true);
        StorageHelper.Save("A", new Rec { Level = 2 }, false); // throttled: cache only
        // The clock has not moved since the forced save, so Level 2 exists only in the cache.
        // SaveAndWait must write it in spite of the 10 s limit, or quitting would lose the last
        // change.
        StorageHelper.SaveAndWait();
        Assert.Contains("\"Level\":2", ReadSaveFile()["A"]);
    }
}
