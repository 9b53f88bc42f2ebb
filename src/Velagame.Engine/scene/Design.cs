namespace Velagame.Engine.Scene;

/// <summary>The design resolution every layout is drawn for: 720 units wide, portrait, y down.</summary>
public static class Design
{
    public const string TAG = "Design";
    public const int Width = 720;
    public const int Height = 1280;
    public static RectF Bounds => new(0f, 0f, Width, Height);
}
