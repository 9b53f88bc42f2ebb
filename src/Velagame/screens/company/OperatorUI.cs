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

    public const int ArgClose = 0;
    public const int ArgLevelUp = 100;
    public const int ArgMaxLevel = 101;
    public const int ArgTasks = 200;
    public const int ArgFreeSearch = 310;
    public const int ArgVideoSearch = 311;
    public const int ArgSkipWait = 320;
    public const int ArgCollect = 330;
    public const float UpdateTime = 0.2f;

    private LabelNode? _level, _nextLevel, _ability, _nextAbility, _kind, _nextKind, _fans, _nextFans, _levelUpPrice, _freeNum, _countdown;
    private Node? _btnLevelUp, _btnMaxLevel, _btnFree, _btnVideo, _btnDoing, _btnWait, _waitPanel, _waitGoodsPanel, _normalScene, _endScene;
    private Node? _todoPanel, _doingPanel;
    private ImageNode? _waitGoodsIcon;
    private LabelNode? _waitGoodsName;
    private float _timer;
    private int _lastState = -1;
    private string? _shownCountdown;

    public int LastState => _lastState;
    public LabelNode? CountdownLabel => _countdown;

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
        _lastState = -1;
        InitAbility();
        CheckState();
        ReportOpen();
    }

    public override void Update(float dt)
    {
        _timer += dt;
        if (_timer <= UpdateTime) return;
        _timer = 0f;
        CheckState();
    }

    public void InitAbility()
    {
        var op = Company.Inst.Operator;
        var cur = op.TdCur;
        var next = op.TdNext;
        if (cur == null) return;
        ScreenElements.SetText(_level, "Lv." + cur.Level.ToString(CultureInfo.InvariantCulture));
        ScreenElements.SetText(_nextLevel, next == null ? string.Empty : "Lv." + next.Level.ToString(CultureInfo.InvariantCulture));
        ScreenElements.Show(_nextLevel, next != null);
        Pair(_ability, _nextAbility, cur.Ability, next?.Ability);
        Pair(_kind, _nextKind, cur.KindNum, next?.KindNum);
        Pair(_fans, _nextFans, cur.UpgradeFans, next?.UpgradeFans);
        ScreenElements.SetText(_levelUpPrice, "<sprite=1>" + cur.UpgradeGold.ToString(CultureInfo.InvariantCulture) + " 升级");
        ScreenElements.Show(_btnLevelUp, next != null);
        ScreenElements.Show(_btnMaxLevel, next == null);
    }

    private static void Pair(LabelNode? curLabel, LabelNode? nextLabel, int cur, int? next)
    {
        ScreenElements.SetText(curLabel, cur.ToString(CultureInfo.InvariantCulture));
        if (nextLabel == null) return;
        nextLabel.Text = next?.ToString(CultureInfo.InvariantCulture) ?? string.Empty;
        nextLabel.SetActive(next is { } n && n > cur);
    }

    /// <summary>The countdown every check; the buttons and scenes only when the state changed.</summary>
    public void CheckState()
    {
        var op = Company.Inst.Operator;
        bool free = op.IsFreeSearchNumLeft;
        var state = op.State;
        string text = op.LeftDoingCountDownText;
        if (_countdown != null && !string.Equals(_shownCountdown, text, StringComparison.Ordinal))
        {
            _shownCountdown = text;
            _countdown.Text = text;
        }
        if ((int)state == _lastState) return;
        _lastState = (int)state;
        ScreenElements.Show(_btnFree, state == OperatorState.Todo && free);
        ScreenElements.Show(_btnVideo, state == OperatorState.Todo && !free);
        ScreenElements.Show(_btnDoing, state == OperatorState.Doing);
        ScreenElements.Show(_btnWait, state == OperatorState.Wait);
        ScreenElements.Show(_waitPanel, state == OperatorState.Wait);
        ScreenElements.Show(_waitGoodsPanel, op.ResultGoodsId > 0);
        if (state == OperatorState.Todo)
            ScreenElements.SetText(_freeNum, op.LeftFreeSearchNum.ToString(CultureInfo.InvariantCulture));
        if (state == OperatorState.Wait)
        {
            var td = TableHelper.GetItem<GoodsTableDataItem>(op.ResultGoodsId);
            if (_waitGoodsIcon != null) _waitGoodsIcon.SpriteAddress = td == null ? null : CompanyUtils.GetGoodsIconPath(td);
            ScreenElements.SetText(_waitGoodsName, td?.Name ?? "这次什么也没找到");
        }
        ScreenElements.Show(_todoPanel, state == OperatorState.Todo);
        ScreenElements.Show(_doingPanel, state == OperatorState.Doing);
        ScreenElements.Show(_endScene, state == OperatorState.Wait);
        ScreenElements.Show(_normalScene, state != OperatorState.Wait);
    }

    private void RefreshState()
    {
        _lastState = -1;
        if (!IsDestroyed) CheckState();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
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
                    InitAbility();
                });
                break;
            case ArgMaxLevel:
                UIHelper.TipMessage(Economy.TipOperatorMax);
                break;
            case ArgTasks:
                StatisticUtils.ReportButtonClick(UICode, "甄选商品列表按钮");
                UIHelper.OpenTaskSearchUI();
                break;
            case ArgFreeSearch:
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
