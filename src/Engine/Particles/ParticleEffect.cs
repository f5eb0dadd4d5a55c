using System.Numerics;

namespace CountingTower.Engine;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 position, velocity;
    public float age, lifetime, rotation;
    /// <summary>0 at birth, 1 at death.</summary>
    public float life01 => lifetime <= 0 ? 1 : age / lifetime;
}

/// <summary>
/// A small CPU particle emitter drawn as sprites: a rate per second while playing (for <see cref="duration"/> seconds,
/// again and again when <see cref="looping"/>), a burst at each start, particles that fly out at <see cref="speed"/> within
/// <see cref="spreadAngle"/> degrees of <see cref="direction"/>, fall with <see cref="gravity"/> and blend size and colour
/// from start to end over their life. Runs on game time; its random numbers are its own, so the game's draws are untouched.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    public Sprite? sprite;
    public float rate = 10f;
    public int burst;
    public float lifetime = 1f;
    /// <summary>Lifetimes vary by up to this fraction either way.</summary>
    public float lifetimeVariation = 0f;
    public float speed = 1f;
    public float speedVariation = 0f;
    public float startSize = 0.2f, endSize = 0f;
    public Color startColor = Color.white, endColor = Color.white.WithAlpha(0);
    public Vector3 gravity = Vector3.Zero;
    /// <summary>Main direction of flight (world), and the spread around it in degrees (360 = every way, in the x/y plane).</summary>
    public Vector3 direction = Vector3.UnitY;
    public float spreadAngle = 360f;
    /// <summary>Particles are born within this radius of the object.</summary>
    public float radius = 0f;
    public float duration = 1f;
    public bool playOnBegin = true;
    public bool looping = true;
    public int maxParticles = 500;
    /// <summary>Degrees per second each particle turns (random sign).</summary>
    public float spin = 0f;

    private readonly List<Particle> _particles = new();
    private float _emitAccumulator, _playTime;
    private Random? _rng;
    private Random Rng => _rng ??= new Random(unchecked((int)order * 7919 + 17));

    public bool isPlaying { get; private set; }
    /// <summary>Still emitting (playing and within its duration, or looping).</summary>
    public bool isEmitting => isPlaying && (looping || _playTime < duration);
    public int particleCount => _particles.Count;
    public IReadOnlyList<Particle> particles => _particles;

    public override bool hasContent => _particles.Count > 0;

    public void Play()
    {
        if (!isPlaying || !isEmitting) { _playTime = 0; _emitAccumulator = 0; if (burst > 0) Emit(burst); }
        isPlaying = true;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false) { isPlaying = false; if (clear) _particles.Clear(); }
    public void Clear() => _particles.Clear();

    /// <summary>Emits n particles at once, playing or not.</summary>
    public void Emit(int n)
    {
        var origin = transform.position;
        var dir = direction.LengthSquared() > 0 ? Vector3.Normalize(direction) : Vector3.UnitY;
        float baseAngle = MathF.Atan2(dir.Y, dir.X);
        for (int i = 0; i < n && _particles.Count < maxParticles; i++)
        {
            float a = baseAngle + (float)(Rng.NextDouble() - 0.5) * spreadAngle * MathX.Deg2Rad;
            var v = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            float sp = speed * (1 + (float)(Rng.NextDouble() * 2 - 1) * speedVariation);
            float life = lifetime * (1 + (float)(Rng.NextDouble() * 2 - 1) * lifetimeVariation);
            var p = origin;
            if (radius > 0)
            {
                float ra = (float)(Rng.NextDouble() * MathF.Tau); float rr = radius * MathF.Sqrt((float)Rng.NextDouble());
                p += new Vector3(MathF.Cos(ra) * rr, MathF.Sin(ra) * rr, 0);
            }
            _particles.Add(new Particle { position = p, velocity = v * sp, lifetime = MathF.Max(1e-3f, life), rotation = 0 });
        }
    }

    public override void OnBegin() { if (playOnBegin) Play(); }

    public override void OnFrame() => Simulate(Time.deltaTime);

    /// <summary>Runs the effect by dt seconds (the host calls it every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.age += dt;
            if (p.age >= p.lifetime) { _particles.RemoveAt(i); continue; }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            p.rotation += spin * dt * ((i & 1) == 0 ? 1 : -1);
            _particles[i] = p;
        }
        if (isPlaying)
        {
            if (isEmitting && rate > 0)
            {
                float span = looping ? dt : MathF.Max(0, MathF.Min(dt, duration - _playTime));
                _emitAccumulator += rate * span;
                int n = (int)_emitAccumulator;
                if (n > 0) { _emitAccumulator -= n; Emit(n); }
            }
            _playTime += dt;
            if (looping && duration > 0 && _playTime >= duration)
            {
                _playTime %= duration;
                if (burst > 0) Emit(burst);
            }
            if (!looping && _playTime >= duration && _particles.Count == 0) isPlaying = false;
        }
    }

    /// <summary>Size and colour of a particle now.</summary>
    public float SizeOf(in Particle p) => MathX.LerpUnclamped(startSize, endSize, p.life01);
    public Color ColourOf(in Particle p) => Color.LerpUnclamped(startColor, endColor, p.life01);

    public override Bounds bounds
    {
        get
        {
            if (_particles.Count == 0) return new Bounds(transform.position, Vector3.Zero);
            var b = new Bounds(_particles[0].position, Vector3.Zero);
            foreach (var p in _particles) { float h = SizeOf(p) / 2; b.Encapsulate(new Bounds(p.position, new Vector3(2 * h, 2 * h, 0))); }
            return b;
        }
    }
}
