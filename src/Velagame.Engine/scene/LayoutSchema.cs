using System.Text.Json;

namespace Velagame.Engine.Scene;

/// <summary>
/// Every key a layout node may carry, per node kind, with the type of its value: the one table the layout loader
/// checks files against and LAYOUTS.md describes. A key the node's kind does not know, a value of the wrong type, or
/// a name that is not defined (kind, skin, text style, palette colour, anchor or pivot preset, alignment, component)
/// is a fault: it is warned about once per file, node and key, and its value is not applied.
/// </summary>
public static class LayoutSchema
{
    public enum ValueType
    {
        /// <summary>Any string.</summary>
        Text,
        Bool,
        Number,
        /// <summary>A whole number.</summary>
        Int,
        /// <summary><c>[x, y]</c>.</summary>
        Vector2,
        /// <summary>A number or <c>[min, max]</c>.</summary>
        Range,
        /// <summary>A number or <c>[l, t, r, b]</c>.</summary>
        Vector4,
        /// <summary><c>#rrggbb</c>, <c>#rrggbbaa</c> or a palette name.</summary>
        Colour,
        /// <summary>A skin of the shared style.</summary>
        Skin,
        /// <summary>A text style of the shared style.</summary>
        TextStyle,
        /// <summary>An anchor preset name.</summary>
        Anchor,
        /// <summary>A point preset name or <c>[x, y]</c>.</summary>
        Pivot,
        /// <summary>Text alignment words ("top-left", "center").</summary>
        Align,
        /// <summary>A node kind.</summary>
        Kind,
        /// <summary>One of the field's <see cref="Field.Choices"/>.</summary>
        Choice,
        /// <summary>A registered component type name.</summary>
        Component,
        /// <summary>Component names or <c>{ "type": name, …settings }</c> objects.</summary>
        Components,
        /// <summary>An array of nodes.</summary>
        Children,
        /// <summary>One node (a scroll list's item template).</summary>
        Node,
        /// <summary>A number, or an object of <see cref="FillFields"/>.</summary>
        Fill,
        /// <summary>An array of objects of <see cref="ClipFields"/>.</summary>
        Clips,
        /// <summary>Sprite addresses, or cell numbers of the clip's sheet.</summary>
        Frames,
        /// <summary>An array of objects of <see cref="EventFields"/>.</summary>
        Events,
    }

    public readonly record struct Field(ValueType Type, params string[] Choices);

    /// <summary>A node kind: what the loader creates for it and the keys it takes.</summary>
    public sealed record NodeKind(Func<Node> Create, IReadOnlyDictionary<string, Field> Fields);

    public const string DefaultKind = "node";

    private static readonly Dictionary<string, Field> s_common = new(StringComparer.Ordinal)
    {
        ["name"] = new(ValueType.Text),
        ["kind"] = new(ValueType.Kind),
        ["anchor"] = new(ValueType.Anchor),
        ["anchorMin"] = new(ValueType.Vector2),
        ["anchorMax"] = new(ValueType.Vector2),
        ["pivot"] = new(ValueType.Pivot),
        ["pos"] = new(ValueType.Vector2),
        ["size"] = new(ValueType.Vector2),
        ["insets"] = new(ValueType.Vector4),
        ["scale"] = new(ValueType.Range),
        ["rotation"] = new(ValueType.Number),
        ["color"] = new(ValueType.Colour),
        ["alpha"] = new(ValueType.Number),
        ["active"] = new(ValueType.Bool),
        ["raycast"] = new(ValueType.Bool),
        ["screen"] = new(ValueType.Component),
        ["components"] = new(ValueType.Components),
        ["children"] = new(ValueType.Children),
    };

    private static readonly Dictionary<string, Field> s_image = new(StringComparer.Ordinal)
    {
        ["sprite"] = new(ValueType.Text),
        ["skin"] = new(ValueType.Skin),
        ["slice"] = new(ValueType.Vector4),
        ["fillCenter"] = new(ValueType.Bool),
        ["fill"] = new(ValueType.Fill),
        ["preserveAspect"] = new(ValueType.Bool),
        ["nativeSize"] = new(ValueType.Bool),
    };

    private static readonly Dictionary<string, Field> s_button = new(StringComparer.Ordinal)
    {
        ["arg"] = new(ValueType.Int),
        ["interactable"] = new(ValueType.Bool),
        ["text"] = new(ValueType.Text),
        ["style"] = new(ValueType.TextStyle),
    };

