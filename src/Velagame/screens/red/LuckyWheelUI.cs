using System.Globalization;

using Velagame.Core;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>
/// The lucky wheel: one free spin a day, then spins after a video, twenty in all. A spin draws a sector by weight
/// and the wheel stops on it: three turns and the sector's 45 degrees, with a small random offset. The drawn sector is
/// kept until its red packet is taken, and the spin counts only then: a closed award pop-up leaves the sector on the
/// wheel, and the next spin (needing no video) stops on it again.
/// </summary>
public sealed class LuckyWheelUI : RedUIBase
{
    public new const string TAG = "[LuckyWheelUI]";

    public const int ArgClose = 0;
    public const int ArgFree = 1;
    public const int ArgVideo = 2;
    public const int ArgNone = 3;
    /// <summary>The 抽奖 cap in the wheel's centre: does what the button under the wheel offers now.</summary>
    public const int ArgGo = 4;
    public const string FreeButtonName = "免费抽奖";
    public const string VideoButtonName = "视频抽奖";
    public const int SectorNum = 8;
    public const float WindUpSeconds = 0.5f;
    public const float SpinSeconds = 2f;
    public const float HoldSeconds = 1f;

    private readonly List<LucyWheelCell> _cells = new();
    private Node _wheelRT = null!;
    private Node _targetRegionRT = null!;
    private LabelNode _leftLabel = null!;
    private Node _freeButton = null!;
    private Node _videoButton = null!;
    private Node _noneButton = null!;
    private Node _closeButton = null!;
    private ButtonNode _goButton = null!;
    private WheelTableDataItem? _targetTd;
    private SequenceHandle _spin;
    private Action? _onRed;

    public Node Wheel => _wheelRT;
    public Node TargetRegion => _targetRegionRT;
    public LabelNode LeftLabel => _leftLabel;
    public Node FreeButton => _freeButton;
    public Node VideoButton => _videoButton;
    public Node NoneButton => _noneButton;
    public Node CloseButton => _closeButton;
    public ButtonNode GoButton => _goButton;
    public IReadOnlyList<LucyWheelCell> Cells => _cells;
    public bool IsSpinning => _spin.IsActive;

    public static void Open() => UIHelper.OpenUI(UINameCode.LuckyWheelUI);

    /// <summary>While the wheel turns, neither Esc nor a tap beside it closes the screen (the drawn award would be lost).</summary>
    public override bool IsModal => IsSpinning;

    /// <summary>Where the wheel stops for a sector: a − 45 × id − 1035 degrees (sector 1 at −1080 + a).</summary>
    public static float StopAngle(int sectorId, int a) => a - 45f * sectorId - 1035f;

    public override void OnUIAwake()
    {
        base.OnUIAwake();
        _wheelRT = Require<Node>("WheelRT");
        _targetRegionRT = Require<Node>("TargetRegion");
        _leftLabel = Require<LabelNode>("LeftLabel");
        _freeButton = Require<ButtonNode>("FreeButton");
        _videoButton = Require<ButtonNode>("VideoButton");
        _noneButton = Require<ButtonNode>("NoneButton");
        _closeButton = Require<ButtonNode>("CloseButton");
        _goButton = Require<ButtonNode>("GoButton");
        for (int i = 1; i <= SectorNum; i++) _cells.Add(RequireComponent<LucyWheelCell>("Cell" + i));
        // A spin is counted when its red packet is paid, after the wheel has stopped: the counts follow it then.
        _onRed = OnRedChanged;
        EventHelper.RED_EVENT.Subscribe(_onRed);
    }

    public override void OnUIDestroy()
    {
        _spin.Kill();
        if (_onRed != null) EventHelper.RED_EVENT.Unsubscribe(_onRed);
    }

    private void OnRedChanged()
    {
        if (IsDestroyed || IsSpinning) return;
        RefreshLeft();
        RefreshButtons();
    }

