/*
 * Works out by reflection which contact and trigger callbacks a behaviour type overrides, and
 * keeps the answer per type as a bit mask. Wants and KindsOf read those masks for a whole object,
 * while SendContact and SendTrigger test them again per component as they deliver. The mask cache
 * is the only state held here, and an entry stays once made.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Scenes;

namespace Engine.Physics.Internal;

/// <summary>
/// Delivers contact and trigger callbacks without allocating, and only to behaviours whose type
/// overrides that exact callback: a fog volume that listens for exits alone must not pay for thousands
/// of stay calls every step.
/// </summary>
internal static class CallbackDispatch
{
    [Flags]
    public enum Kind
    {
        /// <summary>
        /// Each kind is its own bit, so a type overriding the contact begin and end callbacks gets
        /// 1 | 4 = 5.
        /// </summary>
        None = 0,
        ContactBegin = 1, ContactStay = 2, ContactEnd = 4,
        TriggerBegin = 8, TriggerStay = 16, TriggerEnd = 32,
    }

    private static readonly ConcurrentDictionary<Type, Kind> cache = new();

    public static Kind Of(Type t) => cache.GetOrAdd(t, Compute);

    private static Kind Compute(Type t)
    {
        if (!typeof(Behaviour).IsAssignableFrom(t)) return Kind.None;
        var k = Kind.None;
        if (Overrides(t, nameof(Behaviour.OnContactBegin))) k |= Kind.ContactBegin;
        if (Overrides(t, nameof(Behaviour.OnContactStay))) k |= Kind.ContactStay;
        if (Overrides(t, nameof(Behaviour.OnContactEnd))) k |= Kind.ContactEnd;
        if (Overrides(t, nameof(Behaviour.OnTriggerBegin))) k |= Kind.TriggerBegin;
        if (Overrides(t, nameof(Behaviour.OnTriggerStay))) k |= Kind.TriggerStay;
        if (Overrides(t, nameof(Behaviour.OnTriggerEnd))) k |= Kind.TriggerEnd;
        return k;
    }

    /// <summary>
    /// Compares the class declaring the method found on the type with the class that first declared
    /// it. An override inherited from an intermediate class still counts; a method hidden with new
    /// does not, being its own base definition.
    /// </summary>
    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }

    /// <summary>Whether some component on the object listens for this callback.</summary>
    public static bool Wants(SceneObject o, Kind kind)
    {
        // Enabled state is not checked, so a disabled behaviour still counts as a listener; a
        // combined kind matches on any one bit.
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if ((Of(comps[i].GetType()) & kind) != 0) return true;
        return false;
    }

    /// <summary>Every callback kind some component on the object overrides.</summary>
    public static Kind KindsOf(SceneObject o)
    {
        var k = Kind.None;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++) k |= Of(comps[i].GetType());
        return k;
    }

    public static void SendContact(SceneObject o, Kind kind, Contact contact)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || (Of(b.GetType()) & kind) == 0) continue;
            // The catch sits inside the loop, so a throwing callback is logged and the remaining
            // components still get theirs.
            try
            {
                // Pass exactly one contact bit: anything other than begin or stay falls through to
                // OnContactEnd.
                switch (kind)
                {
                    case Kind.ContactBegin: b.OnContactBegin(contact); break;
                    case Kind.ContactStay: b.OnContactStay(contact); break;
                    default: b.OnContactEnd(contact); break;
                }
            }
            catch (Exception e) { Platform.Log.Error($"{b.GetType().Name} on '{o.Name}': {e}"); }
        }
    }

    public static void SendTrigger(SceneObject o, Kind kind, Collider other)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || !b.IsActiveAndEnabled || (Of(b.GetType()) & kind) == 0) continue;
            try
            {
                // As with contacts, kind must be a single trigger bit, since the default case
                // calls OnTriggerEnd.
                switch (kind)
                {
                    case Kind.TriggerBegin: b.OnTriggerBegin(other); break;
                    case Kind.TriggerStay: b.OnTriggerStay(other); break;
                    default: b.OnTriggerEnd(other); break;
                }
            }
            catch (Exception e) { Platform.Log.Error($"{b.GetType().Name} on '{o.Name}': {e}"); }
        }
    }
}