    private static readonly Dictionary<string, Field> s_label = new(StringComparer.Ordinal)
    {
        ["text"] = new(ValueType.Text),
        ["style"] = new(ValueType.TextStyle),
        ["fontSize"] = new(ValueType.Number),
        ["weight"] = new(ValueType.Choice, "regular", "bold"),
        ["bold"] = new(ValueType.Bool),
        ["align"] = new(ValueType.Align),
        ["wrap"] = new(ValueType.Bool),
        ["shrink"] = new(ValueType.Bool),
        ["minFontSize"] = new(ValueType.Number),
        ["lineSpacing"] = new(ValueType.Number),
        ["rich"] = new(ValueType.Bool),
    };

    private static readonly Dictionary<string, Field> s_scroll = new(StringComparer.Ordinal)
    {
        ["direction"] = new(ValueType.Choice, "vertical", "horizontal"),
        ["spacing"] = new(ValueType.Number),
        ["padding"] = new(ValueType.Vector2),
        ["wheelStep"] = new(ValueType.Number),
        ["inertia"] = new(ValueType.Bool),
        ["itemExtent"] = new(ValueType.Number),
        ["item"] = new(ValueType.Node),
    };

    private static readonly Dictionary<string, Field> s_mask = new(StringComparer.Ordinal)
    {
        ["showGraphic"] = new(ValueType.Bool),
    };

    private static readonly Dictionary<string, Field> s_particles = new(StringComparer.Ordinal)
    {
        ["sprite"] = new(ValueType.Text),
        ["max"] = new(ValueType.Int),
        ["rate"] = new(ValueType.Number),
        ["burst"] = new(ValueType.Int),
        ["lifetime"] = new(ValueType.Range),
        ["speed"] = new(ValueType.Range),
        ["angle"] = new(ValueType.Range),
        ["gravity"] = new(ValueType.Vector2),
        ["scaleRange"] = new(ValueType.Range),
        ["alphaRange"] = new(ValueType.Range),
        ["particleSize"] = new(ValueType.Vector2),
        ["duration"] = new(ValueType.Number),
        ["playOnEnable"] = new(ValueType.Bool),
    };

    private static readonly Dictionary<string, Field> s_anim = new(StringComparer.Ordinal)
    {
        ["clips"] = new(ValueType.Clips),
        ["play"] = new(ValueType.Text),
        ["speed"] = new(ValueType.Number),
    };

    /// <summary>The keys of an image's <c>fill</c> object.</summary>
    public static readonly IReadOnlyDictionary<string, Field> FillFields = new Dictionary<string, Field>(StringComparer.Ordinal)
    {
        ["method"] = new(ValueType.Choice, "horizontal", "vertical", "radial", "radial360"),
        ["amount"] = new(ValueType.Number),
        ["reverse"] = new(ValueType.Bool),
    };

    /// <summary>The keys of one animation clip.</summary>
    public static readonly IReadOnlyDictionary<string, Field> ClipFields = new Dictionary<string, Field>(StringComparer.Ordinal)
    {
        ["name"] = new(ValueType.Text),
        ["fps"] = new(ValueType.Number),
        ["loop"] = new(ValueType.Bool),
        ["sheet"] = new(ValueType.Text),
        ["cell"] = new(ValueType.Vector2),
        ["frames"] = new(ValueType.Frames),
        ["events"] = new(ValueType.Events),
    };

    /// <summary>The keys of one clip event.</summary>
    public static readonly IReadOnlyDictionary<string, Field> EventFields = new Dictionary<string, Field>(StringComparer.Ordinal)
    {
        ["frame"] = new(ValueType.Int),
        ["name"] = new(ValueType.Text),
    };

    /// <summary>Each kind: its node class and its keys, the common ones and its own (a button is an image too, so are
    /// masks and animations).</summary>
    public static readonly IReadOnlyDictionary<string, NodeKind> Kinds =
        new Dictionary<string, NodeKind>(StringComparer.Ordinal)
        {
            [DefaultKind] = new(static () => new Node(), Merge()),
            ["image"] = new(static () => new ImageNode(), Merge(s_image)),
            ["label"] = new(static () => new LabelNode(), Merge(s_label)),
            ["button"] = new(static () => new ButtonNode(), Merge(s_image, s_button)),
            ["scroll"] = new(static () => new ScrollListNode(), Merge(s_scroll)),
            ["mask"] = new(static () => new MaskNode(), Merge(s_image, s_mask)),
            ["particles"] = new(static () => new ParticleEmitterNode(), Merge(s_particles)),
            ["anim"] = new(static () => new FrameAnimNode(), Merge(s_image, s_anim)),
        };

    /// <summary>The common keys every kind has.</summary>
    public static IReadOnlyDictionary<string, Field> Common => s_common;

