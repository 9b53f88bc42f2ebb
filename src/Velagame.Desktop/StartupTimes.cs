using System.Diagnostics;
using System.Globalization;
using System.Text;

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
        if (_trace != null) TraceFrame(nowMs, ready);
        _lastFrameEndMs = nowMs;
    }

    // ---- the frame-by-frame trace (--trace-startup) ----

    private StringBuilder? _trace;
    private int _traceFrames;
    private int _tracedAfterReady;
    private long _jitCount, _allocated;
    private double _jitMs;
    private int _gcs;
    private double _gcPauseMs;
    private double _phaseStartMs;
    private double _updateMs, _drawMs, _presentMs, _sleepMs;

    /// <summary>Frames traced after the home screen opened (its first frames still belong to the start).</summary>
    public const int TraceFramesAfterReady = 10;

    /// <summary>
    /// Keeps one line per frame from here until <see cref="TraceFramesAfterReady"/> frames after the home screen:
    /// when the frame ended, how long it was, its update, draw, present and pacing sleep, the methods the JIT
    /// compiled and its time, the bytes allocated (all threads), collections and their pauses, and what <see cref="Describe"/> says of the game.
    /// </summary>
    public void StartTrace()
    {
        _trace = new StringBuilder();
        _jitCount = System.Runtime.JitInfo.GetCompiledMethodCount();
        _jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        _allocated = GC.GetTotalAllocatedBytes();
        _gcs = GC.CollectionCount(0);
        _gcPauseMs = GC.GetTotalPauseDuration().TotalMilliseconds;
        Mark("trace");
    }

    public bool Tracing => _trace != null;

    /// <summary>What the game is doing, for the trace (the loading page's progress, the open screens).</summary>
    public Func<string>? Describe { get; set; }

    /// <summary>A moment before the first frame (the window made, the content loaded), as a line of the trace.</summary>
    public void Mark(string what)
    {
        if (_trace == null) return;
        _trace.Append("mark ").Append(what).Append(' ').Append(Ms(NowMs)).Append('\n');
    }

    /// <summary>Starts timing a part of the frame; <see cref="EndPhase"/> adds its time to the frame's update, draw,
    /// present or sleep.</summary>
    public void BeginPhase() => _phaseStartMs = NowMs;

    public enum Phase { Update, Draw, Present, Sleep }

    public void EndPhase(Phase phase)
    {
        if (_trace == null) return;
        double d = NowMs - _phaseStartMs;
        switch (phase)
        {
            case Phase.Update: _updateMs += d; break;
            case Phase.Draw: _drawMs += d; break;
            case Phase.Present: _presentMs += d; break;
            case Phase.Sleep: _sleepMs += d; break;
        }
    }

    private void TraceFrame(double nowMs, bool ready)
    {
        if (_tracedAfterReady > TraceFramesAfterReady) return;
        if (ready) _tracedAfterReady++;
        long jit = System.Runtime.JitInfo.GetCompiledMethodCount();
        double jitMs = System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds;
        long alloc = GC.GetTotalAllocatedBytes();
        int gcs = GC.CollectionCount(0);
        double gcPause = GC.GetTotalPauseDuration().TotalMilliseconds;
        string what;
        try
        {
            what = Describe?.Invoke() ?? "";
        }
        catch (Exception ex) when (ex is InvalidOperationException or NullReferenceException)
        {
            what = "?";
        }
        _trace!.Append("frame ").Append(_traceFrames++)
            .Append(" end ").Append(Ms(nowMs))
            .Append(" ms ").Append(Ms(_traceFrames == 1 ? 0 : nowMs - _lastFrameEndMs))
            .Append(" update ").Append(Ms(_updateMs))
            .Append(" draw ").Append(Ms(_drawMs))
            .Append(" present ").Append(Ms(_presentMs))
            .Append(" sleep ").Append(Ms(_sleepMs))
            .Append(" jit ").Append(jit - _jitCount).Append('/').Append(Ms(jitMs - _jitMs))
            .Append(" alloc ").Append(((alloc - _allocated) / 1024).ToString(CultureInfo.InvariantCulture)).Append("K")
            .Append(" gc ").Append(gcs - _gcs).Append('/').Append(Ms(gcPause - _gcPauseMs))
            .Append(ready ? " ready" : "")
            .Append(what.Length > 0 ? " | " + what : "")
            .Append('\n');
        if (ready && _tracedAfterReady == 1) TraceMemory();
        _jitCount = jit;
        _jitMs = jitMs;
        _allocated = alloc;
        _gcs = gcs;
        _gcPauseMs = gcPause;
        _updateMs = _drawMs = _presentMs = _sleepMs = 0;
    }

    // Where the process's memory is when the home screen opens: the managed heap, what the collector holds, and the
    // resident set with its peak.
    private void TraceMemory()
    {
        var info = GC.GetGCMemoryInfo();
        static string Mib(long b) => (b / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);
        _trace!.Append("memory heap ").Append(Mib(GC.GetTotalMemory(false)))
            .Append(" committed ").Append(Mib(info.TotalCommittedBytes))
            .Append(" allocated ").Append(Mib(GC.GetTotalAllocatedBytes()))
            .Append(" gen0/1/2/loh/poh after the last collection");
        var gens = info.GenerationInfo;
        for (int i = 0; i < gens.Length; i++) _trace.Append(i == 0 ? " " : "/").Append(Mib(gens[i].SizeAfterBytes));
        _trace.Append(" collections ").Append(GC.CollectionCount(0)).Append('/').Append(GC.CollectionCount(1)).Append('/').Append(GC.CollectionCount(2));
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal) || line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    _trace.Append(' ').Append(string.Join(' ', line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)));
        }
        catch (IOException)
        {
            // no /proc here: the managed figures stand
        }
        _trace.Append(" assemblies ").Append(AppDomain.CurrentDomain.GetAssemblies().Length).Append('\n');
    }

    /// <summary>The trace so far, one line per mark and frame.</summary>
    public string TraceText => _trace?.ToString() ?? "";

    private static string Ms(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);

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
