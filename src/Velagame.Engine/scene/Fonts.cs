using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;

namespace Velagame.Engine.Scene;

/// <summary>
/// The game's two faces (Noto Sans SC Regular and Bold, "fonts/" in the assets folder) as FontStashSharp font
/// systems. Sizes are given in em units as designers think of them (body 28); FontStashSharp sizes by line height,
/// so they are converted with the face's own ratio. Measuring needs no GPU.
/// </summary>
public static class Fonts
{
    public const string TAG = "Fonts";
    public const string RegularAddress = "fonts/NotoSansSC-Regular.otf";
    public const string BoldAddress = "fonts/NotoSansSC-Bold.otf";

    /// <summary>
    /// Side of each glyph atlas page. Every shipped screen together fills a strip under 100 pixels high of a 2048
    /// page per face, so a 1024 page holds many times what the game draws; FontStashSharp adds a page when one is full.
    /// </summary>
    public const int AtlasSize = 1024;

    /// <summary>Faces parsed since start (each face once).</summary>
    internal static int FacesParsed { get; private set; }

    // Hands the font system's one parse of a face back to us, so glyph questions need no second parse.
    private sealed class SharedSourceLoader : IFontLoader
    {
        private readonly IFontLoader _inner = new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
        public IFontSource? Last;

        public IFontSource Load(byte[] data)
        {
            Last = _inner.Load(data);
            return Last;
        }
    }

    private sealed class Face
    {
        public FontSystem System = null!;
        public IFontSource Source = null!;
        public float LineToEm = 1f;
        public readonly Dictionary<int, DynamicSpriteFont> BySize = new();
    }

    private static readonly Face?[] s_faces = new Face?[2];
    private static readonly bool[] s_tried = new bool[2];
    // Both faces read and parsed on a worker (Preload); taken by the first use of either.
    private static Task<Face?[]>? s_preload;

