using Engine.Fracture;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.World;

/// <summary>
/// On the root of a fractured building whose chunks come with an outside and an inside material: when
/// the building is made it throws out the chunks that have only one (slivers the fracture left) and
/// those connected to nothing, and scales the survivors' boxes once by <see cref="Scaler"/>. A building
/// whose chunks all have one material would lose them all, so the generated buildings carry none.
/// </summary>
public class BuildingCleaner : Behaviour
{
    public float Scaler = 1f;
    private SceneObject[] parts = [];

    public IReadOnlyList<SceneObject> Parts => parts;

    protected override void OnCreated()
    {
        parts = Collect();
        foreach (var p in parts)
            if (p.GetComponent<MeshRenderer>() is { SharedMaterials.Length: 1 }) Remove(p);
        parts = Collect();
        foreach (var p in parts)
            if (p.GetComponent<Chunk>() is { Neighbours.Count: 0 }) Remove(p);
        parts = Collect();
        // Once: scaling every frame grew the boxes without bound.
        if (Scaler != 1f)
            foreach (var p in parts)
                if (p.GetComponent<BoxCollider>() is { } box) box.Size *= Scaler;
    }

    private SceneObject[] Collect() => Owner.GetComponentsInChildren<Chunk>().Select(c => c.Owner).ToArray();

    // Out of the building at once, so its value and mass, counted before the first frame, leave it out.
    private static void Remove(SceneObject part)
    {
        part.SetActive(false);
        part.Destroy();
    }
}
