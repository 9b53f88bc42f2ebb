/*
 * Shows how far the stock of one goods has come towards a goal's target, and acts on a tap.
 * BindData stores the goods and target, then Refresh computes the texts, fill and tint from them.
 * From Awake to OnDestroy the cell listens to GOODS_CHANGE_EVENT and repeats Refresh, so the
 * progress follows the stock without another bind.
 */
using System.Globalization;

using Velagame.Business;
using Velagame.Core;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Tables;

using Velagame.Rules;
namespace Velagame.Screens;

/// <summary>One goods of a sale goal: icon, target, progress; tapping it unlocks it or starts a sale with it.</summary>
public sealed class SaleGoalGoodsCell : NodeComponent, IButtonHandler
{
    public new const string TAG = "SaleGoalGoodsCell";
    public const int ArgGoods = 0;

    private Node _emptyPanel = null!;
    private Node _goodsPanel = null!;
    private ImageNode _icon = null!;
    private ImageNode _fill = null!;
    private LabelNode _targetLabel = null!;
    private LabelNode _progressLabel = null!;
    private int _goodsId;
    private int _targetSales;
    /// <summary>
    /// Set once Awake has subscribed, so OnDestroy unsubscribes only a handler that was added.
    /// </summary>
    private bool _subscribed;

    public Goods? Goods { get; private set; }
    public int GoodsId => _goodsId;
    public LabelNode ProgressLabel => _progressLabel;
    public ImageNode Fill => _fill;

    public override void Awake()
    {
        _emptyPanel = Require<Node>("EmptyPanel");
        _goodsPanel = Require<Node>("GoodsPanel");
        _icon = Require<ImageNode>("GoodsIcon");
        _fill = Require<ImageNode>("ProgressFill");
        _targetLabel = Require<LabelNode>("TargetLabel");
        _progressLabel = Require<LabelNode>("ProgressLabel");
        EventHelper.GOODS_CHANGE_EVENT.Subscribe(OnGoodsChanged);
        _subscribed = true;
    }

    public override void OnDestroy()
    {
        if (_subscribed) EventHelper.GOODS_CHANGE_EVENT.Unsubscribe(OnGoodsChanged);
        _subscribed = false;
    }

    public void BindData(int goodsId, int targetSales)
    {
        _goodsId = goodsId;
        Node.Address = goodsId == 0 ? null : ControlScopes.Goods(goodsId);
        // Id 0 means no goods. The old target stays in its field but isn't drawn, because
        // OnGoodsChanged skips Refresh while the id is 0.
        if (goodsId == 0)
        {
            Goods = null;
            _emptyPanel.SetActive(true);
            _goodsPanel.SetActive(false);
            return;
        }
        _emptyPanel.SetActive(false);
        _goodsPanel.SetActive(true);
        // An id the company doesn't hold leaves Goods null: the cell then counts a stock of 0 and
        // a tap does nothing beyond its sound.
        Company.Inst.GoodsDict.TryGetValue(goodsId, out var goods);
        Goods = goods;
        var td = TableHelper.GetItem<GoodsTableDataItem>(goodsId);
        _icon.SpriteAddress = td == null ? null : CompanyUtils.GetGoodsIconPath(td);
        // Must be set before Refresh, which divides by it.
        _targetSales = targetSales;
        Refresh();
    }

    private void OnGoodsChanged(int _)
    {
        if (_goodsId != 0) Refresh();
    }

    /// <summary>Stock against the target: "25.0%" and a quarter fill; never past 100 %.</summary>
    public void Refresh()
    {
        int stock = Goods?.SaleStockNum ?? 0;
        // The cast keeps the fraction that integer division would drop. A target of 0 or less
        // counts as reached, giving "100.0%" and a full bar; 300 in stock against 200 gives 1.5,
        // which the lines below cap at 1.
        float ratio = _targetSales > 0 ? (float)stock / _targetSales : 1f;
        _targetLabel.Text = "目标：" + GoldUtils.ConvertNumAbbreviation(_targetSales);
        _progressLabel.Text = Math.Min(ratio, 1f).ToString("0.0%", CultureInfo.InvariantCulture);
        _fill.FillAmount = Math.Clamp(ratio, 0f, 1f);
        // The pattern matches only goods that exist and are locked, so a null Goods keeps the
        // white tint.
        _icon.Color = Goods is { IsUnlock: false } ? new Microsoft.Xna.Framework.Color(0.6f, 0.6f, 0.6f, 1f) : Microsoft.Xna.Framework.Color.White;
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        var goods = Goods;
        if (_goodsId == 0 || goods == null) return;
        if (!goods.IsUnlock)
        {
            GoodsUnlockUI.Open(goods.Id, 0);
            return;
        }
        // The callback captures this local id, so rebinding the cell can't switch the sale to
        // other goods.
        int id = goods.Id;
        EconomyUi.Run((int)UINameCode.HomeUI, "销售目标-商品", _ => Economy.StartSaleInBestRoom(id), null);
    }
}
