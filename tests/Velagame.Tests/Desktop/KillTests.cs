using System.Diagnostics;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Velagame.Tests.Desktop;

/// <summary>
/// The real game as a child process, saving continuously and killed at random moments. Each start must come up and
/// find at least the progress of the last completed write. Every fourth round also damages the save before the start
/// and kills the game right after it recovered from the backup, before its first write.
/// The number of rounds is small by default; set VELAGAME_KILL_ROUNDS for a longer run.
/// </summary>
[Collection("Processes")]
public sealed class KillTests : IDisposable
{
    public const string RoundsVariable = "VELAGAME_KILL_ROUNDS";
    private const int DefaultRounds = 10;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velagame-kill", Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _out;

    public KillTests(ITestOutputHelper output) => _out = output;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private static readonly Regex s_started = new(@"^started gold=(\d+)$");
    private static readonly Regex s_saved = new(@"^saved (\d+)$");

    private sealed class Child : IDisposable
    {
        public readonly Process Process;
        private readonly List<string> _lines = new();
        private readonly TaskCompletionSource<string> _firstLine = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Child(string dir)
        {
            var psi = GameProcess.StartInfo(new[] { "--storage-soak", dir });
            Process = Process.Start(psi)!;
            Process.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                lock (_lines) _lines.Add(e.Data);
                _firstLine.TrySetResult(e.Data);
            };
            Process.ErrorDataReceived += (_, _) => { };
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public string? WaitFirstLine(TimeSpan timeout) => _firstLine.Task.Wait(timeout) ? _firstLine.Task.Result : null;

        public void Kill()
        {
            Process.Kill(entireProcessTree: true);
            Process.WaitForExit(); // also drains the output already written
        }

        public long LastSaved()
        {
            lock (_lines)
            {
                long last = -1;
                foreach (var l in _lines)
                {
                    var m = s_saved.Match(l);
                    if (m.Success) last = Math.Max(last, long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
                }
                return last;
            }
        }

        public void Dispose() => Process.Dispose();
    }

    [Fact]
    public void Kills_at_random_moments_never_lose_a_completed_write_and_the_game_always_starts()
    {
        int rounds = int.TryParse(Environment.GetEnvironmentVariable(RoundsVariable), out int n) && n > 0 ? n : DefaultRounds;
        var rnd = new Random(20261225);
        string save = Path.Combine(_dir, "Save", LocalSdkMgr.LocalUserId, StorageHelper.SaveFile);
        long floor = 0; // the least gold the next start must find
        int survived = 0, damagedRounds = 0;
        long writes = 0;
        for (int round = 0; round <= rounds; round++)
        {
            bool damage = round % 4 == 3 && File.Exists(save);
            if (damage)
            {
                // The last completed write may be the one in the save or, if a write finished after our last
                // report, in the first backup; truncating the save leaves the backup, one gold short at most.
                var bytes = File.ReadAllBytes(save);
                File.WriteAllBytes(save, bytes[..(bytes.Length / 3)]);
                floor = Math.Max(0, floor - 1);
                damagedRounds++;
            }
            using var child = new Child(_dir);
            string? first = child.WaitFirstLine(TimeSpan.FromSeconds(90));
            var m = first == null ? null : s_started.Match(first);
            Assert.True(m is { Success: true }, "round " + round + ": the game did not start (" + (first ?? "no output") + ")");
            long found = long.Parse(m!.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(found >= floor, "round " + round + ": started with " + found + " gold, the last completed write had " + floor);
            if (round > 0) survived++;
            if (round == rounds)
            {
                child.Kill();
                break;
            }
            // Right after a recovery, or at a random moment of steady saving.
            Thread.Sleep(damage ? rnd.Next(0, 15) : rnd.Next(10, 250));
            child.Kill();
            long last = child.LastSaved();
            if (last > 0) writes += last - Math.Max(found, 0);
            floor = Math.Max(floor, last);
        }
        _out.WriteLine("kills survived with nothing lost: " + survived + " of " + rounds + " (" + damagedRounds + " right after a recovery); " + writes + " writes completed");
        Assert.Equal(rounds, survived);
    }
}
