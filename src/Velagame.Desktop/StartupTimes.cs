using System.Diagnostics;
using System.Globalization;

namespace Velagame.Desktop;

/// <summary>
/// Start-up figures of this process, in milliseconds from the process's own start (so the runtime's start-up before
/// Main counts too): the end of the first frame, the frame that finds the home screen open, and the longest frame in
/// between. The window and the headless game call <see cref="FrameEnded"/> once a frame.
/// </summary>
public sealed class StartupTimes
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    private readonly double _beforeMainMs;
    private double _lastFrameEndMs;

    public StartupTimes()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            _beforeMainMs = Math.Max(0, (DateTime.Now - self.StartTime).TotalMilliseconds);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            _beforeMainMs = 0; // no start time to be had: count from Main
        }
    }

    public double NowMs => _beforeMainMs + _watch.Elapsed.TotalMilliseconds;
    public double? FirstFrameMs { get; private set; }
    public double? ReadyMs { get; private set; }
    /// <summary>The longest time between two frame ends from the first frame to the home screen.</summary>
    public double LongestFrameMs { get; private set; }

    /// <summary>Marks the end of a frame; <paramref name="ready"/> says the home screen is open after it.</summary>
    public void FrameEnded(bool ready) => FrameEndedAt(NowMs, ready);

    public void FrameEndedAt(double nowMs, bool ready)
    {
        if (FirstFrameMs == null) FirstFrameMs = nowMs;
        else if (ReadyMs == null) LongestFrameMs = Math.Max(LongestFrameMs, nowMs - _lastFrameEndMs);
        if (ReadyMs == null && ready) ReadyMs = nowMs;
        _lastFrameEndMs = nowMs;
    }

    /// <summary>The one JSON line that --report-startup prints.</summary>
    public string ReportLine(string mode)
    {
        static string Ms(double? v) => v is double d ? d.ToString("0.0", CultureInfo.InvariantCulture) : "null";
        return "{\"mode\":\"" + mode + "\",\"firstFrameMs\":" + Ms(FirstFrameMs) + ",\"readyMs\":" + Ms(ReadyMs)
               + ",\"longestFrameMs\":" + Ms(FirstFrameMs == null ? null : LongestFrameMs)
               + ",\"peakWorkingSetMb\":" + Ms(PeakWorkingSetMb()) + "}";
    }

    private static double? PeakWorkingSetMb()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            return self.PeakWorkingSet64 / (1024.0 * 1024.0);
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
