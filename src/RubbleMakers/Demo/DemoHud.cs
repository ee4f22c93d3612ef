/*
 * Builds a fixed heads-up display as a tree of scene objects under one canvas and returns the
 * canvas, which the caller adds to a scene. The coin sprite is registered first when missing, and
 * the money text then refers to it by name in its sprite tag. The figures and the gauge level are
 * constants set once during the build.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;
using Engine.Scenes;

namespace RubbleMakers.Demo;

/// <summary>
/// A heads-up display over the demonstration city: a money panel with the coin drawn inline, a damage
/// gauge, a hint, and an explode button. It exercises what the window draws of an interface.
/// </summary>
internal static class DemoHud
{
    public const string CoinSprite = "DemoCoin";

    public static SceneObject Build(SpriteRegistry sprites, Action? onExplode)
    {
        // A registry that already holds the coin keeps it, so a second display built on the same
        // registry does not create or paint it again.
        if (!sprites.Contains(CoinSprite)) PaintCoin(sprites.Create(CoinSprite, 64, 64));
        var canvas = Ui.Canvas("Hud", new Vector2(1280, 720), 1f);

        var panel = Ui.Image("Money panel", canvas, new Color(0.08f, 0.09f, 0.12f, 0.72f));
        // Anchor and pivot are the same corner, so the offset is the margin: 24 right and, with y
        // growing upwards, 24 down.
        panel.Rect().Anchor(new Vector2(0, 1), new Vector2(24, -24), new Vector2(330, 96), new Vector2(0, 1));
        panel.AddComponent(new Shadow { EffectColor = new Color(0, 0, 0, 0.45f), Distance = new Vector2(0, -4), Spread = 6 });
        var money = Ui.Text("Money", panel, $"<b>Damage</b>  <color=#FFE05C>48.250</color> <sprite={CoinSprite}>", 30, TextAlignment.TopLeft);
        money.Rect().Stretch(14);
        money.GetComponent<Text>()!.RichText = true;
        var goal = Ui.Text("Goal", panel, "Gold <s>60.000</s> <color=#9BE07A>54.000</color>", 20, TextAlignment.BottomLeft);
        goal.Rect().Stretch(14);
        goal.GetComponent<Text>()!.RichText = true;

        var gaugeBack = Ui.Image("Gauge", canvas, new Color(0, 0, 0, 0.55f));
        gaugeBack.Rect().Anchor(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(420, 22), new Vector2(0.5f, 1));
        var fill = Ui.Image("Fill", gaugeBack, new Color(0.95f, 0.55f, 0.18f, 1));
        fill.Rect().Stretch(3);
        var img = fill.GetComponent<Image>()!;
        img.FillMethod = FillMethod.Horizontal;
        // The fill sits 3 units inside the 420 by 22 gauge, so 0.64 covers about 265 of its 414
        // units.
        img.FillAmount = 0.64f;

        var hint = Ui.Text("Hint", canvas, "<i>Click a building to place a bomb, then set them all off.</i>", 20, TextAlignment.BottomLeft);
        hint.Rect().Anchor(new Vector2(0, 0), new Vector2(24, 20), new Vector2(700, 30), new Vector2(0, 0));
        hint.GetComponent<Text>()!.RichText = true;

        var button = Ui.Button("Explode", canvas, "<b>EXPLODE</b>", new Color(0.86f, 0.2f, 0.16f, 1));
        button.Rect().Anchor(new Vector2(1, 0), new Vector2(-28, 26), new Vector2(210, 64), new Vector2(1, 0));
        button.AddComponent(new Shadow { EffectColor = new Color(1f, 0.45f, 0.2f, 0.5f), Distance = Vector2.Zero, Spread = 10 });
        var label = button.Find("Text")!.GetComponent<Text>()!;
        label.RichText = true;
        label.FontSize = 30;
        // With a null action the button is still drawn, but no listener is attached here.
        if (onExplode != null) button.GetComponent<Button>()!.OnClick.AddListener(onExplode);
        return canvas;
    }

    // A gold coin with a darker rim and a bright glint.
    private static void PaintCoin(Sprite s)
    {
        var r = s.Width / 2f;
        s.Paint((x, y) =>
        {
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            var d = MathF.Sqrt(dx * dx + dy * dy) / r;
            if (d > 1) return Color.Clear;
            // Distance to the outline in pixels, so opacity fades over the last one: 31.5 pixels
            // out at radius 32 gives 0.5.
            var edge = Math.Clamp((1 - d) * r, 0, 1);
            var rim = d > 0.78f;
            // Inside the disc this runs from about 0.74 to 0.96, brightest towards low x and y, so
            // shading never lifts a channel above 1.
            var shade = 0.85f + 0.15f * (-dx - dy) / (2 * r);
            var c = rim ? new Color(0.78f, 0.52f, 0.08f) : new Color(1f, 0.82f, 0.25f);
            if (!rim && Math.Abs(dx) < r * 0.12f && Math.Abs(dy) < r * 0.45f) c = new Color(0.86f, 0.62f, 0.1f);
            return new Color(c.R * shade, c.G * shade, c.B * shade, edge);
        });
    }
}
