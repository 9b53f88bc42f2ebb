namespace Velagame;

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
