namespace Velagame;

/// <summary>
/// Base of every screen: a component on the root node of the screen's layout, with its catalogue code, its
/// parameter bag and the lifecycle hooks. Every button of the screen lands in <see cref="OnButtonClickEvent"/>.
/// </summary>
public abstract class UIBase : NodeComponent, IButtonHandler
{
    public new const string TAG = "KV[UIBase]";

    public int UICode { get; internal set; }

    public UIExtraParam ExtraParam { get; internal set; } = UIExtraParam.GetInstance();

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

    /// <summary>What Esc does when this screen is the topmost pop-up: close it as its own close button would.</summary>
    public virtual void OnBackPressed() => DestroySelf();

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
