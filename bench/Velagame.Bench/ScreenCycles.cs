using System.Globalization;
using Microsoft.Extensions.Time.Testing;

namespace Velagame.Bench;

/// <summary>
/// Whether opening and closing screens leaves anything behind: the real start-up on a save (a folder made by
/// <c>saves KIND DIR</c>, copied first; none: a new player), headless, then round after round every pop-up of the home
/// screen is opened, left open for half a second and closed the way its close button closes it (Esc: the topmost
/// pop-up's own dismissal; a modal one is destroyed). After rounds 1, 2, 5, 10, 20 … it collects the garbage in full
/// and prints what is still there: the managed heap, the nodes under the UI root, the screen instances, the screens
/// closed so far that are still alive (weak references), the running tweens, steps and timers, and the subscribers of
/// every game event. Anything that grows round after round is kept by something.
/// <c>dotnet run -c Release --project bench/Velagame.Bench -- screens [rounds] [DIR|-]</c>
/// </summary>
public static class ScreenCycles
{
    private const float Dt = 1f / 60f;

    /// <summary>The pop-ups a player reaches from the home screen, with what each needs to open.</summary>
    private static readonly (UINameCode Code, Func<UIExtraParam?> Param)[] s_screens =
    {
        (UINameCode.UserCenterUI, static () => null),
        (UINameCode.SettingUI, static () => null),
        (UINameCode.SignUI, static () => null),
        (UINameCode.LuckyWheelUI, static () => null),
        (UINameCode.CashLotteryUI, static () => null),
        (UINameCode.WithdrawUI, static () => null),
        (UINameCode.WithdrawRecordUI, static () => null),
        (UINameCode.IngotUI, static () => null),
        (UINameCode.RatUI, static () => null),
        (UINameCode.CompanyLevelUI, static () => null),
        (UINameCode.GoldBuyUI, static () => null),
        (UINameCode.SaleGoalUI, static () => null),
        (UINameCode.SpeederUI, static () => null),
        (UINameCode.TaskAmountUI, static () => null),
        (UINameCode.TaskSellerGradeUI, static () => null),
        (UINameCode.TaskSearchUI, static () => null),
        (UINameCode.OperatorUI, static () => null),
        (UINameCode.SellerUI, static () => Room(0)),
        (UINameCode.GoodsUI, static () => Room(0)),
    };

