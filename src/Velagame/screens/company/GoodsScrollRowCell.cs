using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Tasks;

using Velagame.Rules;
namespace Velagame.Screens;

/// <summary>One goods: its icon, name and the one button that fits (price, video, trial or choose).</summary>
public sealed class GoodsScrollRowCell : NodeComponent, IButtonHandler
{
    public new const string TAG = "GoodsScrollRowCell";
    // Every button of a cell acts alike; the layout numbers them for the statistics of a tap.
    public const int ArgGold = 1;
    public const int ArgVideo = 2;
    public const int ArgTrial = 3;
    public const int ArgSelect = 4;

    private ImageNode _icon = null!;
    private LabelNode _goldLabel = null!;
    private LabelNode _nameLabel = null!;
    private LabelNode _stockLabel = null!;
    private Node _btnGold = null!;
    private Node _btnVideo = null!;
    private Node _btnTrial = null!;
    private Node _btnSelect = null!;
    private Node _goalMark = null!;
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
        // A recycled cell takes the path of the goods it shows now: "Goods2004/SelectButton".
        Node.Address = ControlScopes.Goods(goodsId);
        var td = TableHelper.GetItem<GoodsTableDataItem>(goodsId);
        Node.SetActive(td != null);
        if (td == null) return;
        if (!Company.Inst.GoodsDict.TryGetValue(goodsId, out var goods))
        {
            ZLog.E(TAG, string.Format("goods == null; id = {0}", goodsId));
            return;
        }
        bool locked = !goods.IsUnlock;
        _goalMark.SetActive(TaskManager.Instance.CurrentSaleGoalDict.ContainsKey(goodsId));
        _btnTrial.SetActive(locked && td.UnlockType == UnlockType.Search);
        _btnGold.SetActive(locked && td.UnlockType == UnlockType.Gold);
        _btnVideo.SetActive(locked && td.UnlockType == UnlockType.Advert);
        _btnSelect.SetActive(!locked);
        _goldLabel.Text = td.UnlockValue > 0 ? "<sprite=1>" + GoldUtils.ConvertNumAbbreviation(td.UnlockValue) : "免费解锁";
        _nameLabel.Text = td.Name ?? string.Empty;
        _stockLabel.Text = locked ? string.Empty : "库存 " + GoldUtils.ConvertNumAbbreviation(goods.SaleStockNum);
        _icon.SpriteAddress = CompanyUtils.GetGoodsIconPath(td);
        _icon.Color = locked ? new Microsoft.Xna.Framework.Color(0.55f, 0.55f, 0.55f, 1f) : Microsoft.Xna.Framework.Color.White;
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
            GoodsUnlockUI.Open(_goodsId, _roomId);
            return;
        }
        int roomId = _roomId, goodsId = _goodsId;
        EconomyUi.Run((int)UINameCode.GoodsUI, "unlock", adv => Economy.SelectGoods(roomId, goodsId, adv), _ => UIHelper.DestroyGoodsUI());
    }
}
