/*
 * Previews what a finished sale pays, then collects it. OnUIOpen finds the room by the RoomId
 * parameter, writes the base awards of its seller's current level, and gets the extras by
 * subtracting them from Economy.PreviewSale. A click on either button calls Economy.CollectSale
 * for the same room, starts the icon flights from this screen's anchors with the amounts actually
 * paid, and dismisses the screen.
 */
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

    public static readonly ScreenParam<int> RoomId = new("roomId");

    private LabelNode _goldBase = null!, _salesBase = null!, _fansBase = null!, _goldExtra = null!, _salesExtra = null!, _fansExtra = null!;
    private Node _goldExtraRow = null!, _salesExtraRow = null!, _fansExtraRow = null!;
    private Node _goldAnchor = null!, _fansAnchor = null!, _salesAnchor = null!;
    /// <summary>
    /// Cleared on each opening and set by the first accepted click, so one opening collects at most
    /// once.
    /// </summary>
    private bool _collected;

    public LabelNode GoldBase => _goldBase;
    public LabelNode GoldExtra => _goldExtra;
    public LabelNode SalesExtra => _salesExtra;
    public LabelNode FansExtra => _fansExtra;
    public Node GoldExtraRow => _goldExtraRow;
    public Node SalesExtraRow => _salesExtraRow;
    public Node FansExtraRow => _fansExtraRow;

    public static void Open(int roomId) => UIHelper.OpenUI(UINameCode.SaleResultUI, UIExtraParam.GetInstance().Put(RoomId, roomId));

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
        Company.Inst.RoomDict.TryGetValue(ExtraParam.Get(RoomId), out var room);
        var seller = room?.LinkedSeller;
        // Covers both an unknown room id and a room without a seller. The screen stays open, with
        // its labels not filled in and the opening not reported.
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
        // The room can't be null here, since a non-null seller was read from it.
        var ev = room!.SaleEventTd;
        _goldBase.Text = Signed(cur.GoldAward);
        _salesBase.Text = Signed(cur.SaleAward);
        _fansBase.Text = Signed(cur.FansAward);
        // A sale without an event counts as None, which hides the extra rows unless its target is
        // one of the three. An event on gold shows the gold row alone.
        var target = (ev?.Type ?? SaleEventType.None).Target();
        _salesExtraRow.SetActive(target == SaleEventTarget.Sales);
        _goldExtraRow.SetActive(target == SaleEventTarget.Gold);
        _fansExtraRow.SetActive(target == SaleEventTarget.Fans);
        // The extra is what collecting pays beyond the base, as the model pays it: a fall never takes more than the
        // sale earned, and the amounts are the whole units credited.
        var pay = Economy.PreviewSale(room.Id);
        // When the preview isn't done, the base amounts stand in for the payment, so each extra
        // becomes 0.
        var (gold, fans, sales) = pay.IsDone ? (pay.Gold, pay.Fans, pay.Sales) : (cur.GoldAward, cur.FansAward, cur.SaleAward);
        // With a base of 100, a payment of 150 reads "额外+50" and one of 80 reads "额外-20".
        _goldExtra.Text = Extra(gold - cur.GoldAward);
        _salesExtra.Text = Extra(sales - cur.SaleAward);
        _fansExtra.Text = Extra(fans - cur.FansAward);
        ReportOpen();
    }

    /// <summary>
    /// The three format sections serve positive, negative and zero values: 50 gives "+50", -20
    /// gives "-20" and 0 gives a plain "0".
    /// </summary>
    private static string Signed(double v) => v.ToString("+#;-#;0", CultureInfo.InvariantCulture);

    private static string Extra(double v) => "额外" + Signed(v);

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        // Both the take button and ✕ collect the sale: it is over either way.
        if (arg is not (ArgTake or ArgClose) || _collected) return;
        // Set before collecting, so a further click before the screen is gone returns above
        // instead of collecting again.
        _collected = true;
        var r = Economy.CollectSale(ExtraParam.Get(RoomId));
        if (r.IsDone)
        {
            int gold = r.Gold, fans = r.Fans, sales = r.Sales;
            // The flights start from nodes of this screen, so they are launched before Dismiss. An
            // amount of 0 sends no icons, and a bar that isn't present is skipped.
            if (gold > 0) GoldBar.Instance?.PlayIconRainAnimation(_goldAnchor, RainIcons, gold);
            if (fans > 0) CompanyBar.Instance?.PlayIconRainAnimation(_fansAnchor, RainIcons, fans);
            if (sales > 0) SaleGoalBar.Instance?.PlayIconRainAnimation(_salesAnchor, RainIcons, sales);
        }
        // Reached even when collecting wasn't done; the screen then closes without any icons.
        Dismiss();
    }
}
