using System.Globalization;

namespace Velagame;

/// <summary>
/// "直播结束": the seller's base awards and the sale event's extra; collecting pays the sale and flies gold, fans and
/// sales icons to their bars.
/// </summary>
public sealed class SaleResultUI : UIBase
{
    public new const string TAG = "SaleResultUI";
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
        _goldBase = Find("GoldBaseLabel") as LabelNode;
        _salesBase = Find("SalesBaseLabel") as LabelNode;
        _fansBase = Find("FansBaseLabel") as LabelNode;
        _goldExtra = Find("GoldExtraLabel") as LabelNode;
        _salesExtra = Find("SalesExtraLabel") as LabelNode;
        _fansExtra = Find("FansExtraLabel") as LabelNode;
        _goldExtraRow = Find("GoldExtraRow");
        _salesExtraRow = Find("SalesExtraRow");
        _fansExtraRow = Find("FansExtraRow");
        _goldAnchor = Find("GoldAnchor");
        _fansAnchor = Find("FansAnchor");
        _salesAnchor = Find("SalesAnchor");
    }

    public override void OnUIOpen()
    {
        // Opened again while leaving: stay.
        PopupAnimator.Of(this)?.CancelClose();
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
        ScreenPopups.SetText(_goldBase, Signed(cur.GoldAward));
        ScreenPopups.SetText(_salesBase, Signed(cur.SaleAward));
        ScreenPopups.SetText(_fansBase, Signed(cur.FansAward));
        int type = ev?.Type ?? 0;
        ScreenPopups.Show(_salesExtraRow, type is 101 or 201);
        ScreenPopups.Show(_goldExtraRow, type is 102 or 202);
        ScreenPopups.Show(_fansExtraRow, type is 103 or 203);
        float factor = type is >= 201 and <= 203 ? -1f : 1f;
        float rate = ev?.EffectVal ?? 0f;
        ScreenPopups.SetText(_goldExtra, Extra(factor * rate * cur.GoldAward));
        ScreenPopups.SetText(_salesExtra, Extra(factor * rate * cur.SaleAward));
        ScreenPopups.SetText(_fansExtra, Extra(factor * rate * cur.FansAward));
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
        this.ClosePopup();
    }
}
