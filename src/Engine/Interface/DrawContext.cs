/*
 * Flattens laid-out graphics into screen primitives. BuildDrawList calls a graphic's Emit, which
 * comes back here to EmitImage or EmitText; both work in the element's own space and pass
 * rectangles to Quad or TextRun, which map them to pixels and append to the shared list. The order
 * of adding is the order of painting, so shadows go in before what casts them. Time must be set
 * before a text with a caret is emitted.
 */
using System.Numerics;
using Engine.Mathematics;

namespace Engine.Interface;

/// <summary>Turns images and texts into draw items.</summary>
internal sealed class DrawContext
{
    private readonly InterfaceSystem system;
    private readonly DrawList list;

    public DrawContext(InterfaceSystem system, DrawList list)
    {
        this.system = system;
        this.list = list;
    }

    /// <summary>Real seconds, for the caret's blink.</summary>
    public float Time { get; set; }

    /// <summary>
    /// The fill cuts rectangle and texture range by the same share, so a sprite is cropped, not
    /// squeezed. From the end, x 10, width 200 and fill 0.25 give x 160, width 50 and u from 0.75
    /// to 1.
    /// </summary>
    public void EmitImage(Image img, in ElementPlacement p, float groupAlpha, Color tint)
    {
        var rect = p.Local;
        Vector2 uv0 = Vector2.Zero, uv1 = Vector2.One;
        var f = img.FillAmount;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal when img.FillOrigin == FillOrigin.Start:
                rect = rect with { Width = rect.Width * f };
                uv1.X = f;
                break;
            case FillMethod.Horizontal:
                rect = rect with { X = rect.X + rect.Width * (1 - f), Width = rect.Width * f };
                uv0.X = 1 - f;
                break;
            case FillMethod.Vertical when img.FillOrigin == FillOrigin.Start:
                rect = rect with { Height = rect.Height * f };
                uv1.Y = f;
                break;
            case FillMethod.Vertical:
                rect = rect with { Y = rect.Y + rect.Height * (1 - f), Height = rect.Height * f };
                uv0.Y = 1 - f;
                break;
        }
        // Stops an empty gauge before its shadow, which a positive spread would otherwise widen
        // from nothing to a visible size.
        if (img.FillMethod != FillMethod.None && f <= 0) return;
        var sprite = img.Sprite != null && system.Sprites.Contains(img.Sprite) ? img.Sprite : null;

