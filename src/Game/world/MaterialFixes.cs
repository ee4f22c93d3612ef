using Engine.Rendering;
using Engine.Scenes;

namespace Game.World;

/// <summary>
/// Sets the draw order of a renderer's materials, slot by slot (-1 leaves a slot alone): on the shared
/// materials, so every object using them changes, or on copies of this renderer's own.
/// </summary>
public class MaterialRenderQ : Behaviour
{
    public int[] RenderQ = [];
    public bool ApplyOnShared;
    private Material?[] InstantiatedMats = [];

    protected override void OnCreated()
    {
        InstantiatedMats = new Material?[RenderQ.Length];
        var r = GetComponent<MeshRenderer>();
        if (r == null) return;
        var mats = ApplyOnShared ? r.SharedMaterials : r.Materials;
        for (var i = 0; i < RenderQ.Length && i < mats.Length; i++)
        {
            if (RenderQ[i] == -1) continue;
            mats[i].RenderQueue = RenderQ[i];
            if (!ApplyOnShared) InstantiatedMats[i] = mats[i];
        }
    }

    // The copies belong to this renderer alone.
    protected override void OnDestroyed() => Array.Clear(InstantiatedMats);
}

/// <summary>Gives the renderer's own material copy another way of being lit: "Unlit" draws its colour as it is, "Lit" shades it.</summary>
public class ShaderFix : Behaviour
{
    public string? ShaderToUse;

    protected override void OnStart()
    {
        if (ShaderToUse == null || GetComponent<MeshRenderer>()?.Material is not { } m) return;
        m.Unlit = ShaderToUse == "Unlit";
    }
}
