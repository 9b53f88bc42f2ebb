/*
 * Holds one guide step as plain values, settable only while the row is being initialised.
 */
namespace Velagame.Tables;

/// <summary>Guide steps ("table_data/TableGuide.txt").</summary>
public sealed class GuideTableDataItem : TableDataItemBase
{
    /// <summary>
    /// Stays 0 if never set, whereas the text columns stay null.
    /// </summary>
    public int NextId { get; init; }
    public int TargetType { get; init; }
    public string? Target1 { get; init; }
    public string? Target2 { get; init; }
    public int AnimType { get; init; }
    public string? Words { get; init; }
}
