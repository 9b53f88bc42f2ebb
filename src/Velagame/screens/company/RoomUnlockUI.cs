using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"解锁成功": celebrates a studio just unlocked and shows its fans; the button flies them to the company bar.</summary>
public sealed class RoomUnlockUI : UIBase
{
    public new const string TAG = "RoomUnlockUI";
    public static readonly ScreenParam<int> RoomId = new("roomId");

    public const int ArgOk = 0;
    public const int RainIcons = 10;

    private Node _icon = null!;
    private LabelNode _fansLabel = null!;
    private LabelNode _nameLabel = null!;
    private Node _fansCaption = null!;
    private Node _fansIcon = null!;
    private int _fansNum;
    private bool _leaving;

    public int FansNum => _fansNum;

    public static void Open(int roomId) => UIHelper.OpenUI(UINameCode.RoomUnlockUI, UIExtraParam.GetInstance().Put(RoomId, roomId));

    public override void OnUIAwake()
    {
        _icon = Require<Node>("Icon");
        _fansLabel = Require<LabelNode>("FansLabel");
        _nameLabel = Require<LabelNode>("NameLabel");
        _fansCaption = Require<Node>("FansCaption");
        _fansIcon = Require<Node>("FansIcon");
    }

    public override void OnUIOpen()
    {
        _leaving = false;
        int roomId = ExtraParam.Get(RoomId);
        if (!Company.Inst.RoomDict.TryGetValue(roomId, out var room))
        {
            ZLog.E(TAG, string.Format("room==null; id={0}", roomId));
            DestroySelf();
            return;
        }
        _fansLabel.Text = room.Td.FansNum.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _nameLabel.Text = room.Td.Name ?? string.Empty;
        // The unlock and its fans were granted by the card's purchase; this is the celebration.
        _fansNum = room.Td.FansNum;
        // A studio that brings no fans (the first one) celebrates without a "♥ 0" line.
        bool fans = _fansNum > 0;
        _fansCaption.SetActive(fans);
        _fansIcon.SetActive(fans);
        _fansLabel.SetActive(fans);
        AudioHelper.PlaySoundUnlock();
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg != ArgOk || _leaving) return;
        _leaving = true;
        if (_fansNum > 0) CompanyBar.Instance?.PlayIconRainAnimation(_icon, RainIcons, _fansNum);
        Dismiss();
    }
}
