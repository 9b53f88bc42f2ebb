/*
 * Exercises the moving and stretched visuals: particle emitters, frame-by-frame clips, and filled
 * or sliced images. Each test builds a fresh environment, configures a node, then adds it to a
 * layer and advances frames, or draws it straight into a recording renderer. Expected values come
 * from simple arithmetic on time, rate and size. The clip tests share Boss, which wires up two
 * clips and a log of their events.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>
/// The environment swaps static state such as the asset root, so these tests must not run beside
/// others that use it; xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Global")]
public class EffectsTests
{
    [Fact]
    public void Particles_burst_live_their_lifetime_and_return_to_the_pool()
    {
        using var env = new EngineTestEnv();
        RandomSource.Rng = new Random(7);
        var p = EngineTestEnv.Place(new ParticleEmitterNode("Sparkles", maxParticles: 20), 100, 100, 0, 0);
        p.Rate = 0;
        p.Burst = 30;
        p.LifetimeMin = p.LifetimeMax = 0.5f;
        p.SpeedMin = p.SpeedMax = 100;
        p.AngleMin = p.AngleMax = 90; // straight down the screen
        p.StartAlpha = 1;
        p.EndAlpha = 0;
        // Adding the node to a shown layer starts the emitter and fires the burst at once, so the
        // settings above have to be in place first.
        env.Layer(4).AddChild(p); // shown: plays
        Assert.Equal(20, p.AliveCount); // the pool caps the burst
        env.Host.RunFrames(15); // 0.25 s
        Assert.Equal(20, p.AliveCount);
        Assert.Equal(20, env.Host.Renderer.QuadCount);
        // 15 + 16 frames at 1/60 s make about 0.517 s, just past the 0.5 s lifetime; stopping at
        // exactly 30 frames would leave the result to float rounding.
        env.Host.RunFrames(16);
        Assert.Equal(0, p.AliveCount);
        Assert.Equal(0, env.Host.Renderer.QuadCount);
    }

    [Fact]
    public void Particles_fall_with_gravity_and_fade()
    {
        using var env = new EngineTestEnv();
        var p = EngineTestEnv.Place(new ParticleEmitterNode("Drop", 4), 0, 0, 0, 0);
        p.Rate = 0;
        p.Burst = 1;
        p.LifetimeMin = p.LifetimeMax = 10;
        p.SpeedMin = p.SpeedMax = 0;
        p.Gravity = new Vector2(0, 100);
        p.StartAlpha = 1;
        p.EndAlpha = 0;
        p.ParticleSize = new Vector2(10, 10);
        env.Layer(1).AddChild(p);
        // One second passes: the fall is ½ × 100 × 1² = 50, with room for the error of stepping
        // frame by frame, and alpha is 0.9 × 255 ≈ 229.
        env.Host.RunFrames(60);
        var r = new RecordingRenderer();
        SceneDrawer.Draw(p, r);
        Assert.InRange(r.QuadBounds.Single().Center.Y, 45, 55); // ½·g·t² at t = 1
        Assert.InRange(r.QuadAlphas.Single(), 225, 231); // 90 % left
    }

    [Fact]
    public void Continuous_emission_follows_the_rate()
    {
        using var env = new EngineTestEnv();
        var p = EngineTestEnv.Place(new ParticleEmitterNode("Stream", 200), 0, 0, 50, 50);
        p.Rate = 30;
        p.LifetimeMin = p.LifetimeMax = 100;
        // Emission ends after 1 s although 2 s are run, so 30 per second gives about 30 particles.
        // None dies within the 100 s lifetime and the pool of 200 never caps them.
        p.Duration = 1f;
        env.Layer(1).AddChild(p);
        env.Host.RunFrames(120);
        Assert.InRange(p.AliveCount, 29, 31);
        Assert.False(p.Emitting);
    }

    /// <summary>
    /// Builds a node with a looping four-frame "idle" and a one-shot two-frame "wave". Nothing
    /// plays yet; the caller sets AutoPlay or calls Play.
    /// </summary>
    private static FrameAnimNode Boss(out List<string> events)
    {
        var anim = EngineTestEnv.Place(new FrameAnimNode("Boss"), 0, 0, 64, 64);
        var idle = new FrameClip("idle", fps: 10, loop: true);
        for (int i = 0; i < 4; i++) idle.AddFrame(Sprites.GetCoinIcon(i));
        idle.AddEvent(2, "step");
        var wave = new FrameClip("wave", fps: 10, loop: false);
        wave.AddFrame(Sprites.GetCoinIcon(4)).AddFrame(Sprites.GetCoinIcon(0));
        anim.AddClip(idle);
        anim.AddClip(wave);
        // A lambda can't capture an out parameter, so the handlers write to this local and the
        // caller receives the same list.
        var log = new List<string>();
        anim.FrameEvent += (_, clip, name) => log.Add(clip + ":" + name);
        anim.ClipFinished += (_, clip) => log.Add(clip + ":finished");
        events = log;
        return anim;
    }

    [Fact]
    public void Looping_clips_fire_their_events_every_cycle()
    {
        using var env = new EngineTestEnv();
        var anim = Boss(out var events);
        anim.AutoPlay = "idle";
        env.Layer(1).AddChild(anim);
        Assert.Equal(0, anim.CurrentFrame);
        // At 10 fps, 0.25 s advances two frames and leaves 0.05 s over, which carries into the
        // next steps.
        env.Host.RunFrames(1, 0.25f); // frames 1, 2
        Assert.Equal(2, anim.CurrentFrame);
        Assert.Equal(new[] { "idle:step" }, events);
        env.Host.RunFrames(4, 0.1f); // frames 3, 0, 1, 2
        Assert.Equal(new[] { "idle:step", "idle:step" }, events);
        Assert.Same(Sprites.GetCoinIcon(2), anim.Sprite);
    }

    [Fact]
    public void A_one_shot_clip_stops_on_its_last_frame()
    {
        using var env = new EngineTestEnv();
        var anim = Boss(out var events);
        env.Layer(1).AddChild(anim);
        Assert.True(anim.Play("wave"));
        // The clip lasts 2 / 10 = 0.2 s, so 1 s runs well past its end; the finish must still be
        // reported once.
        env.Host.RunFrames(10, 0.1f);
        Assert.False(anim.IsPlaying);
        Assert.Equal(1, anim.CurrentFrame);
        Assert.Equal(new[] { "wave:finished" }, events);
        // An unknown clip name is refused with false, not an exception.
        Assert.False(anim.Play("dance"));
    }

    [Fact]
    public void Layout_clips_read_frames_from_a_sheet()
    {
        using var env = new EngineTestEnv();
        var node = LayoutLoader.Parse("""
            { "name": "Coin", "kind": "anim", "size": [64, 64], "play": "spin",
              "clips": [ { "name": "spin", "fps": 12, "sheet": "Textures/ui/coin_sheet.png", "cell": [64, 64],
                           "frames": [0, 1, 2, 3, 4], "events": [ { "frame": 4, "name": "shine" } ] } ] }
            """);
        var anim = Assert.IsType<FrameAnimNode>(node);
        var clip = anim.GetClip("spin")!;
        Assert.Equal(5, clip.Frames.Count);
        // Cells are counted from the left: frame 4 starts at x = 4 × 64 = 256.
        Assert.Equal(new Rectangle(256, 0, 64, 64), clip.Frames[4].Region);
        Assert.Equal((4, "shine"), clip.Events.Single());
        env.Layer(1).AddChild(anim);
        Assert.True(anim.IsPlaying);
    }

    [Fact]
    public void Fills_and_slices_cover_the_expected_area()
    {
        using var env = new EngineTestEnv();
        var bar = EngineTestEnv.Place(new ImageNode("Bar") { SpriteAddress = "ui/white", Type = ImageType.Filled, FillAmount = 0.3f }, 10, 10, 200, 20);
        var panel = EngineTestEnv.Place(new ImageNode("Panel") { SpriteAddress = "ui/panel", Type = ImageType.Sliced, Border = new Vector4(32, 32, 32, 32) }, 0, 100, 300, 200);
        var tiny = EngineTestEnv.Place(new ImageNode("Tiny") { SpriteAddress = "ui/panel", Type = ImageType.Sliced, Border = new Vector4(32, 32, 32, 32) }, 0, 400, 32, 32);
        var r = new RecordingRenderer();
        SceneDrawer.Draw(bar, r);
        // 0.3 × 200 = 60, so the fill shortens the quad and keeps its left edge.
        Assert.Equal(new RectF(10, 10, 60, 20), r.QuadBounds.Single());
        r.QuadBounds.Clear();
        SceneDrawer.Draw(panel, r);
        Assert.Equal(9, r.QuadBounds.Count);
        // The nine pieces must add up to the whole panel, 60000 square units.
        Assert.Equal(300f * 200f, r.QuadBounds.Sum(q => q.Width * q.Height), 1);
        r.QuadBounds.Clear();
        // Two 32-unit borders need 64 but get 32, so each shrinks to 16 and four 16 × 16 corners
        // remain.
        SceneDrawer.Draw(tiny, r); // borders shrink to fit; no centre left
        Assert.Equal(4, r.QuadBounds.Count);
        Assert.Equal(32f * 32f, r.QuadBounds.Sum(q => q.Width * q.Height), 1);
    }
}
