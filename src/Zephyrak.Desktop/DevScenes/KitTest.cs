/*
 * Registers a scene that shows a card made with the screen kit, and lists the developer scenes as
 * a group. Build creates the Sample component first, since the card's buttons need it as their
 * target, then hands it the button that is to hold the focus. When the scene starts, Sample passes
 * that button to the UI. DevSceneList joins this scene's name with those of the other developer
 * scenes and registers them through one call.
 */
using Zephyrak.Engine;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Engine.Visual;
using Zephyrak.Scenes.Kit;

namespace Zephyrak.Desktop.DevScenes;

/// <summary>A card built with the screen kit, its focus ring shown, for checking the kit by eye (--dev --scene KitTest).</summary>
internal static class KitTest
{
    public const string Name = "KitTest";

    public static void Register(Runtime runtime)
    {
        // The check makes a repeated call harmless: a name the runtime already has is left as it
        // is.
        if (!runtime.Scenes.Exists(Name)) runtime.Scenes.Register(Name, Build);
    }

    private sealed class Sample : Component
    {
        /// <summary>
        /// Set by Build once the card exists, because the button can't be had before then;
        /// OnSceneStart reads it later.
        /// </summary>
        public Button? Focus;
        [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Controls call operations of a component by name.")]
        public void Nothing() { }
        protected override void OnSceneStart() => Runtime.Ui.SetFocus(Focus);
    }

    private static void Build(SceneBuilder b)
    {
        b.Create("Camera").Add<CameraView>();
        b.Create("Environment").Add<SceneEnvironment>();
        var canvas = b.Create("Canvas");
        var sample = b.Create("Sample").Add<Sample>();
        // The name stays the key while the caption is its upper-case form: "Resume" shows as
        // "RESUME", yet Main, Back and the Button lookup below all use "Resume".
        ButtonItem Item(string name, ButtonStyle style) => new(name, name.ToUpperInvariant(), style) { Target = sample, Operation = nameof(Sample.Nothing) };
        var card = ScreenKit.Card(b, canvas, new CardSpec("SamplePanel", "Paused")
        {
            Rows =
            [
                [new LabelItem("Hint", "Tab, the arrows and Enter work here", TextSize.Small)],
                [Item("Resume", ButtonStyle.Primary)],
                [Item("Restart", ButtonStyle.Secondary), Item("Home", ButtonStyle.Secondary)],
                [Item("Quit", ButtonStyle.Danger)],
            ],
            Main = "Resume",
            Back = "Resume",
        });
        // Restart is not the card's Main button, so the focus ring and the primary look appear on
        // different buttons.
        sample.Focus = card.Button("Restart");
        var corner = ScreenKit.Group(b, canvas, "Corner", Edge.TopRight, new(200, 60), backdrop: true);
        ScreenKit.Label(b, corner, "CornerText", "top right", TextSize.Small).FillParent = true;
    }
}

/// <summary>The developer scenes, offered only behind --dev.</summary>
internal static class DevSceneList
{
    /// <summary>The names <see cref="RegisterAll"/> registers.</summary>
    public static IReadOnlyList<string> Names { get; } = [WidgetTest.Name, KitTest.Name, PromotionPreview.Name, PromotionPreview.TestName, .. MenuViews.Names];

    /// <summary>The scenes a run with these options offers: the game's, and the developer scenes behind --dev.</summary>
    public static IEnumerable<string> Offered(bool dev) => dev ? Scenes.SceneCatalog.Names.Concat(Names) : Scenes.SceneCatalog.Names;

    /// <summary>
    /// Keep these calls in step with Names: a scene listed there but not registered here would be
    /// offered by Offered without existing in the runtime.
    /// </summary>
    public static void RegisterAll(Runtime runtime)
    {
        WidgetTest.Register(runtime);
        KitTest.Register(runtime);
        PromotionPreview.Register(runtime);
        MenuViews.Register(runtime);
    }
}
