using System.Numerics;
using Engine.Scenes;

namespace Engine;

/// <summary>Scene membership, lifecycle callbacks and object queries.</summary>
public sealed partial class Host
{
    private readonly List<SceneObject> roots = new();
    private readonly Dictionary<Type, ComponentList<Component>> registry = new();
    private readonly Dictionary<Type, Type[]> assignableKeys = new();
    private readonly ComponentList<Behaviour> updates = new();
    private readonly ComponentList<Behaviour> lateUpdates = new();
    private readonly ComponentList<Behaviour> fixedUpdates = new();
    private readonly ComponentList<Behaviour> pausers = new();
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<SceneObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();

    public IReadOnlyList<SceneObject> Roots => roots;

    // ---- adding and placing -----------------------------------------------------------------

    /// <summary>Adds an outside object (and its subtree) to the scene as a root.</summary>
    public SceneObject Add(SceneObject obj)
    {
        if (!obj.IsAlive) throw new InvalidOperationException($"'{obj.Name}' was destroyed.");
        if (obj.Parent != null) throw new InvalidOperationException($"'{obj.Name}' has a parent; add its root instead.");
        if (obj.host == this) return obj;
        if (obj.host != null) throw new InvalidOperationException($"'{obj.Name}' is in another host.");
        AddRoot(obj);
        AttachToScene(obj);
        obj.RefreshActivity(force: true);
        return obj;
    }

