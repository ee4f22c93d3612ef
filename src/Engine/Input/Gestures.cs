using System.Numerics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Input;

/// <summary>
/// Turns touches (and on the desktop the left mouse button) into fingers, and fingers into taps,
/// centres, deltas, pinch and twist. Fingers are updated at the start of every frame; whether each is
/// over the interface is known once the interface has seen the pointer, and the finger events fire
/// right after that, before any behaviour's start or update. A reset of the input
/// (<see cref="InputState.ResetForFrame"/>) suppresses the events and empties the finger queries for
/// the rest of that frame. Main thread only.
/// </summary>
public sealed partial class Gestures
{
    private readonly InputState input;
    private readonly Host host;
    private readonly List<Finger> fingers = new();
    private readonly List<Finger> scratch = new();

    internal Gestures(InputState input, Host host)
    {
        this.input = input;
        this.host = host;
    }

    /// <summary>Raised for every finger in the frame it goes down.</summary>
    public event Action<Finger>? FingerDown;

    /// <summary>Raised for every finger in the frame it is lifted (after <see cref="FingerTap"/> when it was a tap).</summary>
    public event Action<Finger>? FingerUp;

    /// <summary>Raised when a finger is lifted after a short press with little movement.</summary>
    public event Action<Finger>? FingerTap;

    /// <summary>A tap is a press no longer than this many real seconds.</summary>
    public float TapMaxSeconds { get; set; } = 0.25f;

    /// <summary>A tap moves no farther than this from where it went down, in scaled units.</summary>
    public float TapMaxTravel { get; set; } = 20f;

    /// <summary>Scaled units across the shorter side of the screen; see <see cref="ScaleFactor"/>.</summary>
    public float ScaleReference { get; set; } = 500f;

    /// <summary>When true (the default) the left mouse button is a finger while no touch is down.</summary>
    public bool MouseIsFinger { get; set; } = true;

    /// <summary>Pixels to scaled units: <see cref="ScaleReference"/> over the shorter side of the screen.</summary>
    public float ScaleFactor => ScaleReference / MathF.Max(1, MathF.Min(host.Screen.Width, host.Screen.Height));

    /// <summary>Every finger of this frame, the ones lifted in it included, in the order they went down.</summary>
    public IReadOnlyList<Finger> AllFingers => fingers;

    internal float Now => host.Time.UnscaledTime;

    /// <summary>
    /// The fingers on the screen now, in the order they went down, without those lifted this frame.
    /// With <paramref name="ignoreStartedOverGui"/> fingers that went down on the interface are left out;
    /// with <paramref name="ignoreIsOverGui"/> those over it now. With a <paramref name="requiredFingerCount"/>
    /// above 0 the answer is empty unless exactly that many fingers remain.
    /// </summary>
    public List<Finger> GetFingers(bool ignoreStartedOverGui = false, bool ignoreIsOverGui = false, int requiredFingerCount = 0)
    {
        var l = new List<Finger>();
        GetFingers(l, ignoreStartedOverGui, ignoreIsOverGui, requiredFingerCount);
        return l;
    }

    /// <summary>Like <see cref="GetFingers(bool, bool, int)"/>, into a list the caller owns (cleared first).</summary>
    public void GetFingers(List<Finger> into, bool ignoreStartedOverGui = false, bool ignoreIsOverGui = false, int requiredFingerCount = 0)
    {
        into.Clear();
        if (input.WasReset) return;
        foreach (var f in fingers)
        {
            if (!f.IsTouching) continue;
            if (ignoreStartedOverGui && f.StartedOverGui) continue;
            if (ignoreIsOverGui && f.IsOverGui) continue;
            into.Add(f);
        }
        if (requiredFingerCount > 0 && into.Count != requiredFingerCount) into.Clear();
    }

    /// <summary>The camera a gesture uses: the given one, else a camera on <paramref name="context"/>, else the main camera.</summary>
    public Camera? ResolveCamera(Camera? camera, SceneObject? context = null) =>
        camera ?? context?.GetComponent<Camera>() ?? host.MainCamera;

    /// <summary>Moves the fingers to this frame's touches or mouse.</summary>
    internal void BeginFrame()
    {
        fingers.RemoveAll(f => !f.IsTouching);
        foreach (var f in fingers)
        {
            f.Down = false;
            f.LastScreenPosition = f.ScreenPosition;
        }

        var raw = input.RawTouches;
        var touchCount = 0;
        foreach (var t in raw)
            if (t.Phase != TouchPhase.Ended) touchCount++;

        if (raw.Count > 0)
        {
            foreach (var t in raw) Track(t.Id, t.Position, t.Phase != TouchPhase.Ended);
        }
        var mouseDown = MouseIsFinger && input.MousePresent && touchCount == 0 && input.RawButton(MouseButton.Left);
        var mouse = Find(Finger.MouseIndex);
        if (mouseDown || mouse != null) Track(Finger.MouseIndex, input.MousePosition, mouseDown);
        // Fingers whose touch vanished without an end (a source that lost track) are lifted here.
        foreach (var f in fingers)
            if (f.IsTouching && !f.Down && !f.IsMouse && !Reported(raw, f.Index)) Lift(f);
    }

    private static bool Reported(IReadOnlyList<Touch> raw, int id)
    {
        foreach (var t in raw)
            if (t.Id == id) return true;
        return false;
    }

    private Finger? Find(int index)
    {
        foreach (var f in fingers)
            if (f.Index == index && f.IsTouching) return f;
        return null;
    }

    private void Track(int index, Vector2 position, bool touching)
    {
        var f = Find(index);
        if (f == null)
        {
            if (!touching) return;
            fingers.Add(new Finger(this, index, position, Now));
            return;
        }
        f.ScreenPosition = position;
        f.ScaledTravel = MathF.Max(f.ScaledTravel, Vector2.Distance(f.StartScreenPosition, position) * ScaleFactor);
        if (!touching) Lift(f);
    }

    private void Lift(Finger f)
    {
        f.IsTouching = false;
        f.Up = true;
        f.Tap = f.Age <= TapMaxSeconds + 1e-5f && f.ScaledTravel <= TapMaxTravel;
    }

    /// <summary>Marks which fingers are over the interface (by the interface's own ray cast).</summary>
    internal void MarkOverInterface(Func<Vector2, bool> isOver)
    {
        foreach (var f in fingers)
        {
            f.IsOverGui = isOver(f.ScreenPosition);
            if (f.Down) f.StartedOverGui = f.IsOverGui;
        }
    }

    /// <summary>Fires the finger events of this frame, unless input was reset.</summary>
    internal void RaiseEvents()
    {
        if (input.WasReset || fingers.Count == 0) return;
        scratch.Clear();
        scratch.AddRange(fingers);
        foreach (var f in scratch)
        {
            if (input.WasReset) return;
            if (f.Down) Raise(FingerDown, f);
            if (!f.Up) continue;
            if (f.Tap) Raise(FingerTap, f);
            Raise(FingerUp, f);
        }
    }

    private void Raise(Action<Finger>? handlers, Finger f)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            // A handler that resets the input has used this finger up for everyone after it.
            if (input.WasReset) return;
            try { ((Action<Finger>)h)(f); }
            catch (Exception e) { Log.Error($"Finger handler failed: {e}"); }
        }
    }
}
