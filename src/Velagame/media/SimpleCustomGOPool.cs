namespace Velagame.Media;

/// <summary>A pool of plain pooled objects.</summary>
public class SimpleCustomGOPool : CustomGOPool<CustomPoolGO>
{
    public new const string TAG = "SimpleCustomGOPool";
}
