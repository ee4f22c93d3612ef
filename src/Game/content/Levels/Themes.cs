/*
 * Maps a theme to the palette its scene is drawn with, held in one ThemeLook. Look sets a separate
 * night value only for the ambient light; the night horizon and the moon are single colours shared
 * by the themes. The menu scene, for one, combines a look with NightSkyBottom for its night.
 */
using Engine.Mathematics;

namespace Game.Content.Levels;

/// <summary>The colours of each theme by day and night.</summary>
public static class Themes
{
    /// <summary>
    /// Downtown has no arm of its own and takes the last one, as would a theme added without an
    /// arm: it gets downtown colours, not an exception.
    /// </summary>
    public static ThemeLook Look(Theme theme) => theme switch
    {
        Theme.Suburb => new ThemeLook(
            SkyTop: new Color(0.30f, 0.55f, 0.92f), SkyBottom: new Color(0.80f, 0.88f, 0.96f),
            Ambient: new Color(0.50f, 0.53f, 0.58f), NightAmbient: new Color(0.10f, 0.12f, 0.20f),
            Ground: new Color(0.36f, 0.52f, 0.28f), Street: new Color(0.27f, 0.27f, 0.29f),
            SunColor: new Color(1f, 0.95f, 0.85f), SunIntensity: 1.05f),
        Theme.Industrial => new ThemeLook(
            SkyTop: new Color(0.45f, 0.55f, 0.68f), SkyBottom: new Color(0.82f, 0.80f, 0.74f),
            Ambient: new Color(0.50f, 0.49f, 0.47f), NightAmbient: new Color(0.12f, 0.11f, 0.14f),
            Ground: new Color(0.45f, 0.43f, 0.40f), Street: new Color(0.25f, 0.25f, 0.26f),
            SunColor: new Color(1f, 0.9f, 0.75f), SunIntensity: 1f),
        Theme.Harbour => new ThemeLook(
            SkyTop: new Color(0.28f, 0.50f, 0.85f), SkyBottom: new Color(0.78f, 0.87f, 0.95f),
            Ambient: new Color(0.50f, 0.54f, 0.60f), NightAmbient: new Color(0.09f, 0.12f, 0.20f),
            Ground: new Color(0.55f, 0.53f, 0.48f), Street: new Color(0.28f, 0.28f, 0.30f),
            SunColor: new Color(1f, 0.96f, 0.88f), SunIntensity: 1.05f),
        _ => new ThemeLook(
            SkyTop: new Color(0.26f, 0.47f, 0.85f), SkyBottom: new Color(0.76f, 0.84f, 0.93f),
            Ambient: new Color(0.48f, 0.50f, 0.56f), NightAmbient: new Color(0.10f, 0.11f, 0.19f),
            Ground: new Color(0.40f, 0.40f, 0.41f), Street: new Color(0.23f, 0.23f, 0.25f),
            SunColor: new Color(1f, 0.96f, 0.9f), SunIntensity: 1.05f),
    };

    /// <summary>The night sky: deep blue at the top, a dark haze at the horizon.</summary>
    public static readonly Color NightSkyBottom = new(0.10f, 0.12f, 0.22f);
    /// <summary>
    /// Kept outside ThemeLook, so it does not vary with the theme.
    /// </summary>
    public static readonly Color MoonColor = new(0.55f, 0.62f, 0.85f);
}
