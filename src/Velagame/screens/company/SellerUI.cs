using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// "主播": pages through every seller, shows the level and abilities with the next level's gain, and unlocks, puts on
/// air or levels up the shown seller. Opened from the home screen (room 0) or from an empty studio's card.
/// </summary>
public sealed class SellerUI : UIBase
{
    public new const string TAG = "SellerUI";

    /// <summary>The studio the seller screen puts a seller on air in (0: opened from the home screen, no studio).</summary>
    public static readonly ScreenParam<int> RoomId = new("roomId");

    public const int ArgClose = 0;
    public const int ArgLinkRoom = 1;
    public const int ArgLevelUp = 2;
    public const int ArgUnlockGold = 3;
    public const int ArgUnlockVideo = 4;
    public const int ArgPrev = 11;
    public const int ArgNext = 12;
    public const int ArgTasks = 20;

    private ImageNode _icon = null!;
    private LabelNode _nameLabel = null!;
    private LabelNode _levelLabel = null!;
    private LabelNode _stateLabel = null!;
    private LabelNode _abilityCur = null!;
    private LabelNode _abilityNext = null!;
    private LabelNode _speedCur = null!;
    private LabelNode _speedNext = null!;
    private LabelNode _goldCur = null!;
    private LabelNode _goldNext = null!;
    private LabelNode _fansCur = null!;
    private LabelNode _fansNext = null!;
    private LabelNode _unlockPriceLabel = null!;
    private LabelNode _levelUpPriceLabel = null!;
    private Node _btnLevelUp = null!;
    private Node _btnLinkRoom = null!;
    private Node _btnUnlockGold = null!;
    private Node _btnUnlockVideo = null!;
    private Node _btnMaxLevel = null!;
    private Node _btnTasks = null!;
    private List<Seller> _sellerList = new();
    private int _currentIndex;
    private int _roomId;

    public int CurrentIndex => _currentIndex;
    /// <summary>
    /// The unsigned comparison covers negative indexes and an empty list, both of which give null
    /// instead of throwing.
    /// </summary>
    public Seller? Current => (uint)_currentIndex < (uint)_sellerList.Count ? _sellerList[_currentIndex] : null;
    public IReadOnlyList<Seller> SellerList => _sellerList;

    public static void Open(int roomId) => UIHelper.OpenUI(UINameCode.SellerUI, UIExtraParam.GetInstance().Put(RoomId, roomId));

    public override void OnUIAwake()
    {
        _icon = Require<ImageNode>("SellerIcon");
        _nameLabel = Require<LabelNode>("NameLabel");
        _levelLabel = Require<LabelNode>("LevelLabel");
        _stateLabel = Require<LabelNode>("StateLabel");
        _abilityCur = Require<LabelNode>("AbilityCur");
        _abilityNext = Require<LabelNode>("AbilityNext");
        _speedCur = Require<LabelNode>("SpeedCur");
        _speedNext = Require<LabelNode>("SpeedNext");
        _goldCur = Require<LabelNode>("GoldCur");
        _goldNext = Require<LabelNode>("GoldNext");
        _fansCur = Require<LabelNode>("FansCur");
        _fansNext = Require<LabelNode>("FansNext");
        _unlockPriceLabel = Require<LabelNode>("UnlockPriceLabel");
        _levelUpPriceLabel = Require<LabelNode>("LevelUpPriceLabel");
        _btnLevelUp = Require<Node>("LevelUpButton");
        _btnLinkRoom = Require<Node>("LinkRoomButton");
        _btnUnlockGold = Require<Node>("UnlockGoldButton");
        _btnUnlockVideo = Require<Node>("UnlockVideoButton");
        _btnMaxLevel = Require<Node>("MaxLevelButton");
        _btnTasks = Require<Node>("TaskButton");
    }

    public override void OnUIOpen()
    {
        _roomId = ExtraParam.Get(RoomId);
        _sellerList = Company.Inst.GetSellerListInPage();
        UpdateInfo(0);
        ReportOpen();
    }

