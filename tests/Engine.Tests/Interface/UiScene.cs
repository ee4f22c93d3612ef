using System.Numerics;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;
using Engine.Tests.Helpers;

namespace Engine.Tests.Interface;

/// <summary>A host with a screen of a given size, scripted input and helpers to build and poke an interface.</summary>
internal sealed class UiScene : IDisposable
{
    public const float Frame = 1f / 60f;
    private readonly TestHost test;

    public UiScene(int width = 1000, int height = 500)
    {
        test = new TestHost();
        Host.Screen.Width = width;
        Host.Screen.Height = height;
        Host.Input.Source = Input;
    }

    public Host Host => test.Host;
    public InterfaceSystem Ui => Host.Interface;
    public ScriptedInput Input { get; } = new();

    public void Step(int frames = 1) => Host.RunFrames(frames, Frame);

    /// <summary>An overlay canvas in the scene: unscaled without a reference resolution.</summary>
    public SceneObject Canvas(Vector2? reference = null, float match = 1f, int sortOrder = 0)
    {
        SceneObject c;
        if (reference is { } r) c = Engine.Interface.Ui.Canvas("Canvas", r, match, sortOrder);
        else
        {
            c = new SceneObject("Canvas") { Layer = Layers.Interface };
            c.AddComponent<RectTransform>();
            c.AddComponent(new Canvas { SortOrder = sortOrder });
        }
        Host.Add(c);
        return c;
    }

    /// <summary>An image placed by its bottom-left corner and size in its parent's units, from the parent's bottom-left.</summary>
    public static SceneObject Box(string name, SceneObject parent, Rect r, Color? color = null)
    {
        var o = Engine.Interface.Ui.Image(name, parent, color ?? Color.White);
        o.Rect().Place(Vector2.Zero, Vector2.Zero, r.Min, r.Size, Vector2.Zero);
        return o;
    }

    public static T Add<T>(SceneObject o, T component) where T : Component => o.AddComponent(component);

    public Rect ScreenRect(SceneObject o) => Ui.GetScreenRect(o.Rect());

    /// <summary>Presses the left button (or a touch) at a point for one frame and releases it in the next.</summary>
    public void Click(Vector2 at)
    {
        Input.MoveMouse(at).Hold(MouseButton.Left);
        Step();
        Input.Release(MouseButton.Left);
        Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in even steps to <paramref name="to"/> over some frames, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        Input.MoveMouse(from).Hold(MouseButton.Left);
        Step();
        for (var i = 1; i <= frames; i++)
        {
            Input.MoveMouse(Vector2.Lerp(from, to, i / (float)frames));
            Step();
        }
        Input.Release(MouseButton.Left);
        Step();
    }

    public void Dispose() => test.Dispose();
}
