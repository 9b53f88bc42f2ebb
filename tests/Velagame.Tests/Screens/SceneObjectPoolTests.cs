/*
 * Checks how pooled scene objects are handed out, returned and destroyed, using small layouts
 * written as JSON. Mount parses a layout and hangs it in the live UI tree, the pool copies its
 * Template child on demand, and the host's time decides when a particle burst returns by itself.
 * Plain pooled objects are released by the test instead.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests.Screens;

/// <summary>Pools of scene objects built from a layout template: particle bursts and plain pooled objects.</summary>
[Collection("Global")]
public sealed class SceneObjectPoolTests : IDisposable
{
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The node has to join a UI layer so that the host's frames reach it. IsType demands exactly T
    /// and also fails when the component is missing.
    /// </summary>
    private T Mount<T>(string json) where T : NodeComponent
    {
        var root = LayoutLoader.Parse(json)!;
        UIManager.UIRoot.GetLayer(2).AddChild(root);
        return Assert.IsType<T>(root.GetComponent<T>());
    }

    /// <summary>
    /// The two emitters differ only in duration, 1.5 and 0.8 seconds, so a test can tell whether
    /// the longer or the shorter one rules the effect.
    /// </summary>
    private const string VfxLayout = "{\"name\":\"Vfx\",\"components\":[\"ParticleVfxPool\"],\"children\":[" +
        "{\"name\":\"Template\",\"components\":[\"ParticleVfxPO\"],\"children\":[" +
        "{\"name\":\"Long\",\"kind\":\"particles\",\"sprite\":\"ui/coin_gold\",\"burst\":4,\"rate\":0,\"duration\":1.5,\"lifetime\":[0.2,0.3]}," +
        "{\"name\":\"Short\",\"kind\":\"particles\",\"sprite\":\"ui/coin_gold\",\"burst\":4,\"rate\":0,\"duration\":0.8,\"lifetime\":[0.2,0.3]}]}]}";

    [Fact]
    public void A_burst_goes_back_to_its_pool_when_its_longest_emitter_ends()
    {
        var pool = Mount<ParticleVfxPool>(VfxLayout);
        var vfx = pool.PlayAt(new Vector2(10f, 20f))!;
        Assert.Equal(2, vfx.ParticleSystems.Count);
        Assert.Equal(1.5f, vfx.Duration);
        Assert.Same(pool.Pool, vfx.Pool);
        Assert.Equal(new Vector2(10f, 20f), vfx.Node.AnchoredPosition);
        // At 1.4 seconds the short emitter is over but the effect must still be out. At 1.6 it
        // must be back, which also shows that the particles' own lifetime of at least 0.2 seconds
        // is not added to the 1.5.
        _w.Host.RunSeconds(1.4f);
        Assert.True(vfx.Node.ActiveSelf);
        Assert.Equal(0, pool.Pool.CountInactive);
        _w.Host.RunSeconds(0.2f);
        Assert.False(vfx.Node.ActiveSelf);
        Assert.Equal(1, pool.Pool.CountInactive);
        Assert.Same(vfx, pool.GetItem());
    }

    [Fact]
    public void An_effect_without_emitters_lasts_nothing_and_a_pool_without_template_answers_null()
    {
        ExpectErrors("CustomGOPool: GetItem; no template node=Bare");
        var empty = Mount<ParticleVfxPool>("{\"name\":\"Vfx\",\"components\":[\"ParticleVfxPool\"],\"children\":[{\"name\":\"Template\",\"components\":[\"ParticleVfxPO\"]}]}");
        var vfx = empty.PlayAt(Vector2.Zero)!;
        Assert.Equal(0f, vfx.Duration);
        // With a duration of 0 the effect is back in its pool within two frames, rather than
        // staying out for good.
        _w.Host.RunFrames(2);
        Assert.Equal(1, empty.Pool.CountInactive);

        var bare = Mount<SimpleCustomGOPool>("{\"name\":\"Bare\",\"components\":[\"SimpleCustomGOPool\"]}");
        Assert.Null(bare.GetItem());
        Assert.True(_w.Ctx.Env.HasLog("GetItem; no template"));
    }

    [Fact]
    public void Clearing_destroys_the_idle_objects_and_forgets_the_count_while_handed_out_ones_keep_running()
    {
        var pool = Mount<SimpleCustomGOPool>("{\"name\":\"Plain\",\"components\":[\"SimpleCustomGOPool\"],\"children\":[{\"name\":\"Template\",\"components\":[\"CustomPoolGO\"]}]}");
        var a = pool.GetItem()!;
        var b = pool.GetItem()!;
        Assert.NotSame(a, b);
        pool.ReleaseItem(a);
        // Releasing twice must only log a message; a second entry in the pool would let one object
        // be handed to two users.
        pool.ReleaseItem(a);
        Assert.True(_w.Ctx.Env.HasLog("ReleaseItem; Trying to release an object that has already been released to the pool."));
        // Clear reaches only what lies idle in the pool: a is destroyed and loses its pool
        // reference. The object still out, b, survives, and returning it later must still switch
        // it off although the count is already 0.
        pool.Clear();
        Assert.True(a.Node.IsDestroyed);
        Assert.Null(a.Pool);
        Assert.False(b.Node.IsDestroyed);
        Assert.Equal(0, pool.Pool.CountAll);
        b.ReturnToPool();
        Assert.False(b.Node.ActiveSelf);
    }
}
