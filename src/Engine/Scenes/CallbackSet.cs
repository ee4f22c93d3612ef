/*
 * Works out by reflection which Behaviour callbacks a type overrides and caches the answer as
 * flags, so the lookup cost is not paid again on later queries. Of is the entry point; Compute
 * tests each callback name through Overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Scenes;

/// <summary>Which frame callbacks a component type overrides, found once per type by reflection.</summary>
[Flags]
internal enum Callbacks
{
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
    Contacts = 16,
    Triggers = 32,
    Pause = 64,
}

internal static class CallbackSet
{
    /// <summary>
    /// Concurrent first queries may compute a type twice, which is harmless as both get the same
    /// flags.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Callbacks> cache = new();

    public static Callbacks Of(Type t) => cache.GetOrAdd(t, Compute);

    private static Callbacks Compute(Type t)
    {
        if (!typeof(Behaviour).IsAssignableFrom(t)) return Callbacks.None;
        var r = Callbacks.None;
        if (Overrides(t, nameof(Behaviour.OnStart))) r |= Callbacks.Start;
        if (Overrides(t, nameof(Behaviour.OnUpdate))) r |= Callbacks.Update;
        if (Overrides(t, nameof(Behaviour.OnLateUpdate))) r |= Callbacks.LateUpdate;
        if (Overrides(t, nameof(Behaviour.OnFixedUpdate))) r |= Callbacks.FixedUpdate;
        // One flag covers begin, stay and end, so overriding any of them marks the type for the
        // group.
        if (Overrides(t, nameof(Behaviour.OnContactBegin)) || Overrides(t, nameof(Behaviour.OnContactStay))
            || Overrides(t, nameof(Behaviour.OnContactEnd))) r |= Callbacks.Contacts;
        if (Overrides(t, nameof(Behaviour.OnTriggerBegin)) || Overrides(t, nameof(Behaviour.OnTriggerStay))
            || Overrides(t, nameof(Behaviour.OnTriggerEnd))) r |= Callbacks.Triggers;
        if (Overrides(t, nameof(Behaviour.OnPause))) r |= Callbacks.Pause;
        return r;
    }

    /// <summary>
    /// GetMethod finds the most derived version, and GetBaseDefinition leads back to Behaviour's
    /// declaration; the declaring types differ only if some class in between overrides it,
    /// inherited overrides included. The lookup is by name alone, so the name must not be
    /// overloaded.
    /// </summary>
    private static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
