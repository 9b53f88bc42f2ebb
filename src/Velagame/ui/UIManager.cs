using System.Collections;

using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Ui;

/// <summary>
/// Opens, hides and destroys every screen. A screen is created once from its layout (loaded through the asset
/// store, completing in a later frame) as the last child of its layer; closing hides it, destroying removes it.
/// Requests that arrive while a screen is loading are resolved in a fixed way: a second open is dropped, close and
/// destroy apply right after creation.
/// </summary>
public static partial class UIManager
{
    static UIManager() => GlobalReset.Register(ResetForTests, GlobalReset.Stage.Screens);

    private static readonly Dictionary<int, UIBase> s_instances = new();
    private static readonly HashSet<int> s_loading = new();
    private static readonly HashSet<int> s_closePending = new();
    private static readonly HashSet<int> s_destroyPending = new();
    private static readonly Dictionary<int, AssetRequest<LayoutAsset>> s_loadedLayouts = new();
    private static UiRoot? s_root;

    /// <summary>The screens' root: the canvas with its ten layer containers.</summary>
    public static UiRoot UIRoot
    {
        get
        {
            return s_root ??= UiRoot.Current;
        }
    }

    public static Node UICanvas => UIRoot.Canvas;
    public static Node TempCanvas => UIRoot.TempCanvas;

    /// <summary>The screens are drawn as an overlay: there is no separate UI camera.</summary>
    public static object? UICamera => null;

    public static UIBase? GetUI(int uiNameCode) => s_instances.TryGetValue(uiNameCode, out var ui) && !ui.IsDestroyed ? ui : null;

    public static IEnumerable<KeyValuePair<int, UIBase>> Instances => s_instances;

    /// <summary>The screens by code, walked without allocating (what runs every frame uses this).</summary>
    public static Dictionary<int, UIBase>.Enumerator EnumerateInstances() => s_instances.GetEnumerator();

    public static void OpenUI(int uiNameCode, UIExtraParam? extraParam) => OpenUI(uiNameCode, extraParam, null);

    public static void OpenUI(int uiNameCode, Action? onUIOpenCompleteCallback) => OpenUI(uiNameCode, null, onUIOpenCompleteCallback);

    public static void OpenUI(int uiNameCode, UIExtraParam? extraParam, Action? onUIOpenCompleteCallback)
        => StepRunner.Instance.Start(OpenUIAsync(uiNameCode, extraParam, onUIOpenCompleteCallback));

    public static IEnumerator OpenUIAsync(int c, UIExtraParam? p, Action? k)
    {
        var existing = GetUI(c);
        if (existing != null)
        {
            existing.Node.SetActive(true);
            existing.Popup?.CancelLeave();
            existing.ExtraParam.Reset();
            if (p != null) existing.ExtraParam = p;
            CallOpen(existing, c);
            CallBack(k, c);
            yield break;
        }
        if (s_loading.Contains(c)) yield break;
        s_loading.Add(c);
        var cfg = GetUIConfig(c);
        if (cfg == null)
        {
            ZLog.E(TAG, "no ui config;" + c);
            s_loading.Remove(c);
            Finish(c);
            yield break;
        }
        var req = LayoutLoader.LoadAsync(cfg.Key);
        yield return req;
        if (req.Asset != null)
        {
            if (s_loadedLayouts.TryGetValue(c, out var earlier) && !ReferenceEquals(earlier, req)) earlier.Release();
            s_loadedLayouts[c] = req;
        }
        else
        {
            req.Release();
        }
        if (req.Asset == null)
        {
            ZLog.E(TAG, "cannot find ui prefab; uiName=" + cfg.Key);
            Finish(c);
            yield break;
        }
        CreateScreen(c, cfg, req.Asset, p);
        DropPrefetch(c);
        CallBack(k, c);
        s_loading.Remove(c);
        if (s_closePending.Remove(c)) CloseUI(c);
        if (s_destroyPending.Remove(c)) DestroyUI(c);
        Finish(c);
    }

    private static readonly Dictionary<int, AssetRequest<LayoutAsset>> s_prefetched = new();

