/*
 * Turns layout JSON into detached node trees and attaches them on request. Text goes through Parse
 * and loaded assets through Build or BuildOverFrames; these meet in BuildShell, which checks an
 * element against LayoutSchema, reads the common fields, hands kind-specific ones to a Read method
 * and adds components. Children follow their shell, and Close applies "active" last. The finished
 * root gets PendingAwake, so components wait until the caller attaches the tree. The warning set
 * and the decoder flag are the state shared between builds. A LayoutAsset must stay undisposed
 * while a build reads it.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Builds node trees from layout files (JSON, one per address, e.g. "ui/Common/HomeUI" → assets/ui/Common/HomeUI.json;
/// the schema is described in LAYOUTS.md). Components named in a layout wake (Awake, OnEnable) once the whole tree
/// is attached, so a screen can find its elements by name in Awake. Bad files are logged and give null.
/// </summary>
public static class LayoutLoader
{
    public const string TAG = "LayoutLoader";

    /// <summary>
    /// Both parse paths, text and decoded bytes, use these options, so a file with comments or
    /// trailing commas loads the same way through either.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// Set by the first registration and left alone by ForgetWarnings, so a reset of the warnings
    /// does not register the decoder a second time.
    /// </summary>
    private static bool s_decoderRegistered;

    /// <summary>
    /// Runs before the first use of a static member, so the warning set is hooked to the reset
    /// before any build can add to it.
    /// </summary>
    static LayoutLoader() => GlobalReset.Register(ForgetWarnings, GlobalReset.Stage.Engine);

    /// <summary>Makes <c>AssetStore.LoadAsync&lt;LayoutAsset&gt;(address)</c> work.</summary>
    public static void RegisterAssetDecoder()
    {
        if (s_decoderRegistered) return;
        s_decoderRegistered = true;
        // ParseAsset gives null for a bad file after logging it, so this decoder reports failure
        // by result rather than by a JsonException.
        AssetStore.RegisterDecoder<LayoutAsset>((address, bytes) => ParseAsset(address, bytes));
    }

    /// <summary>Loads a layout in a later frame (the screen manager's path); release the request after use.</summary>
    public static AssetRequest<LayoutAsset> LoadAsync(string address)
    {
        // Registering here lets callers load a layout without having called RegisterAssetDecoder
        // themselves; repeated calls return at the flag.
        RegisterAssetDecoder();
        return AssetStore.LoadAsync<LayoutAsset>(address);
    }

    /// <summary>Loads the layout at once and creates it as the last child of <paramref name="parent"/>.</summary>
    public static Node? Instantiate(string address, Node parent)
    {
        // Reads and parses on the spot, without a LayoutAsset: the parsed document lives just as
        // long as the Parse call below.
        var text = AssetStore.LoadText(address);
        if (text == null)
        {
            ZLog.E(TAG, "no layout; address=" + address);
            return null;
        }
        var node = Parse(text, address);
        // Parse has already logged the reason, so nothing more is said here and the parent is left
        // as it was.
        if (node == null) return null;
        // Attaching comes after the whole tree is built. Adding children earlier would let
        // components wake before their siblings and descendants exist.
        parent.AddChild(node);
        return node;
    }

    /// <summary>Creates a loaded layout as the last child of <paramref name="parent"/>.</summary>
    public static Node? Instantiate(LayoutAsset asset, Node parent)
    {
        // Root reads the document without a null check of its own, so a released asset has to be
        // turned away before asset.Root is touched.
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

    /// <summary>A detached tree from a loaded layout; its components wake when it is attached (or staged, see
    /// <see cref="StagedBuild"/>). Null (logged) when the layout was released or is bad.</summary>
    public static Node? Build(LayoutAsset asset)
    {
        if (asset == null || asset.IsDisposed)
        {
            ZLog.E(TAG, "Build; layout released");
            return null;
        }
        return Build(asset.Root, asset.Address);
    }

    /// <summary>
    /// Builds a loaded layout a node at a time, waiting a frame whenever the frame's share of time is spent
    /// (<see cref="FrameBudget"/>), and hands the detached tree to <paramref name="done"/> (null, logged, when the
    /// layout is bad or released): the tree <see cref="Build(LayoutAsset)"/> makes, in the same order.
    /// </summary>
    public static IEnumerator<object?> BuildOverFrames(LayoutAsset asset, Action<Node?> done)
    {
        // As this is an iterator, the check runs at the first MoveNext, not at the call. For a
        // released asset or a root that is not an object, Build is called for its log line and its
        // null result.
        if (asset == null || asset.IsDisposed || asset.Root.ValueKind != JsonValueKind.Object)
        {
            done(asset == null ? null : Build(asset));
            yield break;
        }
        string address = asset.Address;
        // Elements still to build, each with the node it goes under; an entry with Closing set finishes that node.
        var work = new Stack<(JsonElement Element, Node? Parent, string? ParentPath, Node? Closing, Fields Fields)>();
        // The root entry has no parent and no parent path; BuildShell then uses the bare node name
        // as the path.
        work.Push((asset.Root, null, null, null, default));
        Node? root = null;
        while (work.Count > 0)
        {
            // Time is checked before each entry, closing entries included, so one node's shell is
            // the smallest unit of work between two waits.
            if (!FrameBudget.HasTimeLeft()) yield return null;
            // The asset may be released while the iterator waits. The stacked elements point into
            // its document and would throw once it is disposed, so this test must stay between the
            // yield and the next read.
            if (asset.IsDisposed)
            {
                ZLog.E(TAG, "BuildOverFrames; layout released; address=" + address);
                done(null);
                yield break;
            }
            var (e, parent, parentPath, closing, closingFields) = work.Pop();
            if (closing != null)
            {
                // The entry comes up after the node's whole subtree, which is the moment BuildNode
                // calls Close in the recursive build.
                Close(closing, closingFields);
                continue;
            }
            if (!TryBuildShell(e, address, parentPath, out var node, out var f))
            {
                // One bad node ends the build: the nodes made so far are not handed over, matching
                // Build, which also gives null for the whole tree.
                done(null);
                yield break;
            }
            if (parent == null) root = node;
            else parent.AddChild(node!);
            // Pushed before the children, so the last-in, first-out stack returns it after all of
            // them and their descendants.
            work.Push((e, null, null, node, f));
            if (f.TryGet("children", out var children))
            {
                var list = new List<JsonElement>();
                foreach (var ce in children.EnumerateArray())
                    if (ce.ValueKind == JsonValueKind.Object) list.Add(ce); // others warned about by the schema check
                // Pushed backwards so that the first child is popped first. For children A and B
                // the stack holds close-root, B, A from the bottom up; A and its subtree are
                // finished before B starts, and the root is closed last.
                for (int i = list.Count - 1; i >= 0; i--) work.Push((list[i], node, f.Path, null, default));
            }
        }
        // Set on the finished root, as Build does, so the tree wakes as a whole when attached.
        if (root != null) root.PendingAwake = true;
        // Each normal end of the iterator calls done once, with a tree or null. If the caller
        // stops advancing it, done is not called.
        done(root);
    }

    /// <summary>
    /// C# does not allow a yield return inside a try block that has a catch, so BuildOverFrames
    /// gets its exception handling from this separate method.
    /// </summary>
    private static bool TryBuildShell(JsonElement e, string address, string? parentPath, out Node? node, out Fields f)
    {
        // JsonElement getters throw InvalidOperationException for a value of the wrong kind and
        // FormatException for a number that does not fit the type. Those mean a bad layout; other
        // exceptions pass through to the caller.
        try
        {
            node = BuildShell(e, address, parentPath, out f);
            return true;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or JsonException)
        {
            ZLog.E(TAG, "bad layout; address=" + address + "; " + ex.Message);
            node = null;
            f = default;
            return false;
        }
    }

    /// <summary>
    /// Starts decoding every picture a loaded layout names (sprites, skins, animation frames and sheets, scroll-list
    /// items included) on workers, so that by the time a screen built from it first draws, its pictures are ready.
    /// Answers how many it named.
    /// </summary>
    public static int StartPictures(LayoutAsset asset)
    {
        if (asset == null || asset.IsDisposed) return 0;
        // Counts mentions, not distinct pictures: a sprite named by three nodes adds three.
        int n = 0;
        StartPictures(asset.Root, ref n);
        return n;
    }

    /// <summary>
    /// Walks the raw JSON by key name and does not consult the schema, so it also reaches item
    /// templates, clips and component settings at any depth.
    /// </summary>
    private static void StartPictures(JsonElement e, ref int n)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                {
                    var v = p.Value;
                    if (v.ValueKind == JsonValueKind.String)
                    {
                        // A skin name is not an address, so it is looked up for the sprite behind
                        // it. An unknown skin, or a string under another key, gives null and is
                        // passed over.
                        string? address = p.Name switch
                        {
                            "sprite" or "sheet" => v.GetString(),
                            "skin" => UiStyle.TryGetSkin(v.GetString()!, out var skin) ? skin.Sprite : null,
                            _ => null,
                        };
                        if (!string.IsNullOrEmpty(address))
                        {
                            Sprites.GetTexture(address);
                            n++;
                        }
                    }
                    else if (p.Name == "frames" && v.ValueKind == JsonValueKind.Array)
                    {
                        foreach (var fr in v.EnumerateArray())
                        {
                            // Numbers in "frames" are cell indexes into a sheet, whose picture is
                            // counted under its own "sheet" key, so just the non-empty strings are
                            // addresses.
                            if (fr.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(fr.GetString())) continue;
                            Sprites.GetTexture(fr.GetString()!);
                            n++;
                        }
                    }
                    else StartPictures(v, ref n);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in e.EnumerateArray()) StartPictures(item, ref n);
                break;
        }
    }

    /// <summary>A detached tree from layout text; its components wake when it is first added to a parent.</summary>
    public static Node? Parse(string json, string address = "(text)")
    {
        try
        {
            // The document is disposed on return, so no node may keep a JsonElement from it.
            // ReadScroll clones its item template for this reason.
            using var doc = JsonDocument.Parse(json, s_options);
            return Build(doc.RootElement, address);
        }
        catch (JsonException ex)
        {
            // Syntax errors end up here. Faults in the values are caught and logged inside Build,
            // so they are not reported twice.
            ZLog.E(TAG, "bad layout json; address=" + address + "; " + ex.Message);
            return null;
        }
    }

    /// <summary>A detached tree from one layout element (scroll lists build their items from their "item" entry).</summary>
    public static Node? Build(JsonElement element, string address = "(element)")
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            ZLog.E(TAG, "layout root is not an object; address=" + address);
            return null;
        }
        try
        {
            // A null parent path marks the top of the tree. An exception at any depth unwinds the
            // whole recursion, so the caller gets a complete tree or null.
            var node = BuildNode(element, address, null);
            // Set after the build, on the root alone; the nodes below it are already attached to
            // it and wait with it.
            node.PendingAwake = true;
            return node;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or JsonException)
        {
            ZLog.E(TAG, "bad layout; address=" + address + "; " + ex.Message);
            return null;
        }
    }

    private static LayoutAsset? ParseAsset(string address, byte[] bytes)
    {
        try
        {
            // Skips the UTF-8 byte order mark, which JsonDocument does not accept at the start of
            // bytes. EF BB BF followed by "{" is parsed from index 3; a file shorter than three
            // bytes is parsed from 0.
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            // JsonDocument reads from this memory without copying it, so the byte array must not
            // be changed while the asset is in use.
            var doc = JsonDocument.Parse(bytes.AsMemory(skip), s_options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                // No LayoutAsset will own this document, so it is released here.
                doc.Dispose();
                ZLog.E(TAG, "layout root is not an object; address=" + address);
                return null;
            }
            // Ownership of the document passes to the asset, and disposing the asset frees it.
            return new LayoutAsset(address, doc);
        }
        catch (JsonException ex)
        {
            ZLog.E(TAG, "bad layout json; address=" + address + "; " + ex.Message);
            return null;
        }
    }

    // ---- faults ----

    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    /// <summary>Warns about a fault once per file, node and key, however often the layout is built.</summary>
    private static void Warn(string title, string address, string path, string key, string detail = "")
    {
        // The full line is the key for telling repeats apart. A different title or detail on the
        // same node and key is warned about again, while two siblings with the same name and the
        // same fault share one warning.
        string line = title + "; file=" + address + " node=" + path + " key=" + key + detail;
        // The lock covers the set alone; the log call below is made outside it, so logging does
        // not hold up other threads.
        lock (s_warned)
        {
            if (!s_warned.Add(line)) return;
        }
        ZLog.W(TAG, line);
    }

    /// <summary>Forgets which faults were warned about, so the next build warns again.</summary>
    public static void ForgetWarnings()
    {
        lock (s_warned) s_warned.Clear();
    }

    /// <summary>A node's keys less those whose values <see cref="LayoutSchema"/> rejected.</summary>
    private readonly struct Fields
    {
        /// <summary>
        /// The raw element, rejected keys included. Reading through it directly bypasses the
        /// schema's verdict, so field readers should go through TryGet.
        /// </summary>
        public readonly JsonElement E;
        public readonly string Address;
        public readonly string Path;
        /// <summary>
        /// Null when the check rejected nothing.
        /// </summary>
        private readonly List<string>? _rejected;

        public Fields(JsonElement e, string address, string path, List<string>? rejected)
        {
            E = e;
            Address = address;
            Path = path;
            _rejected = rejected;
        }

        /// <summary>
        /// Gives false both for a missing key and for a rejected one. In the second case v still
        /// holds the rejected value, so callers must go by the result and not by v.
        /// </summary>
        public bool TryGet(string key, out JsonElement v)
        {
            if (!E.TryGetProperty(key, out v)) return false;
            return _rejected == null || !_rejected.Contains(key);
        }

        /// <summary>
        /// Missing, rejected and non-string values all give null, while an empty string comes back
        /// as it is. Bool and Float give their fallback in the same cases.
        /// </summary>
        public string? Str(string key) => TryGet(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
        public bool Bool(string key, bool fallback) => TryGet(key, out var v) && IsBool(v) ? v.GetBoolean() : fallback;
        public float Float(string key, float fallback) => TryGet(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;
    }

    /// <summary>
    /// Builds depth first. A child "Title" inside "Panel" inside "Home" gets the path
    /// "Home/Panel/Title", which warnings use to point at the node.
    /// </summary>
    private static Node BuildNode(JsonElement e, string address, string? parentPath)
    {
        var node = BuildShell(e, address, parentPath, out var f);
        if (f.TryGet("children", out var children))
        {
            foreach (var ce in children.EnumerateArray())
            {
                if (ce.ValueKind != JsonValueKind.Object) continue; // warned about by the schema check
                // The child is complete, its own Close included, before it joins this node, so
                // children keep the order of the file.
                node.AddChild(BuildNode(ce, address, f.Path));
            }
        }
        // Must follow the children; see Close.
        Close(node, f);
        return node;
    }

    // Inactive last, so building the subtree raised no hooks in between.
    private static void Close(Node node, in Fields f)
    {
        // Acts on false alone: "active": true and a missing key both leave the node in the state
        // it was created with.
        if (f.TryGet("active", out var act) && !act.GetBoolean()) node.SetActive(false);
    }

    /// <summary>One node of a layout with its components, without its children.</summary>
    private static Node BuildShell(JsonElement e, string address, string? parentPath, out Fields f)
    {
        // Kind and name are read from the raw element because the schema check needs the kind and
        // its warnings need the path. A missing or non-string kind falls back to the default, and
        // a missing name falls back to the kind.
        string kind = LayoutSchema.DefaultKind;
        if (e.TryGetProperty("kind", out var kv) && kv.ValueKind == JsonValueKind.String) kind = kv.GetString()!;
        string name = e.TryGetProperty("name", out var nv) && nv.ValueKind == JsonValueKind.String ? nv.GetString()! : kind;
        string path = parentPath == null ? name : parentPath + "/" + name;
        // Runs before any other field is read: the keys it returns are hidden by Fields, which
        // lets the readers below call typed getters on the rest.
        var rejected = LayoutSchema.Check(e, kind, (key, fault) => Warn(fault.Title, address, path, key, fault.Detail));
        f = new Fields(e, address, path, rejected);

        // An unknown kind (warned about by the schema check) builds a plain node.
        Node node = LayoutSchema.Kinds.TryGetValue(kind, out var nodeKind) ? nodeKind.Create() : new Node();
        node.Name = name;
        ReadRect(node, f);
        if (f.TryGet("color", out var col) && UiStyle.TryGetColor(col.GetString()!, out var colour)) node.Color = colour;
        if (f.TryGet("alpha", out var a)) node.Alpha = a.GetSingle();
        if (f.TryGet("raycast", out var rc)) node.RaycastTarget = rc.GetBoolean();

        // Order matters: buttons, frame animations and masks are image nodes too, so their cases
        // must come before the ImageNode one. A node that matches no case keeps just the common
        // fields read above.
        switch (node)
        {
            case ButtonNode b: ReadButton(b, f); break;
            case FrameAnimNode an: ReadImage(an, f); ReadAnim(an, f); break;
            case MaskNode m: ReadImage(m, f); m.ShowGraphic = f.Bool("showGraphic", m.ShowGraphic); break;
            case ImageNode img: ReadImage(img, f); break;
            case LabelNode l: ReadLabel(l, f); break;
            case ScrollListNode s: ReadScroll(s, f); break;
            case ParticleEmitterNode p: ReadParticles(p, f); break;
        }

        // The screen class first, so that it is the root's first component.
        var screen = f.Str("screen");
        // A screen takes no settings: the default element is not an object, so AttachComponent
        // skips Configure.
        if (!string.IsNullOrEmpty(screen)) AttachComponent(node, screen, default, f);
        if (f.TryGet("components", out var comps))
        {
            foreach (var c in comps.EnumerateArray())
            {
                // An entry is either a bare name or an object with a "type" key. Both "Spin" and
                // {"type": "Spin"} name the same component, but the second form also passes the
                // object on as its settings.
                var type = c.ValueKind == JsonValueKind.String ? c.GetString() : Str(c, "type");
                // Entries the schema check warned about (no type, an unknown name) are left out.
                if (string.IsNullOrEmpty(type) || !ComponentRegistry.IsRegistered(type)) continue;
                AttachComponent(node, type, c.ValueKind == JsonValueKind.Object ? c : default, f);
            }
        }
        return node;
    }

    /// <summary>Runs the schema check over a tree without building it (a scroll list's item template).</summary>
    private static void CheckTree(JsonElement e, string address, string parentPath)
    {
        // Kind, name and path are worked out as in BuildShell, so a later build of the template
        // yields the same warning lines and the repeats are dropped.
        string kind = e.TryGetProperty("kind", out var kv) && kv.ValueKind == JsonValueKind.String ? kv.GetString()! : LayoutSchema.DefaultKind;
        string name = e.TryGetProperty("name", out var nv) && nv.ValueKind == JsonValueKind.String ? nv.GetString()! : kind;
        string path = parentPath + "/" + name;
        var rejected = LayoutSchema.Check(e, kind, (key, fault) => Warn(fault.Title, address, path, key, fault.Detail));
        // A null list compares as not rejected, so the nested template is visited. Templates
        // inside templates are checked this way as well.
        if (rejected?.Contains("item") != true && e.TryGetProperty("item", out var item) && item.ValueKind == JsonValueKind.Object)
            CheckTree(item, address, path);
        // Rejected children are not entered, as their value may not be an array and enumerating it
        // would throw.
        if (rejected?.Contains("children") == true || !e.TryGetProperty("children", out var children)) return;
        foreach (var c in children.EnumerateArray())
            if (c.ValueKind == JsonValueKind.Object) CheckTree(c, address, path);
    }

    private static void AttachComponent(Node node, string type, JsonElement settings, in Fields f)
    {
        var comp = ComponentRegistry.Create(type);
        if (comp == null)
        {
            ZLog.E(TAG, "component not created; type=" + type + " file=" + f.Address + " node=" + f.Path);
            return;
        }
        if (settings.ValueKind == JsonValueKind.Object)
        {
            try
            {
                // Settings are applied before the component joins the node, so they are in place
                // by the time it wakes.
                comp.Configure(settings);
            }
            catch (Exception ex)
            {
                // A failure here costs the settings, not the component: it is logged, and the
                // component is still added with whatever it had taken in.
                ZLog.E(TAG, "component settings failed; type=" + type + " file=" + f.Address + " node=" + f.Path + "; " + ex.Message);
            }
        }
        // Detached under construction: the component wakes when the tree is attached.
        node.PendingAwake = true;
        node.AddComponent(comp);
        // Cleared again because the flag belongs on the root of the finished tree, where the outer
        // build method sets it.
        node.PendingAwake = false;
    }

    // ---- rectangle ----

    private static void ReadRect(Node node, in Fields f)
    {
        // The preset comes first so that "anchorMin" and "anchorMax" can override either corner of
        // it.
        if (f.TryGet("anchor", out var anchor) && AnchorPresets.TryGet(anchor.GetString()!, out var mn, out var mx)) node.SetAnchors(mn, mx);
        if (f.TryGet("anchorMin", out var amin) && TryReadVector2(amin, out var v)) node.AnchorMin = v;
        if (f.TryGet("anchorMax", out var amax) && TryReadVector2(amax, out v)) node.AnchorMax = v;
        if (f.TryGet("pivot", out var piv))
        {
            // A pivot is a preset name or a pair of numbers. An unknown name falls through to
            // TryReadVector2, which refuses a string, and the pivot stays as it was.
            if (piv.ValueKind == JsonValueKind.String && AnchorPresets.TryGetPivot(piv.GetString()!, out var pv)) node.Pivot = pv;
            else if (TryReadVector2(piv, out v)) node.Pivot = v;
        }
        if (f.TryGet("size", out var size) && TryReadVector2(size, out v)) node.SizeDelta = v;
        if (f.TryGet("pos", out var pos) && TryReadVector2(pos, out v)) node.AnchoredPosition = v;
        // Must come after anchors, pivot, size and position, since it reads all four. A single
        // number stands for the same inset on each side.
        if (f.TryGet("insets", out var ins) && TryReadVector4(ins, out var i4))
        {
            // Insets from the anchors' span on each stretched axis: left, top, right, bottom.
            var sd = node.SizeDelta;
            var ap = node.AnchoredPosition;
            // On an axis where the anchors coincide there is no span to inset from, so "size" and
            // "pos" stay in force there.
            if (node.AnchorMin.X != node.AnchorMax.X)
            {
                sd.X = -(i4.X + i4.Z);
                // With left 10, right 30 and pivot 0.5, the size delta is -(10 + 30) = -40 and the
                // position is 10 * 0.5 - 30 * 0.5 = -10. Both replace what "size" and "pos" set on
                // this axis.
                ap.X = i4.X * (1f - node.Pivot.X) - i4.Z * node.Pivot.X;
            }
            if (node.AnchorMin.Y != node.AnchorMax.Y)
            {
                sd.Y = -(i4.Y + i4.W);
                // The same sum with top in the role of left: top 20, bottom 0 and pivot 0 give a
                // size delta of -20 and a position of 20.
                ap.Y = i4.Y * (1f - node.Pivot.Y) - i4.W * node.Pivot.Y;
            }
            node.SizeDelta = sd;
            node.AnchoredPosition = ap;
        }
        if (f.TryGet("scale", out var sc))
        {
            // One number scales both axes alike.
            if (sc.ValueKind == JsonValueKind.Number) node.Scale = new Vector2(sc.GetSingle(), sc.GetSingle());
            else if (TryReadVector2(sc, out v)) node.Scale = v;
        }
        if (f.TryGet("rotation", out var rot)) node.Rotation = rot.GetSingle();
    }

    // ---- kinds ----

    private static void ReadImage(ImageNode img, in Fields f)
    {
        // Later keys override earlier ones: the skin sets sprite and border, "sprite" replaces the
        // picture, "slice" replaces the border, and "fill" decides the image type last.
        var skinName = f.Str("skin");
        if (skinName != null && UiStyle.TryGetSkin(skinName, out var skin))
        {
            img.SpriteAddress = skin.Sprite;
            // A skin without a slice leaves the node's border and type untouched.
            if (skin.Slice != Vector4.Zero)
            {
                img.Border = skin.Slice;
                img.Type = ImageType.Sliced;
            }
        }
        var sprite = f.Str("sprite");
        if (sprite != null) img.SpriteAddress = sprite;
        if (f.TryGet("slice", out var sl) && TryReadVector4(sl, out var border))
        {
            img.Border = border;
            // An explicit slice of 0 turns slicing off, even when the skin above had switched it
            // on.
            img.Type = border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
        }
        img.FillCenter = f.Bool("fillCenter", img.FillCenter);
        if (f.TryGet("fill", out var fill))
        {
            img.Type = ImageType.Filled;
            // The short form "fill": 0.5 sets the amount and keeps the node's own method and
            // direction. The object form sets all three, with horizontal, 1 and false for entries
            // that are missing or bad.
            if (fill.ValueKind == JsonValueKind.Number) img.FillAmount = fill.GetSingle();
            else
            {
                // A bad entry of the object (warned about) keeps its default.
                img.FillMethod = Nested(fill, LayoutSchema.FillFields, "method") is { } method
                    ? method.GetString() switch
                    {
                        "vertical" => FillMethod.Vertical,
                        "radial" or "radial360" => FillMethod.Radial360,
                        _ => FillMethod.Horizontal,
                    }
                    : FillMethod.Horizontal;
                img.FillAmount = Nested(fill, LayoutSchema.FillFields, "amount")?.GetSingle() ?? 1f;
                img.FillReverse = Nested(fill, LayoutSchema.FillFields, "reverse")?.GetBoolean() ?? false;
            }
        }
        img.PreserveAspect = f.Bool("preserveAspect", img.PreserveAspect);
        // Comes after the sprite is settled by skin or "sprite", since the native size depends on
        // which picture the node shows.
        if (f.Bool("nativeSize", false)) img.SetNativeSize();
    }

    private static void ReadButton(ButtonNode b, in Fields f)
    {
        ReadImage(b, f);
        if (f.TryGet("arg", out var arg)) b.Arg = arg.GetInt32();
        // Falls back to true, not to the node's present value as most image fields do.
        b.Interactable = f.Bool("interactable", true);
        // "text" on a button makes its caption: a child label named "Label" filling the button.
        var caption = f.Str("text");
        if (caption != null)
        {
            var label = new LabelNode("Label") { Text = caption, Wrap = false };
            label.Stretch(12f, 4f, 12f, 8f);
            // Captions default to the "button" style, where a label node defaults to "body".
            ApplyTextStyle(label, f.Str("style") ?? "button");
            // Added while the shell is built, so the caption is the button's first child and the
            // children from the layout come after it.
            b.AddChild(label);
        }
    }

    private static void ReadLabel(LabelNode l, in Fields f)
    {
        // The style goes first because it overwrites size, weight and colour; the keys read below
        // then refine it.
        ApplyTextStyle(l, f.Str("style") ?? "body");
        // BuildShell has already applied "color", but the style has just replaced it, so it is
        // applied once more.
        if (f.TryGet("color", out var col) && UiStyle.TryGetColor(col.GetString()!, out var colour)) l.Color = colour;
        l.Text = f.Str("text") ?? string.Empty;
        if (f.TryGet("fontSize", out var fs)) l.FontSize = fs.GetSingle();
        var weight = f.Str("weight");
        // Any weight other than "bold" gives Regular, even over a bold style.
        if (weight != null) l.Weight = weight == "bold" ? FontWeight.Bold : FontWeight.Regular;
        // "bold" can add weight but not remove it: true makes the label bold, while false leaves
        // whatever the style or "weight" chose.
        if (f.Bool("bold", l.Weight == FontWeight.Bold)) l.Weight = FontWeight.Bold;
        var align = f.Str("align");
        // If one word is unknown the whole value is ignored, although TryParseAlign may have
        // filled in the other.
        if (align != null && TryParseAlign(align, out var h, out var v))
        {
            l.HAlign = h;
            l.VAlign = v;
        }
        l.Wrap = f.Bool("wrap", l.Wrap);
        l.ShrinkToFit = f.Bool("shrink", l.ShrinkToFit);
        l.MinFontSize = f.Float("minFontSize", l.MinFontSize);
        l.LineSpacing = f.Float("lineSpacing", l.LineSpacing);
        l.RichText = f.Bool("rich", l.RichText);
    }

    /// <summary>Applies a text style; an unknown name (warned about by the schema check) gives the default style.</summary>
    private static void ApplyTextStyle(LabelNode l, string styleName)
    {
        if (!UiStyle.TryGetText(styleName, out var st)) st = UiStyle.Fallback;
        l.FontSize = st.Size;
        l.Weight = st.Weight;
        l.Color = st.Color;
    }

    /// <summary>"center", "left", "top-left", "middle-right", "bottom" …: vertical word and horizontal word.</summary>
    public static bool TryParseAlign(string text, out HAlign h, out VAlign v)
    {
        // Both axes start centred and each word moves one of them, so "top" gives centre and top,
        // and "top-left" gives left and top.
        h = HAlign.Center;
        v = VAlign.Middle;
        bool ok = true;
        // Word order does not matter between axes. On the same axis the last word wins, and an
        // empty text gives the centred default and true.
        foreach (var part in text.Split('-', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            switch (part)
            {
                case "left": h = HAlign.Left; break;
                case "right": h = HAlign.Right; break;
                case "top": v = VAlign.Top; break;
                case "bottom": v = VAlign.Bottom; break;
                case "center": case "middle": break;
                // Matching is case-sensitive, so "Left" counts as unknown. The remaining words are
                // still read into the out values.
                default: ok = false; break;
            }
        }
        return ok;
    }

    private static void ReadScroll(ScrollListNode s, in Fields f)
    {
        // Anything but the exact word "horizontal", a missing key included, makes the list
        // vertical.
        s.Vertical = !string.Equals(f.Str("direction"), "horizontal", StringComparison.Ordinal);
        s.Spacing = f.Float("spacing", 0f);
        if (f.TryGet("padding", out var pad) && TryReadVector2(pad, out var p))
        {
            s.PaddingStart = p.X;
            s.PaddingEnd = p.Y;
        }
        s.WheelStep = f.Float("wheelStep", s.WheelStep);
        s.Inertia = f.Bool("inertia", s.Inertia);
        // Falls back to 0 rather than to the node's present value, as spacing does.
        s.ItemExtent = f.Float("itemExtent", 0f);
        if (f.TryGet("item", out var item))
        {
            // The template outlives the file's document, so it keeps its own copy.
            var template = item.Clone();
            // A lambda cannot capture an "in" parameter, so the two values it needs are copied to
            // locals.
            string address = f.Address;
            string path = f.Path;
            // Its faults are told now, with the file's, not when the list first shows an item.
            CheckTree(template, address, path);
            // Each call builds a new tree from the clone and marks its root as Build does, so an
            // item's components wait until the list attaches it.
            s.SetTemplate(() =>
            {
                var n = BuildNode(template, address, path);
                n.PendingAwake = true;
                return n;
            });
        }
    }

    private static void ReadParticles(ParticleEmitterNode p, in Fields f)
    {
        // Without a "sprite" key this sets null, whereas most fields below keep the node's own
        // value.
        p.SpriteAddress = f.Str("sprite");
        p.MaxParticles = f.TryGet("max", out var max) ? max.GetInt32() : p.MaxParticles;
        p.Rate = f.Float("rate", p.Rate);
        p.Burst = f.TryGet("burst", out var burst) ? burst.GetInt32() : p.Burst;
        // The node's present values serve as defaults, so a missing or unusable key writes them
        // back unchanged. lo and hi are reused for each pair that follows.
        Range(f, "lifetime", p.LifetimeMin, p.LifetimeMax, out var lo, out var hi);
        p.LifetimeMin = lo;
        p.LifetimeMax = hi;
        Range(f, "speed", p.SpeedMin, p.SpeedMax, out lo, out hi);
        p.SpeedMin = lo;
        p.SpeedMax = hi;
        Range(f, "angle", p.AngleMin, p.AngleMax, out lo, out hi);
        p.AngleMin = lo;
        p.AngleMax = hi;
        if (f.TryGet("gravity", out var g) && TryReadVector2(g, out var gv)) p.Gravity = gv;
        // Here the pair means start and end, not lower and upper, so [1, 0] is a valid shrinking
        // range.
        Range(f, "scaleRange", p.StartScale, p.EndScale, out lo, out hi);
        p.StartScale = lo;
        p.EndScale = hi;
        Range(f, "alphaRange", p.StartAlpha, p.EndAlpha, out lo, out hi);
        p.StartAlpha = lo;
        p.EndAlpha = hi;
        if (f.TryGet("particleSize", out var ps) && TryReadVector2(ps, out var psv)) p.ParticleSize = psv;
        p.Duration = f.Float("duration", p.Duration);
        p.PlayOnEnable = f.Bool("playOnEnable", p.PlayOnEnable);
    }

    private static void ReadAnim(FrameAnimNode an, in Fields f)
    {
        if (f.TryGet("clips", out var clips))
        {
            var fields = LayoutSchema.ClipFields;
            foreach (var c in clips.EnumerateArray())
            {
                // Bad entries were warned about by the schema check; a clip without a good name is left out.
                if (c.ValueKind != JsonValueKind.Object || Nested(c, fields, "name") is not { } nameValue) continue;
                var name = nameValue.GetString()!;
                // A clip without usable "fps" or "loop" entries plays at 8 frames per second and
                // loops.
                var clip = new FrameClip(name, Nested(c, fields, "fps")?.GetSingle() ?? 8f, Nested(c, fields, "loop")?.GetBoolean() ?? true);
                var sheet = Nested(c, fields, "sheet")?.GetString();
                Vector2 cellSize = default;
                // The result is not checked: a missing or malformed cell leaves the size at zero,
                // which the test on cell numbers below refuses.
                if (Nested(c, fields, "cell") is { } cell) TryReadVector2(cell, out cellSize);
                if (Nested(c, fields, "frames") is { } frames)
                {
                    foreach (var fr in frames.EnumerateArray())
                    {
                        // Strings and numbers may be mixed in one clip. With a sheet and cell [64,
                        // 32], the number 3 asks for cell 3 of that sheet cut in 64 by 32 pieces.
                        if (fr.ValueKind == JsonValueKind.String) clip.AddFrame(Sprites.Get(fr.GetString()!));
                        else if (sheet != null && cellSize.X > 0 && cellSize.Y > 0)
                            clip.AddFrame(Sprites.GetCell(sheet, (int)cellSize.X, (int)cellSize.Y, fr.GetInt32()));
                        else Warn("bad value", f.Address, f.Path, "clips.frames", " value=" + fr.GetRawText() + " wants a sheet and cell size for cell numbers");
                    }
                }
                if (Nested(c, fields, "events") is { } evs)
                {
                    foreach (var ev in evs.EnumerateArray())
                    {
                        if (ev.ValueKind != JsonValueKind.Object) continue;
                        var evName = Nested(ev, LayoutSchema.EventFields, "name")?.GetString();
                        // An event needs a name; without a usable frame it is put on frame 0.
                        if (evName != null) clip.AddEvent(Nested(ev, LayoutSchema.EventFields, "frame")?.GetInt32() ?? 0, evName);
                    }
                }
                an.AddClip(clip);
            }
        }
        // Set after the clips are added, so the named clip is already on the node. Without "play"
        // it is null.
        an.AutoPlay = f.Str("play");
        an.Speed = f.Float("speed", 1f);
    }

    // ---- value readers ----

    /// <summary>A key of a nested object (fill, clip, event) when its value is of the schema's type, else null.</summary>
    private static JsonElement? Nested(JsonElement o, IReadOnlyDictionary<string, LayoutSchema.Field> fields, string key)
        => o.TryGetProperty(key, out var v) && LayoutSchema.IsValid(v, fields, key) ? v : null;

    /// <summary>
    /// A number sets both ends, so 2 gives 2 and 2; a pair [1, 3] gives 1 and 3; anything else
    /// leaves the defaults. The ends are not sorted, which lets callers use them as start and end.
    /// </summary>
    private static void Range(in Fields f, string key, float defLo, float defHi, out float lo, out float hi)
    {
        lo = defLo;
        hi = defHi;
        if (!f.TryGet(key, out var v)) return;
        if (v.ValueKind == JsonValueKind.Number) lo = hi = v.GetSingle();
        else if (TryReadVector2(v, out var r))
        {
            lo = r.X;
            hi = r.Y;
        }
    }

    internal static bool TryReadVector2(JsonElement v, out Vector2 result)
    {
        // Stays zero on each failing path, which ReadAnim relies on when it reads a cell size
        // without testing the result.
        result = default;
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2) return false;
        var a = v[0];
        var b = v[1];
        if (a.ValueKind != JsonValueKind.Number || b.ValueKind != JsonValueKind.Number) return false;
        result = new Vector2(a.GetSingle(), b.GetSingle());
        return true;
    }

    /// <summary>
    /// Accepts one number for all four parts, or an array of exactly four numbers in the order X,
    /// Y, Z, W. The result is written once all four have passed, so a failure leaves it zero.
    /// </summary>
    internal static bool TryReadVector4(JsonElement v, out Vector4 result)
    {
        result = default;
        if (v.ValueKind == JsonValueKind.Number)
        {
            float f = v.GetSingle();
            result = new Vector4(f, f, f, f);
            return true;
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 4) return false;
        Span<float> f4 = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            if (v[i].ValueKind != JsonValueKind.Number) return false;
            f4[i] = v[i].GetSingle();
        }
        result = new Vector4(f4[0], f4[1], f4[2], f4[3]);
        return true;
    }

    /// <summary>
    /// JSON true and false are two separate value kinds, so both have to be tested.
    /// </summary>
    private static bool IsBool(JsonElement v) => v.ValueKind is JsonValueKind.True or JsonValueKind.False;

    /// <summary>
    /// Reads the raw element without the schema's verdict, for component entries, which have no
    /// Fields. The kind is tested first because TryGetProperty throws on anything but an object.
    /// </summary>
    private static string? Str(JsonElement e, string key)
        => e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    /// <summary>Describes a tree as indented "Name (Kind)" lines, for logs and tests.</summary>
    public static string Dump(Node root)
    {
        var sb = new StringBuilder();
        DumpInto(sb, root, 0);
        return sb.ToString();
    }

    private static void DumpInto(StringBuilder sb, Node n, int depth)
    {
        // Two spaces per level: a label "Title" under the root prints as "  Title (LabelNode)".
        // The type name comes from the built node, not from the layout's "kind".
        sb.Append(' ', depth * 2).Append(n.Name).Append(" (").Append(n.GetType().Name).Append(')');
        // Shows the node's own flag, so a child of an inactive parent is not marked unless it was
        // switched off itself.
        if (!n.ActiveSelf) sb.Append(" inactive");
        sb.Append('\n');
        // Children follow their parent in child order, so the lines read in the same order as the
        // layout.
        for (int i = 0; i < n.ChildCount; i++) DumpInto(sb, n.GetChild(i), depth + 1);
    }
}
