/*
 * Walks a draw list in order and turns each item into a textured quad, a nine-patch glow or a text
 * run, so later items land on top of earlier ones. Draw stores the screen height first, because
 * the helpers that flip y read it from a field. Sprite pixels are uploaded the first time a sprite
 * is drawn and again when its version changes; a periodic sweep frees textures whose sprite has
 * left the registry. Everything here talks to the GPU, so construction, drawing and disposal all
 * need the window's graphics context.
 */
using System.Numerics;
using Engine.Interface;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Image = Raylib_cs.Image;

namespace Engine.Raylib.Interface;

/// <summary>
/// Draws the interface's draw list over the scene: quads (plain, sprite, soft-edged glow), text runs
/// with the real font, each item clipped to its mask. The list is in the engine's screen space
/// (y up); raylib's 2D space has y down, so every point flips on the way through.
/// </summary>
internal sealed unsafe class InterfaceRenderer : IDisposable
{
    private readonly Text.FontLibrary fonts;
    private readonly Rendering.TextureLibrary textures;
    /// <summary>
    /// Keyed by object identity, so two sprites that compare equal still get their own texture.
    /// Version is the sprite's version at the last upload.
    /// </summary>
    private readonly Dictionary<Sprite, (int Version, Texture2D Texture)> sprites = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> stale = new();
    private readonly Texture2D softRect;
    private long frame;
    private float height;

    public InterfaceRenderer(Text.FontLibrary fonts, Rendering.TextureLibrary textures)
    {
        this.fonts = fonts;
        this.textures = textures;
        softRect = SoftRectTexture(64, 16);
    }

    public int ItemsDrawn { get; private set; }

    public void Draw(DrawList list, SpriteRegistry registry, int width, int screenHeight)
    {
        frame++;
        height = screenHeight;
        ItemsDrawn = 0;
        // Runs before the empty-list return, so textures of removed sprites are freed even while
        // nothing is on screen.
        if (frame % 300 == 0) ForgetRemoved(registry);
        if (list.Count == 0) return;
        // Vertices still queued from the scene must go out under the scene's state, before culling
        // and depth testing change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        var clipping = false;
        var clip = default(Rect);
        for (var i = 0; i < list.Count; i++)
        {
            var item = list[i];
            // && binds tighter than ||, so rectangles are compared only for clipped items.
            // Neighbours with the same mask share one scissor region, which saves a batch flush
            // per item.
            if (item.Clipped != clipping || item.Clipped && item.Clip != clip)
            {
                if (clipping) RL.EndScissorMode();
                clipping = item.Clipped;
                clip = item.Clip;
                if (clipping)
                {
                    // Edges round outwards so partly covered pixels stay visible. With height 100
                    // and a clip of Y 30.5 to 80.5, top is floor(19.5) = 19 and the bottom is
                    // ceil(69.5) = 70, giving 51 rows.
                    var x = (int)MathF.Floor(clip.X);
                    var top = (int)MathF.Floor(height - clip.YMax);
                    RL.BeginScissorMode(x, top, Math.Max(0, (int)MathF.Ceiling(clip.XMax) - x), Math.Max(0, (int)MathF.Ceiling(height - clip.Y) - top));
                }
            }
            var sprite = item.Sprite != null && registry.TryGet(item.Sprite, out var sp) ? sp : null;
            if (item.Kind == DrawKind.Text) DrawText(item);
            // The glow of a sprite keeps the sprite's outline; a plain one is a soft-edged rectangle.
            else if (item.Glow && sprite == null) DrawGlow(item);
            else DrawQuad(item, sprite != null ? TextureOf(sprite) : textures.White);
            ItemsDrawn++;
        }
        if (clipping) RL.EndScissorMode();
        // Flushes the interface's own vertices while culling is still off; they would otherwise be
        // drawn after it is back on.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private Vector2 Flip(Vector2 p) => new(p.X, height - p.Y);

    private void DrawQuad(in DrawItem item, Texture2D tex)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Color(item.Color);
        // Sprites' rows run from the top, their v from the bottom.
        Vertex(item.TopLeft, item.UvMin.X, 1 - item.UvMax.Y);
        Vertex(item.BottomLeft, item.UvMin.X, 1 - item.UvMin.Y);
        Vertex(item.BottomRight, item.UvMax.X, 1 - item.UvMin.Y);
        Vertex(item.TopRight, item.UvMax.X, 1 - item.UvMax.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    // A shadow fades out over its border instead of ending in a hard edge: nine patches of a soft
    // rectangle, whose 16-texel borders raylib draws 16 pixels wide (narrower on a small quad).
    private void DrawGlow(in DrawItem item)
    {
        var b = item.Bounds;
        // The nine-patch is drawn from the bounding box without rotation, so a tilted item would
        // lose its angle; it falls back to a plain quad, as does one under 2 pixels wide or high.
        var axisAligned = MathF.Abs(item.BottomLeft.Y - item.BottomRight.Y) < 0.01f && MathF.Abs(item.BottomLeft.X - item.TopLeft.X) < 0.01f;
        if (!axisAligned || b.Width < 2 || b.Height < 2)
        {
            DrawQuad(item, textures.White);
            return;
        }
        var dest = new Rectangle(b.X, height - b.YMax, b.Width, b.Height);
        // The 16s must match the border given to SoftRectTexture in the constructor; of the 64
        // texels, the middle 32 are stretched.
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, softRect.Width, softRect.Height),
            Left = 16, Top = 16, Right = 16, Bottom = 16,
            Layout = NPatchLayout.NinePatch,
        };
        RL.DrawTextureNPatch(softRect, patch, dest, Vector2.Zero, 0, item.Color.ToRaylib());
    }

