using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Sdk;

namespace Velagame.Ui;

/// <summary>
/// Base of every screen: a component on the root node of the screen's layout, with its catalogue code, its
/// parameter bag and the lifecycle hooks. Every button of the screen lands in <see cref="OnButtonClickEvent"/> with
/// its layout "arg", one of the screen's <c>public const int Arg…</c> constants. A screen finds its elements with
/// <see cref="NodeComponent.Require{T}"/>. Screens of a pop-up layer get the pop-up recipe (<see cref="Popup"/>).
/// </summary>
public abstract class UIBase : NodeComponent, IButtonHandler
{
    public new const string TAG = "KV[UIBase]";

    public int UICode { get; internal set; }

    public UIExtraParam ExtraParam { get; internal set; } = UIExtraParam.GetInstance();

    /// <summary>The pop-up recipe of a screen on a pop-up layer (null for other screens).</summary>
    public PopupRecipe? Popup { get; internal set; }

    /// <summary>A modal pop-up stays on Esc and on a tap on its dim; only its own buttons close it.</summary>
    public virtual bool IsModal => false;

    /// <summary>
    /// What Esc does while this screen is the topmost open one: a pop-up closes unless it is modal; the home screen,
    /// pages and the login screen stay (nothing under them closes); the coin rain and the top layer's tips and effects
    /// let it through. A screen that behaves otherwise says so here.
    /// </summary>
    public virtual EscapeResponse Escape
    {
        get
        {
            if (Popup != null) return IsModal ? EscapeResponse.Stay : EscapeResponse.Close;
            int layer = UIManager.GetUIConfig(UICode)?.UiLayer ?? UILayer.Home;
            return layer is UILayer.Rain or UILayer.Top ? EscapeResponse.PassThrough : EscapeResponse.Stay;
        }
    }

    /// <summary>True while the pop-up plays its leave: its buttons take no more taps.</summary>
    public bool IsLeaving => Popup?.IsLeaving ?? false;

    public override void Awake() => OnUIAwake();
    public override void OnEnable() => OnUIEnable();
    public override void Start() => OnUIStart();
    public override void OnDisable() => OnUIDisable();

    public override void OnDestroy()
    {
        ReleaseExtraParam();
        OnUIDestroy();
    }

    public virtual void OnUIAwake() { }
    public virtual void OnUIStart() { }
    public virtual void OnUIEnable() { }
    public virtual void OnUIDisable() { }
    /// <summary>Called on every successful open request, after the code and the bag are set: read parameters here.</summary>
    public virtual void OnUIOpen() { }
    public virtual void OnUIDestroy() { }

    public virtual void DestroySelf()
    {
        if (UICode == 0) ZLog.E(TAG, "did not set UINameCode");
        UIManager.DestroyUI(UICode);
    }

    public virtual void CloseUI() => UIManager.CloseUI(UICode);

    /// <summary>The base plays the click sound; screens call it first, then switch on the argument.</summary>
    public virtual void OnButtonClickEvent(int arg) => AudioHelper.PlaySoundClick();

    /// <summary>
    /// The screen's close: a pop-up plays its leave and is then destroyed; any other screen is destroyed at once.
    /// Close buttons, Esc and a tap on the dim all come here.
    /// </summary>
    public void Dismiss()
    {
        if (Popup != null && !Popup.IsDestroyed) Popup.Leave();
        else DestroySelf();
    }

    // Taps reach the screen through here: a leaving pop-up ignores them.
    void IButtonHandler.OnButtonClickEvent(int arg)
    {
        if (IsLeaving) return;
        OnButtonClickEvent(arg);
    }

    public void ClearExtraParam() => ExtraParam.Reset();

    public void ReleaseExtraParam()
    {
        UIExtraParam.Release(ExtraParam);
        // The pooled bag is gone; a plain empty one keeps late readers safe.
        ExtraParam = new UIExtraParam();
    }

    /// <summary>Reports the screen's opening ("ui_open").</summary>
    protected void ReportOpen() => StatisticUtils.ReportUIOpen(UICode);
}
