/*
 * Shows one fixed help page each time it opens. Open stores the page id as an int in the screen's
 * parameters; OnUIOpen reads it back, lets GetHelp choose the title and text, and fills the two
 * labels found by OnUIAwake. The pages are constants in this class, so a new one needs an enum
 * value, a text and an arm in GetHelp.
 */
using Velagame.Engine.Scene;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>A title and a text: the game's help pages, chosen by <see cref="HelpIdEnum"/>.</summary>
public sealed class SimpleHelpUI : UIBase
{
    public new const string TAG = "SimpleHelpUI";

    /// <summary>The page: a <see cref="HelpIdEnum"/> value.</summary>
    public static readonly ScreenParam<int> HelpId = new("helpId");

    public const int ArgClose = 0;

    public enum HelpIdEnum
    {
        /// <summary>
        /// Has no arm of its own in GetHelp, so it falls to the default one and shows the general
        /// help.
        /// </summary>
        None = 0,
        PowerGet = 1,
        Rank = 2,
        WithdrawLevel = 3,
        WithdrawSpeical = 4,
    }

    private LabelNode _title = null!;
    private LabelNode _content = null!;

    /// <summary>
    /// Readable only after OnUIAwake, as the label is null until then.
    /// </summary>
    public string TitleText => _title.Text;
    public string ContentText => _content.Text;

    public static void Open(HelpIdEnum id) => UIHelper.OpenUI(UINameCode.SimpleHelpUI, UIExtraParam.GetInstance().Put(HelpId, (int)id));

    public override void OnUIAwake()
    {
        _title = Require<LabelNode>("TitleLabel");
        _content = Require<LabelNode>("ContentLabel");
    }

    public override void OnUIOpen()
    {
        // C# does not range-check this cast, so an undefined number such as 9 passes through and
        // ends in GetHelp's default arm; 2 gives the Rank page.
        var (title, text) = GetHelp((HelpIdEnum)ExtraParam.Get(HelpId));
        _title.Text = title;
        _content.Text = text;
        ReportOpen();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgClose) Dismiss();
    }

    /// <summary>The title and text of a help page; an unknown id shows the general help.</summary>
    public static (string Title, string Text) GetHelp(HelpIdEnum id) => id switch
    {
        HelpIdEnum.PowerGet => ("如何赚得更多", PowerGetText),
        HelpIdEnum.Rank => ("排行榜规则", RankText),
        HelpIdEnum.WithdrawLevel => ("提现等级说明", WithdrawLevelText),
        HelpIdEnum.WithdrawSpeical => ("特殊提现说明", WithdrawSpecialText),
        _ => ("玩法说明", GeneralText),
    };

    /// <summary>
    /// The pieces are joined at compile time into one string; each "\n" starts a new line in the
    /// label, so the last piece has none.
    /// </summary>
    private const string GeneralText =
        "1. 解锁直播间，招募主播进驻，再为直播间挑选商品，就能开播带货。\n" +
        "2. 直播按真实时间进行，关掉游戏也会继续；直播结束后点「领取」收下金币和粉丝。\n" +
        "3. 粉丝越多，公司等级越高，能解锁更多直播间、主播和商品。\n" +
        "4. 用金币给主播升级，主播等级越高，每场直播赚得越多、用时越短。\n" +
        "5. 完成销售目标和各类任务可以领取额外奖励，别忘了每天签到哦！";

    private const string PowerGetText =
        "1. 同时开播的直播间越多，赚得越快。\n" +
        "2. 优先给常用的主播升级，每场收益会明显提高。\n" +
        "3. 直播中遇到插曲时，看视频可以让收益翻倍。\n" +
        "4. 离线期间前台会帮你记账，回来后记得领取离线收益。";

    private const string RankText =
        "1. 活动期间每次捉到老鼠都会计入你的捉鼠数量。\n" +
        "2. 排行榜按捉鼠数量从高到低排列，每天零点更新。\n" +
        "3. 活动结束后，按最终名次瓜分奖池，奖励在活动页面领取。";

    private const string WithdrawLevelText =
        "1. 提现档位随公司等级解锁，等级越高，可选的档位越多。\n" +
        "2. 每个档位每天可提现的次数有限，以页面显示为准。\n" +
        "3. 单机游玩时的提现仅为演示，不会产生真实资金往来。";

    private const string WithdrawSpecialText =
        "1. 特殊档位需要完成对应任务后才能提现。\n" +
        "2. 任务进度可在提现页面查看，完成后档位自动解锁。\n" +
        "3. 单机游玩时的提现仅为演示，不会产生真实资金往来。";
}
