using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Velagame.HostLink;
using Velagame.Tests.Screens;

namespace Velagame.Tests.Desktop;

/// <summary>
/// The game with the second vendor's manager against the reference host over loopback: the host as its own process,
/// shared by the "devices" of a test (each a fresh data folder, or one carrying an earlier device's saves), the game
/// headless in this process with its real start-up and screens. States are waited for with generous limits of real
/// time; the time-outs are tested on a clock of the test's.
/// </summary>
[Collection("Global")]
public sealed class ObEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velagame-ob-e2e", Guid.NewGuid().ToString("N"));
    private readonly List<IDisposable> _open = new();

    public void Dispose()
    {
        for (int i = _open.Count - 1; i >= 0; i--) _open[i].Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private ObReferenceHost Host(params string[] args)
    {
        var h = new ObReferenceHost(Path.Combine(_dir, "host"), args);
        _open.Add(h);
        return h;
    }

    private ObDevice Device(ObReferenceHost host, string? savesFrom = null, TimeProvider? replyClock = null)
    {
        var d = new ObDevice(host, savesFrom, replyClock);
        _open.Add(d);
        return d;
    }

    private void Done(ObDevice d)
    {
        d.Dispose();
        _open.Remove(d);
    }

    private static readonly string[] FastVideos = { "--video-delay-ms", "50" };

    private static int CompanyGold(JsonObject copy) => JsonNode.Parse(copy["Company"]!.GetValue<string>())!["Gold"]!["Num"]!.GetValue<int>();

    [Fact]
    public void The_host_keeps_the_progress_a_device_saved_and_a_fresh_device_loads_it_with_the_hosts_user_and_balance()
    {
        var host = Host(FastVideos);
        var a = Device(host);
        a.UntilReady();
        var status = host.Status();
        string user = status["userId"]!.GetValue<string>();
        Assert.Equal(user, UserManager.UserID);
        Assert.Matches("^[0-9a-f]{32}$", user);
        Assert.True(ObSdkMgr.Current!.IsLoadUserDataComplete && ObSdkMgr.Current.IsUploadAllowed);
        a.SkipGuide();
        Company.Inst.Gold.IncNum(4321);
        int gold = Company.Inst.Gold.Num;
        a.Quit();
        // The device's own save is in the folder of the host's user.
        Assert.True(File.Exists(Path.Combine(a.SaveDir, user, StorageHelper.SaveFile)));
        Done(a);
        Assert.Equal(gold, CompanyGold(host.StoredCopy()));
        Assert.StartsWith("ok", host.Admin("rp 1234"));

        // Another device: nothing in its data folder, everything from the host.
        var b = Device(host);
        b.UntilReady();
        Assert.Equal(user, UserManager.UserID);
        Assert.Equal(gold, Company.Inst.Gold.Num);
        // The balance is the one the host reports with the user, not the one stored with the copy.
        Assert.Equal(1234, RedManager.Instance.RpFen);
        Assert.False(UIHelper.IsUIOpen(UINameCode.GuideUI), "the guide was done on the first device");
    }

    public static TheoryData<string, string> UnsoundCopies => new()
    {
        { "a company that does not read", "{\"Company\":\"{\\\"Gold\\\":\\\"lots\\\"}\",\"TimerStoData\":\"{\\\"TotalTicks\\\":1}\"}" },
        { "a record that is not a text", "{\"Company\":{\"Gold\":{\"Num\":99999}}}" },
        { "a record that is null", "{\"Company\":null}" },
        { "no company", "{\"Task\":\"{}\"}" },
    };

    [Theory]
    [MemberData(nameof(UnsoundCopies))]
    public void A_host_copy_that_is_no_sound_save_leaves_the_devices_save_and_is_replaced_by_it(string name, string copy)
    {
        AllowErrors("the host's copy is not a sound save");
        var host = Host(FastVideos);
        var a = Device(host);
        a.UntilReady();
        a.SkipGuide();
        Company.Inst.Gold.IncNum(2500);
        int gold = Company.Inst.Gold.Num;
        a.Quit();
        string saves = Path.Combine(_dir, "saves-of-a");
        ObDevice.CopySaves(a.SaveDir, saves);
        Done(a);
        host.Store(copy);

        // The same device again: the host's copy is refused and the device's save plays.
        var again = Device(host, savesFrom: saves);
        again.UntilReady();
        Assert.True(gold == Company.Inst.Gold.Num, name + ": the device's gold " + gold + ", played " + Company.Inst.Gold.Num);
        Assert.Contains(TestLog.Errors, l => l.Contains("the host's copy is not a sound save", StringComparison.Ordinal));
        again.Quit();
        Done(again);
        // The host holds the device's sound save again.
        Assert.Equal(gold, CompanyGold(host.StoredCopy()));
    }

    [Fact]
    public void A_host_that_never_answers_does_not_hold_the_loading_and_its_copy_is_not_overwritten()
    {
        ExpectErrors("RequestUserInfo; no answer from the host within 15 s", "LoadUserData; no answer from the host within 15 s");
        var host = Host(FastVideos);
        const string kept = "{\"Company\":\"{\\\"Level\\\":5}\",\"TimerStoData\":\"{\\\"TotalTicks\\\":360000000000}\"}";
        host.Store(kept);
        Assert.StartsWith("ok", host.Admin("mute on"));
        var clock = new FakeTimeProvider(DateTimeOffset.UtcNow);
        var d = Device(host, replyClock: clock);
        Assert.True(d.Until(() => d.HostLogged("ob: muted, no answer to OnRequestUserInfo")), "the host heard the user-information request");
        d.W.Host.RunFrames(30);
        Assert.False(d.Startup.IsReady, "the loading waits for the answer");
        clock.Advance(ObSdkMgr.AnswerTimeout);
        Assert.True(d.Until(() => d.HostLogged("ob: muted, no answer to OnLoadUserData")), "the loading went on to the stored data");
        clock.Advance(ObSdkMgr.AnswerTimeout);
        d.UntilReady();
        // A fresh company on this device, played and saved here.
        Assert.Equal(1, Company.Inst.Level);
        Company.Inst.Gold.IncNum(100);
        d.Quit();
        Assert.True(File.Exists(Path.Combine(d.SaveDir, "test_user", StorageHelper.SaveFile)));
        Done(d);
        Assert.StartsWith("ok", host.Admin("mute off"));
        // Nothing of the fresh company went over the progress the host keeps.
        Assert.Equal(JsonNode.Parse(kept)!.ToJsonString(), host.StoredCopy().ToJsonString());
    }

    [Fact]
    public void A_video_is_played_by_the_host_pays_the_videos_ingots_and_hands_the_advert_id_empty()
    {
        var host = Host(FastVideos);
        var d = Device(host);
        d.UntilReady();
        d.SkipGuide();
        long ingots = RedManager.Instance.IngotNum;
        d.Click("IngotEntryButton");
        Assert.True(d.Until(() => UIHelper.IsUIOpen(UINameCode.IngotUI)));
        d.Click("VideoButton");
        Assert.True(d.Until(() => RedManager.Instance.IngotNum > ingots), "the video's ingots");
        Assert.Contains(d.Tips, t => t.StartsWith("获得元宝+", StringComparison.Ordinal));
        Assert.Equal(1, host.Status()["videosToday"]!.GetValue<int>());
        // Any watch-a-video button gets the same: this host issues no advert ids.
        string? adId = null;
        SdkHelper.PlayVideoAd_Normal((int)UINameCode.HomeUI, "看视频", id => adId = id);
        Assert.True(d.Until(() => adId != null), "the second video");
        Assert.Equal("", adId);
        Assert.Equal(2, host.Status()["videosToday"]!.GetValue<int>());
    }

    [Fact]
    public void The_hosts_settings_page_switches_music_and_sound_and_its_msg_0_quits()
    {
        var host = Host(FastVideos);
        var d = Device(host);
        d.UntilReady();
        d.SkipGuide();
        d.Click("SettingButton");
        Assert.True(d.Until(() => d.HostLogged("ob: settings page opened (music true, voice true)")), "the host's settings page");
        Assert.StartsWith("ok", host.Admin("ob-setting -1"));
        Assert.True(d.Until(() => !SettingManager.IsMusicOn), "music off");
        Assert.StartsWith("ok", host.Admin("ob-setting -2"));
        Assert.True(d.Until(() => !SettingManager.IsSoundOn), "sound off");
        Assert.StartsWith("ok", host.Admin("ob-setting 1"));
        Assert.True(d.Until(() => SettingManager.IsMusicOn), "music on");
        Assert.Contains("\"IsMusicOn\":true,\"IsSoundOn\":false", StorageHelper.GetCacheText("Setting"));
        Assert.False(Platform.QuitRequested);
        Assert.StartsWith("ok", host.Admin("ob-setting 0"));
        Assert.True(d.Until(() => Platform.QuitRequested), "the game quits");
    }
}