        if (img.Owner.GetComponent<Shadow>() is { IsActiveAndEnabled: true } shadow)
        {
            // The shadow fades with the group but ignores the tint: effect alpha 0.5, group 0.8
            // and image alpha 0.5 give 0.2.
            var c = shadow.EffectColor;
            var a = c.A * groupAlpha * (shadow.UseGraphicAlpha ? img.Color.A : 1f);
            Quad(p, rect.Offset(shadow.Distance).Expand(shadow.Spread), c.WithAlpha(a), sprite, uv0, uv1, glow: true, img);
        }
        var col = img.Color * tint;
        Quad(p, rect, col.WithAlpha(col.A * groupAlpha), sprite, uv0, uv1, glow: false, img);
    }

    public void EmitText(Text t, in ElementPlacement p, float groupAlpha, Color tint)
    {
        var rect = p.Local;
        var measure = system.TextMeasurer;
        var layout = t.Layout(t.WordWrap ? rect.Width : 0);
        var shadow = t.Owner.GetComponent<Shadow>() is { IsActiveAndEnabled: true } sh ? sh : null;
        var (h, v) = Split(t.Alignment);
        // Y points up and lines stack downwards from here. In a rectangle from y 0 to 100, a
        // layout 40 high starts at 100, 70 or 40.
        var top = v switch { 0 => rect.YMax, 1 => rect.Center.Y + layout.Height * 0.5f, _ => rect.Y + layout.Height };

        // Pass 0 adds the whole shadow and pass 1 the text, so one run's shadow cannot cover its
        // neighbour. Without a shadow only pass 1 runs.
        for (var pass = shadow == null ? 1 : 0; pass < 2; pass++)
        {
            var offset = pass == 0 ? shadow!.Distance : Vector2.Zero;
            var y = top;
            // With no lines, the caret keeps these values and stands at the left edge of an empty
            // first line.
            float caretX = rect.X, caretBottom = top - measure.LineHeight(t.FontSize);
            foreach (var line in layout.Lines)
            {
                var bottom = y - line.Height;
                var x0 = h switch { 0 => rect.X, 1 => rect.Center.X - line.Width * 0.5f, _ => rect.XMax - line.Width };
                foreach (var run in line.Runs)
                {
                    var box = new Rect(x0 + run.X + offset.X, bottom + offset.Y, run.Width, measure.LineHeight(run.Size));
                    Color col;
                    if (pass == 0)
                    {
                        var c = shadow!.EffectColor;
                        col = c.WithAlpha(c.A * groupAlpha * (shadow.UseGraphicAlpha ? t.Color.A : 1f));
                    }
                    else
                    {
                        var baseCol = run.Color is { } rc ? rc.WithAlpha(rc.A * t.Color.A) : t.Color;
                        col = baseCol * tint;
                        col = col.WithAlpha(col.A * groupAlpha);
                    }
                    if (run.Sprite != null)
                    {
                        // An inline sprite keeps its own colours: only the tint's alpha reaches
                        // it, except in the shadow pass.
                        var white = pass == 0 ? col : Color.White.WithAlpha(t.Color.A * tint.A * groupAlpha);
                        var name = system.Sprites.Contains(run.Sprite) ? run.Sprite : null;
                        Quad(p, box, white, name, Vector2.Zero, Vector2.One, pass == 0, t);
                        if (run.Strike) StrikeLine(p, box, col, t);
                        continue;
                    }
                    TextRun(p, box, run, col, t);
                }
                caretX = x0 + line.Width;
                caretBottom = bottom;
                y = bottom;
            }
            // Even half seconds show the caret: on from 0 to 0.5, off until 1.
            if (pass == 1 && t.ShowCaret && ((int)(Time * 2)) % 2 == 0)
            {
                var height = measure.LineHeight(t.FontSize);
                var col = t.Color * tint;
                Quad(p, new Rect(caretX, caretBottom, MathF.Max(1f, t.FontSize * 0.08f), height), col.WithAlpha(col.A * groupAlpha),
                    null, Vector2.Zero, Vector2.One, false, t);
            }
        }
    }

    /// <summary>
    /// FontSize is the box's left edge measured on screen, so scale and perspective are already in
    /// it.
    /// </summary>
    private void TextRun(in ElementPlacement p, Rect box, LaidRun run, Color col, Text t)
    {
        if (!p.Corners(box, out var bl, out var br, out var tr, out var tl)) return;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Text,
            BottomLeft = bl, BottomRight = br, TopRight = tr, TopLeft = tl,
            Color = col,
            Text = run.Text,
            FontSize = Vector2.Distance(bl, tl),
            Bold = run.Bold,
            Italic = run.Italic,
            Strike = run.Strike,
            Clipped = p.Clipped,
            Clip = p.Clip,
            Source = t.Owner,
        });
        if (run.Strike) StrikeLine(p, box, col, t);
    }

    /// <summary>
    /// Thickness is in element units. At 0.5 pixels per unit, a box 20 high gives 1.4 units, less
    /// than a pixel, so 1 / 0.5 = 2 is used. The 1e-3 floor prevents division by zero when
    /// PixelScale returns 0 behind the camera.
    /// </summary>
    private void StrikeLine(in ElementPlacement p, Rect box, Color col, Text t)
    {
        // At least one pixel thick whatever the scale.
        var thickness = MathF.Max(box.Height * 0.07f, 1f / MathF.Max(p.PixelScale(box.Min), 1e-3f));
        Quad(p, new Rect(box.X, box.Y + box.Height * 0.45f, box.Width, thickness), col, null, Vector2.Zero, Vector2.One, false, t);
    }

    /// <summary>
    /// A rectangle with any corner behind the camera is dropped whole, not cut; one without area,
    /// such as a shadow shrunk by negative spread, adds nothing.
    /// </summary>
    private void Quad(in ElementPlacement p, Rect r, Color col, string? sprite, Vector2 uv0, Vector2 uv1, bool glow, Graphic source)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        if (!p.Corners(r, out var bl, out var br, out var tr, out var tl)) return;
        list.Add(new DrawItem
        {
            Kind = DrawKind.Quad,
            BottomLeft = bl, BottomRight = br, TopRight = tr, TopLeft = tl,
            Color = col,
            Sprite = sprite,
            UvMin = uv0,
            UvMax = uv1,
            Glow = glow,
            Clipped = p.Clipped,
            Clip = p.Clip,
            Source = source.Owner,
        });
    }

    /// <summary>Horizontal (0 left, 1 centre, 2 right) and vertical (0 top, 1 middle, 2 bottom) parts of an alignment.</summary>
    private static (int H, int V) Split(TextAlignment a) => ((int)a % 3, (int)a / 3);
}
