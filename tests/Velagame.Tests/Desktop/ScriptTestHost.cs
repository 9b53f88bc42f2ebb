using Velagame.Desktop;

namespace Velagame.Tests.Desktop;

/// <summary>A script host over the headless host with the executable's stepped clock (starting at the test's fake
/// time); records the pictures the driver asked for.</summary>
internal sealed class ScriptTestHost : IScriptHost
{
    public ScriptTestHost(TestEnv env)
    {
        Clock = ScriptClock.Stepped(env.Clock.GetUtcNow());
        GameClock.Provider = Clock;
        Host = new HeadlessHost();
    }

    public ScriptClock Clock { get; }

    public HeadlessHost Host { get; }
    public GameLoop Loop => Host.Loop;
    public float FrameTime => HeadlessHost.DefaultDt;
    public readonly List<string> Shots = new();
    public bool ShotsSucceed = true;

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Clock.Step(FrameTime);
            Host.Loop.Step(FrameTime);
        }
    }

    public void QueueTap(float x, float y) => Host.Input.Tap(x, y);
    public void QueuePointer(PointerEventKind kind, float x, float y) => Host.Input.Queue(kind, x, y);
    public void MoveClock(TimeSpan by) => Clock.Move(by);

    public bool SaveScreenshot(string path)
    {
        Shots.Add(path);
        return ShotsSucceed;
    }
}
