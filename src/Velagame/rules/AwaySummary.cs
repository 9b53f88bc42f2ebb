using Velagame.Business;
using Velagame.Red;
using Velagame.Tables;

namespace Velagame.Rules;

/// <summary>
/// What is waiting for a player who comes back: the finished sales, studio by studio, with what collecting them pays;
/// a finished search and its find; the receptionist's award for the time away, when it is due; sale events that
/// need a choice; and the red packets ready to open. <see cref="Economy.CollectAway"/> collects what one tap can
/// (the sales, the search, the receptionist's award); the rest is named so the player knows where to look.
/// </summary>
public sealed class AwaySummary
{
    /// <summary>One finished sale: the studio, who sold what, and what collecting it pays.</summary>
    public readonly record struct Sale(int RoomId, int SellerId, int GoodsId, int Gold, int Fans, int Units);

    /// <summary>How long the player was away, in whole seconds.</summary>
    public long AwaySeconds { get; private init; }

    public IReadOnlyList<Sale> Sales => _sales;
    private readonly List<Sale> _sales = new();

    /// <summary>Studios whose sale stopped on a sale event that asks for the player's choice.</summary>
    public IReadOnlyList<int> EventRoomIds => _eventRooms;
    private readonly List<int> _eventRooms = new();

    /// <summary>The operator's search is over; <see cref="FoundGoodsId"/> is its find (0: nothing found).</summary>
    public bool SearchDone { get; private init; }
    public int FoundGoodsId { get; private init; }
    /// <summary>What claiming the search pays.</summary>
    public int SearchGold { get; private init; }

    /// <summary>The receptionist's award is due; <see cref="OfflineGold"/> is its plain amount (doubled after a video).</summary>
    public bool OfflineDue { get; private init; }
    public int OfflineGold { get; private init; }

    /// <summary>Lucky red packets waiting to be opened.</summary>
    public int LuckyRedPackets { get; private init; }
    /// <summary>Today's sign-in red packet is not taken yet.</summary>
    public bool SignInReady { get; private init; }
    /// <summary>A rat catch has ended and its rats wait to be taken.</summary>
    public bool RatCatchDone { get; private init; }

    /// <summary>Gold and fans one tap on "收下" brings (the receptionist's plain amount).</summary>
    public int Gold { get; private set; }
    public int Fans { get; private set; }

    /// <summary>Something a single tap can collect.</summary>
    public bool CanCollect => _sales.Count > 0 || SearchDone || OfflineDue;

    public bool HasPackets => LuckyRedPackets > 0 || SignInReady || RatCatchDone;

    /// <summary>Nothing happened worth telling.</summary>
    public bool IsEmpty => !CanCollect && _eventRooms.Count == 0 && !HasPackets;

    /// <summary>The summary of now, after <paramref name="awaySeconds"/> away.</summary>
    public static AwaySummary Take(long awaySeconds) => Take(Company.Inst, awaySeconds);

    public static AwaySummary Take(Company c, long awaySeconds)
    {
        var op = c.Operator;
        bool searchDone = op.State == OperatorState.Wait;
        var red = RedManager.Instance;
        var rec = c.Receptionist;
        var s = new AwaySummary
        {
            AwaySeconds = Math.Max(0, awaySeconds),
            SearchDone = searchDone,
            FoundGoodsId = searchDone ? Math.Max(op.ResultGoodsId, 0) : 0,
            SearchGold = searchDone ? AwardGold(AwardUtils.TableItem_selection_red_bag, c) : 0,
            OfflineDue = rec.CheckOfflineAward(),
            OfflineGold = rec.CheckOfflineAward() ? rec.OfflineAwardGold : 0,
            LuckyRedPackets = red.LuckyRpNum,
            SignInReady = !red.IsSignedToday,
            RatCatchDone = red.IsRatCatchBegin && !red.IsRatCatching,
        };
        foreach (var room in c.RoomDict.Values)
        {
            switch (room.CheckState())
            {
                case RoomState.End:
                    var (gold, fans, units) = room.PreviewSale();
                    s._sales.Add(new Sale(room.Id, room.LinkedSeller?.Id ?? 0, room.LinkedGoods?.Id ?? 0, gold, fans, units));
                    s.Gold += gold;
                    s.Fans += fans;
                    break;
                case RoomState.SaleEvent:
                    s._eventRooms.Add(room.Id);
                    break;
            }
        }
        s.Gold += s.SearchGold + s.OfflineGold;
        return s;
    }

    private static int AwardGold(AwardTableDataItem? award, Company c) =>
        award == null || award.IsRedPacket ? 0 : AwardUtils.CalcAwardGold(award, c.GetAverageAwardBaseGoldNum());
}
