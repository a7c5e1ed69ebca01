/*
 * Each frame compares the preferences' version with the one last applied, and only when they
 * differ copies two options onto the object's map view. A check registered at creation compares
 * the map's values with the options again.
 */
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>The minimap follows the marker-shape and high-contrast options, at once when they change.</summary>
[Requires(typeof(MapView))]
public sealed class MapPreferences : Component
{
    private Preferences? _prefs;
    /// <summary>
    /// Starts at −1 so that any other version makes the first frame apply the options.
    /// </summary>
    private int _version = -1;

    protected override void OnCreated() => Runtime.Caches.Add("map's options", this, check =>
    {
        // Until OnFrame has caught up with the current version, a difference is expected, so
        // nothing is compared.
        if (_prefs is null || _prefs.Version != _version || Object.Get<MapView>() is not { } map) return;
        check.Same((map.ShapedMarks, map.HighContrast), (_prefs.IsOn(PreferenceCatalog.Names.MarkerShapes), _prefs.IsOn(PreferenceCatalog.Names.HighContrast)));
    });

    protected override void OnFrame()
    {
        _prefs ??= Preferences.Of(Runtime);
        if (_prefs.Version == _version) return;
        _version = _prefs.Version;
        var map = Object.Get<MapView>()!;
        map.ShapedMarks = _prefs.IsOn(PreferenceCatalog.Names.MarkerShapes);
        map.HighContrast = _prefs.IsOn(PreferenceCatalog.Names.HighContrast);
    }
}
