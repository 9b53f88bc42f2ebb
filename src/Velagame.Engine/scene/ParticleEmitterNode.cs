using Microsoft.Xna.Framework;

namespace Velagame.Engine.Scene;

/// <summary>
/// Sparkles and bursts: a fixed pool of particles spawned inside the node's rectangle (a point when it has no size),
/// flying at a random speed and angle (degrees; 0 is right, 90 is down the screen), pulled by gravity, scaling and
/// fading from start to end values over their lifetime. Nothing is allocated while it runs.
/// </summary>
public class ParticleEmitterNode : Node
{
    public new const string TAG = "ParticleEmitterNode";

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
    }

    private Particle[] _particles;
    private int _alive;
    private float _spawnAccum;
    private float _elapsed;
    private string? _spriteAddress;
    private SpriteRef? _sprite;

    public ParticleEmitterNode(string name = "Particles", int maxParticles = 64) : base(name)
    {
        _particles = new Particle[Math.Max(1, maxParticles)];
    }

    public int MaxParticles
    {
        get => _particles.Length;
        set
        {
            int n = Math.Max(1, value);
            if (n == _particles.Length) return;
            Array.Resize(ref _particles, n);
            if (_alive > n) _alive = n;
        }
    }

    public string? SpriteAddress
    {
        get => _spriteAddress;
        set
        {
            _spriteAddress = value;
            _sprite = string.IsNullOrEmpty(value) ? null : Sprites.Get(value);
        }
    }

    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 10f;
    /// <summary>Particles released at once whenever the emitter starts.</summary>
    public int Burst { get; set; }
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;
    public float SpeedMin { get; set; } = 50f;
    public float SpeedMax { get; set; } = 100f;
    public float AngleMin { get; set; }
    public float AngleMax { get; set; } = 360f;
    /// <summary>Acceleration in design units per second squared (y down).</summary>
    public Vector2 Gravity { get; set; }
    public float StartScale { get; set; } = 1f;
    public float EndScale { get; set; } = 1f;
    public float StartAlpha { get; set; } = 1f;
    public float EndAlpha { get; set; }
    public Vector2 ParticleSize { get; set; } = new(32f, 32f);
    /// <summary>Seconds of emission after a start; 0 or less emits until stopped.</summary>
    public float Duration { get; set; }
    public bool PlayOnEnable { get; set; } = true;
    public bool Emitting { get; private set; }
    public int AliveCount => _alive;

    public void Play()
    {
        Emitting = true;
        _elapsed = 0f;
        _spawnAccum = 0f;
        if (Burst > 0) Emit(Burst);
    }

    /// <summary>Stops spawning; live particles finish their flight unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        Emitting = false;
        if (clear) _alive = 0;
    }

    /// <summary>Spawns up to <paramref name="count"/> particles now (fewer when the pool is full).</summary>
    public void Emit(int count)
    {
        var rect = LocalRect;
        for (int i = 0; i < count && _alive < _particles.Length; i++)
        {
            float angle = RandomSource.Range(AngleMin, AngleMax) * (MathF.PI / 180f);
            float speed = RandomSource.Range(SpeedMin, SpeedMax);
            ref var p = ref _particles[_alive++];
            p.Position = new Vector2(rect.X + rect.Width * RandomSource.Value(), rect.Y + rect.Height * RandomSource.Value());
            p.Velocity = new Vector2(MathF.Cos(angle) * speed, MathF.Sin(angle) * speed);
            p.Age = 0f;
            p.Life = MathF.Max(0.01f, RandomSource.Range(LifetimeMin, LifetimeMax));
        }
    }

    protected override void OnBecameActive()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnBecameInactive()
    {
        Emitting = false;
        _alive = 0;
    }

    protected override void UpdateSelf(float dt)
    {
        if (dt <= 0f) return;
        var g = Gravity;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_alive];
                continue;
            }
            p.Velocity += g * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!Emitting) return;
        _elapsed += dt;
        if (Duration > 0f && _elapsed >= Duration)
        {
            Emitting = false;
            return;
        }
        _spawnAccum += Rate * dt;
        int n = (int)_spawnAccum;
        if (n > 0)
        {
            _spawnAccum -= n;
            Emit(n);
        }
    }

    protected internal override void DrawSelf(IRenderer renderer, float alpha)
    {
        if (_alive == 0) return;
        var sprite = _sprite;
        if (sprite != null && sprite.Missing) return;
        var world = WorldTransform;
        var src = sprite?.Region ?? new Rectangle(0, 0, 1, 1);
        var baseColor = Color;
        var size = ParticleSize;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _particles[i];
            float t = p.Age / p.Life;
            float s = StartScale + (EndScale - StartScale) * t;
            float a = (StartAlpha + (EndAlpha - StartAlpha) * t) * alpha;
            if (a <= 0f || s <= 0f) continue;
            float w = size.X * s, h = size.Y * s;
            renderer.DrawQuad(sprite, src, world, new RectF(p.Position.X - w * 0.5f, p.Position.Y - h * 0.5f, w, h),
                LabelNode.ApplyAlpha(baseColor, a));
        }
    }
}
