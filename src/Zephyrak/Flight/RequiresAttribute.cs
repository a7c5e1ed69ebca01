namespace Zephyrak.Flight;

/// <summary>Declares a component that must sit on the same scene object; scene builds and tests check it.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true)]
public sealed class RequiresAttribute : Attribute
{
    public RequiresAttribute(Type component) => Component = component;

    public Type Component { get; }
}
