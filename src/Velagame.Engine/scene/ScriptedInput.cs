/*
 * Holds scripted input in two stages: the queueing methods collect pointer events, wheel notches
 * and Escape, and Poll moves them into the frame that the read members expose. Nothing queued is
 * visible until Poll runs, and the next Poll replaces it.
 */
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>Input for tests and the headless host: queued pointer events and keys, delivered on the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    public const string TAG = "ScriptedInput";

    private readonly List<PointerEvent> _queued = new(16);
    private readonly List<PointerEvent> _frame = new(16);
    private float _queuedWheel;
    private bool _queuedEscape;

    public int EventCount => _frame.Count;
    public PointerEvent GetEvent(int index) => _frame[index];
    public float WheelDelta { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool EscapePressed { get; private set; }

    public void Poll()
    {
        _frame.Clear();
        _frame.AddRange(_queued);
        _queued.Clear();
        // Taking the queued value and resetting it makes a wheel turn or an Escape press last for
        // one poll.
        WheelDelta = _queuedWheel;
        _queuedWheel = 0f;
        EscapePressed = _queuedEscape;
        _queuedEscape = false;
        // The last event wins; with none queued the pointer stays where it was.
        for (int i = 0; i < _frame.Count; i++) PointerPosition = _frame[i].Position;
    }

    public void Down(float x, float y) => _queued.Add(new PointerEvent(PointerEventKind.Down, new Vector2(x, y)));
    public void Move(float x, float y) => _queued.Add(new PointerEvent(PointerEventKind.Move, new Vector2(x, y)));
    public void Up(float x, float y) => _queued.Add(new PointerEvent(PointerEventKind.Up, new Vector2(x, y)));
    public void Queue(PointerEventKind kind, float x, float y) => _queued.Add(new PointerEvent(kind, new Vector2(x, y)));

    /// <summary>Press and release at one point within the next frame.</summary>
    public void Tap(float x, float y)
    {
        Down(x, y);
        Up(x, y);
    }

    public void Tap(Vector2 p) => Tap(p.X, p.Y);

    /// <summary>Wheel notches at a point (positive scrolls towards the start).</summary>
    public void Wheel(float notches, float x, float y)
    {
        // Notches add up until the next poll: 1 then -3 is read as -2.
        _queuedWheel += notches;
        // The move brings PointerPosition to the wheel's point in the same poll, unless a later
        // event moves it on.
        _queued.Add(new PointerEvent(PointerEventKind.Move, new Vector2(x, y)));
    }

    public void PressEscape() => _queuedEscape = true;
}
