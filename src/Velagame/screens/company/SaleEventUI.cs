using System.Globalization;

namespace Velagame;

/// <summary>"直播插曲": what happened during the sale, its effect, and the two choices (a video or the plain button).</summary>
public sealed class SaleEventUI : UIBase
{
    public new const string TAG = "SaleEventUI";
    public const int ArgVideo = 1;
    public const int ArgPlain = 2;

    private LabelNode? _desLabel, _btn1Label, _btn2Label, _rateLabel, _iconLabel;
    private bool _done;

    public LabelNode? RateLabel => _rateLabel;
    public LabelNode? IconLabel => _iconLabel;

    public override void OnUIAwake()
    {
        _desLabel = Find("DesLabel") as LabelNode;
        _btn1Label = Find("Btn1Label") as LabelNode;
        _btn2Label = Find("Btn2Label") as LabelNode;
        _rateLabel = Find("RateLabel") as LabelNode;
        _iconLabel = Find("IconLabel") as LabelNode;
    }

    public override void OnUIOpen()
    {
        // Opened again while leaving: stay.
        PopupAnimator.Of(this)?.CancelClose();
        _done = false;
        int roomId = ExtraParam.GetExtra<int>("roomId");
        Company.Inst.RoomDict.TryGetValue(roomId, out var room);
        var td = room?.SaleEventTd;
        if (td == null)
        {
            ZLog.E(TAG, string.Format("saleEventTd == null; roomId = {0}", roomId));
            return;
        }
        ScreenPopups.SetText(_desLabel, td.Des ?? string.Empty);
        ScreenPopups.SetText(_rateLabel, RateText(td.Type, td.EffectVal));
        ScreenPopups.SetText(_btn1Label, td.Btn1Label ?? string.Empty);
        ScreenPopups.SetText(_btn2Label, td.Btn2Label ?? string.Empty);
        ScreenPopups.SetText(_iconLabel, string.Format(CultureInfo.InvariantCulture, "<sprite={0}>", IconOf(td.Type)));
        AudioHelper.PlaySoundSaleEvent();
        ReportOpen();
    }

    /// <summary>"+50%", "-12.5%": the sign of the event's direction and its rate with at most one decimal.</summary>
    public static string RateText(int type, float rate)
    {
        string prefix = type is >= 101 and <= 103 ? "+" : type is >= 201 and <= 203 ? "-" : string.Empty;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1:0.#%}", prefix, rate);
    }

    /// <summary>The inline icon of what the event changes: sales 4, gold 1, fans 2, nothing 0.</summary>
    public static int IconOf(int type) => type switch
    {
        101 or 201 => (int)CoinType.sales,
        102 or 202 => (int)CoinType.gold,
        103 or 203 => (int)CoinType.fans,
        _ => 0,
    };

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        int roomId = ExtraParam.GetExtra<int>("roomId");
        if (!Company.Inst.RoomDict.TryGetValue(roomId, out var room))
        {
            ZLog.E(TAG, string.Format("room is null; roomId = {0}", roomId));
            return;
        }
        var td = room.SaleEventTd;
        if (td == null)
        {
            ZLog.E(TAG, string.Format("saleEventTd == null; roomId = {0}", roomId));
            return;
        }
        if (_done || (arg != ArgPlain && arg != ArgVideo)) return;
        EconomyUi.Run(UICode, "视频按钮", adv => Economy.ChooseSaleEvent(roomId, arg, adv), _ =>
        {
            _done = true;
            this.ClosePopup();
        });
    }
}
