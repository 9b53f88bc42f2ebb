using System.Globalization;

using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Rules;
using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>"全局加速": shortens every running sale, a little for free or 600 s for a video.</summary>
public sealed class SpeederUI : UIBase
{
    public new const string TAG = "SpeederUI";
    public const int ArgClose = 0;
    public const int ArgFree = 1;
    public const int ArgVideo = 2;

    private LabelNode _leftLabel = null!;
    private LabelNode _videoLabel = null!;
    private LabelNode _freeLabel = null!;
    private bool _done;

    public static void Open() => UIHelper.OpenUI(UINameCode.SpeederUI);

    public override void OnUIAwake()
    {
        _leftLabel = Require<LabelNode>("LeftLabel");
        _videoLabel = Require<LabelNode>("VideoLabel");
        _freeLabel = Require<LabelNode>("FreeLabel");
    }

    public override void OnUIOpen()
    {
        _done = false;
        _leftLabel.Text = LeftText(Company.Inst.Speeder.LeftNum);
        _videoLabel.Text = string.Format(CultureInfo.InvariantCulture, "加速{0}秒", GlobalParams.Speedup_Sec_Video);
        _freeLabel.Text = string.Format(CultureInfo.InvariantCulture, "只加速{0}秒", GlobalParams.Speedup_Sec_Free);
        ReportOpen();
    }

    /// <summary>"今日剩余次数：30", the count in the video blue.</summary>
    public static string LeftText(int left) => string.Format(CultureInfo.InvariantCulture, "今日剩余次数：<color=#2F80ED>{0}</color>", left);

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        switch (arg)
        {
            case ArgVideo:
                // After either speed-up has completed, a late tap on this button or the free one
                // is ignored until OnUIOpen clears the flag.
                if (_done) return;
                EconomyUi.RunAfterAdvert(UICode, "全局加速", adv => Economy.SpeedUpSales(true, adv), _ =>
                {
                    _done = true;
                    DestroySelf();
                });
                break;
            case ArgFree:
                if (_done) return;
                EconomyUi.Run(UICode, "免费加速", adv => Economy.SpeedUpSales(false, adv), _ =>
                {
                    // Setting the flag before Dismiss means a tap that still arrives while the
                    // screen is going away starts nothing.
                    _done = true;
                    Dismiss();
                });
                break;
            case ArgClose:
                Dismiss();
                break;
        }
    }
}
