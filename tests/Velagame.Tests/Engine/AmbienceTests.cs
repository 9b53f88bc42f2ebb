using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>The ambient clock: decorative loops stepping together at a lower rate while the player is idle.</summary>
[Collection("Global")]
public sealed class AmbienceTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly EngineTestEnv _env = new();

    public void Dispose() => _env.Dispose();

    /// <summary>A node that counts the time its updates were given.</summary>
    private sealed class TimeSum : NodeComponent
    {
        public float Sum;
        public int Moving;

        public override void Update(float dt)
        {
            Sum += dt;
            if (dt > 0f) Moving++;
        }
    }

    private (TimeSum Ambient, TimeSum Plain, Node Swayed, Node Pulsed) Scene()
    {
        var ambient = new Node("Ambient") { StepsWithAmbience = true };
        var inner = new Node("Inner"); // below an ambient node: ambient too
        ambient.AddChild(inner);
        var plain = new Node("Plain");
        _env.Layer(1).AddChild(ambient);
        _env.Layer(1).AddChild(plain);
        var a = inner.AddComponent(new TimeSum());
        var p = plain.AddComponent(new TimeSum());
        var swayed = new Node("Swayed");
        var pulsed = new Node("Pulsed");
        _env.Layer(1).AddChild(swayed);
        _env.Layer(1).AddChild(pulsed);
        swayed.MoveXTo(1000f, 100f).SetEase(Ease.Linear).SetAmbient();
        pulsed.MoveXTo(1000f, 100f).SetEase(Ease.Linear);
        return (a, p, swayed, pulsed);
    }

    [Theory]
    [InlineData(0f, 0f, 300)]  // no rate set (headless, tests): every frame, idle or not
    [InlineData(10f, 0f, 100)] // the window's idle rate: ten steps a second
    [InlineData(10f, 5f, 50)]  // a cap below it (the background)
    public void While_idle_ambient_loops_step_at_the_rate_and_run_as_far_as_the_frames(float idleRate, float limit, int stepsIn10s)
    {
        Ambience.IdleStepsPerSecond = idleRate;
        Ambience.StepsPerSecondLimit = limit;
        var (ambient, plain, swayed, pulsed) = Scene();
        _env.Host.RunSeconds(Ambience.IdleAfterSeconds + 0.1f, Dt); // nobody touches anything
        Assert.True(Ambience.IsIdle);
        float a0 = ambient.Sum, p0 = plain.Sum;
        int m0 = ambient.Moving;
        _env.Host.RunSeconds(10f, Dt);

        Assert.InRange(ambient.Moving - m0, stepsIn10s - 1, stepsIn10s + 1);
        Assert.Equal(10f, plain.Sum - p0, 2);
        // The same time overall: at most one step's worth still held back.
        float held = idleRate > 0f ? 1f / Math.Min(idleRate, limit > 0f ? limit : idleRate) : 0f;
        Assert.InRange(ambient.Sum - a0, 10f - held - 0.01f, 10f + 0.01f);
        Assert.InRange(swayed.AnchoredPosition.X, pulsed.AnchoredPosition.X - held * 10f - 0.1f, pulsed.AnchoredPosition.X + 0.1f);
    }

    [Fact]
    public void Any_input_brings_every_frame_back_at_once_with_the_time_held_back()
    {
        Ambience.IdleStepsPerSecond = 10f;
        var (ambient, plain, _, _) = Scene();
        _env.Host.RunSeconds(Ambience.IdleAfterSeconds + 1f, Dt);
        Assert.True(Ambience.IsIdle);
        // One frame after a step: a frame's time is held back.
        int moving = ambient.Moving;
        while (ambient.Moving == moving) _env.Host.RunFrames(1, Dt);
        _env.Host.RunFrames(1, Dt);
        float before = ambient.Sum, plainBefore = plain.Sum;

        _env.Host.Input.Move(10, 10);
        _env.Host.RunFrames(1, Dt);
        Assert.False(Ambience.IsIdle);
        Assert.Equal(0f, _env.Host.Loop.Input.SecondsSinceInput);
        Assert.Equal(2 * Dt, ambient.Sum - before, 4); // this frame and the one held back
        Assert.Equal(Dt, plain.Sum - plainBefore, 4);
        _env.Host.RunFrames(1, Dt);
        Assert.Equal(3 * Dt, ambient.Sum - before, 4);
    }

    [Fact]
    public void A_finger_held_down_is_not_idle()
    {
        Ambience.IdleStepsPerSecond = 10f;
        Scene();
        _env.Host.Input.Down(10, 10);
        _env.Host.RunSeconds(Ambience.IdleAfterSeconds * 2, Dt);
        Assert.False(Ambience.IsIdle);
        _env.Host.Input.Up(10, 10);
        _env.Host.RunSeconds(Ambience.IdleAfterSeconds + 0.1f, Dt);
        Assert.True(Ambience.IsIdle);
    }

    [Fact]
    public void A_tween_inside_a_sequence_follows_its_sequence()
    {
        var node = new Node("N");
        _env.Layer(1).AddChild(node);
        TweenHandle inner = default;
        var seq = Tweens.Sequence().Append(inner = node.MoveXTo(5f, 1f));
        inner.SetAmbient();
        Assert.Contains(_env.Log, l => l.Contains("SetAmbient; a nested tween follows its sequence"));
        seq.SetAmbient();
        Ambience.IdleStepsPerSecond = 10f;
        _env.Host.RunSeconds(Ambience.IdleAfterSeconds, Dt);
        Assert.Equal(5f, node.AnchoredPosition.X, 3);
    }
}
