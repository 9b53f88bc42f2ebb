/*
 * Passes the main click argument on to the SDK manager's OpenTLB once the base click handling has
 * run; other arguments open nothing.
 */
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>Home entry: the host app's time-limited bonus page.</summary>
public sealed class RedTimeLimitBonusButton : RedHomeButtonBase
{
    public new const string TAG = "RedTimeLimitBonusButton";

    public override bool IsEnable => true;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) SdkHelper.Mgr.OpenTLB();
    }
}
