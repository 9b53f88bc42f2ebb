using System.Globalization;

using Velagame.Engine.Scene;
using Velagame.Red;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// The ingot page: every rewarded video pays ingots (10000 ingots = 1 yuan), shown with the amount they would
/// withdraw and the withdrawal steps. Its button plays a video for more.
/// </summary>
public sealed class IngotUI : UIBase
{
    public new const string TAG = "IngotUI";

    public const int ArgClose = 0;
    public const int ArgVideo = 1;
    public const string VideoButtonName = "视频获取";

    private static readonly int[] s_moneyList = { 50, 100, 200, 300, 400, 500 };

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

    public override void OnUIStart()
    {
        for (int k = 0; k < _cells.Count && k < s_moneyList.Length; k++) _cells[k].SetData(s_moneyList[k], k == 0);
        Refresh();
    }

    public override void OnUIOpen()
    {
        Refresh();
        ReportOpen();
    }

    public void Refresh()
    {
        var red = RedManager.Instance;
        _moneyLabel.Text = "预计可提现" + red.IngotYuan + "元";
        _numLabel.Text = red.IngotNum.ToString(CultureInfo.InvariantCulture);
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