    private static IReadOnlyDictionary<string, Field> Merge(params Dictionary<string, Field>[] parts)
    {
        var all = new Dictionary<string, Field>(s_common, StringComparer.Ordinal);
        foreach (var part in parts)
            foreach (var (k, v) in part) all[k] = v;
        return all;
    }

    /// <summary>What is wrong with one value: a title ("unknown key", "bad value", "unknown skin") and the details.</summary>
    public readonly record struct Fault(string Title, string Detail);

    /// <summary>
    /// Checks one node's own keys (not its children's) against its kind. <paramref name="report"/> is told each fault
    /// with the key it is at ("size", "fill.method", "clips[0].fps"); the top-level keys whose values must not be
    /// applied are returned (null when all are good). A node of an unknown kind is checked against the common keys.
    /// </summary>
    public static List<string>? Check(JsonElement node, string kind, Action<string, Fault> report)
    {
        bool knownKind = Kinds.TryGetValue(kind, out var nodeKind);
        var fields = nodeKind?.Fields ?? s_common;
        List<string>? rejected = null;
        foreach (var p in node.EnumerateObject())
        {
            Fault? fault;
            if (!fields.TryGetValue(p.Name, out var field))
            {
                if (!knownKind) continue; // the unknown kind itself is the fault
                fault = new Fault("unknown key", "");
            }
            else fault = CheckValue(p.Value, field, p.Name, report);
            if (fault is not Fault f) continue;
            report(p.Name, f);
            (rejected ??= new List<string>(2)).Add(p.Name);
        }
        return rejected;
    }

    /// <summary>Null when the value is good (nested faults are reported as they are found and fall back to defaults).</summary>
    private static Fault? CheckValue(JsonElement v, Field field, string key, Action<string, Fault> report)
    {
        switch (field.Type)
        {
            case ValueType.Text: return v.ValueKind == JsonValueKind.String ? null : Wants(v, "a string");
            case ValueType.Bool: return v.ValueKind is JsonValueKind.True or JsonValueKind.False ? null : Wants(v, "true or false");
            case ValueType.Number: return v.ValueKind == JsonValueKind.Number ? null : Wants(v, "a number");
            case ValueType.Int: return IsInt(v) ? null : Wants(v, "a whole number");
            case ValueType.Vector2: return IsNumbers(v, 2) ? null : Wants(v, "[x, y]");
            case ValueType.Range: return v.ValueKind == JsonValueKind.Number || IsNumbers(v, 2) ? null : Wants(v, "a number or [a, b]");
            case ValueType.Vector4: return v.ValueKind == JsonValueKind.Number || IsNumbers(v, 4) ? null : Wants(v, "a number or [l, t, r, b]");
            case ValueType.Colour:
                if (v.ValueKind != JsonValueKind.String) return Wants(v, "a palette name or #rrggbb");
                return UiStyle.TryGetColor(v.GetString()!, out _) ? null : Unknown("colour", v);
            case ValueType.Skin:
                if (v.ValueKind != JsonValueKind.String) return Wants(v, "a skin name");
                return UiStyle.TryGetSkin(v.GetString()!, out _) ? null : Unknown("skin", v);
            case ValueType.TextStyle:
                if (v.ValueKind != JsonValueKind.String) return Wants(v, "a text style name");
                return UiStyle.TryGetText(v.GetString()!, out _) ? null : Unknown("text style", v);
            case ValueType.Anchor:
                if (v.ValueKind != JsonValueKind.String) return Wants(v, "an anchor preset name");
                return AnchorPresets.TryGet(v.GetString()!, out _, out _) ? null : Unknown("anchor preset", v);
            case ValueType.Pivot:
                if (IsNumbers(v, 2)) return null;
                if (v.ValueKind != JsonValueKind.String) return Wants(v, "a point preset name or [x, y]");
                return AnchorPresets.TryGetPivot(v.GetString()!, out _) ? null : Unknown("pivot preset", v);
            case ValueType.Align:
                if (v.ValueKind != JsonValueKind.String) return Wants(v, "alignment words");
                return LayoutLoader.TryParseAlign(v.GetString()!, out _, out _) ? null : Unknown("alignment", v);
            case ValueType.Kind:
                if (v.ValueKind != JsonValueKind.String) return Wants(v, "a node kind");
                return Kinds.ContainsKey(v.GetString()!) ? null : Unknown("kind", v);
            case ValueType.Choice:
                if (v.ValueKind == JsonValueKind.String && Array.IndexOf(field.Choices, v.GetString()) >= 0) return null;
                return Wants(v, "one of " + string.Join(", ", field.Choices));
            case ValueType.Component:
                if (v.ValueKind != JsonValueKind.String) return Wants(v, "a component name");
                return ComponentRegistry.IsRegistered(v.GetString()!) ? null : Unknown("component", v);
            case ValueType.Components:
                if (v.ValueKind != JsonValueKind.Array) return Wants(v, "an array of components");
                CheckComponents(v, key, report);
                return null;
            case ValueType.Children:
                if (v.ValueKind != JsonValueKind.Array) return Wants(v, "an array of nodes");
                int n = 0;
                foreach (var c in v.EnumerateArray())
                {
                    // The loader skips such an entry and builds the other children.
                    if (c.ValueKind != JsonValueKind.Object) report(key + "[" + n + "]", Wants(c, "a node object"));
                    n++;
                }
                return null;
            case ValueType.Node: return v.ValueKind == JsonValueKind.Object ? null : Wants(v, "a node object");
            case ValueType.Fill:
                if (v.ValueKind == JsonValueKind.Number) return null;
                if (v.ValueKind != JsonValueKind.Object) return Wants(v, "a number or { \"method\", \"amount\", \"reverse\" }");
                CheckObject(v, FillFields, key, report);
                return null;
            case ValueType.Clips: return CheckObjects(v, ClipFields, key, report, "an array of clips");
            case ValueType.Events: return CheckObjects(v, EventFields, key, report, "an array of events");
            case ValueType.Frames:
                if (v.ValueKind != JsonValueKind.Array) return Wants(v, "an array of sprite addresses or cell numbers");
                foreach (var f in v.EnumerateArray())
                    if (f.ValueKind != JsonValueKind.String && !IsInt(f)) return Wants(f, "sprite addresses or cell numbers");
                return null;
        }
        return null;
    }

