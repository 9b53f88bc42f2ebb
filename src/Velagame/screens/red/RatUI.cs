/*
 * Drives a screen whose look is derived from flags held by RedManager: CheckState turns them into
 * one RatState, and SetState shows the nodes and texts belonging to it. OnRatRankEvent, run at the
 * start and on each RAT_RANK_EVENT, refreshes state, countdowns and ranking together, while Update
 * redraws the countdowns about every half second and moves the chase. Host requests run as
 * coroutines on StepRunner and can finish after the screen is gone, so they check IsDestroyed
 * before touching its nodes. _isWaitingForCatchNum and _isWaitingForAward keep those two requests
 * from overlapping with themselves.
 */
using System.Collections;
using System.Globalization;
using Microsoft.Xna.Framework;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The rat-catching event: a video starts a ten-minute catch period, shown as a cat chasing mice over a scrolling
/// ground, which another video can cut short; when it is over the host tells how many rats it caught and the
/// player takes them (more with a video) onto the day's ranking, whose prize is taken here when the host allows.
/// </summary>
public sealed class RatUI : UIBase
{
    public new const string TAG = "RatUI";

    /// <summary>
    /// CheckState picks CatchTodo, CatchDoing, CatchWait or AwardWait from RedManager's flags; Lock
    /// is the value the field starts with.
    /// </summary>
    public enum RatState
    {
        Lock = 0,
        CatchTodo = 1,
        CatchDoing = 2,
        CatchWait = 3,
        AwardWait = 4,
    }

    public const int ArgClose = 0;
    public const int ArgLock = 10;
    public const int ArgFreeCatch = 20;
    public const int ArgVideoCatch = 21;
    public const int ArgSkip = 30;
    public const int ArgTakeOne = 40;
    public const int ArgTakeVideo = 41;
    public const int ArgTakePrize = 50;

    public const float RankAreaWidth = 720f;
    public const float RankCellSize = 80f;
    /// <summary>
    /// The place given to RankText while there is no server data, so the card reads place 999; a
    /// place of 0 inside the data means unranked instead.
    /// </summary>
    public const int NoRank = 999;

    private static readonly string[] s_groudDoingStrArr =
    {
        "奋力捕鼠中.", "奋力捕鼠中..", "奋力捕鼠中...", "奋力捕鼠中....", "奋力捕鼠中.....", "奋力捕鼠中......",
    };

    private RatState _state = RatState.Lock;
    /// <summary>
    /// Seconds between two redraws of the countdowns, and also between two steps of the dots in the
    /// catching tip.
    /// </summary>
    private readonly float _countDownIntervalSec = 0.5f;
    private float _timer;
    /// <summary>
    /// In ground widths per second: at 0.1 one picture passes in 10 seconds. _mouseSpeed has the
    /// same value, so the mouse moves along with the ground; changing only one makes it slide over
    /// the picture.
    /// </summary>
    private readonly float _groundSpeed = 0.1f;
    private readonly float _mouseSpeed = 0.1f;
    /// <summary>
    /// This and _groundCatAnchorX are starting values that OnUIAwake replaces with the layout's own
    /// numbers.
    /// </summary>
    private float _groundBgWidth = 1273f;
    private float _groundCatAnchorX = -170f;
    private int _groudDoingStrIndex;
    /// <summary>
    /// True from the start of the catch-number request until it finishes. Meanwhile CheckCatchEnd
    /// starts no second request and UpdateCatchCountDown leaves its label alone.
    /// </summary>
    private bool _isWaitingForCatchNum;
    private bool _isWaitingForAward;
    private float _groundOffset;
    private SequenceHandle _tipLoop;
    private SequenceHandle _mouseTip;
    private Action? _onRank;

    private Node _lockButton = null!, _freeCatchButton = null!, _videoCatchButton = null!, _catchingButton = null!;
    private Node _takeOneButton = null!, _takeVideoButton = null!, _takePrizeButton = null!;
    private LabelNode _leftLabel1 = null!, _countDownLabel = null!, _prizeCountDownLabel = null!, _rankLabel = null!;
    private Node _storyBg = null!, _groundBg = null!, _redFg = null!, _catchResultFg = null!, _prizeResultFg = null!;
    private LabelNode _poolLabel = null!, _catchNumLabel = null!, _prizeLabel = null!, _catchingTipLabel = null!;
    private LabelNode _redFgLabel = null!;
    private Node _mouse = null!, _ground1 = null!, _ground2 = null!, _cat = null!, _mouseTipNode = null!;
    private readonly RatRankCell[] _top = new RatRankCell[3];
    private RatRankView _rankView = null!;
    private RatRankCell _playerCell = null!;
    private Node _rankArea = null!;
    private Node _noDataHint = null!;

