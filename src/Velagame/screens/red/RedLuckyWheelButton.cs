/*
 * Hands the main click argument on to the SDK manager's OpenWheel after the base click handling;
 * other arguments get the base handling only.
 */
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>Home entry: the lucky wheel.</summary>
public sealed class RedLuckyWheelButton : RedHomeButtonBase
{
    public new const string TAG = "RedLuckyWheelButton";

    public override bool IsEnable => true;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) SdkHelper.Mgr.OpenWheel();
    }
}
