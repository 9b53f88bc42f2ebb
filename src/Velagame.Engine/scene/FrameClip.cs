namespace Velagame.Engine.Scene;

/// <summary>A named sequence of sprite frames at a frame rate, looping or not, with named events on frames.</summary>
public sealed class FrameClip
{
    public const string TAG = "FrameClip";

    public FrameClip(string name, float fps = 8f, bool loop = true)
    {
        Name = name ?? string.Empty;
        Fps = fps;
        Loop = loop;
    }

    public string Name { get; }
    public float Fps { get; set; }
    public bool Loop { get; set; }
    public List<SpriteRef> Frames { get; } = new();
    /// <summary>(frame index, event name): raised when the frame is shown.</summary>
    public List<(int Frame, string Name)> Events { get; } = new();

    public float Duration => Fps > 0f ? Frames.Count / Fps : 0f;

    public FrameClip AddFrame(SpriteRef sprite)
    {
        Frames.Add(sprite);
        return this;
    }

    public FrameClip AddEvent(int frame, string name)
    {
        Events.Add((frame, name));
        return this;
    }
}
