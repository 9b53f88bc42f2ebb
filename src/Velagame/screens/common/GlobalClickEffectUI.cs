using Velagame.Ui;

namespace Velagame.Screens;

/// <summary>The layer for tap ripples above everything; it carries no behaviour of its own.</summary>
public sealed class GlobalClickEffectUI : UIBase
{
    public new const string TAG = "GlobalClickEffectUI";
}