    /// <summary>
    /// Reads a screen's layout now and starts decoding the pictures it names, for a screen that will be opened soon
    /// (the loading page does this for the home screen before it loads the tables): its opening then finds the layout
    /// read and the pictures decoded. The layout is held until the screen has been created.
    /// </summary>
    public static void Prefetch(int c)
    {
        if (s_prefetched.ContainsKey(c) || GetUI(c) != null) return;
        var cfg = GetUIConfig(c);
        if (cfg == null) return;
        LayoutLoader.RegisterAssetDecoder();
        var req = AssetStore.LoadNow<LayoutAsset>(cfg.Key);
        if (req.Asset == null)
        {
            req.Release();
            return;
        }
        s_prefetched[c] = req;
        LayoutLoader.StartPictures(req.Asset);
    }

    // The screen's own load holds its layout now.
    private static void DropPrefetch(int c)
    {
        if (s_prefetched.Remove(c, out var req)) req.Release();
    }

    /// <summary>
    /// Opens a screen the way <see cref="OpenUIAsync"/> does, but brings it up over as many frames as it needs: its
    /// layout is built, then, held back out of sight, its components wake, are enabled, start and get ready to draw
    /// (pictures uploaded, text laid out, glyphs rasterised), each frame taking only its share of time
    /// (<see cref="FrameBudget"/>); only then is it shown and told it opens (<see cref="UIBase.OnUIOpen"/>: what it
    /// opens in turn, a pop-up, comes over the shown screen), and its first frame just draws. The loading page uses it for
    /// the home screen, which it covers meanwhile. <paramref name="progress"/> hears how far it has come (0 to 1).
    /// A screen that exists already is shown at once; one loading already is left to that load.
    /// </summary>
    public static IEnumerator OpenUIStaged(int c, UIExtraParam? p, Action<float>? progress)
    {
        if (GetUI(c) != null || s_loading.Contains(c))
        {
            yield return OpenUIAsync(c, p, null);
            progress?.Invoke(1f);
            yield break;
        }
        s_loading.Add(c);
        var cfg = GetUIConfig(c);
        if (cfg == null)
        {
            ZLog.E(TAG, "no ui config;" + c);
            Finish(c);
            yield break;
        }
        var req = LayoutLoader.LoadAsync(cfg.Key);
        yield return req;
        if (req.Asset == null)
        {
            req.Release();
            ZLog.E(TAG, "cannot find ui prefab; uiName=" + cfg.Key);
            Finish(c);
            yield break;
        }
        if (s_loadedLayouts.TryGetValue(c, out var earlier) && !ReferenceEquals(earlier, req)) earlier.Release();
        s_loadedLayouts[c] = req;
        Node? root = null;
        yield return LayoutLoader.BuildOverFrames(req.Asset, built => root = built);
        if (root == null)
        {
            ZLog.E(TAG, "cannot find ui prefab; uiName=" + cfg.Key);
            Finish(c);
            yield break;
        }
        var build = new StagedBuild(root, UIRoot.GetLayer(LayerOf(cfg)));
        void Tell() => progress?.Invoke(build.Progress);
        Tell();
        var wake = build.Wake();
        while (wake.MoveNext())
        {
            Tell();
            yield return null;
        }
        var enable = build.Enable();
        while (enable.MoveNext()) { }
        // Registered now, so a close or destroy asked for meanwhile finds it; it hears its open once it is shown.
        var ui = Adopt(c, cfg, root, p, open: false);
        if (ui == null)
        {
            root.Destroy();
            Finish(c);
            yield break;
        }
        Tell();
        var start = build.Start();
        while (start.MoveNext())
        {
            Tell();
            yield return null;
        }
        var warm = build.Warm(UIRoot.Renderer);
        while (warm.MoveNext())
        {
            Tell();
            yield return null;
        }
        build.Release();
        DropPrefetch(c);
        if (!ui.IsDestroyed) CallOpen(ui, c);
        progress?.Invoke(1f);
        if (s_closePending.Remove(c)) CloseUI(c);
        if (s_destroyPending.Remove(c)) DestroyUI(c);
        Finish(c);
    }

