using Velagame.Engine;
using Velagame.Tables;

namespace Velagame.Business;

/// <summary>A streamer: unlocked once, linked to one room for good, levelled up with gold.</summary>
public sealed class Seller
{
    public const string TAG = "Seller";
    /// <summary>
    /// Seller ids run 1001, 1002, …; the page order uses the position within that range, so sellers waiting for a
    /// room (1, 2, …) come before locked ones (111 and up) and working ones (200, 300).
    /// </summary>
    public const int PageIdModulo = 1000;

    private readonly Company _company;
    private Dictionary<int, SellerLevelTableDataItem>? _dictLevel2Id;

    /// <summary>A seller went up a level (the seller's id), raised once the new level is saved.</summary>
    public static event Action<int>? LevelledUp;

    static Seller() => GlobalReset.Register(static () => LevelledUp = null, GlobalReset.Stage.Models);

    internal Seller(Company company, SellerUnlockTableDataItem td, SellerSDO sto)
    {
        _company = company;
        TdUnlock = td;
        StoData = sto;
    }

    public SellerUnlockTableDataItem TdUnlock { get; }
    public SellerSDO StoData { get; }
    public int Id => TdUnlock.Id;
    public int Level => StoData.Level;
    public bool IsUnlock => StoData.IsUnlock;

    /// <summary>This seller's level rows by level; a later row of the same level wins.</summary>
    public Dictionary<int, SellerLevelTableDataItem> DictLevel2Id
    {
        get
        {
            if (_dictLevel2Id != null) return _dictLevel2Id;
            var dict = new Dictionary<int, SellerLevelTableDataItem>();
            foreach (var td in TableHelper.GetDict<SellerLevelTableDataItem>().Values)
            {
                if (td.SellerId == Id) dict[td.Level] = td;
            }
            return _dictLevel2Id = dict;
        }
    }

    public SellerLevelTableDataItem? TdLevelCur => DictLevel2Id.TryGetValue(StoData.Level, out var td) ? td : null;
    public SellerLevelTableDataItem? TdLevelNext => DictLevel2Id.TryGetValue(StoData.Level + 1, out var td) ? td : null;
    public bool CanLevelUp => DictLevel2Id.ContainsKey(StoData.Level + 1);
    public Room? LinkedRoom => _company.RoomDict.TryGetValue(StoData.LinkedRoomId, out var r) ? r : null;

    /// <summary>Called once the price has been paid (gold or a video advert).</summary>
    public void Unlock()
    {
        StoData.IsUnlock = true;
        _company.SaveData();
    }

    /// <summary>One level up while the table has the next level; the price is spent by the seller screen.</summary>
    public void LevelUp()
    {
        var next = TdLevelNext;
        if (next == null) return;
        StoData.Level = next.Level;
        _company.RecalcAverageAwardBaseBoldNum();
        _company.SaveData();
        LevelledUp?.Invoke(Id);
    }

    public void LinkRoom(int roomId)
    {
        if (!_company.RoomDict.TryGetValue(roomId, out var room))
        {
            ZLog.E(TAG, string.Format("room == null; id={0}", roomId));
            return;
        }
        LinkRoom(room);
    }

    public void LinkRoom(Room? room)
    {
        if (room == null)
        {
            ZLog.E(TAG, "LinkRoom; room == null; sellerId=" + Id);
            return;
        }
        StoData.LinkedRoomId = room.Id;
        room.StoData.LinkedSellerId = Id;
        room.CheckState();
        _company.SaveData();
    }

    /// <summary>
    /// Takes the seller off air: the seller and the room forget each other and the room is empty again. Only the
    /// economy's unlink operation calls it, and only between sales.
    /// </summary>
    public void UnlinkRoom()
    {
        var room = LinkedRoom;
        StoData.LinkedRoomId = 0;
        if (room != null && room.StoData.LinkedSellerId == Id)
        {
            room.StoData.LinkedSellerId = 0;
            room.CheckState();
        }
        _company.SaveData();
    }

    /// <summary>Links to the first empty room; false when every room is taken or locked.</summary>
    public bool LinkRoomQuick()
    {
        var room = _company.FindFirstEmptyRoom();
        if (room == null) return false;
        LinkRoom(room);
        return true;
    }

    /// <summary>
    /// Seller page order, smaller first: waiting for a room, then locked (gold before video), then working sellers
    /// who can still level up, then those at their top level.
    /// </summary>
    public int GetPageSortingIndex()
    {
        int a = Id % PageIdModulo;
        if (StoData.IsUnlock)
        {
            if (StoData.LinkedRoomId != 0) return CanLevelUp ? 200 : 300;
            return a;
        }
        return a + (int)TdUnlock.UnlockType * 10 + 100;
    }
}
