using Zephyrak.Engine.Scene;

namespace Zephyrak.Engine.App;

/// <summary>One failed step that was dropped: the component's class and object, the operation, and why.</summary>
public readonly record struct DroppedStep(string Component, string SceneObject, string Operation, Exception Failure)
{
    public override string ToString() => $"{Component} on \"{SceneObject}\" dropped {Operation}: {Failure.GetType().Name}: {Failure.Message}";
}

/// <summary>A step that cannot run because something it works with is not there (no ad manager, no analytics sender).</summary>
public sealed class MissingDependencyException : Exception
{
    public MissingDependencyException(string dependency) : base($"{dependency} is missing") => Dependency = dependency;
    public MissingDependencyException() : this("dependency") { }
    public MissingDependencyException(string message, Exception inner) : base(message, inner) => Dependency = "";

    public string Dependency { get; }
}

/// <summary>
/// The one path of a component's failed step: the step ends there and the game goes on, without a
/// word to the player. It is still seen: every drop is counted, the first ones are kept for a test
/// to read, and listeners hear each one (the scenario runner's trace, the log under --dev). The
/// engine's own safety nets (a hook, a delayed call, a routine or a button that threw) report here
/// as well, so "nothing was dropped" covers them too.
/// </summary>
public sealed class Drops
{
    /// <summary>How many drops are kept to read; past it they are only counted, so a step failing every frame cannot grow memory.</summary>
    public const int KeptAtMost = 64;

    private readonly List<DroppedStep> _kept = new();

    /// <summary>Raised for every drop, on the thread that dropped it.</summary>
    public event Action<DroppedStep>? Dropped;

    /// <summary>Every drop of this runtime so far.</summary>
    public int Count { get; private set; }

    /// <summary>The first <see cref="KeptAtMost"/> drops, in order.</summary>
    public IReadOnlyList<DroppedStep> Kept => _kept;

    /// <summary>Drops <paramref name="operation"/> of <paramref name="component"/>, which failed with <paramref name="failure"/>.</summary>
    public void Add(Component component, string operation, Exception failure)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(failure);
        // The object's name, when the component has one: a drop must never throw out of a catch.
        string obj = component.IsAttached ? component.Object.Name : "";
        Add(new DroppedStep(component.GetType().Name, obj, operation ?? "", failure));
    }

    /// <summary>Drops the step because <paramref name="dependency"/> is missing (a named drop in place of a null reference).</summary>
    public void Missing(Component component, string operation, string dependency) =>
        Add(component, operation, new MissingDependencyException(dependency));

    private void Add(DroppedStep step)
    {
        Count++;
        if (_kept.Count < KeptAtMost) _kept.Add(step);
        Dropped?.Invoke(step);
    }

    /// <summary>Forgets what was dropped so far (a test that dropped on purpose, before the part it checks).</summary>
    public void Clear()
    {
        Count = 0;
        _kept.Clear();
    }
}
