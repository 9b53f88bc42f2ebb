using System.Globalization;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Tables;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The cash lottery: eight cash prizes round a draw button. One free draw a day, then five more after a video;
/// a light runs round the ring, slows down and stops on the drawn prize, which is paid as a red packet. The drawn
/// prize is kept until it is paid and the draw counts only then: a draw cut short (the screen closed, the game
/// quit) is run again to the same prize without a video.
/// </summary>
public sealed class CashLotteryUI : UIBase
{
    public new const string TAG = "CashLotteryUI";

    public const int ArgClose = 0;
    public const int ArgFree = 1;
    public const int ArgVideo = 2;
    public const int ArgNone = 3;
    public const string VideoButtonName = "视频抽奖";
    public const int CellNum = 8;
    /// <summary>Full rounds the light runs before it heads for the prize.</summary>
    public const int Rounds = 2;
    public const float FirstStepSeconds = 0.05f;
    public const float LastStepSeconds = 0.3f;

    private readonly CashLotteryCell[] _cells = new CashLotteryCell[CellNum];
    private LabelNode _leftLabel = null!;
    private Node _freeButton = null!;
    private Node _videoButton = null!;
    private Node _noneButton = null!;
    private SequenceHandle _run;
    private int _lit = -1;
    private Action? _onRed;

    public LabelNode LeftLabel => _leftLabel;
    public Node FreeButton => _freeButton;
    public Node VideoButton => _videoButton;
    public Node NoneButton => _noneButton;
    public CashLotteryCell Cell(int i) => _cells[i];
    public bool IsDrawing => _run.IsActive;
    public int LitIndex => _lit;

    public static void Open() => UIHelper.OpenUI(UINameCode.CashLotteryUI);

    /// <summary>While the light runs, neither Esc nor a tap beside it closes the screen.</summary>
    public override bool IsModal => IsDrawing;

    /// <summary>How long the whole run takes: the steps slow down evenly from the first to the last.</summary>
    public static float RunSeconds(int steps)
    {
        float total = 0f;
        for (int k = 0; k < steps; k++) total += StepSeconds(k, steps);
        return total;
    }

    private static float StepSeconds(int k, int steps)
        => steps <= 1 ? LastStepSeconds : FirstStepSeconds + (LastStepSeconds - FirstStepSeconds) * k * k / ((steps - 1f) * (steps - 1f));

    public override void OnUIAwake()
    {
        // Ring order, clockwise from the top-left corner.
        for (int i = 0; i < CellNum; i++) _cells[i] = RequireComponent<CashLotteryCell>("Cell" + i);
        _leftLabel = Require<LabelNode>("LeftLabel");
        _freeButton = Require<ButtonNode>("FreeButton");
        _videoButton = Require<ButtonNode>("VideoButton");
        _noneButton = Require<ButtonNode>("NoneButton");
        // A prize is counted when its payment arrives, after the light has stopped: the counts follow it then.
        _onRed = OnRedChanged;
        EventHelper.RED_EVENT.Subscribe(_onRed);
    }

    public override void OnUIDestroy()
    {
        _run.Kill();
        if (_onRed != null) EventHelper.RED_EVENT.Unsubscribe(_onRed);
    }

    private void OnRedChanged()
    {
        if (!IsDestroyed && !IsDrawing) Refresh();
    }

    public override void OnUIOpen()
    {
        var prizes = RedManager.Instance.CashLotteryPrizes;
        // The prizes fill the ring in order, the list repeated until every cell has one.
        for (int i = 0; i < CellNum && prizes.Count > 0; i++) _cells[i].SetData(prizes[i % prizes.Count].Award);
        Refresh();
        ReportOpen();
    }

    private void Refresh()
    {
        var red = RedManager.Instance;
        _leftLabel.Text = string.Format(CultureInfo.InvariantCulture, "今日剩余次数：{0}次", red.LeftCashLotteryNum);
        bool free = red.CanDrawCashLotteryWithoutVideo;
        bool video = !free && red.IsCashLotteryVideoLeft;
        _freeButton.SetActive(free);
        _videoButton.SetActive(video);
        _noneButton.SetActive(!free && !video);
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (IsDrawing && arg != ArgClose) return;
        switch (arg)
        {
            case ArgClose:
                if (!IsDrawing) Dismiss();
                break;
            case ArgFree:
                if (RedManager.Instance.CanDrawCashLotteryWithoutVideo) Draw(string.Empty);
                break;
            case ArgVideo:
                if (RedManager.Instance.IsCashLotteryVideoLeft) SdkHelper.PlayVideoAd_Normal(UICode, VideoButtonName, Draw);
                break;
            case ArgNone:
                UIHelper.TipMessage("今日抽奖次数已用完，明天再来吧~");
                break;
        }
    }

    /// <summary>Draws a prize and runs the light to it; the prize is paid when the light stops.</summary>
    public void Draw(string adId)
    {
        if (IsDestroyed || IsDrawing) return;
        var td = RedManager.Instance.DrawCashLottery();
        if (td == null)
        {
            ZLog.E(TAG, "Draw; no prizes");
            UIHelper.TipMessage("奖池正在补充中，请稍后再来~");
            return;
        }
        int target = 0;
        for (int i = 0; i < CellNum; i++)
        {
            if (ReferenceEquals(_cells[i].Award, td)) { target = i; break; }
        }
        // Before the first draw no cell is lit (-1): the first step lights cell 0.
        int steps = Rounds * CellNum + (((target - _lit) % CellNum) + CellNum) % CellNum;
        _freeButton.SetActive(false);
        _videoButton.SetActive(false);
        _noneButton.SetActive(false);
        AudioHelper.PlaySoundWheel();
        var seq = Tweens.Sequence();
        for (int k = 0; k < steps; k++)
        {
            seq = seq.AppendInterval(StepSeconds(k, steps)).AppendCallback(Step);
        }
        _run = seq.OnComplete(() => OnDrawEnd(td, adId));
    }

    private void Step()
    {
        if (_lit >= 0) _cells[_lit].SetLit(false);
        _lit = (_lit + 1) % CellNum;
        _cells[_lit].SetLit(true);
    }

    private void OnDrawEnd(AwardTableDataItem td, string adId)
    {
        _run = SequenceHandle.None;
        if (IsDestroyed) return;
        RedManager.Instance.ReceiveCashLotteryAward(td, adId);
        Refresh();
    }
}
