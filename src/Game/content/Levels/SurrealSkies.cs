using Engine.Mathematics;

namespace Game.Content.Levels;

/// <summary>The skies of the weightless levels: top and bottom colours that no real sky has, drawn in pairs.</summary>
public static class SurrealSkies
{
    public static SurrealLook Pairs => new(
        [new Color(0.55f, 0.1f, 0.6f), new Color(0.05f, 0.45f, 0.5f), new Color(0.7f, 0.1f, 0.15f), new Color(0.15f, 0.15f, 0.5f)],
        [new Color(1f, 0.6f, 0.3f), new Color(0.95f, 0.55f, 0.75f), new Color(0.95f, 0.85f, 0.35f), new Color(0.55f, 0.95f, 0.6f)]);
}
