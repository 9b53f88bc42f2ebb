namespace Velagame.Engine.Scene;

/// <summary>Walks a tree in draw order (parents under children, earlier siblings under later ones).</summary>
public static class SceneDrawer
{
    public const string TAG = "SceneDrawer";

    /// <summary>Opacity below which a subtree is not drawn at all.</summary>
    public const float MinVisibleAlpha = 0.002f;

    public static void Draw(Node root, IRenderer renderer) => DrawNode(root, renderer, 1f);

    private static void DrawNode(Node node, IRenderer renderer, float parentAlpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.IsHeld) return;
        float alpha = parentAlpha * node.Alpha * node.SubtreeAlphaFactor;
        if (alpha < MinVisibleAlpha) return;
        node.DrawSelf(renderer, alpha);
        int n = node.ChildCount;
        if (n == 0) return;
        bool clip = node.ClipsChildren;
        if (clip)
        {
            var bounds = node.WorldBounds;
            renderer.PushClip(bounds);
            if (renderer.CurrentClip.IsEmpty)
            {
                renderer.PopClip();
                return;
            }
        }
        for (int i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i), renderer, alpha);
        if (clip) renderer.PopClip();
    }
}
