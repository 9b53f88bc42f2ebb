using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

public enum PointerEventKind
{
    Down = 0,
    Move = 1,
    Up = 2,
}

/// <summary>One pointer event in design units (mouse and touch are one pointer).</summary>
public readonly struct PointerEvent
{
    public PointerEvent(PointerEventKind kind, Vector2 position)
    {
        Kind = kind;
        Position = position;
    }

    public PointerEventKind Kind { get; }
    public Vector2 Position { get; }
}
