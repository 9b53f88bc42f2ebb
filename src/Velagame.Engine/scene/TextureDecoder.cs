using System.Collections.Concurrent;
using StbImageSharp;

namespace Velagame.Engine.Scene;

/// <summary>
/// Decodes pictures on worker threads from the moment a layout first names them, so that the frame which first
/// draws a new screen only uploads pixels instead of decoding a dozen PNGs one after the other. The MonoGame
/// renderer turns it on (a headless game draws nothing and decodes nothing), takes the decoded pixels when it
/// needs a texture, and uploads finished ones at the start of each frame. Pixels come premultiplied, as the
/// renderer's blending expects. A picture that fails to decode here is loaded by the renderer's own path, which
/// reports the fault.
/// </summary>
public static class TextureDecoder
{
    public const string TAG = "TextureDecoder";

    /// <summary>
    /// Decoded, premultiplied RGBA pixels of one picture: the first <see cref="Length"/> bytes of <see cref="Data"/>,
    /// which may be longer. A decode's buffer comes from <see cref="PixelBuffers"/>; whoever uploads the pixels gives it
    /// back (<see cref="Release"/>), and nothing reads them after.
    /// </summary>
    public sealed class Pixels
    {
        private bool _pooled;

        public Pixels(int width, int height, byte[] data)
            : this(width, height, data, pooled: false)
        {
        }

        internal Pixels(int width, int height, byte[] data, bool pooled)
        {
            Width = width;
            Height = height;
            Data = data;
            _pooled = pooled;
        }

        public int Width { get; }
        public int Height { get; }
        public byte[] Data { get; }
        public int Length => Width * Height * 4;

        /// <summary>The pixels are on the GPU: their buffer goes back for the next decode.</summary>
        public void Release()
        {
            if (!_pooled) return;
            _pooled = false;
            PixelBuffers.Return(Data);
        }
    }

    private static readonly ConcurrentDictionary<TextureRef, Task<Pixels?>> s_pending = new();
    private static readonly ConcurrentQueue<TextureRef> s_finished = new();
    private static volatile bool s_enabled;

    static TextureDecoder() => GlobalReset.Register(Clear, GlobalReset.Stage.Engine);

    /// <summary>Whether pictures are decoded ahead (set by the renderer that uploads them).</summary>
    public static bool Enabled
    {
        get => s_enabled;
        set => s_enabled = value;
    }

    /// <summary>Starts decoding a picture when decoding ahead is on; once per picture.</summary>
    public static void Start(TextureRef texture)
    {
        if (!s_enabled || texture.Missing || s_pending.ContainsKey(texture)) return;
        s_pending.GetOrAdd(texture, static t => Task.Run(() =>
        {
            var pixels = Decode(t);
            s_finished.Enqueue(t);
            return pixels;
        }));
    }

    /// <summary>The decoded pixels of a picture started earlier (waiting for them if need be), or null when it was
    /// never started or failed. Each start is taken once.</summary>
    public static Pixels? Take(TextureRef texture)
    {
        if (!s_pending.TryRemove(texture, out var task)) return null;
        return task.GetAwaiter().GetResult();
    }

    /// <summary>Whether a picture started earlier is still being decoded.</summary>
    public static bool IsDecoding(TextureRef texture) => s_pending.TryGetValue(texture, out var task) && !task.IsCompleted;

    /// <summary>A picture whose decoding has finished since the last call (it may have been taken already).</summary>
    public static bool TryNextFinished(out TextureRef texture) => s_finished.TryDequeue(out texture!);

    /// <summary>Forgets one started picture (let go of before it was drawn).</summary>
    public static void Forget(TextureRef texture) => s_pending.TryRemove(texture, out _);

    /// <summary>Forgets every started picture (a decode still running finishes unseen).</summary>
    public static void Clear()
    {
        s_pending.Clear();
        s_finished.Clear();
    }

    /// <summary>
    /// Reads and decodes one PNG into premultiplied RGBA; null when it cannot. The pixels land in a buffer of
    /// <see cref="PixelBuffers"/> (the decoder's own native copy is freed at once), so that a screen's pictures reuse
    /// the buffers of the ones uploaded before them instead of leaving a large array behind each.
    /// </summary>
    public static Pixels? Decode(TextureRef texture)
    {
        try
        {
            // A picture from memory or a bundle carries its own bytes, which never change; a file is read here.
            if (texture.Bytes != null)
            {
                using var ms = new MemoryStream(texture.Bytes, writable: false);
                return DecodeStream(ms);
            }
            var path = AssetStore.ResolvePath(texture.Address);
            if (path == null) return null;
            using var file = File.OpenRead(path);
            return DecodeStream(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }

    private static unsafe Pixels? DecodeStream(Stream stream)
    {
        int w, h, comp;
        var context = new StbImage.stbi__context(stream);
        byte* native = StbImage.stbi__load_and_postprocess_8bit(context, &w, &h, &comp, (int)ColorComponents.RedGreenBlueAlpha);
        if (native == null) return null;
        try
        {
            if (w <= 0 || h <= 0) return null;
            int length = checked(w * h * 4);
            var data = PixelBuffers.Rent(length);
            new ReadOnlySpan<byte>(native, length).CopyTo(data);
            Premultiply(data.AsSpan(0, length));
            return new Pixels(w, h, data, pooled: true);
        }
        finally
        {
            // The decoder allocates its result with the process heap (Marshal.AllocHGlobal).
            System.Runtime.InteropServices.Marshal.FreeHGlobal((IntPtr)native);
        }
    }

    private static void Premultiply(Span<byte> data)
    {
        for (int i = 0; i + 3 < data.Length; i += 4)
        {
            int a = data[i + 3];
            if (a == 255) continue;
            data[i] = (byte)(data[i] * a / 255);
            data[i + 1] = (byte)(data[i + 1] * a / 255);
            data[i + 2] = (byte)(data[i + 2] * a / 255);
        }
    }
}
