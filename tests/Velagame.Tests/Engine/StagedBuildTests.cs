/*
 * Tests that a screen can be built, woken, enabled, started and warmed over many frames while it
 * stays hidden, and that it ends up like one built at once. Small components named in two
 * in-memory layouts write their hooks into one static journal, and the tests read order and
 * completeness from it. Setup registers the components and layouts and empties the journal, so it
 * has to run before a layout is loaded. Stage then drives the whole sequence frame by frame under
 * a chosen budget; other tests step the build or the budget themselves.
 */
using System.Collections;
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>Records its hooks as "id:Hook" into <see cref="Journal"/>; the id comes from the layout.</summary>
internal sealed class StageProbe : NodeComponent
{
    /// <summary>
    /// Shared by all probes and both makers, so one list holds the order across the whole tree.
    /// Being static it outlives a test, which is why Setup clears it.
    /// </summary>
    public static readonly List<string> Journal = new();
    public string Id = "?";
    public int Updates;

    public override void Configure(JsonElement settings)
    {
        // The id sits beside "type" in the layout's component entry; a probe without one keeps
        // "?".
        if (settings.TryGetProperty("id", out var id)) Id = id.GetString()!;
    }

    public override void Awake() => Journal.Add(Id + ":Awake");
    public override void OnEnable() => Journal.Add(Id + ":Enable");
    public override void Start() => Journal.Add(Id + ":Start");

    public override void Update(float dt)
    {
        // Only the first update is written, so that later frames don't flood the journal, but
        // Updates goes on counting them all.
        if (Updates++ == 0) Journal.Add(Id + ":Update");
    }
}

/// <summary>Builds a small layout into its node in Awake, as a screen's part that makes its own cards does.</summary>
internal sealed class StageCardMaker : NodeComponent
{
    public override void Awake()
    {
        // The card is created under this node while the screen is still waking, so its own probe
        // has to be woken before anything on the screen is enabled.
        var card = LayoutLoader.Instantiate(StagedBuildTests.CardAddress, Node);
        // Maker entries end in none of the hook names, so the searches by suffix such as ":Awake"
        // pass over them.
        StageProbe.Journal.Add("maker:built " + (card?.GetComponent<StageProbe>()?.Id ?? "nothing"));
    }
}

/// <summary>The same in steps: one card a step; then, in its start, binds them one a step.</summary>
internal sealed class StageStepMaker : NodeComponent, IAwakeInSteps, IStartInSteps
{
    /// <summary>
    /// Counts the different frames in which StartSteps did work: binds in frames 7, 7 and 8 make 2.
    /// </summary>
    public static int FramesOfStart;
    /// <summary>
    /// Stage points this at the loop's frame number; until then every step seems to fall in frame
    /// 0.
    /// </summary>
    public static Func<long> FrameNow = static () => 0;

    public int Cards = 3;

    public override void Awake()
    {
        // Runs the same steps to their end in one call, so waking whole and waking in steps build
        // the same cards. Only one of the two may run for a node, or it would get its cards twice.
        var steps = AwakeSteps();
        while (steps.MoveNext()) { }
    }

    public IEnumerator AwakeSteps()
    {
        for (int i = 0; i < Cards; i++)
        {
            LayoutLoader.Instantiate(StagedBuildTests.CardAddress, Node);
            StageProbe.Journal.Add("steps:card " + i);
            // Each yield comes after a finished card, which gives the caller a place to stop
            // between cards but never inside one.
            yield return null;
        }
    }

    public override void Start()
    {
        var steps = StartSteps();
        while (steps.MoveNext()) { }
    }

    public IEnumerator StartSteps()
    {
        // No frame has this number, so the first bind always counts as a new frame.
        long frame = -1;
        for (int i = 0; i < Cards; i++)
        {
            if (FrameNow() != frame) FramesOfStart++;
            frame = FrameNow();
            StageProbe.Journal.Add("steps:bind " + i);
            yield return null;
        }
    }
}

/// <summary>
/// Journal, FrameNow, the frame budget and the asset store are static, so these tests must not run
/// beside others that use them; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Global")]
public class StagedBuildTests
{
    public const string ScreenAddress = "ui/Test/StagedScreen";
    public const string CardAddress = "ui/Test/StagedCard";