    private static UIExtraParam Room(int index)
    {
        var rooms = Company.Inst.RoomDict;
        return new UIExtraParam().PutExtra("roomId", rooms.Count > index ? rooms.GetAt(index).Key : 0);
    }

    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 20;
        string? save = args.Length > 1 && args[1] != "-" ? args[1] : null;
        string dir = Path.Combine(Path.GetTempPath(), "velagame-bench-screens-" + Guid.NewGuid().ToString("N"));
        if (save != null)
        {
            if (!Directory.Exists(save))
            {
                Console.Error.WriteLine("screens: no folder " + save);
                return 1;
            }
            CopyDir(save, dir);
        }
        else Directory.CreateDirectory(dir);
        try
        {
            return Cycle(dir, rounds, save ?? "a new player");
        }
        finally
        {
            StorageManager.WaitForWrites();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int Cycle(string dir, int rounds, string what)
    {
        AssetStore.Root = SyntheticScene.FindAssets();
        DataDir.Path = dir;
        var clock = new FakeTimeProvider(DateTimeOffset.Now);
        GameClock.Provider = clock;
        var warnings = new Dictionary<string, int>();
        ZLog.Sink = (level, line) =>
        {
            if (level < ZLog.Level.Warning) return;
            string key = line.Length > 120 ? line[..120] : line;
            warnings[key] = warnings.GetValueOrDefault(key) + 1;
        };
        AudioManager.Device = new SilentAudioDevice();
        var host = new HeadlessHost();
        var startup = GameStartup.Create(host.Loop);
        startup.Start();
        void Step(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                clock.Advance(TimeSpan.FromSeconds(Dt));
                host.Loop.Step(Dt);
            }
        }
        for (int i = 0; i < 3000 && !startup.IsReady; i++) Step(1);
        if (!startup.IsReady)
        {
            Console.Error.WriteLine("screens: the home screen did not open");
            return 1;
        }
        UIHelper.DestroyUI(UINameCode.GuideUI);
        UIHelper.DestroyUI(UINameCode.ReceptionistUI);
        Step(300);
        var closed = new List<WeakReference>();
        var opened = new Dictionary<UINameCode, int>();
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("screens on " + what + ": " + s_screens.Length + " pop-ups a round; after a full collection:");
        Console.WriteLine("  round  heap KiB   nodes  screens  closed alive  tweens  steps  timers  event subscribers");
        Report(0, host, closed, inv);
        for (int r = 1; r <= rounds; r++)
        {
            foreach (var (code, param) in s_screens)
            {
                UIHelper.OpenUI(code, param());
                for (int i = 0; i < 120 && !UIHelper.IsUIOpen(code); i++) Step(1);
                var ui = UIHelper.GetUI(code);
                if (ui == null || !UIHelper.IsUIOpen(code)) continue;
                opened[code] = opened.GetValueOrDefault(code) + 1;
                Step(30);
                // Closed as its close button does; pop-ups left on top by it (a tip, an award) go the same way.
                for (int k = 0; k < 5 && UIHelper.IsUIOpen(code); k++)
                {
                    UIManager.HandleEscape();
                    Step(30);
                }
                if (UIHelper.IsUIOpen(code)) UIHelper.DestroyUI(code);
                Step(30);
                closed.Add(new WeakReference(ui.Node));
            }
            if (r is 1 or 2 or 5 || r % 10 == 0 || r == rounds) Report(r, host, closed, inv);
        }
        Console.WriteLine("  opened: " + string.Join(", ", opened.OrderBy(static o => o.Key).Select(static o => o.Key + " ×" + o.Value)));
        var never = s_screens.Select(static s => s.Code).Where(c => !opened.ContainsKey(c)).ToList();
        if (never.Count > 0) Console.WriteLine("  did not open: " + string.Join(", ", never));
        foreach (var (line, n) in warnings.OrderByDescending(static w => w.Value).Take(8)) Console.WriteLine("  logged ×" + n + ": " + line);
        GameStartup.Quit();
        return 0;
    }

    private static void Report(int round, HeadlessHost host, List<WeakReference> closed, CultureInfo inv)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long heap = GC.GetTotalMemory(true);
        int alive = closed.Count(static w => w.IsAlive);
        int screens = UIManager.Instances.Count();
        var events = new (string Name, int Count)[]
        {
            ("storage-down", EventHelper.STORAGE_DOWNLOAD_EVENT.Count), ("storage-up", EventHelper.STORAGE_UPLOAD_EVENT.Count),
            ("portrait", EventHelper.PORTRAIT_EVENT.Count), ("task", EventHelper.GAME_TASK_EVENT.Count),
            ("red", EventHelper.RED_EVENT.Count), ("sign", EventHelper.SIGN_EVENT.Count),
            ("guide", EventHelper.GUIDE_COMPLETE_EVENT.Count), ("cash-out", EventHelper.CASH_OUT_RECORD_EVENT.Count),
            ("logout", EventHelper.LOGOUT_EVENT.Count), ("rat-rank", EventHelper.RAT_RANK_EVENT.Count),
            ("goods", EventHelper.GOODS_CHANGE_EVENT.Count), ("fans", EventHelper.FANS_EVENT.Count),
        };
        Console.WriteLine(string.Format(inv, "  {0,5}  {1,8:0}  {2,6}  {3,7}  {4,12}  {5,6}  {6,5}  {7,6}  {8}",
            round, heap / 1024.0, CountNodes(host.Ui.Root), screens, alive + "/" + closed.Count, TweenManager.Instance.Count,
            StepRunner.Instance.Count, TimerHelper.Mgr.TimeoutCount + TimerHelper.Mgr.IntervalCount,
            string.Join(" ", events.Select(static e => e.Name + "=" + e.Count))));
    }

    private static int CountNodes(Node node)
    {
        int n = 1;
        for (int i = 0; i < node.ChildCount; i++) n += CountNodes(node.GetChild(i));
        return n;
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }
}
