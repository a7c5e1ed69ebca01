using System.Numerics;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.State;

namespace Zephyrak.Menu;

/// <summary>
/// The loading screen's moving parts: the chosen level's name, and a plane icon crossing its line
/// over the wait, so the player sees the wait move on.
/// </summary>
public sealed class LoadingScreen : Component
{
    [SceneReference, Dumped]
    public TextLabel Title = null!;
    [SceneReference, Dumped]
    public UiElement Plane = null!;
    /// <summary>The line behind the plane, growing with it.</summary>
    [Dumped] public UiElement? Trail;
    [Dumped] public float LineLength;
    [Dumped] public float Seconds = GUIManager.LoadingSeconds;
    [Dumped] public string[] LevelNames = [];

    private int _level = -1;
    private float _elapsed;

    protected override void OnFrame()
    {
        try
        {
            int level = new SavedGame(Runtime.Store).LevelNumber;
            if (level != _level && (uint)(level - 1) < (uint)LevelNames.Length)
            {
                _level = level;
                Title.Text = LevelNames[level - 1];
            }
            _elapsed += Runtime.Clock.DeltaTime;
            float t = Seconds > 0f ? Math.Clamp(_elapsed / Seconds, 0f, 1f) : 1f;
            Plane.Position = new Vector2((t - 0.5f) * LineLength, Plane.Position.Y);
            if (Trail is not null) Trail.Size = new Vector2(t * LineLength, Trail.Size.Y);
        }
        catch (Exception e)
        {
            Drop(e);
        }
    }
}
