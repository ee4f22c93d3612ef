/*
 * Shortcuts that wrap a scene object's properties in getter and setter closures and pass them to
 * the host's TweenRunner. The runner queues the tween at once, so it plays without a further call.
 * The link makes the runner drop it once the object is no longer alive.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Tweening;

/// <summary>Tweens of a scene object's transform; each is linked to the object and dies with it.</summary>
public static class TweenExtensions
{
    public static Tweener<Vector3> MoveTo(this SceneObject o, Vector3 end, float duration)
    {
        var t = o.Host.Tweens.To(() => o.Position, v => o.Position = v, end, duration);
        // A separate statement because SetLink returns the base Tween, while callers get the typed
        // Tweener.
        t.SetLink(o);
        return t;
    }

    public static Tweener<Vector3> MoveLocalTo(this SceneObject o, Vector3 end, float duration)
    {
        var t = o.Host.Tweens.To(() => o.LocalPosition, v => o.LocalPosition = v, end, duration);
        t.SetLink(o);
        return t;
    }

    public static Tweener<Vector3> ScaleTo(this SceneObject o, Vector3 end, float duration)
    {
        var t = o.Host.Tweens.To(() => o.LocalScale, v => o.LocalScale = v, end, duration);
        t.SetLink(o);
        return t;
    }

    public static Tweener<Quaternion> RotateTo(this SceneObject o, Quaternion end, float duration)
    {
        // This overload blends with Quaternion.Slerp, which turns along the shorter arc.
        var t = o.Host.Tweens.To(() => o.Rotation, v => o.Rotation = v, end, duration);
        t.SetLink(o);
        return t;
    }

    /// <summary>Shakes the object's local position; it ends where it started.</summary>
    public static Tween ShakePosition(this SceneObject o, float duration, float strength = 1, int vibrato = 10,
        float randomness = 90, bool snapping = false, bool fadeOut = true)
    {
        // The random offsets are drawn during this call, but the position they surround is read
        // when the shake first plays.
        var t = o.Host.Tweens.Shake(() => o.LocalPosition, v => o.LocalPosition = v, duration, strength, vibrato, randomness, snapping, fadeOut);
        t.SetLink(o);
        return t;
    }
}
