/*
 * Drags the right mouse button across a level loaded through the app and compares the distance the
 * camera rig moves with the distance the cursor covers on the ground plane. Both are world
 * distances for the same 100 pixels, so their ratio does not depend on camera height or screen
 * scale.
 */
using System.Numerics;
using Engine.Input;
using Engine.Mathematics;
using Engine.Rendering;
using Game.Content.Levels;
using Game.Level;

namespace Game.Tests.App.Behavior;

/// <summary>What the app adjusts in every scene for a desktop screen.</summary>
public class DesktopLayoutTests
{
    [Fact]
    public void In_a_level_loaded_by_the_app_a_right_drag_moves_the_ground_about_twice_as_far_as_the_cursor()
    {
        using var s = new AppScene(beforeInstall: h => h.Scenes.Register("Level4", b => LevelScenes.Build(b, LevelLayout.Plan(1))));
        var input = new ScriptedInput();
        s.Host.Input.Source = input;
        s.AsGuest();
        s.App.LoadScene("Level4");
        s.Until("Level4");
        var movement = s.Host.FindObjectOfType<CameraMovement>()!;
        Assert.Equal(20f, movement.MoveSensitivity);

        var camera = movement.Owner.GetComponent<Camera>()!;
        var rig = movement.Owner.Parent!;
        // The cursor's travel over the ground the camera looks at.
        var look = new Ray(camera.Owner.Position, camera.Owner.Forward);
        Assert.True(Plane3.FromPointNormal(Vector3.Zero, Vector3.UnitY).Raycast(look, out var along));
        // Depth is measured along the camera's forward axis, so the ray distance is projected onto
        // that axis before the two screen points are unprojected.
        var depth = along * Vector3.Dot(look.Direction, camera.Owner.Forward);
        var cursorTravel = Vector3.Distance(camera.ScreenToWorldPoint(new Vector2(600, 360), depth), camera.ScreenToWorldPoint(new Vector2(700, 360), depth));

        var start = rig.Position;
        // One frame runs with the button held and the cursor still, so the drag starts from 600
        // and the five steps of 20 pixels count as movement.
        input.MoveMouse(600, 360).Hold(MouseButton.Right);
        s.Host.RunFrames(1);
        for (var x = 620; x <= 700; x += 20)
        {
            input.MoveMouse(x, 360);
            s.Host.RunFrames(1);
        }
        input.Release(MouseButton.Right);
        s.Host.RunFrames(1);

        var ratio = Vector3.Distance(rig.Position, start) / cursorTravel;
        Assert.InRange(ratio, 1f, 4f);
    }
}
