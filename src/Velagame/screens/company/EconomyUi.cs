using Velagame.Sdk;

using Velagame.Rules;
namespace Velagame.Screens;

/// <summary>
/// How a screen reacts to an economy operation: short of gold opens the gold offer, a refusal shows its tip, an
/// operation paid by advert plays the video and runs again once it was watched, and a done one runs the screen's
/// visual follow-up.
/// </summary>
internal static class EconomyUi
{
    public static void Run(int uiCode, string buttonName, Func<bool, EconomyResult> operation, Action<EconomyResult>? onDone)
        => Handle(uiCode, buttonName, operation, operation(false), onDone);

    /// <summary>For a button that is itself the advert: the video plays first, then the operation runs as watched.</summary>
    public static void RunAfterAdvert(int uiCode, string buttonName, Func<bool, EconomyResult> operation, Action<EconomyResult>? onDone)
        => SdkHelper.PlayVideoAd_Normal(uiCode, buttonName, _ => Handle(uiCode, buttonName, operation, operation(true), onDone));

    private static void Handle(int uiCode, string buttonName, Func<bool, EconomyResult> operation, EconomyResult r, Action<EconomyResult>? onDone)
    {
        switch (r.Status)
        {
            case EconomyStatus.Done:
                onDone?.Invoke(r);
                break;
            case EconomyStatus.NotEnoughGold:
                GoldBuyUI.Open();
                break;
            case EconomyStatus.NotAllowed:
                if (!string.IsNullOrEmpty(r.Tip)) UIHelper.TipMessage(r.Tip);
                break;
            case EconomyStatus.NeedsAdvert:
                SdkHelper.PlayVideoAd_Normal(uiCode, buttonName, _ => Handle(uiCode, buttonName, operation, operation(true), onDone));
                break;
        }
    }
}
