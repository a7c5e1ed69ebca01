namespace Zephyrak.Engine.Scene;

/// <summary>
/// Marks a public field or property of a component as part of the state that a state dump
/// writes (the scenario runner's `dump`), under the member's own name. Saved scripts and tests
/// read those names, so a marked member keeps its name; an unmarked one may be renamed freely.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class DumpedAttribute : Attribute;
