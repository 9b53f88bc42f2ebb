using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Draws a tree that is not on screen (a share card) into a picture of the design frame's size. A window
/// draws it with its own renderer, since a process has one graphics device (the window host installs
/// <see cref="Renderer"/>); without a window the process's off-screen renderer does it.
/// </summary>
public static class SceneCapture
{
    public const string TAG = "SceneCapture";

    static SceneCapture() => GlobalReset.Register(static () => Renderer = null, GlobalReset.Stage.Engine);

    /// <summary>The window's renderer, when there is a window; null uses the off-screen renderer.</summary>
    public static Func<Node, Color, RgbaImage?>? Renderer { get; set; }

    /// <summary>The tree drawn over <paramref name="clear"/>; null (logged) when nothing can draw it.</summary>
    public static RgbaImage? Capture(Node root, Color clear)
    {
        if (root == null) return null;
        if (Renderer != null) return Renderer(root, clear);
        var host = OffscreenRenderHost.Shared;
        if (host == null)
        {
            ZLog.E(TAG, "no renderer to capture with; root=" + root.Name);
            return null;
        }
        return host.Capture(root, clear);
    }
}
