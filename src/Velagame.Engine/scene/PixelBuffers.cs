namespace Velagame.Engine.Scene;

/// <summary>
/// Buffers for decoded pictures, reused from one picture to the next. A decoded picture lives from its decode on a
/// worker until its upload on the frame thread; a new array for each would leave megabytes of large-object garbage
/// behind every screen (a 720 × 1280 background is 3.5 MiB), which only a full collection frees and which the game,
/// allocating little, rarely triggers. Buffers are handed out best-fit (at most twice the asked size, so a small
/// icon does not hold a background's buffer); the free ones are kept up to <see cref="MaxFreeBytes"/> in all,
/// the largest let go first. Small pictures get plain arrays: they die young in the first generation.
/// </summary>
public static class PixelBuffers
{
    /// <summary>Below this a picture's buffer is a plain array, collected with the young garbage.</summary>
    public const int PooledFrom = 64 * 1024;

    /// <summary>At most this many bytes of free buffers are kept.</summary>
    public const long MaxFreeBytes = 12L * 1024 * 1024;

    // Buffer lengths are rounded up to this, so pictures of nearly the same size share buffers.
    private const int Granule = 64 * 1024;

    private static readonly List<byte[]> s_free = new();
    private static long s_freeBytes;
    private static readonly object s_gate = new();

    static PixelBuffers() => GlobalReset.Register(Clear, GlobalReset.Stage.Engine);

    /// <summary>A buffer of at least <paramref name="length"/> bytes (its contents are whatever was there).</summary>
    public static byte[] Rent(int length)
    {
        if (length < PooledFrom) return new byte[length];
        lock (s_gate)
        {
            int best = -1;
            for (int i = 0; i < s_free.Count; i++)
            {
                int l = s_free[i].Length;
                if (l < length || l > 2L * length) continue;
                if (best < 0 || l < s_free[best].Length) best = i;
            }
            if (best >= 0)
            {
                var b = s_free[best];
                s_free.RemoveAt(best);
                s_freeBytes -= b.Length;
                return b;
            }
        }
        long rounded = (length + (long)Granule - 1) / Granule * Granule;
        return new byte[rounded];
    }

    /// <summary>Gives a buffer back once its pixels are uploaded.</summary>
    public static void Return(byte[] buffer)
    {
        if (buffer.Length < PooledFrom || buffer.Length > MaxFreeBytes) return;
        lock (s_gate)
        {
            foreach (var b in s_free)
            {
                if (ReferenceEquals(b, buffer)) return;
            }
            s_free.Add(buffer);
            s_freeBytes += buffer.Length;
            // Over the cap, the largest free buffers go first (the garbage collector takes them).
            while (s_freeBytes > MaxFreeBytes && s_free.Count > 0)
            {
                int largest = 0;
                for (int i = 1; i < s_free.Count; i++)
                {
                    if (s_free[i].Length > s_free[largest].Length) largest = i;
                }
                s_freeBytes -= s_free[largest].Length;
                s_free.RemoveAt(largest);
            }
        }
    }

    /// <summary>Bytes of free buffers kept for the next decodes.</summary>
    public static long FreeBytes
    {
        get
        {
            lock (s_gate) return s_freeBytes;
        }
    }

    /// <summary>Lets every free buffer go.</summary>
    public static void Clear()
    {
        lock (s_gate)
        {
            s_free.Clear();
            s_freeBytes = 0;
        }
    }
}
