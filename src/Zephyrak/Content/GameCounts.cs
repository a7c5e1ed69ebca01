namespace Zephyrak.Content;

/// <summary>
/// How many levels and garage planes the game has. Content files, saved keys and scenes all
/// size themselves from here, so adding a level or a plane is one change.
/// </summary>
public static class GameCounts
{
    public const int LevelCount = 10;
    public const int PlaneCount = 6;
}
