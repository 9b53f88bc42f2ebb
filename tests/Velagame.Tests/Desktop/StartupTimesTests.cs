using System.Text.Json;
using Velagame.Desktop;

namespace Velagame.Tests;

public class StartupTimesTests
{
    [Fact]
    public void The_longest_frame_counts_only_from_the_first_frame_to_the_home_screen()
    {
        var t = new StartupTimes();
        t.FrameEndedAt(400, ready: false);   // first frame: its own length is the start-up, not a frame
        t.FrameEndedAt(416, ready: false);
        t.FrameEndedAt(470, ready: false);   // 54 ms: the longest before home
        t.FrameEndedAt(480, ready: true);    // home is open after this frame
        t.FrameEndedAt(900, ready: true);    // later frames do not count
        Assert.Equal(400, t.FirstFrameMs);
        Assert.Equal(480, t.ReadyMs);
        Assert.Equal(54, t.LongestFrameMs);

        using var doc = JsonDocument.Parse(t.ReportLine("headless"));
        var r = doc.RootElement;
        Assert.Equal("headless", r.GetProperty("mode").GetString());
        Assert.Equal(54, r.GetProperty("longestFrameMs").GetDouble());
        Assert.Equal(480, r.GetProperty("readyMs").GetDouble());
        Assert.True(r.GetProperty("peakWorkingSetMb").GetDouble() > 0);
    }

    [Fact]
    public void Times_count_from_the_process_start_and_a_start_without_frames_reports_nulls()
    {
        var t = new StartupTimes();
        // The test host loaded the runtime, xUnit and these assemblies long before this line, and that counts.
        Assert.True(t.NowMs > 200, "now=" + t.NowMs);
        using var doc = JsonDocument.Parse(t.ReportLine("window"));
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("firstFrameMs").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("readyMs").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("longestFrameMs").ValueKind);
    }
}
