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
        TextureDecoder.Enabled = true;
        var panel = Sprites.GetTexture("ui/panel");
        Sprites.GetTexture("ui/panel"); // known already: no second decode
        var pixels = TextureDecoder.Take(panel);
        Assert.NotNull(pixels);
        Assert.Equal(panel.Width * panel.Height * 4, pixels!.Length);
        Assert.True(pixels.Data.Length >= pixels.Length);
        Assert.Null(TextureDecoder.Take(panel));
        Assert.True(TextureDecoder.TryNextFinished(out var finished));
        Assert.Same(panel, finished);
        Assert.False(TextureDecoder.TryNextFinished(out _));
        // A missing picture is not started.
        var missing = Sprites.GetTexture("ui/no_such_picture");
        Assert.Null(TextureDecoder.Take(missing));
    }

    /// <summary>
    /// A decoded picture's buffer goes back once the renderer has uploaded it, and the next picture of about that size
    /// decodes into the same buffer: a screen's pictures leave no array each behind.
    /// </summary>
    [Fact]
    public void An_uploaded_picture_gives_its_buffer_to_the_next_decode()
    {
        using var env = new EngineTestEnv();
        AssetStore.Root = Path.Combine(EngineTestEnv.RepoRoot, "assets");
        var host = OffscreenRenderHost.Shared;
        Assert.NotNull(host); // needs an EGL-capable Mesa; see src/Velagame.Engine/RENDERING.md
        PixelBuffers.Clear();
        var background = Sprites.GetTexture("Textures/ui/home_bg.png");
        int length = background.Width * background.Height * 4;
        Assert.True(length >= PixelBuffers.PooledFrom);
        // Decoded ahead on a worker, as a screen's pictures are, and uploaded by the renderer.
        host!.Invoke(r =>
        {
            TextureDecoder.Enabled = true;
            TextureDecoder.Start(background);
            Assert.NotNull(r.GetTexture(background));
            return 0;
        });
        long kept = PixelBuffers.FreeBytes;
        Assert.InRange(kept, length, 2L * length);
        var again = TextureDecoder.Decode(background)!;
        Assert.Equal(0, PixelBuffers.FreeBytes); // the upload's buffer, taken again
        Assert.Equal(kept, again.Data.Length);
        Assert.Equal(length, again.Length);
        again.Release();
        again.Release(); // a second release gives nothing back twice
        Assert.Equal(kept, PixelBuffers.FreeBytes);
        Assert.Same(again.Data, PixelBuffers.Rent(length));
        Assert.NotSame(again.Data, PixelBuffers.Rent(length));
        TextureDecoder.Clear();
        PixelBuffers.Clear();
    }

    /// <summary>Which free buffer a request gets: the smallest that fits, never one over twice the size; small
    /// pictures get plain arrays of their own size.</summary>
    [Theory]
    [InlineData(new[] { 1_000_000 }, 900_000, 0)]
    [InlineData(new[] { 4_000_000, 1_000_000 }, 900_000, 1)]
    [InlineData(new[] { 4_000_000 }, 900_000, -1)] // too large: a new buffer
    [InlineData(new[] { 500_000 }, 900_000, -1)] // too small
    [InlineData(new[] { 200_000 }, 1_000, -1)] // a small picture: a plain array
    public void A_request_takes_the_smallest_free_buffer_that_fits(int[] free, int asked, int expected)
    {
        PixelBuffers.Clear();
        var buffers = free.Select(static n => new byte[n]).ToArray();
        foreach (var b in buffers) PixelBuffers.Return(b);
        var got = PixelBuffers.Rent(asked);
        Assert.True(got.Length >= asked);
        if (expected >= 0) Assert.Same(buffers[expected], got);
        else
        {
            Assert.DoesNotContain(buffers, b => ReferenceEquals(b, got));
            if (asked < PixelBuffers.PooledFrom) Assert.Equal(asked, got.Length);
        }
        PixelBuffers.Clear();
    }

    [Fact]
    public void Free_buffers_are_kept_up_to_the_cap_the_largest_let_go_first()
    {
        PixelBuffers.Clear();
        var big = new byte[8 * 1024 * 1024];
        var mid = new byte[4 * 1024 * 1024];
        var small = new byte[2 * 1024 * 1024];
        PixelBuffers.Return(big);
        PixelBuffers.Return(mid);
        Assert.Equal(12L * 1024 * 1024, PixelBuffers.FreeBytes);
        PixelBuffers.Return(small);
        Assert.Equal(6L * 1024 * 1024, PixelBuffers.FreeBytes);
        Assert.Same(mid, PixelBuffers.Rent(3 * 1024 * 1024));
        Assert.Same(small, PixelBuffers.Rent(2 * 1024 * 1024));
        Assert.Equal(0, PixelBuffers.FreeBytes);
        PixelBuffers.Clear();
    }
}