    /// <summary>Each entry: a registered name, or an object whose "type" is one (the loader skips the others).</summary>
    private static void CheckComponents(JsonElement v, string key, Action<string, Fault> report)
    {
        int i = 0;
        foreach (var c in v.EnumerateArray())
        {
            string at = key + "[" + i++ + "]";
            var type = c;
            if (c.ValueKind == JsonValueKind.Object && !c.TryGetProperty("type", out type))
                report(at, new Fault("component without type", ""));
            else if (type.ValueKind != JsonValueKind.String) report(at, Wants(type, "a component name or { \"type\": name }"));
            else if (!ComponentRegistry.IsRegistered(type.GetString()!)) report(at, Unknown("component", type));
        }
    }

    private static Fault? CheckObjects(JsonElement v, IReadOnlyDictionary<string, Field> fields, string key,
        Action<string, Fault> report, string wants)
    {
        if (v.ValueKind != JsonValueKind.Array) return Wants(v, wants);
        int i = 0;
        foreach (var o in v.EnumerateArray())
        {
            string at = key + "[" + i++ + "]";
            if (o.ValueKind != JsonValueKind.Object) report(at, Wants(o, "an object"));
            else CheckObject(o, fields, at, report);
        }
        return null;
    }

    /// <summary>Checks the keys of a nested object, reported as "outer.key"; the loader's readers skip bad ones.</summary>
    private static void CheckObject(JsonElement o, IReadOnlyDictionary<string, Field> fields, string key, Action<string, Fault> report)
    {
        foreach (var p in o.EnumerateObject())
        {
            string at = key + "." + p.Name;
            if (!fields.TryGetValue(p.Name, out var field)) report(at, new Fault("unknown key", ""));
            else if (CheckValue(p.Value, field, at, report) is Fault f) report(at, f);
        }
    }

    /// <summary>Whether a nested value (a fill's method, a clip's fps) is of its field's type.</summary>
    public static bool IsValid(JsonElement v, IReadOnlyDictionary<string, Field> fields, string key)
        => fields.TryGetValue(key, out var field) && CheckValue(v, field, key, static (_, _) => { }) == null;

    private static bool IsInt(JsonElement v) => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out _);

    private static bool IsNumbers(JsonElement v, int count)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count) return false;
        foreach (var x in v.EnumerateArray())
            if (x.ValueKind != JsonValueKind.Number) return false;
        return true;
    }

    private static Fault Wants(JsonElement v, string wanted) => new("bad value", " value=" + Shorten(v.GetRawText()) + " wants " + wanted);

    private static Fault Unknown(string what, JsonElement v) => new("unknown " + what, " value=" + Shorten(v.GetRawText()));

    private static string Shorten(string raw) => raw.Length <= 40 ? raw : raw.Substring(0, 37) + "...";
}
