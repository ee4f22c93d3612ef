using Engine.Physics;
using Engine.Scenes;

namespace Game.Bombs;

/// <summary>
/// What falling bomblets, drops and meteors take the world under them to be. The terrain and the water
/// both lie on the ground layer; the water is a trigger volume, the terrain a solid.
/// </summary>
public static class Landing
{
    public static bool IsTerrain(Collider c) => !c.IsTrigger && c.Owner.Layer == Layers.Ground;

    public static bool IsWater(Collider c) => c.IsTrigger && c.Owner.Layer == Layers.Ground;
}