    /// <summary>
    /// The probes sit at different depths and places so that order can be told: "inner" is a
    /// grandchild that comes between "title" and "tail", and "off" is inactive, so it should wake
    /// but never be enabled. The two makers add cards that the layout itself does not list.
    /// </summary>
    private const string Screen = """
        { "name": "Staged", "anchor": "stretch", "components": [ { "type": "StageProbe", "id": "root" } ], "children": [
          { "name": "Title", "kind": "label", "text": "主播", "anchor": "top", "size": [400, 80], "components": [ { "type": "StageProbe", "id": "title" } ] },
          { "name": "Panel", "kind": "image", "sprite": "ui/white", "anchor": "center", "size": [300, 300], "children": [
            { "name": "Inner", "kind": "node", "components": [ { "type": "StageProbe", "id": "inner" } ] },
            { "name": "Off", "kind": "node", "active": false, "components": [ { "type": "StageProbe", "id": "off" } ] } ] },
          { "name": "Maker", "kind": "node", "components": [ { "type": "StageCardMaker" } ] },
          { "name": "StepMaker", "kind": "node", "components": [ { "type": "StageStepMaker" } ] },
          { "name": "Tail", "kind": "node", "components": [ { "type": "StageProbe", "id": "tail" } ] }
        ] }
        """;

    private const string Card = """
        { "name": "Card", "kind": "image", "sprite": "ui/white", "size": [100, 100], "components": [ { "type": "StageProbe", "id": "card" } ], "children": [
          { "name": "CardLabel", "kind": "label", "text": "直播中", "size": [100, 40] } ] }
        """;

    private static void Setup()
    {
        // The names must equal the "type" strings in the layouts, since that is how a layout's
        // entry finds its component.
        ComponentRegistry.Register("StageProbe", () => new StageProbe());
        ComponentRegistry.Register("StageCardMaker", () => new StageCardMaker());
        ComponentRegistry.Register("StageStepMaker", () => new StageStepMaker());
        AssetStore.SetMemoryText(ScreenAddress, Screen);
        AssetStore.SetMemoryText(CardAddress, Card);
        StageProbe.Journal.Clear();
        StageStepMaker.FramesOfStart = 0;
    }

    /// <summary>Brings the screen up staged, one frame at a time; answers the frames it took and the build.</summary>
    private static (int Frames, StagedBuild Build) Stage(EngineTestEnv env, int slices, Action<StagedBuild>? eachFrame = null)
    {
        // Set before the routine starts, because StepRunner already runs its first steps inside
        // Start; with 1000 slices the whole build ends there and no frame is counted.
        FrameBudget.UseSlices(slices);
        StageStepMaker.FrameNow = () => env.Host.Loop.Frame;
        LayoutLoader.RegisterAssetDecoder();
        var req = AssetStore.LoadNow<LayoutAsset>(ScreenAddress);
        Node? root = null;
        StagedBuild? build = null;
        IEnumerator Run()
        {
            // The tree is handed over through the callback once it is complete, so root is set
            // before the next line uses it. Until then build stays null and eachFrame is not
            // called.
            yield return LayoutLoader.BuildOverFrames(req.Asset!, n => root = n);
            build = new StagedBuild(root!, env.Layer(1));
            yield return build.Wake();
            yield return build.Enable();
            yield return build.Start();
            // The renderer is read only when this step is reached, so a test can put its own into
            // the loop before calling Stage.
            yield return build.Warm(env.Host.Loop.Renderer);
            build.Release();
        }
        var handle = StepRunner.Instance.Start(Run());
        int frames = 0;
        // The cap turns a build that never ends into a failed assertion instead of a hanging test.
        while (!handle.IsDone && frames < 500)
        {
            // Called before the frame runs, so the callback sees the state the previous frame left
            // behind.
            if (build != null) eachFrame?.Invoke(build);
            env.Host.RunFrames(1);
            frames++;
        }
        req.Release();
        Assert.True(handle.IsDone, "the staged build did not finish");
        return (frames, build!);
    }

