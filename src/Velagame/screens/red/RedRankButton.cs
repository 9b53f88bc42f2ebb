namespace Velagame.Screens;

/// <summary>Home entry: the ranking (not offered: hidden).</summary>
public sealed class RedRankButton : RedHomeButtonBase
{
    public new const string TAG = "RedRankButton";

    public override bool IsEnable => false;
}
