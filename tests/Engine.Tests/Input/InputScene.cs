using System.Numerics;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Input;

/// <summary>A host of a given screen size driven by scripted input, stepped at 60 frames a second.</summary>
internal sealed class InputScene : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly TestHost test;

    public InputScene(int width = 1000, int height = 500)
    {
        test = new TestHost();
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.Input.Source = Input;
    }

    public Host Host => test.Host;
    public ScriptedInput Input { get; } = new();
    public Gestures Gestures => Host.Input.Gestures;

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    /// <summary>A main camera at a position, turned by Euler degrees.</summary>
    public Camera AddCamera(Vector3 position, Vector3 euler, float fieldOfView = 60)
    {
        var o = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent(new Camera { FieldOfView = fieldOfView });
        o.SetPositionAndRotation(position, Rotations.FromEuler(euler));
        Host.Add(o);
        return cam;
    }

    /// <summary>An overlay canvas (1:1 pixels) with one opaque image over a screen rectangle.</summary>
    public SceneObject AddPanel(Rect screenRect)
    {
        var canvas = new SceneObject("Canvas") { Layer = Layers.Interface };
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var panel = Ui.Image("Panel", canvas, Color.White);
        panel.Rect().Place(Vector2.Zero, Vector2.Zero, screenRect.Min, screenRect.Size, Vector2.Zero);
        Host.Add(canvas);
        return panel;
    }

    /// <summary>Records the finger events in the order they fire.</summary>
    public List<string> RecordFingerEvents()
    {
        var log = new List<string>();
        Gestures.FingerDown += f => log.Add($"down {f.Index}");
        Gestures.FingerTap += f => log.Add($"tap {f.Index}");
        Gestures.FingerUp += f => log.Add($"up {f.Index}");
        return log;
    }

    public void Dispose() => test.Dispose();
}
