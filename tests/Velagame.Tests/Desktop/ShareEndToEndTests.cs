using System.Diagnostics;
using System.Globalization;
using Velagame.Tests.Media;

namespace Velagame.Tests.Desktop;

/// <summary>
/// The user centre's share row in the real executable: headless (the off-screen renderer draws the card) and in a
/// window on Xvfb (the window's own renderer does, since a process has one graphics device).
/// </summary>
[Collection("Processes2")]
public sealed class ShareEndToEndTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "velagame-share", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private const string Script = "wait-open HomeUI\nopen UserCenterUI\nwait 0.5\nclick ShareRow\nwait 0.3\nquit\n";

    private void AssertTheCardWasSaved(EndToEndTests.RunResult run)
    {
        Assert.True(run.ExitCode == 0, run.Stderr);
        string card = Assert.Single(Directory.GetFiles(_dir, "invite-share-*.png"));
        string code = UserCenterShare.ShareCodeOf(LocalSdkMgr.LocalUserId);
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, UserCenterShare.InviteTextFormat, code), QRReader.Decode(File.ReadAllBytes(card)));
        Assert.Contains("分享图已保存：" + Path.GetFileName(card), run.Stderr);
    }

    [Fact]
    public void Headless_the_share_row_saves_the_card()
        => AssertTheCardWasSaved(EndToEndTests.RunGame(_dir, Script));

    [SkippableFact]
    public void In_a_window_the_share_row_saves_the_card_drawn_by_the_windows_renderer()
    {
        using var display = TestDisplay.Start();
        var run = EndToEndTests.Run(_dir, Script, new[] { "--verbose", "--script", "-" }, display.Env);
        Assert.DoesNotContain("OffscreenRenderHost", run.Stderr); // no second graphics device was made
        AssertTheCardWasSaved(run);
    }
}
