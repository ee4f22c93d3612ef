/*
 * Particles and lines are drawn here through rlgl's immediate quads, after the opaque meshes, the
 * sky and the transparent surfaces. DrawParticles and DrawLines each gather the active components
 * the camera's culling mask lets through, then emit four vertices per particle or line segment.
 * rlgl queues those vertices, while depth writes and culling take effect when the queue is drawn,
 * so state changes have to be paired with flushes. Both need the host set by PrepareFrame and the
 * camera matrices set by DrawCamera.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>Particles as camera-facing quads and line renderers as camera-facing ribbons, both unlit.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Refilled on each DrawParticles call and kept between calls so the storage is reused; the
    /// distance is squared, which sorts the same without a root.
    /// </summary>
    private readonly List<(float Distance, ParticleEffect Effect)> effects = new();
    private readonly List<LineRenderer> lines = new();
    private readonly List<ParticleEffect> effectScratch = new();
    private readonly List<LineRenderer> lineScratch = new();

    /// <summary>
    /// Order is settled per effect by its owner's position; particles within one effect are drawn
    /// in the order they are stored.
    /// </summary>
    private void DrawParticles(EngineCamera camera, Mathematics.Color fogColor, bool fog)
    {
        effects.Clear();
        var eye = camera.Owner.Position;
        var mask = camera.CullingMask;
        host!.CollectActive(effectScratch);
        foreach (var e in effectScratch)
            if (e.ParticleCount > 0 && Layers.InMask(e.Owner.Layer, mask))
                effects.Add((Vector3.DistanceSquared(e.Owner.Position, eye), e));
        // Leaving here touches no render state, so a view without particles costs no flush.
        if (effects.Count == 0) return;
        // Covering effects (smoke, dust) go back to front; glowing ones add up in any order.
        effects.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        var right = camera.Owner.Right;
        var up = camera.Owner.Up;
        var fogStart = host.Render.FogStart;
        // Keeps the fog range from being zero or negative: a start of 20 with an end of 10 is
        // treated as a range of about 0.001.
        var fogEnd = MathF.Max(host.Render.FogEnd, fogStart + 1e-3f);

        // Draws what is already queued while depth writes and culling are still as that geometry
        // expects.
        Rlgl.DrawRenderBatchActive();
        // Particles are still tested against the scene's depth but write none, so one quad does
        // not cut a hole in those behind it.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Alpha effects go first and additive ones second, so glow is added on top of smoke.
        // Changing the blend mode flushes the queue, so both passes are drawn before culling and
        // depth writes return below.
        foreach (var additive in (ReadOnlySpan<bool>)[false, true])
        {
            RL.BeginBlendMode(additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(textures.Soft.Id);
            Rlgl.Begin(DrawMode.Quads);
            foreach (var (_, e) in effects)
            {
                if (e.Settings.Additive != additive) continue;
                // Only the position goes through the owner's matrix, so scaling the owner spreads
                // local particles apart without enlarging them.
                var local = !e.Settings.WorldSpace;
                var toWorld = local ? e.Owner.LocalToWorld : Matrix4x4.Identity;
                foreach (ref readonly var p in e.Particles)
                {
                    var pos = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
                    var c = p.Color;
                    if (fog)
                    {
                        // With fog from 20 to 120, a particle 70 away gets f = 0.5.
                        var f = Math.Clamp((Vector3.Distance(pos, eye) - fogStart) / (fogEnd - fogStart), 0f, 1f);
                        // An additive particle fades to black, which adds nothing; mixing in the
                        // fog colour would make distant glow brighten the fog. Alpha particles do
                        // blend towards it, and both keep their alpha.
                        c = additive ? new Mathematics.Color(c.R * (1 - f), c.G * (1 - f), c.B * (1 - f), c.A)
                                     : new Mathematics.Color(c.R + (fogColor.R - c.R) * f, c.G + (fogColor.G - c.G) * f, c.B + (fogColor.B - c.B) * f, c.A);
                    }
                    // Half the size goes to each side of the centre, along the camera's own axes,
                    // so the quad faces the view.
                    Quad(pos, right * (p.Size * 0.5f), up * (p.Size * 0.5f), c);
                    Stats.Particles++;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            RL.EndBlendMode();
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Emits the corners from bottom left, anticlockwise as the camera sees them, with v = 1 at the
    /// bottom because the texture's first row is its top. The colour is set once and holds for all
    /// four vertices. Call it only between Rlgl.Begin(Quads) and Rlgl.End.
    /// </summary>
    private static void Quad(Vector3 c, Vector3 r, Vector3 u, Mathematics.Color color)
    {
        Rlgl.Color4ub(Conversions.ToByte(color.R), Conversions.ToByte(color.G), Conversions.ToByte(color.B), Conversions.ToByte(color.A));
        Rlgl.TexCoord2f(0, 1); Vertex(c - r - u);
        Rlgl.TexCoord2f(1, 1); Vertex(c + r - u);
        Rlgl.TexCoord2f(1, 0); Vertex(c + r + u);
        Rlgl.TexCoord2f(0, 0); Vertex(c - r + u);
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    private void DrawLines(EngineCamera camera)
    {
        lines.Clear();
        var mask = camera.CullingMask;
        host!.CollectActive(lineScratch);
        foreach (var l in lineScratch)
            if (l.PositionCount >= 2 && Layers.InMask(l.Owner.Layer, mask)) lines.Add(l);
        if (lines.Count == 0) return;
        var eye = camera.Owner.Position;
        // Geometry queued earlier must be drawn before culling is switched off for the ribbons.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(textures.White.Id);
        Rlgl.Begin(DrawMode.Quads);
        foreach (var l in lines)
        {
            var pts = l.WorldPoints() as Vector3[] ?? l.WorldPoints().ToArray();
            var n = pts.Length;
            for (var i = 0; i + 1 < n; i++)
            {
                // Progress along the line goes by point index, not by length: with five points,
                // the second segment runs from 0.25 to 0.5 however long it is.
                var t0 = i / (float)(n - 1);
                var t1 = (i + 1) / (float)(n - 1);
                var a = pts[i];
                var b = pts[i + 1];
                var dir = b - a;
                // Coinciding points give no direction, so the segment is skipped.
                if (dir.LengthSquared() < 1e-12f) continue;
                // The ribbon turns about its own axis to face the camera.
                var side = Vector3.Cross(dir, eye - (a + b) * 0.5f);
                // A segment aimed straight at the eye has a cross product near zero, and
                // normalizing that would give unusable vertices.
                if (side.LengthSquared() < 1e-12f) continue;
                side = Vector3.Normalize(side);
                // Half the width goes to each side. One segment's t1 is the next one's t0, so
                // width and colour match at the joint, though each segment turns to the camera
                // separately.
                var w0 = MathUtil.LerpUnclamped(l.StartWidth, l.EndWidth, t0) * 0.5f;
                var w1 = MathUtil.LerpUnclamped(l.StartWidth, l.EndWidth, t1) * 0.5f;
                var c0 = Mathematics.Color.Lerp(l.StartColor, l.EndColor, t0);
                var c1 = Mathematics.Color.Lerp(l.StartColor, l.EndColor, t1);
                LineVertex(a - side * w0, c0);
                LineVertex(b - side * w1, c1);
                LineVertex(b + side * w1, c1);
                LineVertex(a + side * w0, c0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Culling is state of the moment, not of the batch: draw the ribbons before it comes back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void LineVertex(Vector3 v, Mathematics.Color c)
    {
        Rlgl.Color4ub(Conversions.ToByte(c.R), Conversions.ToByte(c.G), Conversions.ToByte(c.B), Conversions.ToByte(c.A));
        // One fixed texture coordinate for all vertices means the texture adds no pattern; the
        // gradient comes from the vertex colours.
        Rlgl.TexCoord2f(0.5f, 0.5f);
        Vertex(v);
    }
}
