/*
 * Draws a gradient sky with a sun glow behind whatever the depth buffer already holds. The
 * constructor compiles the sky shader and looks up its uniforms once; Draw then sends the camera's
 * axes, the sky colours and the sun, and submits one quad. Draw belongs after the opaque geometry,
 * and it turns depth writes off only for the length of its own quad.
 */
using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Rendering;

/// <summary>
/// The gradient sky: one full-screen quad at the far plane, drawn after the opaque scene with the depth
/// test on, coloured along each pixel's view ray.
/// </summary>
internal sealed class SkyPass : IDisposable
{
    private readonly Shader shader;
    /// <summary>
    /// Uniform locations, valid only for this shader; they must be looked up again if it is ever
    /// reloaded.
    /// </summary>
    private readonly int right, up, forward, tanHalf, top, bottom, sunDir, sunColor;

    public SkyPass()
    {
        shader = RL.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.SkyFragment);
        right = RL.GetShaderLocation(shader, "uCamRight");
        up = RL.GetShaderLocation(shader, "uCamUp");
        forward = RL.GetShaderLocation(shader, "uCamForward");
        tanHalf = RL.GetShaderLocation(shader, "uTanHalf");
        top = RL.GetShaderLocation(shader, "uTop");
        bottom = RL.GetShaderLocation(shader, "uBottom");
        sunDir = RL.GetShaderLocation(shader, "uSunDir");
        sunColor = RL.GetShaderLocation(shader, "uSunColor");
    }

    public void Draw(EngineCamera camera, float aspect, GradientSky sky, in SceneLighting light)
    {
        var o = camera.Owner;
        // An orthographic camera looks along parallel rays: its sky is the colour straight ahead.
        var t = camera.Orthographic ? 0f : MathF.Tan(Math.Clamp(camera.FieldOfView, 0.5f, 179f) * MathUtil.Deg2Rad * 0.5f);
        // Flushes geometry rlgl has queued, which would otherwise be drawn later with depth writes
        // already off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        RL.BeginShaderMode(shader);
        RL.SetShaderValue(shader, right, o.Right, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, up, o.Up, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, forward, o.Forward, ShaderUniformDataType.Vec3);
        // Half extents of the view at distance 1. A 60 degree field of view at aspect 16:9 gives
        // about (1.03, 0.58), so the top right corner's ray is forward + 1.03 right + 0.58 up.
        RL.SetShaderValue(shader, tanHalf, new Vector2(t * aspect, t), ShaderUniformDataType.Vec2);
        RL.SetShaderValue(shader, top, Rgb(sky.TopColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, bottom, Rgb(sky.BottomColor), ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, sunDir, light.SunDirection, ShaderUniformDataType.Vec3);
        RL.SetShaderValue(shader, sunColor, light.SunColor, ShaderUniformDataType.Vec3);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // The corners are already clip-space positions, so no camera matrix applies, and the
        // vertex shader replaces z. They run counter-clockwise so back-face culling keeps the
        // quad.
        Rlgl.Vertex3f(-1, -1, 0);
        Rlgl.Vertex3f(1, -1, 0);
        Rlgl.Vertex3f(1, 1, 0);
        Rlgl.Vertex3f(-1, 1, 0);
        Rlgl.End();
        // Leaving the shader flushes the quad, so this has to come before depth writes are turned
        // on again.
        RL.EndShaderMode();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Rgb(Mathematics.Color c) => new(c.R, c.G, c.B);

    public void Dispose() => RL.UnloadShader(shader);
}
