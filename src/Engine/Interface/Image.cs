namespace Engine.Interface;

public enum FillMethod
{
    /// <summary>The whole image is drawn.</summary>
    None,
    /// <summary>The image is cut left to right (or right to left from the end) by the fill amount.</summary>
    Horizontal,
    /// <summary>The image is cut bottom to top (or top to bottom from the end) by the fill amount.</summary>
    Vertical,
}

public enum FillOrigin { Start, End }

/// <summary>
/// A rectangle filled with a colour or a sprite (a named image of the <see cref="SpriteRegistry"/>,
/// tinted by the colour). With a fill method, only <see cref="FillAmount"/> of it is drawn, as a
/// gauge does. A <see cref="Shadow"/> on the same object draws a shadow or glow behind it.
/// </summary>
public sealed class Image : Graphic
{
    private float fill = 1f;

    /// <summary>The name of a registered sprite; null or unknown draws a plain colour.</summary>
    public string? Sprite { get; set; }

    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>0 to 1; only used with a fill method.</summary>
    public float FillAmount
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fill;
    }

    internal override void Emit(DrawContext context, in ElementPlacement placement, float groupAlpha, Engine.Mathematics.Color tint) =>
        context.EmitImage(this, placement, groupAlpha, tint);
}
