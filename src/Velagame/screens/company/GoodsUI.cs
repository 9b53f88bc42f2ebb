using Velagame.Business;
using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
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
    public const int ArgClose = 0;
    public const int RowSize = 3;

    private ScrollListNode? _list;
    private readonly List<int[]> _rows = new();
    private Action<Node, int>? _bind;

    public int RoomId { get; private set; }
    public IReadOnlyList<int[]> Rows => _rows;
    public ScrollListNode? List => _list;

    public override void OnUIAwake()
    {
        _list = Require<ScrollListNode>("GoodsList");
        _bind = BindRow;
    }

    public override void OnUIOpen()
    {
        RoomId = ExtraParam.GetExtra<int>("roomId");
        BuildRows(SortedGoodsIds(), _rows);
        _list?.SetCount(_rows.Count, _bind!);
        if (_list != null) _list.ScrollPosition = 0f;
        ReportOpen();
    }

    /// <summary>The goods table's ids, goal goods first (key id − 1000), each group by id, ties in table order.</summary>
    public static List<int> SortedGoodsIds()
    {
        var goal = TaskManager.Instance.CurrentSaleGoalDict;
        var items = new List<(int Key, int Order, int Id)>();
        int order = 0;
        foreach (var td in TableHelper.GetDict<GoodsTableDataItem>().Values)
            items.Add((goal.ContainsKey(td.Id) ? td.Id - 1000 : td.Id, order++, td.Id));
        items.Sort(static (a, b) => a.Key != b.Key ? a.Key.CompareTo(b.Key) : a.Order.CompareTo(b.Order));
        var ids = new List<int>(items.Count);
        foreach (var it in items) ids.Add(it.Id);
        return ids;
    }

    /// <summary>Cuts ids into rows of three; the last row is filled up with 0.</summary>
    public static void BuildRows(List<int> ids, List<int[]> rows)
    {
        rows.Clear();
        for (int i = 0; i < ids.Count; i += RowSize)
        {
            var row = new int[RowSize];
            for (int k = 0; k < RowSize; k++) row[k] = i + k < ids.Count ? ids[i + k] : 0;
            rows.Add(row);
        }
    }

    private void BindRow(Node item, int index)
    {
        if ((uint)index >= (uint)_rows.Count) return;
        item.GetComponent<GoodsScrollRow>()?.InitData(_rows[index], RoomId);
    }

    /// <summary>Cells refresh after an unlock elsewhere (the gold offer, a video).</summary>
    public void RefreshCells() => _list?.RefreshItems();

    public override void OnUIEnable() => EventHelper.GOODS_CHANGE_EVENT.Subscribe(OnGoodsChanged);
    public override void OnUIDisable() => EventHelper.GOODS_CHANGE_EVENT.Unsubscribe(OnGoodsChanged);
    private void OnGoodsChanged(int _) => RefreshCells();

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose) Dismiss();
    }
}

/// <summary>A row of three goods cells.</summary>
public sealed class GoodsScrollRow : NodeComponent
{
    public new const string TAG = "GoodsScrollRow";

    private readonly GoodsScrollRowCell?[] _cells = new GoodsScrollRowCell?[GoodsUI.RowSize];

    public override void Awake()
    {
        for (int i = 0; i < _cells.Length; i++) _cells[i] = RequireComponent<GoodsScrollRowCell>("Cell" + i);
    }

    public void InitData(int[] ids, int roomId)
    {
        for (int i = 0; i < _cells.Length; i++) _cells[i]?.InitData(i < ids.Length ? ids[i] : 0, roomId);
    }
}

/// <summary>One goods: its icon, name and the one button that fits (price, video, trial or choose).</summary>
public sealed class GoodsScrollRowCell : NodeComponent, IButtonHandler
{
    public new const string TAG = "GoodsScrollRowCell";
    // Every button of a cell acts alike; the layout numbers them for the statistics of a tap.
    public const int ArgGold = 1;
    public const int ArgVideo = 2;
    public const int ArgTrial = 3;
    public const int ArgSelect = 4;

