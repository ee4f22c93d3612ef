/*
 * Draws interface pictures pixel by pixel and keeps them in a SpriteRegistry. Register is the way
 * in: for each name not stored yet it calls that picture's painter, then hands over to
 * RegisterMice for the mouse pictures. A painter works out its shape from the size, then gives
 * Sprite.Paint a callback that turns a pixel position into a colour. Layers go from back to front:
 * Cover turns a signed distance in pixels, negative inside the shape, into coverage, and Over lays
 * the colour on what is already there.
 */
using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;

namespace Game.Content.Interface;

/// <summary>The game's own interface images, painted in code: the skull coin, medals, the bomb icon.</summary>
public static partial class GameSprites
{
    /// <summary>
    /// Each name is both the key Register looks for and the name the painter gives its sprite, so
    /// the check finds the sprite only while both use the same constant.
    /// </summary>
    public const string SkullCoin = "SkullCoinGold";
    public const string Medal = "Medal";
    public const string Bomb = "BombIcon";
    public const string Knob = "Knob";
    public const string Tick = "Tick";
    public const string Star = "Star";

    /// <summary>Paints every sprite into the registry once; later calls find them there.</summary>
    public static void Register(SpriteRegistry sprites)
    {
        if (!sprites.Contains(SkullCoin)) sprites.Add(PaintSkullCoin(128));
        if (!sprites.Contains(Medal)) sprites.Add(PaintMedal(128));
        if (!sprites.Contains(Bomb)) sprites.Add(PaintBomb(128));
        if (!sprites.Contains(Knob)) sprites.Add(PaintKnob(64));
        if (!sprites.Contains(Tick)) sprites.Add(PaintTick(64));
        if (!sprites.Contains(Star)) sprites.Add(PaintStar(128));
        RegisterMice(sprites);
    }

    /// <summary>Coverage of a shape edge: 1 inside, 0 outside, a one-pixel ramp between (anti-aliasing).</summary>
    private static float Cover(float signedDistance) => Math.Clamp(0.5f - signedDistance, 0f, 1f);

    /// <summary>
    /// Works with straight alpha and divides by the resulting alpha, so a half-covered edge pixel
    /// keeps its full colour. Opaque white at coverage 0.5 over a transparent pixel gives a = 0.5,
    /// outA = 0.5 and R = 0.5 / 0.5 = 1: white at half alpha, not grey.
    /// </summary>
    private static Color Over(Color under, Color over, float coverage)
    {
        var a = over.A * coverage;
        var outA = a + under.A * (1 - a);
        // With nothing visible in either layer the divisions below would be 0 / 0.
        if (outA <= 0) return Color.Clear;
        return new Color(
            (over.R * a + under.R * under.A * (1 - a)) / outA,
            (over.G * a + under.G * under.A * (1 - a)) / outA,
            (over.B * a + under.B * under.A * (1 - a)) / outA,
            outA);
    }

