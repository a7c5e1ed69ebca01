using Zephyrak.Engine.Scene;

namespace Zephyrak.Menu;

/// <summary>
/// The menu controller's class-wide members that the flight scene reads. The level count stays 0
/// until a menu has started in this run.
/// </summary>
public sealed class GUIManager : Component
{
    public static int totalLevel;
    public static bool SkipLvl;
    public static GUIManager? instance;

    public void SkipLevel()
    {
    }
}
