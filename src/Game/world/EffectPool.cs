using System.Numerics;
using Engine;
using Engine.Scenes;
using Game.Core;

namespace Game.World;

/// <summary>
/// A fixed number of effect objects made when the level starts and lent out in turn: a spawn moves
/// the first idle one to a point and switches it on, and a timed one switches off again when its time
/// comes. Nothing is made or freed during play.
/// </summary>
public sealed class EffectPool
{
    private readonly SceneObject?[] items;
    private readonly float[] returnAt;

    public EffectPool(int size)
    {
        items = new SceneObject?[size];
        returnAt = new float[size];
        Array.Fill(returnAt, float.PositiveInfinity);
    }

    /// <summary>The slots, empty while no template filled them.</summary>
    public IReadOnlyList<SceneObject?> Items => items;

    public int Size => items.Length;

    /// <summary>Slots whose object is out right now.</summary>
    public int ActiveCount
    {
        get
        {
            var n = 0;
            foreach (var o in items)
                if (o is { IsAlive: true, ActiveInHierarchy: true }) n++;
            return n;
        }
    }

    /// <summary>Whether some object is idle and a spawn would find one.</summary>
    public bool HasIdle
    {
        get
        {
            foreach (var o in items)
                if (o is { IsAlive: true, ActiveInHierarchy: false }) return true;
            return false;
        }
    }

    /// <summary>Fills every slot with an inactive, unparented copy of the template; without one the slots stay empty.</summary>
    public void Fill(Host host, ObjectTemplate? template)
    {
        if (template == null) return;
        Utils.FillPool(host, items, template, activated: false);
    }

    /// <summary>
    /// Puts the first idle object at <paramref name="at"/> and switches it on; it goes back at
    /// <paramref name="until"/> (on whichever clock the caller passes to <see cref="ReturnDue"/>), or
    /// stays out for good, at a uniform <paramref name="scale"/>. Returns null when every object is out.
    /// </summary>
    public SceneObject? Spawn(Vector3 at, float until = float.PositiveInfinity, float scale = 1f)
    {
        for (var i = 0; i < items.Length; i++)
        {
            var o = items[i];
            if (o is not { IsAlive: true, ActiveInHierarchy: false }) continue;
            o.Position = at;
            // Before it is switched on: an effect sizes its first burst by its scale.
            o.LocalScale = new Vector3(scale);
            o.SetActive(true);
            returnAt[i] = until;
            return o;
        }
        return null;
    }

    /// <summary>Switches off every object whose time has come by <paramref name="now"/>.</summary>
    public void ReturnDue(float now)
    {
        for (var i = 0; i < items.Length; i++)
        {
            if (returnAt[i] > now) continue;
            returnAt[i] = float.PositiveInfinity;
            if (items[i] is { IsAlive: true } o) o.SetActive(false);
        }
    }
}
