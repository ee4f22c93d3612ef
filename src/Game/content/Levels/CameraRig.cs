using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Level;

namespace Game.Content.Levels;

/// <summary>The level camera: a rig the player orbits and pans, with the camera on it.</summary>
public static class CameraRig
{
    public const string CameraName = "Main Camera";

    /// <summary>Share of the camera's distance at which a pan drag is measured.</summary>
    public const float PanDepthShare = 0.1f;

    public static SceneObject Build(LevelPlan plan)
    {
        var extent = plan.Buildings.Select(b => MathF.Max(MathF.Abs(b.Position.X), MathF.Abs(b.Position.Y)) + MathF.Max(b.Width, b.Depth) * 0.5f)
            .DefaultIfEmpty(10).Max();
        var tallest = plan.Buildings.Select(b => b.Floors * 3f).DefaultIfEmpty(6).Max();
        var target = new Vector3(0, MathF.Min(tallest * 0.3f, 12f), 0);
        var rotation = Rotations.FromEuler(30, 35, 0);
        var distance = extent * 1.7f + tallest * 0.8f + 14f;
        var forward = Vector3.Transform(Rotations.Forward, rotation);

        var rig = new SceneObject("CameraRig") { Position = target - forward * distance, Rotation = rotation };
        var cam = new SceneObject(CameraName) { Tag = Camera.MainCameraTag };
        cam.SetParent(rig, keepWorld: false);
        cam.AddComponent(new Camera { FieldOfView = 50, NearClip = 0.3f, FarClip = plan.AreaHalfSize * 8 });
        cam.AddComponent(new CameraMovement
        {
            // The desktop app raises the pan factor to 20; measuring a drag at a tenth of the camera's
            // distance keeps the ground moving twice as far as the cursor there, the feel the levels
            // were tuned to (a level played without the app pans at a tenth of that).
            ScreenDepth = new ScreenDepth(DepthConversion.FixedDistance, distance * PanDepthShare),
            // About half a turn for a drag across the screen.
            RotateSensitivity = 0.35f,
        });
        return rig;
    }
}
