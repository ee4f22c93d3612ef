using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// Input played by a test or a demo script. Held keys, buttons, touches and the mouse position stay
/// as set until changed; typed text, wheel movement and the one-frame presses (<see cref="PressKey"/>,
/// <see cref="Click"/>) are delivered by the next poll only. Each step queued with <see cref="Then"/>
/// is one more frame: <c>Hold(Key.A).Then(i =&gt; i.Release(Key.A))</c> holds A in the next frame and
/// releases it in the one after (a step runs right after a poll, preparing the following frame).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly HashSet<Key> releaseAfterPoll = new();
    private readonly bool[] buttons = new bool[InputFrame.ButtonCount];
    private readonly bool[] buttonReleaseAfterPoll = new bool[InputFrame.ButtonCount];
    private readonly SortedDictionary<int, Vector2> touches = new();
    private readonly StringBuilder text = new();
    private readonly Queue<Action<ScriptedInput>> steps = new();
    private float wheel;

    public Vector2 MousePosition { get; set; }
    public bool MousePresent { get; set; } = true;

    /// <summary>Frames polled so far.</summary>
    public int Polls { get; private set; }

    /// <summary>Steps queued with <see cref="Then"/> that have not run yet.</summary>
    public int PendingSteps => steps.Count;

    public ScriptedInput Hold(Key key) { held.Add(key); releaseAfterPoll.Remove(key); return this; }
    public ScriptedInput Release(Key key) { held.Remove(key); return this; }

    /// <summary>Holds the key for exactly the next frame.</summary>
    public ScriptedInput PressKey(Key key) { held.Add(key); releaseAfterPoll.Add(key); return this; }

    public ScriptedInput Hold(MouseButton b) { buttons[(int)b] = true; buttonReleaseAfterPoll[(int)b] = false; return this; }
    public ScriptedInput Release(MouseButton b) { buttons[(int)b] = false; return this; }

    /// <summary>Holds the button for exactly the next frame.</summary>
    public ScriptedInput Click(MouseButton b = MouseButton.Left) { buttons[(int)b] = true; buttonReleaseAfterPoll[(int)b] = true; return this; }

    public ScriptedInput MoveMouse(Vector2 screen) { MousePosition = screen; return this; }
    public ScriptedInput MoveMouse(float x, float y) => MoveMouse(new Vector2(x, y));

    /// <summary>Types text during the next frame.</summary>
    public ScriptedInput Type(string characters) { text.Append(characters); return this; }

    public ScriptedInput Scroll(float amount) { wheel += amount; return this; }

    public ScriptedInput TouchDown(int id, Vector2 screen) { touches[id] = screen; return this; }
    public ScriptedInput TouchMove(int id, Vector2 screen) { if (touches.ContainsKey(id)) touches[id] = screen; return this; }
    public ScriptedInput TouchUp(int id) { touches.Remove(id); return this; }

    /// <summary>Queues a change for one frame later than the previous step (the first: one frame after the next poll).</summary>
    public ScriptedInput Then(Action<ScriptedInput> step) { steps.Enqueue(step); return this; }

    /// <summary>Queues <paramref name="frames"/> frames without changes.</summary>
    public ScriptedInput Wait(int frames)
    {
        for (var i = 0; i < frames; i++) steps.Enqueue(_ => { });
        return this;
    }

    public void Poll(InputFrame frame)
    {
        Polls++;
        foreach (var k in held) frame.SetKey(k, true);
        for (var i = 0; i < buttons.Length; i++) frame.SetButton((MouseButton)i, buttons[i]);
        frame.MousePosition = MousePosition;
        frame.MousePresent = MousePresent;
        frame.Wheel = wheel;
        frame.Text.Append(text);
        foreach (var (id, p) in touches) frame.Touches.Add((id, p));

        wheel = 0;
        text.Clear();
        foreach (var k in releaseAfterPoll) held.Remove(k);
        releaseAfterPoll.Clear();
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttonReleaseAfterPoll[i]) buttons[i] = false;
            buttonReleaseAfterPoll[i] = false;
        }
        if (steps.Count > 0) steps.Dequeue()(this);
    }
}
