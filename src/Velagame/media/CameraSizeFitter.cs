using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Media;

/// <summary>
/// Keeps a world camera's view a fixed 7.2 world units wide on every screen shape: whenever it is enabled it sets
/// the orthographic size (half the visible height) from the screen's width and height. A 9:16 screen
/// (720 × 1280, 1080 × 1920) gets 6.4; a taller 9:20 one (1080 × 2400) sees more height, 8.0.
/// </summary>
public sealed class CameraSizeFitter : NodeComponent
{
    public new const string TAG = "CameraSizeFitter";

    /// <summary>The visible width in world units, the same on every screen.</summary>
    public const float VisibleWidth = 7.2f;

    /// <summary>Half the visible height in world units, as last fitted.</summary>
    public float OrthographicSize { get; private set; } = SizeFor(Display.DefaultWidth, Display.DefaultHeight);

    public override void OnEnable() => UpdateCamaraSize();

    /// <summary>Fits the size to the screen as it is now.</summary>
    public void UpdateCamaraSize() => OrthographicSize = SizeFor(Display.Width, Display.Height);

    /// <summary>The orthographic size that shows <see cref="VisibleWidth"/> across a width × height screen.</summary>
    public static float SizeFor(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            ZLog.W(TAG, "SizeFor; no screen area " + width + " × " + height + "; the design frame's size is used");
            width = Display.DefaultWidth;
            height = Display.DefaultHeight;
        }
        return 0.5f / ((float)width / height) * VisibleWidth;
    }
}
