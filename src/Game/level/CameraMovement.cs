using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Level;

/// <summary>
/// Looks around a level: one finger (the left mouse button) orbits around the point in view, two
/// fingers pan and pinch, the right button pans, the wheel zooms. The camera sits on a rig (its
/// parent); panning and orbiting move the rig, zooming changes the field of view. A move that would
/// stop the camera seeing the play area's bounds is refused, and a rig looking past them turns back.
/// </summary>
public class CameraMovement : Behaviour
{
    public Collider? BoundingBox;
    public Camera? Camera;
    public bool IgnoreStartedOverGui = true;
    public bool IgnoreIsOverGui;
    public int RequiredFingerCount;
    public float MoveSensitivity = 2;
    public float RotateSensitivity = 1;
    public ScreenDepth ScreenDepth = new(DepthConversion.FixedDistance, 40f);
    public float Zoom = 50;
    public bool ZoomClamp;
    public float ZoomMin = 10;
    public float ZoomMax = 60;
    public float MaxXAngle = 80;
    public float MinXAngle = 10;

    private Vector2 lastScreenPointMouse = new(-1, -1);
    private bool lastFrameHasTwoFingers;
    private readonly List<Finger> fingers = new();

    private static readonly Vector2 NoPoint = new(-1, -1);
    private const int BoundsMask = 1 << Layers.Bounds;

    private SceneObject Rig => Owner.Parent ?? Owner;

    protected override void OnStart()
    {
        var own = GetComponent<Camera>();
        if (own == null) return;
        Zoom = own.FieldOfView;
        ZoomMin = MathF.Min(ZoomMin, Zoom);
        ZoomMax = MathF.Max(ZoomMax, Zoom);
    }

    protected override void OnLateUpdate()
    {
        var input = Host.Input;
        var gestures = input.Gestures;
        gestures.GetFingers(fingers, IgnoreStartedOverGui, IgnoreIsOverGui, RequiredFingerCount);
        var rightHeld = input.GetMouseButton(MouseButton.Right);

        if (fingers.Count != 2)
        {
            lastFrameHasTwoFingers = false;
            if (fingers.Count == 1 && !rightHeld) RotateCamera();
        }
        else if (lastFrameHasTwoFingers)
        {
            Move();
            ZoomCamera();
        }
        else
        {
            // The frame a second finger lands does nothing, so the view does not jump.
            lastFrameHasTwoFingers = true;
        }

        if (rightHeld && fingers.Count != 2) MouseMove();

        var wheel = input.ScrollAxis;
        if (wheel != 0 && !IsPointerOverUIElement())
        {
            Zoom = Math.Clamp(Zoom - 20 * wheel, ZoomMin, ZoomMax);
            SetZoom(Zoom);
        }

        KeepViewOnArea();
        lastScreenPointMouse = input.Touches.Count > 0 || rightHeld ? input.MousePosition : NoPoint;
    }

    private bool IsPointerOverUIElement() => Host.Interface.IsPointerOverInterface(Host.Input.MousePosition);

    private bool RaycastBounds(Vector3 origin, Vector3 direction, out RaycastHit hit) =>
        Host.Physics.Raycast(new Ray(origin, direction), out hit, float.PositiveInfinity, BoundsMask);

    private void KeepViewOnArea()
    {
        if (RaycastBounds(Position, Owner.Forward, out var hit))
        {
            BoundingBox ??= hit.Collider;
            return;
        }
        if (BoundingBox is not { IsAlive: true }) return;
        var rig = Rig;
        var target = Rotations.LookRotation(BoundingBox.Owner.Position - rig.Position);
        rig.Rotation = MathUtil.Nlerp(rig.Rotation, target, MathF.Min(1, 2 * Time.DeltaTime));
    }

    private void Move()
    {
        var cam = Host.Input.Gestures.ResolveCamera(Camera, Owner);
        if (cam == null) return;
        var d = ScreenDepth.ConvertDelta(Gestures.LastScreenCenter(fingers), Gestures.ScreenCenter(fingers), cam);
        var rig = Rig;
        var candidate = rig.Position - d * MoveSensitivity;
        if (RaycastBounds(candidate, rig.Forward, out _)) rig.Position = candidate;
    }

    private void ZoomCamera()
    {
        Zoom *= Gestures.PinchRatio(fingers);
        if (ZoomClamp) Zoom = Math.Clamp(Zoom, ZoomMin, ZoomMax);
        SetZoom(Zoom);
    }

    private void RotateCamera()
    {
        if (!RaycastBounds(Position, Owner.Forward, out var hit)) return;
        var pivot = hit.Point;
        var delta = Host.Input.Gestures.ScaledDelta(fingers);
        var rig = Rig;
        // Rotations are right-handed: a turn to the right about up, and a pitch down about right, are
        // negative angles. Dragging right turns the view right; dragging up lowers the pitch.
        rig.RotateAround(pivot, Vector3.UnitY, -delta.X * RotateSensitivity);
        var pitch = SignedPitch(Owner.EulerAngles.X) - delta.Y * RotateSensitivity;
        if (pitch > MinXAngle && pitch < MaxXAngle)
            rig.RotateAround(pivot, rig.Right, delta.Y * RotateSensitivity);
    }

    /// <summary>Pitch in -180..180, so a camera looking slightly up reads as a small negative angle, not 359.</summary>
    private static float SignedPitch(float degrees) => degrees > 180 ? degrees - 360 : degrees;

    private void MouseMove()
    {
        var cam = Host.Input.Gestures.ResolveCamera(Camera, Owner);
        if (cam == null) return;
        var d = lastScreenPointMouse == NoPoint
            ? Vector3.Zero
            : ScreenDepth.ConvertDelta(lastScreenPointMouse, Host.Input.MousePosition, cam);
        var offset = new Vector3(d.X * MoveSensitivity, 0, d.Z * MoveSensitivity);
        if (RaycastBounds(Position - offset, Owner.Forward, out _)) Rig.Position -= offset;
    }

    /// <summary>Sets the field of view (or an orthographic camera's size).</summary>
    public void SetZoom(float value)
    {
        var cam = Host.Input.Gestures.ResolveCamera(Camera, Owner);
        if (cam == null) return;
        if (cam.Orthographic) cam.OrthographicSize = value;
        else cam.FieldOfView = value;
    }
}
