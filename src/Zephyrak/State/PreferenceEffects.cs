using Zephyrak.Engine;
using Zephyrak.Platform;

namespace Zephyrak.State;

/// <summary>The options that act on the engine itself (bindings, the key ramp), applied when read and at every change.</summary>
internal static class PreferenceEffects
{
    public static void Attach(Runtime runtime, Preferences prefs)
    {
        ApplyInput(runtime, prefs);
        prefs.Changed += (name, _) =>
        {
            if (name.StartsWith(PreferenceCatalog.BindPrefix, StringComparison.Ordinal) || name is PreferenceCatalog.Names.InvertPitchKeys)
                Bindings.Apply(runtime, prefs);
            else if (name is PreferenceCatalog.Names.KeyRamp)
                ApplyInput(runtime, prefs);
        };
    }

    private static void ApplyInput(Runtime runtime, Preferences prefs)
    {
        runtime.Input.Actions.Keyboard.Ramp = prefs.Float(PreferenceCatalog.Names.KeyRamp);
        Bindings.Apply(runtime, prefs);
    }
}
