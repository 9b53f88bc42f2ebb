namespace Velagame.Screens;

/// <summary>What the first-run guide has stored: once finished or skipped it never returns.</summary>
public sealed class GuideStoData
{
    public bool IsDone { get; set; }
    public bool IsSkipped { get; set; }
}
