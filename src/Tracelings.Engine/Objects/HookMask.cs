/*
 * Works out by reflection which hook methods a component type overrides and packs the answer into
 * bit flags. The first lookup of a type runs the reflection, and later ones read the shared cache.
 * PhysicsWorld checks the mask before it calls a trigger handler.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Tracelings.Engine.Objects;

/// <summary>Which lifecycle hooks a component type overrides, worked out once per type.</summary>
[Flags]
internal enum HookFlags
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
    Trigger = 8,
    Application = 16,
    ScreenResized = 32,
}

internal readonly record struct HookMask(HookFlags Flags)
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public bool Has(HookFlags f) => (Flags & f) != 0;

    public static HookMask For(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        var flags = HookFlags.None;
        if (Overrides(type, "Update")) flags |= HookFlags.Update;
        if (Overrides(type, "FixedUpdate")) flags |= HookFlags.FixedUpdate;
        if (Overrides(type, "LateUpdate")) flags |= HookFlags.LateUpdate;
        if (Overrides(type, "OnTriggerEnter2D")) flags |= HookFlags.Trigger;
        // Four hooks share this bit, so a set bit doesn't tell which of them is overridden.
        if (Overrides(type, "OnApplicationPause") || Overrides(type, "OnApplicationFocus") || Overrides(type, "OnApplicationQuit") || Overrides(type, "OnAtRest"))
            flags |= HookFlags.Application;
        if (Overrides(type, "OnScreenResized")) flags |= HookFlags.ScreenResized;
        return new HookMask(flags);
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override has its own declaring type but its base definition sits in the class that
        // first declared the method, so the two differ. An inherited, untouched method gives the
        // same type twice.
        return m != null && m.GetBaseDefinition().DeclaringType != m.DeclaringType;
    }
}
