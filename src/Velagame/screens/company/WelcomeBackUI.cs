using System.Globalization;

using Velagame.Business;
using Velagame.Engine;
using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Timers;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>
/// "欢迎回来": after ten minutes or more away, what happened meanwhile, studio by studio — the finished sales with
/// what they pay, a finished search, the receptionist's award for the time away, the sale events and red packets
/// that wait — and one "收下" that collects everything a tap can (<see cref="Economy.CollectAway"/>), or, with a
/// video, the same with the receptionist's award doubled. The receptionist's offer is part of it, never a second
/// pop-up after it. The summary is the model's (<see cref="AwaySummary"/>); this screen only shows it and flies the
/// gains to their bars.
/// </summary>
public sealed class WelcomeBackUI : UIBase
{
    public new const string TAG = "WelcomeBackUI";

    public const int ArgTake = 0;
    public const int ArgVideo = 1;
    public const int RainIcons = 5;
    private const float TakeBesideVideoX = 164f;

    /// <summary>The shortest spell away that is greeted: the receptionist's own threshold.</summary>
    public const long MinAwayTicks = Receptionist.DurationSec * GameClock.TicksPerSecond;

    public const string TakeText = "收下";
    public const string OkText = "知道了";

    private static int s_greetedSpell = -1;

    static WelcomeBackUI() => GlobalReset.Register(static () => s_greetedSpell = -1, GlobalReset.Stage.Screens);

    private LabelNode _awayLabel = null!;
    private LabelNode _totalLabel = null!;
    private ScrollListNode _list = null!;
    private Node _videoButton = null!;
    private Node _takeButton = null!;
    private LabelNode _takeLabel = null!;
    private Node _goldAnchor = null!;
    private Node _fansAnchor = null!;
    private Node _note = null!;
    private readonly List<WelcomeBackRow> _rows = new();
    private Action<Node, int>? _bind;
    private AwaySummary? _summary;
    private bool _done;

    public AwaySummary? Summary => _summary;
    public IReadOnlyList<WelcomeBackRow> Rows => _rows;
    public LabelNode AwayLabel => _awayLabel;
    public LabelNode TotalLabel => _totalLabel;

    public static void Open() => UIHelper.OpenUI(UINameCode.WelcomeBackUI);

    /// <summary>
    /// Greets the player when the home screen appears or the window comes back: once per spell away of ten minutes or
    /// more, when something happened, once the first-run guide is over. Shorter spells that add up to the
    /// receptionist's award still bring the receptionist alone.
    /// </summary>
    public static bool OfferIfDue()
    {
        if (UIHelper.IsUIOpen(UINameCode.WelcomeBackUI)) return false;
        // A player still in the first-run guide follows its pointer: no modal pop-up between the two.
        if (!CompanyGuide.IsStoredDone) return false;
        int spell = TimerHelper.AwaySpell;
        long away = TimerHelper.LastAwayTicks;
        if (spell != s_greetedSpell && away >= MinAwayTicks)
        {
            s_greetedSpell = spell;
            if (!AwaySummary.Take(away / GameClock.TicksPerSecond).IsEmpty)
            {
                Open();
                return true;
            }
        }
        return ReceptionistUI.OfferIfDue();
    }

    public override void OnUIAwake()
    {
        _awayLabel = Require<LabelNode>("AwayLabel");
        _totalLabel = Require<LabelNode>("TotalLabel");
        _list = Require<ScrollListNode>("RowList");
        _videoButton = Require<Node>("VideoButton");
        _takeButton = Require<Node>("TakeButton");
        _takeLabel = Require<LabelNode>("TakeLabel");
        _goldAnchor = Require<Node>("GoldAnchor");
        _fansAnchor = Require<Node>("FansAnchor");
        _note = Require<Node>("Note");
        _bind = (node, i) =>
        {
            if ((uint)i >= (uint)_rows.Count) return;
            node.GetComponent<WelcomeBackRowCell>()?.Show(_rows[i]);
        };
    }

    public override void OnUIOpen()
    {
        _done = false;
        var s = AwaySummary.Take(TimerHelper.LastAwayTicks / GameClock.TicksPerSecond);
        _summary = s;
        _awayLabel.Text = "老板离开了" + AwayText(s.AwaySeconds) + "，直播间一直在替你忙~";
        FillRows(s);
        _list.SetCount(_rows.Count, _bind!);
        _totalLabel.Text = s.CanCollect
            ? string.Format(CultureInfo.InvariantCulture, "合计  <sprite=1>+{0}   <sprite=2>+{1}", Abbrev(s.Gold), Abbrev(s.Fans))
            : "回到直播间看看吧";
        _videoButton.SetActive(s.OfflineDue);
        // Beside the video button when there is one, else alone in the middle.
        _takeButton.AnchoredPosition = new Microsoft.Xna.Framework.Vector2(s.OfflineDue ? TakeBesideVideoX : 0f, _takeButton.AnchoredPosition.Y);
        // What one tap cannot take stays where it is: said only when there is some.
        _note.SetActive(s.EventRoomIds.Count > 0 || s.HasPackets);
        _takeLabel.Text = s.CanCollect ? TakeText : OkText;
        ReportOpen();
    }

