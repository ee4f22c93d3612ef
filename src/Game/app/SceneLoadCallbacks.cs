using Engine.Platform;
using Engine.Scenes;

namespace Game.App;

/// <summary>
/// The callbacks run at the start of every scene change. Each belongs to the object that added it
/// and leaves with it, so a menu that registers on every visit does not pile up callbacks; each runs
/// on its own, so one that throws is logged and the scene change goes on.
/// </summary>
public sealed class SceneLoadCallbacks
{
    private readonly List<(SceneObject Owner, Action Callback)> entries = new();

    public int Count
    {
        get
        {
            Prune();
            return entries.Count;
        }
    }

    /// <summary>Adds a callback that lives as long as <paramref name="owner"/> does.</summary>
    public void Add(SceneObject owner, Action callback) => entries.Add((owner, callback));

    public void Remove(Action callback) => entries.RemoveAll(e => e.Callback == callback);

    /// <summary>Calls every live callback in the order they were added.</summary>
    public void Invoke()
    {
        Prune();
        foreach (var (owner, callback) in entries.ToArray())
        {
            if (!owner.IsAlive) continue;
            try { callback(); }
            catch (Exception e) { Log.Error($"A scene-change callback of '{owner.Name}' failed: {e}"); }
        }
    }

    private void Prune() => entries.RemoveAll(e => !e.Owner.IsAlive);
}
