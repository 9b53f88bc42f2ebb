/*
 * Checks the picture a player shares, from the tap in the user centre to the bytes on disk, and
 * two unrelated pieces: the camera's size for a screen shape and the dump of the company record.
 * The card tests call KitQRCodeCapture directly or tap the share row, then read the written PNG
 * back, decode its QR code and compare the text. File names carry the test clock's file time, so
 * the tests can predict them and move the clock when they need a later one. Each test gets its own
 * ScreenTestWorld, whose data folder is where the pictures are looked for.
 */
using System.Globalization;
using Velagame.Tests.Media;

namespace Velagame.Tests.Screens;

/// <summary>
/// The share card drawn off-screen into the data folder, the user centre's share row, the camera size rule, the
/// company dump. Set VELAGAME_SCREENSHOTS to a folder to keep the card's picture as share_card.png.
/// </summary>
[Collection("Global")]
public sealed class ShareCardTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so no case sees the pictures or
    /// models of another.
    /// </summary>
    private readonly ScreenTestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private string DataDirPath => _w.Ctx.Env.DataDirPath;

    /// <summary>
    /// The ordinal sort gives the order of the shares only while the names have the same prefix and
    /// file times with the same number of digits.
    /// </summary>
    private string[] SharePictures() => Directory.GetFiles(DataDirPath, "*-share-*.png").Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Checks the eight bytes that open every PNG, then reads the width and height with a separate
    /// decoder, so a file with the right name but another format or size fails.
    /// </summary>
    private static void AssertPng(byte[] bytes)
    {
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        var info = StbImageSharp.ImageInfo.FromStream(new MemoryStream(bytes));
        Assert.Equal((720, 1280), (info!.Value.Width, info.Value.Height));
    }

    /// <summary>
    /// Does nothing when the variable is unset or empty. Otherwise the copy replaces the one from
    /// an earlier run.
    /// </summary>
    private void KeepScreenshot(string path)
    {
        if (Environment.GetEnvironmentVariable("VELAGAME_SCREENSHOTS") is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
            File.Copy(path, Path.Combine(dir, "share_card.png"), overwrite: true);
        }
    }

    [Fact]
    public void The_card_is_written_as_a_png_named_by_the_file_time_whose_code_decodes_to_the_url()
    {
        Assert.NotNull(OffscreenRenderHost.Shared); // needs an EGL-capable Mesa; see src/Velagame.Engine/RENDERING.md
        const string url = "https://example.com/invite?code=7XK2M9PQ";
        var stage = new Node("Stage") { IsSceneRoot = true };
        stage.Stretch();
        var kit = LayoutLoader.Instantiate(KitQRCodeCapture.LayoutAddress, stage)!.GetComponent<KitQRCodeCapture>()!;
        // Counted after the layout is built and before the share, so what the layout itself loaded
        // is in both counts and only what Share adds must be released again.
        int textures = Sprites.CachedTextureCount, loaded = AssetStore.LoadedCount;

        string? path = kit.Share(url, "invite", "7XK2M9PQ", "wrpx");

        Assert.NotNull(path);
        // Reading the clock after the share still gives the time in the name, because the test
        // clock moves only when a test advances it.
        long fileTime = _w.Ctx.Env.Clock.GetUtcNow().ToFileTime();
        Assert.Equal(Path.Combine(DataDirPath, "invite-share-" + fileTime.ToString(CultureInfo.InvariantCulture) + ".png"), path);
        var bytes = File.ReadAllBytes(path!);
        AssertPng(bytes);
        Assert.Equal(url, QRReader.Decode(bytes));
        Assert.Equal(("wrpx", "7XK2M9PQ"), (kit.NameText, kit.ShareCodeText));
        // The card is gone, and so is the code's picture: nothing of the share stays loaded.
        Assert.True(kit.Node.IsDestroyed);
        Assert.Equal(textures, Sprites.CachedTextureCount);
        Assert.Equal(loaded, AssetStore.LoadedCount);
        Assert.Empty(Directory.GetFiles(DataDirPath, "*.tmp"));
    }

    [Fact]
    public void Two_shares_with_one_file_name_write_two_pictures_told_apart_by_their_file_times()
    {
        // The clock does not move between the two: the second takes the next file time.
        string? a = KitQRCodeCapture.ShareCard("第一张", "invite", "AAAA2222", "甲");
        string? b = KitQRCodeCapture.ShareCard("第二张", "invite", "BBBB3333", "乙");
        Assert.NotNull(a);
        Assert.NotNull(b);
        // Also checks the order: the first share must sort before the second.
        Assert.Equal(new[] { a, b }, SharePictures());
        // Cutting off the prefix leaves the digits of the file time, which counts steps of 100 ns;
        // the second name must be exactly one step later.
        long ta = long.Parse(Path.GetFileNameWithoutExtension(a!)["invite-share-".Length..], CultureInfo.InvariantCulture);
        long tb = long.Parse(Path.GetFileNameWithoutExtension(b!)["invite-share-".Length..], CultureInfo.InvariantCulture);
        Assert.Equal(ta + 1, tb);
        Assert.Equal("第一张", QRReader.Decode(File.ReadAllBytes(a!)));
        Assert.Equal("第二张", QRReader.Decode(File.ReadAllBytes(b!)));

        // Three seconds are 30,000,000 steps, well past the one taken in advance, so the third
        // name is the clock's own time again.
        _w.Ctx.Env.Advance(TimeSpan.FromSeconds(3));
        string? c = KitQRCodeCapture.ShareCard("第三张", "invite", "CCCC4444", "丙");
        Assert.Equal(3, SharePictures().Length);
        Assert.EndsWith("-share-" + _w.Ctx.Env.Clock.GetUtcNow().ToFileTime().ToString(CultureInfo.InvariantCulture) + ".png", c);
    }

    /// <summary>
    /// The names include a climb to the parent folder, a subfolder, a colon, and a space with
    /// non-ASCII text. The last has only letters and digits, so its length of 65 is what gets it
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("../evil")]
    [InlineData("a/b")]
    [InlineData("C:share")]
    [InlineData("")]
    [InlineData("有 空格")]
    [InlineData("a123456789a123456789a123456789a123456789a123456789a123456789abcde")]
    public void A_file_name_that_is_not_a_plain_name_is_refused_and_nothing_is_written(string fileName)
    {
        ExpectErrors("refused file name");
        string parent = Path.GetDirectoryName(DataDirPath)!;
        // "../evil" would land in the parent folder, which may hold other pictures, so the count
        // before and after is compared.
        int around = Directory.GetFiles(parent, "*.png").Length;
        Assert.Null(KitQRCodeCapture.ShareCard("https://example.com/", fileName, "CODE", "名字"));
        // Searches subfolders too, since "a/b" would otherwise go unnoticed.
        Assert.Empty(Directory.GetFiles(DataDirPath, "*", SearchOption.AllDirectories));
        Assert.Equal(around, Directory.GetFiles(parent, "*.png").Length);
    }

    [Fact]
    public void When_nothing_can_draw_the_card_no_picture_is_written_and_the_player_is_told()
    {
        ExpectErrors("the card could not be drawn");
        // A renderer that returns null plays the part of a machine that cannot draw.
        SceneCapture.Renderer = (_, _) => null;
        UserCenterShareOpen();
        Assert.True(_w.Host.Click("ShareRow"));
        Assert.Null(UserCenterShare.LastPath);
        Assert.Empty(SharePictures());
        Assert.True(_w.Host.RunUntil(() => _w.Ctx.Env.HasLog("Tip: " + UserCenterShare.TipFailed), 10));
    }

    private UserCenterUI UserCenterShareOpen() => _w.Open<UserCenterUI>(UINameCode.UserCenterUI);

    [Fact]
    public void The_user_centres_share_row_saves_the_invitation_card_and_names_the_file_in_a_tip()
    {
        // Set before the tap, since the share code on the card is worked out from this id.
        UserManager.UserID = "5f3c9a1e7b2d4c60a8e1f90b3d6c2a47";
        UserManager.UserName = "wrpx";
        UserCenterShareOpen();
        Assert.True(_w.Host.Click("ShareRow"));

        string path = Assert.Single(SharePictures());
        Assert.Equal(path, UserCenterShare.LastPath);
        Assert.StartsWith("invite-share-", Path.GetFileName(path));
        string code = UserCenterShare.ShareCodeOf(UserManager.UserID);
        // Eight characters from an alphabet without 0, 1, I, L and O, which are easily misread.
        Assert.Matches("^[23456789ABCDEFGHJKMNPQRSTUVWXYZ]{8}$", code);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, UserCenterShare.InviteTextFormat, code), QRReader.Decode(File.ReadAllBytes(path)));
        Assert.True(_w.Host.RunUntil(() => _w.Ctx.Env.HasLog("Tip: 分享图已保存：" + Path.GetFileName(path)), 10));
        Assert.True(UIHelper.IsUIOpen(UINameCode.UserCenterUI)); // the centre stays open under the tip
        KeepScreenshot(path);
    }

    [Fact]
    public void The_card_shows_the_players_downloaded_portrait()
    {
        var blue = new RgbaImage(64, 64);
        for (int y = 0; y < 64; y++)
        {
            // The colour is packed as RGBA: red 2F, green 80, blue ED, fully opaque.
            for (int x = 0; x < 64; x++) blue.SetPixel(x, y, 0x2F80EDFFu);
        }
        // Answers with the blue picture at once, so no request leaves the test.
        UserPortraitManager.Fetcher = _ => Task.FromResult(blue.EncodePng());
        UserManager.UserPortraitUrl = "https://example.com/avatar.png";
        UserPortraitManager.Download(UserManager.UserPortraitUrl);
        Assert.True(_w.Host.RunUntil(() => UserPortraitManager.GetPortrait(UserManager.UserPortraitUrl) != null, 10));
        UserCenterShareOpen();
        Assert.True(_w.Host.Click("ShareRow"));

        var card = StbImageSharp.ImageResult.FromMemory(File.ReadAllBytes(UserCenterShare.LastPath!), StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        // The portrait sits in its frame at the card's top left, about (150, 620).
        int i = (620 * 720 + 150) * 4;
        // Four bytes a pixel, row by row: (620 * 720 + 150) * 4 = 1,786,200 is the red byte, with
        // green and blue after it.
        Assert.Equal((0x2F, 0x80, 0xED), (card.Data[i], card.Data[i + 1], card.Data[i + 2]));
    }

    [Theory]
    [InlineData("5f3c9a1e7b2d4c60a8e1f90b3d6c2a47", "user1")]
    [InlineData("a", "b")]
    public void Each_player_has_a_share_code_of_their_own_and_always_the_same(string one, string other)
    {
        Assert.Equal(UserCenterShare.ShareCodeOf(one), UserCenterShare.ShareCodeOf(one));
        Assert.NotEqual(UserCenterShare.ShareCodeOf(one), UserCenterShare.ShareCodeOf(other));
    }

    /// <summary>
    /// The size is half the visible height, so the width is 2 * size * width / height, which is 7.2
    /// in all four rows: 2 * 8.0 * 1080 / 2400 = 7.2.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 6.4f)]
    [InlineData(1080, 1920, 6.4f)]
    [InlineData(1080, 2400, 8.0f)]
    [InlineData(1440, 1440, 3.6f)]
    public void The_camera_shows_the_same_width_on_every_screen_shape(int width, int height, float size)
    {
        Assert.Equal(size, CameraSizeFitter.SizeFor(width, height), 4);
        // The component fits itself whenever it is enabled, to the screen as it is then.
        Display.SetSize(width, height);
        var camera = new Node("Camera").AddComponent(new CameraSizeFitter());
        var scene = new Node("Scene") { IsSceneRoot = true };
        scene.AddChild(camera.Node);
        Assert.Equal(size, camera.OrthographicSize, 4);
        Display.SetSize(720, 1280);
        // Changing the display alone is not relied on to refit the camera; switching the node off
        // and on enables the component again.
        camera.Node.SetActive(false);
        camera.Node.SetActive(true);
        Assert.Equal(6.4f, camera.OrthographicSize, 4);
    }

    [Fact]
    public void The_company_tester_writes_the_stored_company_record_when_it_starts()
    {
        // Changed before the node is added, so the dump has an amount of its own to show.
        Company.Inst.Gold.IncNum(4321);
        var node = LayoutLoader.Parse("""{ "name": "Diag", "components": ["CompanyTester"] }""")!;
        _w.Host.Ui.GetLayer(2).AddChild(node);
        _w.Host.RunFrames(1);
        string line = Assert.Single(_w.Ctx.Env.Logs, l => l.StartsWith("[KV]CompanyTester: ", StringComparison.Ordinal));
        var dumped = System.Text.Json.JsonSerializer.Deserialize<CompanySDO>(line["[KV]CompanyTester: ".Length..])!;
        Assert.Equal(Company.Inst.Gold.Num, dumped.Gold.Num);
        Assert.Equal(Company.Inst.StoData.RoomDict.Keys, dumped.RoomDict.Keys);
        // The dump must agree with the stored record as well as with the model in memory.
        Assert.Equal(StorageHelper.Load<CompanySDO>(StorageHelper.CompanyStoKey)!.Gold.Num, dumped.Gold.Num);
        node.Destroy();
    }
}
