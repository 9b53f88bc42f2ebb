namespace Velagame.Tables;

/// <summary>One row of the stand-alone rat-catching ranking ("table_data/TableRank.txt").</summary>
public sealed class RankTableDataItem : TableDataItemBase
{
    public string? Nickname { get; init; }
    public int AwardFen { get; init; }
    public int RatNum { get; init; }
    public string? HeadImgUrl { get; init; }
}
