using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Rules;

/// <summary>
/// How a red-packet award is paid: the host predicts the amounts, the award pop-up offers them, the SDK asks the
/// host to pay, and the host owns the balance. Start-up points it at the game's red-packet pop-ups.
/// </summary>
internal interface IRedPacketFlow
{
    /// <summary>
    /// Runs the red-packet award; <paramref name="onComplete"/> runs once the player has it (or has turned it down);
    /// <paramref name="adId"/> names the advert the player already watched for it (empty: none).
    /// </summary>
    void StartRpAward(AwardTableDataItem td, Action? onComplete, string adId);
}

/// <summary>
/// No red-packet flow installed (the models alone: tests, the balance simulator): the cash belongs to the host's
/// balance, which the models do not reach, so nothing is paid and the completion runs at once.
/// </summary>
internal sealed class NoRedPacketFlow : IRedPacketFlow
{
    public static readonly NoRedPacketFlow Instance = new();

    public void StartRpAward(AwardTableDataItem td, Action? onComplete, string adId)
    {
        ZLog.D(Economy.TAG, "red packet \"" + td.Key + "\" without a host; nothing paid");
        onComplete?.Invoke();
    }
}
