namespace Velagame;

/// <summary>One reward scene ("table_data/TableAward.txt"), found by id or by its scene code <see cref="Key"/>.</summary>
public sealed class AwardTableDataItem : TableDataItemBase
{
    public string? Key { get; init; }
    public string? Title { get; init; }
    public int PopupType { get; init; }
    public string? Name { get; init; }
    public string? BtnLabel1 { get; init; }
    public string? BtnLabel2 { get; init; }
    public int IsBtn1Video { get; init; }
    public int IsBtn2Exit { get; init; }
    public string? MoneyDes { get; init; }
    public string? SloganDes { get; init; }
    public int FakeFen1 { get; init; }
    public int FakeFen2 { get; init; }
}
