using Velagame.Business;
using Velagame.Red;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>The game's award flow: scene codes from the award index, awards paid through the UI helper.</summary>
internal sealed class UIRedAwardFlow : IRedAwardFlow
{
    public static readonly UIRedAwardFlow Instance = new();

    public AwardTableDataItem? FindAward(string sceneCode) => AwardUtils.GetAwardTableDataItem(sceneCode);

    public void StartRpAwardProcess(AwardTableDataItem? td, Action? onComplete, string adId = "") => UIHelper.StartRpAwardProcess(td, onComplete, adId);
}
