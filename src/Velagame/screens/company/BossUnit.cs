using Velagame.Business;
using Velagame.Core;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Sdk;
using Velagame.Timers;

namespace Velagame.Screens;

/// <summary>
/// The boss on the home screen: slacks for 20 s, then hands out gold (every third phase a red packet) for 30 s, a
/// limited number of times a day; tapping him while he hands out opens the matching screen.
/// </summary>
public sealed class BossUnit : NodeComponent, IButtonHandler
{
    public new const string TAG = "BossUnit";

    public const int ArgTap = 0;
    public const int StateSleep = 0;
    public const int StateRp = 1;
    public const string MarkRp = "ui/coin_rp";
    public const int StateGold = 2;
    public const int StateOff = 3;
    /// <summary>Every third award phase hands out a red packet instead of gold.</summary>
    public const int RpPhaseEvery = 3;

    private LabelNode _stateLabel = null!;
    private LabelNode _timerLabel = null!;
    private Node _readyMark = null!;
    private int _state = -1;
    private int _intervalId = -1;
    private float _timer;
    private int _awardPhases;
    private string? _shownTimer;
    private int _shownKey = int.MinValue;
    private Action? _refreshLabel;

    public float TimeSleep { get; set; } = GlobalParams.Boss_Sec_Cd;
    public float TimeOK { get; set; } = GlobalParams.Boss_Sec_Ok;
    public float Timer => _timer;
    public LabelNode StateLabel => _stateLabel;
    public LabelNode TimerLabel => _timerLabel;

    /// <summary>Setting a different state stores it and writes its label.</summary>
    private string? _markGold;

    public Node ReadyMark => _readyMark;

    public int State
    {
        get => _state;
        set
        {
            if (_state == value) return;
            _state = value;
            _stateLabel.Text = value switch
            {
                StateSleep => "摸鱼中",
                StateRp => "发红包喽",
                StateGold => "发金币喽",
                StateOff => "下班了",
                _ => "error",
            };
            _readyMark.SetActive(value is StateRp or StateGold);
            // The mark says what he hands out: a red packet in the red-packet phase, else gold.
            if (_readyMark is ImageNode mark && value is StateRp or StateGold) mark.SpriteAddress = value == StateRp ? MarkRp : _markGold;
        }
    }

    public override void Awake()
    {
        _stateLabel = Require<LabelNode>("BossStateLabel");
        _timerLabel = Require<LabelNode>("BossTimerLabel");
        _readyMark = Require<Node>("BossReadyMark");
        _markGold = (_readyMark as ImageNode)?.SpriteAddress;
        _refreshLabel = RefreshTimerLabel;
        _readyMark.SetActive(false);
    }

    public override void Start() => StartUnit();

    /// <summary>Starts (or restarts) the cycle with a slacking phase, and the label's 0.2 s refresh on the game clock.</summary>
    public void StartUnit()
    {
        _timer = 0f;
        Sleep();
        if (_intervalId < 0) _intervalId = TimerHelper.AddInterval(_refreshLabel, 0.2f, TimerTickType.GameTick);
        RefreshTimerLabel();
    }

    public override void OnDestroy()
    {
        if (_intervalId >= 0) TimerHelper.RemoveInterval(_intervalId);
        _intervalId = -1;
    }

    /// <summary>Back to slacking, or off work when today's awards are used up. The timer keeps running.</summary>
    public void Sleep() => State = Company.Inst.Boss.HasAwardNum ? StateSleep : StateOff;

    public override void Update(float dt)
    {
        if (_state < 0) return;
        _timer += dt;
        if (_state == StateSleep && _timer > TimeSleep)
        {
            _timer = 0f;
            _awardPhases++;
            State = _awardPhases % RpPhaseEvery == 0 ? StateRp : StateGold;
        }
        else if (_state is StateRp or StateGold && _timer > TimeOK)
        {
            _timer = 0f;
            Sleep();
        }
    }

    /// <summary>Time left in this phase as "mm:ss"; "NA" once off work.</summary>
    public void RefreshTimerLabel()
    {
        // The label changes once a second: compare the shown second before formatting anything.
        float left = _state switch
        {
            StateSleep => TimeSleep - _timer,
            StateRp or StateGold => TimeOK - _timer,
            _ => -1f,
        };
        int key = _state is StateSleep or StateRp or StateGold ? (int)Math.Max(0f, left) : -1 - Math.Max(_state, -1);
        if (key == _shownKey && _shownTimer != null) return;
        _shownKey = key;
        _shownTimer = _state switch
        {
            StateSleep or StateRp or StateGold => CountdownText.MinutesSeconds(key),
            StateOff => "NA",
            _ => "error",
        };
        _timerLabel.Text = _shownTimer;
    }

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        if (arg != ArgTap || _state < 0) return;
        StatisticUtils.ReportButtonClick((int)UINameCode.HomeUI, "苦逼的二哥");
        switch (_state)
        {
            case StateSleep: UIHelper.TipMessage(Boss.MsgSleep); break;
            case StateRp: BossRpUI.Open(this); break;
            case StateGold: BossGoldUI.Open(this); break;
            case StateOff: UIHelper.TipMessage(Boss.MsgOff); break;
        }
    }
}
