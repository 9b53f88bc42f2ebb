/*
 * Opens RatUI when the main click argument arrives, after the base click handling; other arguments
 * get that handling only.
 */
namespace Velagame.Screens;

/// <summary>Home entry: the rat-catching event.</summary>
public sealed class RedRatButton : RedHomeButtonBase
{
    public new const string TAG = "RedRatButton";

    public override bool IsEnable => true;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) RatUI.Open();
    }
}
