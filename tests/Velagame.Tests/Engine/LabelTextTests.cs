/*
 * Follows label text from markup to what is drawn. RichTextParser.Parse turns tags into plain
 * text, spans and link ids; LabelNode lays these out as lines, each naming a range of runs, and
 * each text run points back into the plain text by start and length. Reading Layout or
 * PreferredSize is enough to get a layout, so many tests run no frame. Tests that use a label
 * create an EngineTestEnv first, because fonts, sprites and style are static and are reset and
 * restored by it; the parser tests need none.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Tests;

[Collection("Global")]
public class LabelTextTests
{
    [Fact]
    public void Colour_tags_split_the_text_into_styled_spans()
    {
        var spans = new List<TextSpan>();
        var links = new List<string>();
        var plain = RichTextParser.Parse("获得<color=#FFC53D>金币</color>和<b>粉丝<color=#7B61FF>+5</color></b>", spans, links);
        Assert.Equal("获得金币和粉丝+5", plain);
        // Start and length count characters of the plain text, not of the markup: "金币" is at 2
        // although its tag comes before it. The colour nested in the bold part opens a span of its
        // own at 7 that keeps the bold, and closing a tag returns to the style around it.
        Assert.Collection(spans,
            s => { Assert.Equal((0, 2), (s.Start, s.Length)); Assert.Null(s.Color); Assert.False(s.Bold); },
            s => { Assert.Equal((2, 2), (s.Start, s.Length)); Assert.Equal(new Color(0xFF, 0xC5, 0x3D), s.Color); },
            s => { Assert.Equal((4, 1), (s.Start, s.Length)); Assert.Null(s.Color); },
            s => { Assert.Equal((5, 2), (s.Start, s.Length)); Assert.True(s.Bold); Assert.Null(s.Color); },
            s => { Assert.Equal((7, 2), (s.Start, s.Length)); Assert.True(s.Bold); Assert.Equal(new Color(0x7B, 0x61, 0xFF), s.Color); });
        Assert.Empty(links);
    }

    [Theory]
    [InlineData("<sprite=1>", new[] { 1 })]
    [InlineData("<sprite=0>x<sprite=4>", new[] { 0, 4 })]
    [InlineData("<sprite=-1>", new int[0])]
    [InlineData("<sprite=abc>", new int[0])]
    public void Sprite_tags_become_one_placeholder_each(string text, int[] sprites)
    {
        var spans = new List<TextSpan>();
        var plain = RichTextParser.Parse(text, spans, new List<string>());
        // A span with a sprite number of 0 or more stands for an icon, so 0 is a valid icon. A
        // negative or non-numeric number must give neither a span nor a placeholder character.
        Assert.Equal(sprites, spans.Where(s => s.Sprite >= 0).Select(s => s.Sprite));
        Assert.Equal(sprites.Length, plain.Count(c => c == RichTextParser.SpriteChar));
    }

    [Theory]
    [InlineData("a<b", "a<b")]
    [InlineData("<i>斜</i>", "<i>斜</i>")]
    [InlineData("<color=red>字</color>", "<color=red>字")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    public void Unknown_or_malformed_tags_stay_as_text(string text, string expected)
    {
        // In the colour case "red" is not accepted as a colour, so the opening tag stays as text,
        // while the closing tag is still recognised and dropped.
        var plain = RichTextParser.Parse(text, new List<TextSpan>(), new List<string>());
        Assert.Equal(expected, plain);
    }

    [Fact]
    public void Links_are_found_under_the_pointer()
    {
        using var env = new EngineTestEnv();
        var label = EngineTestEnv.Place(new LabelNode("Agree"), 0, 100, 600, 60);
        label.HAlign = HAlign.Left;
        label.FontSize = 28;
        label.Text = "同意<link=user>用户协议</link>和<link=\"privacy\">隐私政策</link>";
        env.Layer(1).AddChild(label);

        // The ids come without quotes whichever way the tag was written, and a run's Link is an
        // index into this list.
        Assert.Equal(new[] { "user", "privacy" }, label.LinkIds);
        var runs = label.Layout.Runs;
        var userRun = runs.Single(r => r.Link == 0);
        var privacyRun = runs.Single(r => r.Link == 1);
        var line = label.Layout.Lines[0];
        // The label's top is at 100, OffsetY leads to the first line, and half a line height more
        // gives its middle.
        float y = 100 + label.Layout.OffsetY + label.Layout.LineHeight / 2;
        Assert.Equal("user", label.HitTestLink(new Vector2(line.OffsetX + userRun.X + userRun.Width / 2, y)));
        Assert.Equal("privacy", label.HitTestLink(new Vector2(line.OffsetX + privacyRun.X + 2, y)));
        Assert.Null(label.HitTestLink(new Vector2(line.OffsetX + 2, y))); // "同意"
        // The x is inside the first link, but the point is 4 units above the line, so a match on x
        // alone would fail here.
        Assert.Null(label.HitTestLink(new Vector2(line.OffsetX + userRun.X + 4, 100 + label.Layout.OffsetY - 4)));

        string? clicked = null;
        label.RaycastTarget = true;
        label.LinkClicked += id => clicked = id;
        env.Host.Input.Tap(line.OffsetX + privacyRun.X + privacyRun.Width / 2, y);
        env.Host.RunFrames(1);
        Assert.Equal("privacy", clicked);
    }

    [Fact]
    public void Inline_icons_are_one_line_high_and_drawn_from_the_coin_sheet()
    {
        using var env = new EngineTestEnv();
        var label = EngineTestEnv.Place(new LabelNode("Coin"), 0, 0, 200, 80);
        label.Text = "<sprite=1>";
        env.Layer(6).AddChild(label);
        var run = Assert.Single(label.Layout.Runs);
        Assert.Equal(1, run.Sprite);
        Assert.Equal(label.Layout.PixelSize, run.Width);
        var icon = Sprites.GetCoinIcon(1);
        // Icon 1 is the second cell of the sheet: cells are 64 wide, so it starts at x 64.
        Assert.Equal(new Rectangle(64, 0, 64, 64), icon.Region);
        env.Host.RunFrames(1);
        // The text is nothing but the icon, so one quad is all the frame may draw.
        Assert.Equal(1, env.Host.Renderer.QuadCount);
    }

    [Fact]
    public void Long_chinese_text_wraps_inside_the_width_and_shrinks_to_the_box()
    {
        using var env = new EngineTestEnv();
        const string text = "恭喜您完成今日全部直播目标，获得大量金币和粉丝奖励，请继续努力经营您的直播公司！";
        var label = EngineTestEnv.Place(new LabelNode("Long"), 0, 0, 300, 80);
        label.FontSize = 28;
        label.Text = text;
        env.Layer(1).AddChild(label);

        // Forty full-width characters at size 28 need about 1,120 units, so four lines or more at
        // a width of 300. That is taller than 80, and the font has to shrink, though not below
        // MinFontSize.
        Assert.True(label.UsedFontSize < 28);
        Assert.True(label.UsedFontSize >= label.MinFontSize);
        Assert.True(label.PreferredSize.X <= 300.5f);
        Assert.True(label.PreferredSize.Y <= 80.5f);
        Assert.True(label.LineCount >= 2);
        // No line starts with closing punctuation.
        foreach (var line in label.Layout.Lines)
        {
            var first = label.Layout.Runs[line.FirstRun];
            Assert.DoesNotContain(label.PlainText[first.Start], "，。！");
        }

        // The same text and width with a height of 1000 shows that it was the height that forced
        // the smaller font.
        var roomy = EngineTestEnv.Place(new LabelNode("Roomy"), 0, 0, 300, 1000) ;
        roomy.FontSize = 28;
        roomy.Text = text;
        env.Layer(1).AddChild(roomy);
        Assert.Equal(28, roomy.UsedFontSize);
        Assert.True(roomy.LineCount > label.LineCount || roomy.LineCount >= 4);
    }

    [Theory]
    [InlineData("一段精彩讲解被剪成短视频，吸粉无数！")]
    [InlineData("直播开始啦！弹幕里的家人们正在下单，倒计时结束就能领取收益~")]
    [InlineData("老板不在的时候，直播间也在努力赚钱哦~")]
    public void A_wrapped_text_never_ends_on_a_line_of_one_character(string text)
    {
        using var env = new EngineTestEnv();
        // The 121 widths move the break through the text step by step, so the short last line
        // comes up at many different places.
        for (int width = 120; width <= 600; width += 4)
        {
            var label = EngineTestEnv.Place(new LabelNode("Widow"), 0, 0, width, 0);
            label.ShrinkToFit = false;
            label.FontSize = 28;
            label.Text = text;
            env.Layer(1).AddChild(label);
            var lines = Lines(label);
            // These texts hold no spaces or newlines that a break could drop, so the lines joined
            // together must give back each character once.
            Assert.Equal(text, string.Concat(lines));
            Assert.All(label.Layout.Lines, l => Assert.True(l.Width <= width + 0.5f, "a line wider than " + width));
            if (lines.Count >= 2)
            {
                // Punctuation does not count as company: "数！" holds two characters but only one of
                // content, and fails.
                int content = lines[^1].Count(c => !"，。！？~ ".Contains(c));
                Assert.True(content >= 2, "width " + width + " leaves \"" + lines[^1] + "\" alone");
            }
            label.Destroy();
        }
    }

    [Fact]
    public void The_last_line_takes_a_character_from_the_line_above_where_greedy_wrapping_leaves_one()
    {
        using var env = new EngineTestEnv();
        // Sixteen characters fit a line: greedy wrapping would end on "数！".
        var probe = EngineTestEnv.Place(new LabelNode("Probe"), 0, 0, 0, 0);
        probe.FontSize = 28;
        probe.Text = "一段精彩讲解被剪成短视频，吸粉无";
        env.Layer(1).AddChild(probe);
        // The probe has no width to wrap to, so its preferred width is that of the sixteen
        // characters on one line. Four more units are too few for a seventeenth at size 28, which
        // leaves two of the eighteen over.
        var label = EngineTestEnv.Place(new LabelNode("Event"), 0, 0, probe.PreferredSize.X + 4, 0);
        label.ShrinkToFit = false;
        label.FontSize = 28;
        label.Text = "一段精彩讲解被剪成短视频，吸粉无数！";
        env.Layer(1).AddChild(label);
        Assert.Equal(new[] { "一段精彩讲解被剪成短视频，吸粉", "无数！" }, Lines(label));

        // A newline is the author's break and stays, and a text that fits one line is left alone.
        label.Text = "直播结束啦\n领";
        Assert.Equal(new[] { "直播结束啦", "领" }, Lines(label));
        label.Text = "吸粉无数！";
        Assert.Single(Lines(label));
    }

    /// <summary>
    /// Rebuilds each line from its own runs, so it shows what the layout kept: a newline or a space
    /// dropped at a break is in the plain text but in no run.
    /// </summary>
    private static List<string> Lines(LabelNode label) => label.Layout.Lines.Select(l =>
        string.Concat(label.Layout.Runs.Skip(l.FirstRun).Take(l.RunCount).Select(r => label.PlainText.Substring(r.Start, r.Length)))).ToList();

    [Fact]
    public void Single_line_labels_shrink_to_their_width()
    {
        using var env = new EngineTestEnv();
        var label = EngineTestEnv.Place(new LabelNode("Name"), 0, 0, 120, 50);
        label.Wrap = false;
        label.FontSize = 40;
        label.Text = "超级带货主播小美";
        env.Layer(1).AddChild(label);
        // Eight full-width characters at size 40 need about 320 units against a width of 120, so
        // without wrapping the font has to come down to about 15.
        Assert.Equal(1, label.LineCount);
        Assert.True(label.PreferredSize.X <= 120.5f);
        Assert.True(label.UsedFontSize < 40);
    }

    [Fact]
    public void Latin_words_break_at_spaces_and_newlines_force_a_line()
    {
        using var env = new EngineTestEnv();
        var label = EngineTestEnv.Place(new LabelNode("Latin"), 0, 0, 160, 0);
        label.ShrinkToFit = false;
        label.FontSize = 28;
        label.Text = "gold fans sales\nspeed";
        env.Layer(1).AddChild(label);
        var lines = label.Layout.Lines.Select(l =>
            string.Concat(label.Layout.Runs.Skip(l.FirstRun).Take(l.RunCount).Select(r => label.PlainText.Substring(r.Start, r.Length)))).ToList();
        Assert.Equal("speed", lines[^1]);
        // The space at which a line breaks belongs to neither line; left in, it would shift
        // aligned text.
        Assert.All(lines, l => Assert.False(l.StartsWith(' ') || l.EndsWith(' ')));
        // Whether "fans" still fits in 160 units depends on the font's widths, so both breaks are
        // accepted.
        Assert.Contains(lines, l => l == "gold fans" || l == "gold");
    }

    [Fact]
    public void Advances_agree_with_the_font_measurements()
    {
        using var env = new EngineTestEnv();
        var label = EngineTestEnv.Place(new LabelNode("M"), 0, 0, 0, 0);
        label.FontSize = 28;
        label.Text = "直播中 Lv.3";
        env.Layer(1).AddChild(label);
        var font = Fonts.Get(FontWeight.Regular, 28)!;
        // The precision of 0 compares after rounding to whole units, so small differences in the
        // summed advances pass.
        Assert.Equal(font.MeasureString("直播中 Lv.3").X, label.PreferredSize.X, 0);
        Assert.Equal(Fonts.LineHeightFor(FontWeight.Regular, 28), label.Layout.LineHeight);
    }

    [Fact]
    public void A_steady_label_is_laid_out_once()
    {
        using var env = new EngineTestEnv();
        var label = EngineTestEnv.Place(new LabelNode("Gold"), 0, 0, 200, 50);
        label.Text = "12.35万";
        env.Layer(1).AddChild(label);
        env.Host.RunFrames(10);
        // The count is taken after ten frames, so the first layout is already in it. Setting an
        // equal text must add nothing, while a new text or a new size adds exactly one, since
        // wrapping and shrinking depend on both.
        int n = label.LayoutCount;
        label.Text = "12.35万";
        env.Host.RunFrames(10);
        Assert.Equal(n, label.LayoutCount);
        label.Text = "12.36万";
        env.Host.RunFrames(1);
        Assert.Equal(n + 1, label.LayoutCount);
        label.Size = new Vector2(180, 50);
        env.Host.RunFrames(1);
        Assert.Equal(n + 2, label.LayoutCount);
    }

    [Theory]
    [InlineData('金', true)]
    [InlineData('币', true)]
    [InlineData('¥', true)]
    [InlineData('A', true)]
    [InlineData('\uE000', false)]
    public void HasGlyph_answers_from_the_shipped_face(char c, bool expected)
    {
        using var env = new EngineTestEnv();
        // The font read here is the subset among the test fixtures, so a character added to this
        // theory has to be in it. U+E000 is a private use code point without a glyph there. The
        // log serves as the failure message, to show a font that did not load.
        Assert.True(expected == Fonts.HasGlyph(c), string.Join("\n", env.Log));
    }

    [Fact]
    public void Missing_fonts_leave_labels_empty_and_are_logged()
    {
        using var env = new EngineTestEnv();
        // The root has to change before the reset: the reset drops the faces loaded so far, and
        // the next lookup then searches the new folder.
        AssetStore.Root = Path.Combine(EngineTestEnv.FixturesRoot, "ui"); // no fonts there
        Fonts.Reset();
        var label = EngineTestEnv.Place(new LabelNode("L"), 0, 0, 100, 40);
        label.Text = "金币";
        env.Layer(1).AddChild(label);
        env.Host.RunFrames(2);
        Assert.Equal(0, env.Host.Renderer.TextRunCount);
        // One line in the log after a layout and two frames means that the failed load is
        // remembered and not tried and reported again each time.
        Assert.Equal(1, env.CountLog("no res: path=fonts/NotoSansSC-Regular.otf"));
        Assert.False(Fonts.HasGlyph('金'));
    }
    [Theory]
    [InlineData("<color=#FFD66B>小美：</color>宝宝们快来抢购啦", 0)]
    [InlineData("获得<b>粉丝<color=#7B61FF>+5</color></b><sprite=1>和金币<link=x>详情</link>", 0)]
    [InlineData("a<b 1 < 2 <color=red>字</color> <i>斜</i>", 0)]
    [InlineData("<color=#FFD66B>主播小美：</color>今天的福利真的超级多，<b>大家千万不要错过</b>哦！\n下一件更划算", 160)]
    public void Rich_text_draws_each_run_s_own_characters(string text, float width)
    {
        using var env = new EngineTestEnv();
        var label = EngineTestEnv.Place(new LabelNode("Rich"), 0, 0, width, 0);
        label.HAlign = HAlign.Left;
        label.ShrinkToFit = false;
        label.FontSize = 24;
        label.Text = text;
        env.Layer(1).AddChild(label);
        var r = new RecordingRenderer();
        // Draws the label alone, without a frame of the host, so the recorded texts are this
        // label's only.
        SceneDrawer.Draw(label, r);
        var expected = label.Layout.Runs.Where(run => run.Sprite < 0).Select(run => label.PlainText.Substring(run.Start, run.Length)).ToList();
        Assert.Equal(expected, r.Texts);
        // The check above takes its expected texts from the runs themselves, so it cannot see a
        // character that the layout lost or doubled. This one goes back to the plain text, less
        // the newlines and icon placeholders, which are not drawn as text.
        Assert.Equal(label.PlainText.Replace("\n", "").Replace(RichTextParser.SpriteChar.ToString(), ""), string.Concat(r.Texts));
        if (width > 0) Assert.True(label.LineCount >= 3);
    }

    [Fact]
    public void Laying_out_new_rich_text_allocates_nothing_once_the_label_has_grown()
    {
        using var env = new EngineTestEnv();
        var label = EngineTestEnv.Place(new LabelNode("Row"), 0, 0, 260, 40);
        env.Layer(1).AddChild(label);
        // Distinct strings every time, as a feed row recycled onto new messages gets.
        var texts = new string[40];
        // The strings are built before the measurement because joining them allocates.
        for (int i = 0; i < texts.Length; i++)
            texts[i] = string.Concat("<color=#FFD66B>观众", i.ToString(), "：</color>", i % 2 == 0 ? "这个颜色好好看<b>想要</b>" : "主播讲得好清楚，已经下单了");
        // The first twenty texts let the label's buffers grow. They include both message bodies
        // and two-digit numbers, so none of the later texts is longer than what has been laid out
        // here.
        for (int i = 0; i < 20; i++)
        {
            label.Text = texts[i];
            env.Host.RunFrames(1);
        }
        int layouts = label.LayoutCount;
        // The counter covers the current thread only, and the measured loop includes the whole
        // headless frame, so an allocation anywhere in RunFrames on this thread fails the test
        // too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 20; i < texts.Length; i++)
        {
            label.Text = texts[i];
            env.Host.RunFrames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty more layouts prove that each text was really laid out; without this, a label that
        // skipped the work would also allocate nothing.
        Assert.Equal(layouts + 20, label.LayoutCount);
        Assert.StartsWith("观众39：", label.PlainText);
    }
}
