using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// A piece of data or behaviour attached to one <see cref="SceneObject"/>. Every component can react to
/// the lifecycle (created, enabled, disabled, destroyed); the per-frame callbacks live on
/// <see cref="Behaviour"/>. Callbacks run on the main thread only.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;

    internal bool created;
    internal bool destroyed;
    internal bool activeAndEnabled;
    internal bool started;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    internal SceneObject? OwnerOrNull => owner;
    internal void Attach(SceneObject o) => owner = o;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive => !destroyed && owner is { IsAlive: true };

    /// <summary>
    /// A disabled component keeps its data but gets no callbacks, and engine systems ignore it (a
    /// disabled collider does not collide, a disabled renderer is not drawn).
    /// </summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.RefreshComponentActivity(this);
        }
    }

    /// <summary>True while the component is enabled and its object is active in a scene.</summary>
    public bool IsActiveAndEnabled => activeAndEnabled;

    /// <summary>The host the object lives in; throws when the object is not in a scene.</summary>
    public Host Host => Owner.Host;

    public string Name => Owner.Name;

    public Vector3 Position { get => Owner.Position; set => Owner.Position = value; }
    public Quaternion Rotation { get => Owner.Rotation; set => Owner.Rotation = value; }

    public T? GetComponent<T>() where T : class => Owner.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => Owner.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => Owner.GetComponentInParent<T>();

    /// <summary>Destroys this component alone at the end of the frame.</summary>
    public void Destroy() => owner?.HostOrNull?.DestroyComponent(this);

    /// <summary>Once, the first time the object is active in a scene; before <see cref="OnEnabled"/>.</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Each time the component stops being active and enabled (also just before destruction).</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    public override string ToString() => $"{GetType().Name} on {owner?.Name ?? "(detached)"}";
}
