using System.Numerics;
using Engine.Scenes;

namespace Engine.Fracture;

/// <summary>
/// Runs a small collapse once per process, single- and multi-threaded, so the code paths of the first
/// real collapse are compiled before it happens (without this its first steps were several times slower).
/// </summary>
internal static class Warmup
{
    private static int done;

    public static void RunOnce()
    {
        if (Interlocked.Exchange(ref done, 1) != 0) return;
        try
        {
            foreach (var deterministic in new[] { true, false })
            {
                using var host = new Host(new HostOptions { DataFolder = Path.GetTempPath(), DeterministicPhysics = deterministic });
                var ground = new SceneObject("Ground") { Layer = Layers.Ground, Position = new Vector3(0, -0.5f, 0) };
                ground.AddComponent(new Physics.BoxCollider { Size = new Vector3(40, 1, 40) });
                host.Add(ground);
                var building = BuildingGenerator.Build(new BuildingPlan { Width = 6, Depth = 6, Floors = 6, Seed = 7 });
                host.Add(building);
                host.RunFrames(2, 0.02f);
                // Blown out on one side, so it topples over its stump, strikes the ground and breaks up.
                var fo = building.GetComponent<FracturedObject>()!;
                foreach (var c in fo.Chunks)
                    if (c.Storey == 0 && !c.IsSupport && c.Owner.LocalPosition.X > -1f) c.Detach(structureCheck: true);
                host.RunFrames(200, 0.02f);
                foreach (var c in fo.Chunks) c.Impact(c.Owner.Position, 100f, 2f, true);
                host.RunFrames(5, 0.02f);
            }
        }
        catch (Exception e) { Platform.Log.Warn($"Physics warm-up failed: {e.Message}"); }
    }
}
