using System.Reflection;

namespace Velagame.Engine.Scene;

/// <summary>
/// The button arguments a handler takes: its <c>public const int Arg…</c> fields (its base classes' too). A layout
/// button whose "arg" its handler does not declare would do nothing when tapped; <see cref="Check"/> names each such
/// button. The screen manager checks every screen it creates; a test checks every shipped layout.
/// </summary>
public static class ButtonArgs
{
    public const string TAG = "ButtonArgs";
    public const string Prefix = "Arg";

    private static readonly Dictionary<Type, HashSet<int>> s_declared = new();

    /// <summary>The values of the handler type's Arg constants.</summary>
    public static IReadOnlySet<int> Declared(Type handlerType)
    {
        lock (s_declared)
        {
            if (s_declared.TryGetValue(handlerType, out var set)) return set;
            set = new HashSet<int>();
            for (var t = handlerType; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral && f.FieldType == typeof(int) && f.Name.StartsWith(Prefix, StringComparison.Ordinal))
                        set.Add((int)f.GetRawConstantValue()!);
                }
            }
            s_declared[handlerType] = set;
            return set;
        }
    }

    /// <summary>
    /// Logs an error for every button under <paramref name="root"/> whose argument its handler (the nearest
    /// <see cref="IButtonHandler"/> component at or above it) does not declare; buttons without an argument or
    /// without a handler are left alone. Answers the buttons found, as "Path/To/Button arg=N Handler".
    /// </summary>
    public static List<string> Check(Node root, string where)
    {
        var bad = new List<string>();
        Walk(root, root, where, bad);
        return bad;
    }

    private static void Walk(Node root, Node node, string where, List<string> bad)
    {
        if (node is ButtonNode b && b.HasArg)
        {
            var handler = b.GetComponentInParent<IButtonHandler>();
            if (handler != null && !Declared(handler.GetType()).Contains(b.Arg))
            {
                string entry = PathOf(root, b) + " arg=" + b.Arg + " " + handler.GetType().Name;
                bad.Add(entry);
                ZLog.E(TAG, "undeclared button arg; " + where + ": " + entry + " (add a public const int " + Prefix + "… = " + b.Arg + ")");
            }
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(root, node.GetChild(i), where, bad);
    }

    private static string PathOf(Node root, Node node)
    {
        var parts = new List<string>();
        for (Node? n = node; n != null && n != root; n = n.Parent) parts.Add(n.Name);
        parts.Add(root.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }
}
