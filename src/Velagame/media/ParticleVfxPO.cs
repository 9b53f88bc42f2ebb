/*
 * Gathers a node tree's particle emitters and their longest duration on Awake; Play then starts
 * them together with a timed step that hands the object back to its pool.
 */
using System.Collections;

using Velagame.Engine;
using Velagame.Engine.Scene;

namespace Velagame.Media;

/// <summary>A pooled particle effect: plays every emitter of its tree and goes back to its pool after the longest one.</summary>
public class ParticleVfxPO : CustomPoolGO
{
    public new const string TAG = "ParticleVfxPO";

    private readonly List<ParticleEmitterNode> _particleSystems = new();
    private float _duration;
    private StepHandle? _wait;

    public float Duration => _duration;
    public IReadOnlyList<ParticleEmitterNode> ParticleSystems => _particleSystems;

    public override void Awake()
    {
        _particleSystems.Clear();
        Collect(Node);
        _duration = 0f;
        // Emitters of 0.5 and 1.2 give 1.2; a tree without emitters keeps 0.
        foreach (var p in _particleSystems) _duration = MathF.Max(_duration, p.Duration);
    }

    public void Play()
    {
        foreach (var p in _particleSystems) p.Play();
        // Without this, replaying a 2-second effect at 1.5 would let the earlier wait end it 0.5
        // seconds in.
        StepRunner.Instance.Stop(_wait);
        _wait = StepRunner.Instance.Start(WaitForEnd());
    }

    public IEnumerator WaitForEnd()
    {
        yield return new WaitSeconds(_duration);
        _wait = null;
        // Releasing hides the node, so an inactive one is not released again; without a pool,
        // ReturnToPool would destroy the object.
        if (Pool != null && Node.ActiveSelf && !Node.IsDestroyed) ReturnToPool();
    }

    public override void OnDestroy() => StepRunner.Instance.Stop(_wait);

    private void Collect(Node n)
    {
        if (n is ParticleEmitterNode p) _particleSystems.Add(p);
        for (int i = 0; i < n.ChildCount; i++) Collect(n.GetChild(i));
    }
}
