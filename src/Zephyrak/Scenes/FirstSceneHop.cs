using Zephyrak.Engine.Scene;

namespace Zephyrak.Scenes;

/// <summary>Leads from the first scene to the menu after a moment; stands in until the splash sequence has its own.</summary>
public sealed class FirstSceneHop : Component
{
    public float Delay = 2f;

    protected override void OnSceneStart() => CallLater(nameof(OpenMenu), Delay);

    public void OpenMenu()
    {
        try
        {
            Runtime.Scenes.Load(MainMenuScene.Name);
        }
        catch (Exception)
        {
        }
    }
}
