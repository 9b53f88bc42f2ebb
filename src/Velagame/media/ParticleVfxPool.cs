namespace Velagame.Media;

/// <summary>A pool of particle bursts (sparkles on award pop-ups).</summary>
public class ParticleVfxPool : CustomGOPool<ParticleVfxPO>
{
    public new const string TAG = "ParticleVfxPool";

    /// <summary>Plays one burst at a point of the pool's node and lets it return by itself.</summary>
    public ParticleVfxPO? PlayAt(Microsoft.Xna.Framework.Vector2 localPos)
    {
        var vfx = GetItem();
        if (vfx == null) return null;
        vfx.Node.AnchoredPosition = localPos;
        vfx.Play();
        return vfx;
    }
}
