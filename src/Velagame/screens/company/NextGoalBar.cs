using System.Globalization;

using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Tables;

namespace Velagame.Screens;

/// <summary>
/// The home screen's "下一步" line: the one next goal (<see cref="NextGoal"/>) in words — collect, choose goods, put a
/// streamer on air, or save so much gold for the next streamer, studio or level — with the saving's progress filling
/// the line. It looks twice a second and changes its texts only when the goal or the gold changed, so a quiet home
/// screen builds no strings and nothing on it moves.
/// </summary>
public sealed class NextGoalBar : NodeComponent
{
    public new const string TAG = "NextGoalBar";
    public const float UpdateTime = 0.5f;

    private LabelNode _goalLabel = null!;
    private LabelNode _progressLabel = null!;
    private ImageNode _fill = null!;
    private NextGoal _shown;
    private bool _hasShown;
    private float _timer;

    public LabelNode GoalLabel => _goalLabel;
    public LabelNode ProgressLabel => _progressLabel;
    public ImageNode Fill => _fill;
    public NextGoal Shown => _shown;

    public override void Awake()
    {
        _goalLabel = Require<LabelNode>("NextGoalLabel");
        _progressLabel = Require<LabelNode>("NextGoalProgressLabel");
        _fill = Require<ImageNode>("NextGoalFill");
    }

    public override void OnEnable() => Refresh();

    public override void Update(float dt)
    {
        _timer += dt;
        if (_timer < UpdateTime) return;
        _timer = 0f;
        Refresh();
    }

    public void Refresh()
    {
        var g = NextGoal.Find();
        if (_hasShown && g == _shown) return;
        bool sameGoal = _hasShown && g.Kind == _shown.Kind && g.RoomId == _shown.RoomId && g.SellerId == _shown.SellerId
            && g.Price == _shown.Price && g.Level == _shown.Level;
        _shown = g;
        _hasShown = true;
        if (!sameGoal) _goalLabel.Text = GoalText(g);
        _progressLabel.SetActive(g.IsSaving);
        if (g.IsSaving)
            _progressLabel.Text = GoldUtils.ConvertNumAbbreviation(Math.Min(g.Have, g.Price)) + "/" + GoldUtils.ConvertNumAbbreviation(g.Price);
        _fill.FillAmount = g.IsSaving ? g.Progress : 0f;
    }

    /// <summary>The goal as the player reads it.</summary>
    public static string GoalText(in NextGoal g)
    {
        string room = g.RoomId != 0 ? WelcomeBackUI.RoomName(g.RoomId) : string.Empty;
        string seller = Company.Inst.SellerDict.TryGetValue(g.SellerId, out var s) ? s.TdUnlock.Name ?? string.Empty : string.Empty;
        string price = GoldUtils.ConvertNumAbbreviation(g.Price);
        string level = g.Level.ToString(CultureInfo.InvariantCulture);
        // A studio or streamer that opens with a video, not gold.
        bool byVideo = g.Kind switch
        {
            NextGoalKind.UnlockRoom => Company.Inst.RoomDict.TryGetValue(g.RoomId, out var r) && r.Td.UnlockType == UnlockType.Advert,
            NextGoalKind.UnlockSeller => s != null && s.TdUnlock.UnlockType == UnlockType.Advert,
            _ => false,
        };
        if (byVideo) return g.Kind == NextGoalKind.UnlockRoom ? "看视频就能解锁" + room : "看视频就能解锁主播" + seller;
        return g.Kind switch
        {
            NextGoalKind.CollectSale => room + "的直播结束啦，点「领取」收下收益",
            NextGoalKind.SaleEvent => room + "出了直播插曲，点开看看怎么处理",
            NextGoalKind.ChooseGoods => room + "的主播已就位，选件商品开播吧",
            NextGoalKind.PutSellerOnAir => seller + "有空啦，安排到" + room + "开播吧",
            NextGoalKind.UnlockSeller => g.Price > 0 ? "金币够啦！解锁主播" + seller + "开播吧" : "免费解锁主播" + seller + "开播吧",
            NextGoalKind.SaveForSeller => "攒够" + price + "金币，解锁主播" + seller,
            NextGoalKind.UnlockRoom => g.Price > 0 ? "金币够啦！解锁" + room + "，多开一场直播" : "免费解锁" + room + "，马上开播",
            NextGoalKind.SaveForRoom => "攒够" + price + "金币，解锁" + room,
            NextGoalKind.LevelUpSeller => "金币够啦！给" + seller + "升到Lv." + level + "，每场赚得更多",
            NextGoalKind.SaveForLevelUp => "攒够" + price + "金币，给" + seller + "升到Lv." + level,
            _ => "公司已经做到顶啦，继续直播赚金币吧",
        };
    }
}
