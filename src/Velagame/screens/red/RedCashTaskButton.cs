/*
 * Keeps this home entry shown and, after the base's click sound, has the SDK manager open the
 * cash-task page on ArgMain.
 */
using Velagame.Sdk;

namespace Velagame.Screens;

/// <summary>Home entry: the host app's cash-task page.</summary>
public sealed class RedCashTaskButton : RedHomeButtonBase
{
    public new const string TAG = "RedCashTaskButton";

    public override bool IsEnable => true;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) SdkHelper.Mgr.OpenCashTask();
    }
}
