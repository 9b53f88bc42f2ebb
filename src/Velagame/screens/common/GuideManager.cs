using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>
/// The guide's entry: the guide table and the check the login sequence runs once after loading (after the new-player
/// red packet when there is one). The check itself starts nothing: a tutorial built on the guide screen's blocks
/// installs what the check should start through <see cref="CheckHandler"/>.
/// </summary>
public sealed class GuideManager
{
    public const string TAG = "GuideManager";

    private static GuideManager? s_instance;

    static GuideManager() => GlobalReset.Register(static () => s_instance = null, GlobalReset.Stage.Screens);

    public static GuideManager Instance => s_instance ??= new GuideManager();

    /// <summary>How many times the check ran (the login sequence runs it exactly once per loading).</summary>
    public int CheckCount { get; private set; }

    /// <summary>What a tutorial does when the check runs; nothing until one installs it.</summary>
    public Action? CheckHandler { get; set; }

    /// <summary>The guide step with that id, or null (logged by the table lookup).</summary>
    public GuideTableDataItem? GetTableDataItem(int id) => TableHelper.GetItem<GuideTableDataItem>(id);

    /// <summary>The guide's entry point after loading.</summary>
    public static void Check()
    {
        var m = Instance;
        m.CheckCount++;
        ZLog.D(TAG, "Check");
        try
        {
            m.CheckHandler?.Invoke();
        }
        catch (Exception ex)
        {
            ZLog.E(TAG, "the guide check failed; " + ex);
        }
    }
}
