using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"直播插曲": what happened during the sale, its effect, and the two choices (a video or the plain button).</summary>
public sealed class SaleEventUI : UIBase
{
    public new const string TAG = "SaleEventUI";

    /// <summary>The studio whose sale event it is.</summary>
    public static readonly ScreenParam<int> RoomId = new("roomId");

    public const int ArgVideo = 1;
    public const int ArgPlain = 2;

    private LabelNode _desLabel = null!;
    private LabelNode _btn1Label = null!;
    private LabelNode _btn2Label = null!;
    private LabelNode _rateLabel = null!;
    private LabelNode _iconLabel = null!;
    private bool _done;

    public static void Open(int roomId) => UIHelper.OpenUI(UINameCode.SaleEventUI, UIExtraParam.GetInstance().Put(RoomId, roomId));

    /// <summary>The event is resolved by one of its two buttons; the studio's card reopens it until then.</summary>
    public override bool IsModal => true;

    public LabelNode RateLabel => _rateLabel;
    public LabelNode IconLabel => _iconLabel;

    public override void OnUIAwake()
    {
        _desLabel = Require<LabelNode>("DesLabel");
        _btn1Label = Require<LabelNode>("Btn1Label");
        _btn2Label = Require<LabelNode>("Btn2Label");
        _rateLabel = Require<LabelNode>("RateLabel");
        _iconLabel = Require<LabelNode>("IconLabel");
    }

    public override void OnUIOpen()
    {
        _done = false;
        int roomId = ExtraParam.Get(RoomId);
        Company.Inst.RoomDict.TryGetValue(roomId, out var room);
        var td = room?.SaleEventTd;
        if (td == null)
        {
            ZLog.E(TAG, string.Format("saleEventTd == null; roomId = {0}", roomId));
            return;
        }
        _desLabel.Text = td.Des ?? string.Empty;
        _rateLabel.Text = RateText(td.Type, td.EffectVal);
        _btn1Label.Text = td.Btn1Label ?? string.Empty;
        _btn2Label.Text = td.Btn2Label ?? string.Empty;
        _iconLabel.Text = string.Format(CultureInfo.InvariantCulture, "<sprite={0}>", IconOf(td.Type));
        AudioHelper.PlaySoundSaleEvent();
        ReportOpen();
    }

    /// <summary>"+50%", "-12.5%": the sign of the event's direction and its rate with at most one decimal.</summary>
    public static string RateText(SaleEventType type, float rate)
    {
        string prefix = type.Raises() ? "+" : type.Lowers() ? "-" : string.Empty;
        return string.Format(CultureInfo.InvariantCulture, "{0}{1:0.#%}", prefix, rate);
    }

    /// <summary>The inline icon of what the event changes: sales 4, gold 1, fans 2, nothing 0.</summary>
    public static int IconOf(SaleEventType type) => type.Target() switch
    {
        SaleEventTarget.Sales => (int)CoinType.sales,
        SaleEventTarget.Gold => (int)CoinType.gold,
        SaleEventTarget.Fans => (int)CoinType.fans,
        _ => 0,
    };

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        int roomId = ExtraParam.Get(RoomId);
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
            Dismiss();
        });
    }
}