/// <summary>
/// The reference host as its own process, with a token the test knows (in a 0600 file the devices join with). The test
/// can also speak the vendor's protocol to it while no game is connected, to see or set the copy it keeps.
/// </summary>
internal sealed class ObReferenceHost : IDisposable
{
    public readonly HostToken Token = HostToken.Generate();
    public readonly HostProcess Process;
    public readonly string TokenFile;

    public ObReferenceHost(string dir, string[] args)
    {
        Directory.CreateDirectory(dir);
        TokenFile = Path.Combine(dir, "token");
        File.WriteAllText(TokenFile, Token.Reveal() + "\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(TokenFile, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        var all = new List<string>(args) { "--verbose" };
        Process = HostProcess.Start(HostProcess.FindHostDll()!, Path.Combine(dir, "host.db"), Token, 0, all, out string error)
            ?? throw new InvalidOperationException(error);
    }

    public string Address => "127.0.0.1:" + Process.Port;

    public string Admin(string command) => Process.Admin(command) ?? throw new InvalidOperationException("the host did not answer " + command);

    public JsonObject Status()
    {
        string line = Admin("status");
        Assert.StartsWith("ok ", line);
        return JsonNode.Parse(line[3..])!.AsObject();
    }

    /// <summary>The copy of the stored data the host keeps for its user.</summary>
    public JsonObject StoredCopy() => Invoke(ObSdkMgr.TypeUserData, "{\"eval\":\"ObSdkMgr.OnLoadUserData\",\"data\":\"\"}", "OnLoadUserData")["msg"]!.AsObject();

    /// <summary>Makes <paramref name="copy"/> (a JSON object) the copy the host keeps.</summary>
    public void Store(string copy)
    {
        string eval = new JsonObject { ["eval"] = "ObSdkMgr.OnSaveUserData", ["data"] = copy }.ToJsonString();
        Assert.Equal(1, Invoke(ObSdkMgr.TypeUserData, eval, "OnSaveUserData")["msg"]!.GetValue<int>());
    }

    private JsonObject Invoke(int type, string eval, string answer)
    {
        using var link = new HostLinkCarrier(new HostLinkClientOptions { InitialBackoff = TimeSpan.FromMilliseconds(50) });
        Assert.True(link.Connect(Address, Token), "the test reaches the host");
        link.CallStatic(ObSdkMgr.ObSdkClassName, ObSdkMgr.ObSdkMethodName, new object?[] { type, eval }, wait: true, TimeSpan.FromSeconds(20));
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20))
        {
            while (link.TryTakeMessage(out var m))
            {
                if (m.Receiver == ObSdkMgr.ObListenerName && m.Method == answer) return JsonNode.Parse(m.Arg)!.AsObject();
            }
            Thread.Sleep(5);
        }
        throw new Xunit.Sdk.XunitException("the host did not answer " + answer);
    }

    public void Dispose() => Process.Dispose();
}

