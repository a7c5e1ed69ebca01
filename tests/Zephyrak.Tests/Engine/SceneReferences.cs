using System.Reflection;
using Zephyrak.Engine.Scene;

namespace Zephyrak.Tests.Engine;

/// <summary>The references a component's class marks as required by its scene, read and written by reflection.</summary>
internal static class SceneReferences
{
    private const BindingFlags All = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static IEnumerable<MemberInfo> Of(Type type) =>
        type.GetFields(All).Cast<MemberInfo>().Concat(type.GetProperties(All))
            .Where(m => m.IsDefined(typeof(SceneReferenceAttribute)));

    public static object? Get(MemberInfo m, object owner) => m is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)m).GetValue(owner);

    public static void Set(MemberInfo m, object owner, object? value)
    {
        if (m is FieldInfo f) f.SetValue(owner, value);
        else ((PropertyInfo)m).SetValue(owner, value);
    }

    private static Type TypeOf(MemberInfo m) => m is FieldInfo f ? f.FieldType : ((PropertyInfo)m).PropertyType;

    /// <summary>
    /// Fills every required reference of <paramref name="component"/> its test left empty with a
    /// hidden stand-in, so the scene builds; the action returned empties them again, as if they
    /// were lost after the build.
    /// </summary>
    public static Action StandIns(SceneBuilder b, Component component)
    {
        var empty = Of(component.GetType()).Where(m => Get(m, component) is null).ToList();
        foreach (var m in empty)
        {
            var holder = b.Create("stand-in " + m.Name, shown: false);
            var type = TypeOf(m);
            object value = type == typeof(SceneObject)
                ? holder
                : typeof(SceneObject).GetMethod(nameof(SceneObject.Add))!.MakeGenericMethod(type).Invoke(holder, null)!;
            Set(m, component, value);
        }
        return () => empty.ForEach(m => Set(m, component, null));
    }
}
