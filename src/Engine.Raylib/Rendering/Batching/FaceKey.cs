using System.Numerics;

namespace Engine.Raylib.Rendering.Batching;

/// <summary>
/// A face's place in its root's space, rounded to a few millimetres: its centre, its outward normal
/// and how far its corners spread. Two chunks that touch have faces with equal keys but opposite
/// normals; both faces are then inside the building and never seen.
/// </summary>
internal readonly record struct FaceKey(int X, int Y, int Z, short Nx, short Ny, short Nz, int Spread)
{
    private const float PositionSteps = 256f;
    private const float NormalSteps = 64f;

    public static FaceKey From(ReadOnlySpan<Vector3> corners, Vector3 normal)
    {
        var c = Vector3.Zero;
        foreach (var p in corners) c += p;
        c /= corners.Length;
        var spread = 0f;
        foreach (var p in corners) spread += (p - c).LengthSquared();
        return new FaceKey(Q(c.X), Q(c.Y), Q(c.Z),
            (short)MathF.Round(normal.X * NormalSteps), (short)MathF.Round(normal.Y * NormalSteps), (short)MathF.Round(normal.Z * NormalSteps),
            Q(spread));
    }

    public FaceKey Opposite => this with { Nx = (short)-Nx, Ny = (short)-Ny, Nz = (short)-Nz };

    private static int Q(float v) => (int)MathF.Round(v * PositionSteps);
}
