using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// "甄选": the operator's level and abilities, the level-up for gold, and the goods search: free or video searches, a
/// running search with its countdown, skipping the wait by video, and collecting the found goods with an award.
/// </summary>
public sealed class OperatorUI : UIBase
{
    public new const string TAG = "OperatorUI";

    /// <summary>
    /// OnButtonClickEvent switches on these numbers, so a button's arg has to match one of them to
    /// act here.
    /// </summary>
    public const int ArgClose = 0;
    public const int ArgLevelUp = 100;
    public const int ArgMaxLevel = 101;
    public const int ArgTasks = 200;
    public const int ArgFreeSearch = 310;
    public const int ArgVideoSearch = 311;
    public const int ArgSkipWait = 320;
    public const int ArgCollect = 330;
    public const float UpdateTime = 0.2f;

    private LabelNode _level = null!;
    private LabelNode _nextLevel = null!;
    private LabelNode _ability = null!;
    private LabelNode _nextAbility = null!;
    private LabelNode _kind = null!;
    private LabelNode _nextKind = null!;
    private LabelNode _fans = null!;
    private LabelNode _nextFans = null!;
    private LabelNode _levelUpPrice = null!;
    private LabelNode _freeNum = null!;
    private LabelNode _countdown = null!;
    private Node _btnLevelUp = null!;
    private Node _btnMaxLevel = null!;
    private Node _btnFree = null!;
    private Node _btnVideo = null!;
    private Node _btnDoing = null!;
    private Node _btnWait = null!;
    private Node _waitPanel = null!;
    private Node _waitGoodsPanel = null!;
    private Node _normalScene = null!;
    private Node _endScene = null!;
    private Node _todoPanel = null!;
    private Node _doingPanel = null!;
    private ImageNode _waitGoodsIcon = null!;
    private LabelNode _waitGoodsName = null!;
    private float _timer;
    /// <summary>
    /// The painted OperatorState as an int; -1 stands for "nothing painted", which makes the next
    /// CheckState repaint in full.
    /// </summary>
    private int _lastState = -1;
    /// <summary>
    /// The text now on the countdown label, kept so that an unchanged countdown does not touch the
    /// label.
    /// </summary>
    private string? _shownCountdown;

    public int LastState => _lastState;
    public LabelNode CountdownLabel => _countdown;

    public static void Open() => UIHelper.OpenUI(UINameCode.OperatorUI);

    public override void OnUIAwake()
    {
        _level = Require<LabelNode>("LevelLabel");
        _nextLevel = Require<LabelNode>("NextLevelLabel");
        _ability = Require<LabelNode>("AbilityLabel");
        _nextAbility = Require<LabelNode>("NextAbilityLabel");
        _kind = Require<LabelNode>("KindLabel");
        _nextKind = Require<LabelNode>("NextKindLabel");
        _fans = Require<LabelNode>("FansLabel");
        _nextFans = Require<LabelNode>("NextFansLabel");
        _levelUpPrice = Require<LabelNode>("LevelUpPriceLabel");
        _freeNum = Require<LabelNode>("FreeNumLabel");
        _countdown = Require<LabelNode>("CountdownLabel");
        _btnLevelUp = Require<Node>("LevelUpButton");
        _btnMaxLevel = Require<Node>("MaxLevelButton");
        _btnFree = Require<Node>("FreeSearchButton");
        _btnVideo = Require<Node>("VideoSearchButton");
        _btnDoing = Require<Node>("DoingButton");
        _btnWait = Require<Node>("WaitButton");
        _waitPanel = Require<Node>("WaitPanel");
        _waitGoodsPanel = Require<Node>("WaitGoodsPanel");
        _waitGoodsIcon = Require<ImageNode>("WaitGoodsIcon");
        _waitGoodsName = Require<LabelNode>("WaitGoodsName");
        _normalScene = Require<Node>("NormalScene");
        _todoPanel = Require<Node>("TodoPanel");
        _doingPanel = Require<Node>("DoingPanel");
        _endScene = Require<Node>("EndScene");
    }

    public override void OnUIOpen()
    {
        // A reopened screen may find the state it had before, so the memory is cleared first;
        // otherwise CheckState would return before setting the buttons.
        _lastState = -1;
        InitAbility();
        CheckState();
        ReportOpen();
    }

    public override void Update(float dt)
    {
        _timer += dt;
        // The wait must exceed 0.2 s, and the surplus is dropped: with frames of 0.15 s the check
        // runs at 0.30 s, then counts from zero again.
        if (_timer <= UpdateTime) return;
        _timer = 0f;
        CheckState();
    }

    public void InitAbility()
    {
        var op = Company.Inst.Operator;
        var cur = op.TdCur;
        var next = op.TdNext;
        // With no current row there is nothing to compare, so the level labels and both level
        // buttons stay as they were.
        if (cur == null) return;
        _level.Text = "Lv." + cur.Level.ToString(CultureInfo.InvariantCulture);
        _nextLevel.Text = next == null ? string.Empty : "Lv." + next.Level.ToString(CultureInfo.InvariantCulture);
        _nextLevel.SetActive(next != null);
        // The ?. turns a missing next level into a null, which Pair shows as a hidden label.
        Pair(_ability, _nextAbility, cur.Ability, next?.Ability);
        Pair(_kind, _nextKind, cur.KindNum, next?.KindNum);
        Pair(_fans, _nextFans, cur.UpgradeFans, next?.UpgradeFans);
        _levelUpPrice.Text = "<sprite=1>" + cur.UpgradeGold.ToString(CultureInfo.InvariantCulture) + " 升级";
        // Exactly one of the two level buttons shows: level-up while a next row exists, the
        // maximum button when there is none.
        _btnLevelUp.SetActive(next != null);
        _btnMaxLevel.SetActive(next == null);
    }

