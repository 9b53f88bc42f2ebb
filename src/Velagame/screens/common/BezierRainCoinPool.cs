using Velagame.Media;

namespace Velagame.Screens;

/// <summary>The coin rain's pool of flying icons.</summary>
public sealed class BezierRainCoinPool : CustomGOPool<BezierRainCoin>
{
    public new const string TAG = "BezierRainCoinPool";
}
