using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Where input comes from: a mouse or touch screen in a window, or a script. <see cref="Poll"/> gathers what happened
/// since the last frame; then the frame reads the events (positions already in design units), the wheel and keys.
/// </summary>
public interface IInputSource
{
    void Poll();
    int EventCount { get; }
    PointerEvent GetEvent(int index);
    /// <summary>Wheel notches this frame; positive scrolls towards the start (up or left).</summary>
    float WheelDelta { get; }
    /// <summary>Last known pointer position in design units (where the wheel acts).</summary>
    Vector2 PointerPosition { get; }
    bool EscapePressed { get; }
}

/// <summary>A node (scroll lists) or a node's component that takes drags and the wheel.</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 position);
    void OnDrag(Vector2 delta);
    void OnEndDrag();
    void OnWheel(float notches);
}
