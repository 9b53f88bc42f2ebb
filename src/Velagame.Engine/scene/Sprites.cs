using System.Buffers.Binary;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Sprites by address. "Textures/ui/panel.png" is taken as it is; a short form ("ui/panel") is looked up under
/// "Textures/" with ".png". A missing picture is logged once ("no res: path=...") and draws nothing. A picture in
/// memory or in a mounted bundle is found before the shipped file; mounting a bundle makes the next look-up of its
/// addresses find its pictures, and unloading it with its assets releases the pictures made from it.
/// </summary>
public static class Sprites
{
    public const string TAG = "Sprites";

    /// <summary>
    /// A picture was let go of for good (its bundle unloaded with its assets, or <see cref="Release"/>): renderers free
    /// their GPU copy. Raised on the main thread.
    /// </summary>
    public static event Action<TextureRef>? TextureReleased;

    static Sprites()
    {
        AssetStore.SourceMounted += OnSourceMounted;
        AssetStore.SourceUnmounted += OnSourceUnmounted;
    }

    /// <summary>The inline icon sheet of rich-text labels: five 64 px cells in coin-type order.</summary>
    public const string CoinSheetAddress = "Textures/ui/coin_sheet.png";
    public const int CoinCellSize = 64;

    private static readonly Dictionary<string, TextureRef> s_textures = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, SpriteRef> s_sprites = new(StringComparer.Ordinal);
    private static readonly Dictionary<(TextureRef, int, int, int), SpriteRef> s_cells = new();

    /// <summary>Normalises a sprite address to the texture file address ("ui/panel" → "Textures/ui/panel.png").</summary>
    public static string Normalize(string address)
    {
        if (string.IsNullOrEmpty(address)) return string.Empty;
        string a = address.StartsWith("Textures/", StringComparison.Ordinal) ? address : "Textures/" + address;
        return Path.HasExtension(a) ? a : a + ".png";
    }

    public static TextureRef GetTexture(string address)
    {
        string key = Normalize(address);
        if (s_textures.TryGetValue(key, out var t))
        {
            Redecode(t);
            return t;
        }
        t = Probe(key);
        s_textures[key] = t;
        TextureDecoder.Start(t);
        return t;
    }

    // A picture whose GPU copy was let go of as unused is named again (a screen opened once more): it decodes on a
    // worker from now on, as it did the first time.
    private static void Redecode(TextureRef t)
    {
        if (!t.Evicted) return;
        t.Evicted = false;
        TextureDecoder.Start(t);
    }

    /// <summary>The whole picture as a sprite (never null; check <see cref="SpriteRef.Missing"/>).</summary>
    public static SpriteRef Get(string address)
    {
        if (s_sprites.TryGetValue(address, out var s))
        {
            Redecode(s.Texture);
            return s;
        }
        var t = GetTexture(address);
        s = new SpriteRef(t, new Rectangle(0, 0, t.Width, t.Height));
        s_sprites[address] = s;
        return s;
    }

    /// <summary>Cell <paramref name="index"/> of a sheet of equal cells laid out in rows, left to right.</summary>
    public static SpriteRef GetCell(string address, int cellWidth, int cellHeight, int index)
    {
        var t = GetTexture(address);
        var key = (t, cellWidth, cellHeight, index);
        if (s_cells.TryGetValue(key, out var s)) return s;
        int cols = cellWidth > 0 ? Math.Max(1, t.Width / cellWidth) : 1;
        int x = cellWidth * (index % cols), y = cellHeight * (index / cols);
        s = new SpriteRef(t, new Rectangle(x, y, cellWidth, cellHeight));
        s_cells[key] = s;
        return s;
    }

    /// <summary>The icon of a coin type (0 red packet, 1 gold, 2 fans, 3 speed, 4 sales) from the shared sheet.</summary>
    public static SpriteRef GetCoinIcon(int index) => GetCell(CoinSheetAddress, CoinCellSize, CoinCellSize, index);