    public RatState State => _state;
    public LabelNode CountDownLabel => _countDownLabel;
    public LabelNode PrizeCountDownLabel => _prizeCountDownLabel;
    public LabelNode LeftLabel1 => _leftLabel1;
    public LabelNode CatchNumLabel => _catchNumLabel;
    public LabelNode PrizeLabel => _prizeLabel;
    public LabelNode PoolLabel => _poolLabel;
    public LabelNode RankLabel => _rankLabel;
    public LabelNode CatchingTipLabel => _catchingTipLabel;
    public Node RankArea => _rankArea;
    public Node NoDataHint => _noDataHint;
    public RatRankView RankView => _rankView;
    public RatRankCell TopCell(int i) => _top[i];
    public Node Mouse => _mouse;
    public Node MouseTip => _mouseTipNode;
    /// <summary>
    /// A name that finds no node gives false, because null is not equal to true.
    /// </summary>
    public bool IsButtonShown(string name) => Node.Find(name)?.ActiveSelf == true;

    public static void Open() => UIHelper.OpenUI(UINameCode.RatUI);

    public override void OnUIAwake()
    {
        _lockButton = Require<ButtonNode>("LockButton");
        _freeCatchButton = Require<ButtonNode>("FreeCatchButton");
        _videoCatchButton = Require<ButtonNode>("VideoCatchButton");
        _catchingButton = Require<ButtonNode>("CatchingButton");
        _takeOneButton = Require<ButtonNode>("TakeOneButton");
        _takeVideoButton = Require<ButtonNode>("TakeVideoButton");
        _takePrizeButton = Require<ButtonNode>("TakePrizeButton");
        _leftLabel1 = Require<LabelNode>("LeftLabel1");
        _countDownLabel = Require<LabelNode>("CountDownLabel");
        _prizeCountDownLabel = Require<LabelNode>("PrizeCountDownLabel");
        _rankLabel = Require<LabelNode>("PlayerRankLabel");
        _storyBg = Require<Node>("StoryBg");
        _groundBg = Require<Node>("GroundBg");
        _redFg = Require<Node>("RedFg");
        _redFgLabel = Require<LabelNode>("RedFgLabel");
        _catchResultFg = Require<Node>("CatchResultFg");
        _prizeResultFg = Require<Node>("PrizeResultFg");
        _poolLabel = Require<LabelNode>("PoolLabel");
        _catchNumLabel = Require<LabelNode>("CatchNumLabel");
        _prizeLabel = Require<LabelNode>("PrizeLabel");
        _catchingTipLabel = Require<LabelNode>("CatchingTipLabel");
        _mouse = Require<Node>("RunningMouse");
        _ground1 = Require<ImageNode>("GroundImage");
        _ground2 = Require<ImageNode>("GroundImage2");
        _cat = Require<Node>("Cat");
        _mouseTipNode = Require<Node>("MouseTip");
        // Index 0 holds "Top1", so the cell index is the place minus one, matching the index in
        // the ranking list.
        for (int i = 0; i < 3; i++) _top[i] = RequireComponent<RatRankCell>("Top" + (i + 1));
        _rankView = RequireComponent<RatRankView>("RankList");
        _playerCell = RequireComponent<RatRankCell>("PlayerCell");
        _rankArea = Require<Node>("RankArea");
        _noDataHint = Require<Node>("NoDataHint");

        // The ground scrolls as two copies of its picture side by side, so no other image shares its motion.
        _groundBgWidth = _ground1.RectSize.X;
        _groundCatAnchorX = _cat.AnchoredPosition.X;
        _mouseTipNode.SetActive(false);
        _onRank = OnRatRankEvent;
        EventHelper.RAT_RANK_EVENT.Subscribe(_onRank);
        _tipLoop = Tweens.Sequence().AppendInterval(_countDownIntervalSec).AppendCallback(NextCatchingTip).SetLoops(-1);
    }

