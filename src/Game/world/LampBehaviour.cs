using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Level;

namespace Game.World;

/// <summary>
/// A street lamp: its lights switch with the time of day, and anything solid that runs into its
/// trigger volume knocks it over for good.
/// </summary>
public class LampBehaviour : Behaviour, ILamp
{
    /// <summary>The glowing head when lit and when dark: swapped rather than changed, so every lamp shares them.</summary>
    public Material? LitHead;
    public Material? DarkHead;
    public MeshRenderer? Head;

    public bool IsOn { get; private set; }

    public void Turn(bool on)
    {
        IsOn = on;
        foreach (var light in Owner.GetComponentsInChildren<Light>(includeInactive: true)) light.Enabled = on;
        if (Head != null && (on ? LitHead : DarkHead) is { } m) Head.SharedMaterial = m;
    }

    protected override void OnTriggerBegin(Collider other)
    {
        // Other volumes (water, the fog around the area) and the fixed ground are not bodies.
        if (!other.IsAlive || other.IsTrigger || other.AttachedRigidBody == null) return;
        Owner.Destroy();
    }
}
