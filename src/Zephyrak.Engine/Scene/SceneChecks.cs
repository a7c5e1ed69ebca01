using System.Collections.Concurrent;
using System.Reflection;
using System.Text;
using Zephyrak.Engine.Time;
using Zephyrak.Engine.Ui;

namespace Zephyrak.Engine.Scene;

/// <summary>Declares a component that must sit on the same scene object; the scene build fails without it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresAttribute : Attribute
{
    public RequiresAttribute(Type component) => Component = component;

    public Type Component { get; }
}

/// <summary>Marks a field or property the scene's build code must set; the scene build fails while it is null.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneReferenceAttribute : Attribute
{
}

/// <summary>
/// What every scene build is checked for, so a wiring mistake fails the build naming the scene,
/// the object and the reference instead of being swallowed at run time: components a component
/// requires beside it, references the scene must set, buttons' operations and controls' input actions.
/// Each component type's operations are resolved here as well, ahead of any delayed call.
/// </summary>
public static class SceneChecks
{
    private static readonly ConcurrentDictionary<Type, Rules> Cache = new();

    /// <summary>Throws a <see cref="SceneBuildException"/> listing every fault among <paramref name="objects"/>.</summary>
    public static void Run(Runtime runtime, string scene, IEnumerable<SceneObject> objects)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(objects);
        var faults = new List<string>();
        foreach (var obj in objects)
        {
            if (obj.IsDestroyed) continue;
            // By index: a walk over the read-only view would box its enumerator for each of a
            // course's thousand-odd objects on every load.
            var components = obj.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                var rules = Cache.GetOrAdd(c.GetType(), Compute);
                foreach (var needed in rules.Requires)
                {
                    if (!Has(obj, needed)) faults.Add($"'{obj.Name}' has a {c.GetType().Name}, which needs a {needed.Name} on the same object");
                }
                foreach (var (name, read) in rules.References)
                {
                    if (read(c) is null) faults.Add($"'{obj.Name}': {c.GetType().Name}.{name} is not set");
                }
                if (c is Button b) CheckButton(obj, b, faults);
                if (c is ActionBinding binding && !runtime.Input.Actions.Exists(binding.Action))
                    faults.Add($"'{obj.Name}' is bound to the input action \"{binding.Action}\", which does not exist");
            }
        }
        if (faults.Count == 0) return;
        var text = new StringBuilder();
        foreach (var f in faults)
        {
            if (text.Length > 0) text.Append("; ");
            text.Append(f);
        }
        throw new SceneBuildException(scene, text.ToString());
    }

    private static void CheckButton(SceneObject obj, Button b, List<string> faults)
    {
        CheckOperation(obj, b, b.Operation, faults);
        CheckOperation(obj, b, b.StepDownOperation, faults);
        CheckOperation(obj, b, b.StepUpOperation, faults);
    }

    private static void CheckOperation(SceneObject obj, Button b, string operation, List<string> faults)
    {
        if (operation.Length == 0) return;
        if (b.Target is null)
        {
            faults.Add($"button '{obj.Name}' calls \"{operation}\" but has no target");
        }
        else if (!OperationTable.Exists(b.Target.GetType(), operation, b.Argument.HasValue))
        {
            var kind = b.Argument.HasValue ? "an operation taking one int" : "an operation without arguments";
            faults.Add($"button '{obj.Name}' calls \"{operation}\" but {b.Target.GetType().Name} has no such {kind}");
        }
    }

    private static bool Has(SceneObject obj, Type type)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return true;
        }
        return false;
    }

    private static Rules Compute(Type type)
    {
        // Its operations too, once per type like these rules: a delayed call made in flight (the
        // camera point's) would otherwise resolve them by reflection in that frame (some 14 KB).
        OperationTable.Prepare(type);
        var requires = new List<Type>();
        foreach (var a in type.GetCustomAttributes<RequiresAttribute>(inherit: true)) requires.Add(a.Component);
        var references = new List<(string, Func<object, object?>)>();
        const BindingFlags all = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var f in type.GetFields(all))
        {
            if (f.IsDefined(typeof(SceneReferenceAttribute))) references.Add((f.Name, f.GetValue));
        }
        foreach (var p in type.GetProperties(all))
        {
            if (p.IsDefined(typeof(SceneReferenceAttribute)) && p.GetMethod is not null) references.Add((p.Name, p.GetValue));
        }
        return new Rules(requires, references);
    }

    private sealed record Rules(List<Type> Requires, List<(string Name, Func<object, object?> Read)> References);
}
