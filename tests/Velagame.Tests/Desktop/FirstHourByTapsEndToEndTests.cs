/*
 * Runs the game as a child process and plays it in a loop of questions and answers over its
 * standard streams. Each round asks for the state and then for the tappable paths, notes which
 * milestones have been reached, lets the local function Pick choose a move from the two answers,
 * and sends a click or a wait. Pick keeps its plans between rounds in a few locals of the test: a
 * page counter, a level-up flag and two game times. The loop ends on the game's own clock, not on
 * real time, and the milestones, sent commands and error output are judged after the game has
 * quit.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Xunit.Abstractions;

namespace Velagame.Tests.Desktop;

/// <summary>
/// A new player's first hour on the real executable, headless, by taps only: every move is a "click" on a path that
/// "nodes" offered a moment before (or a "drag" of a list, or waiting) — no "open", no "tap X Y". The player follows
/// the guide, watches no advert, collects and answers every sale, buys what it can afford (studios, streamers, goods),
/// takes the boss's free gold and every award the screens offer. The guide must finish, the first sale start within
/// 60 s and the company reach level 2 within 10 minutes, with no error line on the way.
/// </summary>
[Collection("Processes")]
public sealed class FirstHourByTapsEndToEndTests : IDisposable
{
    /// <summary>
    /// The random folder name gives the test an empty save, so the game starts as it does for a new
    /// player.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "velagame-hour", Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper _out;

    public FirstHourByTapsEndToEndTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// A folder that was never created is covered too: DirectoryNotFoundException is an
    /// IOException, so cleaning up cannot hide the test's own result.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>The game on a pipe: each command written, and the one line a "nodes" or "state" answers read back.</summary>
    private sealed class Game : IDisposable
    {
        private readonly Process _p;
        /// <summary>
        /// Filled on the reader's callback thread while the test thread reads it through Err, so
        /// both sides lock on it.
        /// </summary>
        private readonly StringBuilder _err = new();
        /// <summary>
        /// The script as it was sent, kept so that the end of the test can prove no forbidden
        /// command was used.
        /// </summary>
        public readonly List<string> Sent = new();

        /// <summary>
        /// Standard error is read in the background from the start; left unread, a full pipe would
        /// block the game. The seed goes first, before any other command.
        /// </summary>
        public Game(string dataDir, int seed)
        {
            var psi = GameProcess.StartInfo(new[] { "--headless", "--data-dir", dataDir, "--script", "-" });
            _p = Process.Start(psi)!;
            _p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_err) _err.AppendLine(e.Data); };
            _p.BeginErrorReadLine();
            Send("seed " + seed.ToString(CultureInfo.InvariantCulture));
        }

        public string Err { get { lock (_err) return _err.ToString(); } }

        /// <summary>
        /// Reads nothing back. A command that prints an answer must go through Ask, or its line
        /// would be taken as the answer to the next question.
        /// </summary>
        public void Send(string line)
        {
            Sent.Add(line);
            _p.StandardInput.WriteLine(line);
        }

        /// <summary>
        /// Expects exactly one output line for what it sends. Silence for 60 s fails the assertion,
        /// and a null line means the output has ended; both messages carry the error output
        /// collected so far.
        /// </summary>
        public string Ask(string line)
        {
            Send(line);
            _p.StandardInput.Flush();
            var read = _p.StandardOutput.ReadLineAsync();
            Assert.True(read.Wait(TimeSpan.FromSeconds(60)), "the game answers \"" + line + "\"; stderr: " + Err);
            return read.Result ?? throw new InvalidOperationException("the game ended; stderr: " + Err);
        }

        public int Quit()
        {
            Send("quit");
            _p.StandardInput.Close();
            Assert.True(_p.WaitForExit(60_000));
            return _p.ExitCode;
        }

        /// <summary>
        /// After a failed assertion the game is still waiting for commands, so it is killed here.
        /// The test's using disposes it before the class's own Dispose deletes the data folder.
        /// </summary>
        public void Dispose()
        {
            if (!_p.HasExited) _p.Kill();
            _p.Dispose();
        }
    }

    /// <summary>
    /// A leading byte order mark is trimmed because the JSON parser rejects it, and the rows are
    /// cloned because they must outlive the disposed document.
    /// </summary>
    private static JsonElement[] Table(string name)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "table_data", name));
        using var doc = JsonDocument.Parse(text.TrimStart('\uFEFF'));
        return doc.RootElement.EnumerateArray().Select(static r => r.Clone()).ToArray();
    }

    private static Dictionary<int, int> Prices(string table) =>
        Table(table).ToDictionary(static r => r.GetProperty("Id").GetInt32(), static r => r.GetProperty("UnlockValue").GetInt32());

    private static int Id(string scope, string prefix) => int.Parse(scope.AsSpan(prefix.Length), CultureInfo.InvariantCulture);

    /// <summary>A path's scope of one kind ("Room103" of "Room103/UnlockGoldButton"), as a number.</summary>
    private static int? ScopeId(string path, string prefix)
    {
        int slash = path.IndexOf('/');
        if (slash < 0 || !path.StartsWith(prefix, StringComparison.Ordinal)) return null;
        // For "Room103/UnlockGoldButton" and "Room" the slash is at 7, so characters 4 to 6 are
        // parsed and give 103. NumberStyles.None takes digits only, so a scope with anything else
        // after the prefix gives null.
        return int.TryParse(path.AsSpan(prefix.Length, slash - prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int id) ? id : null;
    }

    [Fact]
    public void A_new_player_plays_the_first_hour_by_taps_alone_through_the_guide_to_level_two()
    {
        var roomPrice = Prices("TableRoom.txt");
        var sellerPrice = Prices("TableSellerUnlock.txt");
        var goodsPrice = Prices("TableGoods.txt");
        var levelUp = Table("TableSellerLevel.txt").ToDictionary(static r => r.GetProperty("Id").GetInt32(), static r => r.GetProperty("UpgradeGold").GetInt32());
        // Keeps the first number of each condition, which Pick compares with goods ids.
        var tasks = Table("TableTask.txt").ToDictionary(static r => r.GetProperty("Id").GetInt32(), static r => r.GetProperty("CondValue").EnumerateArray().Select(static c => c[0].GetInt32()).ToArray());

        using var game = new Game(_dataDir, 7);
        // Two commands in one write but one answer: only the second prints a line.
        Assert.StartsWith("screens:", game.Ask("wait-open HomeUI 30\nscreens"));
        // Game times in seconds, with -1 for a milestone not seen yet; each is set once, in the
        // first round that sees it.
        double firstSale = -1, levelTwo = -1, guideDone = -1;
        int sellerPages = 0, levelUpsChecked = 0;
        double nextLevelUpLook = 0, nextSpeedUp = 0;
        int taps = 0;
        JsonElement state = default;
        while (true)
        {
            state = JsonDocument.Parse(game.Ask("state")).RootElement.Clone();
            double t = state.GetProperty("gameTime").GetDouble();
            int gold = state.GetProperty("gold").GetInt32();
            var rooms = state.GetProperty("rooms").EnumerateArray().ToList();
            // A round may come after the sale has already moved on, so the states that follow
            // selling count as a started sale too.
            if (firstSale < 0 && rooms.Any(static r => r.GetProperty("state").GetString() is "Selling" or "SaleEvent" or "End")) firstSale = t;
            if (levelTwo < 0 && state.GetProperty("level").GetInt32() >= 2) levelTwo = t;
            if (guideDone < 0 && state.GetProperty("guide").GetProperty("done").GetBoolean()) guideDone = t;
            if (t >= 3600) break;

            string nodes = game.Ask("nodes");
            Assert.StartsWith("nodes", nodes);
            // An answer such as "nodes GuideUI, HomeUI: SkipButton, BossArea" splits at the colon
            // into two screens and two paths; index 6 skips "nodes ". With no colon both lists
            // stay empty, and Pick ends in a wait.
            int colon = nodes.IndexOf(": ", StringComparison.Ordinal);
            var screens = colon < 0 ? new List<string>() : nodes[6..colon].Split(", ").ToList();
            var paths = colon < 0 ? new List<string>() : nodes[(colon + 2)..].Split(", ").ToList();
            bool Has(string p) => paths.Contains(p);
            string? Pick()
            {
                // The guide is passed over here, so when it is not pointing at a single control
                // the move depends on the screen listed after it.
                string top = screens.FirstOrDefault(static s => s != "GuideUI") ?? "";
                // The guide points at one control (its copy over a dim): tap it.
                if (screens.FirstOrDefault() == "GuideUI" && paths.Count == 2 && Has("SkipButton")) return paths.First(static p => p != "SkipButton");
                switch (top)
                {
                    case "FakeVideoAdUI": return "GiveUpButton";
                    case "RoomUnlockUI" or "SellerUnlockUI": return "OkButton";
                    case "SaleResultUI" or "GoldResultUI" or "RpResultUI": return "TakeButton";
                    case "RpAwardUI": return Has("SecondButton") ? "SecondButton" : "CloseButton";
                    case "SaleEventUI": return "Btn2";
                    case "ReceptionistUI": return "PlainButton";
                    case "BossGoldUI": return Has("FreeButton") ? "FreeButton" : "CloseButton";
                    case "GoldBuyUI": return Has("LaterButton") ? "LaterButton" : "CloseButton";
                    case "SpeederUI": return Has("FreeButton") && rooms.Any(static r => r.GetProperty("state").GetString() == "Selling") ? "FreeButton" : "CloseButton";
                    case "GoodsUI":
                    {
                        // The sale goal's goods first, then whatever is on the shelf, then the cheapest affordable.
                        var goal = tasks.GetValueOrDefault(state.GetProperty("staff").GetProperty("saleGoal").GetInt32(), Array.Empty<int>());
                        var select = paths.Where(static p => p.EndsWith("/SelectButton", StringComparison.Ordinal)).ToList();
                        var forGoal = select.FirstOrDefault(p => goal.Contains(ScopeId(p, "Goods") ?? 0));
                        if (forGoal != null) return forGoal;
                        // Goods without a known price count as int.MaxValue and are never
                        // affordable. Goal goods sort before the rest, then by price, so buy[0] is
                        // a goal item whenever one can be paid for: with 500 gold, a goal item at
                        // 400 comes before another at 100.
                        var buy = paths.Where(static p => p.EndsWith("/GoldButton", StringComparison.Ordinal))
                            .Select(p => (p, price: goodsPrice.GetValueOrDefault(ScopeId(p, "Goods") ?? 0, int.MaxValue)))
                            .Where(x => x.price <= gold).OrderBy(x => goal.Contains(ScopeId(x.p, "Goods") ?? 0) ? 0 : 1).ThenBy(static x => x.price).ToList();
                        if (buy.Count > 0 && goal.Contains(ScopeId(buy[0].p, "Goods") ?? 0)) return buy[0].p;
                        if (select.Count > 0) return select[^1];
                        if (buy.Count > 0) return buy[0].p;
                        return "CloseButton";
                    }
                    case "SellerUI":
                    {
                        if (paths.FirstOrDefault(static p => p.EndsWith("/LinkRoomButton", StringComparison.Ordinal)) is { } link) return link;
                        if (paths.FirstOrDefault(static p => p.EndsWith("/UnlockGoldButton", StringComparison.Ordinal)) is { } unlock
                            && sellerPrice.GetValueOrDefault(ScopeId(unlock, "Seller") ?? 0, int.MaxValue) <= gold) return unlock;
                        // The flag is raised only when the home branch opens this screen to look
                        // for level-ups, so a visit meant to fill a studio does not start out
                        // spending gold on them.
                        if (paths.FirstOrDefault(static p => p.EndsWith("/LevelUpButton", StringComparison.Ordinal)) is { } up && levelUpsChecked > 0)
                        {
                            int sid = ScopeId(up, "Seller") ?? 0;
                            int level = state.GetProperty("sellers").EnumerateArray().First(s => s.GetProperty("id").GetInt32() == sid).GetProperty("level").GetInt32();
                            // Level-ups only with gold to spare for the next studio.
                            int nextRoom = rooms.Where(static r => r.GetProperty("state").GetString() == "Lock").Select(r => roomPrice[r.GetProperty("id").GetInt32()]).DefaultIfEmpty(0).Min();
                            // Level rows are keyed by streamer and level: 1001 at level 1 is row
                            // 100101. With an upgrade at 200 and the next studio at 1000, the tap
                            // needs 200 + 500 = 700 gold.
                            if (levelUp.GetValueOrDefault(sid * 100 + level, int.MaxValue) + nextRoom / 2 <= gold) return up;
                        }
                        // Up to eight rounds with nothing to do here turn the page, and the next
                        // one closes the screen. Without the limit the player would leaf through
                        // the streamers forever.
                        if (sellerPages++ < 8) return "NextButton";
                        levelUpsChecked = 0;
                        return "CloseButton";
                    }
                    case "HomeUI":
                        break;
                    default:
                        return Has("CloseButton") ? "CloseButton" : null;
                }
                // Only the home screen gets this far, so the next visit to the streamers starts
                // with a full count of pages. The checks below run in order of priority and the
                // first match wins.
                sellerPages = 0;
                foreach (var end in new[] { "/WaitAwardButton", "/SaleEventButton" })
                {
                    if (paths.FirstOrDefault(p => p.EndsWith(end, StringComparison.Ordinal)) is { } p) return p;
                }
                if (Has("WaitButton")) return "WaitButton"; // the sale goal bar's award
                if (Has("GoalAwardButton")) return "GoalAwardButton";
                if (paths.FirstOrDefault(static p => p.EndsWith("/LinkGoodsButton", StringComparison.Ordinal)) is { } goods) return goods;
                var sellers = state.GetProperty("sellers").EnumerateArray().ToList();
                bool freeSeller = sellers.Any(static s => s.GetProperty("unlocked").GetBoolean() && s.GetProperty("room").GetInt32() == 0);
                bool affordableSeller = sellers.Any(s => !s.GetProperty("unlocked").GetBoolean() && sellerPrice[s.GetProperty("id").GetInt32()] <= gold);
                // The seat is tapped only when a streamer is free or affordable; otherwise the
                // player would keep opening the streamer screen, find nothing and close it again.
                if ((freeSeller || affordableSeller) && paths.FirstOrDefault(static p => p.EndsWith("/LinkSellerButton", StringComparison.Ordinal)) is { } seat) return seat;
                var unlockRoom = paths.Where(static p => p.EndsWith("/UnlockGoldButton", StringComparison.Ordinal))
                    .Select(p => (p, price: roomPrice[ScopeId(p, "Room") ?? 0])).Where(x => x.price <= gold).OrderBy(static x => x.price).FirstOrDefault();
                // With no affordable studio FirstOrDefault gives a default tuple, whose path is
                // null.
                if (unlockRoom.p != null) return unlockRoom.p;
                if (state.GetProperty("staff").GetProperty("bossState").GetInt32() == 2 && Has("BossArea")) return "BossArea";
                // The free speed-up while something sells (10 s off every sale, a few dozen a day).
                if (t >= nextSpeedUp && state.GetProperty("staff").GetProperty("speedsLeft").GetInt32() > 0 && Has("SpeederButton")
                    && rooms.Any(static r => r.GetProperty("state").GetString() == "Selling"))
                {
                    nextSpeedUp = t + 20;
                    return "SpeederButton";
                }
                if (t >= nextLevelUpLook && Has("SellerEntryButton"))
                {
                    // At most one look per 60 s of game time, so paging through the streamers does
                    // not crowd out the other moves.
                    nextLevelUpLook = t + 60;
                    levelUpsChecked = 1;
                    return "SellerEntryButton";
                }
                return null;
            }
            string? move = Pick();
            // Pick may name a button that is not on offer, such as a result screen's TakeButton.
            // That becomes a wait here, so every click goes to a path the game has just listed.
            if (move == null || !paths.Contains(move))
            {
                game.Send("wait 2");
                continue;
            }
            game.Send("click " + move);
            game.Send("wait 0.4");
            taps++;
        }
        _out.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "taps {0}; first sale {1:0} s; guide done {2:0} s; level 2 {3:0.0} min; after an hour: level {4}, gold {5}, fans {6}, studios {7}",
            taps, firstSale, guideDone, levelTwo / 60, state.GetProperty("level").GetInt32(), state.GetProperty("gold").GetInt32(), state.GetProperty("fans").GetInt32(),
            state.GetProperty("rooms").EnumerateArray().Count(static r => r.GetProperty("state").GetString() != "Lock")));
        // Quitting comes before the checks on the output, and a non-zero exit code fails the test
        // first.
        Assert.Equal(0, game.Quit());

        Assert.True(guideDone > 0, "the guide finished");
        // A milestone that was never reached is still -1 and falls outside the range, so this also
        // fails when no sale started.
        Assert.InRange(firstSale, 0, 60);
        Assert.InRange(levelTwo, 0, 600);
        // Taps and waits only: nothing opened by name, nothing tapped by coordinates.
        Assert.DoesNotContain(game.Sent, static l => l.StartsWith("open ", StringComparison.Ordinal) || l.StartsWith("tap ", StringComparison.Ordinal));
        var errors = game.Err.Split('\n').Where(static l => l.StartsWith("E ", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0, "error lines: " + string.Join("\n", errors));
        Assert.DoesNotContain("script line", game.Err);
    }
}
