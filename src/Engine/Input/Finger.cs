using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Input;

/// <summary>
/// One finger on the screen: a touch, or on the desktop the left mouse button while it is held. A
/// finger lives from the frame it goes down to the frame it goes up (in which <see cref="Up"/> is true
/// and <see cref="IsTouching"/> false). Screen positions are pixels, origin bottom-left, y up.
/// </summary>
public sealed class Finger
{
    /// <summary>The index of the finger the left mouse button makes.</summary>
    public const int MouseIndex = -1;

    private readonly Gestures owner;

    internal Finger(Gestures owner, int index, Vector2 position, float downTime)
    {
        this.owner = owner;
        Index = index;
        ScreenPosition = LastScreenPosition = StartScreenPosition = position;
        DownTime = downTime;
        Down = true;
        IsTouching = true;
    }

    /// <summary>The touch id, or <see cref="MouseIndex"/> for the mouse.</summary>
    public int Index { get; }
    public bool IsMouse => Index == MouseIndex;

    public Vector2 ScreenPosition { get; internal set; }
    /// <summary>Where the finger was in the previous frame (its first position in the frame it went down).</summary>
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; }

    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;

    /// <summary>The delta scaled by the screen size (<see cref="Gestures.ScaleFactor"/>), the same on every resolution.</summary>
    public Vector2 ScaledDelta => ScreenDelta * owner.ScaleFactor;

    /// <summary>The farthest the finger has been from where it went down, in scaled units.</summary>
    public float ScaledTravel { get; internal set; }

    internal float DownTime { get; }

    /// <summary>Real seconds since the finger went down.</summary>
    public float Age => owner.Now - DownTime;

    /// <summary>True in the frame the finger went down.</summary>
    public bool Down { get; internal set; }

    /// <summary>True in the frame the finger was lifted.</summary>
    public bool Up { get; internal set; }

    /// <summary>True while the finger is on the screen (false in the frame it was lifted).</summary>
    public bool IsTouching { get; internal set; }

    /// <summary>True in the frame the finger was lifted when it was a tap: short, with little movement.</summary>
    public bool Tap { get; internal set; }

    /// <summary>Whether the interface was under the finger when it went down.</summary>
    public bool StartedOverGui { get; internal set; }

    /// <summary>Whether the interface is under the finger now.</summary>
    public bool IsOverGui { get; internal set; }

    /// <summary>The ray from the camera through the finger.</summary>
    public Ray GetRay(Camera camera) => camera.ScreenPointToRay(ScreenPosition);

    /// <summary>The world point under the finger at a distance in front of the camera.</summary>
    public Vector3 GetWorldPosition(float distance, Camera camera) => camera.ScreenToWorldPoint(ScreenPosition, distance);

    /// <summary>The world movement of this finger since the last frame, by the given depth rule.</summary>
    public Vector3 GetWorldDelta(ScreenDepth depth, Camera camera) => depth.ConvertDelta(LastScreenPosition, ScreenPosition, camera);

    public override string ToString() => $"Finger {Index} at {ScreenPosition}";
}