    public override void OnUIDestroy()
    {
        if (_onRank != null) EventHelper.RAT_RANK_EVENT.Unsubscribe(_onRank);
        // The tip loop repeats without end, so it has to be killed here, or it would keep calling
        // NextCatchingTip for a destroyed screen.
        _tipLoop.Kill();
        _mouseTip.Kill();
    }

    public override void OnUIStart() => OnRatRankEvent();

    /// <summary>The line under the stage: the event's slogan, or stand-alone that the ranking's prizes are only shown.</summary>
    public LabelNode RedFgLabel => _redFgLabel;

    public override void OnUIOpen()
    {
        // Stand-alone the ranking's prizes ("50元") are never paid out: the stage's line says so.
        if (SdkHelper.IsPlayMoney) _redFgLabel.Text = PlayMoneyTexts.RatPrizes;
        ReportOpen();
    }

    /// <summary>
    /// CheckCatchEnd and the two countdowns still work with the state left by the previous refresh;
    /// CheckState then settles the new one.
    /// </summary>
    private void OnRatRankEvent()
    {
        if (IsDestroyed) return;
        CheckCatchEnd();
        UpdateCatchCountDown();
        UpdatePrizeCountDown();
        CheckState();
        InitRank();
    }

    private void NextCatchingTip()
    {
        _catchingTipLabel.Text = s_groudDoingStrArr[_groudDoingStrIndex];
        _groudDoingStrIndex = (_groudDoingStrIndex + 1) % s_groudDoingStrArr.Length;
    }

    public override void Update(float dt)
    {
        _timer += dt;
        if (_timer > _countDownIntervalSec)
        {
            // Dropping the overshoot costs no accuracy: both countdowns are recomputed from
            // RedManager or the clock, not from summed frame times.
            _timer = 0f;
            UpdateCatchCountDown();
            UpdatePrizeCountDown();
        }
        MoveGround(dt);
    }

    // ----- state -----

    public void CheckState()
    {
        var red = RedManager.Instance;
        // The order decides when several flags are set: a waiting award hides a running catch, and
        // a begun catch counts as waiting for collection only once it is no longer running.
        if (red.IsRatAwardWaiting) SetState(RatState.AwardWait);
        else if (red.IsRatCatching) SetState(RatState.CatchDoing);
        else if (red.IsRatCatchBegin) SetState(RatState.CatchWait);
        else SetState(RatState.CatchTodo);
    }

