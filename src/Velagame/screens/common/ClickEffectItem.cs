using Velagame.Media;

namespace Velagame.Screens;

/// <summary>A pooled tap ripple of the click-effect layer.</summary>
public sealed class ClickEffectItem : CustomPoolGO
{
    public new const string TAG = "ClickEffectItem";
}
