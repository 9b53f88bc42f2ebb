using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>One day of the seven-day sign-in: its label and amount, today's or another day's card, and the finished mark.</summary>
public sealed class SignCell : NodeComponent
{
    public new const string TAG = "SignCell";

    private LabelNode _dayLabel = null!;
    private LabelNode _moneyLabel = null!;
    private Node _todayBg = null!;
    private Node _otherBg = null!;
    private Node _doneMark = null!;
    private int _day;
    private int _today = 1;

    public int Day => _day;
    public LabelNode DayLabel => _dayLabel;
    public LabelNode MoneyLabel => _moneyLabel;
    public bool IsTodayShown => _todayBg.ActiveSelf;
    public bool IsDoneShown => _doneMark.ActiveSelf;

    public override void Awake()
    {
        _dayLabel = Require<LabelNode>("DayLabel");
        _moneyLabel = Require<LabelNode>("MoneyLabel");
        _todayBg = Require<Node>("TodayBg");
        _otherBg = Require<Node>("OtherBg");
        _doneMark = Require<Node>("DoneMark");
    }

    /// <summary>Day <paramref name="day"/> as seen on day <paramref name="today"/>: earlier days are done, today is done once signed.</summary>
    public void SetData(int day, int today, bool signedToday)
    {
        _day = day;
        _today = today;
        var td = TableHelper.GetItem<SignTableDataItem>(day);
        if (td == null) ZLog.E(TAG, "no sign-in row for day " + day);
        _dayLabel.Text = td?.Title ?? string.Empty;
        _moneyLabel.Text = td?.Money ?? string.Empty;
        bool isToday = day == _today;
        _todayBg.SetActive(isToday);
        _otherBg.SetActive(!isToday);
        _doneMark.SetActive((isToday && signedToday) || day < _today);
    }
}
