namespace Velagame.Engine;

/// <summary>
/// The size of the screen the game is shown on, in pixels: the window's client area on the desktop (its host keeps it
/// up to date), the design frame without a window.
/// </summary>
public static class Display
{
    public const string TAG = "Display";
    public const int DefaultWidth = 720;
    public const int DefaultHeight = 1280;

    static Display() => GlobalReset.Register(static () => SetSize(DefaultWidth, DefaultHeight), GlobalReset.Stage.Engine);

    public static int Width { get; private set; } = DefaultWidth;
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Records a new size; a size without area (a minimised window) is ignored.</summary>
    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;
        Width = width;
        Height = height;
    }
}
