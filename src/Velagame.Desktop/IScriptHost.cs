using Velagame.Engine.Scene;

namespace Velagame.Desktop;

/// <summary>What the script driver needs from a running game: its loop, a way to step frames, inject taps, move the
/// wall clock and take pictures.</summary>
public interface IScriptHost
{
    GameLoop Loop { get; }
    /// <summary>The frame time a script's frames run with.</summary>
    float FrameTime { get; }
    void RunFrames(int frames);
    /// <summary>Queues a tap at design coordinates for the next frame.</summary>
    void QueueTap(float x, float y);
    /// <summary>Queues one pointer event (press, move, release) at design coordinates for the next frame.</summary>
    void QueuePointer(PointerEventKind kind, float x, float y);
    void MoveClock(TimeSpan by);
    /// <summary>Writes the current frame as PNG; false when it could not.</summary>
    bool SaveScreenshot(string path);
}
