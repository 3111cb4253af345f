using System.Numerics;

namespace Engine;

/// <summary>
/// A pooled particle effect drawn with the sprites: emits at a rate and in bursts while playing, or one at a time
/// through <see cref="Emit(EmitParams, int)"/>. Particles live in world space, fall with gravity and fade from the
/// start to the end colour and size over their life. The pool of <see cref="maxParticles"/> is made once; a full
/// pool emits nothing more until a particle dies.
/// </summary>
public sealed class ParticleEmitter : Renderer
{
    /// <summary>Picture of one particle; a plain square when not set.</summary>
    public Sprite? sprite;

    public bool playOnAwake;
    public bool looping = true;

    /// <summary>Seconds of one emission cycle.</summary>
    [Positive] public float duration = 1f;

    /// <summary>Particles per second while playing.</summary>
    [NonNegative] public float rateOverTime = 10f;

    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    [NonNegative] public int maxParticles = 100;

    /// <summary>Seconds a particle lives, picked between the two.</summary>
    [Positive] public Vector2 lifetime = new(1f, 1f);

    /// <summary>Starting speed in units per second, picked between the two.</summary>
    public Vector2 speed = new(1f, 2f);

    /// <summary>Direction of emission (world); particles leave within ±<see cref="spreadAngle"/> degrees of it.</summary>
    public Vector2 direction = new(0f, 1f);

    public float spreadAngle = 30f;

    /// <summary>Particles start at a random point within this radius of the emitter.</summary>
    [NonNegative] public float radius;

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float gravity;

    /// <summary>Starting size in world units, picked between the two.</summary>
    [NonNegative] public Vector2 startSize = new(0.125f, 0.125f);

    /// <summary>Size at the end of life, as a factor of the starting size.</summary>
    [NonNegative] public float endSizeFactor = 1f;

    public Color startColor = Color.white;
    public Color endColor = Color.white;

    /// <summary>Seed of the emitter's own random numbers; 0 seeds from the order in which emitters were made.</summary>
    public int randomSeed;

    struct Particle
    {
        public Vector2 position, velocity;
        public float age, lifetime, size;
    }

    Particle[] _pool = Array.Empty<Particle>();
    int _alive;
    float _time, _rateCarry;
    uint _random;
    bool _playing, _emitting;

    /// <summary>Live particles.</summary>
    public int particleCount => _alive;

    /// <summary>True from Play until the last particle died after Stop (or after a non-looping cycle).</summary>
    public bool isPlaying => _playing || _alive > 0;

    /// <summary>True while new particles come by rate and bursts.</summary>
    public bool isEmitting => _playing && _emitting;

    /// <summary>Starts (or restarts) a cycle from its beginning: bursts at 0 come at once.</summary>
    public void Play()
    {
        EnsurePool();
        _playing = true;
        _emitting = true;
        _time = 0f;
        _rateCarry = 0f;
        EmitBursts(-1f, 0f);
    }

    /// <summary>Stops emitting; live particles finish their lives unless cleared.</summary>
    public void Stop(bool clear = false)
    {
        _playing = false;
        _emitting = false;
        if (clear) Clear();
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear() => _alive = 0;

    /// <summary>Emits particles with the emitter's settings.</summary>
    public void Emit(int count) => Emit(default, count);

    /// <summary>Emits particles with the emitter's settings, but the position and velocity that the parameters set.</summary>
    public void Emit(EmitParams parameters, int count = 1)
    {
        EnsurePool();
        for (int i = 0; i < count && _alive < _pool.Length; i++) Spawn(parameters);
    }

    protected internal override void OnCreate()
    {
        EnsurePool();
        if (playOnAwake) Play();
    }

    protected internal override void OnUpdate() => Simulate(Time.deltaTime);

    /// <summary>Moves the effect on by seconds: ages and moves particles, then emits by rate and bursts.</summary>
    public void Simulate(float seconds)
    {
        if (!(seconds > 0f)) return;
        var fall = new Vector2(0f, -gravity * seconds);
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            p.age += seconds;
            if (p.age >= p.lifetime)
            {
                // Swap the last live particle into the hole and look at this slot again.
                _pool[i] = _pool[--_alive];
                i--;
                continue;
            }
            p.position += p.velocity * seconds + fall * (0.5f * seconds);
            p.velocity += fall;
        }
        if (!isEmitting) return;
        float before = _time;
        _time += seconds;
        float cycle = duration > 0f ? duration : 1f;
        _rateCarry += rateOverTime * seconds;
        int byRate = (int)_rateCarry;
        _rateCarry -= byRate;
        for (int i = 0; i < byRate && _alive < _pool.Length; i++) Spawn(default);
        while (true)
        {
            if (_time < cycle) { EmitBursts(before, _time); break; }
            EmitBursts(before, cycle);
            if (!looping) { _emitting = false; _playing = false; break; }
            _time -= cycle;
            before = -1f;
            // A burst at 0 belongs to the start of the next cycle.
            if (_time <= 0f) { EmitBursts(-1f, 0f); break; }
        }
    }

