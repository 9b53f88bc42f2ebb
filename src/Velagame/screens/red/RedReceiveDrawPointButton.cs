namespace Velagame.Screens;

/// <summary>Home entry: the host app's draw points (the click sound only).</summary>
public sealed class RedReceiveDrawPointButton : RedHomeButtonBase
{
    public new const string TAG = "RedReceiveDrawPointButton";

    public override bool IsEnable => true;
}
