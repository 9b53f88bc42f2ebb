using System.Diagnostics;
using System.Text;
using Xunit.Abstractions;

namespace Velagame.Tests.Storage;

/// <summary>
/// Damaged, missing and unwritable saves: whatever happens to the files, the newest sound state is played, nothing
/// sound is moved or overwritten by a state that was not itself read from sound data, and the player is told.
/// </summary>
[Collection("Global")]
public sealed class SaveRecoveryTests : IDisposable
{
    private readonly TestEnv _env = new();
    /// <summary>
    /// Starts empty for each test case, because xUnit builds a new instance, and is not cleared
    /// within one: notices from several reloads add up.
    /// </summary>
    private readonly List<string> _notices = new();
    private readonly ITestOutputHelper _out;

    /// <summary>
    /// PlayerNotice is static, so this replaces the sink for the whole process until Dispose. The
    /// lock lets a notice arrive from another thread while CollectNotices copies the list.
    /// </summary>
    public SaveRecoveryTests(ITestOutputHelper output)
    {
        _out = output;
        StorageHelper.PlayerNotice = text => { lock (_notices) _notices.Add(text); };
    }

    /// <summary>
    /// Puts the game's own sinks back first, so that no later notice lands in the list of a
    /// finished test.
    /// </summary>
    public void Dispose()
    {
        GameStartup.InstallSinks();
        _env.Dispose();
    }

    /// <summary>
    /// Path of generation i: 0 is the save, 1 is Save_001.bak, 2 is Save_001.bak2, up to
    /// SaveFiles.BackupGenerations.
    /// </summary>
    private string Gen(int i) => Path.Combine(_env.UserDir, SaveFiles.GenerationName(StorageHelper.SaveFile, i));

