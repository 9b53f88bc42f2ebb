using Velagame.Business;
using Velagame.Engine.Scene;
using Velagame.Media;

namespace Velagame.Screens;

/// <summary>The speeder on the home screen: opens the speed-up screen while some studio is live.</summary>
public sealed class SpeederUnit : NodeComponent, IButtonHandler
{
    public new const string TAG = "SpeederUnit";

    public void OnButtonClickEvent(int arg)
    {
        AudioHelper.PlaySoundClick();
        if (Company.Inst.IsAnySaleDoing()) SpeederUI.Open();
        else UIHelper.TipMessage("目前没有直播，不需要加速");
    }
}