    private ImageNode? _icon;
    private LabelNode? _goldLabel, _nameLabel, _stockLabel;
    private Node? _btnGold, _btnVideo, _btnTrial, _btnSelect, _goalMark;
    private int _goodsId;
    private int _roomId;

    public int GoodsId => _goodsId;

    public override void Awake()
    {
        _icon = Require<ImageNode>("GoodsIcon");
        _goldLabel = Require<LabelNode>("GoldLabel");
        _nameLabel = Require<LabelNode>("NameLabel");
        _stockLabel = Require<LabelNode>("StockLabel");
        _btnGold = Require<Node>("GoldButton");
        _btnVideo = Require<Node>("VideoButton");
        _btnTrial = Require<Node>("TrialButton");
        _btnSelect = Require<Node>("SelectButton");
        _goalMark = Require<Node>("GoalMark");
    }

    public void InitData(int goodsId, int roomId)
    {
        _goodsId = goodsId;
        _roomId = roomId;
        var td = TableHelper.GetItem<GoodsTableDataItem>(goodsId);
        Node.SetActive(td != null);
        if (td == null) return;
        if (!Company.Inst.GoodsDict.TryGetValue(goodsId, out var goods))
        {
            ZLog.E(TAG, string.Format("goods == null; id = {0}", goodsId));
            return;
        }
        bool locked = !goods.IsUnlock;
        ScreenElements.Show(_goalMark, TaskManager.Instance.CurrentSaleGoalDict.ContainsKey(goodsId));
        ScreenElements.Show(_btnTrial, locked && td.UnlockType == UnlockType.Search);
        ScreenElements.Show(_btnGold, locked && td.UnlockType == UnlockType.Gold);
        ScreenElements.Show(_btnVideo, locked && td.UnlockType == UnlockType.Advert);
        ScreenElements.Show(_btnSelect, !locked);
        ScreenElements.SetText(_goldLabel, td.UnlockValue > 0 ? "<sprite=1>" + GoldUtils.ConvertNumAbbreviation(td.UnlockValue) : "免费解锁");
        ScreenElements.SetText(_nameLabel, td.Name ?? string.Empty);
        ScreenElements.SetText(_stockLabel, locked ? string.Empty : "库存 " + GoldUtils.ConvertNumAbbreviation(goods.SaleStockNum));
        if (_icon != null)
        {
            _icon.SpriteAddress = CompanyUtils.GetGoodsIconPath(td);
            _icon.Color = locked ? new Microsoft.Xna.Framework.Color(0.55f, 0.55f, 0.55f, 1f) : Microsoft.Xna.Framework.Color.White;
        }
    }

    /// <summary>Every button of a cell does the same: unlock if needed, then start the sale.</summary>
    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        var company = Company.Inst;
        company.GoodsDict.TryGetValue(_goodsId, out var goods);
        company.RoomDict.TryGetValue(_roomId, out var room);
        StatisticUtils.ReportButtonClick((int)UINameCode.GoodsUI, "商品");
        if (goods == null)
        {
            ZLog.E(TAG, string.Format("goods == null; id = {0}", _goodsId));
            return;
        }
        if (room == null)
        {
            ZLog.E(TAG, string.Format("room is null; id={0}", _roomId));
            return;
        }
        // Goods that only the operator finds get their own screen (trial by video, or a jump to the operator).
        if (!goods.IsUnlock && goods.Td.SrcType == 2)
        {
            UIHelper.OpenGoodsUnlockUI(_goodsId, _roomId);
            return;
        }
        int roomId = _roomId, goodsId = _goodsId;
        EconomyUi.Run((int)UINameCode.GoodsUI, "unlock", adv => Economy.SelectGoods(roomId, goodsId, adv), _ => UIHelper.DestroyGoodsUI());
    }
}

