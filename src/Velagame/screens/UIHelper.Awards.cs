using Velagame.Business;
using Velagame.Engine;
using Velagame.Rules;
using Velagame.Tables;

namespace Velagame.Screens;

public static partial class UIHelper
{
    static UIHelper() => GlobalReset.Register(static () =>
    {
        TipSink = DefaultTipSink;
        RpFloatWord = null;
        s_goldShownByScreen = 0;
    }, GlobalReset.Stage.Screens);

    /// <summary>Shows a short tip. Until start-up installs the tips screen, the text goes to the debug log.</summary>
    public static Action<string> TipSink { get; set; } = DefaultTipSink;

    /// <summary>
    /// The award flow behind every award control: the award rule (<see cref="Economy.GrantAward"/>) pays it. A gold
    /// award is credited by the model and shown by the gold result, and <paramref name="onComplete"/> runs at once; a
    /// red-packet scene (<see cref="AwardTableDataItem.AwardForm"/>) runs the red-packet flow
    /// (<see cref="WaitForRpAward"/>), whose completion runs when the player dismisses the result;
    /// <paramref name="adIdForNoRp"/> is the advert the player already watched for it (empty: none). A missing award
    /// is logged and still completes so the caller's flow goes on.
    /// </summary>
    public static void StartRpAwardProcess(AwardTableDataItem? td, Action? onComplete, string adIdForNoRp = "")
        => Economy.GrantAward(td, onComplete, adIdForNoRp ?? string.Empty);

    /// <summary>The gold a table award pays on a base (<see cref="AwardUtils.CalcAwardGold"/>).</summary>
    public static int CalcAwardGold(AwardTableDataItem? td, int averageBaseGold) => AwardUtils.CalcAwardGold(td, averageBaseGold);

    /// <summary>
    /// Shows an amount of gold in the gold result pop-up. It only shows: the gold reached the company when the model
    /// paid it.
    /// </summary>
    public static void OpenGoldResultUI(int num) => GoldResultUI.Open(num);

    /// <summary>
    /// The gold award sink (<see cref="GoldAwardSink"/>), installed by start-up: a paid award shows in the gold
    /// result, except a sale's, which the sale result shows.
    /// </summary>
    public static void ShowGoldAward(PaidGold award)
    {
        if (award.ShowsGoldResult && s_goldShownByScreen == 0) OpenGoldResultUI(award.Gold);
    }

    private static int s_goldShownByScreen;

    /// <summary>
    /// Runs an operation whose gold the open screen shows itself (the welcome-back flies one sum to the gold bar), so
    /// the gold result does not pop up once for each award inside it. Only the showing changes: every award is paid
    /// and reported as usual.
    /// </summary>
    public static T WithGoldShownByScreen<T>(Func<T> operation)
    {
        s_goldShownByScreen++;
        try
        {
            return operation();
        }
        finally
        {
            s_goldShownByScreen--;
        }
    }

    public static void TipMessage(string text) => TipSink(text);

    private static void DefaultTipSink(string text) => ZLog.D(TAG, "Tip: " + text);
}
