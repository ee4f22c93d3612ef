using System.Numerics;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.World;

namespace Game.Content.Levels;

/// <summary>
/// The haze around the play area: four inward-facing walls that fade upwards, and a trigger volume
/// over the whole area, reaching well above the tallest tower, that retires what leaves it.
/// </summary>
public static class FogWall
{
    public const float WallHeight = 36f;
    public const float VolumeBottom = -20f;
    public const float VolumeTop = 400f;
    private const float BottomAlpha = 0.5f;

    public static SceneObject Build(float halfSize)
    {
        var fog = new SceneObject("Fog");
        fog.AddComponent(new MeshFilter { SharedMesh = Walls(halfSize) });
        fog.AddComponent(new MeshRenderer
        {
            SharedMaterial = new Material("Fog") { Unlit = true, RenderQueue = 3000 },
            CastShadows = false,
        });
        fog.AddComponent(new BoxCollider
        {
            IsTrigger = true,
            Size = new Vector3(halfSize * 2, VolumeTop - VolumeBottom, halfSize * 2),
            Center = new Vector3(0, (VolumeTop + VolumeBottom) / 2, 0),
        });
        fog.AddComponent(new FogBehaviour());
        return fog;
    }

    private static Mesh Walls(float h)
    {
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var colors = new List<Color>();
        var tris = new List<int>();
        // Each wall from one corner to the next, its normal pointing into the play area.
        (Vector3 A, Vector3 B, Vector3 In)[] walls =
        [
            (new(-h, 0, h), new(h, 0, h), -Vector3.UnitZ),
            (new(h, 0, h), new(h, 0, -h), -Vector3.UnitX),
            (new(h, 0, -h), new(-h, 0, -h), Vector3.UnitZ),
            (new(-h, 0, -h), new(-h, 0, h), Vector3.UnitX),
        ];
        var up = new Vector3(0, WallHeight, 0);
        var below = new Vector3(0, -1, 0);
        foreach (var (a, b, inward) in walls)
        {
            var i = verts.Count;
            verts.AddRange([a + below, b + below, b + up, a + up]);
            for (var k = 0; k < 4; k++) normals.Add(inward);
            uv.AddRange([new(0, 1), new(1, 1), new(1, 0), new(0, 0)]);
            var solid = new Color(1, 1, 1, BottomAlpha);
            var clear = new Color(1, 1, 1, 0);
            colors.AddRange([solid, solid, clear, clear]);
            // Wound so the face is the front seen from inside.
            var front = Vector3.Dot(Vector3.Cross(verts[i + 1] - verts[i], verts[i + 2] - verts[i]), inward) > 0;
            tris.AddRange(front ? [i, i + 1, i + 2, i, i + 2, i + 3] : [i, i + 2, i + 1, i, i + 3, i + 2]);
        }
        var mesh = new Mesh("FogWalls")
        {
            Vertices = verts.ToArray(),
            Normals = normals.ToArray(),
            Uv = uv.ToArray(),
            Colors = colors.ToArray(),
            Triangles = tris.ToArray(),
        };
        mesh.RecalculateBounds();
        return mesh;
    }
}
