using System.Numerics;
using Engine.Physics;
using Engine.Scenes;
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

    /// <summary>A loose box of the given mass at a point, out of any building.</summary>
    public static RigidBody Crate(this LevelTestScene s, Vector3 at, float mass = 10f, string name = "Crate")
    {
        var o = new SceneObject(name) { Position = at };
        o.AddComponent(new BoxCollider { Size = Vector3.One });
        var rb = o.AddComponent(new RigidBody { Mass = mass });
        s.Host.Add(o);
        return rb;
    }
}
