using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>One day of the seven-day sign-in: its label and amount, today's or another day's card, and the finished mark.</summary>
public sealed class SignCell : NodeComponent
{
    public new const string TAG = "SignCell";

    private LabelNode? _dayLabel;
    private LabelNode? _moneyLabel;
    private Node? _todayBg;
    private Node? _otherBg;
    private Node? _doneMark;
    private int _day;
    private int _today = 1;

    public int Day => _day;
    public LabelNode? DayLabel => _dayLabel;
    public LabelNode? MoneyLabel => _moneyLabel;
    public bool IsTodayShown => _todayBg != null && _todayBg.ActiveSelf;
    public bool IsDoneShown => _doneMark != null && _doneMark.ActiveSelf;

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
        if (_dayLabel != null) _dayLabel.Text = td?.Title ?? string.Empty;
        if (_moneyLabel != null) _moneyLabel.Text = td?.Money ?? string.Empty;
        bool isToday = day == _today;
        _todayBg?.SetActive(isToday);
        _otherBg?.SetActive(!isToday);
        _doneMark?.SetActive((isToday && signedToday) || day < _today);
    }
}
