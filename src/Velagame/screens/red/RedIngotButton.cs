/*
 * Keeps this home entry shown and, after the base's click sound, opens IngotUI on ArgMain only.
 */
namespace Velagame.Screens;

/// <summary>Home entry: the ingot page.</summary>
public sealed class RedIngotButton : RedHomeButtonBase
{
    public new const string TAG = "RedIngotButton";

    public override bool IsEnable => true;

    public override void OnButtonClickEvent(int arg)
    {
        base.OnButtonClickEvent(arg);
        if (arg == ArgMain) IngotUI.Open();
    }
}