    private static Sprite PaintSkullCoin(int size)
    {
        var s = new Sprite(SkullCoin, size, size);
        var c = new Vector2(size / 2f, size / 2f);
        var r = size * 0.47f;
        var rim = new Color(0.72f, 0.5f, 0.08f, 1);
        var face = new Color(1f, 0.8f, 0.22f, 1);
        var shine = new Color(1f, 0.93f, 0.6f, 1);
        var bone = new Color(0.55f, 0.36f, 0.04f, 1);
        s.Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var d = Vector2.Distance(p, c);
            var col = Over(Color.Clear, rim, Cover(d - r));
            // A lighter face with a soft highlight toward the top left.
            var highlight = MathUtil.Clamp01(1 - Vector2.Distance(p, c + new Vector2(-r * 0.35f, -r * 0.35f)) / r);
            // The 0.8 keeps even the highlight's centre short of the full shine colour. The face
            // ends at 0.82 r, about 49 of 60 pixels at size 128, and the rest shows as the rim.
            col = Over(col, Color.Lerp(face, shine, highlight * 0.8f), Cover(d - r * 0.82f));
            // The skull: a round cranium, a jaw, two eye sockets and a nose.
            var q = (p - c) / r;
            // q measures in coin radii, so each distance is multiplied by r to give Cover pixels
            // again; without that the one-pixel ramp would blur across the whole coin.
            var skull = Cover((new Vector2(q.X, q.Y + 0.1f).Length() - 0.45f) * r);
            // The larger of the two axis distances is negative only inside the box. The jaw runs
            // from y 0.16 to 0.48 and the cranium ends at 0.35, so they overlap and the maximum of
            // both coverages joins them without a seam.
            var jaw = Cover(MathF.Max(MathF.Abs(q.X) - 0.26f, MathF.Abs(q.Y - 0.32f) - 0.16f) * r);
            col = Over(col, bone, MathF.Max(skull, jaw));
            var eyeL = Cover((Vector2.Distance(q, new Vector2(-0.18f, -0.1f)) - 0.12f) * r);
            var eyeR = Cover((Vector2.Distance(q, new Vector2(0.18f, -0.1f)) - 0.12f) * r);
            var nose = Cover(MathF.Max(MathF.Abs(q.X) - 0.05f, MathF.Abs(q.Y - 0.12f) - 0.06f) * r);
            // Sockets and nose are not holes but face colour painted over the bone, so they must
            // come after it.
            col = Over(col, face, MathF.Max(MathF.Max(eyeL, eyeR), nose));
            for (var k = -1; k <= 1; k++)
            {
                // Three upright slits at x -0.12, 0 and 0.12, from y 0.26 to 0.46, stay inside the
                // jaw and split it into teeth.
                var tooth = Cover(MathF.Max(MathF.Abs(q.X - k * 0.12f) - 0.025f, MathF.Abs(q.Y - 0.36f) - 0.1f) * r);
                col = Over(col, face, tooth);
            }
            return col;
        });
        return s;
    }

    private static Sprite PaintMedal(int size)
    {
        var s = new Sprite(Medal, size, size);
        var c = new Vector2(size / 2f, size / 2f);
        var r = size * 0.46f;
        s.Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var d = Vector2.Distance(p, c);
            var col = Over(Color.Clear, new Color(0.85f, 0.85f, 0.85f, 1), Cover(d - r));
            col = Over(col, Color.White, Cover(d - r * 0.78f));
            // A five-pointed star in the middle, darker so it reads on any medal colour.
            var q = p - c;
            // Angles are counted from straight up, which puts the result between -90 and 270
            // degrees.
            var angle = MathF.Atan2(q.Y, q.X) + MathF.PI / 2;
            var sector = MathF.PI * 2 / 5;
            // The remainder of a negative angle is negative in C#, so a sector is added and the
            // remainder taken again. The result is the angle from the middle of the nearest fifth,
            // 0 to 36 degrees.
            var a = MathF.Abs(((angle % sector) + sector) % sector - sector / 2);
            // The radius is 0.55 r in the middle of a sector, where the cosine is 1, and shrinks
            // to about 0.33 r at its edges, where the cosine is about 0.19.
            var starRadius = r * 0.55f * (0.5f + 0.5f * MathF.Cos(a * 2.2f));
            col = Over(col, new Color(0.7f, 0.7f, 0.7f, 1), Cover(q.Length() - starRadius));
            return col;
        });
        return s;
    }

    private static Sprite PaintBomb(int size)
    {
        var s = new Sprite(Bomb, size, size);
        // The body sits low and left of the middle to leave room for the cap and spark at the
        // upper right.
        var c = new Vector2(size * 0.45f, size * 0.58f);
        var r = size * 0.34f;
        s.Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var col = Over(Color.Clear, new Color(0.12f, 0.12f, 0.14f, 1), Cover(Vector2.Distance(p, c) - r));
            col = Over(col, new Color(0.4f, 0.42f, 0.48f, 1), Cover(Vector2.Distance(p, c + new Vector2(-r * 0.35f, -r * 0.35f)) - r * 0.22f));
            // The fuse cap and a spark.
            var cap = Cover(MathF.Max(MathF.Abs(p.X - size * 0.66f) - size * 0.07f, MathF.Abs(p.Y - size * 0.27f) - size * 0.06f));
            col = Over(col, new Color(0.3f, 0.3f, 0.33f, 1), cap);
            var spark = Cover(Vector2.Distance(p, new Vector2(size * 0.8f, size * 0.13f)) - size * 0.08f);
            col = Over(col, new Color(1f, 0.7f, 0.15f, 1), spark);
            return col;
        });
        return s;
    }

    /// <summary>A white disc with a soft rim: a slider's handle.</summary>
    private static Sprite PaintKnob(int size)
    {
        var s = new Sprite(Knob, size, size);
        var c = new Vector2(size / 2f, size / 2f);
        var r = size * 0.46f;
        s.Paint((x, y) =>
        {
            var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c);
            var col = Over(Color.Clear, new Color(0.55f, 0.58f, 0.65f, 1), Cover(d - r));
            // White covers all but the outer fifth of the radius, where the grey stays as the rim.
            return Over(col, Color.White, Cover(d - r * 0.8f));
        });
        return s;
    }

    /// <summary>A thick check mark: two strokes meeting low left of the middle.</summary>
    private static Sprite PaintTick(int size)
    {
        var s = new Sprite(Tick, size, size);
        var a = new Vector2(size * 0.18f, size * 0.52f);
        var b = new Vector2(size * 0.42f, size * 0.76f);
        var e = new Vector2(size * 0.84f, size * 0.26f);
        var half = size * 0.09f;
        s.Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            // The nearer stroke decides. Both share the point b, and distance to a segment rounds
            // its ends, so the corner closes without a notch.
            var d = MathF.Min(SegmentDistance(p, a, b), SegmentDistance(p, b, e));
            return Over(Color.Clear, Color.White, Cover(d - half));
        });
        return s;
    }

    /// <summary>A five-pointed star, white so an image's colour tints it (the rating prompt's stars).</summary>
    private static Sprite PaintStar(int size)
    {
        var s = new Sprite(Star, size, size);
        // The top point reaches a full outer radius up but the lower points only 0.81 of it down,
        // so a centre at 0.53 evens out the margins.
        var c = new Vector2(size / 2f, size * 0.53f);
        var outer = size * 0.47f;
        var inner = outer * 0.45f;
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            // Corners start at the top and step 36 degrees, even ones on the outer radius and odd
            // ones on the inner.
            var angle = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = c + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        s.Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var edge = float.MaxValue;
            for (var i = 0; i < 10; i++) edge = MathF.Min(edge, SegmentDistance(p, corners[i], corners[(i + 1) % 10]));
            // SegmentDistance has no sign, so points inside the outline get theirs negated to suit
            // Cover.
            return Over(Color.Clear, Color.White, Cover(Inside(p, corners) ? -edge : edge));
        });
        return s;
    }

    /// <summary>
    /// Projects p on the line through a and b, then clamps t to 0..1 so that points past an end
    /// measure to that end. The ends must differ, or the division is 0 / 0.
    /// </summary>
    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Even-odd rule: whether a point lies inside a closed polygon.</summary>
    private static bool Inside(Vector2 p, Vector2[] poly)
    {
        var inside = false;
        // j trails i by one and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // Only edges with one end above p.Y and the other not above it count. That skips level
            // edges, so the division never meets a zero height, and a corner exactly at p.Y is not
            // counted twice. Each crossing to the right of p flips the result.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        }
        return inside;
    }
}