/// <summary>
/// "商品解锁": goods that are not simply bought — a trial sale by video, an unlock by gold or video, or a jump to the
/// operator who finds them.
/// </summary>
public sealed class GoodsUnlockUI : UIBase
{
    public new const string TAG = "GoodsUnlockUI";
    public const int ArgClose = 0;
    public const int ArgGold = 1;
    public const int ArgVideo = 2;
    public const int ArgTrial = 3;
    public const int ArgOperator = 4;

    private ImageNode? _icon;
    private LabelNode? _goldLabel, _nameLabel;
    private Node? _trialPanel, _goldPanel, _videoPanel;

    public override void OnUIAwake()
    {
        _icon = Require<ImageNode>("GoodsIcon");
        _goldLabel = Require<LabelNode>("GoldLabel");
        _nameLabel = Require<LabelNode>("NameLabel");
        _trialPanel = Require<Node>("TrialPanel");
        _goldPanel = Require<Node>("GoldPanel");
        _videoPanel = Require<Node>("VideoPanel");
    }

    public override void OnUIOpen()
    {
        int goodsId = ExtraParam.GetExtra<int>("goodsId");
        var td = TableHelper.GetItem<GoodsTableDataItem>(goodsId);
        if (td == null)
        {
            ZLog.E(TAG, string.Format("goods is null; goodsId={0}", goodsId));
            return;
        }
        ScreenElements.SetText(_goldLabel, "<sprite=1>" + td.UnlockValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
        ScreenElements.SetText(_nameLabel, td.Name ?? string.Empty);
        if (_icon != null) _icon.SpriteAddress = CompanyUtils.GetGoodsIconPath(td);
        ScreenElements.Show(_trialPanel, td.SrcType == 2);
        ScreenElements.Show(_goldPanel, td.SrcType == 1 && td.UnlockType == UnlockType.Gold);
        ScreenElements.Show(_videoPanel, td.SrcType == 1 && td.UnlockType == UnlockType.Advert);
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        var company = Company.Inst;
        company.GoodsDict.TryGetValue(ExtraParam.GetExtra<int>("goodsId"), out var goods);
        company.RoomDict.TryGetValue(ExtraParam.GetExtra<int>("roomId"), out var room);
        if (arg == ArgClose)
        {
            Dismiss();
            return;
        }
        if (goods == null)
        {
            ZLog.E(TAG, string.Format("goods == null; id = {0}", ExtraParam.GetExtra<int>("goodsId")));
            DestroySelf();
            return;
        }
        int goodsId = goods.Id;
        int roomId = room?.Id ?? 0;
        switch (arg)
        {
            case ArgGold:
                EconomyUi.Run(UICode, "unlock", adv => Economy.UnlockGoods(goodsId, adv), _ => AfterUnlock(roomId, goodsId));
                break;
            case ArgVideo:
                EconomyUi.RunAfterAdvert(UICode, "unlock", adv => Economy.UnlockGoods(goodsId, adv), _ => AfterUnlock(roomId, goodsId));
                break;
            case ArgTrial:
                if (roomId == 0)
                {
                    UIHelper.TipMessage(Economy.TipNoFreeRoomForGoods);
                    return;
                }
                EconomyUi.RunAfterAdvert(UICode, "trial", adv => Economy.StartTrialSale(roomId, goodsId, adv), _ =>
                {
                    UIHelper.DestroyGoodsUI();
                    DestroySelf();
                });
                break;
            case ArgOperator:
                UIHelper.OpenOperatorUI();
                DestroySelf();
                break;
        }
    }

    /// <summary>Unlocked: the studio it was opened for starts selling it, and the lists close.</summary>
    private void AfterUnlock(int roomId, int goodsId)
    {
        if (roomId != 0 && Economy.StartSale(roomId, goodsId).IsDone) UIHelper.DestroyGoodsUI();
        DestroySelf();
    }
}
