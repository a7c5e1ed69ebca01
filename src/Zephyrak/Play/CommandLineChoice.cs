using Zephyrak.State;

namespace Zephyrak.Play;

/// <summary>
/// The level and plane the command line chose, which no player's road checked: the host hands it
/// to the game (<c>Runtime.Services</c>), and a flight of a level not yet open or a plane not
/// owned that it chose is flown as practice (<see cref="GameManager.IsPractice"/>).
/// </summary>
public sealed record CommandLineChoice(int? Level, int? Plane)
{
    /// <summary>Whether the flight about to start is one the player has not earned: a chosen level still locked, or a chosen plane not owned.</summary>
    public bool Unearned(SavedGame saved)
    {
        bool lockedLevel = Level is { } level && level == saved.LevelNumber && !saved.IsLevelOpen(level);
        // The first plane is always the player's, whatever the store says before the first menu start.
        bool unownedPlane = Plane is { } plane && plane != 0 && plane == saved.Player && !saved.IsOwned(plane);
        return lockedLevel || unownedPlane;
    }
}