    /// <summary>
    /// Starts reading and parsing both faces on a worker, so the first text the game lays out does not wait for a
    /// 1.6 MB face to be parsed. Where the files come from is settled now, on the calling (main) thread.
    /// </summary>
    public static void Preload()
    {
        if (s_preload != null || s_tried[0] || s_tried[1]) return;
        var sources = new byte[]?[2];
        var paths = new string?[2];
        for (int i = 0; i < 2; i++)
        {
            string address = i == (int)FontWeight.Bold ? BoldAddress : RegularAddress;
            if (AssetStore.TryGetMounted(address, out var bytes, out _)) sources[i] = bytes;
            else paths[i] = AssetStore.ResolvePath(address);
        }
        s_preload = Task.Run(() =>
        {
            var faces = new Face?[2];
            for (int i = 0; i < 2; i++)
            {
                try
                {
                    var bytes = sources[i] ?? (paths[i] != null ? File.ReadAllBytes(paths[i]!) : null);
                    if (bytes != null) faces[i] = MakeFace(bytes);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
                {
                    faces[i] = null; // loaded the usual way, which reports it
                }
            }
            return faces;
        });
    }

    // The faces a worker parsed, adopted at the first use (waiting for them if need be).
    private static void TakePreloaded()
    {
        var task = s_preload;
        if (task == null) return;
        s_preload = null;
        Face?[] faces;
        try
        {
            faces = task.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            ZLog.W(TAG, "parsing the faces ahead failed; " + ex.Message);
            return;
        }
        for (int i = 0; i < faces.Length; i++)
        {
            if (faces[i] == null || s_tried[i]) continue;
            s_faces[i] = faces[i];
            s_tried[i] = true;
            FacesParsed++;
        }
    }

    /// <summary>True when the regular face could be loaded.</summary>
    public static bool Available => GetFace(FontWeight.Regular) != null;

    /// <summary>The font for a weight at a size in em units, or null when the face is missing.</summary>
    public static DynamicSpriteFont? Get(FontWeight weight, float emSize)
    {
        var face = GetFace(weight) ?? GetFace(FontWeight.Regular);
        if (face == null) return null;
        int px = PixelSize(face, emSize);
        if (!face.BySize.TryGetValue(px, out var font))
        {
            font = face.System.GetFont(px);
            face.BySize[px] = font;
        }
        return font;
    }

    /// <summary>FontStashSharp's size (the line height in pixels) for an em size.</summary>
    public static int LineHeightFor(FontWeight weight, float emSize)
    {
        var face = GetFace(weight) ?? GetFace(FontWeight.Regular);
        return face == null ? 0 : PixelSize(face, emSize);
    }

    /// <summary>Whether the shipped regular face has a glyph for the character.</summary>
    public static bool HasGlyph(char c) => HasGlyph((int)c);

    public static bool HasGlyph(int codepoint, FontWeight weight = FontWeight.Regular)
    {
        var face = GetFace(weight);
        return face != null && face.Source.GetGlyphId(codepoint) != null;
    }

    /// <summary>Horizontal advance of a codepoint at a FontStashSharp size, as FontStashSharp places glyphs.
    /// A missing glyph advances like a space, which is what gets drawn for it.</summary>
    internal static int Advance(FontWeight weight, int codepoint, int pixelSize)
    {
        var face = GetFace(weight) ?? GetFace(FontWeight.Regular);
        if (face == null) return 0;
        int? id = face.Source.GetGlyphId(codepoint) ?? face.Source.GetGlyphId(' ');
        if (id == null) return 0;
        face.Source.GetGlyphMetrics(id.Value, pixelSize, out int advance, out _, out _, out _, out _);
        return advance;
    }

    /// <summary>Drops the loaded faces so the next use loads them again (tests that swap the assets folder).</summary>
    public static void Reset()
    {
        TakePreloaded();
        for (int i = 0; i < s_faces.Length; i++)
        {
            s_faces[i]?.System.Dispose();
            s_faces[i] = null;
            s_tried[i] = false;
        }
    }

    private static int PixelSize(Face face, float emSize)
    {
        int px = (int)MathF.Round(emSize * face.LineToEm);
        return px < 1 ? 1 : px;
    }

    private static Face? GetFace(FontWeight weight)
    {
        int i = (int)weight;
        if (s_faces[i] != null || s_tried[i]) return s_faces[i];
        if (s_preload != null)
        {
            TakePreloaded();
            if (s_faces[i] != null || s_tried[i]) return s_faces[i];
        }
        s_tried[i] = true;
        string address = weight == FontWeight.Bold ? BoldAddress : RegularAddress;
        var bytes = AssetStore.LoadSync<byte[]>(address);
        if (bytes == null)
        {
            ZLog.W(TAG, "no res: path=" + address);
            return null;
        }
        AssetStore.Release<byte[]>(address);
        try
        {
            FacesParsed++;
            s_faces[i] = MakeFace(bytes);
            return s_faces[i];
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "font load failed; path=" + address + "; " + ex.Message);
            return null;
        }
    }

    // One face from its file's bytes: the font system and its parsed source. Touches nothing shared.
    private static Face MakeFace(byte[] bytes)
    {
        var loader = new SharedSourceLoader();
        var settings = new FontSystemSettings { TextureWidth = AtlasSize, TextureHeight = AtlasSize, FontLoader = loader };
        var system = new FontSystem(settings) { UseKernings = false };
        system.AddFont(bytes);
        // The font system's own source answers glyph questions too (only ever on the main thread, as drawing).
        var source = loader.Last!;
        var face = new Face { System = system, Source = source };
        // FontStashSharp sizes by ascent-to-descent height; a CJK ideograph's advance is one em.
        int? ideograph = source.GetGlyphId(0x4E2D);
        if (ideograph != null)
        {
            source.GetGlyphMetrics(ideograph.Value, 1000f, out int adv, out _, out _, out _, out _);
            if (adv > 0) face.LineToEm = 1000f / adv;
        }
        return face;
    }
}
