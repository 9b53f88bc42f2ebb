/*
 * Keeps this home entry shown and, after the base's click sound, calls the SDK manager's
 * OpenDeposit on ArgMain only.
 */
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>Home entry: the host app's piggy bank.</summary>
public sealed class RedDepositButton : RedHomeButtonBase
{
    public new const string TAG = "RedDepositButton";

    public override bool IsEnable => true;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) SdkHelper.Mgr.OpenDeposit();
    }
}
