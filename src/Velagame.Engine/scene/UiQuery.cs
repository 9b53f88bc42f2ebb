using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>Finds nodes the way a player sees them: the script driver's "click NAME" taps what this returns.</summary>
public static class UiQuery
{
    public const string TAG = "UiQuery";

    /// <summary>The topmost node with the name that is active, visible (not transparent, its centre not clipped
    /// away) and, for a button, interactable; with its centre in design units. Null when there is none.</summary>
    public static Node? FindTopmostVisible(string name, out Vector2 center) => FindTopmostVisible(UiRoot.Current.Root, name, out center);

    public static Node? FindTopmostVisible(Node root, string name, out Vector2 center)
    {
        var found = Search(root, name, 1f);
        center = found?.WorldCenter ?? default;
        return found;
    }

    private static Node? Search(Node node, string name, float parentAlpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.IsHeld) return null;
        float alpha = parentAlpha * node.Alpha;
        if (alpha < SceneDrawer.MinVisibleAlpha) return null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var r = Search(node.GetChild(i), name, alpha);
            if (r != null) return r;
        }
        if (!string.Equals(node.Name, name, StringComparison.Ordinal)) return null;
        if (node is ButtonNode b && !b.Interactable) return null;
        var c = node.WorldCenter;
        if (!Design.Bounds.Contains(c) || !HitTester.IsInsideClips(node, c)) return null;
        return node;
    }
}
