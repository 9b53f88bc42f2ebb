using System.Text.Json;
using Xunit.Abstractions;

namespace Velagame.Tests.Storage;

/// <summary>
/// One flipped bit at every byte of a real save (the bit changes with the position), each loaded by a fresh process.
/// Every case ends in exactly one of: the same state, a backup's state, or a reset the player is told about; never
/// a silent change, and never a reset while a sound backup exists.
/// </summary>
[Collection("Global")]
public sealed class FlipSweepTests : IDisposable
{
    private readonly TestEnv _env = new();
    private readonly List<string> _notices = new();
    private readonly ITestOutputHelper _out;

    public FlipSweepTests(ITestOutputHelper output)
    {
        _out = output;
        StorageHelper.PlayerNotice = _notices.Add;
    }

    public void Dispose()
    {
        GameStartup.InstallSinks();
        _env.Dispose();
    }

    private static string FixturePath => Path.Combine(EngineTestEnv.RepoRoot, "tests", "Velagame.Tests", "Storage", "Fixtures", StorageHelper.SaveFile);

    private string Gen(int i) => Path.Combine(_env.UserDir, SaveFiles.GenerationName(StorageHelper.SaveFile, i));

    /// <summary>What the game makes of the files: every record read as its own type.</summary>
    private static string State()
    {
        StorageHelper.ResetForTests();
        return string.Join("\n",
            Json(StorageHelper.Load<CompanySDO>(StorageHelper.CompanyStoKey)),
            Json(StorageHelper.Load<TimerStorageData>(StorageHelper.TimerStoKey)),
            Json(StorageHelper.Load<SettingStoData>(StorageHelper.SettingStoKey)),
            Json(StorageHelper.Load<TaskStoData>(StorageHelper.TaskStoKey)),
            Json(StorageHelper.Load<RedManager.RedStoData>(StorageHelper.RedStoKey)));
    }

    private static string Json<T>(T? rec) where T : class => rec == null ? "none" : JsonSerializer.Serialize(rec);

    /// <summary>The fixture as the oldest backup, then three saves each with more gold: states[0] is the save's.</summary>
    private List<string> WriteGenerations()
    {
        Directory.CreateDirectory(_env.UserDir);
        File.Copy(FixturePath, Gen(0));
        var states = new List<string> { State() };
        for (int i = 1; i <= 3; i++)
        {
            var company = StorageHelper.Load<CompanySDO>(StorageHelper.CompanyStoKey)!;
            company.Gold.Num += 100;
            StorageHelper.Save(StorageHelper.CompanyStoKey, company, true);
            StorageManager.WaitForWrites();
            states.Insert(0, State());
        }
        Assert.Equal(4, states.Distinct().Count());
        return states;
    }

    private enum Outcome { Same, Backup, ResetTold }

    /// <summary>Flips one bit at each position of the file and classifies what a fresh start makes of it.</summary>
    private Dictionary<Outcome, int> Sweep(string target, List<string> states, bool backupsSound)
    {
        AllowErrors("StorageHelper: save file cannot be read; ", "StorageHelper: no readable save or backup; starting from defaults");
        byte[] good = File.ReadAllBytes(target);
        var others = Directory.GetFiles(_env.UserDir).Where(f => f != target).ToDictionary(f => f, File.ReadAllBytes);
        var counts = new Dictionary<Outcome, int> { [Outcome.Same] = 0, [Outcome.Backup] = 0, [Outcome.ResetTold] = 0 };
        string reset = string.Join("\n", Enumerable.Repeat("none", 5));
        for (int pos = 0; pos < good.Length; pos++)
        {
            var bytes = (byte[])good.Clone();
            bytes[pos] ^= (byte)(1 << (pos % 8));
            File.WriteAllBytes(target, bytes);
            _notices.Clear();
            string state = State();
            Outcome outcome;
            if (state == states[0]) outcome = Outcome.Same;
            else if (states.IndexOf(state) > 0) outcome = Outcome.Backup;
            else if (state == reset && _notices.Contains(StorageHelper.Tip_Save_Reset)) outcome = Outcome.ResetTold;
            else throw new Xunit.Sdk.XunitException("flip at " + pos + " of " + Path.GetFileName(target) + " changed the state silently");
            if (outcome == Outcome.Backup)
            {
                // The newest sound backup, and the player knows.
                Assert.True(state == states[1], "flip at " + pos + ": an older backup than the newest was played");
                Assert.Contains(StorageHelper.Tip_Restored, _notices);
            }
            Assert.False(outcome == Outcome.ResetTold && backupsSound, "flip at " + pos + ": reset although a sound backup exists");
            counts[outcome]++;
            foreach (var f in Directory.GetFiles(_env.UserDir, "*" + SaveFiles.CorruptMarker + "*")) File.Delete(f);
        }
        File.WriteAllBytes(target, good);
        // Loading never writes: every other file is as it was (a write would have rotated the backups).
        StorageManager.WaitForWrites();
        foreach (var (path, content) in others)
        {
            if (path.Contains(SaveFiles.CorruptMarker, StringComparison.Ordinal)) continue;
            Assert.True(content.AsSpan().SequenceEqual(File.ReadAllBytes(path)), Path.GetFileName(path) + " changed during the sweep");
        }
        Assert.Empty(Directory.GetFiles(_env.UserDir, "*" + SaveFiles.TempSuffix));
        _out.WriteLine(Path.GetFileName(target) + ": " + good.Length + " positions; same state " + counts[Outcome.Same] +
            ", a backup's state " + counts[Outcome.Backup] + ", reset with the player told " + counts[Outcome.ResetTold]);
        return counts;
    }

