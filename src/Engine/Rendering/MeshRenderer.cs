using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Holds the mesh an object draws. <see cref="Mesh"/> gives the object its own copy on first use.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? shared;
    private bool owned;

    public Mesh? SharedMesh
    {
        get => shared;
        set { shared = value; owned = false; }
    }

    /// <summary>This object's own mesh: the first read copies the shared mesh so edits stay local.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (shared != null && !owned)
            {
                shared = shared.Clone();
                owned = true;
            }
            return shared;
        }
        set { shared = value; owned = value != null; }
    }
}

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with its materials (one per submesh). The backend
/// draws every enabled renderer on an active object; renderers flagged <see cref="Static"/> may be
/// merged into one batch until they move.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material[] materials = [];
    private bool ownCopies;

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set { materials = value == null ? [] : [value]; ownCopies = false; }
    }

    public Material[] SharedMaterials
    {
        get => materials;
        set { materials = value; ownCopies = false; }
    }

    /// <summary>This renderer's own material: the first read copies the shared one.</summary>
    public Material? Material
    {
        get
        {
            EnsureOwn();
            return SharedMaterial;
        }
        set { SharedMaterial = value; ownCopies = value != null; }
    }

    public Material[] Materials
    {
        get { EnsureOwn(); return materials; }
    }

    private void EnsureOwn()
    {
        if (ownCopies) return;
        materials = materials.Select(m => m.Clone()).ToArray();
        ownCopies = true;
    }

    /// <summary>Whether this renderer made its own material copies (the owner destroys them).</summary>
    public bool HasOwnMaterials => ownCopies;

    /// <summary>A hint to the backend that this object never moves while attached (building chunks).</summary>
    public bool Static { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>Set by the backend for its own bookkeeping.</summary>
    public object? BackendHandle { get; set; }
}
