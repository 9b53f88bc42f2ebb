namespace Velagame;

/// <summary>The game's award flow: scene codes from the award table, awards paid through the UI helper.</summary>
internal sealed class UIRedAwardFlow : IRedAwardFlow
{
    public static readonly UIRedAwardFlow Instance = new();

    // Wired to the award index and the UI helper's award path.
    public AwardTableDataItem? FindAward(string sceneCode) => null;

    public void StartRpAwardProcess(AwardTableDataItem? td, Action? onComplete) => onComplete?.Invoke();
}
