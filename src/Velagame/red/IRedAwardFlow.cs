using Velagame.Business;
using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Red;

/// <summary>How the red-packet features find a table award by scene code and have it paid.</summary>
internal interface IRedAwardFlow
{
    AwardTableDataItem? FindAward(string sceneCode);

    /// <summary>
    /// Grants the award (none: nothing to pay) and then runs <paramref name="onComplete"/>; <paramref name="adId"/>
    /// names the advert the player already watched for it (empty: none).
    /// </summary>
    void StartRpAwardProcess(AwardTableDataItem? td, Action? onComplete, string adId = "");
}

/// <summary>No award flow installed: awards are found but not paid (an error of the wiring, logged).</summary>
internal sealed class UnpaidAwardFlow : IRedAwardFlow
{
    public static readonly UnpaidAwardFlow Instance = new();

    public AwardTableDataItem? FindAward(string sceneCode) => AwardUtils.GetAwardTableDataItem(sceneCode);

    public void StartRpAwardProcess(AwardTableDataItem? td, Action? onComplete, string adId = "")
    {
        if (td != null) ZLog.E(RedManager.TAG, "no award flow installed; award \"" + td.Key + "\" not paid");
        onComplete?.Invoke();
    }
}
