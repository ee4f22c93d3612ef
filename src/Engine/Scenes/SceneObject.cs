using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// A node of the scene graph: a name, tag and layer, an activation state, a transform relative to its
/// parent, child objects in order, and components. An object made in code is outside any scene until
/// it is added to one (<see cref="Host.Add"/> or <see cref="Host.Instantiate"/>); components get their
/// lifecycle callbacks only inside a scene.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> components = new(2);
    private readonly List<SceneObject> children = new(0);
    private SceneObject? parent;
    private bool activeSelf = true;
    private bool activeInHierarchy = true;
    private bool alive = true;
    internal Host? host;
    internal bool destroyQueued;

    public SceneObject(string name = "Object")
    {
        Name = name;
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    private int layer;
    /// <summary>Layer 0-31; see <see cref="Layers"/>.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if ((uint)value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0-31.");
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics re-files the object's colliders).</summary>
    internal event Action<SceneObject>? LayerChanged;

    /// <summary>Sets the layer on this object and all its descendants.</summary>
    public void SetLayerRecursively(int value)
    {
        Layer = value;
        foreach (var c in children) c.SetLayerRecursively(value);
    }

    /// <summary>False once the object has been destroyed (at the end of the frame Destroy was called in).</summary>
    public bool IsAlive => alive;

    /// <summary>True between a Destroy call and the end of that frame.</summary>
    public bool IsBeingDestroyed => destroyQueued && alive;

    /// <summary>The host of the scene this object is in, or null outside any scene.</summary>
    public Host? HostOrNull => host;
    public Host Host => host ?? throw new InvalidOperationException($"'{Name}' is not in a scene.");
    public bool IsInScene => host != null;

    /// <summary>Kept when another scene is loaded. Only meaningful on a root object.</summary>
    public bool SurvivesSceneLoads { get; set; }

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    public int SiblingIndex
    {
        get
        {
            if (parent != null) return parent.children.IndexOf(this);
            return host?.RootIndexOf(this) ?? 0;
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { host?.SetRootIndex(this, index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(SceneObject ancestor)
    {
        for (var o = this; o != null; o = o.parent)
            if (o == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Re-parents this object. With <paramref name="keepWorld"/> the world position, rotation and scale
    /// stay as they are; otherwise the local values stay and the world pose follows the new parent.
    /// Moving an outside object under an object in a scene brings it into that scene.
    /// </summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{newParent.Name}'.");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (keepWorld) { wp = Position; wr = Rotation; ws = LossyScale; }

        var oldHost = host;
        if (parent != null) parent.children.Remove(this);
        else oldHost?.RemoveRoot(this);

        parent = newParent;
        var newHost = newParent?.host ?? oldHost;
        if (newParent != null) newParent.children.Add(this);
        else newHost?.AddRoot(this);

        if (keepWorld)
        {
            SetWorldPoseUnchecked(wp, wr);
            var ps = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(SafeDiv(ws.X, ps.X), SafeDiv(ws.Y, ps.Y), SafeDiv(ws.Z, ps.Z));
        }
        MarkWorldDirty();

        if (newHost != oldHost)
        {
            if (oldHost != null) oldHost.DetachFromScene(this);
            if (newHost != null) newHost.AttachToScene(this);
        }
        RefreshActivity(force: newHost != oldHost);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Switches the object on or off; children follow in the hierarchy.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActivity();
    }

    /// <summary>Recomputes active-in-hierarchy for this subtree and fires enable/disable callbacks.</summary>
    internal void RefreshActivity(bool force = false)
    {
        var should = alive && activeSelf && (parent == null || parent.activeInHierarchy);
        if (should == activeInHierarchy && !force) return;
        activeInHierarchy = should;
        host?.OnActivityChanged(this);
        foreach (var c in children.ToArray()) c.RefreshActivity(force);
    }

    // ---- components -------------------------------------------------------------------------

    public IReadOnlyList<Component> Components => components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (component.OwnerOrNull != null) throw new InvalidOperationException("The component already belongs to an object.");
        component.Attach(this);
        components.Add(component);
        host?.OnComponentAdded(this, component);
        return component;
    }

    internal void RemoveComponentEntry(Component c) => components.Remove(c);

    internal void RefreshComponentActivity(Component c) => host?.RefreshComponent(this, c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyed) into.Add(t);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var l = new List<T>();
        GetComponents(l);
        return l;
    }

    /// <summary>The first T on this object or its descendants (depth first, in child order).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var r = c.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Every T on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        GetComponents(into);
        foreach (var c in children) c.GetComponentsInChildren(into, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        GetComponentsInChildren(l, includeInactive);
        return l;
    }

    /// <summary>The first T on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var r = o.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    // ---- lookup -----------------------------------------------------------------------------

    /// <summary>Finds a descendant by a slash-separated path of child names, e.g. "Panel/Title".</summary>
    public SceneObject? Find(string path)
    {
        var o = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            SceneObject? next = null;
            foreach (var c in o.children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The first descendant (depth first) with this name.</summary>
    public SceneObject? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    /// <summary>Visits this object and every descendant, depth first.</summary>
    public void Visit(Action<SceneObject> visitor)
    {
        visitor(this);
        foreach (var c in children) c.Visit(visitor);
    }

    // ---- destruction ------------------------------------------------------------------------

    /// <summary>Destroys this object and its subtree at the end of the frame.</summary>
    public void Destroy()
    {
        if (host != null) host.Destroy(this);
        else DestroyImmediate();
    }

    /// <summary>Tears the subtree down now; used by the host at the end of a frame.</summary>
    internal void DestroyImmediate()
    {
        if (!alive) return;
        // Callbacks first, while the tree is still whole.
        alive = false;
        RefreshActivity();
        DestroyComponentsRecursive();
        if (parent != null) parent.children.Remove(this);
        else host?.RemoveRoot(this);
        host?.DetachFromScene(this);
        parent = null;
    }

    private void DestroyComponentsRecursive()
    {
        foreach (var c in children.ToArray())
        {
            c.alive = false;
            c.DestroyComponentsRecursive();
        }
        foreach (var comp in components.ToArray())
        {
            if (comp.destroyed) continue;
            comp.destroyed = true;
            if (comp.created) SafeCall(comp, comp.OnDestroyed);
        }
    }

    internal static void SafeCall(Component c, Action a)
    {
        try { a(); }
        catch (Exception e) { LogFailure(c, e); }
    }

    /// <summary>
    /// The same for the calls made every frame or step: with a static <paramref name="call"/> no delegate
    /// is made per call, so a resting scene allocates nothing.
    /// </summary>
    internal static void SafeCall<T>(T c, Action<T> call) where T : Component
    {
        try { call(c); }
        catch (Exception e) { LogFailure(c, e); }
    }

    private static void LogFailure(Component c, Exception e) =>
        Platform.Log.Error($"{c.GetType().Name} on '{c.OwnerOrNull?.Name}': {e}");

    public override string ToString() => Name;
}
