using System.Globalization;
using FontStashSharp;
using Microsoft.Extensions.Time.Testing;
using Microsoft.Xna.Framework;

namespace Velagame.Bench;

/// <summary>
/// Which nodes of the real game's screen change their picture frame by frame while nobody touches it: the real
/// start-up on a save (a folder made by <c>saves KIND DIR</c>, copied first; none: a new player with the guide), headless
/// with a wall clock that moves with the frames, then every frame each node's own drawing is summed up in one number
/// (what it draws, where, in which colour and clip) and compared with the last frame's. Prints how many frames change
/// anything at all (a frame that changes nothing need not be drawn), the share of the screen that the changed nodes
/// cover (old and new places: what a renderer that redraws only changed regions would redraw), and the nodes that
/// change most, per second.
/// <c>dotnet run -c Release --project bench/Velagame.Bench -- changes [DIR|-] [seconds] [--skip SECONDS]</c>
/// </summary>
public static class NodeChanges
{
    private const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        string? save = args.Length > 0 && args[0] != "-" ? args[0] : null;
        float seconds = args.Length > 1 ? float.Parse(args[1], CultureInfo.InvariantCulture) : 60f;
        float skip = 10f;
        for (int i = 2; i + 1 < args.Length; i++)
        {
            if (args[i] == "--skip") skip = float.Parse(args[i + 1], CultureInfo.InvariantCulture);
        }
        string dir = Path.Combine(Path.GetTempPath(), "velagame-bench-changes-" + Guid.NewGuid().ToString("N"));
        if (save != null)
        {
            if (!Directory.Exists(save)) return Fail("changes: no folder " + save);
            CopyDir(save, dir);
        }
        else Directory.CreateDirectory(dir);
        try
        {
            return Measure(dir, seconds, skip, save ?? "a new player");
        }
        finally
        {
            StorageManager.WaitForWrites();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static int Measure(string dir, float seconds, float skip, string what)
    {
        AssetStore.Root = SyntheticScene.FindAssets();
        DataDir.Path = dir;
        var clock = new FakeTimeProvider(DateTimeOffset.Now);
        GameClock.Provider = clock;
        ZLog.Sink = static (level, line) =>
        {
            if (level >= ZLog.Level.Warning) Console.Error.WriteLine(line);
        };
        AudioManager.Device = new SilentAudioDevice();
        var host = new HeadlessHost();
        var startup = GameStartup.Create(host.Loop);
        startup.Start();
        void Step()
        {
            clock.Advance(TimeSpan.FromSeconds(Dt));
            host.Loop.Step(Dt);
        }
        for (int i = 0; i < 3000 && !startup.IsReady; i++) Step();
        if (!startup.IsReady) return Fail("changes: the home screen did not open");
        for (int i = 0; i < (int)(skip / Dt); i++) Step();

        var probe = new NodeProbe();
        var root = host.Loop.Ui.Root;
        probe.Frame(root);
        int frames = (int)(seconds / Dt), changing = 0;
        var areas = new List<double>(frames);
        for (int f = 0; f < frames; f++)
        {
            Step();
            var (changed, area) = probe.Frame(root);
            if (changed > 0) changing++;
            areas.Add(area);
        }
        var inv = CultureInfo.InvariantCulture;
        areas.Sort();
        Console.WriteLine(string.Format(inv, "changes on {0}, {1:0} s after the home screen opened, over {2:0} s ({3} frames of 1/60 s):",
            what, skip, seconds, frames));
        Console.WriteLine(string.Format(inv, "  frames that change anything: {0} of {1} ({2:0.0} %); open screens: {3}",
            changing, frames, 100.0 * changing / frames, string.Join(", ", OpenScreens())));
        Console.WriteLine(string.Format(inv, "  screen share the changed nodes cover (old and new bounds, clipped, summed per node, at most 100 %): median {0:0.0} %, 90th {1:0.0} %, max {2:0.0} %",
            100 * areas[areas.Count / 2], 100 * areas[(int)(areas.Count * 0.9)], 100 * areas[^1]));
        Console.WriteLine(string.Format(inv, "  nodes drawn: {0}; nodes whose picture changed at least once: {1}; the drawn nodes cover the screen {2:0.0} times over (overdraw)",
            probe.NodesSeen, probe.Stats.Count(static s => s.Value.Changes > 0), probe.DrawnArea));
        Console.WriteLine("  changes per second, most first (node path, nodes of that path: changes/s each, share of frames, bounds of one):");
        var groups = probe.Stats.Where(static s => s.Value.Changes > 0).GroupBy(static s => PathOf(s.Key))
            .Select(static g => (Path: g.Key, Count: g.Count(), Changes: g.Sum(static s => (double)s.Value.Changes) / g.Count(), Bounds: g.First().Value.LastBounds))
            .OrderByDescending(static g => g.Changes * g.Count).Take(30);
        foreach (var g in groups)
        {
            var b = g.Bounds;
            Console.WriteLine(string.Format(inv, "    {0} ×{1}: {2:0.0}/s, {3:0} % of frames, {4:0}x{5:0} at ({6:0},{7:0})",
                g.Path, g.Count, g.Changes / seconds, 100.0 * g.Changes / frames, b.Width, b.Height, b.X, b.Y));
        }
        GameStartup.Quit();
        return 0;
    }

    private static IEnumerable<string> OpenScreens()
    {
        foreach (UINameCode code in Enum.GetValues<UINameCode>())
        {
            if (UIHelper.IsUIOpen(code)) yield return code.ToString();
        }
    }

    private static string PathOf(Node node)
    {
        var parts = new List<string>();
        for (Node? n = node; n != null && parts.Count < 9; n = n.Parent) parts.Add(n.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 1;
    }

    internal sealed class NodeStats
    {
        public ulong Hash;
        public int Changes;
        public RectF LastBounds;
        public int SeenFrame;
    }

    /// <summary>Walks the tree as the scene drawer does and sums up each node's own drawing in one number.</summary>
    internal sealed class NodeProbe : IRenderer
    {
        public readonly Dictionary<Node, NodeStats> Stats = new(ReferenceEqualityComparer.Instance);
        private readonly ClipStack _clips = new();
        private DrawSum _sum;
        private int _frame;
        private double _area;
        private int _changed;

        public int NodesSeen { get; private set; }

        /// <summary>The drawn nodes' areas (clipped to the screen and their masks) summed over the screen's: the overdraw.</summary>
        public double DrawnArea { get; private set; }

        /// <summary>One frame: how many nodes changed and the screen share they cover (old and new bounds).</summary>
        public (int Changed, double Area) Frame(Node root)
        {
            _frame++;
            _clips.Clear();
            _area = 0;
            _changed = 0;
            DrawnArea = 0;
            int seen = 0;
            Walk(root, 1f, ref seen);
            NodesSeen = seen;
            // Nodes no longer drawn changed too: what they covered must be drawn again.
            foreach (var st in Stats.Values)
            {
                if (st.SeenFrame == _frame - 1)
                {
                    st.SeenFrame = -1;
                    st.Changes++;
                    _changed++;
                    _area += Share(st.LastBounds);
                }
            }
            return (_changed, Math.Min(1.0, _area));
        }

        private void Walk(Node node, float parentAlpha, ref int seen)
        {
            if (!node.ActiveSelf || node.IsDestroyed) return;
            float alpha = parentAlpha * node.Alpha * node.SubtreeAlphaFactor;
            if (alpha < SceneDrawer.MinVisibleAlpha) return;
            _sum.Begin(CurrentClip);
            int calls = DrawCalls;
            node.DrawSelf(this, alpha);
            if (DrawCalls > calls)
            {
                seen++;
                var bounds = RectF.Intersect(CurrentClip, node.WorldBounds);
                DrawnArea += Share(bounds);
                if (!Stats.TryGetValue(node, out var st))
                {
                    st = new NodeStats { Hash = _sum.Value, LastBounds = bounds, SeenFrame = _frame };
                    Stats[node] = st;
                    if (_frame > 1)
                    {
                        st.Changes++;
                        _changed++;
                        _area += Share(bounds);
                    }
                }
                else
                {
                    if (st.Hash != _sum.Value || st.SeenFrame != _frame - 1)
                    {
                        st.Changes++;
                        _changed++;
                        _area += Share(st.LastBounds) + Share(bounds);
                    }
                    st.Hash = _sum.Value;
                    st.LastBounds = bounds;
                    st.SeenFrame = _frame;
                }
            }
            int n = node.ChildCount;
            if (n == 0) return;
            bool clip = node.ClipsChildren;
            if (clip)
            {
                PushClip(node.WorldBounds);
                if (CurrentClip.IsEmpty)
                {
                    PopClip();
                    return;
                }
            }
            for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), alpha, ref seen);
            if (clip) PopClip();
        }

        private static double Share(in RectF r) => r.IsEmpty ? 0 : (double)r.Width * r.Height / (Design.Width * Design.Height);

        public int DrawCalls { get; private set; }
        public RectF CurrentClip => _clips.Current;
        public void BeginFrame(Color clearColor) { }
        public void EndFrame() { }

        public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color)
        {
            DrawCalls++;
            _sum.Quad(sprite, source, world, dest, color);
        }

        public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color)
        {
            DrawCalls++;
            _sum.Radial(sprite, world, dest, amount, clockwise, color);
        }

        public void DrawText(SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color)
        {
            DrawCalls++;
            _sum.Text(font, text, start, Math.Max(0, Math.Min(length, text.Length - start)), world, position, color);
        }

        public void PushClip(in RectF worldRect) => _clips.Push(worldRect);

        public void PopClip() => _clips.Pop();
    }
}