/// <summary>
/// One device: the game headless in this process with its real start-up, on a data folder of its own (empty, or with
/// the saves of an earlier device), joined to the test's host with the second vendor's manager installed.
/// </summary>
internal sealed class ObDevice : HostedGame
{
    public ObDevice(ObReferenceHost host, string? savesFrom, TimeProvider? replyClock)
        : base((HostLinkClientOptions o, out string e) => BridgeSession.Join(host.Address, host.TokenFile, out e, o),
            secondVendor: true, replyClock, w => { if (savesFrom != null) CopySaves(savesFrom, SaveDirOf(w)); })
    {
    }

    public string SaveDir => SaveDirOf(W);

    private static string SaveDirOf(ScreenTestWorld w) => Path.Combine(w.Ctx.Env.DataDirPath, "Save");

    public static void CopySaves(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // The running game's lock is not part of the saves.
            if (Path.GetFileName(file) == ".lock") continue;
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>A fresh company's first-run guide, skipped as a player would.</summary>
    public void SkipGuide()
    {
        Assert.True(Until(() => UIHelper.IsUIOpen(UINameCode.GuideUI)), "the first-run guide");
        Click("SkipButton");
        Assert.True(Until(() => !UIHelper.IsUIOpen(UINameCode.GuideUI)));
        W.Host.RunFrames(30);
    }

    /// <summary>The game quits as the program does on its way out: saved, and the last copy handed to the host.</summary>
    public void Quit()
    {
        GameStartup.Quit();
    }
}
