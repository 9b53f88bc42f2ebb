namespace Velagame.Tables;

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

    /// <summary>
    /// How the scene is paid: <see cref="FormGold"/> (0, also when the column is absent) pays gold through the gold
    /// result, max(FakeFen1, FakeFen2) / 5000 of the average award base gold; <see cref="FormRedPacket"/> (1) pays a
    /// cash red packet through the red-packet flow: the host's prediction, the award pop-up when
    /// <see cref="PopupType"/> is 2, the payment into the balance, then the result pop-up (or, with
    /// <see cref="PopupType"/> 0, the money bar's floating amount). The company's own awards are gold; the reward
    /// layer's (sign-in, lucky, sky, wheel, boss, fans, withdrawal bonus, cash lottery) are red packets.
    /// </summary>
    public int AwardForm { get; init; }

    public const int FormGold = 0;
    public const int FormRedPacket = 1;

    public bool IsRedPacket => AwardForm == FormRedPacket;
}
