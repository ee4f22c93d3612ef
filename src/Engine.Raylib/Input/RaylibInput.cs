using System.Numerics;
using Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EngineButton = Engine.Input.MouseButton;
using RlButton = Raylib_cs.MouseButton;

namespace Engine.Raylib.Input;

/// <summary>
/// The window's keyboard and mouse as the engine's input source. Positions turn into the engine's
/// screen space (pixels from the bottom-left, y up) at the drawing resolution. No touches are
/// reported: on the desktop the engine makes the left button its finger.
/// </summary>
internal sealed class RaylibInput : IInputSource
{
    private static readonly (Key Key, KeyboardKey Raylib)[] keys = BuildKeyMap();

    private readonly HashSet<KeyboardKey> pressedSincePoll = new();

    public void Poll(InputFrame frame)
    {
        // A key tapped between two polls is already up again; raylib still queues its press. It is
        // reported held for this frame and up the next, so a quick tap during a slow frame is not lost.
        pressedSincePoll.Clear();
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed()) pressedSincePoll.Add((KeyboardKey)k);
        foreach (var (key, rl) in keys) frame.SetKey(key, RL.IsKeyDown(rl) || pressedSincePoll.Contains(rl));
        frame.SetButton(EngineButton.Left, RL.IsMouseButtonDown(RlButton.Left));
        frame.SetButton(EngineButton.Right, RL.IsMouseButtonDown(RlButton.Right));
        frame.SetButton(EngineButton.Middle, RL.IsMouseButtonDown(RlButton.Middle));

        // With a high-DPI window the mouse moves in window points and the picture in pixels.
        var scale = new Vector2(RL.GetRenderWidth() / (float)Math.Max(1, RL.GetScreenWidth()), RL.GetRenderHeight() / (float)Math.Max(1, RL.GetScreenHeight()));
        var m = RL.GetMousePosition() * scale;
        frame.MousePosition = new Vector2(m.X, RL.GetRenderHeight() - m.Y);
        frame.MousePresent = RL.IsCursorOnScreen() || RL.IsMouseButtonDown(RlButton.Left) || RL.IsMouseButtonDown(RlButton.Right);
        frame.Wheel = RL.GetMouseWheelMove();

        for (var c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
            if (c >= 32 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) frame.Text.Append(char.ConvertFromUtf32(c));
    }

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            var name = key.ToString();
            var rl = key switch
            {
                >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
                Key.Equals => KeyboardKey.Equal,
                _ => Enum.TryParse<KeyboardKey>(name, out var k) ? k : KeyboardKey.Null,
            };
            if (rl != KeyboardKey.Null) map.Add((key, rl));
            else Platform.Log.Warn($"No raylib key for {name}.");
        }
        return map.ToArray();
    }
}