    private void FillRows(AwaySummary s)
    {
        _rows.Clear();
        var c = Company.Inst;
        foreach (var sale in s.Sales)
        {
            c.SellerDict.TryGetValue(sale.SellerId, out var seller);
            c.GoodsDict.TryGetValue(sale.GoodsId, out var goods);
            string who = seller?.TdUnlock.Name ?? string.Empty;
            _rows.Add(new WelcomeBackRow(
                seller != null ? CompanyUtils.GetSellerSmallIconPath(seller.TdUnlock) : "ui/icon_receptionist",
                RoomName(sale.RoomId) + (who.Length > 0 ? " · " + who : string.Empty),
                string.Format(CultureInfo.InvariantCulture, "直播结束，{0}卖出{1}件", goods?.Td.Name ?? "商品", sale.Units),
                GoldAndFans(sale.Gold, sale.Fans)));
        }
        if (s.SearchDone)
        {
            c.GoodsDict.TryGetValue(s.FoundGoodsId, out var found);
            _rows.Add(new WelcomeBackRow(
                found != null ? CompanyUtils.GetGoodsIconPath(found.Td) : "ui/operator",
                "运营甄选完成",
                found != null ? "找到了「" + found.Td.Name + "」" : "这次没找到新好物",
                GoldAndFans(s.SearchGold, 0)));
        }
        if (s.OfflineDue)
            _rows.Add(new WelcomeBackRow("ui/icon_receptionist", "前台代收离线收益", "看视频可以翻倍领取哦", GoldAndFans(s.OfflineGold, 0)));
        foreach (int roomId in s.EventRoomIds)
            _rows.Add(new WelcomeBackRow("ui/badge_exclaim", RoomName(roomId) + "出了直播插曲", "回到直播间点开处理吧", string.Empty));
        if (s.HasPackets) _rows.Add(new WelcomeBackRow("ui/icon_lucky", "红包等你来拆", PacketsText(s), string.Empty));
    }

    private static string PacketsText(AwaySummary s)
    {
        var parts = new List<string>(3);
        if (s.LuckyRedPackets > 0) parts.Add("幸运红包×" + s.LuckyRedPackets.ToString(CultureInfo.InvariantCulture));
        if (s.SignInReady) parts.Add("今日签到");
        if (s.RatCatchDone) parts.Add("捉到的老鼠");
        return string.Join("、", parts) + "待领取";
    }

    private static string GoldAndFans(int gold, int fans)
    {
        string g = "<sprite=1>+" + Abbrev(gold);
        return fans > 0 ? g + "\n<sprite=2>+" + Abbrev(fans) : g;
    }

    private static string Abbrev(int n) => GoldUtils.ConvertNumAbbreviation(n);

    /// <summary>"1号直播间": a studio as its card names it, by its place among the studios.</summary>
    public static string RoomName(int roomId)
    {
        int i = 0;
        foreach (var id in Company.Inst.RoomDict.Keys)
        {
            i++;
            if (id == roomId) break;
        }
        return i.ToString(CultureInfo.InvariantCulture) + "号直播间";
    }

    /// <summary>A spell away in Chinese: "25分钟", "2小时5分钟", "3天2小时".</summary>
    public static string AwayText(long seconds)
    {
        long minutes = Math.Max(0, seconds) / 60;
        long hours = minutes / 60, days = hours / 24;
        if (days > 0) return days + "天" + (hours % 24 > 0 ? hours % 24 + "小时" : string.Empty);
        if (hours > 0) return hours + "小时" + (minutes % 60 > 0 ? minutes % 60 + "分钟" : string.Empty);
        return Math.Max(1, minutes) + "分钟";
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (_done) return;
        switch (arg)
        {
            case ArgVideo:
                StatisticUtils.ReportButtonClick(UICode, "视频领取");
                EconomyUi.RunAfterAdvert(UICode, "视频领取", adv => UIHelper.WithGoldShownByScreen(() => Economy.CollectAway(true, adv)), r =>
                {
                    _done = true;
                    FlyGains(r);
                    DestroySelf();
                });
                break;
            case ArgTake:
                StatisticUtils.ReportButtonClick(UICode, "普通领取");
                _done = true;
                if (_summary?.CanCollect == true)
                {
                    // Whatever the rules answer (the sale taken meanwhile, the award used up today), the pop-up goes.
                    EconomyUi.Run(UICode, "普通领取", adv => UIHelper.WithGoldShownByScreen(() => Economy.CollectAway(false, adv)), FlyGains);
                }
                Dismiss();
                break;
        }
    }

    private void FlyGains(EconomyResult r)
    {
        if (r.Gold > 0) GoldBar.Instance?.PlayIconRainAnimation(_goldAnchor, RainIcons, r.Gold);
        if (r.Fans > 0) CompanyBar.Instance?.PlayIconRainAnimation(_fansAnchor, RainIcons, r.Fans);
        if (r.Sales > 0) SaleGoalBar.Instance?.PlayIconRainAnimation(_fansAnchor, RainIcons, r.Sales);
    }

    /// <summary>Everything is taken one way or the other: Esc and the dim do not close it.</summary>
    public override bool IsModal => true;
}
