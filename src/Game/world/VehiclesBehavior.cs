using System.Numerics;
using Engine.Fracture;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Level;

namespace Game.World;

/// <summary>
/// A vehicle worth money: loose chunks that strike it cost a tenth of its value each, leaving the play
/// area makes it a total loss, and at the end its damage floats over it on a label. It also lights up
/// at night, takes the water's drags while in water, and stands frozen while the editor edits.
/// </summary>
public class VehiclesBehavior : Behaviour, IVehicle
{
    // Template data.
    public ObjectTemplate? FloatingLabel;
    public float MaxValue = 1000;
    public Color NightEmission = new(1f, 0.9f, 0.6f, 1f);
    public float DamageValue;
    protected Vector3 topPoint;
    protected Material? TargetMat;
    public DragData DragData = new();

    /// <summary>Share of the value each strike by a loose chunk costs.</summary>
    public const float StrikeShare = 0.1f;
    public const float LabelMinimum = 10f;

    // Trigger callbacks come once per collider, so a vehicle is out of a water volume only when the
    // last of its colliders has left it.
    private readonly Dictionary<WaterBehaviour, int> waterContacts = new();
    private bool deactivated;

    float IVehicle.MaxValue => MaxValue;
    float IVehicle.DamageValue => DamageValue;

    /// <summary>The vehicle's own rigid body, or null.</summary>
    public RigidBody? Body => GetComponent<RigidBody>();

    public Vector3 TopPoint => topPoint;
    public Material? LightsMaterial => TargetMat;
    /// <summary>Whether some collider of the vehicle is in some water volume.</summary>
    public bool InWater => waterContacts.Count > 0;
    public bool IsDeactivated => deactivated;

    protected override void OnStart() => VehicleStart();

    /// <summary>The vehicle's steps before its first frame; a ship runs them after finding its parts.</summary>
    protected void VehicleStart()
    {
        CheckEditMode();
        topPoint = GetTopPoint();
        TargetMat = OwnLightsMaterial(GetComponent<MeshRenderer>());
    }

    /// <summary>
    /// The renderer's own copy of its only material, or of its last one (the lights). Only that one is
    /// copied: the vehicles of a street keep sharing their paint, glass and tyres, and draw together.
    /// </summary>
    private static Material? OwnLightsMaterial(MeshRenderer? r)
    {
        if (r == null || r.SharedMaterials.Length == 0) return null;
        if (r.SharedMaterials.Length == 1) return r.Material;
        var mats = (Material[])r.SharedMaterials.Clone();
        mats[^1] = mats[^1].Clone();
        r.SharedMaterials = mats;
        return mats[^1];
    }

    private void CheckEditMode()
    {
        if (Host.FindObjectOfType<IEditModeSource>() is { EditMode: true } && Body is { } body) body.IsKinematic = true;
    }

    /// <summary>The first point hit straight down from 100 units above the vehicle on the buildings' layer, or zero.</summary>
    public Vector3 GetTopPoint()
    {
        var from = Position + new Vector3(0, 100, 0);
        return Host.Physics.Raycast(new Ray(from, -Vector3.UnitY), out var hit, float.PositiveInfinity, 1 << Layers.Buildings)
            ? hit.Point
            : Vector3.Zero;
    }

    /// <summary>Headlights and rear lights on at night, off by day.</summary>
    public void TurnLights(bool on) => TargetMat?.SetColor(Material.EmissionProperty, on ? NightEmission : Color.Black);

    protected override void OnContactBegin(Contact contact)
    {
        if (contact.Other.GetComponent<Chunk>() is { IsDetached: true } chunk) OnStruck(chunk, contact);
    }

    /// <summary>A loose chunk began touching the vehicle.</summary>
    protected virtual void OnStruck(Chunk chunk, Contact contact) => AddStrike();

    /// <summary>One strike's worth of damage; ten make a total loss.</summary>
    protected void AddStrike() =>
        DamageValue = Math.Clamp(DamageValue + MaxValue * StrikeShare, MaxValue * StrikeShare, MaxValue);

    protected override void OnTriggerBegin(Collider other)
    {
        if (WaterOf(other) is not { } water) return;
        waterContacts[water] = waterContacts.GetValueOrDefault(water) + 1;
        OnWaterEnter(water);
    }

    protected override void OnTriggerEnd(Collider other)
    {
        if (WaterOf(other) is not { } water) return;
        ForgetWaterContact(water);
    }

    /// <summary>One of the vehicle's colliders is no longer in <paramref name="water"/> (it left, or it is gone).</summary>
    protected void ForgetWaterContact(WaterBehaviour water)
    {
        if (!waterContacts.TryGetValue(water, out var n)) return;
        if (n > 1)
        {
            waterContacts[water] = n - 1;
            return;
        }
        waterContacts.Remove(water);
        if (waterContacts.Count == 0) OnWaterExit(water);
    }

    private static WaterBehaviour? WaterOf(Collider c) => c.IsAlive ? c.Owner.GetComponent<WaterBehaviour>() : null;

    /// <summary>Fills the drag record and gives the body the water's drags (those of the first water met).</summary>
    public void OnWaterEnter(WaterBehaviour waterCube)
    {
        var body = Body ?? GetComponentInChildren<RigidBody>();
        if (body == null) return;
        DragData.Fill(body, waterCube);
        body.Drag = DragData.WaterDrag;
        body.AngularDrag = DragData.WaterAngularDrag;
    }

    /// <summary>Gives the body its land drags back.</summary>
    public void OnWaterExit(WaterBehaviour waterCube)
    {
        if (Body is not { } body) return;
        DragData.Fill(body, waterCube);
        body.Drag = DragData.RegularDrag;
        body.AngularDrag = DragData.RegularAngularDrag;
    }

    /// <summary>The vehicle left the play area: a total loss, no longer drawn or collided with.</summary>
    public void Deactivate()
    {
        deactivated = true;
        DamageValue = MaxValue;
        if (Body is { } body)
        {
            body.DetectCollisions = false;
            body.IsKinematic = true;
        }
        GetComponent<MeshRenderer>()?.Destroy();
    }

    public void ShowFloatingLabel()
    {
        if (DamageValue <= LabelMinimum || FloatingLabel == null) return;
        var label = Host.Instantiate(FloatingLabel, Position, Quaternion.Identity);
        if (label.GetComponent<FloatingLabelBehaviour>() is not { } b) return;
        b.StartingPoint = Position;
        b.EndPoint = new Vector3(Position.X, topPoint.Y + 8, Position.Z);
        b.Value = DamageValue;
        b.Animate();
    }

    protected override void OnDestroyed() => TargetMat = null;
}
