using Engine.Physics;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// A component driven by the frame loop. Override only the callbacks you need: the host calls a
/// callback only on types that override it, so thousands of idle components cost nothing per frame.
/// Order in a frame: starts, fixed steps (fixed update, physics, contact and trigger callbacks),
/// starts of objects made during the fixed steps, update, routines, tweens, late update, destroys.
/// </summary>
public abstract class Behaviour : Component
{
    /// <summary>Once, before the first update this behaviour receives.</summary>
    protected internal virtual void OnStart() { }
    /// <summary>Every frame.</summary>
    protected internal virtual void OnUpdate() { }
    /// <summary>Every frame, after all updates, routines and tweens.</summary>
    protected internal virtual void OnLateUpdate() { }
    /// <summary>Every fixed physics step, before the physics world steps.</summary>
    protected internal virtual void OnFixedUpdate() { }

    protected internal virtual void OnContactBegin(Contact contact) { }
    protected internal virtual void OnContactStay(Contact contact) { }
    protected internal virtual void OnContactEnd(Contact contact) { }
    protected internal virtual void OnTriggerBegin(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerEnd(Collider other) { }

    /// <summary>The application was paused (true) or resumed (false).</summary>
    protected internal virtual void OnPause(bool paused) { }

    /// <summary>Starts a timed routine owned by this behaviour; it stops when the object is deactivated or destroyed.</summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => Host.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => OwnerOrNull?.HostOrNull?.Routines.StopAll(this);

    /// <summary>Shortcut for the host's time.</summary>
    public Timing.GameTime Time => Host.Time;
}