    /// <summary>
    /// Opens a screen at once, its layout read on the spot instead of in a later frame: for what must be on screen
    /// from the very first frame (the login screen and its loading page). Answers the screen, or null after logging
    /// why there is none. A screen already loading the usual way is left to that load.
    /// </summary>
    public static UIBase? OpenUINow(int c, UIExtraParam? p)
    {
        var existing = GetUI(c);
        if (existing != null)
        {
            existing.Node.SetActive(true);
            existing.Popup?.CancelLeave();
            existing.ExtraParam.Reset();
            if (p != null) existing.ExtraParam = p;
            CallOpen(existing, c);
            return existing;
        }
        if (s_loading.Contains(c))
        {
            UIExtraParam.Release(p);
            return null;
        }
        var cfg = GetUIConfig(c);
        if (cfg == null)
        {
            ZLog.E(TAG, "no ui config;" + c);
            UIExtraParam.Release(p);
            return null;
        }
        LayoutLoader.RegisterAssetDecoder();
        var req = AssetStore.LoadNow<LayoutAsset>(cfg.Key);
        if (req.Asset == null)
        {
            ZLog.E(TAG, "cannot find ui prefab; uiName=" + cfg.Key);
            req.Release();
            UIExtraParam.Release(p);
            return null;
        }
        if (s_loadedLayouts.TryGetValue(c, out var earlier)) earlier.Release();
        s_loadedLayouts[c] = req;
        CreateScreen(c, cfg, req.Asset, p);
        return GetUI(c);
    }

    private static void Finish(int c)
    {
        s_loading.Remove(c);
        s_closePending.Remove(c);
        s_destroyPending.Remove(c);
    }

    private static int LayerOf(UIConfigObject e)
    {
        int layer = e.UiLayer;
        if (layer > UiRoot.LayerCount - 1)
        {
            ZLog.E(TAG, "layer too lager! uiName=" + e.Key);
            layer = UiRoot.LayerCount - 1;
        }
        return layer < 0 ? 0 : layer;
    }

    private static void CreateScreen(int c, UIConfigObject e, LayoutAsset layout, UIExtraParam? p)
    {
        var container = UIRoot.GetLayer(LayerOf(e));
        var root = LayoutLoader.Instantiate(layout, container);
        if (root == null)
        {
            ZLog.E(TAG, "cannot find ui prefab; uiName=" + e.Key);
            return;
        }
        Adopt(c, e, root, p);
    }

    // The screen's object on a created root: checked, given its code and bag, told it opens and registered.
    private static UIBase? Adopt(int c, UIConfigObject e, Node root, UIExtraParam? p, bool open = true)
    {
        int layer = LayerOf(e);
        var ui = root.GetComponent<UIBase>();
        if (ui == null)
        {
            ZLog.E(TAG, "no UIBase Attached; uiName=" + e.Key);
            return null;
        }
        if (e.Klass != null && ui.GetType() != e.Klass)
        {
            ZLog.E(TAG, "the layout's screen is " + ui.GetType().Name + " but its catalogue row says " + e.UIKlass + "; uiName=" + e.Key);
        }
        ButtonArgs.Check(root, e.Key);
        if (UILayer.IsPopup(layer)) PopupRecipe.Apply(ui);
        ui.UICode = c;
        ui.ExtraParam.Reset();
        if (p != null) ui.ExtraParam = p;
        if (open) CallOpen(ui, c);
        s_instances[c] = ui;
        return ui;
    }

