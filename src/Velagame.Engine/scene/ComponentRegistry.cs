namespace Velagame.Engine.Scene;

/// <summary>
/// Names layouts may use for components ("SellerUI", "KitBubbleFloat"). Screens and widgets register a factory at
/// start-up; no reflection is involved.
/// </summary>
public static class ComponentRegistry
{
    public const string TAG = "ComponentRegistry";

    private static readonly Dictionary<string, Func<NodeComponent>> s_factories = new(StringComparer.Ordinal);

    public static void Register(string typeName, Func<NodeComponent> factory)
    {
        if (string.IsNullOrEmpty(typeName) || factory == null)
        {
            ZLog.E(TAG, "Register; empty type name or factory");
            return;
        }
        s_factories[typeName] = factory;
    }

    public static bool IsRegistered(string typeName) => typeName != null && s_factories.ContainsKey(typeName);

    public static void Unregister(string typeName) => s_factories.Remove(typeName);

    /// <summary>A new component of the named type, or null (logged) when the name is unknown.</summary>
    public static NodeComponent? Create(string typeName)
    {
        if (typeName == null || !s_factories.TryGetValue(typeName, out var factory))
        {
            ZLog.E(TAG, "unknown component type=" + typeName);
            return null;
        }
        NodeComponent? c;
        try
        {
            c = factory();
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "component factory failed; type=" + typeName + "; " + ex.Message);
            return null;
        }
        if (c != null) c.TypeName = typeName;
        return c;
    }
}
