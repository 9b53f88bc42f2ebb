/*
 * Turns mouse, touch, wheel and Escape state into a short list of pointer events in design units.
 * Poll starts the list afresh, reads touch first and reads the mouse only if no finger is being
 * followed. Readers then take the events by index, along with the wheel, pointer and Escape
 * values, which hold until the next Poll. The fields remember the previous state, so that presses
 * and releases are found by comparison.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Microsoft.Xna.Framework.Input.Touch;

namespace Velagame.Engine.Scene;

/// <summary>Mouse (the left button acts as the finger) and, where present, the touch panel; the wheel; Esc.
/// Window pixels are mapped into design units through the current letterbox.</summary>
public sealed class MonoGameInput : IInputSource
{
    public const string TAG = "MonoGameInput";

    private readonly PointerEvent[] _events = new PointerEvent[16];
    private int _count;
    private bool _mouseDown;
    private bool _touchDown;
    /// <summary>
    /// Id of the one finger being followed, or -1 for none; other fingers are ignored until it
    /// lifts.
    /// </summary>
    private int _touchId = -1;
    private int _lastWheel;
    private bool _wheelInit;
    private bool _escWasDown;
    private Point _lastMouse;

    /// <summary>The current window-to-design mapping (the host updates it when the window changes size).</summary>
    public ViewportMapping Mapping { get; set; } = new(Design.Width, Design.Height);

    /// <summary>Input is read only while the window has focus.</summary>
    public Func<bool>? IsActive { get; set; }

    public int EventCount => _count;
    /// <summary>
    /// Valid only below EventCount: later slots may still hold events of earlier polls, as Poll
    /// resets just the count.
    /// </summary>
    public PointerEvent GetEvent(int index) => _events[index];
    public float WheelDelta { get; private set; }
    public Vector2 PointerPosition { get; private set; }
    public bool EscapePressed { get; private set; }

    public void Poll()
    {
        _count = 0;
        WheelDelta = 0f;
        EscapePressed = false;
        if (IsActive != null && !IsActive())
        {
            // Ends a press when focus is lost, at the last known position, so that no drag is left
            // open.
            if (_mouseDown) Add(PointerEventKind.Up, PointerPosition);
            _mouseDown = false;
            return;
        }
        PollTouch();
        if (!_touchDown) PollMouse();
        bool esc = Keyboard.GetState().IsKeyDown(Keys.Escape);
        // True only in the poll that finds the key newly down: held over three polls it gives
        // true, false, false.
        EscapePressed = esc && !_escWasDown;
        _escWasDown = esc;
    }

    private void PollMouse()
    {
        var m = Mouse.GetState();
        var p = Mapping.WindowToDesign(new Vector2(m.X, m.Y));
        bool down = m.LeftButton == ButtonState.Pressed;
        // A press that also moved gives only Down, at the new position; a release that moved gives
        // Move, then Up.
        if (down && !_mouseDown) Add(PointerEventKind.Down, p);
        else if (m.Position != _lastMouse) Add(PointerEventKind.Move, p);
        if (!down && _mouseDown) Add(PointerEventKind.Up, p);
        _mouseDown = down;
        _lastMouse = m.Position;
        PointerPosition = p;
        // The first reading becomes the baseline, so wheel movement from before it does not count.
        // After that, going from 120 to 360 gives 2.
        if (!_wheelInit)
        {
            _lastWheel = m.ScrollWheelValue;
            _wheelInit = true;
        }
        // One notch is 120 units of the wheel value.
        WheelDelta = (m.ScrollWheelValue - _lastWheel) / 120f;
        _lastWheel = m.ScrollWheelValue;
    }

    private void PollTouch()
    {
        TouchCollection touches;
        try
        {
            if (!TouchPanel.GetCapabilities().IsConnected) return;
            touches = TouchPanel.GetState();
        }
        catch (Exception)
        {
            // A platform whose touch calls throw is treated as having no touch input.
            return;
        }
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            if (_touchId >= 0 && t.Id != _touchId) continue;
            var p = Mapping.WindowToDesign(t.Position);
            switch (t.State)
            {
                case TouchLocationState.Pressed when _touchId < 0:
                    _touchId = t.Id;
                    _touchDown = true;
                    Add(PointerEventKind.Down, p);
                    break;
                case TouchLocationState.Moved when t.Id == _touchId:
                    Add(PointerEventKind.Move, p);
                    break;
                case TouchLocationState.Released when t.Id == _touchId:
                case TouchLocationState.Invalid when t.Id == _touchId:
                    Add(PointerEventKind.Up, p);
                    _touchId = -1;
                    _touchDown = false;
                    break;
            }
            PointerPosition = p;
        }
    }

    private void Add(PointerEventKind kind, Vector2 p)
    {
        // Events beyond the array's 16 slots in one poll are dropped.
        if (_count < _events.Length) _events[_count++] = new PointerEvent(kind, p);
    }
}
