namespace Velagame.Screens;

/// <summary>Home entry: the rat-catching event, on any argument.</summary>
public sealed class RedRatButton : RedHomeButtonBase
{
    public new const string TAG = "RedRatButton";

    public override bool IsEnable => true;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        UIHelper.OpenRatUI();
    }
}