    private static List<StageProbe> Probes(Node root)
    {
        // Collects depth first, a node's own components before its children's, and goes into
        // inactive nodes too, so "off" is in the list.
        var list = new List<StageProbe>();
        void Walk(Node n)
        {
            for (int i = 0; i < n.ComponentCount; i++)
                if (n.GetComponentAt(i) is StageProbe p) list.Add(p);
            for (int i = 0; i < n.ChildCount; i++) Walk(n.GetChild(i));
        }
        Walk(root);
        return list;
    }

    /// <summary>
    /// Each case pairs the slices a frame may use with the fewest frames the build must then take:
    /// one slice has to spread it over at least 20 frames, four over at least 5.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(4, 5)]
    [InlineData(1000, 0)] // time for all of it: done as it starts, like a screen built at once
    public void A_staged_screen_is_held_out_of_sight_until_every_part_is_awake_enabled_started_and_laid_out(int slices, int minFrames)
    {
        using var env = new EngineTestEnv();
        Setup();
        int heldFrames = 0;
        var (frames, build) = Stage(env, slices, b =>
        {
            // The callback also comes round once the screen is released, when the checks below no
            // longer apply.
            if (!b.IsHeld) return;
            heldFrames++;
            // Held: in the scene, but not drawn, not touched, not found by a tap, not updated.
            var drawn = new RecordingRenderer();
            SceneDrawer.Draw(env.Host.Ui.Root, drawn);
            Assert.DoesNotContain("主播", drawn.Texts);
            Assert.Null(HitTester.HitTest(env.Host.Ui.Root, new Vector2(360, 640)));
            Assert.Null(UiQuery.FindTopmostVisible(env.Host.Ui.Root, "Title", out _));
            Assert.DoesNotContain(StageProbe.Journal, static e => e.EndsWith(":Update", StringComparison.Ordinal));
        });
        Assert.True(frames >= minFrames, "built in " + frames + " frames");
        // Up to two of the counted frames may pass without a held screen, for instance while the
        // tree is still being built and there is no StagedBuild yet. The case done at once has no
        // held frames to count.
        if (minFrames > 1) Assert.True(heldFrames >= minFrames - 2, "held for " + heldFrames + " frames");
        Assert.False(build.IsHeld);
        Assert.Equal(1f, build.Progress);

        // Complete when shown: every active part awake, enabled and started (the inactive one only awake), the cards
        // built in Awake hooks among them, and the text laid out before the first frame draws it.
        var probes = Probes(build.Root);
        Assert.Equal(6 + 3, probes.Count); // root, title, inner, off, tail, the maker's card and the step maker's three
        foreach (var p in probes)
        {
            Assert.Contains(p.Id + ":Awake", StageProbe.Journal);
            if (p.Id == "off") continue;
            Assert.True(p.Node.ActiveInHierarchy);
            Assert.Contains(p.Id + ":Enable", StageProbe.Journal);
            Assert.Contains(p.Id + ":Start", StageProbe.Journal);
        }
        Assert.DoesNotContain("off:Enable", StageProbe.Journal);
        Assert.True(build.Root.Find<LabelNode>("Title")!.LayoutCount > 0);
        // Exactly three, not six: the steps ran in place of the whole Awake, not in addition to
        // it.
        Assert.Equal(3, StageProbe.Journal.Count(static e => e.StartsWith("steps:card", StringComparison.Ordinal)));
        // A start in steps runs whole, after every part was enabled, a step at a time within the frame's share.
        Assert.Equal(3, StageProbe.Journal.Count(static e => e.StartsWith("steps:bind", StringComparison.Ordinal)));
        Assert.True(StageProbe.Journal.IndexOf("steps:bind 0") > StageProbe.Journal.FindLastIndex(static e => e.EndsWith(":Enable", StringComparison.Ordinal)));
        // With one slice a frame the three binds cannot all share a frame; with 1000 they all
        // must.
        if (slices == 1) Assert.True(StageStepMaker.FramesOfStart >= 2, "the start took " + StageStepMaker.FramesOfStart + " frame(s)");
        if (slices == 1000) Assert.Equal(1, StageStepMaker.FramesOfStart);

        // Every component wakes before any is enabled, and every one is enabled before any starts, parents first.
        int lastAwake = StageProbe.Journal.FindLastIndex(static e => e.EndsWith(":Awake", StringComparison.Ordinal));
        int firstEnable = StageProbe.Journal.FindIndex(static e => e.EndsWith(":Enable", StringComparison.Ordinal));
        int lastEnable = StageProbe.Journal.FindLastIndex(static e => e.EndsWith(":Enable", StringComparison.Ordinal));
        int firstStart = StageProbe.Journal.FindIndex(static e => e.EndsWith(":Start", StringComparison.Ordinal));
        // Comparing the last entry of one stage with the first of the next covers every pair
        // between them. On failure the message prints the whole journal.
        Assert.True(lastAwake < firstEnable && lastEnable < firstStart, string.Join(", ", StageProbe.Journal));
        Assert.Equal("root:Awake", StageProbe.Journal[0]);
        // Title, then Panel's child, then Tail: the tree wakes depth first, in the order the
        // layout lists it.
        Assert.True(StageProbe.Journal.IndexOf("title:Awake") < StageProbe.Journal.IndexOf("inner:Awake"));
        Assert.True(StageProbe.Journal.IndexOf("inner:Awake") < StageProbe.Journal.IndexOf("tail:Awake"));

        // Shown: updated and drawn from the frame it is released in, like any other.
        if (frames == 0) env.Host.RunFrames(1);
        Assert.All(probes.Where(static p => p.Id != "off"), static p => Assert.Equal(1, p.Updates));
        var shown = new RecordingRenderer();
        SceneDrawer.Draw(env.Host.Ui.Root, shown);
        Assert.Contains("主播", shown.Texts);
        // One label from the maker's card and three from the step maker's.
        Assert.Equal(4, shown.Texts.Count(static t => t == "直播中"));
        Assert.NotNull(UiQuery.FindTopmostVisible(env.Host.Ui.Root, "Title", out _));
    }