    /// <summary>
    /// Forgets the picture cached under an address, so the next look-up reads it again (nodes that show it keep
    /// drawing it). With <paramref name="release"/> it is let go of as well: it draws nothing from now on and its GPU
    /// copy is freed (a one-off picture such as a share card's code, once captured).
    /// </summary>
    public static void Forget(string address, bool release = false)
    {
        string key = Normalize(address);
        if (!s_textures.Remove(key, out var t)) return;
        DropSpritesOf(t);
        if (release) ReleaseTexture(t);
    }

    /// <summary>Lets a picture go for good (see <see cref="Forget"/>).</summary>
    public static void Release(string address) => Forget(address, release: true);

    /// <summary>The cached pictures (for tests of release-after-use).</summary>
    public static int CachedTextureCount => s_textures.Count;

    private static void OnSourceMounted(IAssetSource source)
    {
        // The bundle's pictures shadow the ones read before: the next look-up of each address finds the bundle's.
        foreach (var address in source.Addresses)
        {
            if (s_textures.Remove(address, out var t)) DropSpritesOf(t);
        }
    }

    private static void OnSourceUnmounted(IAssetSource source, bool released, IReadOnlyList<string> addresses)
    {
        if (!released) return; // pictures made from it stay with whoever shows them
        List<string>? keys = null;
        foreach (var (key, t) in s_textures)
        {
            if (ReferenceEquals(t.Source, source)) (keys ??= new List<string>()).Add(key);
        }
        if (keys == null) return;
        foreach (var key in keys) Forget(key, release: true);
    }

    private static void DropSpritesOf(TextureRef t)
    {
        List<string>? names = null;
        foreach (var (name, s) in s_sprites)
        {
            if (ReferenceEquals(s.Texture, t)) (names ??= new List<string>()).Add(name);
        }
        if (names != null) foreach (var n in names) s_sprites.Remove(n);
        List<(TextureRef, int, int, int)>? cells = null;
        foreach (var key in s_cells.Keys)
        {
            if (ReferenceEquals(key.Item1, t)) (cells ??= new List<(TextureRef, int, int, int)>()).Add(key);
        }
        if (cells != null) foreach (var c in cells) s_cells.Remove(c);
    }

    private static void ReleaseTexture(TextureRef t)
    {
        if (t.Released) return;
        t.Released = true;
        TextureDecoder.Forget(t);
        TextureReleased?.Invoke(t);
    }

    /// <summary>Forgets every sprite (tests that swap the assets folder call this).</summary>
    public static void Clear()
    {
        s_textures.Clear();
        s_sprites.Clear();
        s_cells.Clear();
        TextureDecoder.Clear();
    }

    private static TextureRef Probe(string address)
    {
        // A picture put in memory (a downloaded avatar) or in a mounted bundle: any format the decoder reads.
        if (AssetStore.TryGetMounted(address, out var memory, out var source))
        {
            var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(memory, writable: false));
            if (info is { Width: > 0, Height: > 0 } i) return new TextureRef(address, i.Width, i.Height, false, memory, source);
            ZLog.W(TAG, "no res: path=" + address + " (not a picture)" + (source != null ? "; source=" + source.Name : ""));
            return new TextureRef(address, 0, 0, true, null, source);
        }
        string? path = AssetStore.ResolvePath(address);
        if (path == null)
        {
            ZLog.W(TAG, "no res: path=" + address);
            return new TextureRef(address, 0, 0, true);
        }
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(path);
            int read = fs.ReadAtLeast(head, 24, throwOnEndOfStream: false);
            // PNG signature, then the IHDR chunk with width and height (big endian).
            if (read == 24 && head[0] == 0x89 && head[1] == (byte)'P' && head[12] == (byte)'I' && head[13] == (byte)'H')
            {
                int w = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
                int h = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
                if (w > 0 && h > 0) return new TextureRef(address, w, h, false);
            }
            ZLog.W(TAG, "no res: path=" + address + " (not a PNG)");
        }
        catch (Exception ex)
        {
            ZLog.W(TAG, "no res: path=" + address + "; " + ex.Message);
        }
        return new TextureRef(address, 0, 0, true);
    }
}
