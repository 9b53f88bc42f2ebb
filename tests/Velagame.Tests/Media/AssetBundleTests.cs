/*
 * Checks how content bundles are downloaded, registered, read and unloaded, with real bytes sent
 * over a loopback server or read from a temporary folder. A test packs a bundle in memory, hands
 * it to the server or writes it to a file, and starts a download as a step that moves on only
 * while frames are run. It then looks at the callbacks, the manager's registry and what the asset
 * store, textures, sounds and drawn pixels make of it. The manager, store, audio device and step
 * runner are static and shared, so the tests run in the "Global" collection.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Microsoft.Xna.Framework;
using Velagame.BundleTool;

namespace Velagame.Tests.Media;

/// <summary>A sound device that keeps what it plays and what it is told to forget.</summary>
internal sealed class ForgettingDevice : IAudioDevice
{
    /// <summary>
    /// Both lists hold the clip objects themselves in call order, so a test can check with
    /// Assert.Same that the clip told to be forgotten is the very one that was played.
    /// </summary>
    public readonly List<AudioClip> Sounds = new();
    public readonly List<AudioClip> Forgotten = new();
    public void PlayMusic(AudioClip clip, float volume, bool loop) { }
    public void StopMusic() { }
    public void PlaySound(AudioClip clip, float volume) => Sounds.Add(clip);
    public void Forget(AudioClip clip) => Forgotten.Add(clip);
    public bool MusicMuted { get; set; }
    public bool SoundMuted { get; set; }
    public bool IsSilent => false;
    public void Update() { }
}

/// <summary>
/// Content bundles served over HTTP from 127.0.0.1: downloads with progress on the main thread, the registry, the
/// asset store reading bundles before the shipped files, unloading with and without the assets made from them, and
/// every way a download or a bundle can be bad.
/// </summary>
[Collection("Global")]
public sealed class AssetBundleTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder, host, server port
    /// and request counts all start fresh.
    /// </summary>
    private readonly TestEnv _env = new();
    private readonly HeadlessHost _host = new();
    private readonly BundleServer _server = new();

    public void Dispose()
    {
        // Stopping the server first waits up to five seconds for its accept loop to end, before
        // the environment goes.
        _server.Dispose();
        _env.Dispose();
    }

    /// <summary>
    /// The full address, as a bundle lists it. The layout in EventBundle names the same picture as
    /// "bundle/banner", without the folder or extension.
    /// </summary>
    private const string BannerAddress = "Textures/bundle/banner.png";
    private const string NoteAddress = "texts/bundle_note.txt";
    /// <summary>
    /// Chinese text, so reading it back unchanged also proves that the bytes go through packing,
    /// download and loading as UTF-8.
    /// </summary>
    private const string NoteText = "春节活动：直播间张灯结彩";

    /// <summary>A picture of two halves, green on the left and magenta on the right, so a draw can tell it apart.</summary>
    private static byte[] BannerPng()
    {
        // The colours are packed as red, green, blue, alpha: 0x20B486FF is what the drawing test
        // reads back as Color(0x20, 0xB4, 0x86). Columns 0 to 19 are green and 20 to 39 magenta,
        // so a change of size or colours here must be followed there.
        var img = new RgbaImage(40, 20);
        for (int y = 0; y < 20; y++)
        {
            for (int x = 0; x < 40; x++) img.SetPixel(x, y, x < 20 ? 0x20B486FFu : 0xE0309CFFu);
        }
        return img.EncodePng();
    }

    /// <summary>
    /// A valid bundle made by the real writer: a picture, a text and a layout that shows the
    /// picture at 400 × 200, ten times its size. Tests pass another note to tell a second version
    /// of the bundle from the first.
    /// </summary>
    private static byte[] EventBundle(string name = "spring", string note = NoteText) => AssetBundleWriter.Pack(name, new Dictionary<string, byte[]>
    {
        [BannerAddress] = BannerPng(),
        [NoteAddress] = Encoding.UTF8.GetBytes(note),
        ["ui/Bundle/BannerUI.json"] = Encoding.UTF8.GetBytes(
            """{ "name": "BannerUI", "anchor": "stretch", "children": [ { "name": "Banner", "kind": "image", "sprite": "bundle/banner", "anchor": "center", "size": [400, 200] } ] }"""),
    });

    /// <summary>A zip with exactly these entries (names as given, nothing checked).</summary>
    private static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var ms = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so this block must
        // end before ToArray. Without leaveOpen that would close the memory stream too.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                // Disposed at the end of each turn of the loop: in Create mode an archive lets
                // only one entry be open for writing at a time.
                using var s = zip.CreateEntry(name).Open();
                s.Write(bytes);
            }
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Lower-case hex, the form the hand-made manifests use.
    /// </summary>
    private static string Sha(byte[] b) => Convert.ToHexStringLower(SHA256.HashData(b));

    /// <summary>
    /// Writes sizes and checksums as given, so a test can make the manifest disagree with the
    /// archive. Addresses go into the JSON unescaped and must hold no quotes or backslashes. In a
    /// $$ string only doubled braces insert a value; single ones are plain JSON.
    /// </summary>
    private static byte[] Manifest(params (string Address, long Size, string Sha)[] assets)
    {
        var list = string.Join(",", assets.Select(a => $$"""{ "address": "{{a.Address}}", "size": {{a.Size}}, "sha256": "{{a.Sha}}" }"""));
        return Encoding.UTF8.GetBytes($$"""{ "format": "velagame-bundle", "version": 1, "name": "bad", "assets": [{{list}}] }""");
    }

    /// <summary>Steps frames until the condition holds; the network is real, so this also waits (briefly) between frames.</summary>
    private bool FramesUntil(Func<bool> condition, double seconds = 20)
    {
        // The condition is tested before each frame, so one that already holds runs no frame at
        // all. Running out of time gives false and throws nothing, which is why callers wrap the
        // call in Assert.True.
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            _host.RunFrames(1);
            Thread.Sleep(1);
        }
        // The last look counts a condition that came true in the final frame before time ran out.
        return condition();
    }

    /// <summary>
    /// Collects what the three callbacks of one download report. Both ends are lists, not flags, so
    /// that a callback called twice shows up in Assert.Single.
    /// </summary>
    private sealed class Outcome
    {
        public readonly List<AssetBundle> Completed = new();
        public readonly List<float> Progress = new();
        public readonly List<string> Failed = new();
        public bool Ended => Completed.Count + Failed.Count > 0;
    }

    /// <summary>
    /// Starts the download without running a frame. The step can already be over when this returns,
    /// as for a refused address; otherwise the caller must run frames for it to get anywhere.
    /// </summary>
    private static (StepHandle Step, Outcome Outcome) Download(string url)
    {
        var o = new Outcome();
        var step = StepRunner.Instance.Start(AssetBundleManager.DownloadAssetBundle(url, o.Completed.Add, o.Progress.Add, o.Failed.Add));
        return (step, o);
    }

    [Fact]
    public void A_download_reports_its_progress_each_frame_then_registers_the_bundle_for_the_asset_store()
    {
        var bundle = EventBundle();
        using var gate = new ManualResetEventSlim();
        // The server announces the full length but sends only half, so progress settles near 0.5
        // until the gate opens. It waits at most 20 seconds for the gate and then sends the rest
        // anyway, so the checks before gate.Set must be done by then.
        string url = _server.ServeHeld("/spring.zip", bundle, bundle.Length / 2, gate);
        var (step, o) = Download(url);

        // The server holds the second half back: the step keeps reporting the half it has.
        Assert.True(FramesUntil(() => o.Progress.Count > 0 && o.Progress[^1] >= 0.45f), "progress: " + string.Join(",", o.Progress));
        // The wait above only gave a lower bound; this adds the upper one, so a step that ran past
        // the held half fails here.
        Assert.InRange(o.Progress[^1], 0.45f, 0.55f);
        Assert.False(step.IsDone);
        Assert.Null(AssetBundleManager.GetAssetBundle(url)); // nothing registered before the end
        Assert.Null(AssetStore.LoadText(NoteAddress));
        gate.Set();

        Assert.True(FramesUntil(() => step.IsDone));
        var registered = Assert.Single(o.Completed);
        Assert.Empty(o.Failed);
        Assert.Same(registered, AssetBundleManager.GetAssetBundle(url));
        Assert.Equal("spring", registered.BundleName);
        Assert.True(registered.IsLoaded);
        // Progress only grows and stays within 0..1, from the first frame of the request to its last.
        Assert.Equal(0f, o.Progress[0]);
        Assert.All(o.Progress, p => Assert.InRange(p, 0f, 1f));
        // Comparing the list with its sorted self allows repeats but no step back: 0, 0.5, 0.5, 1
        // passes, while 0, 0.5, 0.4 fails.
        Assert.Equal(o.Progress.OrderBy(p => p), o.Progress);
        Assert.Equal(1, _server.Hits("/spring.zip"));
        Assert.Equal(NoteText, AssetStore.LoadText(NoteAddress));
        // Packed as "ui/Bundle/BannerUI.json" but asked for without the extension, so the store
        // must find it by its short address.
        Assert.True(AssetStore.Exists("ui/Bundle/BannerUI"));
    }

    [Fact]
    public void A_second_download_of_a_registered_url_ends_after_one_frame_without_callbacks_or_a_request()
    {
        string url = _server.Serve("/spring.zip", EventBundle());
        var (first, o1) = Download(url);
        Assert.True(FramesUntil(() => first.IsDone));
        Assert.Single(o1.Completed);

        // Neither callback comes for a URL that is already registered, so a caller must wait for
        // the step and then ask GetAssetBundle, not wait for completion to be reported.
        var (second, o2) = Download(url);
        Assert.False(second.IsDone);
        _host.RunFrames(1);
        Assert.True(second.IsDone);
        Assert.False(o2.Ended);
        Assert.Empty(o2.Progress);
        Assert.Equal(1, _server.Hits("/spring.zip"));
        Assert.Equal(1, AssetBundleManager.Count);
    }

    [Fact]
    public void Two_downloads_of_one_url_on_their_way_share_one_request_and_both_get_the_bundle()
    {
        var bundle = EventBundle();
        using var gate = new ManualResetEventSlim();
        // Holding the body after 100 bytes keeps the first request open while the second download
        // starts; otherwise the two might not overlap.
        string url = _server.ServeHeld("/spring.zip", bundle, 100, gate);
        var (a, oa) = Download(url);
        var (b, ob) = Download(url);
        Assert.True(AssetBundleManager.IsDownloading(url));
        gate.Set();
        Assert.True(FramesUntil(() => a.IsDone && b.IsDone));
        Assert.Equal(1, _server.Hits("/spring.zip"));
        Assert.Same(Assert.Single(oa.Completed), Assert.Single(ob.Completed));
        Assert.Same(oa.Completed[0], AssetBundleManager.GetAssetBundle(url));
        // One mounted source shows that the shared bundle was registered once, not once for each
        // waiting step.
        Assert.Single(AssetStore.MountedSources);
    }

    [Fact]
    public void Unloading_forgets_the_url_and_the_next_download_fetches_it_again()
    {
        AssetBundleManager.Unload("http://127.0.0.1:1/never.zip", true); // never registered: nothing happens
        string url = _server.Serve("/spring.zip", EventBundle());
        // Started with no callbacks at all: they are optional, and the bundle is fetched from the
        // registry afterwards.
        var plain = StepRunner.Instance.Start(AssetBundleManager.DownloadAssetBundle(url));
        Assert.True(FramesUntil(() => plain.IsDone));
        var first = AssetBundleManager.GetAssetBundle(url)!;
        Assert.NotNull(first);

        AssetBundleManager.Unload(url, true);
        Assert.Null(AssetBundleManager.GetAssetBundle(url));
        Assert.False(first.IsLoaded);
        Assert.Null(AssetStore.LoadText(NoteAddress));

        // Replaces the answer for the same path, so the URL and the registry key stay the same and
        // only the content tells the versions apart.
        _server.Serve("/spring.zip", EventBundle(note: "第二版"));
        var (again, o) = Download(url);
        Assert.True(FramesUntil(() => again.IsDone));
        Assert.NotSame(first, Assert.Single(o.Completed));
        // Hits are counted by path and go on counting when the answer is replaced: one request
        // before the unload and one after it.
        Assert.Equal(2, _server.Hits("/spring.zip"));
        Assert.Equal("第二版", AssetStore.LoadText(NoteAddress));
    }

    /// <summary>
    /// The first two fail during the transfer; the others arrive whole and are refused when the
    /// bundle is read.
    /// </summary>
    public enum Bad { ServerError, CutOff, MissingFile, OutsideItsAddress, AbsoluteEntry, WrongChecksum, NotAZip, NoManifest, NewerVersion }

    /// <summary>
    /// Each row gives the case, a part of the message the caller must get, and whether the bundle
    /// is refused, logged as an error, or the download merely failed.
    /// </summary>
    public static TheoryData<Bad, string, bool> BadDownloads() => new()
    {
        { Bad.ServerError, "the server answered 500", false },
        { Bad.CutOff, "cut off", false },
        { Bad.MissingFile, "is listed but not in the archive", true },
        { Bad.OutsideItsAddress, "a relative part in the address", true },
        { Bad.AbsoluteEntry, "an absolute address", true },
        { Bad.WrongChecksum, "does not match its checksum", true },
        { Bad.NotAZip, "not a readable bundle", true },
        { Bad.NoManifest, "no bundle.json", true },
        { Bad.NewerVersion, "version 2 is not supported", true },
    };

    /// <summary>
    /// Most cases keep the banner correct and spoil one thing. The climbing path is only in the
    /// archive, not in the manifest, while "/etc/evil" is in both with matching size and checksum,
    /// so its address alone is at fault. ServerError and CutOff never come here, since the test
    /// gives them their own answers.
    /// </summary>
    private static byte[] BadBundle(Bad kind)
    {
        var png = BannerPng();
        var good = (BannerAddress, (long)png.Length, Sha(png));
        return kind switch
        {
            Bad.MissingFile => Zip(("bundle.json", Manifest(good, ("Textures/bundle/gone.png", 10, Sha(new byte[10])))), (BannerAddress, png)),
            Bad.OutsideItsAddress => Zip(("bundle.json", Manifest(good)), (BannerAddress, png), ("../../evil.txt", new byte[] { 1 })),
            Bad.AbsoluteEntry => Zip(("bundle.json", Manifest(good, ("/etc/evil", 1, Sha(new byte[] { 1 })))), (BannerAddress, png), ("/etc/evil", new byte[] { 1 })),
            Bad.WrongChecksum => Zip(("bundle.json", Manifest((BannerAddress, png.Length, Sha(new byte[] { 9 })))), (BannerAddress, png)),
            Bad.NotAZip => Encoding.UTF8.GetBytes("<html>a captive portal page</html>"),
            Bad.NoManifest => Zip((BannerAddress, png)),
            Bad.NewerVersion => Zip(("bundle.json", Encoding.UTF8.GetBytes("""{ "format": "velagame-bundle", "version": 2, "assets": [] }"""))),
            _ => EventBundle(),
        };
    }

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void A_failed_cut_or_bad_download_registers_nothing_is_logged_and_tells_the_caller(Bad kind, string reason, bool isError)
    {
        // Only refusals are announced as expected errors. A transfer that fails is looked for
        // further down as a "failed" log line instead.
        if (isError) ExpectErrors("DownloadAssetBundle; refused", reason);
        // The cut is at byte 300 of the body, so the packed bundle must stay longer than that for
        // the case to work.
        string url = kind switch
        {
            Bad.ServerError => _server.ServeStatus("/bad.zip", 500),
            Bad.CutOff => _server.ServeCut("/bad.zip", EventBundle(), 300),
            _ => _server.Serve("/bad.zip", BadBundle(kind)),
        };
        var (step, o) = Download(url);
        Assert.True(FramesUntil(() => step.IsDone));

        Assert.Empty(o.Completed);
        Assert.Contains(reason, Assert.Single(o.Failed));
        Assert.Null(AssetBundleManager.GetAssetBundle(url));
        Assert.Equal(0, AssetBundleManager.Count);
        Assert.Empty(AssetStore.MountedSources);
        Assert.False(AssetBundleManager.IsDownloading(url));
        Assert.True(_env.HasLog("DownloadAssetBundle; " + (isError ? "refused" : "failed")));
        Assert.False(File.Exists(Path.Combine(AssetStore.Root, "..", "..", "evil.txt")));

        // A failure is not kept: the next download asks the server again.
        _server.Serve("/bad.zip", EventBundle());
        var (retry, r) = Download(url);
        Assert.True(FramesUntil(() => retry.IsDone));
        Assert.Single(r.Completed);
        // One hit for the bad answer and one for the good one, which also shows that the failed
        // download did not retry by itself.
        Assert.Equal(2, _server.Hits("/bad.zip"));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x.zip")]
    [InlineData("bundles/spring.zip")]
    [InlineData("")]
    public void Only_web_addresses_are_downloaded(string url)
    {
        ExpectErrors("not a web address");
        var (step, o) = Download(url);
        // No frame has run yet: the address is refused while the step is being started, before any
        // request.
        Assert.True(step.IsDone);
        Assert.Equal("not a web address", Assert.Single(o.Failed));
    }

    [Fact]
    public void A_local_file_loads_at_once_and_registers_once()
    {
        // One message for each failing call below, in order: the missing file, the http address
        // and the archive that lacks a listed picture.
        ExpectErrors("no such file", "not a local file", "is listed but not in the archive");
        string file = Path.Combine(_env.DataDirPath, "spring.zip");
        File.WriteAllBytes(file, EventBundle());
        var bundle = AssetBundleManager.DownloadAssetBundleSync(file);
        Assert.NotNull(bundle);
        Assert.Same(bundle, AssetBundleManager.GetAssetBundle(file));
        Assert.Same(bundle, AssetBundleManager.DownloadAssetBundleSync(file));
        Assert.Equal(NoteText, AssetStore.LoadText(NoteAddress));
        // As a file:// URL it is another key, read from the same file.
        var byUri = AssetBundleManager.DownloadAssetBundleSync(new Uri(file).AbsoluteUri);
        Assert.NotNull(byUri);
        Assert.NotSame(bundle, byUri);

        Assert.Null(AssetBundleManager.DownloadAssetBundleSync(Path.Combine(_env.DataDirPath, "none.zip")));
        Assert.Null(AssetBundleManager.DownloadAssetBundleSync(_server.Url("/spring.zip")));
        string broken = Path.Combine(_env.DataDirPath, "broken.zip");
        File.WriteAllBytes(broken, BadBundle(Bad.MissingFile));
        Assert.Null(AssetBundleManager.DownloadAssetBundleSync(broken));
        Assert.Null(AssetBundleManager.GetAssetBundle(broken));
        Assert.Equal(2, AssetBundleManager.Count);
    }

    [Fact]
    public void A_loaded_bundle_comes_before_the_shipped_files_and_the_newest_bundle_first()
    {
        // A file that ships with the game. Its text is read before any bundle is loaded, to
        // compare with once both are unloaded.
        const string shipped = "protocol/vela_txt_user.txt";
        string original = AssetStore.LoadText(shipped)!;
        var panelBefore = Sprites.GetTexture("ui/panel");
        Assert.Null(panelBefore.Source);

        string a = Path.Combine(_env.DataDirPath, "a.zip"), b = Path.Combine(_env.DataDirPath, "b.zip");
        // Bundle a replaces both the text and the panel picture, b below only the text, so b hides
        // a for that one address.
        File.WriteAllBytes(a, AssetBundleWriter.Pack("a", new Dictionary<string, byte[]> { [shipped] = "A 版协议"u8.ToArray(), ["Textures/ui/panel.png"] = BannerPng() }));
        File.WriteAllBytes(b, AssetBundleWriter.Pack("b", new Dictionary<string, byte[]> { [shipped] = "B 版协议"u8.ToArray() }));
        var bundleA = AssetBundleManager.DownloadAssetBundleSync(a)!;
        Assert.Equal("A 版协议", AssetStore.LoadText(shipped));
        var panel = Sprites.GetTexture("ui/panel");
        Assert.Same(bundleA, panel.Source);
        // The banner's size shows that the name now leads to the bundle's picture, although the
        // shipped panel had already been loaded under it.
        Assert.Equal((40, 20), (panel.Width, panel.Height));

        AssetBundleManager.DownloadAssetBundleSync(b);
        Assert.Equal("B 版协议", AssetStore.LoadText(shipped));
        // Unloading the newest bundle uncovers the one beneath it, and unloading that one uncovers
        // the shipped file.
        AssetBundleManager.Unload(b, true);
        Assert.Equal("A 版协议", AssetStore.LoadText(shipped));
        AssetBundleManager.Unload(a, true);
        Assert.Equal(original, AssetStore.LoadText(shipped));
        Assert.True(panel.Released);
        Assert.Null(Sprites.GetTexture("ui/panel").Source);
        Assert.False(panelBefore.Released); // the shipped picture was only shadowed, never let go of
    }

    [Fact]
    public void Unloading_with_the_assets_releases_the_textures_and_sounds_made_from_the_bundle()
    {
        var device = new ForgettingDevice();
        AudioManager.Device = device;
        // A shipped sound packed under an address that does not ship, so the clip can only come
        // from the bundle.
        byte[] mp3 = File.ReadAllBytes(Path.Combine(AssetStore.Root, "audio", "click_1.mp3"));
        string file = Path.Combine(_env.DataDirPath, "sounds.zip");
        File.WriteAllBytes(file, AssetBundleWriter.Pack("sounds", new Dictionary<string, byte[]> { ["audio/bundle_jingle.mp3"] = mp3, [BannerAddress] = BannerPng() }));
        AssetBundleManager.DownloadAssetBundleSync(file);
        AudioManager.AudioSoundConfigs[77] = new AudioConfigObject { Key = "audio/bundle_jingle.mp3" };
        // Taken before the sound is played, so the clip's load shows as exactly one more, and its
        // release as a return to this number.
        int loadedBefore = AssetStore.LoadedCount;

        AudioManager.PlaySound(77);
        // The clip reaches the device some frames after PlaySound, so the test runs frames until
        // it is there.
        Assert.True(FramesUntil(() => device.Sounds.Count == 1));
        var clip = device.Sounds[0];
        Assert.True(AudioManager.IsCached("audio/bundle_jingle.mp3"));
        Assert.Equal(loadedBefore + 1, AssetStore.LoadedCount);
        var banner = Sprites.GetTexture(BannerAddress);
        Assert.False(banner.Missing);

        AssetBundleManager.Unload(file, true);
        Assert.True(banner.Released);
        Assert.Same(clip, Assert.Single(device.Forgotten));
        Assert.False(AudioManager.IsCached("audio/bundle_jingle.mp3"));
        Assert.Equal(loadedBefore, AssetStore.LoadedCount);
        Assert.True(Sprites.GetTexture(BannerAddress).Missing); // no such file ships with the game
        AudioManager.PlaySound(77); // the sound is gone with its bundle
        // Gives a load started by the second PlaySound a few frames to reach the device before
        // checking that nothing new was played.
        _host.RunFrames(3);
        Assert.Single(device.Sounds);
    }

    [Fact]
    public void Unloading_without_the_assets_keeps_what_was_made_from_the_bundle()
    {
        var device = new ForgettingDevice();
        AudioManager.Device = device;
        string file = Path.Combine(_env.DataDirPath, "spring.zip");
        File.WriteAllBytes(file, EventBundle());
        AssetBundleManager.DownloadAssetBundleSync(file);
        // Texture and text are both obtained while the bundle is loaded; these are the things the
        // unload must leave alone.
        var banner = Sprites.GetTexture(BannerAddress);
        var held = AssetStore.LoadSync<string>(NoteAddress);

        AssetBundleManager.Unload(file, false);
        Assert.Null(AssetBundleManager.GetAssetBundle(file));
        Assert.False(banner.Released);
        Assert.Same(banner, Sprites.GetTexture(BannerAddress)); // still shown where it was shown
        Assert.Equal(NoteText, held);
        Assert.Empty(device.Forgotten);
        // While the text is held the store can still serve it. After the release it has to look it
        // up again, and the bundle is no longer there to supply it.
        AssetStore.Release<string>(NoteAddress);
        Assert.Null(AssetStore.LoadText(NoteAddress)); // once let go of, it is not found again
    }

    [Fact]
    public void A_layout_from_a_loaded_bundle_draws_the_bundles_texture()
    {
        ScreenRegistry.RegisterAll();
        string url = _server.Serve("/spring.zip", EventBundle());
        var (step, _) = Download(url);
        Assert.True(FramesUntil(() => step.IsDone));

        var node = LayoutLoader.Instantiate("ui/Bundle/BannerUI", _host.Ui.GetLayer(2));
        Assert.NotNull(node);
        var banner = (ImageNode)node!.Find("Banner")!;
        // The layout's "bundle/banner" must lead to the picture in the bundle, not to a
        // placeholder.
        Assert.Same(AssetBundleManager.GetAssetBundle(url), banner.Sprite!.Texture.Source);
        _host.RunFrames(1);

        var gl = OffscreenRenderHost.Shared;
        Assert.NotNull(gl); // needs an EGL-capable Mesa; see src/Velagame.Engine/RENDERING.md
        string png = Path.Combine(_env.DataDirPath, "banner.png");
        Assert.True(gl!.RenderToPng(_host.Loop, png));
        var px = gl.ReadFrame();
        // The pixels are stored row by row, 720 to a row. The banner is centred on x = 360 and
        // spans 160 to 560, so 260 and 460 are the middles of its halves and 100 lies outside. The
        // function reads the variable px, not a copy, so it sees the new frame once px is set
        // again.
        Color At(int x, int y) => px[y * 720 + x];
        // The banner fills 400 × 200 around the centre: green on its left half, magenta on its right.
        Assert.Equal(new Color(0x20, 0xB4, 0x86), At(260, 640));
        Assert.Equal(new Color(0xE0, 0x30, 0x9C), At(460, 640));
        Assert.NotEqual(new Color(0x20, 0xB4, 0x86), At(100, 640));

        // Unloaded with its assets, the picture is let go of and draws no more.
        AssetBundleManager.Unload(url, true);
        // Drawn again because ReadFrame would otherwise still give the earlier picture.
        Assert.True(gl.RenderToPng(_host.Loop, png));
        px = gl.ReadFrame();
        Assert.NotEqual(new Color(0xE0, 0x30, 0x9C), At(460, 640));
        // Destroyed only after the second drawing, so the banner's absence there comes from the
        // unload and not from a removed node.
        node.Destroy();
    }
}
