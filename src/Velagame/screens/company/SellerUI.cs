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

    public const int ArgClose = 0;
    public const int ArgLinkRoom = 1;
    public const int ArgLevelUp = 2;
    public const int ArgUnlockGold = 3;
    public const int ArgUnlockVideo = 4;
    public const int ArgPrev = 11;
    public const int ArgNext = 12;
    public const int ArgTasks = 20;

    private ImageNode? _icon;
    private LabelNode? _nameLabel, _levelLabel, _stateLabel;
    private LabelNode? _abilityCur, _abilityNext, _speedCur, _speedNext, _goldCur, _goldNext, _fansCur, _fansNext;
    private LabelNode? _unlockPriceLabel, _levelUpPriceLabel;
    private Node? _btnLevelUp, _btnLinkRoom, _btnUnlockGold, _btnUnlockVideo, _btnMaxLevel, _btnTasks;
    private List<Seller> _sellerList = new();
    private int _currentIndex;
    private int _roomId;

    public int CurrentIndex => _currentIndex;
    public Seller? Current => (uint)_currentIndex < (uint)_sellerList.Count ? _sellerList[_currentIndex] : null;
    public IReadOnlyList<Seller> SellerList => _sellerList;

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
        _roomId = ExtraParam.GetExtra<int>("roomId");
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
        if (_icon != null) _icon.SpriteAddress = CompanyUtils.GetSellerSmallIconPath(s.TdUnlock);

        ScreenElements.Show(_btnUnlockGold, !unlocked && s.TdUnlock.UnlockType == UnlockType.Gold);
        ScreenElements.Show(_btnUnlockVideo, !unlocked && s.TdUnlock.UnlockType == UnlockType.Advert);
        ScreenElements.Show(_btnLinkRoom, unlocked && !onAir);
        ScreenElements.Show(_btnLevelUp, unlocked && onAir && next != null);
        ScreenElements.Show(_btnMaxLevel, unlocked && onAir && next == null);
        ScreenElements.Show(_btnTasks, unlocked && onAir);

        ScreenElements.SetText(_nameLabel, s.TdUnlock.Name ?? string.Empty);
        ScreenElements.SetText(_levelLabel, "Lv." + (cur?.Level ?? s.Level).ToString(CultureInfo.InvariantCulture));
        ScreenElements.SetText(_stateLabel, !unlocked ? "未解锁" : onAir ? "已上播" : "未上播");

        Row(_abilityCur, _abilityNext, cur?.Ability ?? 0, next?.Ability, "{0}");
        Row(_speedCur, _speedNext, cur?.SpeedUpPercent ?? 0, next?.SpeedUpPercent, "{0}%");
        Row(_goldCur, _goldNext, cur?.GoldAward ?? 0, next?.GoldAward, "{0}");
        Row(_fansCur, _fansNext, cur?.FansAward ?? 0, next?.FansAward, "{0}");

        int unlockValue = s.TdUnlock.UnlockValue;
        ScreenElements.SetText(_unlockPriceLabel, unlockValue > 0 ? "<sprite=1>" + GoldUtils.ConvertNumAbbreviation(unlockValue) + " 解锁" : "免费解锁");
        ScreenElements.SetText(_levelUpPriceLabel, "<sprite=1>" + GoldUtils.ConvertNumAbbreviation(cur?.UpgradeGold ?? 0) + " 升级");
    }

    /// <summary>The next-level label shows only a gain.</summary>
    private static void Row(LabelNode? curLabel, LabelNode? nextLabel, int cur, int? next, string format)
    {
        ScreenElements.SetText(curLabel, string.Format(CultureInfo.InvariantCulture, format, cur));
        if (nextLabel == null) return;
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
                EconomyUi.Run(UICode, "金币解锁", adv => Economy.UnlockSeller(s.Id, adv), _ => UIHelper.OpenSellerUnlockUI(s.Id, Refresh));
                break;
            case ArgUnlockVideo:
                EconomyUi.RunAfterAdvert(UICode, "视频解锁", adv => Economy.UnlockSeller(s.Id, adv), _ => UIHelper.OpenSellerUnlockUI(s.Id, Refresh));
                break;
            case ArgPrev:
                UpdateInfo(_currentIndex - 1 < 0 ? _sellerList.Count - 1 : _currentIndex - 1);
                break;
            case ArgNext:
                UpdateInfo(_currentIndex + 1 >= _sellerList.Count ? 0 : _currentIndex + 1);
                break;
            case ArgTasks:
                UIHelper.OpenTaskSellerGradeUI();
                break;
        }
    }

    private void Refresh()
    {
        if (!IsDestroyed) UpdateInfo(_currentIndex);
    }
}

/// <summary>"解锁主播": celebrates a seller just unlocked and shows the fans the unlock granted.</summary>
public sealed class SellerUnlockUI : UIBase
{
    public new const string TAG = "SellerUnlockUI";
    public const int ArgOk = 0;
    public const int RainIcons = 10;

    private Node? _icon;
    private LabelNode? _fansLabel, _nameLabel;
    private int _fansNum;
    private Seller? _seller;
    private bool _leaving;

    public int FansNum => _fansNum;

    public override void OnUIAwake()
    {
        _icon = Require<Node>("Icon");
        _fansLabel = Require<LabelNode>("FansLabel");
        _nameLabel = Require<LabelNode>("NameLabel");
    }

    public override void OnUIOpen()
    {
        _leaving = false;
        int id = ExtraParam.GetExtra<int>("sellerId");
        if (!Company.Inst.SellerDict.TryGetValue(id, out var s))
        {
            ZLog.E(TAG, "seller == null; id=" + id);
            DestroySelf();
            return;
        }
        _seller = s;
        if (_icon is ImageNode img) img.SpriteAddress = CompanyUtils.GetSellerSmallIconPath(s.TdUnlock);
        ScreenElements.SetText(_nameLabel, s.TdUnlock.Name ?? string.Empty);
        _fansNum = s.TdUnlock.FansNum;
        ScreenElements.SetText(_fansLabel, "x" + _fansNum.ToString(CultureInfo.InvariantCulture));
        // The unlock and its fans were granted by the seller screen's purchase; this is the celebration.
        AudioHelper.PlaySoundUnlock();
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg != 0 || _leaving) return;
        _leaving = true;
        if (_seller != null && _icon != null && _fansNum > 0) CompanyBar.Instance?.PlayIconRainAnimation(_icon, RainIcons, _fansNum);
        Dismiss();
    }
}
