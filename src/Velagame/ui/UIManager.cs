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
        CallBack(k, c);
        s_loading.Remove(c);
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

    private static void CreateScreen(int c, UIConfigObject e, LayoutAsset layout, UIExtraParam? p)
    {
        int layer = e.UiLayer;
        if (layer > UiRoot.LayerCount - 1)
        {
            ZLog.E(TAG, "layer too lager! uiName=" + e.Key);
            layer = UiRoot.LayerCount - 1;
        }
        if (layer < 0) layer = 0;
        var container = UIRoot.GetLayer(layer);
        var root = LayoutLoader.Instantiate(layout, container);
        if (root == null)
        {
            ZLog.E(TAG, "cannot find ui prefab; uiName=" + e.Key);
            return;
        }
        var ui = root.GetComponent<UIBase>();
        if (ui == null)
        {
            ZLog.E(TAG, "no UIBase Attached; uiName=" + e.Key);
            return;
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
        CallOpen(ui, c);
        s_instances[c] = ui;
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

    public static bool IsUIOpen(int uiNameCode)
    {
        var ui = GetUI(uiNameCode);
        return ui != null && ui.Node.ActiveInHierarchy;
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
        s_loading.Clear();
        s_closePending.Clear();
        s_destroyPending.Clear();
        s_root = null;
        UIConfigs.Clear();
    }
}
