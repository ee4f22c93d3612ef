using System.Numerics;
using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>
/// A copy of the graphic on the same object drawn behind it, offset by <see cref="Distance"/> and
/// grown by <see cref="Spread"/> (canvas units): a drop shadow, or with no offset and some spread, a
/// glow. Switch it on and off with <see cref="Scenes.Component.Enabled"/>. Draw items it makes are
/// marked as glow so a backend may soften them.
/// </summary>
public sealed class Shadow : Scenes.Component
{
    public Color EffectColor { get; set; } = new(0, 0, 0, 0.5f);

    /// <summary>Offset of the copy, canvas units, y up.</summary>
    public Vector2 Distance { get; set; } = new(1, -1);

    /// <summary>How much larger than the graphic the copy is on every side, canvas units.</summary>
    public float Spread { get; set; }

    /// <summary>When true the copy's alpha is multiplied by the graphic's own alpha.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}