    /// <summary>Shows the seller at a position of the page list.</summary>
    public void UpdateInfo(int index)
    {
        _currentIndex = index;
        var s = Current;
        if (s == null)
        {
            ZLog.E(TAG, "seller is null");
            return;
        }
        bool unlocked = s.IsUnlock;
        bool onAir = s.LinkedRoom != null;
        var cur = s.TdLevelCur;
        var next = s.TdLevelNext;
        _icon.SpriteAddress = CompanyUtils.GetSellerSmallIconPath(s.TdUnlock);
        // The buttons that act on the shown streamer say which one: "Seller1003/LinkRoomButton".
        string scope = ControlScopes.Seller(s.Id);
        _btnUnlockGold.Address = scope;
        _btnUnlockVideo.Address = scope;
        _btnLinkRoom.Address = scope;
        _btnLevelUp.Address = scope;
        _btnTasks.Address = scope;

        _btnUnlockGold.SetActive(!unlocked && s.TdUnlock.UnlockType == UnlockType.Gold);
        _btnUnlockVideo.SetActive(!unlocked && s.TdUnlock.UnlockType == UnlockType.Advert);
        _btnLinkRoom.SetActive(unlocked && !onAir);
        _btnLevelUp.SetActive(unlocked && onAir && next != null);
        _btnMaxLevel.SetActive(unlocked && onAir && next == null);
        _btnTasks.SetActive(unlocked && onAir);

        _nameLabel.Text = s.TdUnlock.Name ?? string.Empty;
        _levelLabel.Text = "Lv." + (cur?.Level ?? s.Level).ToString(CultureInfo.InvariantCulture);
        _stateLabel.Text = !unlocked ? "未解锁" : onAir ? "已上播" : "未上播";

        Row(_abilityCur, _abilityNext, cur?.Ability ?? 0, next?.Ability, "{0}");
        Row(_speedCur, _speedNext, cur?.SpeedUpPercent ?? 0, next?.SpeedUpPercent, "{0}%");
        Row(_goldCur, _goldNext, cur?.GoldAward ?? 0, next?.GoldAward, "{0}");
        Row(_fansCur, _fansNext, cur?.FansAward ?? 0, next?.FansAward, "{0}");

        int unlockValue = s.TdUnlock.UnlockValue;
        _unlockPriceLabel.Text = unlockValue > 0 ? "<sprite=1>" + GoldUtils.ConvertNumAbbreviation(unlockValue) + " 解锁" : "免费解锁";
        _levelUpPriceLabel.Text = "<sprite=1>" + GoldUtils.ConvertNumAbbreviation(cur?.UpgradeGold ?? 0) + " 升级";
    }

    /// <summary>The next-level label shows only a gain.</summary>
    private static void Row(LabelNode curLabel, LabelNode nextLabel, int cur, int? next, string format)
    {
        curLabel.Text = string.Format(CultureInfo.InvariantCulture, format, cur);
        bool show = next is { } n && n > cur;
        nextLabel.Text = next is { } v ? string.Format(CultureInfo.InvariantCulture, format, v) : string.Empty;
        nextLabel.SetActive(show);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose)
        {
            Dismiss();
            return;
        }
        var s = Current;
        if (s == null)
        {
            ZLog.E(TAG, "seller is null");
            return;
        }
        switch (arg)
        {
            case ArgLinkRoom:
                EconomyUi.Run(UICode, "上播", _ => Economy.LinkSeller(s.Id, _roomId), null);
                UpdateInfo(_currentIndex);
                Dismiss();
                break;
            case ArgLevelUp:
                EconomyUi.Run(UICode, "升级", _ => Economy.LevelUpSeller(s.Id), _ =>
                {
                    AudioHelper.PlaySoundLevelup();
                    UpdateInfo(_currentIndex);
                });
                break;
            case ArgUnlockGold:
                EconomyUi.Run(UICode, "金币解锁", adv => Economy.UnlockSeller(s.Id, adv), _ => SellerUnlockUI.Open(s.Id, Refresh));
                break;
            case ArgUnlockVideo:
                EconomyUi.RunAfterAdvert(UICode, "视频解锁", adv => Economy.UnlockSeller(s.Id, adv), _ => SellerUnlockUI.Open(s.Id, Refresh));
                break;
            case ArgPrev:
                UpdateInfo(_currentIndex - 1 < 0 ? _sellerList.Count - 1 : _currentIndex - 1);
                break;
            case ArgNext:
                UpdateInfo(_currentIndex + 1 >= _sellerList.Count ? 0 : _currentIndex + 1);
                break;
            case ArgTasks:
                TaskSellerGradeUI.Open();
                break;
        }
    }

    private void Refresh()
    {
        // Passed on as a callback, so it may run after this screen has been destroyed.
        if (!IsDestroyed) UpdateInfo(_currentIndex);
    }
}
