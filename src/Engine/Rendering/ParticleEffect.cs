using System.Numerics;
using Engine.Mathematics;
using Engine.Scenes;

namespace Engine.Rendering;

public enum ParticleShape { Sphere, Cone, Box }

/// <summary>How an effect emits and how its particles look over their lives. Pure data, shared by templates.</summary>
public sealed class ParticleSettings
{
    public int Burst { get; set; } = 20;
    public float RatePerSecond { get; set; }
    /// <summary>Seconds the effect emits for; with <see cref="Looping"/> it starts over.</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public float LifetimeMin { get; set; } = 0.5f;
    public float LifetimeMax { get; set; } = 1.5f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 4f;
    public float SizeMin { get; set; } = 0.3f;
    public float SizeMax { get; set; } = 0.8f;
    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeFactor { get; set; } = 1.5f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Fraction of gravity applied (negative rises, as smoke does).</summary>
    public float Gravity { get; set; }
    /// <summary>Velocity kept per second (1 = none lost).</summary>
    public float Damping { get; set; } = 0.6f;
    public ParticleShape Shape { get; set; } = ParticleShape.Sphere;
    public float ShapeRadius { get; set; } = 0.5f;
    /// <summary>Half-angle of the cone around the object's up axis, degrees.</summary>
    public float ConeAngle { get; set; } = 25f;
    /// <summary>Adds light (fire, sparks) instead of covering (smoke, dust).</summary>
    public bool Additive { get; set; }
    /// <summary>Particles stay where they were emitted instead of moving with the object.</summary>
    public bool WorldSpace { get; set; } = true;
    public int MaxParticles { get; set; } = 256;
    public bool PlayOnEnable { get; set; } = true;
}

public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float StartSize;
    public float Size;
    public Color Color;
}

/// <summary>
/// A particle effect simulated on the CPU by the host each frame (scaled time) and drawn by the
/// backend as camera-facing quads. It draws its randomness from its own generator so effects never
/// change the game's random sequence.
/// </summary>
public sealed class ParticleEffect : Component
{
    private static int seedCounter;
    private readonly Random random = new(Interlocked.Increment(ref seedCounter) * 7919);
    private Particle[] particles = [];
    private int count;
    private float emitTime;
    private float emitDebt;
    private float shareDebt;

    public ParticleSettings Settings { get; set; } = new();
    public bool IsEmitting { get; private set; }
    public int ParticleCount => count;
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>True while emitting or while particles are still alive.</summary>
    public bool HasParticlesOrEmits => IsEmitting || count > 0;

    protected internal override void OnEnabled()
    {
        if (Settings.PlayOnEnable) Play();
    }

    /// <summary>A deactivated effect loses its particles; it starts fresh when shown again.</summary>
    protected internal override void OnDisabled() => Clear();

    public void Play()
    {
        IsEmitting = true;
        emitTime = 0;
        emitDebt = 0;
        shareDebt = 0;
        if (particles.Length < Settings.MaxParticles) Array.Resize(ref particles, Settings.MaxParticles);
        Emit(Burst(Settings.Burst));
    }

    /// <summary>Stops emitting; live particles fade out over their remaining life.</summary>
    public void Stop() => IsEmitting = false;

    public void Clear()
    {
        count = 0;
        IsEmitting = false;
    }

    internal void Simulate(float dt, Vector3 gravity)
    {
        if (dt <= 0) return;
        var s = Settings;
        if (IsEmitting)
        {
            emitTime += dt;
            if (s.RatePerSecond > 0)
            {
                emitDebt += s.RatePerSecond * dt;
                var n = (int)emitDebt;
                emitDebt -= n;
                Emit(Share(n));
            }
            if (emitTime >= s.Duration)
            {
                if (s.Looping) { emitTime = 0; Emit(Burst(s.Burst)); }
                else IsEmitting = false;
            }
        }
        var keep = MathF.Pow(MathUtil.Clamp01(s.Damping), dt);
        var g = gravity * s.Gravity * dt;
        var w = 0;
        for (var i = 0; i < count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) continue;
            p.Velocity = p.Velocity * keep + g;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Life;
            p.Size = p.StartSize * MathUtil.LerpUnclamped(1f, s.EndSizeFactor, t);
            p.Color = Color.Lerp(s.StartColor, s.EndColor, t);
            particles[w++] = p;
        }
        count = w;
    }

    /// <summary>The quality level's share of the particles (the fast level emits fewer).</summary>
    private float ParticleShare => OwnerOrNull?.HostOrNull?.Render.Level.ParticleShare ?? 1f;

    /// <summary>A share of <paramref name="n"/> particles; fractions carry over, so a steady rate keeps its share exactly.</summary>
    private int Share(int n)
    {
        var share = ParticleShare;
        if (share >= 1f || n <= 0) return n;
        shareDebt += n * MathF.Max(0f, share);
        var k = (int)shareDebt;
        shareDebt -= k;
        return k;
    }

    /// <summary>A burst keeps at least one particle, so a single flash or puff still shows at every level.</summary>
    private int Burst(int n) => n <= 0 ? 0 : Math.Max(1, Share(n));

    private void Emit(int n)
    {
        var s = Settings;
        if (particles.Length < s.MaxParticles) Array.Resize(ref particles, s.MaxParticles);
        var o = Owner;
        var origin = s.WorldSpace ? o.Position : Vector3.Zero;
        var rot = o.Rotation;
        var scale = MathF.Max(0.01f, (o.LossyScale.X + o.LossyScale.Y + o.LossyScale.Z) / 3f);
        for (var i = 0; i < n && count < particles.Length; i++)
        {
            var dir = s.Shape == ParticleShape.Cone ? ConeDirection(s.ConeAngle) : RandomOnSphere();
            var offset = s.Shape == ParticleShape.Box
                ? new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1)) * s.ShapeRadius
                : RandomOnSphere() * s.ShapeRadius * MathF.Cbrt(Next(0, 1));
            var worldDir = Vector3.Transform(dir, rot);
            particles[count++] = new Particle
            {
                Position = origin + Vector3.Transform(offset, rot) * scale,
                Velocity = worldDir * Next(s.SpeedMin, s.SpeedMax) * scale,
                Life = Next(s.LifetimeMin, s.LifetimeMax),
                StartSize = Next(s.SizeMin, s.SizeMax) * scale,
                Size = 0,
                Color = s.StartColor,
            };
            particles[count - 1].Size = particles[count - 1].StartSize;
        }
    }

    private float Next(float min, float max) => min + (max - min) * (float)random.NextDouble();

    private Vector3 RandomOnSphere()
    {
        while (true)
        {
            var v = new Vector3(Next(-1, 1), Next(-1, 1), Next(-1, 1));
            var l = v.LengthSquared();
            if (l is > 1e-4f and <= 1f) return v / MathF.Sqrt(l);
        }
    }

    private Vector3 ConeDirection(float halfAngle)
    {
        var a = Next(0, halfAngle) * MathUtil.Deg2Rad;
        var phi = Next(0, MathF.PI * 2);
        return new Vector3(MathF.Sin(a) * MathF.Cos(phi), MathF.Cos(a), MathF.Sin(a) * MathF.Sin(phi));
    }
}
