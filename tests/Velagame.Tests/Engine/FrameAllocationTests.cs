/*
 * Guards the frame loop against garbage: once warmed up, drawing, tweening, input and scrolling
 * must allocate zero bytes. Each test builds a busy screen, repeats the work until caches and
 * lists have grown, then compares the thread's allocation counter before and after more of the
 * same work.
 */
namespace Velagame.Tests;

[Collection("Global")]
public class FrameAllocationTests
{
    [Fact]
    public void Steady_frames_of_a_busy_screen_allocate_nothing()
    {
        using var env = new EngineTestEnv();
        var screen = SyntheticScreen.Build();
        env.Layer(2).AddChild(screen);
        var particles = EngineTestEnv.Place(new ParticleEmitterNode("Sparkles", 32) { Rate = 20, SpriteAddress = "ui/white" }, 300, 600, 100, 100);
        env.Layer(4).AddChild(particles);
        // 30 running tweens, as a busy home screen has (bobbing, pulsing, rolling bars).
        for (int i = 0; i < 30; i++)
        {
            // Over 30 steps the pair (i % 10, i % 3) doesn't repeat, so no node gets two tweens of
            // one kind: ten scale, ten fade and ten move.
            var target = screen.GetChild(i % 10).GetChild(6);
            if (i % 3 == 0) target.ScaleTo(1.1f, 0.5f + i * 0.01f).SetLoops(-1, LoopType.Yoyo);
            else if (i % 3 == 1) target.FadeTo(0.5f, 0.7f).SetLoops(-1, LoopType.Yoyo);
            else screen.GetChild(11 + i).MoveYTo(900, 1.3f).SetLoops(-1, LoopType.Yoyo);
        }
        // Warm up: layouts, glyph metrics, sprite lookups, list capacities.
        env.Host.RunFrames(30);
        // Without this, a screen that draws nothing would pass.
        Assert.True(env.Host.Renderer.TextRunCount >= 50);

        long before = GC.GetAllocatedBytesForCurrentThread();
        env.Host.RunFrames(100);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Shows that the tweens really ran while allocations were counted.
        Assert.NotEqual(1f, screen.GetChild(0).GetChild(6).Scale.X);
    }

    [Fact]
    public void Steady_input_and_scrolling_allocate_nothing()
    {
        using var env = new EngineTestEnv();
        var screen = SyntheticScreen.Build();
        env.Layer(2).AddChild(screen);
        var list = EngineTestEnv.Place(new ScrollListNode("List"), 0, 900, 720, 300);
        list.SetTemplate(() => EngineTestEnv.Place(new LabelNode("Row") { FontSize = 24 }, 0, 0, 700, 60));
        // The static lambda captures nothing and picks ready-made strings, so binding a row
        // creates no garbage of its own.
        list.SetCount(500, static (n, i) => ((LabelNode)n).Text = SyntheticScreen.Texts[i % SyntheticScreen.Texts.Length]);
        env.Layer(3).AddChild(list);
        void Gesture()
        {
            env.Host.Input.Tap(300, 200);
            env.Host.Input.Down(100, 1150);
            env.Host.RunFrames(1);
            env.Host.Input.Move(100, 1100);
            env.Host.RunFrames(1);
            env.Host.Input.Up(100, 1000);
            env.Host.RunFrames(20);
            env.Host.Input.Wheel(1, 100, 1000);
            env.Host.RunFrames(1);
        }
        // Rows recycled in the warm-up have laid out every text they can show.
        for (int i = 0; i < 5; i++) Gesture();
        // Back to the start, so the three measured gestures pass over rows that the five warm-up
        // gestures already showed.
        list.ScrollPosition = 0;
        env.Host.RunFrames(5);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 3; i++) Gesture();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
