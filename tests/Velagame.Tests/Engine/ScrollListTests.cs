/*
 * Exercises a virtualised scroll list, which keeps nodes just for the rows in view and rebinds
 * them as it moves. MakeList builds the list inside an engine environment and returns it with two
 * records of the bind callback: the row each node shows now, and the indexes in the order they
 * were bound. The tests then move the list by position, index, drag, wheel or a new count, and
 * compare the visible rows with arithmetic on a 110-unit row step.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>
/// Classes that share a collection name are run one after another by xUnit, which matters because
/// these tests register factories in the static ComponentRegistry.
/// </summary>
[Collection("Global")]
public class ScrollListTests
{
    /// <summary>A 300-high list of 100-high rows with 10 apart, at (0, 100) on the canvas.</summary>
    private static (ScrollListNode list, Dictionary<Node, int> bound, List<int> bindLog) MakeList(EngineTestEnv env, int count)
    {
        var list = EngineTestEnv.Place(new ScrollListNode("List") { Spacing = 10 }, 0, 100, 400, 300);
        list.SetTemplate(() =>
        {
            var row = new ImageNode("Row");
            // The row is anchored across the full width at the top, so the zero width set next
            // adds nothing to the stretch and the row comes out 400 wide.
            row.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
            row.Size = new Vector2(0, 100);
            // The button covers the row's left 100 units, so a press at x = 50 lands on a button
            // as well as on the list.
            row.AddChild(EngineTestEnv.Place(new ButtonNode("RowButton"), 0, 0, 100, 100));
            return row;
        });
        env.Layer(2).AddChild(list);
        var bound = new Dictionary<Node, int>();
        var log = new List<int>();
        list.SetCount(count, (node, index) =>
        {
            // A recycled node overwrites its entry, so the map gives the row a node shows now,
            // while the log keeps each bind.
            bound[node] = index;
            log.Add(index);
        });
        return (list, bound, log);
    }

    /// <summary>
    /// Indexes are read through the bind map and not from i, so a node reused without being bound
    /// again would show up as a wrong number.
    /// </summary>
    private static int[] VisibleIndexes(ScrollListNode list, Dictionary<Node, int> bound)
        => Enumerable.Range(0, list.Count).Where(i => list.GetVisibleItem(i) != null).Select(i => bound[list.GetVisibleItem(i)!]).ToArray();

    [Fact]
    public void Only_the_items_in_view_exist()
    {
        using var env = new EngineTestEnv();
        var (list, bound, _) = MakeList(env, 1000);
        Assert.Equal(new[] { 0, 1, 2 }, VisibleIndexes(list, bound));
        Assert.True(list.Content.ChildCount <= 4);
        // The last row has no spacing after it: 1000 × 110 - 10 = 109990 of content, less the 300
        // in view, leaves 109690.
        Assert.Equal(1000 * 110 - 10 - 300, list.MaxScroll, 1);
        var second = list.GetVisibleItem(1)!;
        Assert.Equal(new RectF(0, 210, 400, 100), second.WorldBounds);
    }

    [Fact]
    public void Scrolling_recycles_items_and_binds_their_new_indexes()
    {
        using var env = new EngineTestEnv();
        var (list, bound, log) = MakeList(env, 50);
        var firstNode = list.GetVisibleItem(0)!;
        // Clearing the log drops the first binds, so what remains comes from the scroll alone.
        log.Clear();
        list.ScrollPosition = 115; // rows 1..3 in view (row 1 from 110 to 210)
        Assert.Equal(new[] { 1, 2, 3 }, VisibleIndexes(list, bound));
        // The view now covers 115 to 415: row 0 ended at 100 and row 3 starts at 330, so one node
        // leaves and one bind is enough.
        Assert.Equal(new[] { 3 }, log);
        Assert.Same(firstNode, list.GetVisibleItem(3)); // row 0's node came back as row 3
        Assert.Equal(new RectF(0, 100 + 3 * 110 - 115, 400, 100), list.GetVisibleItem(3)!.WorldBounds);

        list.ScrollToIndex(40);
        Assert.Equal(new[] { 40, 41, 42 }, VisibleIndexes(list, bound));
        list.ScrollPosition = 1e6f;
        Assert.Equal(list.MaxScroll, list.ScrollPosition);
        // The far position is cut to 50 × 110 - 10 - 300 = 5190; row 47 spans 5170 to 5270 and
        // still shows at the top.
        Assert.Equal(new[] { 47, 48, 49 }, VisibleIndexes(list, bound));
        Assert.True(list.Content.ChildCount <= 5);
        list.ScrollPosition = -50;
        Assert.Equal(0, list.ScrollPosition);
    }

    [Fact]
    public void Dragging_scrolls_the_list_under_the_finger_and_flings_with_inertia()
    {
        using var env = new EngineTestEnv();
        var (list, bound, _) = MakeList(env, 50);
        var handler = new RecordingHandler();
        // The handler sits on the list's parent, where a click from a row button would be
        // recorded.
        list.Parent!.AddComponent(handler);
        env.Host.Input.Down(50, 350);
        env.Host.RunFrames(1);
        for (int i = 1; i <= 5; i++)
        {
            env.Host.Input.Move(50, 350 - 30 * i);
            env.Host.RunFrames(1);
        }
        Assert.True(list.IsDragging);
        // Five moves of 30 upwards make 150, with the content following the finger one to one.
        Assert.Equal(150, list.ScrollPosition, 1);
        env.Host.Input.Up(50, 200);
        env.Host.RunFrames(1);
        Assert.Empty(handler.Args); // the press started on a row button, but it was a drag
        float afterRelease = list.ScrollPosition;
        env.Host.RunFrames(30);
        Assert.True(list.ScrollPosition > afterRelease + 50);
        env.Host.RunFrames(600);
        Assert.Equal(0f, list.Velocity);
        float rest = list.ScrollPosition;
        Assert.True(rest <= list.MaxScroll);
        Assert.Equal(VisibleIndexes(list, bound).Length, list.VisibleItemCount);
        // Each row takes 110 units, so whole steps scrolled past give the first visible row: 115 /
        // 110 gives row 1.
        Assert.Equal((int)(rest / 110), VisibleIndexes(list, bound)[0]);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_under_the_pointer()
    {
        using var env = new EngineTestEnv();
        var (list, _, _) = MakeList(env, 50);
        env.Host.Input.Wheel(-2, 50, 200);
        env.Host.RunFrames(1);
        Assert.Equal(2 * list.WheelStep, list.ScrollPosition);
        // Five steps back from two would land below zero, so the position stops at 0.
        env.Host.Input.Wheel(+5, 50, 200);
        env.Host.RunFrames(1);
        Assert.Equal(0, list.ScrollPosition);
        env.Host.Input.Wheel(-2, 600, 1000); // not over the list
        env.Host.RunFrames(1);
        Assert.Equal(0, list.ScrollPosition);
    }

    [Fact]
    public void Items_outside_the_viewport_are_clipped_and_not_hit()
    {
        using var env = new EngineTestEnv();
        var (list, _, _) = MakeList(env, 50);
        list.ScrollPosition = 55; // row 0 half above the viewport
        var row0 = list.GetVisibleItem(0)!;
        Assert.True(row0.WorldBounds.Y < 100);
        // Row 0 spans y 45 to 145 after the scroll, so the point lies on its button but above the
        // list's top edge at 100.
        var hit = HitTester.HitTest(env.Host.Ui.Root, new Vector2(50, 80));
        Assert.Null(hit);
        var r = new RecordingRenderer();
        SceneDrawer.Draw(list, r);
        Assert.Equal(new RectF(0, 100, 400, 300), r.Clips.Single());
    }

    [Fact]
    public void Shrinking_the_count_keeps_the_position_in_range()
    {
        using var env = new EngineTestEnv();
        var (list, bound, _) = MakeList(env, 50);
        list.ScrollPosition = 3000;
        list.SetCount(5, (n, i) => bound[n] = i);
        Assert.Equal(list.MaxScroll, list.ScrollPosition);
        // With five rows the limit drops to 5 × 110 - 10 - 300 = 240, and row 2, spanning 220 to
        // 320, is the first one left in view.
        Assert.Equal(new[] { 2, 3, 4 }, VisibleIndexes(list, bound));
        list.SetCount(0, (n, i) => bound[n] = i);
        Assert.Equal(0, list.VisibleItemCount);
    }

    [Fact]
    public void A_layout_template_makes_the_items()
    {
        using var env = new EngineTestEnv();
        ComponentRegistry.Register("TestScreen", () => new TestScreen());
        ComponentRegistry.Register("TestWidget", () => new TestWidget());
        var root = LayoutLoader.Instantiate("ui/Test/SamplePopup", env.Layer(2))!;
        var list = root.Find<ScrollListNode>("List")!;
        // No SetTemplate call comes before this: the list takes its row from the layout.
        list.SetCount(20, (n, i) => n.Find<LabelNode>("RowLabel")!.Text = "第" + i + "行");
        Assert.Equal(3, list.VisibleItemCount); // 300 high, rows 90 + 10
        Assert.Equal("第2行", list.GetVisibleItem(2)!.Find<LabelNode>("RowLabel")!.Text);
    }
}
