using Zephyrak.Engine;
using Zephyrak.Engine.Input;

namespace Zephyrak.Scenes.Menu;

/// <summary>The menu's own input actions: the garage's browse arrows, on the arrow keys while the garage shows.</summary>
internal static class MenuActions
{
    public const string PreviousPlane = "Previous Plane";
    public const string NextPlane = "Next Plane";

    /// <summary>Declares the actions and their keys; again is harmless.</summary>
    public static void Define(Runtime runtime)
    {
        var a = runtime.Input.Actions;
        if (a.Exists(NextPlane)) return;
        a.Define(PreviousPlane, needsControl: true);
        a.Define(NextPlane, needsControl: true);
        a.Keyboard.Map(Key.Left, PreviousPlane);
        a.Keyboard.Map(Key.Right, NextPlane);
        Platform.Bindings.Apply(runtime, State.Preferences.Of(runtime));
    }
}