    [Fact]
    public void A_layout_built_over_frames_is_the_tree_built_at_once()
    {
        using var env = new EngineTestEnv();
        Setup();
        // Two slices are few enough that both layouts need several frames; the check on frames
        // below makes sure the build really was split.
        FrameBudget.UseSlices(2);
        foreach (var address in new[] { ScreenAddress, "ui/Test/SamplePopup" })
        {
            LayoutLoader.RegisterAssetDecoder();
            var req = AssetStore.LoadNow<LayoutAsset>(address);
            var atOnce = LayoutLoader.Build(req.Asset!)!;
            Node? staged = null;
            var build = LayoutLoader.BuildOverFrames(req.Asset!, n => staged = n);
            int frames = 0;
            // No loop runs here, so the test opens each frame itself. Without a new BeginFrame
            // after each yield the two slices would stay used up.
            FrameBudget.BeginFrame();
            while (build.MoveNext())
            {
                frames++;
                FrameBudget.BeginFrame();
            }
            Assert.True(frames > 2, address + " in " + frames + " frames");
            Assert.NotNull(staged);
            // Both trees come from the same asset, so any difference in the dumps is due to
            // building in steps.
            Assert.Equal(LayoutLoader.Dump(atOnce), LayoutLoader.Dump(staged!));
            // Detached and unwoken, as the one built at once: its components wait for the tree to be attached.
            Assert.Empty(StageProbe.Journal);
            req.Release();
        }
    }

    /// <summary>A renderer whose pictures arrive late: the first warms of each node say "not yet".</summary>
    private sealed class LateWarmer : IRenderer, ISceneWarmer
    {
        public readonly Dictionary<string, int> Asked = new();
        public readonly HashSet<string> WaitedFor = new();
        public int NotReadyTimes;
        public int DrawCalls => 0;
        public RectF CurrentClip => Design.Bounds;
        public void BeginFrame(Color clearColor) { }
        public void EndFrame() { }
        public void DrawQuad(SpriteRef? sprite, Rectangle source, in Affine2D world, in RectF dest, Color color) { }
        public void DrawRadial(SpriteRef? sprite, in Affine2D world, in RectF dest, float amount, bool clockwise, Color color) { }
        public void DrawText(FontStashSharp.SpriteFontBase font, string text, int start, int length, in Affine2D world, Vector2 position, Color color) { }
        public void PushClip(in RectF worldRect) { }
        public void PopClip() { }

