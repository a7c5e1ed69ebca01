using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Visual;
using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// The course's markers in the world follow the marker-shape and high-contrast options, at once
/// when they change: the shape signs show or hide, and the gates and the stars take the palette
/// chosen. Both palettes are built with the level and only switched here, so a change mid-flight
/// builds and uploads nothing.
/// </summary>
public sealed class MarkerLooks : Component
{
    [SceneReference]
    public MeshVisual Gates = null!;
    [SceneReference]
    public MeshVisual ContrastGates = null!;
    [SceneReference]
    public MeshVisual Signs = null!;
    [SceneReference]
    public MeshVisual ContrastSigns = null!;
    /// <summary>Each star's usual look, its glow and, at the same index, its high-contrast look (black-rimmed, with no glow to grey the rim).</summary>
    public List<MeshVisual> Stars = new();
    public List<MeshVisual> Halos = new();
    public List<MeshVisual> ContrastStars = new();

    private Preferences? _prefs;
    private int _version = -1;

    /// <summary>The options as last applied (for the tests and the check of this kept answer).</summary>
    public bool Shapes { get; private set; }
    public bool HighContrast { get; private set; }

    protected override void OnCreated() => Runtime.Caches.Add("marker looks", this, check =>
    {
        if (_prefs is null || _prefs.Version != _version || !_applied) return;
        bool shapes = _prefs.IsOn(PreferenceCatalog.Names.MarkerShapes), contrast = _prefs.IsOn(PreferenceCatalog.Names.HighContrast);
        check.Same((Shapes, HighContrast, Gates.Enabled, Signs.Enabled), (shapes, contrast, !contrast, shapes && !contrast));
    });

    protected override void OnFrame()
    {
        _prefs ??= Preferences.Of(Runtime);
        if (_prefs.Version == _version) return;
        _version = _prefs.Version;
        bool shapes = _prefs.IsOn(PreferenceCatalog.Names.MarkerShapes);
        bool contrast = _prefs.IsOn(PreferenceCatalog.Names.HighContrast);
        if (shapes == Shapes && contrast == HighContrast && _applied) return;
        (Shapes, HighContrast, _applied) = (shapes, contrast, true);
        Gates.Enabled = !contrast;
        ContrastGates.Enabled = contrast;
        Signs.Enabled = shapes && !contrast;
        ContrastSigns.Enabled = shapes && contrast;
        for (int i = 0; i < Stars.Count; i++)
        {
            Stars[i].Enabled = !contrast;
            if (i < Halos.Count) Halos[i].Enabled = !contrast;
            if (i < ContrastStars.Count) ContrastStars[i].Enabled = contrast;
        }
    }

    private bool _applied;
}