    /// <summary>
    /// Calling this with an unchanged state is still useful: it is how the catches left, the
    /// result, the pool and the place get fresh texts.
    /// </summary>
    private void SetState(RatState state)
    {
        _state = state;
        var red = RedManager.Instance;
        bool story = state != RatState.CatchDoing;
        _storyBg.SetActive(story);
        _groundBg.SetActive(!story);
        _redFg.SetActive(state is RatState.Lock or RatState.CatchTodo or RatState.CatchDoing);
        _catchResultFg.SetActive(state == RatState.CatchWait);
        _prizeResultFg.SetActive(state == RatState.AwardWait);
        _lockButton.SetActive(state == RatState.Lock);
        // While a catch can be started, exactly one of the free and the video button shows,
        // depending on whether a free catch is left.
        _freeCatchButton.SetActive(state == RatState.CatchTodo && red.IsRatCatchNumFreeLeft);
        _videoCatchButton.SetActive(state == RatState.CatchTodo && !red.IsRatCatchNumFreeLeft);
        _catchingButton.SetActive(state == RatState.CatchDoing);
        _takeOneButton.SetActive(state == RatState.CatchWait);
        _takeVideoButton.SetActive(state == RatState.CatchWait);
        _takePrizeButton.SetActive(state == RatState.AwardWait);
        _countDownLabel.SetActive(state == RatState.CatchDoing);
        _prizeCountDownLabel.SetActive(state == RatState.AwardWait);

        string left = string.Format(CultureInfo.InvariantCulture, "剩余捕鼠次数：{0}次", red.LeftFreeRatCatchNum);
        // One catches-left line, under the catch button: the top card holds the pool and the player's place.
        _leftLabel1.Text = left;
        _catchNumLabel.Text = "+" + red.CatchRatResult.ToString(CultureInfo.InvariantCulture);
        var data = red.RatServerData;
        // Amounts arrive in hundredths of a yuan and are shown as whole yuan: 5000 gives "+50元",
        // and missing data gives "+0元".
        _prizeLabel.Text = string.Format(CultureInfo.InvariantCulture, "+{0:0}元", (data?.predictRewardAmount ?? 0) / 100f);
        _poolLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:0}元", red.RatSumAwardFen / 100f);
        _rankLabel.Text = RankText(data?.userRankPosition ?? NoRank);
        // Fills the label at once, so the countdown doesn't show old text until the next tick of
        // Update.
        if (state == RatState.CatchDoing) UpdateCatchCountDown();
    }

    /// <summary>
    /// The player's place in the top card: "第N名", or, not ranked yet (place 0), the words the player's own row at the
    /// bottom uses, never "第0名".
    /// </summary>
    public static string RankText(int position) => position == 0
        ? UnrankedText
        : string.Format(CultureInfo.InvariantCulture, "第<color=#FC5D4A>{0}</color>名", position);

    public const string UnrankedText = "暂无排名";

    /// <summary>Asks the host for the catch number unless a result waits or a period is still running.</summary>
    private void CheckCatchEnd()
    {
        // The countdown calls this on its ticks, so the end of a period is noticed here as soon as
        // IsRatCatching turns false. In CatchWait the result is already on show and needs no
        // request.
        if (_state == RatState.CatchWait || RedManager.Instance.IsRatCatching || _isWaitingForCatchNum) return;
        _isWaitingForCatchNum = true;
        StepRunner.Instance.Start(WaitForCatchNum());
    }

    private IEnumerator WaitForCatchNum()
    {
        yield return SdkHelper.Mgr.RequestRatCatchNum();
        // The flag must drop before CheckState, because entering CatchDoing updates the countdown,
        // which returns early while the flag is set.
        _isWaitingForCatchNum = false;
        if (!IsDestroyed) CheckState();
    }

    private void UpdateCatchCountDown()
    {
        if (_state != RatState.CatchDoing || _isWaitingForCatchNum) return;
        // Clamped so that an overrun period reads 00:00 rather than a negative time; 125 seconds
        // left read 02:05.
        long left = Math.Max(0, RedManager.Instance.LeftRatCatchSeconds);
        _countDownLabel.Text = string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", left / 60, left % 60);
        CheckCatchEnd();
    }

    private void UpdatePrizeCountDown()
    {
        if (_state != RatState.AwardWait) return;
        var now = GameClock.Now;
        // The prize counts down to the next midnight of the game clock: at 21:30:15 it shows
        // 02:29:45.
        var left = now.Date.AddDays(1) - now;
        _prizeCountDownLabel.Text = left.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
    }

    // ----- the chase -----

    private void MoveGround(float dt)
    {
        // The offset stays within 0 and 1, even after a long frame. At 0.25 with a width of 1000
        // the copies stand at -250 and 750; on wrapping, the first takes over the place the second
        // has just reached, so no jump is seen.
        _groundOffset = (_groundOffset + dt * _groundSpeed) % 1f;
        float x = -_groundOffset * _groundBgWidth;
        _ground1.AnchoredPosition = new Vector2(x, _ground1.AnchoredPosition.Y);
        _ground2.AnchoredPosition = new Vector2(x + _groundBgWidth, _ground2.AnchoredPosition.Y);
        var p = _mouse.AnchoredPosition;
        p.X -= dt * _mouseSpeed * _groundBgWidth;
        // A mouse that passes the cat's x counts as caught: the tip plays and the same node starts
        // again from a random place to the right.
        if (p.X < _groundCatAnchorX)
        {
            PlayMouseTip();
            p.X = RandomSource.Range(500, 1001);
        }
        // Vector2 is a struct, so the changed copy has to be written back.
        _mouse.AnchoredPosition = p;
    }

    private void PlayMouseTip()
    {
        var tip = _mouseTipNode;
        // Without the kill, the earlier sequence's callback would hide the tip in the middle of
        // the new run.
        _mouseTip.Kill();
        tip.SetActive(true);
        tip.AnchoredPosition = new Vector2(tip.AnchoredPosition.X, -150f);
        _mouseTip = Tweens.Sequence()
            .Append(tip.MoveYTo(-250f, 1f))
            .AppendCallback(() => tip.SetActive(false));
    }

    // ----- ranking -----

    public void InitRank()
    {
        var red = RedManager.Instance;
        var data = red.RatServerData;
        float height = 800f;
        var list = data?.rankList;
        if (data != null && list != null && list.Count != 1)
        {
            _noDataHint.SetActive(false);
            _rankView.Node.SetActive(true);
            for (int i = 0; i < 3; i++)
            {
                bool has = i < list.Count;
                _top[i].Node.SetActive(has);
                if (has) _top[i].SetData(list[i]);
            }
            // Emptied first, so that a ranking shrunk to three entries or fewer leaves no old rows
            // behind.
            _rankView.Clear();
            int n = list.Count;
            if (n >= 4)
            {
                _rankView.SetEntries(list, 3);
                ZLog.D(TAG, string.Format(CultureInfo.InvariantCulture, "显示rankList; 除top3外, 总数={0}", n - 3));
                // The area grows by one row per entry below the top three, up to five: 5 entries
                // give 720 + 80 * 2 = 880, and 8 or more give 1120. Beyond that the list has to
                // scroll.
                height = 720f + RankCellSize * Math.Min(n - 3, 5);
            }
        }
        else
        {
            _noDataHint.SetActive(true);
            _rankView.Node.SetActive(false);
            for (int i = 0; i < 3; i++) _top[i].Node.SetActive(false);
            _rankView.Clear();
        }
        var player = red.RatPlayerData;
        _playerCell.Node.SetActive(player != null);
        if (player != null) _playerCell.SetData(player);
        _rankArea.SizeDelta = new Vector2(RankAreaWidth, height);
        // SetEntries and Clear only change data, so this single call at the end brings the list up
        // to date on both branches.
        _rankView.Redraw();
    }

    // ----- buttons -----

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgClose:
                Dismiss();
                break;
            case ArgLock:
                UIHelper.TipMessage("请先将猫咪合成到Lv.5");
                break;
            case ArgFreeCatch:
                BeginCatch();
                break;
            case ArgVideoCatch:
                SdkHelper.PlayVideoAd_Normal(UICode, "视频获取次数", _ => BeginCatch());
                break;
            case ArgSkip:
                // Nothing is redrawn here: once IsRatCatching reads false, the next countdown tick
                // requests the catch number and CheckState follows.
                SdkHelper.PlayVideoAd_Normal(UICode, "视频跳过", _ => RedManager.Instance.SkipCatchRat());
                break;
            case ArgTakeOne:
                StepRunner.Instance.Start(WaitForReceiveCatchResult(string.Empty));
                break;
            case ArgTakeVideo:
                SdkHelper.PlayVideoAd_Normal(UICode, "视频领奖", adId => StepRunner.Instance.Start(WaitForReceiveCatchResult(adId)));
                break;
            case ArgTakePrize:
                // Ignores further taps while a prize request is still running.
                if (!_isWaitingForAward) StepRunner.Instance.Start(WaitForReceiveAward());
                break;
        }
    }

    /// <summary>
    /// The catch begins in RedManager even if the screen was closed during the video; only the
    /// redraw depends on the screen.
    /// </summary>
    private void BeginCatch()
    {
        RedManager.Instance.BeginCatchRat();
        if (!IsDestroyed) CheckState();
    }

    private IEnumerator WaitForReceiveCatchResult(string adId)
    {
        // The catch is ended and the state checked before the host is asked, so the screen need
        // not wait for the answer.
        RedManager.Instance.EndCatchRat();
        if (!IsDestroyed) CheckState();
        yield return SdkHelper.Mgr.RequestRatResult(adId);
        // Requested only after the result request has finished, and not waited for.
        SdkHelper.Mgr.RequestRatRank();
    }

    private IEnumerator WaitForReceiveAward()
    {
        _isWaitingForAward = true;
        yield return SdkHelper.Mgr.RequestRatAward();
        _isWaitingForAward = false;
        // Sets the state directly, since CheckState would return to AwardWait for as long as
        // RedManager still reports a waiting award.
        if (!IsDestroyed) SetState(RatState.CatchTodo);
    }
}
