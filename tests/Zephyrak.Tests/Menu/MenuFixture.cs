/*
 * Runs the menu for the tests without a display, moving time only when a test steps frames. The
 * order in the constructor matters: the store is seeded before the runtime exists and the scene
 * loads, so start-up code reads the seeded values, and one frame then completes the start.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.App;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Storage;
using Zephyrak.Menu;
using Zephyrak.Platform;

namespace Zephyrak.Tests.Menu;

/// <summary>The game headless with the menu scene loaded and started, on a store seeded as a test wants.</summary>
public sealed class MenuFixture : IDisposable
{
    public MenuFixture(Action<ISettingsStore>? seed = null, float frameTime = 1 / 60f)
    {
        FrameTime = frameTime;
        seed?.Invoke(Store);
        Runtime = ZephyrakGame.CreateRuntime(Store, new EngineLog { ToStandardError = false }, App, new NullAnalyticsLogger());
        Runtime.Scenes.Load("MainMenu");
        // Captured once, so after another scene loads it still refers to the old menu's
        // controller.
        Gui = GUIManager.instance!;
        Frames(1);
    }

    public MemorySettingsStore Store { get; } = new();
    public HeadlessAppServices App { get; } = new();
    public Runtime Runtime { get; }
    public GUIManager Gui { get; }
    public float FrameTime { get; }

    public SceneObject Find(string name) => Runtime.World.Find(name) ?? throw new InvalidOperationException($"no object \"{name}\"");

    public void Click(string name) => Assert.True(Runtime.Ui.Click(Find(name)), $"\"{name}\" is not a shown control");

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Runtime.Step(FrameTime);
    }

    /// <summary>
    /// Rounds to whole frames: 1.55 s at 1/60 s becomes 93 steps.
    /// </summary>
    public void Seconds(float s) => Frames((int)MathF.Round(s / FrameTime));

    public int Saved(string key) => Store.GetInt(key);

    public void Dispose() => Runtime.Dispose();
}
