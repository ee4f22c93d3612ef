using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// 3D text labels, drawn after the scene as screen text at the label's projected place and at the
/// size it would have there, so they always face the camera and stay crisp. They are not hidden by
/// what stands in front of them, which suits the floating money labels they are for.
/// </summary>
internal sealed partial class SceneRenderer
{
    private readonly List<(float Depth, TextLabel3D Label)> labels = new();
    private readonly List<TextLabel3D> labelScratch = new();

    /// <summary>The camera's 3D text labels over a target of this size.</summary>
    public void DrawLabels(EngineCamera camera, int width, int height)
    {
        labels.Clear();
        var mask = camera.CullingMask;
        var o = camera.Owner;
        host!.CollectActive(labelScratch);
        foreach (var l in labelScratch)
        {
            if (string.IsNullOrEmpty(l.Text) || l.Color.A <= 0.001f || !Layers.InMask(l.Owner.Layer, mask)) continue;
            var depth = Vector3.Dot(l.Owner.Position - o.Position, o.Forward);
            if (depth > camera.NearClip) labels.Add((depth, l));
        }
        if (labels.Count == 0) return;
        labels.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        var tanHalf = MathF.Tan(Math.Clamp(camera.FieldOfView, 0.5f, 179f) * Mathematics.MathUtil.Deg2Rad * 0.5f);
        var font = fonts.Bold;
        foreach (var (depth, l) in labels)
        {
            var screen = camera.WorldToScreenPoint(l.Owner.Position);
            // The engine's screen has y up from the bottom; raylib's has y down from the top.
            var size = camera.Orthographic
                ? l.Size * height / (2 * camera.OrthographicSize)
                : l.Size * height / (2 * depth * tanHalf);
            if (size < 3 || size > height * 2) continue;
            var scaleX = width / camera.ScreenSize.X;
            var scaleY = height / camera.ScreenSize.Y;
            var centre = new Vector2(screen.X * scaleX, height - screen.Y * scaleY);
            var spacing = size / 20f;
            var extent = RL.MeasureTextEx(font, l.Text, size, spacing);
            var at = centre - extent * 0.5f;
            if (l.OutlineColor.A > 0.001f)
            {
                var oc = l.OutlineColor.WithAlpha(l.OutlineColor.A * l.Color.A).ToRaylib();
                var w = MathF.Max(1, size / 16f);
                foreach (var d in (ReadOnlySpan<Vector2>)[new(-w, 0), new(w, 0), new(0, -w), new(0, w), new(-w, -w), new(w, w), new(-w, w), new(w, -w)])
                    RL.DrawTextEx(font, l.Text, at + d, size, spacing, oc);
            }
            RL.DrawTextEx(font, l.Text, at, size, spacing, l.Color.ToRaylib());
        }
    }
}
