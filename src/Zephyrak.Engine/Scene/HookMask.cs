/*
 * Finds by reflection which hooks a component type overrides and caches the answer by type, so
 * Component.Attach need not repeat the search for each instance.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Zephyrak.Engine.Scene;

/// <summary>Which lifecycle hooks a component type overrides, so the frame walks only those lists.</summary>
[Flags]
internal enum HookMask
{
    None = 0,
    PhysicsStep = 1,
    Frame = 2,
    LateFrame = 4,
    Focus = 8,
    Trigger = 16,
}

internal static class HookMasks
{
    private static readonly ConcurrentDictionary<Type, HookMask> Cache = new();

    public static HookMask Of(Type type) => Cache.GetOrAdd(type, Compute);

    private static HookMask Compute(Type type)
    {
        // Each override adds its own bit: a type with OnFrame and OnTriggerEntered gets 2 | 16 =
        // 18.
        var mask = HookMask.None;
        // These strings must match Component's method names; a mismatch finds no method and leaves
        // the bit unset without an error.
        if (Overrides(type, "OnPhysicsStep")) mask |= HookMask.PhysicsStep;
        if (Overrides(type, "OnFrame")) mask |= HookMask.Frame;
        if (Overrides(type, "OnLateFrame")) mask |= HookMask.LateFrame;
        if (Overrides(type, "OnFocusChanged")) mask |= HookMask.Focus;
        if (Overrides(type, "OnTriggerEntered")) mask |= HookMask.Trigger;
        return mask;
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        // An override inherited from an intermediate base class counts too, since its declaring
        // type is not Component.
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
