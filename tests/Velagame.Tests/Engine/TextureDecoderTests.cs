/*
 * Tests pictures decoded ahead of use: their bytes must equal those of the renderer's direct load,
 * and each decode is handed out once. Sprites.GetTexture names a picture and starts its decode,
 * Take collects the pixels, and TryNextFinished reports textures that are done. These classes keep
 * static state, so the tests share the serial collection.
 */
using Microsoft.Xna.Framework.Graphics;

namespace Velagame.Tests;

[Collection("Global")]
public class TextureDecoderTests
{
    /// <summary>The pixels decoded ahead on a worker are exactly those of the renderer's own loading path.</summary>
    [Theory]
    [InlineData("Textures/ui/coin_sheet.png")]
    [InlineData("Textures/ui/panel.png")]
    [InlineData("Textures/ui/btn_close.png")]
    [InlineData("Textures/ui/home_bg.png")]
    public void Pictures_decoded_ahead_match_the_direct_load(string address)
    {
        using var env = new EngineTestEnv();
        AssetStore.Root = Path.Combine(EngineTestEnv.RepoRoot, "assets");
        var host = OffscreenRenderHost.Shared;
        Assert.NotNull(host); // needs an EGL-capable Mesa; see src/Velagame.Engine/RENDERING.md
        var texture = Sprites.GetTexture(address);
        var ahead = TextureDecoder.Decode(texture);
        Assert.NotNull(ahead);
        Assert.Equal((texture.Width, texture.Height), (ahead!.Width, ahead.Height));
        var direct = host!.Invoke(r =>
        {
            // The texture lives only inside the host's call; the copied byte array is what leaves
            // it.
            using var tex = r.LoadDirect(AssetStore.ResolvePath(address)!);
            var data = new byte[tex.Width * tex.Height * 4];
            tex.GetData(data);
            return data;
        });
        // Counting the differing bytes makes a failure show how far the two paths are apart, not
        // just where they first part.
        int differ = 0;
        for (int i = 0; i < direct.Length; i++)
            if (direct[i] != ahead.Data[i]) differ++;
        Assert.Equal(0, differ);
    }

    [Fact]
    public void A_picture_named_once_is_decoded_once_and_taken_once()
    {
        using var env = new EngineTestEnv();
        // Must be on before the first GetTexture, as that call is what starts the decode.
        TextureDecoder.Enabled = true;
        var panel = Sprites.GetTexture("ui/panel");
        Sprites.GetTexture("ui/panel"); // known already: no second decode
        // Called without waiting in the test, and it must still return the pixels.
        var pixels = TextureDecoder.Take(panel);
        Assert.NotNull(pixels);
        Assert.Equal(panel.Width * panel.Height * 4, pixels!.Data.Length);
        Assert.Null(TextureDecoder.Take(panel));
        // Taking the pixels does not remove the finished notice; it comes once, for the one
        // decode.
        Assert.True(TextureDecoder.TryNextFinished(out var finished));
        Assert.Same(panel, finished);
        Assert.False(TextureDecoder.TryNextFinished(out _));
        // A missing picture is not started.
        var missing = Sprites.GetTexture("ui/no_such_picture");
        Assert.Null(TextureDecoder.Take(missing));
    }
}
