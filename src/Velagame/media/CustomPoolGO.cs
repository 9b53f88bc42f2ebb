using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Media;

/// <summary>A scene object that lives in a <see cref="CustomGOPool{T}"/>: a flying coin, a tip, a particle burst.</summary>
public class CustomPoolGO : NodeComponent
{
    public new const string TAG = "CustomPoolGO";

    /// <summary>The pool this object goes back to; null for an object made outside a pool.</summary>
    public IObjectPool<CustomPoolGO>? Pool { get; set; }

    /// <summary>Gives the object back to its pool; an object without a pool is destroyed instead.</summary>
    public void ReturnToPool()
    {
        if (Node == null || Node.IsDestroyed) return;
        if (Pool == null)
        {
            Node.Destroy();
            return;
        }
        try
        {
            Pool.Release(this);
        }
        catch (InvalidOperationException ex)
        {
            ZLog.W(TAG, "ReturnToPool; " + ex.Message + " node=" + Node.Name);
        }
    }
}
