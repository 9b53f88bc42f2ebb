/*
 * Pins down the life of nodes and their components: the order of hooks, the effect of hiding and
 * destroying, the inheritance of alpha, and the rules for searching and parenting. Most tests
 * attach nodes to an EngineTestEnv layer, add HookRecorder components that share one journal list,
 * run frames and compare the journal with an exact sequence. Hooks of attached nodes fire at once
 * on adding, hiding and destroying, while Start and Update need a frame. Tests about search,
 * lookup and tween properties work on detached nodes and need no environment.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>Records its hooks into a shared journal as "name:Hook".</summary>
internal sealed class HookRecorder : NodeComponent
{
    private readonly string _id;
    private readonly List<string> _journal;

    public HookRecorder(string id, List<string> journal)
    {
        _id = id;
        _journal = journal;
    }

    public int Updates { get; private set; }
    public override void Awake() => _journal.Add(_id + ":Awake");
    public override void OnEnable() => _journal.Add(_id + ":Enable");
    public override void Start() => _journal.Add(_id + ":Start");

    public override void Update(float dt)
    {
        // Only the first call is written to the journal, so expected sequences do not depend on
        // the number of frames. Updates still counts each call.
        if (Updates++ == 0) _journal.Add(_id + ":Update");
    }

    public override void OnDisable() => _journal.Add(_id + ":Disable");
    public override void OnDestroy() => _journal.Add(_id + ":Destroy");
}

[Collection("Global")]
public class NodeLifecycleTests
{
    [Fact]
    public void Hooks_run_in_order_from_creation_to_destruction()
    {
        using var env = new EngineTestEnv();
        var journal = new List<string>();
        var node = new Node("Screen");
        env.Layer(2).AddChild(node);
        // The node is already in a live layer, so AddComponent runs Awake and OnEnable before it
        // returns.
        var rec = node.AddComponent(new HookRecorder("s", journal));
        Assert.Equal(new[] { "s:Awake", "s:Enable" }, journal);

        env.Host.RunFrames(2);
        // Start waited for the first frame and ran ahead of the first Update. The second frame
        // shows only in the Updates count.
        Assert.Equal(new[] { "s:Awake", "s:Enable", "s:Start", "s:Update" }, journal);
        Assert.Equal(2, rec.Updates);

        node.SetActive(false);
        env.Host.RunFrames(3);
        Assert.Equal(2, rec.Updates);
        node.SetActive(true);
        env.Host.RunFrames(1);
        node.Destroy();
        env.Host.RunFrames(1);
        // Showing the node again repeats Enable but not Awake or Start. Destroy disables the
        // component first, because it was enabled at that time.
        Assert.Equal(new[] { "s:Awake", "s:Enable", "s:Start", "s:Update", "s:Disable", "s:Enable", "s:Disable", "s:Destroy" }, journal);
        // Two frames before hiding and one after showing give 3. The three hidden frames add
        // nothing.
        Assert.Equal(3, rec.Updates);
        Assert.Null(env.Layer(2).Find("Screen"));
        Assert.False(node.TweenAlive);
    }

    [Fact]
    public void Hiding_a_parent_disables_the_active_children_only()
    {
        using var env = new EngineTestEnv();
        var journal = new List<string>();
        var parent = new Node("Parent");
        var shown = new Node("Shown");
        var hidden = new Node("Hidden");
        parent.AddChild(shown);
        parent.AddChild(hidden);
        env.Layer(1).AddChild(parent);
        hidden.SetActive(false);
        shown.AddComponent(new HookRecorder("shown", journal));
        hidden.AddComponent(new HookRecorder("hidden", journal));
        // A component added to an inactive node still wakes, but it is not enabled.
        Assert.Equal(new[] { "shown:Awake", "shown:Enable", "hidden:Awake" }, journal);

        journal.Clear();
        parent.SetActive(false);
        // The hidden child was not enabled, so it gets no Disable to match.
        Assert.Equal(new[] { "shown:Disable" }, journal);
        // ActiveSelf is the node's own flag and survives the parent's hiding, while
        // ActiveInHierarchy also depends on the ancestors.
        Assert.False(shown.ActiveInHierarchy);
        Assert.True(shown.ActiveSelf);

        journal.Clear();
        hidden.SetActive(true); // still under a hidden parent: nothing happens yet
        Assert.Empty(journal);
        parent.SetActive(true);
        // Both children now have their own flag set, so showing the parent enables them in child
        // order.
        Assert.Equal(new[] { "shown:Enable", "hidden:Enable" }, journal);
    }

    [Fact]
    public void Destroying_a_subtree_disables_then_destroys_every_component()
    {
        using var env = new EngineTestEnv();
        var journal = new List<string>();
        var root = new Node("Root");
        var child = new Node("Child");
        root.AddChild(child);
        env.Layer(1).AddChild(root);
        root.AddComponent(new HookRecorder("root", journal));
        child.AddComponent(new HookRecorder("child", journal));
        journal.Clear();
        root.Destroy();
        // Destruction makes two passes, each from parent to child: the whole subtree is disabled
        // before the first OnDestroy runs. Code in OnDestroy can therefore count on its relatives
        // being disabled already.
        Assert.Equal(new[] { "root:Disable", "child:Disable", "root:Destroy", "child:Destroy" }, journal);
        Assert.True(child.IsDestroyed);
        // The layer loses the node within the Destroy call, without a frame in between.
        Assert.Equal(0, env.Layer(1).ChildCount);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree_and_zero_hides_the_subtree()
    {
        using var env = new EngineTestEnv();
        var panel = EngineTestEnv.Place(new ImageNode("Panel"), 0, 0, 100, 100);
        var icon = EngineTestEnv.Place(new ImageNode("Icon"), 10, 10, 20, 20);
        panel.AddChild(icon);
        env.Layer(1).AddChild(panel);
        env.Host.RunFrames(1);
        Assert.Equal(2, env.Host.Renderer.QuadCount);

        panel.Alpha = 0f;
        env.Host.RunFrames(1);
        // The icon's own alpha is unchanged, so its missing quad shows that a zero on the parent
        // cuts off the whole branch.
        Assert.Equal(0, env.Host.Renderer.QuadCount);

        var renderer = new RecordingRenderer();
        panel.Alpha = 0.5f;
        icon.Alpha = 0.5f;
        SceneDrawer.Draw(panel, renderer);
        // The panel has 0.5 × 255 = 127.5, rounded to 128. The icon has 0.5 × 0.5 × 255 = 63.75,
        // rounded to 64.
        Assert.Equal(new[] { 128, 64 }, renderer.QuadAlphas);
    }

    [Fact]
    public void A_component_that_destroys_its_node_during_update_stops_cleanly()
    {
        using var env = new EngineTestEnv();
        var a = new Node("A");
        var b = new Node("B");
        var c = new Node("C");
        env.Layer(1).AddChild(a);
        env.Layer(1).AddChild(b);
        env.Layer(1).AddChild(c);
        var journal = new List<string>();
        a.AddComponent(new SelfDestroyer());
        b.AddComponent(new HookRecorder("b", journal));
        c.AddComponent(new HookRecorder("c", journal));
        // The first child removes itself while the layer is being updated. Its siblings must still
        // get their Update in this same frame, which a plain index loop over the shrinking list
        // would deny to one of them.
        env.Host.RunFrames(1);
        Assert.True(a.IsDestroyed);
        Assert.Contains("b:Update", journal);
        Assert.Contains("c:Update", journal);
    }

    [Fact]
    public void Find_searches_depth_first_and_paths_follow_direct_children()
    {
        var root = new Node("Root");
        var panel = new Node("Panel");
        var deep = new Node("Close");
        var second = new Node("Close");
        root.AddChild(panel);
        panel.AddChild(new Node("Title"));
        panel.AddChild(deep);
        root.AddChild(second);
        // Panel's branch is searched to its end before the root's next child, so the deeper
        // "Close" wins over the direct one.
        Assert.Same(deep, root.Find("Close"));
        // FindPath matches each segment against direct children only, so the same name gives the
        // other node here.
        Assert.Same(second, root.FindPath("Close"));
        Assert.Same(deep, root.FindPath("Panel/Close"));
        Assert.Null(root.FindPath("Panel/Missing"));
        // The search covers descendants and leaves out the node it starts from.
        Assert.Null(root.Find("Root"));
        Assert.Null(root.FindPath(""));
    }

    [Fact]
    public void GetComponent_finds_by_interface_and_in_parents()
    {
        var root = new Node("Root");
        var child = new Node("Child");
        root.AddChild(child);
        var handler = root.AddComponent(new RecordingHandler());
        Assert.Same(handler, root.GetComponent<IButtonHandler>());
        // GetComponent looks at its own node only. Reaching the handler on the root takes
        // GetComponentInParent.
        Assert.Null(child.GetComponent<IButtonHandler>());
        Assert.Same(handler, child.GetComponentInParent<IButtonHandler>());
    }

    [Fact]
    public void A_node_cannot_be_added_under_its_own_descendant()
    {
        ExpectErrors("Node: InsertChild; a node cannot become its own descendant; name=A");
        using var env = new EngineTestEnv();
        var a = new Node("A");
        var b = new Node("B");
        a.AddChild(b);
        // Accepting this would close a loop of parents and leave walks up or down the tree without
        // an end. The call is refused with a log entry, and both nodes keep the parents they had.
        b.AddChild(a);
        Assert.Null(a.Parent);
        Assert.Same(a, b.Parent);
        Assert.Equal(1, env.CountLog("cannot become its own descendant"));
    }

    [Fact]
    public void Tween_properties_map_to_the_node()
    {
        var n = new Node("N");
        ITweenable t = n;
        t.TweenPosition = new Vector2(3, 4);
        t.TweenScale = new Vector2(2, 2);
        t.TweenRotation = 45f;
        t.TweenAlpha = 1.5f;
        Assert.Equal(new Vector2(3, 4), n.AnchoredPosition);
        Assert.Equal(new Vector2(2, 2), n.Scale);
        Assert.Equal(45f, n.Rotation);
        // The 1.5 written through the tween interface is limited to 1, so a tween that overshoots
        // cannot push alpha out of range.
        Assert.Equal(1f, n.Alpha);
        Assert.True(t.TweenAlive);
    }

    private sealed class SelfDestroyer : NodeComponent
    {
        public override void Update(float dt) => Node.Destroy();
    }
}

internal sealed class RecordingHandler : NodeComponent, IButtonHandler
{
    public List<int> Args { get; } = new();
    public void OnButtonClickEvent(int arg) => Args.Add(arg);
}
