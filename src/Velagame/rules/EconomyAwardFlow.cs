using Velagame.Business;
using Velagame.Red;
using Velagame.Tables;

namespace Velagame.Rules;

/// <summary>
/// The red-packet features' way to the award rule: their table awards (sky red packets, the wheel, the sign-in, the
/// cash lottery) are granted by <see cref="Economy.GrantAward"/>, like every other award. Start-up installs it
/// into <see cref="RedManager.AwardFlow"/>.
/// </summary>
internal sealed class EconomyAwardFlow : IRedAwardFlow
{
    public static readonly EconomyAwardFlow Instance = new();

    public AwardTableDataItem? FindAward(string sceneCode) => AwardUtils.GetAwardTableDataItem(sceneCode);

    public void StartRpAwardProcess(AwardTableDataItem? td, Action? onComplete, string adId = "") => Economy.GrantAward(td, onComplete, adId);
}