    // A screen that fails while reading its parameters stays registered (its close button and Esc still work) and
    // the code leaves the loading set, so a later request can open it again.
    private static void CallOpen(UIBase ui, int c)
    {
        try
        {
            ui.OnUIOpen();
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "OnUIOpen failed; code=" + c + "; " + ex);
        }
    }

    private static void CallBack(Action? k, int c)
    {
        if (k == null) return;
        try
        {
            k();
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "open callback failed; code=" + c + "; " + ex);
        }
    }

    /// <summary>Whether the screen is shown: it exists, is active, and is not still being brought up out of sight.</summary>
    public static bool IsUIOpen(int uiNameCode)
    {
        var ui = GetUI(uiNameCode);
        return ui != null && ui.Node.ActiveInHierarchy && !ui.Node.IsHeld;
    }

    public static void CloseUI(int uiNameCode)
    {
        if (IsUIOpen(uiNameCode))
        {
            s_instances[uiNameCode].Node.SetActive(false);
            return;
        }
        if (s_loading.Contains(uiNameCode)) s_closePending.Add(uiNameCode);
    }

    public static void DestroyUI(int uiNameCode)
    {
        if (s_instances.TryGetValue(uiNameCode, out var ui))
        {
            s_instances.Remove(uiNameCode);
            if (!ui.IsDestroyed) ui.Node.Destroy();
            return;
        }
        if (s_loading.Contains(uiNameCode)) s_destroyPending.Add(uiNameCode);
    }

    public static void CloseAllUI()
    {
        foreach (var ui in s_instances.Values)
        {
            if (!ui.IsDestroyed) ui.Node.SetActive(false);
        }
    }

    public static void DestroyAll()
    {
        var all = new List<UIBase>(s_instances.Values);
        s_instances.Clear();
        foreach (var ui in all)
        {
            if (!ui.IsDestroyed) ui.Node.Destroy();
        }
    }

    public static void Release(int uiNameCode)
    {
        if (!s_loadedLayouts.TryGetValue(uiNameCode, out var req)) return;
        req.Release();
        s_loadedLayouts.Remove(uiNameCode);
    }

    public static void ReleaseAll()
    {
        foreach (var req in s_loadedLayouts.Values) req.Release();
        s_loadedLayouts.Clear();
    }

    public static bool IsLoading(int uiNameCode) => s_loading.Contains(uiNameCode);

    /// <summary>
    /// Esc and the back gesture act on the topmost open screen of any layer, as its <see cref="UIBase.Escape"/> says:
    /// it closes the way its close button does, or stays (and nothing under it closes), or lets Esc through to the
    /// screen under it. A pop-up already leaving counts as gone.
    /// </summary>
    public static void HandleEscape() => EscapeTarget()?.Dismiss();

    /// <summary>The screen Esc would close now, or null when Esc would close nothing.</summary>
    public static UIBase? EscapeTarget()
    {
        for (int layer = UiRoot.LayerCount - 1; layer >= 0; layer--)
        {
            var container = UIRoot.GetLayer(layer);
            for (int i = container.ChildCount - 1; i >= 0; i--)
            {
                var child = container.GetChild(i);
                if (!child.ActiveSelf || child.IsDestroyed) continue;
                var ui = child.GetComponent<UIBase>();
                if (ui == null || ui.UICode == 0 || GetUI(ui.UICode) != ui || ui.IsLeaving) continue;
                switch (ui.Escape)
                {
                    case EscapeResponse.Close: return ui;
                    case EscapeResponse.Stay: return null;
                }
            }
        }
        return null;
    }

    /// <summary>The pop-up drawn on top that is not already leaving.</summary>
    public static UIBase? TopmostPopup()
    {
        for (int layer = UILayer.Offer; layer >= UILayer.Popup; layer--)
        {
            var container = UIRoot.GetLayer(layer);
            for (int i = container.ChildCount - 1; i >= 0; i--)
            {
                var child = container.GetChild(i);
                if (!child.ActiveSelf || child.IsDestroyed) continue;
                var ui = child.GetComponent<UIBase>();
                if (ui != null && ui.UICode != 0 && GetUI(ui.UICode) == ui && !ui.IsLeaving) return ui;
            }
        }
        return null;
    }

    /// <summary>Forgets every screen, layout and catalogue row, and the root (a fresh process).</summary>
    internal static void ResetForTests()
    {
        DestroyAll();
        ReleaseAll();
        foreach (var req in s_prefetched.Values) req.Release();
        s_prefetched.Clear();
        s_loading.Clear();
        s_closePending.Clear();
        s_destroyPending.Clear();
        s_root = null;
        UIConfigs.Clear();
    }
}
