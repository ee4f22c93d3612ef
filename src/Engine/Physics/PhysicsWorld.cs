namespace Engine.Physics;

/// <summary>Placeholder until the physics layer lands: the host's physics world.</summary>
public sealed class PhysicsWorld : IDisposable
{
    internal PhysicsWorld(Host host)
    {
        _ = host;
    }

    /// <summary>Advances the simulation by one fixed step and delivers contact events.</summary>
    internal void Step(float dt) { _ = dt; }

    public void Dispose() { }
}
