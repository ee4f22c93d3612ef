using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Raylib;

/// <summary>Between the engine's types and raylib's.</summary>
internal static class Conversions
{
    public static RlColor ToRaylib(this Mathematics.Color c) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// raylib keeps matrices for column vectors (translation in M14..M34 as Raylib-cs names them);
    /// System.Numerics builds them for row vectors. The two are transposes of each other.
    /// </summary>
    public static Matrix4x4 ToRaylib(this Matrix4x4 numerics) => Matrix4x4.Transpose(numerics);

    /// <summary>OpenGL's perspective projection (depth -1..1), already in raylib's layout.</summary>
    public static Matrix4x4 GlPerspective(float fovYRadians, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fovYRadians * 0.5f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), 2 * far * near / (near - far),
            0, 0, -1, 0);
    }

    /// <summary>OpenGL's orthographic projection (depth -1..1), already in raylib's layout.</summary>
    public static Matrix4x4 GlOrthographic(float halfWidth, float halfHeight, float near, float far) => new(
        1 / halfWidth, 0, 0, 0,
        0, 1 / halfHeight, 0, 0,
        0, 0, -2 / (far - near), -(far + near) / (far - near),
        0, 0, 0, 1);
}
