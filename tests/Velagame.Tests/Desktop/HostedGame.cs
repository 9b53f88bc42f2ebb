using System.Diagnostics;
using Velagame.HostLink;
using Velagame.Tests.Screens;

namespace Velagame.Tests.Desktop;

/// <summary>
/// The game headless in this process with its real start-up, joined to a reference host over loopback: the host's
/// log lines and the tips the player reads are collected, states are waited for in real time and controls are
/// tapped by name once shown.
/// </summary>
internal abstract class HostedGame : IDisposable
{
    public delegate BridgeSession? Connect(HostLinkClientOptions options, out string error);

    public readonly ScreenTestWorld W;
    public readonly BridgeSession Session;
    public readonly GameStartup Startup;
    public readonly List<string> Tips = new();
    private readonly List<string> _hostLines = new();

    /// <param name="prepare">Runs on the fresh data folder before the game connects (saves to start from, …).</param>
    protected HostedGame(Connect connect, bool secondVendor, TimeProvider? replyClock, Action<ScreenTestWorld>? prepare = null)
    {
        W = new ScreenTestWorld();
        prepare?.Invoke(W);
        if (replyClock != null) BridgeSDK_HandlerManager.Instance.Time = replyClock;

        // The host's lines come through the game's log; the test reads them.
        ZLog.LineWritten += OnLine;
        SdkHelper.Reset();
        var fast = new HostLinkClientOptions { InitialBackoff = TimeSpan.FromMilliseconds(50), MaxBackoff = TimeSpan.FromMilliseconds(500) };
        Session = connect(fast, out string error) ?? throw new InvalidOperationException(error);
        Session.Install(secondVendor);
        Startup = GameStartup.Create(W.Host.Loop);
        Startup.Start();
        // Tips as the player reads them (the start-up has put the tips screen's sink in place).
        var shown = UIHelper.TipSink;
        UIHelper.TipSink = t =>
        {
            Tips.Add(t);
            shown(t);
        };
    }

    private void OnLine(ZLog.Level level, string line)
    {
        if (!line.Contains("[KV]Host: ", StringComparison.Ordinal)) return;
        lock (_hostLines) _hostLines.Add(line);
    }

    public bool HostLogged(string fragment)
    {
        lock (_hostLines) return _hostLines.Exists(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    /// <summary>Steps frames until the condition holds, at most <paramref name="seconds"/> of real time.</summary>
    public bool Until(Func<bool> condition, double seconds = 30)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < seconds)
        {
            if (condition()) return true;
            W.Host.RunFrames(1);
            Thread.Sleep(1);
        }
        return condition();
    }

    public void UntilReady() => Assert.True(Until(() => Startup.IsReady, 60), "the home screen opens (login failed: " + Startup.LoginFailed + ")");

    public bool IsVisible(string name) => UiQuery.FindTopmostVisible(W.Host.Ui.Root, name, out _) != null;

    public void Click(string name)
    {
        Assert.True(Until(() => IsVisible(name)), name + " is shown");
        Assert.True(W.Host.Click(name), name);
    }

    public virtual void Dispose()
    {
        ZLog.LineWritten -= OnLine;
        Session.Dispose();
        W.Dispose();
    }
}