    /// <summary>
    /// Plays one session a day per gold amount, oldest first, each ending with that gold saved. Four sessions leave
    /// every backup filled: (330, 320, 310, 300) gives the save 330, ".bak" and ".bak2" 320, ".bak3" 310, ".bak4" 300.
    /// </summary>
    private void WriteSaves(params int[] golds)
    {
        for (int k = 0; k < golds.Length; k++)
        {
            if (k > 0) NewSession(TimeSpan.FromDays(1));
            // The session's first write (the settings) keeps the save as the session found it; then the gold.
            StorageHelper.Save(StorageHelper.SettingStoKey, new SettingStoData { IsPersonalOn = true }, false);
            StorageManager.WaitForWrites();
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(golds[k]), true);
            StorageManager.WaitForWrites();
        }
    }

    /// <summary>The game is closed and started again after a while.</summary>
    private void NewSession(TimeSpan after)
    {
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
        _env.Advance(after);
    }

    private static CompanySDO Company(int gold) => new() { Level = 2, Gold = new GoldSDO { Num = gold } };

    /// <summary>The gold of the company record in generation i (-1 when it has none).</summary>
    private int GoldIn(int i)
    {
        var map = StorageHelper.ParseSaveText(SaveFiles.Decode(File.ReadAllBytes(Gen(i)))!);
        if (map == null || !map.TryGetValue(StorageHelper.CompanyStoKey, out var rec)) return -1;
        return System.Text.Json.JsonSerializer.Deserialize<CompanySDO>(rec)!.Gold.Num;
    }

    /// <summary>A new process reads the files.</summary>
    private static CompanySDO? Reload()
    {
        // The order matters: pending writes end first, then the state in memory is dropped, so
        // that Load has to go to the files. Null means that no readable company record was found
        // in them.
        StorageManager.WaitForWrites();
        StorageHelper.ResetForTests();
        return StorageHelper.Load<CompanySDO>(StorageHelper.CompanyStoKey);
    }

    /// <summary>
    /// Leaves out generations that do not exist, so AssertUnchanged says nothing about those.
    /// Checksum files are not captured either.
    /// </summary>
    private Dictionary<string, byte[]> Snapshot(params int[] gens)
        => gens.Where(i => File.Exists(Gen(i))).ToDictionary(i => Gen(i), i => File.ReadAllBytes(Gen(i)));

    /// <summary>
    /// Compares whole contents, so a file rewritten with equal bytes passes. Files added since the
    /// snapshot go unnoticed; tests that care look for them separately.
    /// </summary>
    private static void AssertUnchanged(Dictionary<string, byte[]> before)
    {
        foreach (var (path, bytes) in before) Assert.True(File.Exists(path) && bytes.SequenceEqual(File.ReadAllBytes(path)), Path.GetFileName(path) + " changed");
    }

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] Replace(byte[] bytes, string from, string to)
    {
        // GetString keeps a byte-order mark as a character and Utf8 writes it back, so only the
        // replaced text differs. The assertion stops a replacement that matches nothing, which
        // would leave the save sound and the case meaningless.
        string text = Encoding.UTF8.GetString(bytes);
        Assert.Contains(from, text);
        return Utf8(text.Replace(from, to));
    }

    /// <summary>
    /// Each case maps the good bytes to damaged ones. The last two keep both the length and valid
    /// JSON (gold 330 becomes 930, or the key Gold becomes Gild), so parsing alone would accept
    /// them and only the checksum gives them away. The quotes carry backslashes because a record is
    /// stored as a JSON text inside the outer JSON map.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedSaves() => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "empty", _ => Array.Empty<byte>() },
        { "garbage", _ => Utf8("\u0000\u0001garbage") },
        { "an empty object", _ => Utf8("{}") },
        { "not a map", _ => Utf8("[\"Company\"]") },
        { "invalid UTF-8", b => { var c = (byte[])b.Clone(); c[c.Length / 2] = 0xFF; return c; } },
        { "a changed digit", b => Replace(b, "\\\"Num\\\":330", "\\\"Num\\\":930") },
        { "a renamed key", b => Replace(b, "\\\"Gold\\\"", "\\\"Gild\\\"") },
    };

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_plays_the_newest_backup_stays_in_place_and_survives_a_crash_after_recovery(string name, Func<byte[], byte[]> damage)
    {
        ExpectErrors("StorageHelper: save file cannot be read; ");
        WriteSaves(300, 310, 320, 330);
        byte[] damaged = damage(File.ReadAllBytes(Gen(0)));
        File.WriteAllBytes(Gen(0), damaged);
        var backups = Snapshot(1, 2, 3, 4);

        Assert.Equal(320, Reload()?.Gold.Num);
        Assert.Contains(StorageHelper.Tip_Restored, _notices);
        // Copied aside, not moved: the damaged file is where it was until a sound write replaces it.
        Assert.Equal(damaged, File.ReadAllBytes(Gen(0)));
        var aside = Assert.Single(Directory.GetFiles(_env.UserDir, "Save_001.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        AssertUnchanged(backups);

        // Killed right after the recovery, before any write: the next start finds everything as it was.
        Assert.Equal(320, Reload()?.Gold.Num);
        AssertUnchanged(backups);

        // The first writes after the recovery: the damaged file never becomes a backup. The state the session played
        // is its session-start backup; the sessions before move on (the earlier one, a day old now, to ".bak4").
        StorageHelper.Save(StorageHelper.CompanyStoKey, Company(321), true);
        StorageManager.WaitForWrites();
        StorageHelper.Save(StorageHelper.CompanyStoKey, Company(322), true);
        StorageManager.WaitForWrites();
        Assert.Equal(322, Reload()?.Gold.Num);
        Assert.Equal(new[] { 321, 320, 320, 310 }, Enumerable.Range(1, SaveFiles.BackupGenerations).Select(GoldIn));
        Assert.DoesNotContain(Enumerable.Range(1, SaveFiles.BackupGenerations).Select(Gen), f => File.ReadAllBytes(f).SequenceEqual(damaged));
        _out.WriteLine(name + ": backup played, " + Path.GetFileName(aside) + " kept");
    }

    [Fact]
    public void A_damaged_backup_never_moves_down_over_the_only_sound_one()
    {
        ExpectErrors("StorageHelper: save file cannot be read; ", "StorageHelper: backup Save_001.bak cannot be read; ", "StorageHelper: backup Save_001.bak2 cannot be read; ", "StorageHelper: backup Save_001.bak3 cannot be read; ");
        WriteSaves(300, 310, 320, 330);
        byte[] sound = File.ReadAllBytes(Gen(4));
        var damaged = new List<byte[]>();
        for (int i = 0; i <= 3; i++)
        {
            byte[] bytes = [.. File.ReadAllBytes(Gen(i)), (byte)' '];
            File.WriteAllBytes(Gen(i), bytes);
            damaged.Add(bytes);
        }

        Assert.Equal(300, Reload()?.Gold.Num);
        StorageHelper.Save(StorageHelper.CompanyStoKey, Company(301), true);
        StorageManager.WaitForWrites();
        StorageHelper.Save(StorageHelper.CompanyStoKey, Company(302), true);
        StorageManager.WaitForWrites();

        Assert.Equal(302, Reload()?.Gold.Num);
        Assert.Contains("\\\"Num\\\":301", File.ReadAllText(Gen(1)));
        var backups = Enumerable.Range(1, SaveFiles.BackupGenerations).Where(i => File.Exists(Gen(i))).Select(i => File.ReadAllBytes(Gen(i))).ToList();
        Assert.Contains(backups, b => b.SequenceEqual(sound));
        Assert.DoesNotContain(backups, b => damaged.Any(d => d.SequenceEqual(b)));
        // The damaged backups left the rotation but their bytes are still at hand.
        var aside = Directory.GetFiles(_env.UserDir, "Save_001.*corrupt-*").Where(f => !f.EndsWith(SaveFiles.SumSuffix, StringComparison.Ordinal)).Select(File.ReadAllBytes).ToList();
        foreach (var d in damaged) Assert.Contains(aside, a => a.SequenceEqual(d));
    }

    /// <summary>
    /// The files are put down without checksum files, so only their content can show whether they
    /// are sound. The flag chooses whether the save itself is proper text or broken too.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_a_folder_from_before_checksums_text_that_is_not_utf8_stays_out_of_the_rotation(bool saveSound)
    {
        Directory.CreateDirectory(_env.UserDir);
        // 0xC3 opens a two-byte UTF-8 sequence and 0x28 cannot continue it, so strict decoding
        // fails. The 0xFF in the broken save can never occur in UTF-8.
        byte[] notUtf8 = [0x7B, 0xC3, 0x28, 0x7D];
        byte[] save = saveSound ? SaveFiles.Encode("{\"a\":\"存档\"}") : [0x7B, 0xFF, 0x7D];
        byte[] older = SaveFiles.Encode("{\"b\":1}");
        File.WriteAllBytes(Gen(0), save);
        File.WriteAllBytes(Gen(1), notUtf8);
        File.WriteAllBytes(Gen(2), older);

        // Called directly, with no load before it: Write itself has to judge which of the files
        // may rotate.
        SaveFiles.Write(_env.UserDir, StorageHelper.SaveFile, "{\"c\":2}");

        Assert.Equal("{\"c\":2}", SaveFiles.Decode(File.ReadAllBytes(Gen(0))));
        if (saveSound)
        {
            // The sound save became the first backup; the broken one left the rotation with its bytes kept aside.
            Assert.Equal(save, File.ReadAllBytes(Gen(1)));
            // The older backup may end in a later place or be kept aside; either is accepted. The
            // broken one is then barred from every backup place by the last assertion, so its
            // bytes must be among the files aside.
            var kept = Enumerable.Range(2, SaveFiles.BackupGenerations - 1).Select(Gen).Concat(Directory.GetFiles(_env.UserDir, "Save_001.*corrupt-*"))
                .Where(File.Exists).Select(File.ReadAllBytes).ToList();
            Assert.Contains(kept, b => b.SequenceEqual(notUtf8));
            Assert.Contains(kept, b => b.SequenceEqual(older));
            Assert.DoesNotContain(Enumerable.Range(1, SaveFiles.BackupGenerations).Select(Gen).Where(File.Exists), f => File.ReadAllBytes(f).SequenceEqual(notUtf8));
        }
        else
        {
            // A save that is not text is no backup: the backups stay as they were.
            Assert.Equal(notUtf8, File.ReadAllBytes(Gen(1)));
            Assert.Equal(older, File.ReadAllBytes(Gen(2)));
        }
    }

    [Fact]
    public void Backups_hold_the_last_write_this_sessions_start_an_earlier_session_and_one_a_day_old_each_with_its_checksum()
    {
        WriteSaves(300, 310, 320, 330, 340);
        // The rest of the fifth session: many writes move only the last write's backup.
        for (int gold = 341; gold <= 345; gold++)
        {
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(gold), true);
            StorageManager.WaitForWrites();
        }
        Assert.Equal(new[] { 345, 344, 330, 320, 310 }, Enumerable.Range(0, SaveFiles.BackupGenerations + 1).Select(GoldIn));
        for (int i = 0; i <= SaveFiles.BackupGenerations; i++)
        {
            var sum = SaveFiles.ReadSum(Gen(i) + SaveFiles.SumSuffix);
            Assert.Equal(SaveFiles.SumKind.Intact, sum.Kind);
            Assert.Equal(SaveFiles.Checksum(File.ReadAllBytes(Gen(i))), sum.Hash);
        }
        // The day-old backup is at least a day old, and each backup carries when its bytes were saved.
        var saved = Enumerable.Range(0, SaveFiles.BackupGenerations + 1).Select(i => SaveFiles.ReadSum(Gen(i) + SaveFiles.SumSuffix).Saved!.Value).ToList();
        Assert.True(_env.Now - saved[SaveFiles.DayOld] >= SaveFiles.DayOldAge);
        Assert.Equal(saved.OrderDescending(), saved);
        Assert.Empty(Directory.GetFiles(_env.UserDir, "*" + SaveFiles.TempSuffix));
        Assert.Empty(Directory.GetFiles(_env.UserDir, "*" + SaveFiles.TempSuffix + SaveFiles.SumSuffix));
        // The save file keeps its own format: UTF-8 with a byte-order mark, a map of record texts.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{' }, File.ReadAllBytes(Gen(0))[..4]);
    }

    /// <summary>
    /// Makes a file or folder unreadable until disposed: without read permission, or for root (whom permissions do
    /// not stop) a file that answers reads with an I/O error and a folder that is a loop of links.
    /// </summary>
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    private static IDisposable Unreadable(string path)
    {
        bool folder = Directory.Exists(path);
        if (!Environment.IsPrivilegedProcess)
        {
            var mode = File.GetUnixFileMode(path);
            File.SetUnixFileMode(path, UnixFileMode.None);
            return new Undo(() => File.SetUnixFileMode(path, mode));
        }
        string real = path + ".real";
        if (folder)
        {
            Directory.Move(path, real);
            File.CreateSymbolicLink(path, Path.GetFileName(path)); // a link to itself: every read is a loop
        }
        else
        {
            File.Move(path, real);
            File.CreateSymbolicLink(path, "/proc/self/mem");
        }
        return new Undo(() =>
        {
            // A write may have replaced the link by a file of its own: that one stays, the kept original goes.
            if (new FileInfo(path).LinkTarget == null)
            {
                if (folder) Directory.Delete(real, recursive: true);
                else File.Delete(real);
                return;
            }
            File.Delete(path);
            if (folder) Directory.Move(real, path);
            else File.Move(real, path);
        });
    }

    private sealed class Undo(Action undo) : IDisposable
    {
        private Action? _undo = undo;

        public void Dispose()
        {
            _undo?.Invoke();
            _undo = null;
        }
    }

    private string Sum(int i) => Gen(i) + SaveFiles.SumSuffix;

    private static byte[] FlipBit(byte[] b, int pos)
    {
        var c = (byte[])b.Clone();
        c[pos] ^= (byte)(1 << (pos % 8));
        return c;
    }

    public static TheoryData<string, Func<byte[], byte[]>?> DamagedSums() => new()
    {
        { "deleted", null },
        { "emptied", _ => Array.Empty<byte>() },
        { "a flipped bit in the checksum", b => FlipBit(b, 12) },
        { "a flipped bit in the time", b => FlipBit(b, 80) },
        { "a flipped bit in its check", b => FlipBit(b, b.Length - 3) },
        { "truncated", b => b[..40] },
        { "garbage", _ => Utf8("sha256 not-a-checksum") },
        { "the old one-line form naming other bytes", _ => Utf8("sha256 " + new string('0', 64) + "\n") is var x ? x : x },
    };

    [Theory]
    [MemberData(nameof(DamagedSums))]
    public void A_damaged_or_missing_checksum_file_never_costs_the_sound_save_it_belongs_to(string name, Func<byte[], byte[]>? damage)
    {
        bool plain = name.StartsWith("the old", StringComparison.Ordinal);
        if (plain) ExpectErrors("StorageHelper: save file cannot be read; checksum does not match");
        WriteSaves(300, 310, 320, 330);
        if (damage == null) File.Delete(Sum(0));
        else File.WriteAllBytes(Sum(0), damage(File.ReadAllBytes(Sum(0))));
        if (plain)
        {
            // A one-line checksum file has no check of its own: naming other bytes, it says the save changed.
            Assert.Equal(320, Reload()?.Gold.Num);
            return;
        }
        Assert.Equal(330, Reload()?.Gold.Num);
        Assert.Empty(_notices);
        Assert.Empty(Directory.GetFiles(_env.UserDir, "*" + SaveFiles.CorruptMarker + "*"));
        Assert.True(_env.HasLog("Save_001: its checksum file"), name);
        // The next write (a new session's first): the sound save becomes the last write's and this session's backup,
        // each with a whole checksum, and the older sessions move on as usual.
        StorageHelper.Save(StorageHelper.CompanyStoKey, Company(331), true);
        StorageManager.WaitForWrites();
        Assert.Equal(331, Reload()?.Gold.Num);
        Assert.Equal(new[] { 331, 330, 330, 320, 310 }, Enumerable.Range(0, SaveFiles.BackupGenerations + 1).Select(GoldIn));
        for (int i = 0; i <= SaveFiles.BackupGenerations; i++) Assert.Equal(SaveFiles.SumKind.Intact, SaveFiles.ReadSum(Sum(i)).Kind);
    }

    [Fact]
    public void In_a_first_session_a_deleted_checksum_file_keeps_the_last_write()
    {
        // One session, several writes: the backups hold only earlier seconds of it.
        StorageHelper.Save(StorageHelper.SettingStoKey, new SettingStoData(), true);
        foreach (int gold in new[] { 300, 650, 1077 })
        {
            StorageManager.WaitForWrites();
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(gold), true);
        }
        StorageManager.WaitForWrites();
        File.Delete(Sum(0));
        Assert.Equal(1077, Reload()?.Gold.Num);
        Assert.Empty(_notices);
    }

    [SkippableTheory]
    [InlineData("unreadable")]
    [InlineData("deleted")]
    [InlineData("emptied")]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void With_every_checksum_file_lost_the_save_plays_and_no_sound_copy_is_lost_in_that_session(string how)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        WriteSaves(300, 310, 320, 330);
        var golds = Enumerable.Range(0, SaveFiles.BackupGenerations + 1).Select(GoldIn).ToList();
        var locks = new List<IDisposable>();
        try
        {
            for (int i = 0; i <= SaveFiles.BackupGenerations; i++)
            {
                if (how == "unreadable") locks.Add(Unreadable(Sum(i)));
                else if (how == "deleted") File.Delete(Sum(i));
                else File.WriteAllBytes(Sum(i), Array.Empty<byte>());
            }
            Assert.Equal(330, Reload()?.Gold.Num);
            Assert.DoesNotContain(StorageHelper.Tip_Save_Reset, _notices);
            Assert.DoesNotContain(StorageHelper.Tip_Restored, _notices);
            // Playing on in the same session: the writes keep every sound state.
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(340), true);
            StorageManager.WaitForWrites();
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(341), true);
            StorageManager.WaitForWrites();
        }
        finally
        {
            foreach (var l in locks) l.Dispose();
        }
        Assert.Empty(Directory.GetFiles(_env.UserDir, "*" + SaveFiles.CorruptMarker + "*"));
        Assert.Equal(341, Reload()?.Gold.Num);
        var after = Enumerable.Range(0, SaveFiles.BackupGenerations + 1).Select(GoldIn).ToList();
        // The last write, this session's start (the save it found), and older sessions' saves, none of them lost.
        Assert.Equal(new[] { 341, 340, 330 }, after.Take(3));
        Assert.Subset(golds.ToHashSet(), after.Skip(3).ToHashSet());
    }

    public static TheoryData<string, Func<string, string>> SavesWithoutTheCompany() => new()
    {
        { "the company key renamed", t => t.Replace("\"Company\"", "\"Cmpany\"") },
        { "the company record dropped", t => "{" + string.Join(",", StorageHelper.ParseSaveText(t)!.Where(kv => kv.Key != StorageHelper.CompanyStoKey).Select(kv => System.Text.Json.JsonSerializer.Serialize(kv.Key) + ":" + System.Text.Json.JsonSerializer.Serialize(kv.Value))) + "}" },
        { "only an unknown record", _ => "{\"x\":\"1\"}" },
    };

    [Theory]
    [MemberData(nameof(SavesWithoutTheCompany))]
    public void A_vouched_save_without_the_company_record_is_damage_when_a_backup_holds_the_company(string name, Func<string, string> change)
    {
        ExpectErrors("StorageHelper: save file cannot be read; it has no company record");
        WriteSaves(300, 310);
        string text = SaveFiles.Decode(File.ReadAllBytes(Gen(0)))!;
        // Written through the save's own path: its checksum vouches for the bytes.
        SaveFiles.Write(_env.UserDir, StorageHelper.SaveFile, change(text));
        Assert.Equal(310, Reload()?.Gold.Num);
        Assert.Contains(StorageHelper.Tip_Restored, _notices);
        Assert.Single(Directory.GetFiles(_env.UserDir, "Save_001.corrupt-*"), f => !f.EndsWith(SaveFiles.SumSuffix, StringComparison.Ordinal));
        _out.WriteLine(name + ": the backup with the company played");
    }

    [Fact]
    public void A_new_players_first_save_without_the_company_plays_as_it_is_and_says_nothing()
    {
        StorageHelper.Save(StorageHelper.SettingStoKey, new SettingStoData { IsPersonalOn = true }, true);
        StorageManager.WaitForWrites();
        Assert.Null(Reload());
        Assert.True(StorageHelper.Load<SettingStoData>(StorageHelper.SettingStoKey)!.IsPersonalOn);
        Assert.Empty(_notices);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void An_unreadable_save_folder_starts_nothing_over_it_in_that_session_even_once_it_reads_again()
    {
        ExpectErrors("StorageHelper: save files cannot be read; this session writes nothing over them", "StorageHelper: save file cannot be read; the save folder cannot be read");
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        WriteSaves(300, 310, 320, 330);
        var files = Snapshot(0, 1, 2, 3, 4);
        using (Unreadable(_env.UserDir))
        {
            Assert.Null(Reload()); // nothing to play: a fresh company in memory
            Assert.Contains(StorageHelper.Tip_Read_Failed, _notices);
            Assert.DoesNotContain(StorageHelper.Tip_Save_Reset, _notices);
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(1), true);
            StorageManager.WaitForWrites();
        }
        // The folder reads again, the session goes on: its fresh company still writes nothing over the good copies.
        StorageHelper.Save(StorageHelper.CompanyStoKey, Company(2), true);
        StorageManager.WaitForWrites();
        StorageHelper.SaveAndWait();
        AssertUnchanged(files);
        Assert.Equal(330, Reload()?.Gold.Num);
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_damaged_save_with_only_unreadable_backups_is_no_reset_and_writes_nothing_over_them()
    {
        ExpectErrors("StorageHelper: save file cannot be read; checksum does not match", "StorageHelper: save files cannot be read; this session writes nothing over them");
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        WriteSaves(300, 310, 320, 330);
        File.WriteAllBytes(Gen(0), [.. File.ReadAllBytes(Gen(0)), (byte)' ']);
        var locks = Enumerable.Range(1, SaveFiles.BackupGenerations).Select(i => Unreadable(Gen(i))).ToList();
        try
        {
            Assert.Null(Reload());
            Assert.Contains(StorageHelper.Tip_Read_Failed, _notices);
            Assert.DoesNotContain(StorageHelper.Tip_Save_Reset, _notices);
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(1), true);
            StorageManager.WaitForWrites();
        }
        finally
        {
            foreach (var l in locks) l.Dispose();
        }
        Assert.Equal(320, Reload()?.Gold.Num);
    }

    public static TheoryData<double> SessionGaps() => new() { 1, 6, 25 };

    [Theory]
    [MemberData(nameof(SessionGaps))]
    public void Over_many_sessions_an_earlier_session_is_kept_and_the_day_old_backup_is_between_one_and_two_days_old(double hoursBetween)
    {
        // Every start writes four times (settings, clock, company, tasks): only the last write's backup is seconds old.
        var gap = TimeSpan.FromHours(hoursBetween);
        int gold = 300;
        DateTime first = _env.Now;
        for (int session = 0; session < 12; session++)
        {
            if (session > 0) NewSession(gap);
            DateTime started = _env.Now;
            for (int w = 0; w < 4; w++)
            {
                StorageHelper.Save(StorageHelper.CompanyStoKey, Company(++gold), true);
                StorageManager.WaitForWrites();
                _env.Advance(TimeSpan.FromSeconds(5));
            }
            if (session == 0) continue;
            var saved = Enumerable.Range(1, SaveFiles.BackupGenerations).Select(i => File.Exists(Gen(i)) ? SaveFiles.ReadSum(Sum(i)).Saved : null).ToList();
            // This session's start is the last session's end, and an earlier session than that is kept.
            Assert.Equal(gold - 4, GoldIn(SaveFiles.SessionStart));
            Assert.True(saved[SaveFiles.SessionStart - 1] < started);
            if (session >= 2) Assert.True(saved[SaveFiles.EarlierSession - 1] < saved[SaveFiles.SessionStart - 1]);
            if (saved[SaveFiles.DayOld - 1] is DateTime dayOld)
            {
                // Never younger than a day; never older than two days and a gap (three gaps when a gap is over a day).
                var most = TimeSpan.FromTicks(Math.Max((2 * SaveFiles.DayOldAge + gap).Ticks, (3 * gap).Ticks)) + TimeSpan.FromMinutes(2);
                Assert.InRange(started - dayOld, SaveFiles.DayOldAge, most);
            }
            else
            {
                Assert.True(started - first < 2 * SaveFiles.DayOldAge + gap, "session " + session + ": no day-old backup after " + (started - first));
            }
        }
    }

    /// <summary>
    /// The test compares these texts to choose its steps, so a changed wording has to be changed
    /// there as well.
    /// </summary>
    public static TheoryData<string> MissingSaves() => new() { "deleted", "deleted with its checksum", "a folder in its place" };

    /// <summary>
    /// The save held 320 and is gone, leaving 310 and 300 as backups. Treating this as a first
    /// start would begin from defaults although good states exist.
    /// </summary>
    [Theory]
    [MemberData(nameof(MissingSaves))]
    public void A_missing_save_with_a_backup_beside_it_is_no_first_start(string how)
    {
        AllowErrors("StorageHelper: save file cannot be read; a folder is in the way", "KV[StorageManager]: SaveInLocalFile failed; ");
        WriteSaves(300, 310, 320);
        File.Delete(Gen(0));
        // Both other cases remove the checksum; the plain deletion leaves it behind without its
        // file.
        if (how != "deleted") File.Delete(Gen(0) + SaveFiles.SumSuffix);
        if (how == "a folder in its place") Directory.CreateDirectory(Gen(0));
        var backups = Snapshot(1, 2);

        Assert.Equal(310, Reload()?.Gold.Num);
        Assert.Contains(StorageHelper.Tip_Restored, _notices);
        StorageHelper.Save(StorageHelper.CompanyStoKey, Company(311), true);
        StorageManager.WaitForWrites();
        if (how == "a folder in its place")
        {
            // The folder stays in the way: the write fails, the player is told, the backups stay as they are.
            Assert.Contains(StorageHelper.Tip_Write_Failed, CollectNotices());
            AssertUnchanged(backups);
        }
        else
        {
            // There was no save to rotate, so writing 311 fills the empty place and moves no
            // backup.
            AssertUnchanged(backups);
            Assert.Equal(311, Reload()?.Gold.Num);
        }
    }

    /// <summary>
    /// Texts of the company record alone; the file around them is sound. 99999999999 exceeds the
    /// 32-bit limit of 2147483647, and the text null is valid JSON that yields no record.
    /// </summary>
    public static TheoryData<string, string> UnreadableRecords() => new()
    {
        { "gold as text", "{\"Level\":2,\"Gold\":{\"Num\":\"330\"}}" },
        { "a fractional gold", "{\"Level\":2,\"Gold\":{\"Num\":330.5}}" },
        { "a huge gold", "{\"Level\":2,\"Gold\":{\"Num\":99999999999}}" },
        { "a wrong member type", "{\"Level\":2,\"RoomDict\":[1,2]}" },
        { "the text null", "null" },
        { "not JSON", "{\"Level\":2,\"Gold\":{" },
    };

    /// <summary>A save whose files are sound (checksums match) but whose company record does not read.</summary>
    private void WriteSaveWithCompanyText(string companyText, bool sessionStart = false)
    {
        string dir = _env.UserDir;
        string text = "{\"Company\":" + System.Text.Json.JsonSerializer.Serialize(companyText) + ",\"Setting\":\"{\\\"IsPersonalOn\\\":true}\"}";
        SaveFiles.Write(dir, StorageHelper.SaveFile, text, sessionStart);
    }

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void A_record_that_cannot_be_read_comes_from_the_newest_backup_holding_a_readable_copy(string name, string companyText)
    {
        ExpectErrors("StorageHelper: record \"Company\" cannot be read; ");
        WriteSaves(300, 310);
        WriteSaveWithCompanyText(companyText, sessionStart: true); // a new session: 310 is its start
        WriteSaveWithCompanyText(companyText); // the first backup: the record unreadable too; then the save
        Assert.Equal(310, Reload()?.Gold.Num);
        Assert.Contains(StorageHelper.Tip_Restored, _notices);
        Assert.True(_env.HasLog("record \"Company\" taken from Save_001.bak2"), name);
        Assert.True(StorageHelper.Load<SettingStoData>(StorageHelper.SettingStoKey)!.IsPersonalOn); // the other record as saved
        // What the record held is kept aside before the restored copy is written over it.
        Assert.Single(Directory.GetFiles(_env.UserDir, "Save_001.Company.unreadable-*"));
    }

    /// <summary>
    /// A single write into an empty folder leaves no backup to search. The file is sound, so the
    /// notice is the one for a lost record, not the one for a lost save.
    /// </summary>
    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void A_record_no_backup_holds_readable_is_reset_and_the_player_is_told(string name, string companyText)
    {
        ExpectErrors("StorageHelper: record \"Company\" cannot be read; ", "StorageHelper: record \"Company\" has no readable copy in any backup");
        WriteSaveWithCompanyText(companyText);
        Assert.Null(Reload());
        Assert.Contains(StorageHelper.Tip_Record_Reset, _notices);
        Assert.True(_env.HasLog("record \"Company\" has no readable copy in any backup"), name);
    }

    [Fact]
    public void A_damaged_save_without_any_sound_backup_starts_afresh_and_the_player_is_told()
    {
        ExpectErrors("StorageHelper: save file cannot be read; ", "StorageHelper: backup Save_001.bak cannot be read; ", "StorageHelper: backup Save_001.bak2 cannot be read; ", "StorageHelper: no readable save or backup; starting from defaults");
        // Two saves give only generations 0 and 1; the empty generation 2 is created by the test
        // and has no checksum file. It still counts as damaged, which makes three copies kept
        // aside.
        WriteSaves(300, 310);
        File.WriteAllText(Gen(0), "{}");
        File.WriteAllText(Gen(1), "garbage");
        File.WriteAllText(Gen(2), "");
        Assert.Null(Reload());
        Assert.Contains(StorageHelper.Tip_Save_Reset, _notices);
        Assert.Equal(3, Directory.GetFiles(_env.UserDir, "Save_001*.corrupt-*").Length);
    }

    [Fact]
    public void A_save_from_before_checksums_loads_and_gets_them_with_the_next_write()
    {
        Directory.CreateDirectory(_env.UserDir);
        // Written with a byte-order mark but no checksum file. A missing checksum alone must not
        // count as damage, so the record loads and no notice appears.
        File.WriteAllText(Gen(0), "{\"Company\":\"{\\\"Level\\\":4}\"}", new UTF8Encoding(true));
        Assert.Equal(4, Reload()?.Level);
        Assert.Empty(_notices);
        // Saves a different record on purpose: the last assertion then shows that the company
        // record was carried over into the new file.
        StorageHelper.Save(StorageHelper.SettingStoKey, new SettingStoData(), true);
        StorageManager.WaitForWrites();
        Assert.True(File.Exists(Gen(0) + SaveFiles.SumSuffix));
        Assert.Contains("\\\"Level\\\":4", File.ReadAllText(Gen(1))); // the old file is the first backup
        Assert.Equal(4, Reload()?.Level);
    }

    /// <summary>
    /// The writes must end before ReportWriteFailure is asked, since their outcome is unknown until
    /// then. Returns a copy, so that assertions do not walk a list the sink may still add to.
    /// </summary>
    private List<string> CollectNotices()
    {
        StorageManager.WaitForWrites();
        StorageHelper.ReportWriteFailure();
        lock (_notices) return _notices.ToList();
    }

    [Fact]
    public void Failed_writes_tell_the_player_once_per_streak_keep_retrying_and_leave_the_good_files_alone()
    {
        ExpectErrors("KV[StorageManager]: SaveInLocalFile failed; ");
        WriteSaves(300, 310, 320);
        var files = Snapshot(0, 1, 2);
        // A folder in the way of the temporary file: every write fails.
        Directory.CreateDirectory(Gen(0) + SaveFiles.TempSuffix);
        // Three failures in a row form one streak, and the player is told of it once.
        for (int i = 0; i < 3; i++)
        {
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(330 + i), true);
            StorageManager.WaitForWrites();
        }
        Assert.Single(CollectNotices(), StorageHelper.Tip_Write_Failed);
        AssertUnchanged(files);
        Assert.True(StorageManager.IsFailing);

        Directory.Delete(Gen(0) + SaveFiles.TempSuffix);
        // With the folder gone this write succeeds and ends the streak, which clears IsFailing.
        StorageHelper.Save(StorageHelper.CompanyStoKey, Company(340), true);
        StorageManager.WaitForWrites();
        Assert.False(StorageManager.IsFailing);
        Assert.Equal(340, Reload()?.Gold.Num);

        // A new streak is told again.
        Directory.CreateDirectory(Gen(0) + SaveFiles.TempSuffix);
        StorageHelper.Save(StorageHelper.CompanyStoKey, Company(350), true);
        // Two in total: one from the first streak, still in the list, and one from this streak.
        Assert.Equal(2, CollectNotices().Count(n => n == StorageHelper.Tip_Write_Failed));
        Directory.Delete(Gen(0) + SaveFiles.TempSuffix);
    }

    [Fact]
    public void Storage_notices_reach_the_tips_start_up_installs()
    {
        ExpectErrors("KV[StorageManager]: SaveInLocalFile failed; ");
        var tips = new List<string>();
        var oldSink = UIHelper.TipSink;
        // The constructor replaced PlayerNotice, so the real wiring is installed again. TipSink is
        // set after it, so that the list is what receives the tips.
        GameStartup.InstallSinks();
        UIHelper.TipSink = tips.Add;
        try
        {
            WriteSaves(300);
            Directory.CreateDirectory(Gen(0) + SaveFiles.TempSuffix);
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(301), true);
            StorageManager.WaitForWrites();
            // The first failure is already known here, so its tip must have been given by the time
            // this call returns.
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(302), true);
            Assert.Equal(new[] { StorageHelper.Tip_Write_Failed }, tips);
        }
        finally
        {
            UIHelper.TipSink = oldSink;
            // The second save may still be writing; it has to end before the obstacle is removed.
            StorageManager.WaitForWrites();
            Directory.Delete(Gen(0) + SaveFiles.TempSuffix);
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_read_error_is_not_damage_the_save_is_not_touched_and_nothing_is_written_over_it()
    {
        ExpectErrors("StorageHelper: save file cannot be read; ", "StorageHelper: save files cannot be read; this session writes nothing over them");
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        WriteSaves(300, 310);
        string save = Gen(0);
        if (Environment.IsPrivilegedProcess)
        {
            // Permissions do not stop root; a file that answers reads with an I/O error does.
            File.Move(save, save + ".real");
            File.CreateSymbolicLink(save, "/proc/self/mem");
        }
        else
        {
            File.SetUnixFileMode(save, UnixFileMode.None);
        }
        try
        {
            Assert.Equal(300, Reload()?.Gold.Num); // the newest readable state is played
            Assert.Contains(StorageHelper.Tip_Read_Failed, _notices);
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(999), true);
            StorageManager.WaitForWrites();
            Assert.Empty(Directory.GetFiles(_env.UserDir, "*.corrupt-*"));
            if (Environment.IsPrivilegedProcess) Assert.Equal("/proc/self/mem", new FileInfo(save).LinkTarget);
            else Assert.Equal(UnixFileMode.None, File.GetUnixFileMode(save));
            Assert.DoesNotContain("999", File.ReadAllText(Gen(1)));
        }
        finally
        {
            if (Environment.IsPrivilegedProcess)
            {
                File.Delete(save);
                File.Move(save + ".real", save);
            }
            else
            {
                File.SetUnixFileMode(save, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            }
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_read_only_folder_fails_writes_with_a_tip_and_keeps_the_save()
    {
        ExpectErrors("KV[StorageManager]: SaveInLocalFile failed; ");
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        Directory.CreateDirectory(_env.UserDir);
        bool mounted = false;
        if (Environment.IsPrivilegedProcess)
        {
            // Root writes into any folder whatever its mode: a read-only mount stops it.
            string? why = Mounts.Tmpfs(_env.UserDir, "size=1m");
            Skip.If(why != null, "cannot mount a tmpfs (" + why + ")");
            mounted = true;
        }
        try
        {
            WriteSaves(300, 310);
            var files = Snapshot(0, 1);
            if (mounted)
            {
                // The saves had to be written while the mount still allowed it. Skipping inside
                // the try still reaches the unmount below.
                string? why = Mounts.Remount(_env.UserDir, "ro");
                Skip.If(why != null, "cannot remount read-only (" + why + ")");
            }
            else
            {
                // Without write permission on the folder, files in it can be opened and read, but
                // none can be created, renamed or deleted.
                File.SetUnixFileMode(_env.UserDir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            }
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(320), true);
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(330), true);
            Assert.Single(CollectNotices(), StorageHelper.Tip_Write_Failed);
            AssertUnchanged(files);
            // The reload drops the unsaved 320 and 330, so the last amount that reached the disk
            // comes back.
            Assert.Equal(310, Reload()?.Gold.Num);
        }
        finally
        {
            if (mounted) Mounts.Unmount(_env.UserDir);
            else File.SetUnixFileMode(_env.UserDir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [SkippableFact]
    [System.Runtime.Versioning.SupportedOSPlatform("linux")]
    public void A_full_disk_fails_writes_with_a_tip_keeps_the_last_good_files_and_recovers_when_space_is_back()
    {
        ExpectErrors("KV[StorageManager]: SaveInLocalFile failed; ");
        Skip.IfNot(OperatingSystem.IsLinux(), "needs Linux");
        Directory.CreateDirectory(_env.UserDir);
        // 64k holds the four saves yet is quickly filled. The mount is needed whoever runs the
        // test, and a skip here leaves nothing to unmount.
        string? why = Mounts.Tmpfs(_env.UserDir, "size=64k");
        Skip.If(why != null, "cannot mount a small tmpfs (" + why + ")");
        string filler = Path.Combine(_env.UserDir, "filler");
        try
        {
            WriteSaves(300, 310, 320, 330);
            var files = Snapshot(0, 1, 2, 3);
            // Fill the disk to the last byte.
            // Unbuffered, so closing it has nothing left to write.
            using (var fs = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                // Whole blocks are written until the disk refuses, then single bytes use up
                // whatever is left. Both loops end only through the IOException.
                var block = new byte[4096];
                try
                {
                    while (true) fs.Write(block);
                }
                catch (IOException)
                {
                }
                try
                {
                    while (true) fs.Write(block, 0, 1);
                }
                catch (IOException)
                {
                }
            }
            for (int i = 0; i < 3; i++) StorageHelper.Save(StorageHelper.CompanyStoKey, Company(400 + i), true);
            Assert.Single(CollectNotices(), StorageHelper.Tip_Write_Failed);
            AssertUnchanged(files);
            Assert.Equal(330, Reload()?.Gold.Num);

            // Frees the space, so the next save succeeds without a restart.
            File.Delete(filler);
            StorageHelper.Save(StorageHelper.CompanyStoKey, Company(500), true);
            StorageManager.WaitForWrites();
            Assert.False(StorageManager.IsFailing);
            Assert.Equal(500, Reload()?.Gold.Num);
        }
        finally
        {
            Mounts.Unmount(_env.UserDir);
        }
    }
}

/// <summary>Small tmpfs mounts for the disk-failure cases (needs the right to mount; callers skip without it).</summary>
internal static class Mounts
{
    /// <summary>Mounts a tmpfs on the folder; null when done, otherwise why not.</summary>
    public static string? Tmpfs(string dir, string options) => Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", dir);

    /// <summary>
    /// Changes the options of a mount that already exists on the folder and keeps its files.
    /// Returns null or a reason, as Tmpfs does.
    /// </summary>
    public static string? Remount(string dir, string options) => Run("mount", "-o", "remount," + options, dir);

    /// <summary>
    /// The reason for a failure is dropped: this runs in finally blocks, where it must not hide the
    /// test's own result.
    /// </summary>
    public static void Unmount(string dir) => Run("umount", dir);

    /// <summary>
    /// Null stands for exit code 0; otherwise the text names the tool, its exit code and its error
    /// output, ready for a skip message. Arguments are passed separately and without a shell, so a
    /// path with spaces stays one argument.
    /// </summary>
    private static string? Run(string tool, params string[] args)
    {
        try
        {
            var psi = new ProcessStartInfo(tool, args) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            // Read before waiting, because a process blocked on a full error pipe would never
            // exit.
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0 ? null : tool + " exited with " + p.ExitCode + ": " + err.Trim();
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            // Thrown when the tool cannot be started, for example because it is not installed;
            // returned as a reason, so that callers can skip.
            return tool + " is not available: " + ex.Message;
        }
    }
}
