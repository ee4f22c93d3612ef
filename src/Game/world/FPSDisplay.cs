using System.Globalization;
using System.Numerics;
using Engine.Input;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;

namespace Game.World;

/// <summary>
/// The frame-rate overlay, toggled with F3: the smoothed frame time and the rate it makes, in the
/// top left corner. Frames are counted in real time, so slow motion does not change the reading.
/// </summary>
public class FPSDisplay : Behaviour
{
    public Key ToggleKey = Key.F3;
    public static readonly Color TextColor = new(0, 0, 0.5f, 1);

    private float deltaTime;
    private SceneObject? canvas;
    private Text? label;

    public bool Showing => canvas is { ActiveSelf: true };
    public string Text => label?.Content ?? "";
    public float SmoothedFrameTime => deltaTime;

    /// <summary>The overlay's text for a smoothed frame time, e.g. "20.0 ms (50 fps)".</summary>
    public static string Format(float deltaTime) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    protected override void OnStart()
    {
        canvas = Ui.Canvas("FPSDisplay", Host.Screen.Size, sortOrder: 1000);
        canvas.GetComponent<CanvasScaler>()!.Mode = ScaleMode.ConstantPixelSize;
        var text = Ui.Text("Label", canvas, "", 12, TextAlignment.TopLeft);
        label = text.GetComponent<Text>()!;
        label.Color = TextColor;
        label.RaycastTarget = false;
        text.AddComponent(new Shadow { Distance = new Vector2(2, -2), EffectColor = new Color(1, 1, 1, 0.6f) });
        canvas.SetActive(false);
        Host.Add(canvas);
    }

    protected override void OnUpdate()
    {
        deltaTime += (Time.UnscaledDeltaTime - deltaTime) * 0.1f;
        if (Host.Input.GetKeyUp(ToggleKey)) Toggle();
        if (!Showing || label == null) return;
        var w = Host.Screen.Width;
        var h = Host.Screen.Height;
        label.RectTransform!.Place(new Vector2(0, 1), new Vector2(0, 1), Vector2.Zero, new Vector2(w, h * 2 / 100), new Vector2(0, 1));
        label.FontSize = h * 10 / 100;
        label.Content = Format(deltaTime);
    }

    /// <summary>Shows the overlay when hidden, hides it when shown.</summary>
    public void Toggle() => canvas?.SetActive(!canvas.ActiveSelf);

    protected override void OnDestroyed() => canvas?.Destroy();
}
