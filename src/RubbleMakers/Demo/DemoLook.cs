/*
 * Holds the city's shared materials and sets the light, sky and fog for day or night. The static
 * materials are single instances created when the type is initialised, so changing one shows
 * wherever it is used. Apply writes the same settings in both branches, so switching between day
 * and night on one RenderSettings leaves none of the other's values behind.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace RubbleMakers.Demo;

/// <summary>Materials and light of the demonstration city.</summary>
internal static class DemoLook
{
    public static readonly Material[] Walls =
    [
        Brick("Red brick", new Color(0.70f, 0.36f, 0.28f)),
        Brick("Sand brick", new Color(0.86f, 0.76f, 0.60f)),
        Brick("Dark brick", new Color(0.50f, 0.30f, 0.26f)),
        Textured("Grey concrete", "Concrete", new Color(0.70f, 0.70f, 0.72f)),
        Textured("Warm render", "Concrete", new Color(0.90f, 0.80f, 0.66f)),
    ];

    /// <summary>
    /// Returns a new material on each call, because the glow depends on the time of day; a caller
    /// that wants its windows to share one must keep the result. By day the emission is black,
    /// which adds no light.
    /// </summary>
    public static Material Windows(bool night) => new("Windows")
    {
        Texture = "Windows",
        Color = new Color(0.92f, 0.94f, 1f),
        EmissionColor = night ? new Color(1.0f, 0.78f, 0.45f) : Color.Black,
        RealtimeEmissive = night,
    };

    public static readonly Material Slab = Textured("Slab", "Concrete", new Color(0.62f, 0.62f, 0.63f));
    public static readonly Material Roof = Textured("Roof", "Concrete", new Color(0.45f, 0.45f, 0.48f));
    public static readonly Material Grass = Textured("Grass", "Grass", new Color(0.44f, 0.58f, 0.30f));
    public static readonly Material Asphalt = Textured("Asphalt", "Asphalt", new Color(0.30f, 0.30f, 0.32f));
    public static readonly Material Pavement = Textured("Pavement", "Concrete", new Color(0.74f, 0.72f, 0.69f));
    public static readonly Material Marking = new("Road marking") { Color = new Color(0.9f, 0.9f, 0.86f) };

    private static Material Brick(string name, Color c) => Textured(name, "Brick", c);

    private static Material Textured(string name, string texture, Color c) => new(name) { Texture = texture, Color = c };

    public static void Apply(RenderSettings r, bool night)
    {
        if (night)
        {
            r.AmbientLight = new Color(0.16f, 0.19f, 0.28f);
            r.Sky = new GradientSky { TopColor = new Color(0.02f, 0.04f, 0.10f), BottomColor = new Color(0.12f, 0.15f, 0.24f) };
            r.FogStart = 70;
            r.FogEnd = 300;
        }
        else
        {
            r.AmbientLight = new Color(0.50f, 0.54f, 0.62f);
            r.Sky = new GradientSky { TopColor = new Color(0.26f, 0.48f, 0.84f), BottomColor = new Color(0.78f, 0.85f, 0.93f) };
            // Fog starts further out than at night. DemoOrbit's default radius 90 and height 40
            // put the camera about 98 units from its target, just past this start but well past
            // the night value of 70.
            r.FogStart = 90;
            r.FogEnd = 340;
        }
        r.Fog = true;
    }
}
