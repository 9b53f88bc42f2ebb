namespace Velagame.Tests;

/// <summary>
/// The renderer lets go of the GPU copies of pictures that nothing on screen would draw and that no frame drew for a
/// while (a closed screen's), keeps the rest, and a picture named again decodes ahead as it did the first time.
/// </summary>
[Collection("Global")]
public class UnusedTextureTests
{
    private static void DrawFrame(OffscreenRenderHost host, Node root) => host.Invoke(r =>
    {
        r.BeginFrame(Microsoft.Xna.Framework.Color.Black);
        SceneDrawer.Draw(root, r);
        r.EndFrame();
        return 0;
    });

    [Theory]
    [InlineData(0, true)] // unused long enough: the closed screen's picture goes
    [InlineData(3600, false)] // drawn within the hour: it stays
    public void A_picture_no_open_screen_draws_is_let_go_of_once_unused_for_long_enough(int ageSeconds, bool released)
    {
        using var env = new EngineTestEnv();
        AssetStore.Root = Path.Combine(EngineTestEnv.RepoRoot, "assets");
        var host = OffscreenRenderHost.Shared;
        Assert.NotNull(host); // needs an EGL-capable Mesa; see src/Velagame.Engine/RENDERING.md
        var root = env.Host.Ui.Root;
        var kept = EngineTestEnv.Place(new ImageNode("Panel") { SpriteAddress = "ui/panel" }, 60, 200, 200, 200);
        var popup = EngineTestEnv.Place(new ImageNode("Close") { SpriteAddress = "ui/btn_close" }, 300, 200, 80, 80);
        // Hidden after its first frame: part of an open screen, so never let go of.
        var hidden = new Node("Hidden");
        hidden.AddChild(EngineTestEnv.Place(new ImageNode("Coin") { SpriteAddress = "ui/coin_sheet" }, 0, 0, 64, 64));
        env.Layer(1).AddChild(kept);
        env.Layer(2).AddChild(popup);
        env.Layer(1).AddChild(hidden);
        DrawFrame(host!, root);
        hidden.SetActive(false);
        var closeTexture = popup.Sprite!.Texture;
        var coinTexture = hidden.GetChild(0) is ImageNode coin ? coin.Sprite!.Texture : null;
        Assert.True(host!.Invoke(r => r.Holds(closeTexture)));
        popup.Destroy();
        DrawFrame(host, root);

        // (The renderer is shared with other tests: only this test's pictures are looked at.)
        var (count, bytes) = host.Invoke(r => r.ReleaseUnused(root, TimeSpan.FromSeconds(ageSeconds)));
        Assert.Equal(!released, host.Invoke(r => r.Holds(closeTexture)));
        if (released)
        {
            Assert.True(count >= 1);
            Assert.True(bytes >= (long)closeTexture.Width * closeTexture.Height * 4);
        }
        // The panel on screen and the hidden coin stay.
        Assert.True(host.Invoke(r => r.Holds(kept.Sprite!.Texture)));
        Assert.True(host.Invoke(r => r.Holds(coinTexture!)));
        hidden.SetActive(true);
        DrawFrame(host, root);
        Assert.True(host.Invoke(r => r.Holds(coinTexture!)));

        // The screen opened again: its picture decodes ahead on a worker and draws.
        TextureDecoder.Enabled = true;
        var again = EngineTestEnv.Place(new ImageNode("Close") { SpriteAddress = "ui/btn_close" }, 300, 200, 80, 80);
        Assert.Same(closeTexture, again.Sprite!.Texture);
        if (released) Assert.NotNull(TextureDecoder.Take(closeTexture));
        else Assert.Null(TextureDecoder.Take(closeTexture));
        env.Layer(2).AddChild(again);
        DrawFrame(host, root);
        Assert.NotNull(host.Invoke(r => r.GetTexture(closeTexture)));
        Assert.True(host.Invoke(r => r.Holds(closeTexture)));
        TextureDecoder.Enabled = false;
        TextureDecoder.Clear();
    }
}
