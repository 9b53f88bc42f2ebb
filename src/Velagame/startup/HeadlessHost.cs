using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Startup;

/// <summary>The game without a window: a fresh UI root, the headless renderer and scripted input, the game's frame
/// wiring (<see cref="FrameWiring"/>, the same as the window's), stepped with a fixed frame time as fast as the CPU
/// allows.</summary>
public sealed class HeadlessHost
{
    public const string TAG = "HeadlessHost";
    public const float DefaultDt = 1f / 60f;

    public HeadlessHost()
    {
        Ui = new UiRoot();
        UiRoot.Current = Ui;
        Renderer = new HeadlessRenderer();
        Input = new ScriptedInput();
        Loop = new GameLoop(Ui, Renderer, Input);
        FrameWiring.Wire(Loop);
        // Work spread over frames is counted in slices, not time: a headless run depends on its frames only.
        FrameBudget.UseSlices();
    }

    public UiRoot Ui { get; }
    public HeadlessRenderer Renderer { get; }
    public ScriptedInput Input { get; }
    public GameLoop Loop { get; }

    /// <summary>
    /// Runs before each frame with its frame time: a host whose wall clock moves with the frames (a stepped clock)
    /// steps it here, so every frame the host runs — waits, taps, drags — moves the clock alike.
    /// </summary>
    public Action<float>? BeforeFrame { get; set; }

    public void RunFrames(int frames, float dt = DefaultDt)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    private void Step(float dt)
    {
        BeforeFrame?.Invoke(dt);
        Loop.Step(dt);
    }

    /// <summary>Steps frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunSeconds(float seconds, float dt = DefaultDt)
    {
        int frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        RunFrames(frames, dt);
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds (checked before each frame), at most
    /// <paramref name="maxFrames"/>; true when it holds. Tests wait for a state this way, not for a tuned time.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, float dt = DefaultDt)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(dt);
        }
        return condition();
    }

    /// <summary>
    /// Taps the control at that path ("CloseButton", "Room103/UnlockGoldButton", see <see cref="UiQuery"/>) where a
    /// player would: at its centre, on the topmost one a tap there really reaches; then steps one frame. False when no
    /// such control can be tapped (none is shown, or everything of that path is covered).
    /// </summary>
    public bool Click(string path)
    {
        var node = UiQuery.FindTappable(Ui.Root, path, out var c, out var coveredBy);
        if (node == null)
        {
            ZLog.W(TAG, coveredBy != null
                ? "click; " + path + " is covered by " + UiQuery.PathOf(coveredBy)
                : "click; no visible node at " + path);
            return false;
        }
        Input.Tap(c);
        RunFrames(1);
        return true;
    }

    /// <summary>What a player can tap now: the screens that take taps and their controls' paths (the script's "nodes").</summary>
    public ScreenOffer Offer() => ScreenOffer.Read(Ui.Root);

    /// <summary>Frames a drag's finger takes to move (the script's "drag" too).</summary>
    public const int DragFrames = 8;

    /// <summary>
    /// A finger pressed at the centre of what is at <paramref name="path"/> (a list, or anything on it), moved by
    /// (<paramref name="dx"/>, <paramref name="dy"/>) design units over a few frames and lifted, as a player scrolls a
    /// list. False when nothing of that path can be touched.
    /// </summary>
    public bool Drag(string path, float dx, float dy)
    {
        var node = UiQuery.FindTappable(Ui.Root, path, out var c, out _);
        if (node == null)
        {
            ZLog.W(TAG, "drag; no visible node at " + path);
            return false;
        }
        Input.Queue(PointerEventKind.Down, c.X, c.Y);
        RunFrames(1);
        for (int i = 1; i <= DragFrames; i++)
        {
            float t = (float)i / DragFrames;
            Input.Queue(PointerEventKind.Move, c.X + dx * t, c.Y + dy * t);
            RunFrames(1);
        }
        Input.Queue(PointerEventKind.Up, c.X + dx, c.Y + dy);
        RunFrames(1);
        return true;
    }
}
