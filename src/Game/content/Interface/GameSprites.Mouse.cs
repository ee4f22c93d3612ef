using System.Numerics;
using Engine.Interface;
using Engine.Mathematics;

namespace Game.Content.Interface;

/// <summary>Mouse pictures for the tutorial, each with the part to use lit up.</summary>
public static partial class GameSprites
{
    public const string MouseLeft = "MouseLeft";
    public const string MouseRight = "MouseRight";
    public const string MouseWheel = "MouseWheel";

    private enum MousePart { Left, Right, Wheel }

    private static readonly Color MouseBody = new(0.85f, 0.87f, 0.9f, 1);
    private static readonly Color MouseLine = new(0.3f, 0.32f, 0.36f, 1);
    private static readonly Color MouseLit = new(1f, 0.62f, 0.18f, 1);

    private static void RegisterMice(SpriteRegistry sprites)
    {
        if (!sprites.Contains(MouseLeft)) sprites.Add(PaintMouse(MouseLeft, MousePart.Left, 128));
        if (!sprites.Contains(MouseRight)) sprites.Add(PaintMouse(MouseRight, MousePart.Right, 128));
        if (!sprites.Contains(MouseWheel)) sprites.Add(PaintMouse(MouseWheel, MousePart.Wheel, 128));
    }

    /// <summary>A mouse seen from above: an oval body, two buttons split by a line, the wheel between them.</summary>
    private static Sprite PaintMouse(string name, MousePart lit, int size)
    {
        var s = new Sprite(name, size, size);
        var c = new Vector2(size / 2f, size / 2f);
        var radii = new Vector2(size * 0.3f, size * 0.44f);
        var buttonsEnd = c.Y - size * 0.04f;
        s.Paint((x, y) =>
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            var q = (p - c) / radii;
            // Distance to the oval's rim, in pixels, near enough for a one-pixel edge.
            var rim = (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
            var col = Over(Color.Clear, MouseLine, Cover(rim));
            col = Over(col, MouseBody, Cover(rim + 3f));
            var inButtons = p.Y < buttonsEnd && rim < -3f;
            if (inButtons && lit == MousePart.Left && p.X < c.X) col = MouseLit;
            if (inButtons && lit == MousePart.Right && p.X > c.X) col = MouseLit;
            // The line between the buttons and the line under them.
            if (rim < 0 && ((p.Y < buttonsEnd && MathF.Abs(p.X - c.X) < 1.5f) || MathF.Abs(p.Y - buttonsEnd) < 1.5f))
                col = MouseLine;
            var wheel = Cover(MathF.Max(MathF.Abs(p.X - c.X) - size * 0.04f, MathF.Abs(p.Y - (c.Y - size * 0.2f)) - size * 0.09f));
            col = Over(col, lit == MousePart.Wheel ? MouseLit : MouseLine, wheel);
            return col;
        });
        return s;
    }
}
