using Engine.Input;

namespace Engine.Interface;

/// <summary>
/// The host's interface: lays out every canvas, routes the pointer and the keyboard to the controls,
/// answers which elements lie under a screen point, and flattens the interface into a
/// <see cref="DrawList"/> for the window backend. Each frame, before any behaviour starts or updates,
/// it lays out, marks which fingers are over the interface, delivers pointer events (press, release,
/// click, drag, wheel, hover) and typed keys to a focused text input, then lets the gesture tracker
/// fire its finger events; after the late updates it lays out again for drawing. Main thread only.
/// </summary>
public sealed partial class InterfaceSystem
{
    private readonly Host host;
    private Func<System.Numerics.Vector2, bool>? isOverInterface;

    internal InterfaceSystem(Host host)
    {
        this.host = host;
    }

    /// <summary>Named images for images and rich-text sprite tags.</summary>
    public SpriteRegistry Sprites { get; } = new();

    /// <summary>Font metrics for text layout; the window sets its own, headless runs use a fixed advance.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = FixedAdvanceMeasurer.Default;

    /// <summary>Pixels a pressed pointer must move before a drag begins (and a click is off).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The text input that receives typed characters, or null.</summary>
    public TextInput? Focused { get; private set; }

    /// <summary>True while a text input has the keyboard (game shortcuts may want to stay quiet).</summary>
    public bool IsTyping => Focused is { IsActiveAndEnabled: true };

    /// <summary>Gives a text input the keyboard (null takes it away); the previous one ends its edit.</summary>
    public void Focus(TextInput? input)
    {
        if (input == Focused) return;
        var old = Focused;
        Focused = input;
        if (old is { IsAlive: true }) old.OnFocusLost();
        input?.OnFocusGained();
    }

    /// <summary>Before the frame's starts and updates: pointer events, clicks.</summary>
    internal void BeforeUpdate()
    {
        UpdateLayout();
        if (Focused is { IsActiveAndEnabled: false }) Focus(null);
        host.Input.Gestures.MarkOverInterface(isOverInterface ??= p => TopHit(p, out _));
        DispatchPointers();
        Focused?.ProcessKeyboard(host.Input, host.Time.UnscaledTime);
        host.Input.Gestures.RaiseEvents();
    }

    /// <summary>After late update: layout for drawing.</summary>
    internal void AfterLateUpdate()
    {
        UpdateLayout();
    }
}