    public override void OnUIOpen()
    {
        _wheelRT.Rotation = 0f;
        _targetRegionRT.Rotation = 0f;
        RefreshLeft();
        RefreshButtons();
        var rows = RedManager.Instance.WheelTableList;
        for (int k = 0; k < _cells.Count; k++)
        {
            if (k < rows.Count) _cells[k].SetData(rows[k]);
        }
        // A sector drawn before and not taken yet shows where the wheel stopped.
        var pending = RedManager.Instance.WheelPending;
        if (pending != null)
        {
            _wheelRT.Rotation = StopAngle(pending.Id, 0) % 360f;
            _targetRegionRT.SetActive(true);
        }
        ReportOpen();
    }

    private void RefreshLeft()
    {
        _leftLabel.Text = string.Format(CultureInfo.InvariantCulture, "今日剩余次数：{0}次", RedManager.Instance.LeftWheelNum);
    }

    private void RefreshButtons()
    {
        var red = RedManager.Instance;
        bool free = red.CanSpinWheelWithoutVideo;
        bool video = !free && red.IsWheelVideoNumLeft;
        _freeButton.SetActive(free);
        _videoButton.SetActive(video);
        _noneButton.SetActive(!free && !video);
        _closeButton.SetActive(true);
        _goButton.Interactable = !IsSpinning;
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        // The centre answers as the offered button would; while the wheel turns it takes no tap.
        if (arg == ArgGo) arg = _freeButton.ActiveSelf ? ArgFree : _videoButton.ActiveSelf ? ArgVideo : _noneButton.ActiveSelf ? ArgNone : ArgGo;
        switch (arg)
        {
            case ArgClose:
                if (!IsSpinning) Dismiss();
                break;
            case ArgFree:
                StatisticUtils.ReportButtonClick(UICode, FreeButtonName);
                StartRotateWheel(string.Empty);
                break;
            case ArgVideo:
                StatisticUtils.ReportButtonClick(UICode, VideoButtonName);
                SdkHelper.PlayVideoAd_Normal(UICode, VideoButtonName, StartRotateWheel);
                break;
            case ArgNone:
                UIHelper.TipMessage("今日剩余抽奖次数不足，请明日再来~");
                break;
        }
    }

    /// <summary>Spins once (the video's advert id is not needed); the award is granted when the wheel has stopped.</summary>
    public void StartRotateWheel(string adId)
    {
        if (IsDestroyed || IsSpinning) return;
        var td = RedManager.Instance.DrawWheel();
        if (td == null)
        {
            ZLog.E(TAG, "StartRotateWheel; 空表");
            return;
        }
        _targetTd = td;
        int a = RandomSource.Range(-20, 21);
        _targetRegionRT.Rotation = a - 1080f;
        _targetRegionRT.SetActive(false);
        _freeButton.SetActive(false);
        _videoButton.SetActive(false);
        _noneButton.SetActive(false);
        _closeButton.SetActive(false);
        _goButton.Interactable = false;
        var wheel = _wheelRT;
        // Start from the same angle within one turn, so every spin winds clockwise however it last stopped.
        float r = wheel.Rotation % 360f;
        if (r > 0f) r -= 360f;
        wheel.Rotation = r;
        AudioHelper.PlaySoundWheel();
        _spin = Tweens.Sequence()
            .Append(wheel.RotateTo(-360f, WindUpSeconds).SetEase(Ease.InQuad))
            .Append(wheel.RotateTo(StopAngle(td.Id, a), SpinSeconds).SetEase(Ease.OutQuad))
            .AppendCallback(() => _targetRegionRT.SetActive(true))
            .AppendInterval(HoldSeconds)
            .OnComplete(OnSpinEnd);
    }

    private void OnSpinEnd()
    {
        _spin = SequenceHandle.None;
        if (IsDestroyed) return;
        _targetRegionRT.SetActive(true);
        var td = _targetTd;
        if (td != null)
        {
            // The spin counts when its red packet is paid (at once for a sector that pays nothing).
            RedManager.Instance.RequestWheelAward(td);
            // A sector without a red packet says so instead of leaving the player guessing.
            if (td.AwardType != 1) UIHelper.TipMessage(string.IsNullOrEmpty(td.Des) ? "谢谢参与" : td.Des);
        }
        RefreshLeft();
        RefreshButtons();
    }
}
