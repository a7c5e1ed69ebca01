/*
 * Pushes bindings, key ramp, interface scale and channel volumes from the preferences into the
 * runtime, once on attaching and then from a Changed handler that picks by option name which group
 * to push again.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Audio;
using Zephyrak.Platform;

namespace Zephyrak.State;

/// <summary>The options that act on the engine itself (bindings, the key ramp), applied when read and at every change.</summary>
internal static class PreferenceEffects
{
    /// <summary>
    /// Preferences.Of calls this only when it creates the instance; the handler is never removed,
    /// so a second call would apply each change twice.
    /// </summary>
    public static void Attach(Runtime runtime, Preferences prefs)
    {
        ApplyInput(runtime, prefs);
        prefs.Changed += (name, _) =>
        {
            // Preferences stores the new value before raising Changed, so re-reading prefs here
            // sees it; swapping a key raises the event once per binding altered.
            if (name.StartsWith(PreferenceCatalog.BindPrefix, StringComparison.Ordinal) || name is PreferenceCatalog.Names.InvertPitchKeys)
                Bindings.Apply(runtime, prefs);
            else if (name is PreferenceCatalog.Names.KeyRamp)
                ApplyInput(runtime, prefs);
            else if (name is PreferenceCatalog.Names.UiScale)
                ApplyScale(runtime, prefs);
            else if (name is PreferenceCatalog.Names.MusicVolume or PreferenceCatalog.Names.EffectsVolume or PreferenceCatalog.Names.InterfaceVolume)
                ApplyVolumes(runtime, prefs);
        };
        ApplyVolumes(runtime, prefs);
        ApplyScale(runtime, prefs);
    }

    /// <summary>
    /// The choice "125" is held as the number 125, which gives a scale of 1.25.
    /// </summary>
    private static void ApplyScale(Runtime runtime, Preferences prefs) =>
        runtime.Ui.InterfaceScale = (float)(prefs.Number(PreferenceCatalog.Names.UiScale) / 100.0);

    private static void ApplyVolumes(Runtime runtime, Preferences prefs)
    {
        runtime.Audio.SetChannelVolume(AudioChannel.Music, prefs.NumberAsFloat(PreferenceCatalog.Names.MusicVolume));
        runtime.Audio.SetChannelVolume(AudioChannel.Effects, prefs.NumberAsFloat(PreferenceCatalog.Names.EffectsVolume));
        runtime.Audio.SetChannelVolume(AudioChannel.Interface, prefs.NumberAsFloat(PreferenceCatalog.Names.InterfaceVolume));
    }

    private static void ApplyInput(Runtime runtime, Preferences prefs)
    {
        runtime.Input.Actions.Keyboard.Ramp = prefs.NumberAsFloat(PreferenceCatalog.Names.KeyRamp);
        Bindings.Apply(runtime, prefs);
    }
}