    private void DrawText(in DrawItem item)
    {
        if (string.IsNullOrEmpty(item.Text) || item.FontSize < 1) return;
        var font = item.Bold ? fonts.Bold : item.Italic ? fonts.Italic : fonts.Regular;
        // The bottom edge gives the run's direction: along (1, 1) rises on the engine's screen and
        // yields -45 degrees. A near-zero edge has no direction and counts as level.
        var along = item.BottomRight - item.BottomLeft;
        // Screen y runs down, so a run turned counter-clockwise on the engine's screen turns by a negative angle here.
        var angle = along.LengthSquared() > 1e-6f ? MathF.Atan2(-along.Y, along.X) * 180f / MathF.PI : 0f;
        RL.DrawTextPro(font, item.Text, Flip(item.TopLeft), Vector2.Zero, angle, item.FontSize, fonts.Spacing(item.FontSize), item.Color.ToRaylib());
    }

    private Texture2D TextureOf(Sprite s)
    {
        if (sprites.TryGetValue(s, out var e))
        {
            if (e.Version == s.Version) return e.Texture;
            // Overwrites the existing texture in place, so the sprite must keep the dimensions it
            // was first uploaded with. Only the base level is written, hence the new mipmaps.
            fixed (byte* p = s.Pixels) RL.UpdateTexture(e.Texture, p);
            var t = e.Texture;
            RL.GenTextureMipmaps(ref t);
            sprites[s] = (s.Version, t);
            return t;
        }
        var image = new Image { Width = s.Width, Height = s.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Texture2D tex;
        fixed (byte* p = s.Pixels)
        {
            image.Data = p;
            tex = RL.LoadTextureFromImage(image);
        }
        RL.GenTextureMipmaps(ref tex);
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        sprites[s] = (s.Version, tex);
        return tex;
    }

    private void ForgetRemoved(SpriteRegistry registry)
    {
        stale.Clear();
        // Comparing references also drops a sprite whose name now belongs to a different sprite
        // object.
        foreach (var s in sprites.Keys)
            if (!ReferenceEquals(registry.Get(s.Name), s)) stale.Add(s);
        foreach (var s in stale)
        {
            RL.UnloadTexture(sprites[s].Texture);
            sprites.Remove(s);
        }
    }

    private static void Color(Mathematics.Color c) =>
        Rlgl.Color4ub(Conversions.ToByte(c.R), Conversions.ToByte(c.G), Conversions.ToByte(c.B), Conversions.ToByte(c.A));

    private void Vertex(Vector2 enginePoint, float u, float v)
    {
        // rlgl attaches the current texture coordinate to the next vertex, so it has to be set
        // first.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(enginePoint.X, height - enginePoint.Y);
    }

    private static Texture2D SoftRectTexture(int n, int border)
    {
        var px = new byte[n * n * 4];
        for (var y = 0; y < n; y++)
            for (var x = 0; x < n; x++)
            {
                // Distance in texels to the nearest edge, 0 on the outermost ring. With border 16,
                // d = 8 gives 8.5 / 16 = 0.53, which the smoothstep below turns into about 0.55;
                // from d = 16 on it is fully opaque.
                var d = Math.Min(Math.Min(x, n - 1 - x), Math.Min(y, n - 1 - y));
                var a = Math.Clamp((d + 0.5f) / border, 0f, 1f);
                a = a * a * (3 - 2 * a);
                var i = (y * n + x) * 4;
                // White texels let the item's colour come through unchanged as the tint; only
                // alpha carries the shape.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = Conversions.ToByte(a);
            }
        var image = new Image { Width = n, Height = n, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        fixed (byte* p = px)
        {
            image.Data = p;
            var tex = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    public void Dispose()
    {
        // Frees only the textures made here; the font and texture libraries passed in are left
        // alone.
        foreach (var (_, t) in sprites.Values) RL.UnloadTexture(t);
        sprites.Clear();
        RL.UnloadTexture(softRect);
    }
}
