/*
 * Turns JSON layouts into trees of scene nodes. Text and loaded assets both end in Build, which
 * hands the root element to the recursive BuildNode: that picks a node class, reads the rectangle,
 * then the settings of that class, then components and children. The tree is finished while
 * detached and joined to its parent in one step, so a layout that fails leaves the parent
 * untouched. Unreadable JSON, or a number that cannot be converted, gives up the whole tree, while
 * an unknown name is logged and building goes on with a substitute or without that setting.
 * Between calls the class remembers only whether its asset decoder was registered.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Velagame;

/// <summary>
/// Builds node trees from layout files (JSON, one per address, e.g. "ui/Common/HomeUI" → assets/ui/Common/HomeUI.json;
/// the schema is described in LAYOUTS.md). Components named in a layout wake (Awake, OnEnable) once the whole tree
/// is attached, so a screen can find its elements by name in Awake. Bad files are logged and give null.
/// </summary>
public static class LayoutLoader
{
    public const string TAG = "LayoutLoader";

    /// <summary>
    /// Shared by Parse and ParseAsset, so a file with comments or trailing commas is accepted
    /// whether it is loaded at once or in a later frame.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static bool s_decoderRegistered;

    /// <summary>Makes <c>AssetStore.LoadAsync&lt;LayoutAsset&gt;(address)</c> work.</summary>
    public static void RegisterAssetDecoder()
    {
        // LoadAsync comes through here on every call; the flag keeps the registration to the first
        // one.
        if (s_decoderRegistered) return;
        s_decoderRegistered = true;
        AssetStore.RegisterDecoder<LayoutAsset>((address, bytes) => ParseAsset(address, bytes));
    }

    /// <summary>Loads a layout in a later frame (the screen manager's path); release the request after use.</summary>
    public static AssetRequest<LayoutAsset> LoadAsync(string address)
    {
        // The store needs a decoder for LayoutAsset before it is asked for one, so the
        // registration comes first.
        RegisterAssetDecoder();
        return AssetStore.LoadAsync<LayoutAsset>(address);
    }

    /// <summary>Loads the layout at once and creates it as the last child of <paramref name="parent"/>.</summary>
    public static Node? Instantiate(string address, Node parent)
    {
        var text = AssetStore.LoadText(address);
        if (text == null)
        {
            ZLog.E(TAG, "no layout; address=" + address);
            return null;
        }
        var node = Parse(text, address);
        // Parse has already logged the reason, so null is passed on without a second message.
        if (node == null) return null;
        parent.AddChild(node);
        return node;
    }

    /// <summary>Creates a loaded layout as the last child of <paramref name="parent"/>.</summary>
    public static Node? Instantiate(LayoutAsset asset, Node parent)
    {
        // Checked before Root is touched. Building only reads the asset's elements, so one live
        // asset can be instantiated many times, each call giving separate nodes.
        if (asset == null || asset.IsDisposed)
        {
            ZLog.E(TAG, "Instantiate; layout released");
            return null;
        }
        var node = Build(asset.Root, asset.Address);
        if (node == null) return null;
        parent.AddChild(node);
        return node;
    }

    /// <summary>A detached tree from layout text; its components wake when it is first added to a parent.</summary>
    public static Node? Parse(string json, string address = "(text)")
    {
        try
        {
            // The document is disposed when this method returns, so nothing in the finished tree
            // may still point into it. Plain values are copied into the nodes, and ReadScroll
            // clones its item template for this reason.
            using var doc = JsonDocument.Parse(json, s_options);
            return Build(doc.RootElement, address);
        }
        catch (JsonException ex)
        {
            ZLog.E(TAG, "bad layout json; address=" + address + "; " + ex.Message);
            return null;
        }
    }

    /// <summary>A detached tree from one layout element (scroll lists build their items from their "item" entry).</summary>
    public static Node? Build(JsonElement element, string address = "(element)")
    {
        // BuildNode calls TryGetProperty straight away, and that throws on anything but an object,
        // so arrays, strings and numbers are turned away here.
        if (element.ValueKind != JsonValueKind.Object)
        {
            ZLog.E(TAG, "layout root is not an object; address=" + address);
            return null;
        }
        // Value readers check the JSON kind but not that a number fits. A frame index of 1.5, for
        // example, makes GetInt32 throw FormatException; it lands here and the half-built tree is
        // dropped as a whole.
        try
        {
            var node = BuildNode(element, address);
            // Must follow BuildNode: AttachComponent sets this flag back to false on each node it
            // adds a component to, the root included.
            node.PendingAwake = true;
            return node;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or JsonException)
        {
            ZLog.E(TAG, "bad layout; address=" + address + "; " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Decoder behind LoadAsync. It only parses and checks the root's kind; nodes are built later,
    /// by Instantiate, so bad settings inside the layout show up there and not here. Null means the
    /// file was refused and logged.
    /// </summary>
    private static LayoutAsset? ParseAsset(string address, byte[] bytes)
    {
        try
        {
            // The parser does not accept a UTF-8 byte order mark in raw bytes, so it is stepped
            // over: EF BB BF 7B starts parsing at 7B, the opening brace. Files shorter than three
            // bytes cannot hold the mark and are read from the start.
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            // Not in a using block, because the LayoutAsset takes the document over. The document
            // reads from this byte array for its whole life, so the array must not be changed or
            // reused afterwards.
            var doc = JsonDocument.Parse(bytes.AsMemory(skip), s_options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                // On this path no asset takes the document over, so it is disposed here.
                doc.Dispose();
                ZLog.E(TAG, "layout root is not an object; address=" + address);
                return null;
            }
            return new LayoutAsset(address, doc);
        }
        catch (JsonException ex)
        {
            ZLog.E(TAG, "bad layout json; address=" + address + "; " + ex.Message);
            return null;
        }
    }

    /// <summary>
    /// Builds one node and, by recursion, everything below it. The caller must pass an object and
    /// handle what the value readers throw; the address only serves log messages. The order of the
    /// steps matters: the rectangle and common settings come first because the kind's reader may
    /// replace them, and children come after components.
    /// </summary>
    private static Node BuildNode(JsonElement e, string address)
    {
        string kind = Str(e, "kind") ?? "node";
        Node node = kind switch
        {
            "node" => new Node(),
            "image" => new ImageNode(),
            "label" => new LabelNode(),
            "button" => new ButtonNode(),
            "scroll" => new ScrollListNode(),
            "mask" => new MaskNode(),
            "particles" => new ParticleEmitterNode(),
            "anim" => new FrameAnimNode(),
            _ => Unknown(kind, address),
        };
        // A node without a name takes its kind, so an unnamed image is called "image".
        node.Name = Str(e, "name") ?? kind;
        ReadRect(node, e, address);
        // Read for every kind. For a label this value does not last, because ReadLabel applies a
        // text style that sets the colour and then reads "color" again.
        if (e.TryGetProperty("color", out var col)) node.Color = ReadColor(col, node.Color, address);
        if (e.TryGetProperty("alpha", out var a) && a.ValueKind == JsonValueKind.Number) node.Alpha = a.GetSingle();
        if (e.TryGetProperty("raycast", out var rc) && IsBool(rc)) node.RaycastTarget = rc.GetBoolean();

        // Buttons, frame animations and masks are image nodes too, so their cases must stand
        // before the ImageNode case, which would otherwise take them. A plain node matches no case
        // and needs no further settings.
        switch (node)
        {
            case ButtonNode b: ReadButton(b, e, address); break;
            case FrameAnimNode an: ReadImage(an, e, address); ReadAnim(an, e, address); break;
            case MaskNode m: ReadImage(m, e, address); m.ShowGraphic = Bool(e, "showGraphic", m.ShowGraphic); break;
            case ImageNode img: ReadImage(img, e, address); break;
            case LabelNode l: ReadLabel(l, e, address); break;
            case ScrollListNode s: ReadScroll(s, e, address); break;
            case ParticleEmitterNode p: ReadParticles(p, e, address); break;
        }

        // The screen class first, so that it is the root's first component.
        var screen = Str(e, "screen");
        // The default element has the kind Undefined, so AttachComponent skips Configure: a screen
        // class gets no settings from here.
        if (!string.IsNullOrEmpty(screen)) AttachComponent(node, screen, default, address);
        if (e.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in comps.EnumerateArray())
            {
                // An entry is either a bare type name or an object with "type" and settings. Any
                // other JSON value gives null from Str and is reported below.
                var type = c.ValueKind == JsonValueKind.String ? c.GetString() : Str(c, "type");
                if (string.IsNullOrEmpty(type))
                {
                    ZLog.E(TAG, "component without type; node=" + node.Name + " address=" + address);
                    continue;
                }
                // The whole entry is passed as settings, so Configure also sees the "type"
                // property.
                AttachComponent(node, type, c.ValueKind == JsonValueKind.Object ? c : default, address);
            }
        }
        if (e.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var ce in children.EnumerateArray())
            {
                if (ce.ValueKind != JsonValueKind.Object)
                {
                    ZLog.W(TAG, "child is not an object; node=" + node.Name + " address=" + address);
                    continue;
                }
                var child = BuildNode(ce, address);
                node.AddChild(child);
            }
        }
        // Inactive last, so building the subtree raised no hooks in between.
        if (e.TryGetProperty("active", out var act) && IsBool(act) && !act.GetBoolean()) node.SetActive(false);
        return node;
    }

    /// <summary>
    /// A plain node takes the place of the unknown one, so its rectangle, components and children
    /// are still built and its siblings keep their order.
    /// </summary>
    private static Node Unknown(string kind, string address)
    {
        ZLog.E(TAG, "unknown node kind=" + kind + "; address=" + address);
        return new Node();
    }

    /// <summary>
    /// Creates a component by its registered name, configures it, then adds it to the node. An
    /// unknown type is logged and skipped, and the node stays without it.
    /// </summary>
    private static void AttachComponent(Node node, string type, JsonElement settings, string address)
    {
        var comp = ComponentRegistry.Create(type);
        if (comp == null)
        {
            ZLog.E(TAG, "component not created; type=" + type + " node=" + node.Name + " address=" + address);
            return;
        }
        if (settings.ValueKind == JsonValueKind.Object)
        {
            try
            {
                // Settings are applied before the component joins the node. If this throws, the
                // component is still added, with whatever it had taken in by then. The element
                // belongs to the layout's document, so a component that wants to keep it after
                // this call has to clone it.
                comp.Configure(settings);
            }
            catch (Exception ex)
            {
                ZLog.E(TAG, "component settings failed; type=" + type + " address=" + address + "; " + ex.Message);
            }
        }
        // Detached under construction: the component wakes when the tree is attached.
        node.PendingAwake = true;
        // The flag is up only for this call; Build raises it again on the root once the whole tree
        // stands.
        node.AddComponent(comp);
        node.PendingAwake = false;
    }

    // ---- rectangle ----

    private static void ReadRect(Node node, JsonElement e, string address)
    {
        // The preset sets both anchors first, so "anchorMin" or "anchorMax" can then replace one
        // of them. The insets further down depend on the final anchors and pivot, so these must be
        // read before them.
        if (e.TryGetProperty("anchor", out var anchor) && anchor.ValueKind == JsonValueKind.String)
        {
            if (AnchorPresets.TryGet(anchor.GetString()!, out var mn, out var mx)) node.SetAnchors(mn, mx);
            else ZLog.W(TAG, "unknown anchor preset=" + anchor.GetString() + "; node=" + node.Name + " address=" + address);
        }
        if (e.TryGetProperty("anchorMin", out var amin) && TryReadVector2(amin, out var v)) node.AnchorMin = v;
        if (e.TryGetProperty("anchorMax", out var amax) && TryReadVector2(amax, out v)) node.AnchorMax = v;
        if (e.TryGetProperty("pivot", out var piv))
        {
            // Takes a preset name or a pair of numbers. A string that names no preset fails the
            // pair test as well and ends in the warning.
            if (piv.ValueKind == JsonValueKind.String && AnchorPresets.TryGetPivot(piv.GetString()!, out var pv)) node.Pivot = pv;
            else if (TryReadVector2(piv, out v)) node.Pivot = v;
            else ZLog.W(TAG, "bad pivot; node=" + node.Name + " address=" + address);
        }
        if (e.TryGetProperty("size", out var size) && TryReadVector2(size, out v)) node.SizeDelta = v;
        if (e.TryGetProperty("pos", out var pos) && TryReadVector2(pos, out v)) node.AnchoredPosition = v;
        // One number means the same inset on all four sides. On a stretched axis the insets
        // replace what "size" and "pos" gave; on an axis whose anchors coincide those values stay.
        if (e.TryGetProperty("insets", out var ins) && TryReadVector4(ins, out var i4))
        {
            // Insets from the anchors' span on each stretched axis: left, top, right, bottom.
            var sd = node.SizeDelta;
            var ap = node.AnchoredPosition;
            if (node.AnchorMin.X != node.AnchorMax.X)
            {
                // The size is relative to the anchors' span, hence negative for positive insets,
                // and the position moves the pivot to match. Left 10 and right 30 with pivot 0.5
                // give a size of -40 and a position of 10 * 0.5 - 30 * 0.5 = -10; with pivot 0 the
                // position is simply the left inset, 10.
                sd.X = -(i4.X + i4.Z);
                ap.X = i4.X * (1f - node.Pivot.X) - i4.Z * node.Pivot.X;
            }
            if (node.AnchorMin.Y != node.AnchorMax.Y)
            {
                // The same for the vertical axis: top 20 and bottom 40 with pivot 0.5 give -60 and
                // -10.
                sd.Y = -(i4.Y + i4.W);
                ap.Y = i4.Y * (1f - node.Pivot.Y) - i4.W * node.Pivot.Y;
            }
            node.SizeDelta = sd;
            node.AnchoredPosition = ap;
        }
        if (e.TryGetProperty("scale", out var sc))
        {
            // A single number scales both axes alike.
            if (sc.ValueKind == JsonValueKind.Number) node.Scale = new Vector2(sc.GetSingle(), sc.GetSingle());
            else if (TryReadVector2(sc, out v)) node.Scale = v;
        }
        if (e.TryGetProperty("rotation", out var rot) && rot.ValueKind == JsonValueKind.Number) node.Rotation = rot.GetSingle();
    }

    // ---- kinds ----

    private static void ReadImage(ImageNode img, JsonElement e, string address)
    {
        // Settings are layered from general to specific: the skin gives a sprite and border,
        // "sprite" and "slice" override them, and "fill" has the last word on the image type.
        // Moving the skin down would wipe out the overrides.
        var skinName = Str(e, "skin");
        if (skinName != null)
        {
            if (UiStyle.TryGetSkin(skinName, out var skin))
            {
                img.SpriteAddress = skin.Sprite;
                // A skin without a slice leaves the node's border and type as they were.
                if (skin.Slice != Vector4.Zero)
                {
                    img.Border = skin.Slice;
                    img.Type = ImageType.Sliced;
                }
            }
            else ZLog.W(TAG, "unknown skin=" + skinName + "; node=" + img.Name + " address=" + address);
        }
        var sprite = Str(e, "sprite");
        // Replaces only the sprite; a border taken from the skin stays in force.
        if (sprite != null) img.SpriteAddress = sprite;
        if (e.TryGetProperty("slice", out var sl))
        {
            if (TryReadVector4(sl, out var border))
            {
                img.Border = border;
                // A slice of 0 switches slicing off, which lets a layout use a sliced skin's
                // sprite as a simple image.
                img.Type = border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
            }
            else ZLog.W(TAG, "bad slice; node=" + img.Name + " address=" + address);
        }
        img.FillCenter = Bool(e, "fillCenter", img.FillCenter);
        if (e.TryGetProperty("fill", out var fill))
        {
            // The presence of "fill" is enough to change the type. A number such as 0.5 sets just
            // the amount and keeps the node's fill method; an object chooses the method as well,
            // with horizontal for a missing or unknown name.
            img.Type = ImageType.Filled;
            if (fill.ValueKind == JsonValueKind.Number) img.FillAmount = fill.GetSingle();
            else if (fill.ValueKind == JsonValueKind.Object)
            {
                img.FillMethod = (Str(fill, "method") ?? "horizontal") switch
                {
                    "vertical" => FillMethod.Vertical,
                    "radial" or "radial360" => FillMethod.Radial360,
                    _ => FillMethod.Horizontal,
                };
                // An object without "amount" means completely filled, not the node's earlier
                // amount.
                img.FillAmount = Float(fill, "amount", 1f);
                img.FillReverse = Bool(fill, "reverse", false);
            }
        }
        img.PreserveAspect = Bool(e, "preserveAspect", img.PreserveAspect);
        // Comes last, when the sprite address is settled.
        if (Bool(e, "nativeSize", false)) img.SetNativeSize();
    }

    private static void ReadButton(ButtonNode b, JsonElement e, string address)
    {
        ReadImage(b, e, address);
        // Only a whole number in the int range is taken; 1.5 or 3000000000 leaves Arg unchanged,
        // without a message.
        if (e.TryGetProperty("arg", out var arg) && arg.ValueKind == JsonValueKind.Number && arg.TryGetInt32(out int a)) b.Arg = a;
        b.Interactable = Bool(e, "interactable", true);
        // "text" on a button makes its caption: a child label named "Label" filling the button.
        var caption = Str(e, "text");
        // BuildNode reads "children" after this, so the caption is added before any children the
        // layout lists. "style" here names the caption's text style, "button" when absent.
        if (caption != null)
        {
            var label = new LabelNode("Label") { Text = caption, Wrap = false };
            label.Stretch(12f, 4f, 12f, 8f);
            ApplyTextStyle(label, Str(e, "style") ?? "button", b.Name, address);
            b.AddChild(label);
        }
    }

    private static void ReadLabel(LabelNode l, JsonElement e, string address)
    {
        // The style sets size, weight and colour together, so it must come before the settings
        // below that override them one by one.
        ApplyTextStyle(l, Str(e, "style") ?? "body", l.Name, address);
        if (e.TryGetProperty("color", out var col)) l.Color = ReadColor(col, l.Color, address);
        l.Text = Str(e, "text") ?? string.Empty;
        if (e.TryGetProperty("fontSize", out var fs) && fs.ValueKind == JsonValueKind.Number) l.FontSize = fs.GetSingle();
        var weight = Str(e, "weight");
        // Any word other than "bold" gives the regular weight.
        if (weight != null) l.Weight = weight == "bold" ? FontWeight.Bold : FontWeight.Regular;
        // A true "bold" wins over "weight"; without the key the weight stays as it is.
        if (Bool(e, "bold", l.Weight == FontWeight.Bold)) l.Weight = FontWeight.Bold;
        var align = Str(e, "align");
        if (align != null)
        {
            if (TryParseAlign(align, out var h, out var v))
            {
                l.HAlign = h;
                l.VAlign = v;
            }
            else ZLog.W(TAG, "unknown align=" + align + "; node=" + l.Name + " address=" + address);
        }
        l.Wrap = Bool(e, "wrap", l.Wrap);
        l.ShrinkToFit = Bool(e, "shrink", l.ShrinkToFit);
        l.MinFontSize = Float(e, "minFontSize", l.MinFontSize);
        l.LineSpacing = Float(e, "lineSpacing", l.LineSpacing);
        l.RichText = Bool(e, "rich", l.RichText);
    }

    /// <summary>
    /// The node's name is passed separately because a button's caption is reported under the
    /// button's name, which is easier to find in a layout than "Label".
    /// </summary>
    private static void ApplyTextStyle(LabelNode l, string styleName, string nodeName, string address)
    {
        if (!UiStyle.TryGetText(styleName, out var st))
        {
            ZLog.W(TAG, "unknown text style=" + styleName + "; node=" + nodeName + " address=" + address);
            // The label still gets a full set of size, weight and colour, so a misspelt style does
            // not stop the build.
            st = UiStyle.Fallback;
        }
        l.FontSize = st.Size;
        l.Weight = st.Weight;
        l.Color = st.Color;
    }

    /// <summary>"center", "left", "top-left", "middle-right", "bottom" …: vertical word and horizontal word.</summary>
    public static bool TryParseAlign(string text, out HAlign h, out VAlign v)
    {
        // These defaults stand for the axis the text does not mention: "left" gives Left and
        // Middle, "bottom" gives Center and Bottom, and an empty text gives Center and Middle with
        // true.
        h = HAlign.Center;
        v = VAlign.Middle;
        bool ok = true;
        foreach (var part in text.Split('-', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Words are matched exactly, in lower case, and in any order. For two words on one
            // axis the later wins: "left-right" gives Right. An unknown word makes the result
            // false but does not stop the loop, so the out values are then only partly meaningful.
            switch (part)
            {
                case "left": h = HAlign.Left; break;
                case "right": h = HAlign.Right; break;
                case "top": v = VAlign.Top; break;
                case "bottom": v = VAlign.Bottom; break;
                case "center": case "middle": break;
                default: ok = false; break;
            }
        }
        return ok;
    }

    private static void ReadScroll(ScrollListNode s, JsonElement e, string address)
    {
        // Vertical unless the text is exactly "horizontal"; a missing or misspelt direction is
        // vertical too.
        s.Vertical = !string.Equals(Str(e, "direction"), "horizontal", StringComparison.Ordinal);
        s.Spacing = Float(e, "spacing", 0f);
        if (e.TryGetProperty("padding", out var pad) && TryReadVector2(pad, out var p))
        {
            // The pair holds the start and end along the list, not a horizontal and a vertical
            // padding.
            s.PaddingStart = p.X;
            s.PaddingEnd = p.Y;
        }
        s.WheelStep = Float(e, "wheelStep", s.WheelStep);
        s.Inertia = Bool(e, "inertia", s.Inertia);
        s.ItemExtent = Float(e, "itemExtent", 0f);
        if (e.TryGetProperty("item", out var item) && item.ValueKind == JsonValueKind.Object)
        {
            // The template outlives the file's document, so it keeps its own copy.
            var template = item.Clone();
            // Each call builds a new, independent item from the cloned element. It goes straight
            // to BuildNode, so it has to mark the root as pending itself, as Build does for a
            // whole layout.
            s.SetTemplate(() =>
            {
                var n = BuildNode(template, address);
                n.PendingAwake = true;
                return n;
            });
        }
    }

    private static void ReadParticles(ParticleEmitterNode p, JsonElement e, string address)
    {
        p.SpriteAddress = Str(e, "sprite");
        // Fractions are cut off, not rounded: 12.9 becomes 12. The same holds for "burst".
        p.MaxParticles = (int)Float(e, "max", p.MaxParticles);
        p.Rate = Float(e, "rate", p.Rate);
        p.Burst = (int)Float(e, "burst", p.Burst);
        // Range gets the node's present values as defaults, so an absent key changes nothing. One
        // number sets both ends, which removes the spread.
        Range(e, "lifetime", p.LifetimeMin, p.LifetimeMax, out var lo, out var hi);
        p.LifetimeMin = lo;
        p.LifetimeMax = hi;
        Range(e, "speed", p.SpeedMin, p.SpeedMax, out lo, out hi);
        p.SpeedMin = lo;
        p.SpeedMax = hi;
        Range(e, "angle", p.AngleMin, p.AngleMax, out lo, out hi);
        p.AngleMin = lo;
        p.AngleMax = hi;
        if (e.TryGetProperty("gravity", out var g) && TryReadVector2(g, out var gv)) p.Gravity = gv;
        // Here the pair means start and end, not minimum and maximum, so it may fall: [1, 0]
        // starts at scale 1 and ends at 0. "alphaRange" works the same way.
        Range(e, "scaleRange", p.StartScale, p.EndScale, out lo, out hi);
        p.StartScale = lo;
        p.EndScale = hi;
        Range(e, "alphaRange", p.StartAlpha, p.EndAlpha, out lo, out hi);
        p.StartAlpha = lo;
        p.EndAlpha = hi;
        if (e.TryGetProperty("particleSize", out var ps) && TryReadVector2(ps, out var psv)) p.ParticleSize = psv;
        p.Duration = Float(e, "duration", p.Duration);
        p.PlayOnEnable = Bool(e, "playOnEnable", p.PlayOnEnable);
    }

    private static void ReadAnim(FrameAnimNode an, JsonElement e, string address)
    {
        if (e.TryGetProperty("clips", out var clips) && clips.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in clips.EnumerateArray())
            {
                var name = Str(c, "name");
                if (name == null)
                {
                    ZLog.W(TAG, "clip without name; node=" + an.Name + " address=" + address);
                    continue;
                }
                var clip = new FrameClip(name, Float(c, "fps", 8f), Bool(c, "loop", true));
                var sheet = Str(c, "sheet");
                // Without a "cell" the default element is passed, the read fails and cellSize is
                // zero. The size check below then refuses numbered frames, so the result of this
                // call need not be tested.
                TryReadVector2(c.TryGetProperty("cell", out var cell) ? cell : default, out var cellSize);
                if (c.TryGetProperty("frames", out var frames) && frames.ValueKind == JsonValueKind.Array)
                {
                    foreach (var f in frames.EnumerateArray())
                    {
                        // A string is the address of a sprite; a number is a cell index in the
                        // clip's sheet and needs both "sheet" and a positive cell size. One clip
                        // may mix the two, and a bad entry is left out, which moves later frames
                        // down by one.
                        if (f.ValueKind == JsonValueKind.String) clip.AddFrame(Sprites.Get(f.GetString()!));
                        else if (f.ValueKind == JsonValueKind.Number && sheet != null && cellSize.X > 0 && cellSize.Y > 0)
                            clip.AddFrame(Sprites.GetCell(sheet, (int)cellSize.X, (int)cellSize.Y, f.GetInt32()));
                        else ZLog.W(TAG, "bad frame; clip=" + name + " node=" + an.Name + " address=" + address);
                    }
                }
                if (c.TryGetProperty("events", out var evs) && evs.ValueKind == JsonValueKind.Array)
                {
                    foreach (var ev in evs.EnumerateArray())
                    {
                        var evName = Str(ev, "name");
                        // An event without a name is passed over silently; one without "frame"
                        // belongs to frame 0.
                        if (evName != null) clip.AddEvent((int)Float(ev, "frame", 0f), evName);
                    }
                }
                an.AddClip(clip);
            }
        }
        // Null when the layout has no "play".
        an.AutoPlay = Str(e, "play");
        an.Speed = Float(e, "speed", 1f);
    }

    // ---- value readers ----

    private static Color ReadColor(JsonElement v, Color fallback, string address)
    {
        // Colours are given only as strings that UiStyle can resolve. Anything else is logged and
        // the caller's present colour is kept.
        if (v.ValueKind == JsonValueKind.String && UiStyle.TryGetColor(v.GetString()!, out var c)) return c;
        ZLog.W(TAG, "bad colour=" + v.ToString() + "; address=" + address);
        return fallback;
    }

    /// <summary>
    /// Reads a number or a pair into two bounds. A value of another shape leaves the defaults,
    /// without a message, and the order of the pair is not checked.
    /// </summary>
    private static void Range(JsonElement e, string key, float defLo, float defHi, out float lo, out float hi)
    {
        lo = defLo;
        hi = defHi;
        if (!e.TryGetProperty(key, out var v)) return;
        if (v.ValueKind == JsonValueKind.Number) lo = hi = v.GetSingle();
        else if (TryReadVector2(v, out var r))
        {
            lo = r.X;
            hi = r.Y;
        }
    }

    /// <summary>
    /// Accepts an array of exactly two numbers. On false the result is zero, so callers assign it
    /// only on true.
    /// </summary>
    internal static bool TryReadVector2(JsonElement v, out Vector2 result)
    {
        result = default;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return false;
        var a = v[0];
        var b = v[1];
        if (a.ValueKind != JsonValueKind.Number || b.ValueKind != JsonValueKind.Number) return false;
        result = new Vector2(a.GetSingle(), b.GetSingle());
        return true;
    }

    internal static bool TryReadVector4(JsonElement v, out Vector4 result)
    {
        result = default;
        if (v.ValueKind == JsonValueKind.Number)
        {
            // One number stands for all four sides: 12 gives (12, 12, 12, 12).
            float f = v.GetSingle();
            result = new Vector4(f, f, f, f);
            return true;
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4) return false;
        Span<float> f4 = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            // The result is still zero at this point, so a bad third entry does not leak the first
            // two.
            if (v[i].ValueKind != JsonValueKind.Number) return false;
            f4[i] = v[i].GetSingle();
        }
        result = new Vector4(f4[0], f4[1], f4[2], f4[3]);
        return true;
    }

    /// <summary>
    /// GetBoolean throws on any other kind, so callers test with this first.
    /// </summary>
    private static bool IsBool(JsonElement v) => v.ValueKind is JsonValueKind.True or JsonValueKind.False;

    /// <summary>
    /// Gives null alike for a missing key, a value that is not a string and an element that is not
    /// an object. The last case matters for array entries such as components, clips and events,
    /// which may be any JSON value.
    /// </summary>
    private static string? Str(JsonElement e, string key)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>
    /// Like Float, this needs an object, since TryGetProperty throws on other kinds. For clips and
    /// events the earlier check of the name from Str ensures that.
    /// </summary>
    private static bool Bool(JsonElement e, string key, bool fallback)
        => e.TryGetProperty(key, out var v) && IsBool(v) ? v.GetBoolean() : fallback;

    private static float Float(JsonElement e, string key, float fallback)
        => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    /// <summary>Describes a tree as indented "Name (Kind)" lines, for logs and tests.</summary>
    public static string Dump(Node root)
    {
        var sb = new StringBuilder();
        DumpInto(sb, root, 0);
        return sb.ToString();
    }

    /// <summary>
    /// Goes depth first, two spaces per level. The kind shown is the C# class, so a "label" appears
    /// as "LabelNode", and "inactive" reflects the node's own flag, not that of its parents.
    /// </summary>
    private static void DumpInto(StringBuilder sb, Node n, int depth)
    {
        sb.Append(' ', depth * 2).Append(n.Name).Append(" (").Append(n.GetType().Name).Append(')');
        if (!n.ActiveSelf) sb.Append(" inactive");
        sb.Append('\n');
        for (int i = 0; i < n.ChildCount; i++) DumpInto(sb, n.GetChild(i), depth + 1);
    }
}
