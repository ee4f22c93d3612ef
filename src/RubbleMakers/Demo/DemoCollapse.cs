using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;

namespace RubbleMakers.Demo;

/// <summary>
/// A scripted demolition without physics: after a delay the upper storeys of the target towers burst
/// outwards; each chunk stops being static (it leaves its tower's merged mesh and is drawn instanced),
/// flies under gravity, bounces on the ground, and becomes static again where it comes to rest.
/// Dust, a flash, and a money label go with the blast.
/// </summary>
internal sealed class DemoCollapse : Behaviour
{
    public SceneObject[] Targets = [];
    public int Seed = 1;
    /// <summary>Scaled seconds before the blast.</summary>
    public float Delay = 1.5f;
    /// <summary>Chunks from this storey up are blown out.</summary>
    public int FromLayer = 4;
    public int MaxPieces = 2000;

    private readonly List<Debris> debris = new();
    private float clock;
    private bool blown;
    private int resting;
    private TextLabel3D? label;

    private sealed class Debris
    {
        public required SceneObject Object;
        public required MeshRenderer Renderer;
        public Vector3 Velocity;
        public Vector3 Spin;
        public float Still;
        public bool Resting;
    }

    /// <summary>From the blast until the last piece has come to rest.</summary>
    public bool IsCollapsing => blown && resting < debris.Count;

    public int PieceCount => debris.Count;

    protected override void OnUpdate()
    {
        var dt = Host.Time.DeltaTime;
        clock += dt;
        if (!blown && clock >= Delay) Blow();
        if (!blown) return;
        foreach (var d in debris)
            if (!d.Resting) Move(d, dt);
        if (label != null)
        {
            label.Owner.Position += new Vector3(0, 1.5f * dt, 0);
            label.Color = label.Color.WithAlpha(MathF.Max(0, 1 - (clock - Delay) / 6f));
        }
    }

    /// <summary>Sets the blast off now rather than after the delay.</summary>
    public void BlowNow()
    {
        if (!blown) Blow();
    }

    private void Blow()
    {
        blown = true;
        var rng = new Random(Seed * 31 + 7);
        foreach (var tower in Targets)
        {
            var centre = tower.Position + new Vector3(0, FromLayer + 3, 0);
            var chunks = tower.GetComponentsInChildren<MeshRenderer>();
            foreach (var r in chunks)
            {
                if (debris.Count >= MaxPieces) break;
                var o = r.Owner;
                if (o.LocalPosition.Y < FromLayer) continue;
                var away = o.Position - centre;
                away.Y = MathF.Max(away.Y, 0) * 0.4f;
                var dir = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitY;
                var speed = 3f + (float)rng.NextDouble() * 7f;
                debris.Add(new Debris
                {
                    Object = o,
                    Renderer = r,
                    Velocity = dir * speed + new Vector3(0, 2f + (float)rng.NextDouble() * 5f, 0),
                    Spin = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) * 8f,
                });
                r.Static = false;
            }
            Effects(tower.Position + new Vector3(0, FromLayer + 4, 0));
        }
    }

    private void Effects(Vector3 at)
    {
        var dust = new SceneObject("Dust");
        dust.Position = at;
        var p = dust.AddComponent<ParticleEffect>();
        p.Settings = new ParticleSettings
        {
            Burst = 60, RatePerSecond = 20, Duration = 3, LifetimeMin = 3, LifetimeMax = 5,
            SpeedMin = 2, SpeedMax = 7, SizeMin = 2, SizeMax = 4, EndSizeFactor = 2f,
            StartColor = new Color(0.78f, 0.72f, 0.62f, 0.75f), EndColor = new Color(0.82f, 0.8f, 0.76f, 0),
            Gravity = -0.05f, Damping = 0.35f, ShapeRadius = 4, MaxParticles = 400,
        };
        Host.Add(dust);

        var flash = new SceneObject("Flash");
        flash.Position = at;
        var f = flash.AddComponent<ParticleEffect>();
        f.Settings = new ParticleSettings
        {
            Burst = 60, Duration = 0.2f, LifetimeMin = 0.3f, LifetimeMax = 0.8f, SpeedMin = 4, SpeedMax = 14,
            SizeMin = 1.5f, SizeMax = 4, EndSizeFactor = 0.3f, Additive = true,
            StartColor = new Color(1f, 0.75f, 0.3f, 1), EndColor = new Color(1f, 0.3f, 0.05f, 0), ShapeRadius = 2,
        };
        Host.Add(flash);

        if (label != null) return;
        var money = new SceneObject("Money");
        money.Position = at + new Vector3(0, 12, 0);
        label = money.AddComponent<TextLabel3D>();
        label.Text = "$ 48.250";
        label.Size = 3.2f;
        label.Color = new Color(1f, 0.86f, 0.25f);
        Host.Add(money);
    }

    private void Move(Debris d, float dt)
    {
        var o = d.Object;
        d.Velocity += new Vector3(0, -9.81f, 0) * dt;
        var pos = o.Position + d.Velocity * dt;
        var rot = o.Rotation;
        var spin = d.Spin.Length();
        if (spin > 1e-4f) rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(d.Spin / spin, spin * dt) * rot);
        if (pos.Y < 0.5f)
        {
            pos.Y = 0.5f;
            d.Velocity = new Vector3(d.Velocity.X * 0.55f, -d.Velocity.Y * 0.25f, d.Velocity.Z * 0.55f);
            d.Spin *= 0.5f;
            // Settle flat on the ground rather than balance on an edge.
            if (d.Velocity.LengthSquared() < 1f) rot = MathUtil.Nlerp(rot, Flattened(rot), 0.3f);
        }
        o.SetPositionAndRotation(pos, rot);
        d.Still = d.Velocity.LengthSquared() < 0.09f && pos.Y <= 0.51f ? d.Still + dt : 0;
        if (d.Still < 0.5f) return;
        d.Resting = true;
        resting++;
        o.SetPositionAndRotation(new Vector3(pos.X, 0.5f, pos.Z), Flattened(rot));
        d.Renderer.Static = true;
    }

    // The nearest rotation that keeps one face of the cube flat on the ground: only the turn about Y remains.
    private static Quaternion Flattened(Quaternion q)
    {
        var f = Vector3.Transform(Rotations.Forward, q);
        f.Y = 0;
        return f.LengthSquared() > 1e-6f ? Rotations.LookRotation(f) : Quaternion.Identity;
    }
}
