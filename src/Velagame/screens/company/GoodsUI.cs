using Velagame.Core;
using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Tasks;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// "选择商品": every goods of the table for one studio, the current sale goal's goods first, three to a row. Tapping a
/// goods unlocks it if it can be bought here and starts the studio's sale with it.
/// </summary>
public sealed class GoodsUI : UIBase
{
    public new const string TAG = "GoodsUI";
    /// <summary>The studio the chosen goods go on sale in.</summary>
    public static readonly ScreenParam<int> RoomId = new("roomId");

    public const int ArgClose = 0;
    /// <summary>
    /// Shared by BuildRows and GoodsScrollRow's cell array; the row layout needs a matching number
    /// of nodes named Cell0, Cell1 and so on.
    /// </summary>
    public const int RowSize = 3;

    private ScrollListNode _list = null!;
    private readonly List<int[]> _rows = new();
    private Action<Node, int>? _bind;
    private int _roomId;

    public IReadOnlyList<int[]> Rows => _rows;
    public ScrollListNode List => _list;

    public static void Open(int roomId) => UIHelper.OpenUI(UINameCode.GoodsUI, UIExtraParam.GetInstance().Put(RoomId, roomId));

    public override void OnUIAwake()
    {
        _list = Require<ScrollListNode>("GoodsList");
        _bind = BindRow;
    }

    public override void OnUIOpen()
    {
        _roomId = ExtraParam.Get(RoomId);
        BuildRows(SortedGoodsIds(), _rows);
        _list.SetCount(_rows.Count, _bind!);
        _list.ScrollPosition = 0f;
        ReportOpen();
    }

    /// <summary>The goods table's ids, goal goods first (key id − 1000), each group by id, ties in table order.</summary>
    public static List<int> SortedGoodsIds()
    {
        var goal = TaskManager.Instance.CurrentSaleGoalDict;
        var items = new List<(int Key, int Order, int Id)>();
        // Counts table positions to break ties, since List.Sort does not keep the order of equal
        // keys. A tie can occur: goal goods 1003 and ordinary goods 3 both get key 3.
        int order = 0;
        foreach (var td in TableHelper.GetDict<GoodsTableDataItem>().Values)
            items.Add((goal.ContainsKey(td.Id) ? td.Id - 1000 : td.Id, order++, td.Id));
        // With ids 1, 2 and 3 and a goal on 3, the keys are 1, 2 and -997, giving 3, 1, 2. Goal
        // goods lead as long as the table's ids lie less than 1000 apart.
        items.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Order.CompareTo(b.Order));
        var ids = new List<int>(items.Count);
        foreach (var it in items) ids.Add(it.Id);
        return ids;
    }

    /// <summary>Cuts ids into rows of three; the last row is filled up with 0.</summary>
    public static void BuildRows(List<int> ids, List<int[]> rows)
    {
        // Refills the caller's list in place, so _rows can stay readonly and Rows keeps pointing
        // at the current rows.
        rows.Clear();
        for (int i = 0; i < ids.Count; i += RowSize)
        {
            var row = new int[RowSize];
            // Five ids 1 to 5 become {1, 2, 3} and {4, 5, 0}. An empty id list gives no rows.
            for (int k = 0; k < RowSize; k++) row[k] = i + k < ids.Count ? ids[i + k] : 0;
            rows.Add(row);
        }
    }

    private void BindRow(Node item, int index)
    {
        if ((uint)index >= (uint)_rows.Count) return;
        item.GetComponent<GoodsScrollRow>()?.InitData(_rows[index], _roomId);
    }

    /// <summary>Cells refresh after an unlock elsewhere (the gold offer, a video).</summary>
    public void RefreshCells() => _list.RefreshItems();

    /// <summary>
    /// Listens only while the screen is enabled. A change redraws the bound cells but does not sort
    /// again, so goods keep their places until the next opening.
    /// </summary>
    public override void OnUIEnable() => EventHelper.GOODS_CHANGE_EVENT.Subscribe(OnGoodsChanged);
    public override void OnUIDisable() => EventHelper.GOODS_CHANGE_EVENT.Unsubscribe(OnGoodsChanged);
    private void OnGoodsChanged(int _) => RefreshCells();

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose) Dismiss();
    }
}