    void EmitBursts(float after, float upTo)
    {
        for (int i = 0; i < bursts.Length; i++)
        {
            var b = bursts[i];
            if (b.time > after && b.time <= upTo)
                for (int k = 0; k < b.count && _alive < _pool.Length; k++) Spawn(default);
        }
    }

    void EnsurePool()
    {
        int n = Math.Max(0, maxParticles);
        if (_pool.Length == n) return;
        Array.Resize(ref _pool, n);
        if (_alive > n) _alive = n;
        if (_random == 0) _random = (randomSeed != 0 ? (uint)randomSeed : 0x9E3779B9u ^ (uint)world.rendering.NextEmitterNumber() * 2654435761u) | 1u;
    }

    float Next01()
    {
        // xorshift32: cheap, deterministic per emitter, and leaves the world's generator to the game.
        uint x = _random;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _random = x;
        return (x >> 8) * (1f / 16777216f);
    }

    float Between(Vector2 range) => range.X + (range.Y - range.X) * Next01();

    void Spawn(in EmitParams e)
    {
        ref var p = ref _pool[_alive++];
        var origin = transform.position;
        if (e.hasPosition) p.position = new Vector2(e.position.X, e.position.Y);
        else
        {
            float a = Next01() * MathF.Tau, r = radius * MathF.Sqrt(Next01());
            p.position = new Vector2(origin.X + MathF.Cos(a) * r, origin.Y + MathF.Sin(a) * r);
        }
        if (e.hasVelocity) p.velocity = new Vector2(e.velocity.X, e.velocity.Y);
        else
        {
            var d = direction.LengthSquared() > 0f ? Vector2.Normalize(direction) : Vector2.UnitY;
            float turn = (Next01() * 2f - 1f) * spreadAngle * (MathF.PI / 180f);
            float c = MathF.Cos(turn), s = MathF.Sin(turn);
            p.velocity = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c) * Between(speed);
        }
        p.age = 0f;
        p.lifetime = MathF.Max(1e-4f, Between(lifetime));
        p.size = Between(startSize);
    }

    /// <summary>The box around the live particles; a zero box at the emitter when there are none.</summary>
    public override Bounds bounds
    {
        get
        {
            var o = transform.position;
            if (_alive == 0) return new Bounds(o, Vector3.Zero);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int i = 0; i < _alive; i++)
            {
                ref var p = ref _pool[i];
                float h = p.size * MathF.Max(1f, endSizeFactor) * 0.5f;
                min = Vector2.Min(min, p.position - new Vector2(h));
                max = Vector2.Max(max, p.position + new Vector2(h));
            }
            var box = new Bounds();
            box.SetMinMax(new Vector3(min, o.Z), new Vector3(max, o.Z));
            return box;
        }
    }

    internal override void Emit(in RenderView view, DrawList list)
    {
        if (_alive == 0) return;
        var slot = sprite != null ? view.atlas.Resolve(sprite) : view.atlas.Resolve(world.rendering.whitePixel);
        float k = view.pixelsPerUnit;
        for (int i = 0; i < _alive; i++)
        {
            ref var p = ref _pool[i];
            float t = p.age / p.lifetime;
            float size = p.size * (1f + (endSizeFactor - 1f) * t) * k;
            var c = Color32.From(Color.LerpUnclamped(startColor, endColor, t));
            list.AddSprite(slot.page, slot.source, view.WorldToTarget(p.position), new Vector2(size, size), new Vector2(size * 0.5f), 0f, c);
        }
    }
}