    /// <summary>Builds the template at a world pose, optionally under a parent (keeping that world pose).</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var obj = template.Build();
        obj.SetPositionAndRotation(position, rotation);
        if (parent != null) obj.SetParent(parent, keepWorld: true);
        else Add(obj);
        return obj;
    }

    public SceneObject Instantiate(ObjectTemplate template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Builds the template under a parent at local pose zero.</summary>
    public SceneObject InstantiateUnder(ObjectTemplate template, SceneObject parent)
    {
        var obj = template.Build();
        obj.SetParent(parent, keepWorld: false);
        return obj;
    }

    internal void AddRoot(SceneObject o)
    {
        if (!roots.Contains(o)) roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);
    internal int RootIndexOf(SceneObject o) => roots.IndexOf(o);

    internal void SetRootIndex(SceneObject o, int index)
    {
        if (!roots.Remove(o)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), o);
    }

    internal void AttachToScene(SceneObject o)
    {
        o.host = this;
        foreach (var c in o.Components) Register(c);
        foreach (var ch in o.Children) AttachToScene(ch);
    }

    internal void DetachFromScene(SceneObject o)
    {
        foreach (var ch in o.Children) DetachFromScene(ch);
        foreach (var c in o.Components)
        {
            SetActiveAndEnabled(c, false);
            Unregister(c);
        }
        o.host = null;
    }

    // ---- lifecycle --------------------------------------------------------------------------

    internal void OnComponentAdded(SceneObject o, Component c)
    {
        Register(c);
        RefreshComponent(o, c);
    }

    internal void OnActivityChanged(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++) RefreshComponent(o, comps[i]);
    }

    internal void RefreshComponent(SceneObject o, Component c)
    {
        if (o.host != this || c.destroyed) return;
        if (o.ActiveInHierarchy && !c.created)
        {
            c.created = true;
            SceneObject.SafeCall(c, c.OnCreated);
            if (c.destroyed || o.host != this) return;
        }
        SetActiveAndEnabled(c, o.ActiveInHierarchy && c.Enabled && !c.destroyed);
    }

    private void SetActiveAndEnabled(Component c, bool value)
    {
        if (c.activeAndEnabled == value) return;
        c.activeAndEnabled = value;
        if (c is Behaviour b)
        {
            var cb = CallbackSet.Of(b.GetType());
            if (value)
            {
                if ((cb & Callbacks.Update) != 0) updates.Add(b);
                if ((cb & Callbacks.LateUpdate) != 0) lateUpdates.Add(b);
                if ((cb & Callbacks.FixedUpdate) != 0) fixedUpdates.Add(b);
                if ((cb & Callbacks.Pause) != 0) pausers.Add(b);
                if (!b.started) pendingStarts.Add(b);
            }
            else
            {
                updates.Remove(b);
                lateUpdates.Remove(b);
                fixedUpdates.Remove(b);
                pausers.Remove(b);
            }
        }
        SceneObject.SafeCall(c, value ? c.OnEnabled : c.OnDisabled);
    }

    private void RunStarts()
    {
        // Starting may create objects that also need starting; keep going until none are left.
        while (pendingStarts.Count > 0)
        {
            var batch = pendingStarts.ToArray();
            pendingStarts.Clear();
            foreach (var b in batch)
            {
                if (b.started || !b.activeAndEnabled || b.destroyed) continue;
                b.started = true;
                SceneObject.SafeCall(b, b.OnStart);
            }
        }
    }

    // ---- destruction ------------------------------------------------------------------------

    /// <summary>Destroys the object and its subtree at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj == null || !obj.IsAlive || obj.destroyQueued) return;
        obj.destroyQueued = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null) return;
        if (seconds <= 0) { Destroy(obj); return; }
        Tweens.DelayedCall(seconds, () => Destroy(obj)).SetLink(obj);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.destroyed || componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
    }

    /// <summary>Tears down everything destroyed during this frame.</summary>
    internal void FlushDestroys()
    {
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                if (c.destroyed) continue;
                SetActiveAndEnabled(c, false);
                c.destroyed = true;
                if (c.created) SceneObject.SafeCall(c, c.OnDestroyed);
                Unregister(c);
                c.OwnerOrNull?.RemoveComponentEntry(c);
            }
            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in objs) o.DestroyImmediate();
        }
    }

    // ---- registry and queries ---------------------------------------------------------------

    private void Register(Component c)
    {
        var t = c.GetType();
        if (!registry.TryGetValue(t, out var list))
        {
            registry[t] = list = new ComponentList<Component>();
            assignableKeys.Clear();
        }
        list.Add(c);
    }

    private void Unregister(Component c)
    {
        if (registry.TryGetValue(c.GetType(), out var list)) list.Remove(c);
    }

    private Type[] KeysFor(Type t)
    {
        if (!assignableKeys.TryGetValue(t, out var keys))
            assignableKeys[t] = keys = registry.Keys.Where(t.IsAssignableFrom).ToArray();
        return keys;
    }

    /// <summary>Visits every component of type T (or a subtype) in the scene whose object is active and which is enabled.</summary>
    public void ForEachActive<T>(Action<T> visit) where T : class
    {
        foreach (var k in KeysFor(typeof(T)))
            registry[k].ForEach(visit, static (c, v) =>
            {
                if (c.activeAndEnabled) v((T)(object)c);
            });
    }

    /// <summary>
    /// Fills <paramref name="into"/> with every active and enabled T, replacing what it held; allocates
    /// nothing of its own, so a list kept for it serves a walk every frame (the renderer's, the interface's).
    /// </summary>
    public void CollectActive<T>(List<T> into) where T : class
    {
        into.Clear();
        foreach (var k in KeysFor(typeof(T)))
            registry[k].ForEach(into, static (c, l) =>
            {
                if (c.activeAndEnabled) l.Add((T)(object)c);
            });
    }

    /// <summary>Components of type T in the scene: on active objects only, or on every object.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var l = new List<T>();
        foreach (var k in KeysFor(typeof(T)))
            registry[k].ForEach(c =>
            {
                if (!c.destroyed && (includeInactive || c.Owner.ActiveInHierarchy)) l.Add((T)(object)c);
            });
        return l;
    }

    /// <summary>The first T on an active object, or null.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var k in KeysFor(typeof(T)))
        {
            var found = registry[k].FirstOrDefault(includeInactive, static (c, inactiveToo) => !c.destroyed && (inactiveToo || c.Owner.ActiveInHierarchy));
            if (found != null) return (T)(object)found;
        }
        return null;
    }

    /// <summary>True when some T exists on an active object (cheaper than collecting them).</summary>
    public bool Exists<T>() where T : class => FindObjectOfType<T>() != null;

    /// <summary>The first active root-level or nested object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var r in roots)
        {
            if (r.Name == name && r.ActiveInHierarchy) return r;
            var d = r.FindDeep(name);
            if (d != null && d.ActiveInHierarchy) return d;
        }
        return null;
    }

    /// <summary>Finds by path from a root: "Canvas/Panel/Title".</summary>
    public SceneObject? FindPath(string path)
    {
        var slash = path.IndexOf('/');
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var r in roots)
        {
            if (r.Name != rootName) continue;
            if (slash < 0) return r;
            var d = r.Find(path[(slash + 1)..]);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Delivers the app pause (true) or resume (false) to every behaviour that listens.</summary>
    public void SetPaused(bool paused) => pausers.ForEach(b => SceneObject.SafeCall(b, () => b.OnPause(paused)));

    /// <summary>Calls <paramref name="call"/> on every active behaviour of the object that overrides the contact or trigger callbacks.</summary>
    internal static void SendToBehaviours(SceneObject o, bool triggers, Action<Behaviour> call)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.activeAndEnabled) continue;
            var cb = CallbackSet.Of(b.GetType());
            if ((cb & (triggers ? Callbacks.Triggers : Callbacks.Contacts)) == 0) continue;
            SceneObject.SafeCall(b, call);
        }
    }

    /// <summary>Whether any component type on the object wants contact (or trigger) callbacks.</summary>
    internal static bool WantsCallbacks(SceneObject o, bool triggers)
    {
        foreach (var c in o.Components)
            if ((CallbackSet.Of(c.GetType()) & (triggers ? Callbacks.Triggers : Callbacks.Contacts)) != 0) return true;
        return false;
    }

    /// <summary>Removes every object that does not survive scene loads, right now.</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var r in roots.ToArray())
            if (!r.SurvivesSceneLoads) r.DestroyImmediate();
        FlushDestroys();
    }
}
