using System.Numerics;
using System.Text;

namespace Engine.Input;

/// <summary>
/// Where input comes from: the window implements one, <see cref="ScriptedInput"/> lets a test play
/// input frame by frame. <see cref="Poll"/> is called once at the start of every frame on the main
/// thread and writes the complete current state into a cleared <see cref="InputFrame"/>.
/// </summary>
public interface IInputSource
{
    void Poll(InputFrame frame);
}

/// <summary>
/// The raw state a source reports for one frame: which keys and mouse buttons are held right now, the
/// characters typed since the last poll, the mouse position and wheel, and the touches on the screen.
/// The engine works out what went down and up by comparing with the previous frame.
/// </summary>
public sealed class InputFrame
{
    internal static readonly int KeyCount = Enum.GetValues<Key>().Length;
    internal const int ButtonCount = 3;

    internal readonly bool[] Keys = new bool[KeyCount];
    internal readonly bool[] Buttons = new bool[ButtonCount];

    /// <summary>Characters typed since the last poll, in order (already translated by the keyboard layout).</summary>
    public StringBuilder Text { get; } = new();

    /// <summary>Mouse position in screen pixels, origin at the bottom-left corner, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>False on a device without a mouse (the mouse is then never a finger).</summary>
    public bool MousePresent { get; set; } = true;

    /// <summary>Wheel movement since the last poll; positive turns away from the user (scroll up / zoom in).</summary>
    public float Wheel { get; set; }

    /// <summary>The touches on the screen now, each with a stable id (0 or more) while it stays down.</summary>
    public List<(int Id, Vector2 Position)> Touches { get; } = new();

    public void SetKey(Key key, bool held)
    {
        if (key != Key.None) Keys[(int)key] = held;
    }

    public void SetButton(MouseButton button, bool held) => Buttons[(int)button] = held;

    internal void Clear()
    {
        Array.Clear(Keys);
        Array.Clear(Buttons);
        Text.Clear();
        Wheel = 0;
        Touches.Clear();
        MousePresent = true;
    }
}

/// <summary>A source that reports nothing held and the mouse where it was; the default of a headless host.</summary>
public sealed class NoInput : IInputSource
{
    public static readonly NoInput Instance = new();
    public void Poll(InputFrame frame) => frame.MousePresent = false;
}
