namespace Zephyrak.Platform;

/// <summary>
/// The bridge to platform objects by class name: create one, read a class's static fields, call
/// methods. Where the platform has no such class the bridge throws, and the caller's step ends.
/// </summary>
public interface IAndroidBridge
{
    IAndroidClass FindClass(string className);
    IAndroidObject NewObject(string className, params object?[] args);
    /// <summary>The activity the game runs in.</summary>
    IAndroidObject CurrentActivity();
}

public interface IAndroidClass
{
    object? GetStatic(string field);
    object? CallStatic(string method, params object?[] args);
}

public interface IAndroidObject
{
    object? Call(string method, params object?[] args);
}