    [Fact]
    public void A_flip_anywhere_in_any_checksum_file_loses_no_sound_save()
    {
        var states = WriteGenerations();
        var sums = Directory.GetFiles(_env.UserDir, "*" + SaveFiles.SumSuffix).Order().ToList();
        Assert.True(sums.Count >= 3, "the save and its backups each have a checksum file");
        var soundBefore = SaveFiles.ReadAll(_env.UserDir, StorageHelper.SaveFile).Where(g => g.State == SaveFiles.State.Sound).Select(g => g.Name).ToList();
        int positions = 0;
        foreach (string sum in sums)
        {
            byte[] good = File.ReadAllBytes(sum);
            for (int pos = 0; pos < good.Length; pos++)
            {
                var bytes = (byte[])good.Clone();
                bytes[pos] ^= (byte)(1 << (pos % 8));
                File.WriteAllBytes(sum, bytes);
                _notices.Clear();
                Assert.True(State() == states[0], "flip at " + pos + " of " + Path.GetFileName(sum) + " changed what the game plays");
                Assert.Empty(_notices);
                // Every copy that was sound is still sound: a damaged checksum file says so of itself, not of its save.
                var sound = SaveFiles.ReadAll(_env.UserDir, StorageHelper.SaveFile).Where(g => g.State == SaveFiles.State.Sound).Select(g => g.Name).ToList();
                Assert.True(soundBefore.SequenceEqual(sound), "flip at " + pos + " of " + Path.GetFileName(sum) + " lost " + string.Join(", ", soundBefore.Except(sound)));
                positions++;
            }
            File.WriteAllBytes(sum, good);
        }
        Assert.Empty(Directory.GetFiles(_env.UserDir, "*" + SaveFiles.CorruptMarker + "*"));
        _out.WriteLine(string.Join(", ", sums.Select(Path.GetFileName)) + ": " + positions + " positions: every sound save kept");
    }

    [Fact]
    public void A_flip_anywhere_in_the_save_plays_the_newest_backup()
    {
        var states = WriteGenerations();
        var counts = Sweep(Gen(0), states, backupsSound: true);
        Assert.Equal(new FileInfo(Gen(0)).Length, counts[Outcome.Backup]);
    }

    [Fact]
    public void A_flip_anywhere_in_a_backup_leaves_the_state_as_saved()
    {
        var states = WriteGenerations();
        var counts = Sweep(Gen(1), states, backupsSound: true);
        Assert.Equal(new FileInfo(Gen(1)).Length, counts[Outcome.Same]);
    }

    [Fact]
    public void A_flip_anywhere_in_the_only_save_resets_and_tells_the_player()
    {
        var states = WriteGenerations();
        for (int i = 1; i <= SaveFiles.BackupGenerations; i++)
        {
            File.Delete(Gen(i));
            File.Delete(Gen(i) + SaveFiles.SumSuffix);
        }
        var counts = Sweep(Gen(0), states, backupsSound: false);
        Assert.Equal(new FileInfo(Gen(0)).Length, counts[Outcome.ResetTold]);
    }
}
