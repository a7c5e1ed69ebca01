using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine.Scene;
using Zephyrak.Engine.Ui;
using Zephyrak.Menu;
using static Zephyrak.Scenes.Menu.MenuUi;

namespace Zephyrak.Scenes.Menu;

/// <summary>The menu's centred cards (settings, quit confirmation) and the full-bleed loading screen.</summary>
internal static class PanelScreens
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public sealed record Settings(SceneObject Panel, SceneObject Sound, SceneObject Mute, Slider Volume);

    public static Settings BuildSettings(SceneBuilder b, SceneObject canvas, GUIManager gui, Clicks clicks)
    {
        var panel = Group(b, "SettingPanel", canvas, active: false);
        Shape(b, "SettingsDim", panel, ImageShape.Rectangle, Dim, Centre, Vector2.Zero, new(4000, 4000));
        var card = Panel(b, "SettingsCard", panel, Centre, Vector2.Zero, new(600, 420)).Object;
        Label(b, "SettingsTitle", card, "Settings", Title, new(0, 0), new(36, 24), new(400, 64));

        Label(b, "SoundCaption", card, "Sound", Body, new(0, 0), new(36, 126), new(200, 48));
        // One of the pair shows at a time: "mute" while sound is on (it turns it off), "sound" while it is off.
        var mute = Button(b, "mute", card, "ON", Teal, gui, nameof(GUIManager.soundOff), new(1, 0), new(-36, 118), new(200, 64)).WithClick(clicks);
        mute.Pivot = new(1, 0);
        var soundBtn = Button(b, "sound", card, "OFF", Red, gui, nameof(GUIManager.soundOn), new(1, 0), new(-36, 118), new(200, 64)).WithClick(clicks);
        soundBtn.Pivot = new(1, 0);
        soundBtn.Object.SetActive(false);

        Label(b, "VolumeCaption", card, "Volume", Body, new(0, 0), new(36, 216), new(200, 48));
        var slider = b.Create("VolSlider", card).AddComponent<Slider>();
        Place(slider, new(1, 0), new(1, 0), new(-36, 222), new(300, 40));
        slider.Min = 0f;
        slider.Max = 1f;
        slider.PressedDown += gui.VolumnPress;
        slider.Released += gui.VolumnRelease;

        var back = Button(b, "BackFromSettings", card, "BACK", Slate, gui, nameof(GUIManager.CloseSettingPanel), new(0.5f, 1), new(0, -36), new(220, 64)).WithClick(clicks, back: true);
        back.Pivot = new(0.5f, 1);
        return new Settings(panel, soundBtn.Object, mute.Object, slider);
    }

    public static SceneObject BuildQuit(SceneBuilder b, SceneObject canvas, GUIManager gui, Clicks clicks)
    {
        var panel = Group(b, "quitPanel", canvas, active: false);
        Shape(b, "QuitDim", panel, ImageShape.Rectangle, Dim, Centre, Vector2.Zero, new(4000, 4000));
        var card = Panel(b, "QuitCard", panel, Centre, Vector2.Zero, new(560, 300)).Object;
        Label(b, "QuitTitle", card, "Leave Zephyrak?", Title, new(0.5f, 0), new(0, 36), new(500, 64), TextAlign.Center).Pivot = new(0.5f, 0);
        Label(b, "QuitNote", card, "Your coins and planes are kept.", Small, new(0.5f, 0), new(0, 104), new(500, 32), TextAlign.Center).Pivot = new(0.5f, 0);
        var yes = Button(b, "QuitYes", card, "YES", Red, gui, nameof(GUIManager.quitGame), new(0.5f, 1), new(-130, -40), new(220, 72)).WithClick(clicks);
        yes.Pivot = new(0.5f, 1);
        var no = Button(b, "QuitNo", card, "NO", Teal, gui, nameof(GUIManager.closeQuit), new(0.5f, 1), new(130, -40), new(220, 72)).WithClick(clicks, back: true);
        no.Pivot = new(0.5f, 1);
        return panel;
    }

    public static SceneObject BuildLoading(SceneBuilder b, SceneObject canvas, IReadOnlyList<LevelData> levels)
    {
        var panel = Group(b, "loadPanel", canvas, active: false);
        var backdrop = Shape(b, "LoadingBackdrop", panel, ImageShape.Rectangle, new(22, 40, 72), Centre, Vector2.Zero, new(4000, 4000));
        backdrop.Interactable = true; // swallows presses: nothing behind the loading screen answers
        Label(b, "LoadingCaption", panel, "LOADING", Small, Centre, new(0, -110), new(600, 32), TextAlign.Center).Color = Muted;
        var title = Label(b, "LoadingLevel", panel, "", 64f, Centre, new(0, -50), new(900, 90), TextAlign.Center);
        const float line = 640f;
        Shape(b, "LoadingLine", panel, ImageShape.Rectangle, new(255, 255, 255, 70), Centre, new(0, 70), new(line, 6)).CornerRadius = 3f;
        var plane = Shape(b, "LoadingPlane", panel, ImageShape.Triangle, Orange, Centre, new(-line / 2f, 70), new(34, 44), 90f);
        var screen = panel.AddComponent<LoadingScreen>();
        screen.Title = title;
        screen.Plane = plane;
        screen.LineLength = line;
        screen.LevelNames = new string[levels.Count];
        for (int i = 0; i < levels.Count; i++) screen.LevelNames[i] = levels[i].Name;
        return panel;
    }
}
