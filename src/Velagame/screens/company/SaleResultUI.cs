using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// "直播结束": the seller's base awards and the sale event's extra, as the model will pay them; collecting pays the
/// sale and flies gold, fans and sales icons to their bars.
/// </summary>
public sealed class SaleResultUI : UIBase
{
    public new const string TAG = "SaleResultUI";
    public const int ArgTake = 0;
    public const int ArgClose = 1;
    public const int RainIcons = 3;

    private LabelNode? _goldBase, _salesBase, _fansBase, _goldExtra, _salesExtra, _fansExtra;
    private Node? _goldExtraRow, _salesExtraRow, _fansExtraRow;
    private Node? _goldAnchor, _fansAnchor, _salesAnchor;
    private bool _collected;

    public LabelNode? GoldBase => _goldBase;
    public LabelNode? GoldExtra => _goldExtra;
    public LabelNode? SalesExtra => _salesExtra;
    public LabelNode? FansExtra => _fansExtra;
    public Node? GoldExtraRow => _goldExtraRow;
    public Node? SalesExtraRow => _salesExtraRow;
    public Node? FansExtraRow => _fansExtraRow;

    public override void OnUIAwake()
    {
        _goldBase = Require<LabelNode>("GoldBaseLabel");
        _salesBase = Require<LabelNode>("SalesBaseLabel");
        _fansBase = Require<LabelNode>("FansBaseLabel");
        _goldExtra = Require<LabelNode>("GoldExtraLabel");
        _salesExtra = Require<LabelNode>("SalesExtraLabel");
        _fansExtra = Require<LabelNode>("FansExtraLabel");
        _goldExtraRow = Require<Node>("GoldExtraRow");
        _salesExtraRow = Require<Node>("SalesExtraRow");
        _fansExtraRow = Require<Node>("FansExtraRow");
        _goldAnchor = Require<Node>("GoldAnchor");
        _fansAnchor = Require<Node>("FansAnchor");
        _salesAnchor = Require<Node>("SalesAnchor");
    }

    public override void OnUIOpen()
    {
        _collected = false;
        Company.Inst.RoomDict.TryGetValue(ExtraParam.GetExtra<int>("roomId"), out var room);
        var seller = room?.LinkedSeller;
        if (seller == null)
        {
            ZLog.E(TAG, "room not link seller!");
            return;
        }
        var cur = seller.TdLevelCur;
        if (cur == null)
        {
            ZLog.E(TAG, "seller td is null!");
            return;
        }
        var ev = room!.SaleEventTd;
        ScreenElements.SetText(_goldBase, Signed(cur.GoldAward));
        ScreenElements.SetText(_salesBase, Signed(cur.SaleAward));
        ScreenElements.SetText(_fansBase, Signed(cur.FansAward));
        var target = (ev?.Type ?? SaleEventType.None).Target();
        ScreenElements.Show(_salesExtraRow, target == SaleEventTarget.Sales);
        ScreenElements.Show(_goldExtraRow, target == SaleEventTarget.Gold);
        ScreenElements.Show(_fansExtraRow, target == SaleEventTarget.Fans);
        // The extra is what collecting pays beyond the base, as the model pays it: a fall never takes more than the
        // sale earned, and the amounts are the whole units credited.
        var pay = Economy.PreviewSale(room.Id);
        var (gold, fans, sales) = pay.IsDone ? (pay.Gold, pay.Fans, pay.Sales) : (cur.GoldAward, cur.FansAward, cur.SaleAward);
        ScreenElements.SetText(_goldExtra, Extra(gold - cur.GoldAward));
        ScreenElements.SetText(_salesExtra, Extra(sales - cur.SaleAward));
        ScreenElements.SetText(_fansExtra, Extra(fans - cur.FansAward));
        ReportOpen();
    }

    private static string Signed(double v) => v.ToString("+#;-#;0", CultureInfo.InvariantCulture);

    private static string Extra(double v) => "额外" + Signed(v);

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (_collected) return;
        _collected = true;
        var r = Economy.CollectSale(ExtraParam.GetExtra<int>("roomId"));
        if (r.IsDone)
        {
            int gold = r.Gold, fans = r.Fans, sales = r.Sales;
            if (gold > 0 && _goldAnchor != null) GoldBar.Instance?.PlayIconRainAnimation(_goldAnchor, RainIcons, gold);
            if (fans > 0 && _fansAnchor != null) CompanyBar.Instance?.PlayIconRainAnimation(_fansAnchor, RainIcons, fans);
            if (sales > 0 && _salesAnchor != null) SaleGoalBar.Instance?.PlayIconRainAnimation(_salesAnchor, RainIcons, sales);
        }
        Dismiss();
    }
}
