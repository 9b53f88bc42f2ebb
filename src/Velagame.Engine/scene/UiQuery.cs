using System.Text;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Finds controls the way a player sees them, by path: the script driver's "click PATH" and "nodes" and the tests'
/// taps go through here. A control's path is the scope its node and the nodes above it give (<see cref="Node.Address"/>,
/// outermost first) followed by its name: "Room103/UnlockGoldButton", "Goods2004/SelectButton", or a bare
/// "CloseButton" for a control no scope repeats. A path with a scope must match the control's whole scope; a bare name
/// matches that name in any scope (the topmost one wins), so a control that is unique on screen can be named alone.
/// A link inside a label is its label's path, '#' and the link's id ("AgreementLabel#user").
/// </summary>
public static class UiQuery
{
    public const string TAG = "UiQuery";
    public const char Separator = '/';
    public const char LinkMark = '#';

    /// <summary>The scope of a node: the addresses of its ancestors and its own, outermost first, joined by '/';
    /// empty when none has one.</summary>
    public static string ScopeOf(Node node)
    {
        string? only = null;
        List<string>? parts = null;
        for (var n = node; n != null; n = n.Parent)
        {
            if (string.IsNullOrEmpty(n.Address)) continue;
            if (only == null && parts == null)
            {
                only = n.Address;
                continue;
            }
            parts ??= new List<string> { only! };
            parts.Add(n.Address);
        }
        if (parts == null) return only ?? string.Empty;
        var sb = new StringBuilder();
        for (int i = parts.Count - 1; i >= 0; i--)
        {
            if (sb.Length > 0) sb.Append(Separator);
            sb.Append(parts[i]);
        }
        return sb.ToString();
    }

    /// <summary>The path "click" and "nodes" use for a node: its scope, then its name.</summary>
    public static string PathOf(Node node)
    {
        string scope = ScopeOf(node);
        return scope.Length == 0 ? node.Name : scope + Separator + node.Name;
    }

    /// <summary>Whether the node answers to the path: a bare name in any scope, a scoped path only in exactly that scope.</summary>
    public static bool MatchesPath(Node node, string path)
    {
        int slash = path.LastIndexOf(Separator);
        if (slash < 0) return string.Equals(node.Name, path, StringComparison.Ordinal);
        if (!path.AsSpan(slash + 1).SequenceEqual(node.Name)) return false;
        return path.AsSpan(0, slash).SequenceEqual(ScopeOf(node));
    }

    /// <summary>The topmost node with the name that is active, visible (not transparent, its centre not clipped
    /// away) and, for a button, interactable; with its centre in design units. Null when there is none.</summary>
    public static Node? FindTopmostVisible(string path, out Vector2 center) => FindTopmostVisible(UiRoot.Current.Root, path, out center);

    public static Node? FindTopmostVisible(Node root, string path, out Vector2 center)
    {
        var found = Search(root, path, 1f, null);
        center = found?.WorldCenter ?? default;
        return found;
    }

    /// <summary>
    /// The topmost node answering to the path that a tap at its centre would really reach (nothing drawn over it takes
    /// the tap), with that centre. When the path names visible controls that are all covered, <paramref name="coveredBy"/>
    /// is what the tap would hit instead (null when nothing matched at all, or nothing would be hit).
    /// </summary>
    public static Node? FindTappable(Node root, string path, out Vector2 center, out Node? coveredBy)
    {
        int mark = path.IndexOf(LinkMark);
        string link = mark < 0 ? string.Empty : path.Substring(mark + 1);
        if (mark >= 0) path = path.Substring(0, mark);
        var matches = new List<Node>();
        Search(root, path, 1f, matches);
        coveredBy = null;
        foreach (var m in matches)
        {
            var c = m.WorldCenter;
            if (mark >= 0 && (m is not LabelNode label || !label.TryGetLinkCenter(link, out c))) continue;
            var hit = HitTester.HitTest(root, c);
            if (Reaches(hit, m))
            {
                center = c;
                return m;
            }
            coveredBy ??= hit;
        }
        center = default;
        return null;
    }

    /// <summary>Whether a tap landing on <paramref name="hit"/> acts on <paramref name="target"/>.</summary>
    public static bool Reaches(Node? hit, Node target)
    {
        if (hit == null) return false;
        if (target is ButtonNode) return HitTester.FindAncestor<ButtonNode>(hit) == target;
        for (var n = hit; n != null; n = n.Parent)
        {
            if (n == target) return true;
        }
        return false;
    }

    /// <summary>
    /// Every button a player can tap now, topmost first: active, visible, interactable, its centre on screen and
    /// inside its clips, and not covered there by anything drawn above it.
    /// </summary>
    public static void CollectTappable(Node root, List<ButtonNode> into)
    {
        into.Clear();
        var candidates = new List<Node>();
        Collect(root, 1f, candidates);
        foreach (var n in candidates)
        {
            if (n is ButtonNode b && Reaches(HitTester.HitTest(root, n.WorldCenter), b)) into.Add(b);
        }
    }

    /// <summary>Every link of a label a player can tap now, topmost first, with its path ("AgreementLabel#user").</summary>
    public static void CollectTappableLinks(Node root, List<string> into)
    {
        into.Clear();
        var labels = new List<Node>();
        CollectLabels(root, 1f, labels);
        foreach (var n in labels)
        {
            var label = (LabelNode)n;
            foreach (var id in label.LinkIds)
            {
                if (label.TryGetLinkCenter(id, out var c) && Design.Bounds.Contains(c) && HitTester.IsInsideClips(label, c)
                    && Reaches(HitTester.HitTest(root, c), label))
                {
                    into.Add(PathOf(label) + LinkMark + id);
                }
            }
        }
    }

    private static void CollectLabels(Node node, float parentAlpha, List<Node> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        float alpha = parentAlpha * node.Alpha;
        if (alpha < SceneDrawer.MinVisibleAlpha) return;
        for (int i = node.ChildCount - 1; i >= 0; i--) CollectLabels(node.GetChild(i), alpha, into);
        if (node is LabelNode { RaycastTarget: true } l && l.LinkIds.Count > 0) into.Add(node);
    }

    private static void Collect(Node node, float parentAlpha, List<Node> into)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        float alpha = parentAlpha * node.Alpha;
        if (alpha < SceneDrawer.MinVisibleAlpha) return;
        for (int i = node.ChildCount - 1; i >= 0; i--) Collect(node.GetChild(i), alpha, into);
        if (node is not ButtonNode b || !b.Interactable) return;
        var c = node.WorldCenter;
        if (Design.Bounds.Contains(c) && HitTester.IsInsideClips(node, c)) into.Add(node);
    }

    // Topmost first; with a list, every match goes into it and the first is answered.
    private static Node? Search(Node node, string path, float parentAlpha, List<Node>? all)
    {
        if (!node.ActiveSelf || node.IsDestroyed || node.IsHeld) return null;
        float alpha = parentAlpha * node.Alpha;
        if (alpha < SceneDrawer.MinVisibleAlpha) return null;
        Node? first = null;
        for (int i = node.ChildCount - 1; i >= 0; i--)
        {
            var r = Search(node.GetChild(i), path, alpha, all);
            if (r == null) continue;
            if (all == null) return r;
            first ??= r;
        }
        if (first != null && all == null) return first;
        if (!MatchesPath(node, path)) return first;
        if (node is ButtonNode b && !b.Interactable) return first;
        var c = node.WorldCenter;
        if (!Design.Bounds.Contains(c) || !HitTester.IsInsideClips(node, c)) return first;
        all?.Add(node);
        return first ?? node;
    }
}
