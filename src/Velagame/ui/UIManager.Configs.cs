namespace Velagame.Ui;

public static partial class UIManager
{
    public const string TAG = "UIManager";

    /// <summary>The screen catalogue: code → entry. Filled by <see cref="UIHelper.InitConfigs"/>.</summary>
    public static readonly Dictionary<int, UIConfigObject> UIConfigs = new();

    public static UIConfigObject? GetUIConfig(int uiNameCode) => UIConfigs.TryGetValue(uiNameCode, out var c) ? c : null;
}
