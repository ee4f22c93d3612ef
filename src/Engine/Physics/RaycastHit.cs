using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>What a ray cast struck. <see cref="Body"/> is null for a collider without a rigid body.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider, RigidBody? Body)
{
    /// <summary>The object that carries the struck collider.</summary>
    public SceneObject Object => Collider.Owner;
}
