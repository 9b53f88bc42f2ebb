using System.Globalization;

using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Media;
using Velagame.Rules;
using Velagame.Sdk;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"二哥发金币": the boss's gold, a little for free or much more for a video.</summary>
public sealed class BossGoldUI : UIBase
{
    public new const string TAG = "BossGoldUI";
    public const int ArgClose = 0;
    public const int ArgVideo = 21;
    public const int ArgFree = 22;

    private LabelNode? _freeLabel, _videoLabel, _leftLabel;
    private bool _done;

    public LabelNode? FreeLabel => _freeLabel;
    public LabelNode? LeftLabel => _leftLabel;

    public override void OnUIAwake()
    {
        _freeLabel = Require<LabelNode>("FreeLabel");
        _videoLabel = Require<LabelNode>("VideoLabel");
        _leftLabel = Require<LabelNode>("LeftLabel");
    }

    public override void OnUIOpen()
    {
        _done = false;
        var boss = Company.Inst.Boss;
        ScreenElements.SetText(_freeLabel, string.Format(CultureInfo.InvariantCulture, "只领取<sprite={0}>{1}", 1, boss.GoldAwardFree));
        ScreenElements.SetText(_videoLabel, string.Format(CultureInfo.InvariantCulture, "{0}", boss.GoldAwardVideo));
        ScreenElements.SetText(_leftLabel, string.Format(CultureInfo.InvariantCulture, "今日剩余次数：{0}", boss.LeftAwardNum));
        ReportOpen();
        AudioHelper.PlaySoundBossGold();
    }

    private void Taken(BossUnit? unit)
    {
        _done = true;
        unit?.Sleep();
        DestroySelf();
    }

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        var unit = ExtraParam.GetExtra<object>("bossUnit") as BossUnit;
        switch (arg)
        {
            case ArgFree:
                if (_done) return;
                EconomyUi.Run(UICode, "免费金币", _ => Economy.TakeBossGold(false), _ => Taken(unit));
                break;
            case ArgVideo:
                StatisticUtils.ReportButtonClick(UICode, "视频金币");
                EconomyUi.RunAfterAdvert(UICode, "视频金币", adv => Economy.TakeBossGold(true, adv), _ => Taken(unit));
                break;
            case ArgClose:
                Dismiss();
                break;
        }
    }
}
