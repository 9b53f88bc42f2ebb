using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"解锁主播": celebrates a seller just unlocked and shows the fans the unlock granted.</summary>
public sealed class SellerUnlockUI : UIBase
{
    public new const string TAG = "SellerUnlockUI";
    public static readonly ScreenParam<int> SellerId = new("sellerId");

    public const int ArgOk = 0;
    public const int RainIcons = 10;

    private Node _icon = null!;
    private LabelNode _fansLabel = null!;
    private LabelNode _nameLabel = null!;
    private int _fansNum;
    private Seller? _seller;
    private bool _leaving;

    public int FansNum => _fansNum;

    /// <summary>Celebrates the seller; <paramref name="onOpen"/> runs once the screen is open.</summary>
    public static void Open(int sellerId, Action? onOpen) => UIHelper.OpenUI(UINameCode.SellerUnlockUI, UIExtraParam.GetInstance().Put(SellerId, sellerId), onOpen);

    public override void OnUIAwake()
    {
        _icon = Require<Node>("Icon");
        _fansLabel = Require<LabelNode>("FansLabel");
        _nameLabel = Require<LabelNode>("NameLabel");
    }

    public override void OnUIOpen()
    {
        _leaving = false;
        int id = ExtraParam.Get(SellerId);
        if (!Company.Inst.SellerDict.TryGetValue(id, out var s))
        {
            ZLog.E(TAG, "seller == null; id=" + id);
            DestroySelf();
            return;
        }
        _seller = s;
        if (_icon is ImageNode img) img.SpriteAddress = CompanyUtils.GetSellerSmallIconPath(s.TdUnlock);
        _nameLabel.Text = s.TdUnlock.Name ?? string.Empty;
        _fansNum = s.TdUnlock.FansNum;
        _fansLabel.Text = "x" + _fansNum.ToString(CultureInfo.InvariantCulture);
        // The unlock and its fans were granted by the seller screen's purchase; this is the celebration.
        AudioHelper.PlaySoundUnlock();
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg != ArgOk || _leaving) return;
        _leaving = true;
        if (_seller != null && _fansNum > 0) CompanyBar.Instance?.PlayIconRainAnimation(_icon, RainIcons, _fansNum);
        Dismiss();
    }
}
