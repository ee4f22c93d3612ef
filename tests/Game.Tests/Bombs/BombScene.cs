using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Scenes;
using Game.Bombs;
using Game.Content.Templates;
using Game.Level;
using Game.Tests.Level;

namespace Game.Tests.Bombs;

/// <summary>Placing and setting off special bombs in the small test level.</summary>
internal static class BombScene
{
    /// <summary>Places a bomb of <paramref name="template"/> at <paramref name="level"/> by tapping a chunk low on the first building's front.</summary>
    public static T Place<T>(this LevelTestScene s, ObjectTemplate template, int level = 0, int chunk = 1) where T : BasicBomb
    {
        if (s.Host.Time.FrameCount < 2) s.Frames(2);
        s.Placer.SetBomb(template, level);
        s.TapAt(s.VisibleChunk(chunk).Position);
        return Assert.IsAssignableFrom<T>(s.Placer.Placed[^1]);
    }

    /// <summary>The explode control: marks the explosion and sets every placed bomb off.</summary>
    public static void SetOff(this LevelTestScene s)
    {
        s.Level.OnExplode();
        s.Placer.ExplodeAll();
    }

    /// <summary>Real seconds at the host's current time scale, frame by frame.</summary>
    public static void RealSeconds(this LevelTestScene s, float seconds) => s.Host.RunSeconds(seconds, 1f / 60f);

    /// <summary>A musical bomb of type <typeparamref name="T"/> with a silent piece of <paramref name="seconds"/> and beats at these seconds.</summary>
    public static ObjectTemplate Musical<T>(float seconds, params double[] beats) where T : MusicalBomb, new() => new("musical", () =>
    {
        var o = new SceneObject("Musical");
        var clip = new AudioClip("silence", new float[(int)(seconds * 44100)], 44100, 1);
        var source = o.AddComponent(new AudioSource { Clip = clip });
        o.AddComponent(new T
        {
            Force = 3000, Radius = 0.5f, ExplosionEffect = Effects.Explosion, MusicAudioSource = source,
            BeatTable = beats.Select(b => (int)(b * 44100)).ToArray(), PoolSize = 4,
        });
        return o;
    });

    /// <summary>A loose box of the given mass at a point, out of any building.</summary>
    public static RigidBody Crate(this LevelTestScene s, Vector3 at, float mass = 10f, string name = "Crate")
    {
        var o = new SceneObject(name) { Position = at };
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        var rb = o.AddComponent(new RigidBody { Mass = mass });
        s.Host.Add(o);
        return rb;
    }

    /// <summary>
    /// A stand-in vehicle: a box body with a second collider on a child (a cab), so that anything that
    /// gathers by collider meets it twice. <paramref name="dynamic"/> off makes it a fixed obstacle.
    /// </summary>
    public static StandInVehicle Vehicle(this LevelTestScene s, Vector3 at, bool dynamic = true, bool ship = false, Quaternion? rotation = null)
    {
        var o = new SceneObject(ship ? "Ship" : "Car") { Position = at, Rotation = rotation ?? Quaternion.Identity };
        o.AddComponent(new BoxCollider { Size = new Vector3(2, 0.6f, 1) });
        var cab = new SceneObject("Cab") { LocalPosition = new Vector3(0, 0.6f, 0) };
        cab.AddComponent(new BoxCollider { Size = new Vector3(1, 0.6f, 1) });
        cab.SetParent(o, keepWorld: false);
        if (dynamic) o.AddComponent(new RigidBody { Mass = 800 });
        var v = ship ? o.AddComponent(new StandInShip()) : o.AddComponent(new StandInVehicle());
        s.Host.Add(o);
        return v;
    }
}

/// <summary>The little a bomb needs of a vehicle.</summary>
internal class StandInVehicle : Behaviour, IVehicle
{
    public float MaxValue => 1000;
    public float DamageValue => 0;
    public RigidBody? Body => GetComponent<RigidBody>();
    public void ShowFloatingLabel() { }
    public void TurnLights(bool on) { }
}

internal sealed class StandInShip : StandInVehicle, IShip;
