using Velagame.Business;
using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Screens;

public static partial class UIHelper
{
    /// <summary>
    /// Opens the gold result for an amount: the models' gold award sink, under the name the screens use. Until the
    /// gold result screen installs its opener, the gold is credited the way that screen credits it when it opens.
    /// </summary>
    public static Action<int> GoldResultOpener
    {
        get => GoldAwardSink.Show;
        set => GoldAwardSink.Show = value;
    }

    static UIHelper() => GlobalReset.Register(static () =>
    {
        GoldResultOpener = CreditGoldResult;
        TipSink = DefaultTipSink;
        RpFloatWord = null;
    }, GlobalReset.Stage.Screens);

    /// <summary>Shows a short tip. Until the tips screen installs its sink, the text goes to the debug log.</summary>
    public static Action<string> TipSink { get; set; } = DefaultTipSink;

    /// <summary>
    /// The award flow behind every award control. A red-packet scene (<see cref="AwardTableDataItem.AwardForm"/>)
    /// runs the red-packet flow (<see cref="WaitForRpAward"/>), whose completion runs when the player dismisses the
    /// result; <paramref name="adIdForNoRp"/> is the advert the player already watched for it (empty: none). Any
    /// other scene pays gold, max(FakeFen1, FakeFen2) / 5000 of the average award base gold, through the gold result,
    /// and runs <paramref name="onComplete"/> at once without waiting for that screen to close. A missing award is
    /// logged and still completes so the caller's flow goes on.
    /// </summary>
    public static void StartRpAwardProcess(AwardTableDataItem? td, Action? onComplete, string adIdForNoRp = "")
    {
        if (td == null)
        {
            ZLog.E(TAG, "StartRpAwardProcess; td == null");
            onComplete?.Invoke();
            return;
        }
        if (td.IsRedPacket)
        {
            StepRunner.Instance.Start(WaitForRpAward(td, onComplete, adIdForNoRp ?? string.Empty));
            return;
        }
        OpenGoldResultUI(CalcAwardGold(td, Company.Inst.GetAverageAwardBaseGoldNum()));
        onComplete?.Invoke();
    }

    /// <summary>The gold a table award pays on a base (<see cref="AwardUtils.CalcAwardGold"/>).</summary>
    public static int CalcAwardGold(AwardTableDataItem? td, int averageBaseGold) => AwardUtils.CalcAwardGold(td, averageBaseGold);

    public static void OpenGoldResultUI(int num) => GoldResultOpener(num);

    public static void TipMessage(string text) => TipSink(text);

    /// <summary>What the gold result does with its amount when it opens: the gold goes to the company.</summary>
    public static void CreditGoldResult(int num) => GoldAwardSink.Credit(num);

    private static void DefaultTipSink(string text) => ZLog.D(TAG, "Tip: " + text);
}
