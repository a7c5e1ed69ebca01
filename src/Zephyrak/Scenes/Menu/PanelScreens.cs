/*
 * Builds three of the menu's screens under a given canvas and hands back the objects the caller
 * needs to drive them. The settings and quit cards are described as rows of items for the shared
 * card kit, where each button names its GUIManager operation; click feedback is attached once the
 * kit has made the buttons. The loading screen is assembled shape by shape, and its moving pieces
 * are then given to a LoadingScreen component. Nothing is kept between calls, so each call makes a
 * new set of objects.
 */
using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using Zephyrak.Scenes.Kit;
using static Zephyrak.Scenes.Menu.MenuUi;

namespace Zephyrak.Scenes.Menu;

/// <summary>The menu's centred cards (settings, quit confirmation) and the full-bleed loading screen.</summary>
internal static class PanelScreens
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Sound and Mute are both scene objects, so swapping them in the constructor call would still
    /// compile. Sound is the "OFF" button, Mute the "ON" one.
    /// </summary>
    public sealed record Settings(SceneObject Panel, SceneObject Sound, SceneObject Mute, Slider Volume);

    public static Settings BuildSettings(SceneBuilder b, SceneObject canvas, GUIManager gui, Clicks clicks)
    {
        // Assigned by the item callbacks below while the card is being built; the null-forgiving
        // uses after it rely on those callbacks having run by then.
        Button? mute = null, sound = null;
        Slider? slider = null;
        var parts = ScreenKit.Card(b, canvas, new CardSpec("SettingPanel", "Settings")
        {
            Width = 600f,
            Shown = false,
            Back = "BackFromSettings",
            Rows =
            [
                [new LabelItem("SoundCaption", "Sound") { Size = new(220, 64), Align = TextAlign.Left },
                 new CustomItem("SoundToggle", new(240, 64), (b, obj) =>
                 {
                     // One of the pair shows at a time: "mute" while sound is on (it turns it off), "sound" while it is off.
                     mute = Toggle(b, obj, "mute", "ON", Teal, gui, nameof(GUIManager.soundOff));
                     sound = Toggle(b, obj, "sound", "OFF", Red, gui, nameof(GUIManager.soundOn));
                     // Both buttons fill the same holder, so one must start hidden; this makes the
                     // pair start out reading as sound on.
                     sound.Object.Hide();
                     return Holder(obj);
                 })],
                [new LabelItem("VolumeCaption", "Volume") { Size = new(220, 48), Align = TextAlign.Left },
                 new CustomItem("VolSlider", new(240, 40), (_, obj) =>
                 {
                     slider = obj.Add<Slider>();
                     slider.Min = 0f;
                     slider.Max = 1f;
                     slider.PressedDown += gui.VolumnPress;
                     slider.Released += gui.VolumnRelease;
                     obj.Add<SliderKeySteps>().Menu = gui;
                     return slider;
                 })],
                [new ButtonItem("BackFromSettings", "BACK", ButtonStyle.Secondary) { Target = gui, Operation = nameof(GUIManager.CloseSettingPanel), Size = new(220, 64) }],
            ],
        });
        mute!.WithClick(clicks);
        sound!.WithClick(clicks);
        parts.Button("BackFromSettings").WithClick(clicks, back: true);
        return new Settings(parts.Root, sound!.Object, mute!.Object, slider!);
    }

    /// <summary>
    /// The caption tells the present state while the operation switches to the other one, so "ON"
    /// is paired with soundOff.
    /// </summary>
    private static Button Toggle(SceneBuilder b, SceneObject holder, string name, string caption, Engine.Visual.Rgba color, GUIManager gui, string operation)
    {
        var button = ScreenKit.Button(b, holder, new ButtonItem(name, caption) { Target = gui, Operation = operation });
        button.FillParent = true;
        button.Color = color;
        return button;
    }

    private static Image Holder(SceneObject obj)
    {
        var holder = obj.Add<Image>();
        // The default colour has zero alpha, so the holder itself stays unseen and only the two
        // buttons in it show.
        holder.Color = default;
        return holder;
    }

    public static SceneObject BuildQuit(SceneBuilder b, SceneObject canvas, GUIManager gui, Clicks clicks)
    {
        // Main and Back refer to buttons by name, so they must match the names in the rows and in
        // the lookups after the card is built.
        var parts = ScreenKit.Card(b, canvas, new CardSpec("quitPanel", "Leave Zephyrak?")
        {
            FitInset = KitStyle.BesideLargeBanner,
            FitInsetOnScreen = true,
            Shown = false,
            Main = "QuitYes",
            Back = "QuitNo",
            Rows =
            [
                [new LabelItem("QuitNote", "Your coins and planes are kept.", TextSize.Small)],
                [new ButtonItem("QuitNo", "NO", ButtonStyle.Secondary) { Target = gui, Operation = nameof(GUIManager.closeQuit), Size = new(220, 72) },
                 new ButtonItem("QuitYes", "YES", ButtonStyle.Danger) { Target = gui, Operation = nameof(GUIManager.quitGame), Size = new(220, 72) }],
            ],
        });
        parts.Button("QuitNo").WithClick(clicks, back: true);
        parts.Button("QuitYes").WithClick(clicks);
        return parts.Root;
    }

    public static SceneObject BuildLoading(SceneBuilder b, SceneObject canvas, IReadOnlyList<LevelData> levels)
    {
        var panel = Screen(b, "loadPanel", canvas);
        var backdrop = Shape(b, "LoadingBackdrop", panel, ImageShape.Rectangle, new(22, 40, 72), Centre, Vector2.Zero, Vector2.Zero);
        backdrop.FillParent = true;
        backdrop.Interactable = true; // swallows presses: nothing behind the loading screen answers
        Label(b, "LoadingCaption", panel, "LOADING", Small, Centre, new(0, -110), new(600, 32), TextAlign.Center).Color = Muted;
        var title = Label(b, "LoadingLevel", panel, "", 64f, Centre, new(0, -50), new(900, 90), TextAlign.Center);
        // Shared by the track, the trail, the plane and LoadingScreen so that they agree: centred
        // on the screen, the line runs from -320 to 320.
        const float line = 640f;
        Shape(b, "LoadingLine", panel, ImageShape.Rectangle, new(255, 255, 255, 70), Centre, new(0, 70), new(line, 6)).CornerRadius = 3f;
        var trail = b.Create("LoadingTrail", panel).Add<Image>();
        // The pivot sits on the left edge and the width starts at zero, so widening the trail
        // extends it rightwards from -320 instead of both ways.
        Place(trail, Centre, new(0, 0.5f), new(-line / 2f, 70), new(0, 6));
        trail.Color = Orange;
        trail.CornerRadius = 3f;
        var plane = Shape(b, "LoadingPlane", panel, ImageShape.Triangle, Orange, Centre, new(-line / 2f, 70), new(34, 44), -90f);
        var screen = panel.Add<LoadingScreen>();
        screen.Title = title;
        screen.Plane = plane;
        screen.Trail = trail;
        screen.LineLength = line;
        // Names are copied in the order of the list, so an index into it also finds its name here;
        // later changes to the list are not picked up.
        screen.LevelNames = new string[levels.Count];
        for (int i = 0; i < levels.Count; i++) screen.LevelNames[i] = levels[i].Name;
        return panel;
    }
}
