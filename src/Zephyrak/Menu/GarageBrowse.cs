using Zephyrak.Engine.Scene;

namespace Zephyrak.Menu;

/// <summary>The garage's previous and next controls: they browse with the menu controller's <c>changePlane</c>, wrapping round.</summary>
public sealed class GarageBrowse : Component
{
    [SceneReference, Dumped]
    public GUIManager Menu = null!;
    [Dumped] public int PlaneCount;

    public void nextPlane() => Browse(1);

    public void previousPlane() => Browse(-1);

    private void Browse(int step)
    {
        try
        {
            int n = PlaneCount;
            Menu.changePlane(((Menu.CurrentPlane + step) % n + n) % n);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
