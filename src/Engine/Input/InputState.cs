using System.Numerics;
using Engine.Platform;

namespace Engine.Input;

/// <summary>
/// Keyboard, mouse and touch input as seen in the current frame. The host polls <see cref="Source"/>
/// at the start of every frame; everything here then stays fixed for the rest of the frame, except
/// that <see cref="ResetForFrame"/> silences it. Screen positions are pixels with the origin at the
/// bottom-left corner and y up. Main thread only.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame frame = new();
    private readonly bool[] keys = new bool[InputFrame.KeyCount];
    private readonly bool[] lastKeys = new bool[InputFrame.KeyCount];
    private readonly bool[] buttons = new bool[InputFrame.ButtonCount];
    private readonly bool[] lastButtons = new bool[InputFrame.ButtonCount];
    private readonly Dictionary<int, Vector2> lastTouches = new();
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> touchScratch = new();
    private string typed = "";
    private float wheel;
    private bool hadMouse;

    internal InputState(Host host)
    {
        Gestures = new Gestures(this, host);
    }

    /// <summary>Where input comes from; the window sets its own, tests set a <see cref="ScriptedInput"/>.</summary>
    public IInputSource Source { get; set; } = NoInput.Instance;

    /// <summary>Fingers, taps, pinch and twist built on this input.</summary>
    public Gestures Gestures { get; }

    /// <summary>True once <see cref="ResetForFrame"/> was called in this frame.</summary>
    public bool WasReset { get; private set; }

    public Vector2 MousePosition { get; private set; }

    /// <summary>How far the mouse moved since the last frame, in pixels.</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>False on a device without a mouse (and in a headless run without scripted input).</summary>
    public bool MousePresent { get; private set; }

    /// <summary>Wheel movement this frame; positive turns away from the user.</summary>
    public float MouseWheel => WasReset ? 0 : wheel;

    /// <summary>The scroll axis: a tenth per wheel notch, the scale that zoom and scroll speeds are tuned to.</summary>
    public float ScrollAxis => MouseWheel * 0.1f;

    /// <summary>Characters typed this frame.</summary>
    public string TypedText => WasReset ? "" : typed;

    /// <summary>The touches of this frame, including those lifted in it (phase Ended).</summary>
    public IReadOnlyList<Touch> Touches => WasReset ? Array.Empty<Touch>() : touches;

    public bool GetKey(Key key) => !WasReset && keys[(int)key];
    public bool GetKeyDown(Key key) => !WasReset && keys[(int)key] && !lastKeys[(int)key];
    public bool GetKeyUp(Key key) => !WasReset && !keys[(int)key] && lastKeys[(int)key];

    /// <summary>True when any key went down this frame.</summary>
    public bool AnyKeyDown
    {
        get
        {
            if (WasReset) return false;
            for (var i = 1; i < keys.Length; i++)
                if (keys[i] && !lastKeys[i]) return true;
            return false;
        }
    }

    public bool GetMouseButton(MouseButton b) => !WasReset && buttons[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => !WasReset && buttons[(int)b] && !lastButtons[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !WasReset && !buttons[(int)b] && lastButtons[(int)b];

    /// <summary>
    /// Silences input for the rest of this frame: keys, buttons, wheel, typed text, touches and fingers
    /// read as idle and no finger events fire. The mouse position stays. A key still held next frame
    /// reads as held there, but not as pressed again.
    /// </summary>
    public void ResetForFrame() => WasReset = true;

    /// <summary>Called by the host at the start of every frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(keys, lastKeys, keys.Length);
        Array.Copy(buttons, lastButtons, buttons.Length);
        WasReset = false;

        frame.Clear();
        frame.MousePosition = MousePosition;
        try { Source.Poll(frame); }
        catch (Exception e)
        {
            // A broken source must not take the frame loop down; treat it as no input this frame.
            Log.Error($"Input source failed: {e.Message}");
            frame.Clear();
            frame.MousePosition = MousePosition;
        }

        Array.Copy(frame.Keys, keys, keys.Length);
        Array.Copy(frame.Buttons, buttons, buttons.Length);
        typed = frame.Text.ToString();
        wheel = float.IsFinite(frame.Wheel) ? frame.Wheel : 0;
        MousePresent = frame.MousePresent;
        var mouse = frame.MousePosition;
        MouseDelta = hadMouse && MousePresent ? mouse - MousePosition : Vector2.Zero;
        MousePosition = mouse;
        hadMouse = MousePresent;
        UpdateTouches();
        Gestures.BeginFrame();
    }

    private void UpdateTouches()
    {
        touches.Clear();
        touchScratch.Clear();
        foreach (var (id, pos) in frame.Touches)
        {
            if (!touchScratch.TryAdd(id, pos)) continue;
            if (lastTouches.TryGetValue(id, out var last))
                touches.Add(new Touch(id, pos, pos - last, pos == last ? TouchPhase.Stationary : TouchPhase.Moved));
            else
                touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Began));
        }
        foreach (var (id, last) in lastTouches)
            if (!touchScratch.ContainsKey(id)) touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Ended));
        lastTouches.Clear();
        foreach (var (id, pos) in touchScratch) lastTouches[id] = pos;
    }

    /// <summary>Touches as the frame reported them, ignoring a reset (the gesture tracker keeps its fingers whole).</summary>
    internal IReadOnlyList<Touch> RawTouches => touches;
    internal bool RawButton(MouseButton b) => buttons[(int)b];
    internal bool RawButtonDown(MouseButton b) => buttons[(int)b] && !lastButtons[(int)b];
    internal bool RawButtonUp(MouseButton b) => !buttons[(int)b] && lastButtons[(int)b];
    internal float RawWheel => wheel;
}
