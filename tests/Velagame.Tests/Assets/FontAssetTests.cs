using FontStashSharp;
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

/// <summary>The shipped UI fonts load in FontStashSharp and cover the characters the game's text relies on.</summary>
[Collection("Global")]
public class FontAssetTests
{
    public static readonly TheoryData<string> Fonts = new() { "NotoSansSC-Regular.otf", "NotoSansSC-Bold.otf" };

    private static FontSystem Load(string file)
    {
        string path = Path.Combine(AssetStore.Root, "fonts", file);
        Assert.True(File.Exists(path), "missing " + path);
        // No fallback character: a missing glyph must show up as missing, not as a substitute.
        var fs = new FontSystem { DefaultCharacter = null };
        fs.AddFont(File.ReadAllBytes(path));
        return fs;
    }

    [Fact]
    public void The_game_parses_each_face_once()
    {
        Velagame.Engine.Scene.Fonts.Reset();
        int before = Velagame.Engine.Scene.Fonts.FacesParsed;
        Assert.NotNull(Velagame.Engine.Scene.Fonts.Get(FontWeight.Regular, 28));
        Assert.NotNull(Velagame.Engine.Scene.Fonts.Get(FontWeight.Bold, 40));
        Assert.True(Velagame.Engine.Scene.Fonts.HasGlyph('主') && Velagame.Engine.Scene.Fonts.HasGlyph('¥', FontWeight.Bold));
        Assert.True(Velagame.Engine.Scene.Fonts.Advance(FontWeight.Bold, '主', 40) > 0);
        Assert.Equal(2, Velagame.Engine.Scene.Fonts.FacesParsed - before);
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Measures_a_typical_caption(string file)
    {
        using var fs = Load(file);
        var font = fs.GetFont(28);
        Vector2 size = font.MeasureString("家人们，三二一上车！¥9.9");
        float em = font.MeasureString("主").X;
        Assert.True(em > 0, "em " + em);
        // Ten full-width characters plus "¥9.9": at least ten ems wide (a missing glyph would measure nothing).
        Assert.True(size.X >= 10 * em, "width " + size.X + ", em " + em);
        Assert.True(size.Y > 0, "height " + size.Y);
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Has_glyphs_for_ui_characters(string file)
    {
        using var fs = Load(file);
        var font = fs.GetFont(28);
        // Hanzi from GB2312, Latin-1, CJK and full-width punctuation, general punctuation and UI symbols.
        const string needed = "主播金币领取直播中销售目标签到转盘红包提现鼠¥，。！？：、“”《》…—→▶★●○◆✓×ＡＺ０９aZ09%";
        var missing = new List<string>();
        foreach (var ch in needed.EnumerateRunes())
        {
            if (!HasGlyph(font, ch.ToString())) missing.Add(ch.ToString());
        }
        Assert.True(missing.Count == 0, "no glyph for: " + string.Join(" ", missing));
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Reports_characters_outside_the_subset_as_missing(string file)
    {
        using var fs = Load(file);
        var font = fs.GetFont(28);
        // A private-use code point and a Hangul syllable are cut from the subset; the glyph check above relies on this.
        Assert.False(HasGlyph(font, "\uE000"));
        Assert.False(HasGlyph(font, "한"));
        Assert.Equal(0f, font.MeasureString("\uE000").X);
    }

    /// <summary>With no fallback character, FontStashSharp gives a missing code point a glyph with no advance.</summary>
    private static bool HasGlyph(DynamicSpriteFont font, string ch)
    {
        var glyphs = font.GetGlyphs(ch, Vector2.Zero);
        return glyphs.Count == 1 && glyphs[0].XAdvance > 0 && glyphs[0].Bounds.Width > 0;
    }

    [Fact]
    public void Licence_ships_with_the_fonts()
    {
        string text = File.ReadAllText(Path.Combine(AssetStore.Root, "fonts", "OFL.txt"));
        Assert.Contains("SIL OPEN FONT LICENSE Version 1.1", text);
    }
}
