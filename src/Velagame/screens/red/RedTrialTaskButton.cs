using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>Home entry: the host app's trial-play page; shown only while the privacy switch is off.</summary>
public sealed class RedTrialTaskButton : RedHomeButtonBase
{
    public new const string TAG = "RedTrialTaskButton";

    public override bool IsEnable => !SdkHelper.Mgr.GetPrivacySwitch();

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) SdkHelper.Mgr.OpenTrialTask();
    }
}
