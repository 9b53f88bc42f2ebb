using Velagame.Engine;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>Short text tips over everything. Every request shows one more tip at once; tips at the same moment overlap.</summary>
public sealed class SimpleTipsUI : UIBase
{
    public new const string TAG = "SimpleTipsUI";

    public static readonly ScreenParam<string> Text = new("text");

    private SimpleTipsItemPool _pool = null!;

    public SimpleTipsItemPool Pool => _pool;

    /// <summary>Shows one more tip.</summary>
    public static void Open(string text) => UIHelper.OpenUI(UINameCode.SimpleTipsUI, UIExtraParam.GetInstance().Put(Text, text));

    public override void OnUIAwake()
    {
        _pool = RequireComponent<SimpleTipsItemPool>("TipPool");
    }

    public override void OnUIOpen()
    {
        var text = ExtraParam.Get(Text);
        // The next request starts from an empty bag.
        ClearExtraParam();
        if (string.IsNullOrEmpty(text)) return;
        ZLog.D(TAG, "Tip: " + text);
        var item = _pool.GetItem();
        item?.Show(text);
    }

    public override void OnUIDestroy() => _pool.Clear();
}
