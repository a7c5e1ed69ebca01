namespace Zephyrak.Scenes;

/// <summary>
/// The game's scenes by name: loads ask for them, `--scene` takes them and the trace writes them,
/// so the strings themselves never change.
/// </summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string GamePlay = "GamePlay";
    public const string FlightLab = "FlightLab";
}
