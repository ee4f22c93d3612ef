using System.Numerics;
using Engine.Physics.Internal;
using Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>
/// A collision volume on an object. It belongs to the nearest enabled <see cref="RigidBody"/> on its
/// object or an ancestor (several colliders under one body make a compound); without one it is static.
/// A trigger reports overlaps to behaviours and pushes nothing. The object's scale scales the volume.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    internal ColliderShape? Shape;
    /// <summary>The Jitter body holding <see cref="Shape"/> right now (own static, a rigid body's, or a compound's).</summary>
    internal Jitter2.Dynamics.RigidBody? HostBody;
    internal RigidBody? Attached;
    internal Jitter2.Dynamics.RigidBody? OwnStatic;
    internal int SyncedPoseVersion = -1;
    internal bool Dirty;
    internal bool Registered;
    internal int StaticIndex = -1;
    internal int Id;
    internal long MovedStep = -1;
    internal bool NewTrigger;

    // Cached per object so the contact code does not walk component lists on every touch.
    private int callbackCacheCount = -1;
    private bool wantsContacts, wantsTriggers;

    /// <summary>A trigger reports enter/stay/exit to behaviours and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (Shape != null) Shape.IsTrigger = value;
            World?.OnColliderChanged(this);
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Mathematics.MathUtil.IsFinite(value)) { Platform.Log.Warn($"{this}: refused a non-finite centre."); return; }
            center = value;
            World?.OnColliderChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public RigidBody? AttachedRigidBody
    {
        get
        {
            World?.Sync();
            return Attached;
        }
    }

    private PhysicsWorld? World => OwnerOrNull?.HostOrNull?.Physics;

    /// <summary>The Jitter2 primitive for this collider at the given world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape BuildPrimitive(Vector3 scale);

    /// <summary>Full size of the volume's local box at the given scale (mass distribution of compounds).</summary>
    internal abstract Vector3 BoxSize(Vector3 scale);

    /// <summary>Call after a property that changes the volume.</summary>
    protected void GeometryChanged() => World?.OnColliderChanged(this);

    protected internal override void OnEnabled() => Host.Physics.OnColliderEnabled(this);

    protected internal override void OnDisabled() => OwnerOrNull?.HostOrNull?.Physics.OnColliderDisabled(this);

    /// <summary>Trigger pairs this collider is in right now (lets a collider in none skip the search).</summary>
    internal int TriggerPairCount;

    // The callbacks heard on this collider's object and on its body's object, cached by component counts.
    private int kindsOwnerCount = -1, kindsBodyCount = -1;
    private SceneObject? kindsBody;
    private CallbackDispatch.Kind listenKinds;

    /// <summary>Every contact and trigger callback some behaviour on the object or on its body's object overrides.</summary>
    internal CallbackDispatch.Kind ListenKinds
    {
        get
        {
            var o = Owner;
            var body = Attached?.OwnerOrNull;
            if (body == o) body = null;
            var bodyCount = body?.Components.Count ?? -1;
            if (o.Components.Count != kindsOwnerCount || body != kindsBody || bodyCount != kindsBodyCount)
            {
                kindsOwnerCount = o.Components.Count;
                kindsBody = body;
                kindsBodyCount = bodyCount;
                listenKinds = CallbackDispatch.KindsOf(o) | (body != null ? CallbackDispatch.KindsOf(body) : CallbackDispatch.Kind.None);
            }
            return listenKinds;
        }
    }

    internal bool WantsContacts { get { RefreshCallbackCache(); return wantsContacts; } }
    internal bool WantsTriggers { get { RefreshCallbackCache(); return wantsTriggers; } }

    private void RefreshCallbackCache()
    {
        var o = Owner;
        if (o.Components.Count == callbackCacheCount) return;
        callbackCacheCount = o.Components.Count;
        wantsContacts = Host.WantsCallbacks(o, triggers: false);
        wantsTriggers = Host.WantsCallbacks(o, triggers: true);
    }
}
