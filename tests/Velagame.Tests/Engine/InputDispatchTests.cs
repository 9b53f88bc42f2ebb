/*
 * Follows pointer and key input from the screen to the handlers. Hit testing picks the front node
 * under a point, the click climbs to the owning button, and the nearest handler above it receives
 * the button's Arg. Pointer events are queued on the host's input and take effect when frames run,
 * so each test sends its events, runs frames and then looks at what the RecordingHandler
 * collected. Name lookup through UiQuery is checked against the same rules of visibility and
 * order.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>
/// Shares the collection of the other engine tests because the environment replaces static state.
/// </summary>
[Collection("Global")]
public class InputDispatchTests
{
    /// <summary>
    /// Arg is the number the handler receives on a click, so giving each button its own value tells
    /// a test which one was hit.
    /// </summary>
    private static ButtonNode Button(string name, int arg, float x, float y, float w = 100, float h = 60)
        => EngineTestEnv.Place(new ButtonNode(name) { Arg = arg }, x, y, w, h);

    [Fact]
    public void The_highest_layer_and_the_last_child_are_hit_first()
    {
        using var env = new EngineTestEnv();
        var low = Button("Low", 1, 0, 0, 200, 200);
        var high = Button("High", 2, 50, 50, 100, 100);
        // Both siblings take the same rectangle, so only their order in the layer can decide
        // between them.
        var sibling1 = Button("First", 3, 300, 0);
        var sibling2 = Button("Second", 4, 300, 0);
        env.Layer(1).AddChild(low);
        env.Layer(5).AddChild(high);
        env.Layer(1).AddChild(sibling1);
        env.Layer(1).AddChild(sibling2);
        var root = env.Host.Ui.Root;
        // (100, 100) lies inside both buttons and the higher layer wins, though Low is larger.
        Assert.Same(high, HitTester.HitTest(root, new Vector2(100, 100)));
        Assert.Same(low, HitTester.HitTest(root, new Vector2(10, 10)));
        Assert.Same(sibling2, HitTester.HitTest(root, new Vector2(320, 20)));
        Assert.Null(HitTester.HitTest(root, new Vector2(600, 600)));
    }

    [Fact]
    public void Inactive_transparent_non_target_and_clipped_nodes_are_skipped()
    {
        using var env = new EngineTestEnv();
        // Lies on a lower layer beneath the probed points, so a node that is skipped shows up as a
        // hit on Under instead of a null.
        var under = Button("Under", 1, 0, 0, 400, 400);
        env.Layer(1).AddChild(under);
        var hidden = Button("Hidden", 2, 0, 0, 100, 100);
        var faded = Button("Faded", 3, 100, 0, 100, 100);
        var plain = EngineTestEnv.Place(new ImageNode("Plain") { RaycastTarget = false }, 200, 0, 100, 100);
        env.Layer(2).AddChild(hidden);
        env.Layer(2).AddChild(faded);
        env.Layer(2).AddChild(plain);
        hidden.SetActive(false);
        faded.Alpha = 0f;
        var mask = EngineTestEnv.Place(new MaskNode("Mask"), 0, 200, 100, 100);
        var overflow = Button("Overflow", 4, 0, 0, 300, 100); // sticks out of the mask to the right
        mask.AddChild(overflow);
        env.Layer(2).AddChild(mask);
        var root = env.Host.Ui.Root;
        Assert.Same(under, HitTester.HitTest(root, new Vector2(50, 50)));
        Assert.Same(under, HitTester.HitTest(root, new Vector2(150, 50)));
        Assert.Same(under, HitTester.HitTest(root, new Vector2(250, 50)));
        Assert.Same(overflow, HitTester.HitTest(root, new Vector2(50, 250)));
        // x = 250 is inside the button's 300 units but outside the mask's 100, so the mask cuts
        // off hits as well as drawing.
        Assert.Same(under, HitTester.HitTest(root, new Vector2(250, 250)));
    }

    [Fact]
    public void A_tap_reaches_the_owning_handler_with_the_buttons_arg()
    {
        using var env = new EngineTestEnv();
        var screen = new Node("Screen");
        screen.Stretch();
        var outer = screen.AddComponent(new RecordingHandler());
        // The unit sits inside the screen and carries its own handler. Its button must report
        // there and not also to the outer one, which is why 42 is missing from outer.Args.
        var unit = new Node("RoomUnit");
        unit.Stretch();
        var inner = unit.AddComponent(new RecordingHandler());
        screen.AddChild(unit);
        var ok = Button("Ok", 7, 0, 0);
        var close = Button("Close", 1, 200, 0);
        var unitButton = Button("Unlock", 42, 400, 0);
        // The caption is a raycast target itself, so the pointer lands on it and the click has to
        // climb to the button.
        var label = EngineTestEnv.Place(new LabelNode("Caption") { Text = "确定", RaycastTarget = true }, 10, 10, 80, 40);
        ok.AddChild(label);
        screen.AddChild(ok);
        screen.AddChild(close);
        unit.AddChild(unitButton);
        env.Layer(2).AddChild(screen);

        env.Host.Input.Tap(50, 30); // on the caption inside the button
        env.Host.Input.Tap(250, 30);
        env.Host.Input.Tap(450, 30);
        // Three taps wait for a single frame; they must all be delivered, in the order they were
        // made.
        env.Host.RunFrames(1);
        Assert.Equal(new[] { 7, 1 }, outer.Args);
        Assert.Equal(new[] { 42 }, inner.Args);
        Assert.True(env.Host.Click("Ok"));
        Assert.Equal(new[] { 7, 1, 7 }, outer.Args);
    }

    [Fact]
    public void A_press_shrinks_the_button_for_80_ms()
    {
        using var env = new EngineTestEnv();
        var b = Button("B", 1, 0, 0);
        env.Layer(1).AddChild(b);
        b.AddComponent(new RecordingHandler());
        // Measured before the press, since WorldBounds includes the shrink: 100 becomes 95 while
        // pressed.
        float width = b.WorldBounds.Width;
        env.Host.Input.Down(50, 30);
        env.Host.RunFrames(1, 0.05f);
        Assert.Equal(width * 0.95f, b.WorldBounds.Width, 2);
        // 0.25 s in total, far beyond 80 ms: the time is a minimum, and a held button stays down
        // until it is released.
        env.Host.RunFrames(4, 0.05f); // held: stays pressed
        Assert.True(b.IsPressedVisual);
        env.Host.Input.Up(50, 30);
        // The minimum has long passed, so the release shows on the very next frame.
        env.Host.RunFrames(1, 0.01f);
        Assert.Equal(width, b.WorldBounds.Width, 2);

        // Press and release arrive together here, yet the button must look pressed at 50 ms and be
        // back at 100 ms.
        env.Host.Input.Tap(50, 30);
        env.Host.RunFrames(1, 0.05f);
        Assert.True(b.IsPressedVisual);
        env.Host.RunFrames(1, 0.05f);
        Assert.False(b.IsPressedVisual);
        Assert.Equal(width, b.WorldBounds.Width, 2);
    }

    [Fact]
    public void Dragging_beyond_the_slop_cancels_the_click()
    {
        using var env = new EngineTestEnv();
        var handler = new RecordingHandler();
        var screen = new Node("S");
        screen.Stretch();
        screen.AddComponent(handler);
        var b = Button("B", 5, 0, 0, 200, 200);
        screen.AddChild(b);
        env.Layer(1).AddChild(screen);

        env.Host.Input.Down(50, 50);
        // Moves 8 units, which still counts as a click.
        env.Host.Input.Move(58, 50); // within the slop: still a click
        env.Host.Input.Up(58, 50);
        env.Host.RunFrames(1);
        Assert.Equal(new[] { 5 }, handler.Args);

        env.Host.Input.Down(50, 50);
        // Moves 20 units, past the slop. Coming back to within 2 units doesn't undo that, as the
        // gesture remembers it became a drag.
        env.Host.Input.Move(50, 70);
        env.Host.Input.Move(50, 52); // back over the button, but the gesture is a drag now
        env.Host.Input.Up(50, 52);
        env.Host.RunFrames(1);
        // The list keeps the first click, so an unchanged { 5 } means nothing was added.
        Assert.Equal(new[] { 5 }, handler.Args);

        env.Host.Input.Down(50, 50);
        // No Move is sent before this, so the release point alone, outside the 200 × 200 button,
        // must cancel the click.
        env.Host.Input.Up(300, 300); // released elsewhere
        env.Host.RunFrames(1);
        Assert.Equal(new[] { 5 }, handler.Args);
    }

    [Fact]
    public void Disabled_buttons_are_dimmed_and_ignore_clicks()
    {
        using var env = new EngineTestEnv();
        var handler = new RecordingHandler();
        var screen = new Node("S");
        screen.AddComponent(handler);
        screen.Stretch();
        var b = Button("Buy", 3, 0, 0);
        b.Interactable = false;
        screen.AddChild(b);
        env.Layer(1).AddChild(screen);
        env.Host.Input.Tap(50, 30);
        env.Host.RunFrames(1);
        Assert.Empty(handler.Args);
        // A click from code is refused like one from the pointer, and the return value says so.
        Assert.False(b.Click());
        Assert.Null(UiQuery.FindTopmostVisible(env.Host.Ui.Root, "Buy", out _));
        var drawn = new RecordingRenderer();
        SceneDrawer.Draw(b, drawn);
        // 0.45 × 255 = 114.75, rounded to 115.
        Assert.Equal(115, drawn.QuadAlphas.Single()); // 45 % of 255
        b.Interactable = true;
        Assert.NotNull(UiQuery.FindTopmostVisible(env.Host.Ui.Root, "Buy", out var c));
        // The out value is the centre of the 100 × 60 button, a point that can be tapped.
        Assert.Equal(new Vector2(50, 30), c);
    }

    [Fact]
    public void FindTopmostVisible_prefers_the_front_and_skips_what_cannot_be_seen()
    {
        using var env = new EngineTestEnv();
        var back = Button("Close", 1, 0, 0);
        var front = Button("Close", 2, 300, 300);
        env.Layer(2).AddChild(back);
        env.Layer(4).AddChild(front);
        Assert.Same(front, UiQuery.FindTopmostVisible(env.Host.Ui.Root, "Close", out var c));
        Assert.Equal(new Vector2(350, 330), c);
        // Fading the layer hides everything in it, so the search falls through to the button
        // behind.
        env.Layer(4).Alpha = 0f;
        Assert.Same(back, UiQuery.FindTopmostVisible(env.Host.Ui.Root, "Close", out _));
        back.SetActive(false);
        Assert.Null(UiQuery.FindTopmostVisible(env.Host.Ui.Root, "Close", out _));
        Assert.False(env.Host.Click("Close"));
    }

    [Fact]
    public void Escape_is_reported_once_per_press()
    {
        using var env = new EngineTestEnv();
        int count = 0;
        env.Host.Loop.Input.EscapePressed += () => count++;
        env.Host.Input.PressEscape();
        // Three frames, so an event repeated while the key state lingers would be counted.
        env.Host.RunFrames(3);
        Assert.Equal(1, count);
    }
}
