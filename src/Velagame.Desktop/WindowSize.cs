using Velagame.Engine.Scene;

namespace Velagame.Desktop;

/// <summary>The size the window opens at: the 9:16 design frame as large as fits 85% of the desktop's height (and
/// its width), never above the design size and never below a usable minimum.</summary>
public static class WindowSize
{
    public const string TAG = "WindowSize";
    public const int MinHeight = 480;
    public const float DesktopShare = 0.85f;

    public static (int Width, int Height) Fit(int desktopWidth, int desktopHeight)
    {
        if (desktopWidth <= 0 || desktopHeight <= 0) return (450, 800);
        float h = Math.Min(desktopHeight * DesktopShare, Design.Height);
        float w = h * Design.Width / Design.Height;
        if (w > desktopWidth * DesktopShare)
        {
            w = desktopWidth * DesktopShare;
            h = w * Design.Height / Design.Width;
        }
        if (h < MinHeight)
        {
            h = MinHeight;
            w = h * Design.Width / Design.Height;
        }
        return ((int)MathF.Round(w), (int)MathF.Round(h));
    }
}
