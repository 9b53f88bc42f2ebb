using Velagame.Media;

namespace Velagame.Screens;

/// <summary>The tips screen's pool of tip boxes.</summary>
public sealed class SimpleTipsItemPool : CustomGOPool<SimpleTipsItem>
{
    public new const string TAG = "SimpleTipsItemPool";
}