        public bool Warm(Node node)
        {
            // Counts the asks by node name, this one included. Only "Panel" is ever late: with
            // NotReadyTimes 3 it answers false to asks 1, 2 and 3 and true to the 4th.
            int n = Asked[node.Name] = Asked.GetValueOrDefault(node.Name) + 1;
            return node.Name != "Panel" || n > NotReadyTimes;
        }

        /// <summary>
        /// Reached for a node whose picture the build stopped asking about and waits for instead.
        /// </summary>
        public void WarmNow(Node node) => WaitedFor.Add(node.Name);
    }

    /// <summary>
    /// Three late answers are few enough to be settled by asking again; 1000 are more than the
    /// build will sit through, so it must fall back on WarmNow.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(1000, true)]
    public void Pictures_still_decoding_are_asked_for_again_in_later_frames_and_at_last_waited_for(int notReadyTimes, bool waited)
    {
        using var env = new EngineTestEnv();
        Setup();
        var warmer = new LateWarmer { NotReadyTimes = notReadyTimes };
        env.Host.Loop.Renderer = warmer;
        // With so many slices the budget holds nothing up, and the late picture alone decides how
        // long the screen stays held.
        var (frames, build) = Stage(env, 1000);
        Assert.False(build.IsHeld);
        if (waited)
        {
            Assert.Equal(new[] { "Panel" }, warmer.WaitedFor);
            Assert.True(frames >= StagedBuild.MaxWarmWaitFrames, "released after " + frames + " frames");
        }
        else
        {
            Assert.Empty(warmer.WaitedFor);
            // Three refusals and the ask that succeeds make 4.
            Assert.Equal(notReadyTimes + 1, warmer.Asked["Panel"]);
        }
        // A node that is ready at the first ask is not asked again while others are still late.
        Assert.Equal(1, warmer.Asked["Title"]);
    }

    [Fact]
    public void A_staged_screen_destroyed_half_way_stops_and_leaves_nothing_behind()
    {
        using var env = new EngineTestEnv();
        Setup();
        // Two slices a frame leave the build unfinished after the two frames below, so the destroy
        // hits it between stages or within one.
        FrameBudget.UseSlices(2);
        LayoutLoader.RegisterAssetDecoder();
        var req = AssetStore.LoadNow<LayoutAsset>(ScreenAddress);
        var root = LayoutLoader.Build(req.Asset!)!;
        var build = new StagedBuild(root, env.Layer(1));
        IEnumerator Run()
        {
            yield return build.Wake();
            yield return build.Enable();
            yield return build.Start();
            yield return build.Warm(env.Host.Renderer);
            build.Release();
        }
        var handle = StepRunner.Instance.Start(Run());
        env.Host.RunFrames(2);
        Assert.True(build.IsHeld);
        root.Destroy();
        // These frames give the runner the chance to notice the destroyed root and end the
        // routine; that no ":Start" was written shows the later stages did not go on without it.
        env.Host.RunFrames(3);
        Assert.True(handle.IsDone);
        Assert.Equal(0, env.Layer(1).ChildCount);
        Assert.DoesNotContain(StageProbe.Journal, static e => e.EndsWith(":Start", StringComparison.Ordinal));
        req.Release();
    }

    [Fact]
    public void The_frame_budget_counts_slices_headless_and_starts_anew_each_frame()
    {
        using var env = new EngineTestEnv();
        FrameBudget.UseSlices(3);
        FrameBudget.BeginFrame();
        // Each question uses up a slice, so with three slices the fourth and fifth answers are
        // false.
        Assert.Equal(new[] { true, true, true, false, false }, Enumerable.Range(0, 5).Select(static _ => FrameBudget.HasTimeLeft()).ToArray());
        env.Host.RunFrames(1);
        Assert.True(FrameBudget.HasTimeLeft());
        FrameBudget.UseRealTime();
        // In real time the limit is in milliseconds: a million cannot run out during the test, and
        // zero leaves nothing from the start.
        FrameBudget.WorkMs = 1e6;
        Assert.True(FrameBudget.HasTimeLeft());
        FrameBudget.WorkMs = 0;
        Assert.False(FrameBudget.HasTimeLeft());
    }
}
