using System.Collections.Concurrent;
using System.Reflection;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.Time;

/// <summary>
/// Public operations of a component type by exact name, resolved once per type to delegates,
/// so a delayed call or a control runs without reflection on the frame path.
/// </summary>
public static class OperationTable
{
    private sealed class Entry
    {
        public readonly Dictionary<string, Action<Component>> NoArg = new(StringComparer.Ordinal);
        public readonly Dictionary<string, Action<Component, int>> IntArg = new(StringComparer.Ordinal);
    }

    private static readonly ConcurrentDictionary<Type, Entry> Cache = new();
    private static readonly MethodInfo MakeNoArgMethod = typeof(OperationTable).GetMethod(nameof(MakeNoArg), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo MakeIntArgMethod = typeof(OperationTable).GetMethod(nameof(MakeIntArg), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>The operation without arguments of that name, or null.</summary>
    public static Action<Component>? Find(Type type, string name) =>
        For(type).NoArg.TryGetValue(name, out var op) ? op : null;

    /// <summary>The operation with one integer argument of that name, or null.</summary>
    public static Action<Component, int>? FindWithInt(Type type, string name) =>
        For(type).IntArg.TryGetValue(name, out var op) ? op : null;

    /// <summary>Resolves the operations of <paramref name="type"/> now, so its first delayed call does no reflection in its frame.</summary>
    public static void Prepare(Type type) => For(type);

    public static bool Exists(Type type, string name, bool withInt) =>
        withInt ? FindWithInt(type, name) is not null : Find(type, name) is not null;

    private static Entry For(Type type) => Cache.GetOrAdd(type, Build);

    private static Entry Build(Type type)
    {
        var entry = new Entry();
        // Public instance methods of the type and its bases that return void: the operations a
        // control, a script or a delayed call may name. Lifecycle hooks are protected, so no name
        // reaches them; routines (returning an enumerator) are started by the caller.
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.ReturnType != typeof(void) || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
            if (m.DeclaringType == typeof(object) || m.DeclaringType == typeof(Component)) continue;
            var parameters = m.GetParameters();
            if (parameters.Length == 0 && !entry.NoArg.ContainsKey(m.Name))
            {
                entry.NoArg[m.Name] = (Action<Component>)MakeNoArgMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
            }
            else if (parameters.Length == 1 && parameters[0].ParameterType == typeof(int) && !entry.IntArg.ContainsKey(m.Name))
            {
                entry.IntArg[m.Name] = (Action<Component, int>)MakeIntArgMethod.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
            }
        }
        return entry;
    }

    private static Action<Component> MakeNoArg<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T>>();
        return c => call((T)c);
    }

    private static Action<Component, int> MakeIntArg<T>(MethodInfo method) where T : Component
    {
        var call = method.CreateDelegate<Action<T, int>>();
        return (c, v) => call((T)c, v);
    }
}
