using Microsoft.Xna.Framework;
using Velagame.Engine.Scene;

namespace Velagame.Ui;

/// <summary>
/// Makes room for the host's native banner, which covers the bottom of the canvas to a height given in design units.
/// y grows downward here, so "raising the target to the banner's height" means keeping its bottom edge at or above
/// the banner's top edge, wherever the target is anchored.
/// </summary>
internal static class BannerRoom
{
    /// <summary>
    /// Moves the target up (to x 0, as the banner rule always has) until its bottom edge clears a banner of the
    /// given height; a target already clear stays where it is.
    /// </summary>
    public static void Raise(Node target, float bannerHeight)
    {
        float overlap = LayoutBottom(target) - (Design.Bounds.Bottom - bannerHeight);
        if (overlap > 0f) target.AnchoredPosition = new Vector2(0f, target.AnchoredPosition.Y - overlap);
    }

    /// <summary>
    /// The target's bottom edge on the canvas as the layout places it. Scale and rotation are left out, so a pop-up
    /// still growing in when the banner reports is measured where it comes to rest.
    /// </summary>
    internal static float LayoutBottom(Node target)
    {
        float y = target.LocalRect.Bottom;
        for (var n = target; n != null; n = n.Parent) y += PivotY(n);
        return y;
    }

    // Where the node's pivot sits in its parent's rectangle (the parent's own space, origin at its pivot).
    private static float PivotY(Node n)
    {
        var parent = n.Parent != null ? n.Parent.LocalRect : Design.Bounds;
        float min = parent.Y + n.AnchorMin.Y * parent.Height;
        float max = parent.Y + n.AnchorMax.Y * parent.Height;
        return min + (max - min) * n.Pivot.Y + n.AnchoredPosition.Y;
    }
}
