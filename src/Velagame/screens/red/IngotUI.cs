using System.Globalization;

using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The ingot page: every rewarded video pays ingots (10000 ingots = 1 yuan), shown with the yuan they are worth and a
/// track of goals, each one the ingots can really reach (videos pay a little under 49.62 yuan in all), marked as
/// reached or next; nothing on the track is a choice. Its button plays a video for more. Stand-alone, the worth says
/// it is play money.
/// </summary>
public sealed class IngotUI : UIBase
{
    public new const string TAG = "IngotUI";

    public const int ArgClose = 0;
    public const int ArgVideo = 1;
    public const string VideoButtonName = "视频获取";

    // Goals along the way, all below what videos can ever pay.
    private static readonly int[] s_moneyList = { 1, 5, 10, 20, 30, 45 };

    private readonly List<IngotCell> _cells = new();
    private LabelNode _numLabel = null!;
    private LabelNode _moneyLabel = null!;

    public static IReadOnlyList<int> MoneyList => s_moneyList;
    public IReadOnlyList<IngotCell> Cells => _cells;
    public LabelNode NumLabel => _numLabel;
    public LabelNode MoneyLabel => _moneyLabel;

    public static void Open() => UIHelper.OpenUI(UINameCode.IngotUI);

    public override void OnUIAwake()
    {
        _numLabel = Require<LabelNode>("IngotNumLabel");
        _moneyLabel = Require<LabelNode>("IngotMoneyLabel");
        // As many cells as the layout has, at most one per amount.
        for (int i = 0; i < s_moneyList.Length && Find("Cell" + i)?.GetComponent<IngotCell>() is { } cell; i++) _cells.Add(cell);
    }

    public override void OnUIStart() => Refresh();

    public override void OnUIOpen()
    {
        Refresh();
        ReportOpen();
    }

    public void Refresh()
    {
        var red = RedManager.Instance;
        _moneyLabel.Text = SdkHelper.IsPlayMoney
            ? string.Format(CultureInfo.InvariantCulture, PlayMoneyTexts.IngotMoneyFormat, red.IngotYuan)
            : "预计可提现" + red.IngotYuan + "元";
        _numLabel.Text = red.IngotNum.ToString(CultureInfo.InvariantCulture);
        // Reached goals are masked; the first one not reached yet is the current one.
        bool currentTaken = false;
        for (int k = 0; k < _cells.Count && k < s_moneyList.Length; k++)
        {
            bool reached = red.IngotNum >= (long)s_moneyList[k] * RedManager.IngotExchangeRate;
            bool current = !reached && !currentTaken;
            currentTaken |= current;
            _cells[k].SetData(s_moneyList[k], current, reached);
        }
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgClose:
                Dismiss();
                break;
            case ArgVideo:
                SdkHelper.PlayVideoAd_Normal(UICode, VideoButtonName, OnVideoWatched);
                break;
        }
    }

    private void OnVideoWatched(string adId)
    {
        UIHelper.TipMessage(string.Format(CultureInfo.InvariantCulture, "获得元宝+{0}", RedManager.Instance.LastIngotAward));
        if (!IsDestroyed) Refresh();
    }
}
