using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Finds what a pointer touches: front to back (the last child first, so the highest layer wins), skipping inactive
/// and fully transparent subtrees and whatever lies outside a clipping ancestor. Only nodes with
/// <see cref="Node.RaycastTarget"/> are hit themselves.
/// </summary>
public static class HitTester
{
    public const string TAG = "HitTester";

    public static Node? HitTest(Node root, Vector2 point) => Hit(root, point, 1f);

    private static Node? Hit(Node node, Vector2 p, float parentAlpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.IsHeld) return null;
        float alpha = parentAlpha * node.Alpha;
        if (alpha < SceneDrawer.MinVisibleAlpha) return null;
        bool inside = node.ContainsWorldPoint(p);
        if (node.ClipsChildren && !inside) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var h = Hit(node.GetChild(i), p, alpha);
            if (h != null) return h;
        }
        return node.RaycastTarget && inside ? node : null;
    }

    /// <summary>The nearest node of kind T at or above <paramref name="node"/>.</summary>
    public static T? FindAncestor<T>(Node? node) where T : Node
    {
        for (var n = node; n != null; n = n.Parent)
        {
            if (n is T t) return t;
        }
        return null;
    }

    /// <summary>Whether a point inside the node is also inside all of its clipping ancestors.</summary>
    public static bool IsInsideClips(Node node, Vector2 p)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n.ClipsChildren && !n.ContainsWorldPoint(p)) return false;
        }
        return true;
    }
}
