using System.Numerics;

namespace Playroom.Engine;

/// <summary>One live particle, in the effect's local space.</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public float Age, Lifetime, Size;
    public Color Color;
}

/// <summary>
/// A small emitter: particles start inside a disc of <see cref="EmitterRadius"/> around the object,
/// fly outwards and upwards, fade and die. Simulated on game time after Update; the host draws
/// <see cref="Particles"/> of the <see cref="AllEnabled"/> effects as soft dots.
/// </summary>
public sealed class ParticleEffect : Component
{
    static readonly List<ParticleEffect> Live = new();
    readonly List<Particle> _particles = new();
    float _emitDebt;

    public float EmitterRadius { get; set; } = 0.3f;
    public Color StartColor { get; set; } = Color.white;
    public float StartSize { get; set; } = 0.2f;
    public float StartSpeed { get; set; } = 1f;
    public float Lifetime { get; set; } = 1f;
    /// <summary>Particles emitted per second while playing.</summary>
    public float Rate { get; set; } = 20f;
    public int MaxParticles { get; set; } = 200;
    public bool Loop { get; set; } = true;
    public float Duration { get; set; } = 1f;
    public bool PlayOnAwake { get; set; } = true;
    public Vector3 Gravity { get; set; }
    /// <summary>Draw order among world sprites.</summary>
    public int SortingOrder { get; set; }

    public bool IsPlaying { get; private set; }
    public int ParticleCount => _particles.Count;
    public IReadOnlyList<Particle> Particles => _particles;
    float _elapsed;

    protected internal override void Awake()
    {
        Animation.Join(this);
        if (PlayOnAwake) Play();
    }

    public void Play() { IsPlaying = true; _elapsed = 0; Animation.Register(); }
    /// <summary>Stops emitting; live particles finish their flight.</summary>
    public void Stop() => IsPlaying = false;
    public void Clear() => _particles.Clear();

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && _particles.Count < MaxParticles; i++) _particles.Add(NewParticle());
    }

    // Sparkles draw from their own source: how many a frame emits depends on the frame rate, and
    // the game's seeded source must give the same boards however the effects happen to run.
    static readonly Random Sparkle = new();

    static float Between(float min, float max) => min + (max - min) * Sparkle.NextSingle();

    Particle NewParticle()
    {
        float ang = Between(0f, MathF.Tau);
        float r = EmitterRadius * MathF.Sqrt(Sparkle.NextSingle());
        var dir = new Vector3(MathF.Cos(ang), MathF.Sin(ang), 0);
        return new Particle
        {
            Position = dir * r,
            Velocity = (dir * 0.5f + new Vector3(0, 1, 0)) * StartSpeed,
            Lifetime = Lifetime * Between(0.7f, 1.1f),
            Size = StartSize * Between(0.6f, 1.2f),
            Color = StartColor,
        };
    }

    internal void Simulate()
    {
        float dt = Time.DeltaTime;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { _particles.RemoveAt(i); continue; }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float life = 1f - p.Age / p.Lifetime;
            p.Color = StartColor.WithAlpha(StartColor.a * Math.Clamp(life * 2f, 0f, 1f));
            _particles[i] = p;
        }
        if (!IsPlaying || !IsActiveAndEnabled) return;
        _elapsed += dt;
        if (!Loop && _elapsed >= Duration) { IsPlaying = false; return; }
        _emitDebt += Rate * dt;
        int n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
    }

    /// <summary>
    /// The effects enabled on active objects, in the order they were enabled: the host draws from
    /// this list instead of searching the scene every frame.
    /// </summary>
    public static IReadOnlyList<ParticleEffect> AllEnabled => Live;

    protected internal override void OnEnable()
    {
        if (!Live.Contains(this)) Live.Add(this);
    }

    protected internal override void OnDisable()
    {
        Live.Remove(this);
        _particles.Clear();
    }

    protected internal override void OnDestroy()
    {
        Live.Remove(this);
        Animation.Leave(this);
    }
}
