using Velagame.Engine;
using Velagame.Rules;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>
/// The game's red-packet flow, which start-up installs for the award rule: the host's prediction, the award pop-up
/// (or a direct request), the SDK's payment and the result pop-up (<see cref="UIHelper.WaitForRpAward"/>).
/// </summary>
internal sealed class UIRedAwardFlow : IRedPacketFlow
{
    public static readonly UIRedAwardFlow Instance = new();

    public void StartRpAward(AwardTableDataItem td, Action? onComplete, string adId)
        => StepRunner.Instance.Start(UIHelper.WaitForRpAward(td, onComplete, adId ?? string.Empty));
}