    private static void Pair(LabelNode curLabel, LabelNode nextLabel, int cur, int? next)
    {
        curLabel.Text = cur.ToString(CultureInfo.InvariantCulture);
        nextLabel.Text = next?.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
        // The next value appears only when it is a real gain: 5 to 6 shows the 6, while 5 to 5, a
        // drop or no next level hides the label.
        nextLabel.SetActive(next is { } n && n > cur);
    }

    /// <summary>The countdown every check; the buttons and scenes only when the state changed.</summary>
    public void CheckState()
    {
        var op = Company.Inst.Operator;
        bool free = op.IsFreeSearchNumLeft;
        var state = op.State;
        string text = op.LeftDoingCountDownText;
        if (!string.Equals(_shownCountdown, text, StringComparison.Ordinal))
        {
            _shownCountdown = text;
            _countdown.Text = text;
        }
        // Everything below runs once per state change. The free-search count is therefore not
        // followed while the state stays the same, and a caller that needs it redrawn goes through
        // RefreshState.
        if ((int)state == _lastState) return;
        _lastState = (int)state;
        _btnFree.SetActive(state == OperatorState.Todo && free);
        _btnVideo.SetActive(state == OperatorState.Todo && !free);
        _btnDoing.SetActive(state == OperatorState.Doing);
        _btnWait.SetActive(state == OperatorState.Wait);
        _waitPanel.SetActive(state == OperatorState.Wait);
        // This panel depends on the found goods, not on the state: a finished search with result
        // id 0 shows the wait panel without the goods panel.
        _waitGoodsPanel.SetActive(op.ResultGoodsId > 0);
        if (state == OperatorState.Todo)
            _freeNum.Text = op.LeftFreeSearchNum.ToString(CultureInfo.InvariantCulture);
        if (state == OperatorState.Wait)
        {
            // The row can be missing, and then the icon is cleared and the name label says that
            // nothing was found.
            var td = TableHelper.GetItem<GoodsTableDataItem>(op.ResultGoodsId);
            _waitGoodsIcon.SpriteAddress = td == null ? null : CompanyUtils.GetGoodsIconPath(td);
            _waitGoodsName.Text = td?.Name ?? "这次什么也没找到";
        }
        _todoPanel.SetActive(state == OperatorState.Todo);
        _doingPanel.SetActive(state == OperatorState.Doing);
        _endScene.SetActive(state == OperatorState.Wait);
        _normalScene.SetActive(state != OperatorState.Wait);
    }

    private void RefreshState()
    {
        _lastState = -1;
        // The callback can arrive after the screen was closed, for instance when an advert ends
        // late, and its nodes must not be touched then.
        if (!IsDestroyed) CheckState();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        // Closing is handled before the operator's row is looked up, so the screen can be left
        // even when that row is missing.
        if (arg == ArgClose)
        {
            Dismiss();
            return;
        }
        var company = Company.Inst;
        var op = company.Operator;
        var cur = op.TdCur;
        if (cur == null)
        {
            ZLog.E(TAG, "td_cur == null");
            return;
        }
        switch (arg)
        {
            case ArgLevelUp:
                EconomyUi.Run(UICode, "升级按钮", _ => Economy.LevelUpOperator(), _ =>
                {
                    StatisticUtils.ReportButtonClick(UICode, "升级按钮");
                    AudioHelper.PlaySoundLevelup();
                    // CheckState does not write the level labels, so the new level shows only
                    // because of this call.
                    InitAbility();
                });
                break;
            case ArgMaxLevel:
                UIHelper.TipMessage(Economy.TipOperatorMax);
                break;
            case ArgTasks:
                StatisticUtils.ReportButtonClick(UICode, "甄选商品列表按钮");
                TaskSearchUI.Open();
                break;
            case ArgFreeSearch:
                // The free button was chosen at the last repaint and the count may have changed
                // since, so it is read again before a search begins.
                if (!op.IsFreeSearchNumLeft)
                {
                    ZLog.E(TAG, "no free num left");
                    return;
                }
                StatisticUtils.ReportButtonClick(UICode, "免费甄选按钮");
                EconomyUi.Run(UICode, "免费甄选", adv => Economy.BeginSearch(adv), _ => RefreshState());
                break;
            case ArgVideoSearch:
                StatisticUtils.ReportButtonClick(UICode, "视频甄选按钮");
                // The search starts from the advert's callback, and the advert's result is passed
                // on to the same BeginSearch that the free search uses.
                EconomyUi.RunAfterAdvert(UICode, "视频甄选", adv => Economy.BeginSearch(adv), _ => RefreshState());
                break;
            case ArgSkipWait:
                EconomyUi.RunAfterAdvert(UICode, "甄选视频跳过按钮", adv => Economy.SkipSearchWait(adv), _ => RefreshState());
                break;
            case ArgCollect:
                StatisticUtils.ReportButtonClick(UICode, "甄选奖励按钮");
                EconomyUi.Run(UICode, "甄选奖励", _ => Economy.ClaimSearch(), _ => RefreshState());
                break;
        }
    }
}
