namespace Velagame.Engine.Scene;

/// <summary>
/// Watches (and may thin out) a scene walk: told before each visible node draws its own graphic whether it should,
/// and after. The damage tracker sums up each node's drawing this way and redraws only the nodes a region needs.
/// </summary>
public interface ISceneWalkObserver
{
    /// <summary>Before the node's own graphic; false skips it (its children are still walked).</summary>
    bool BeginNode(Node node);

    /// <summary>After the node's own graphic (called only when <see cref="BeginNode"/> said yes).</summary>
    void EndNode(Node node);
}

/// <summary>Walks a tree in draw order (parents under children, earlier siblings under later ones).</summary>
public static class SceneDrawer
{
    public const string TAG = "SceneDrawer";

    /// <summary>Opacity below which a subtree is not drawn at all.</summary>
    public const float MinVisibleAlpha = 0.002f;

    public static void Draw(Node root, IRenderer renderer) => DrawNode(root, renderer, null, 1f);

    /// <summary>The same walk with an observer told about every visible node.</summary>
    public static void Draw(Node root, IRenderer renderer, ISceneWalkObserver? observer) => DrawNode(root, renderer, observer, 1f);

    private static void DrawNode(Node node, IRenderer renderer, ISceneWalkObserver? observer, float parentAlpha)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        float alpha = parentAlpha * node.Alpha * node.SubtreeAlphaFactor;
        if (alpha < MinVisibleAlpha) return;
        if (observer == null) node.DrawSelf(renderer, alpha);
        else if (observer.BeginNode(node))
        {
            node.DrawSelf(renderer, alpha);
            observer.EndNode(node);
        }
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
        for (int i = 0; i < node.ChildCount; i++) DrawNode(node.GetChild(i), renderer, observer, alpha);
        if (clip) renderer.PopClip();
    }
}
