namespace Engine.Physics.Internal;

/// <summary>Work that must run inside every physics step, around the Jitter2 step (the fracture kit).</summary>
internal interface IPhysicsStepHook
{
    /// <summary>After the engine synced poses into the world, before Jitter2 steps.</summary>
    void BeforeStep(float dt);

    /// <summary>After Jitter2 stepped and poses were written back, before contact and trigger callbacks.</summary>
    void AfterStep(float dt);
}
