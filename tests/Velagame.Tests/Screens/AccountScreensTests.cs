/*
 * Drives the account screens on a headless host and checks both what they show and the static
 * state they change. Each test works in its own ScreenTestWorld, and the constructor installs a
 * counting SDK before a screen is opened. The usual path is to open a screen, click a node by name
 * or call its handler, run frames until the awaited screen or state appears, and then read the
 * screen together with UserManager, SettingManager, Platform or storage. That state is shared by
 * the whole process, so the class sits in the "Global" collection, whose classes xUnit does not
 * run in parallel with one another.
 */
using Velagame.Tests.Storage;

namespace Velagame.Tests.Screens;

/// <summary>The user centre, its hidden test panel, the agreement pages, the settings and the portrait.</summary>
[Collection("Global")]
public sealed class AccountScreensTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each fact and each theory row, so the world and
    /// the counter below are never carried from one test to the next.
    /// </summary>
    private readonly ScreenTestWorld _w = new();
    private readonly CountingSdk _sdk = new();

    public AccountScreensTests()
    {
        SdkHelper.Reset();
        // The factory returns this one instance however often it is called, so the click on the
        // feedback row and the test's later read of Feedbacks meet on the same object.
        SdkHelper.Factory = () => _sdk;
    }

    public void Dispose() => _w.Dispose();

    private sealed class CountingSdk : LocalSdkMgrProxy
    {
        public int Feedbacks;
        public override void OpenFeedBack() => Feedbacks++;
    }

    private UserCenterUI OpenUserCenter() => _w.Open<UserCenterUI>(UINameCode.UserCenterUI);

    [Fact]
    public void The_user_centre_shows_the_player_and_copies_the_id_to_the_clipboard()
    {
        UserManager.UserID = "5f3c9a1e7b2d4c60a8e1f90b3d6c2a47";
        UserManager.UserName = "wrpx";
        var ui = OpenUserCenter();
        Assert.Equal("wrpx", ui.NameText);
        Assert.Equal(UserManager.UserID, ui.IdText);
        Assert.True(_w.Host.Click("CopyButton"));
        Assert.Equal(UserManager.UserID, Platform.ClipboardText);
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.SimpleTipsUI), 10));

        // The handler is called directly this time. A missing id must overwrite the clipboard with
        // an empty string, so the id copied a moment ago does not stay there.
        UserManager.UserID = null;
        ui.OnButtonClickEvent(UserCenterUI.ArgCopyId);
        Assert.Equal("", Platform.ClipboardText);
    }

    /// <summary>
    /// Both agreement rows expect the same screen code, so this test does not tell the two texts
    /// apart; The_agreement_page_shows_its_title_and_text_by_type does that.
    /// </summary>
    [Theory]
    [InlineData("SettingRow", UINameCode.SettingUI)]
    [InlineData("HelpRow", UINameCode.SimpleHelpUI)]
    [InlineData("ProtocolRow", UINameCode.AgreementUI)]
    [InlineData("PrivacyRow", UINameCode.AgreementUI)]
    public void The_user_centre_rows_open_their_screens_on_top(string row, UINameCode code)
    {
        OpenUserCenter();
        Assert.True(_w.Host.Click(row));
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(code), 10));
        // The new screen is above the user centre: its own close button is the one tapped.
        Assert.True(_w.Host.Click("CloseButton"));
        // Waiting for GetUI to return null means the closed screen is gone, not just on its way
        // out, before the user centre is checked.
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(code) == null, 30));
        Assert.True(UIHelper.IsUIOpen(UINameCode.UserCenterUI));
    }

    [Fact]
    public void Feedback_goes_to_the_manager_and_quit_asks_the_platform_to_quit()
    {
        OpenUserCenter();
        Assert.True(_w.Host.Click("FeedbackRow"));
        Assert.Equal(1, _sdk.Feedbacks);
        // Checked before the click, so the true value afterwards can only come from the quit
        // button.
        Assert.False(Platform.QuitRequested);
        Assert.True(_w.Host.Click("QuitButton"));
        Assert.True(Platform.QuitRequested);
    }

    /// <summary>
    /// The panel test types this code by clicking the node named "CheatKey" plus each character, so
    /// the code may hold only characters that have such a key.
    /// </summary>
    [Fact]
    public void The_access_code_is_the_builds_seven_digits()
        => Assert.Matches("^[0-9]{7}$", UserCenterUI.LoadCheatCode());

    [Fact]
    public void A_wrong_code_is_cleared_at_the_check_and_the_right_one_typed_on_the_hidden_keys_opens_the_panel()
    {
        var ui = OpenUserCenter();
        ui.OnButtonCheat(1);
        ui.OnButtonCheat(2);
        Assert.Equal("12", ui.TypedCode);
        // The check empties the typed text whether or not it matches: here "12" is refused and
        // removed, and further down the right code is removed as well.
        ui.OnButtonCheatCheck();
        Assert.False(ui.IsCheatPanelShown);
        Assert.Equal("", ui.TypedCode);
        // The argument is appended as text and is not limited to one digit, so a single call with
        // 12 types "12", just as the calls with 1 and 2 did.
        ui.OnButtonCheat(12);
        Assert.Equal("12", ui.TypedCode);
        // Empties the entry again, so the code typed below starts from nothing.
        ui.OnButtonCheatCheck();

        foreach (char d in UserCenterUI.LoadCheatCode()) Assert.True(_w.Host.Click("CheatKey" + d));
        Assert.True(_w.Host.Click("VersionButton"));
        Assert.True(ui.IsCheatPanelShown);
        Assert.Equal("", ui.TypedCode);

        int gold = Company.Inst.Gold.Num;
        Assert.True(_w.Host.Click("CheatRichButton"));
        // Rich: the gold result for 9,999,999 gold (credited as it opens), level 10 and the fans set in the stored record.
        Assert.True(_w.Host.RunUntil(() => UIHelper.IsUIOpen(UINameCode.GoldResultUI), 10));
        Assert.Equal(gold + 9_999_999, Company.Inst.Gold.Num);
        Assert.Equal(10, Company.Inst.Level);
        Assert.Equal(137_596_700, Company.Inst.Fans.Num);
        // The record is loaded back from storage instead of read from Company.Inst, which shows
        // that the level and fans were saved and not only changed in memory.
        var stored = StorageHelper.Load<CompanySDO>(StorageHelper.CompanyStoKey)!;
        Assert.Equal((10, 137_596_700), (stored.Level, stored.Fans.Num));
        _w.Host.Input.PressEscape();
        Assert.True(_w.Host.RunUntil(() => UIHelper.GetUI(UINameCode.GoldResultUI) == null, 60));
        Assert.True(_w.Host.Click("CheatHideButton"));
        Assert.False(ui.IsCheatPanelShown);
    }

    /// <summary>
    /// Type 3 stands for a type without a text: the page still opens, with an empty title, empty
    /// content and no more than 20 lines.
    /// </summary>
    [Theory]
    [InlineData(1, AgreementUI.TitleUser, true)]
    [InlineData(2, AgreementUI.TitlePrivacy, true)]
    [InlineData(3, "", false)]
    public void The_agreement_page_shows_its_title_and_text_by_type(int type, string title, bool hasText)
    {
        UIHelper.OpenUI(UINameCode.AgreementUI, UIExtraParam.GetInstance().Put(AgreementUI.TextType, type));
        _w.Host.RunFrames(4);
        var page = Assert.IsType<AgreementUI>(UIHelper.GetUI(UINameCode.AgreementUI));
        Assert.Equal(title, page.TitleText);
        Assert.Equal(hasText, page.ContentText.Length > 0);
        Assert.Equal(hasText, page.LineCount > 20);
    }

    [Fact]
    public void The_agreement_is_wrapped_to_the_page_and_scrolls_by_wheel_and_drag()
    {
        UIHelper.OpenAgreementUI(AgreementTextType.user);
        _w.Host.RunFrames(4);
        var page = Assert.IsType<AgreementUI>(UIHelper.GetUI(UINameCode.AgreementUI));
        var scroll = page.Content;
        Assert.True(scroll.MaxScroll > 1000f, "a long text scrolls");
        // Every line fits the page's width, and together they are the whole text.
        var lines = new List<(string Text, bool Heading)>();
        var measure = (LabelNode)page.Node.Find("Measure")!;
        // Wraps the text a second time with the page's own measuring label, so that each line can
        // be inspected by itself.
        AgreementUI.WrapLines(page.ContentText, measure, lines);
        float width = scroll.RectSize.X;
        foreach (var (text, heading) in lines)
        {
            // The weight is set before measuring because bold and regular text differ in width; a
            // heading measured as regular could pass and still overflow.
            measure.Weight = heading ? FontWeight.Bold : FontWeight.Regular;
            measure.Text = text;
            Assert.True(measure.PreferredSize.X <= width + 0.5f, "too wide: " + text);
        }
        // Wrapping may drop or move white space, so both sides are compared without it: "ab cd"
        // split into "ab" and "cd" still gives "abcd". A lost, doubled or reordered character
        // fails.
        static string Squeeze(string s) => new(s.Where(c => !char.IsWhiteSpace(c)).ToArray());
        Assert.Equal(Squeeze(page.ContentText), Squeeze(string.Concat(lines.Select(l => l.Text))));
        Assert.Contains(lines, l => l.Heading && l.Text.StartsWith("一、"));

        var c = scroll.WorldCenter;
        _w.Host.Input.Wheel(-3f, c.X, c.Y);
        _w.Host.RunFrames(1);
        float afterWheel = scroll.ScrollPosition;
        Assert.True(afterWheel > 0f);
        _w.Host.Input.Down(c.X, c.Y);
        _w.Host.Input.Move(c.X, c.Y - 100f);
        // The pointer's Y falls by 300 in all, in two moves. Only more than 200 of scrolling is
        // required, so part of the drag may go unused.
        _w.Host.Input.Move(c.X, c.Y - 300f);
        _w.Host.Input.Up(c.X, c.Y - 300f);
        _w.Host.RunFrames(1);
        Assert.True(scroll.ScrollPosition > afterWheel + 200f);
    }

    [Fact]
    public void Toggling_a_switch_twice_stores_and_moves_its_handle_back()
    {
        SettingManager.Init();
        // The starting value is read and not assumed, so the test holds either way: if music is
        // on, the knob goes from 40 to -40 and back to 40.
        bool music = SettingManager.IsMusicOn;
        var ui = _w.Open<SettingUI>(UINameCode.SettingUI);
        var knob = _w.Host.Ui.Root.Find("MusicKnob")!;
        float start = knob.AnchoredPosition.X;
        Assert.Equal(music ? 40f : -40f, start);
        Assert.True(_w.Host.Click("MusicSwitch"));
        Assert.Equal(!music, SettingManager.IsMusicOn);
        Assert.Equal(!music, ui.IsMusicOn);
        Assert.Equal(-start, knob.AnchoredPosition.X);
        Assert.True(_w.Host.Click("MusicSwitch"));
        Assert.Equal(music, SettingManager.IsMusicOn);
        Assert.Equal(start, knob.AnchoredPosition.X);

        ui.IsPersonalOn = false;
        Assert.False(SettingManager.IsPersonalOn);
        Assert.Equal(-40f, _w.Host.Ui.Root.Find("PersonalKnob")!.AnchoredPosition.X);
    }

    [Fact]
    public void A_portrait_shows_the_drawn_default_until_its_picture_is_downloaded()
    {
        byte[] png = File.ReadAllBytes(Path.Combine(AssetStore.Root, "Textures", "ui", "avatar_default.png"));
        // The download stays pending until SetResult is called, so the default picture can be
        // checked without a race.
        var fetched = new TaskCompletionSource<byte[]>();
        UserPortraitManager.Fetcher = _ => fetched.Task;
        UserManager.UserPortraitUrl = "https://example.invalid/a.png";
        OpenUserCenter();
        var image = (ImageNode)_w.Host.Ui.Root.Find("Portrait")!;
        var kit = image.GetComponent<PortraitDisplayKit>()!;
        Assert.True(kit.IsPlayer);
        Assert.Equal(UserManager.UserPortraitUrl, kit.Url);
        Assert.False(kit.ShowsDownloaded);
        Assert.Equal(Sprites.Normalize(PortraitDisplayKit.DefaultSprite), image.Sprite!.Texture.Address);

        // News of another address must leave this portrait alone; only its own Url may switch it.
        EventHelper.OnPortraitDownloaded("https://example.invalid/other.png");
        Assert.False(kit.ShowsDownloaded);
        fetched.SetResult(png);
        Assert.True(_w.Host.RunUntil(() => kit.ShowsDownloaded, 10));
        Assert.Equal(96, image.Sprite!.Width);
        // The served bytes are those of the default picture, so the look proves nothing; the
        // texture's address under MemoryFolder tells the downloaded copy from the asset.
        Assert.StartsWith(PortraitDisplayKit.MemoryFolder, image.Sprite.Texture.Address);
    }

    [Fact]
    public void Every_shipped_text_asset_has_its_glyphs()
    {
        var files = Directory.GetFiles(Path.Combine(AssetStore.Root, "art"), "*.txt")
            .Concat(Directory.GetFiles(Path.Combine(AssetStore.Root, "protocol"), "*.txt")).ToList();
        // Pins the number of files, so an empty or incomplete folder cannot let the loop below
        // pass with nothing to check.
        Assert.Equal(FakeVideoAdUI.AdTextCount + 2, files.Count);
        foreach (var f in files)
        {
            var missing = File.ReadAllText(f).Where(c => !char.IsWhiteSpace(c) && !Fonts.HasGlyph(c)).Distinct().ToList();
            Assert.True(missing.Count == 0, Path.GetFileName(f) + " uses characters without a glyph: " + string.Join(" ", missing));
        }
    }
}
