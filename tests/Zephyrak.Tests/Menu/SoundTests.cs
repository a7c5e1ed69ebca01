/*
 * Tests for the menu's sound controls: the start-up volume, the sound and mute pair, and the
 * volume slider. Each test builds its own MenuFixture, optionally seeding the saved store before
 * the menu starts, then acts through clicks, slider holds or frames. It compares three places that
 * must agree: the saved value, the controls, and the audio that is really applied. Slider changes
 * are picked up by frames, so a test must run frames after moving the slider and before it reads
 * the result.
 */
using Zephyrak.State;

namespace Zephyrak.Tests.Menu;

public sealed class SoundTests
{
    /// <summary>
    /// Music, slider, forward click and back click, in that order; one array comparison then shows
    /// that no source was left at another volume.
    /// </summary>
    private static float[] Volumes(MenuFixture m) =>
        [m.Gui.BgMusic!.Volume, m.Gui.VolSlider!.Value, m.Gui.ClickForward!.Volume, m.Gui.ClickBack!.Volume];

    /// <summary>
    /// With null nothing is seeded, so the menu must fall back to 1 and also store it. The 0 row
    /// shows that a saved silence is kept and not taken for a missing value.
    /// </summary>
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0f, 0f)]
    public void The_start_up_applies_the_saved_volume_to_music_slider_and_clicks(float? saved, float applied)
    {
        using var menu = new MenuFixture(s =>
        {
            if (saved is float v) s.SetFloat(SavedKeys.Volume, v);
        });
        Assert.Equal([applied, applied, applied, applied], Volumes(menu));
        Assert.Equal(applied, menu.Store.GetFloat(SavedKeys.Volume));
    }

    [Fact]
    public void The_toggle_pair_switches_the_listener_and_each_other()
    {
        using var menu = new MenuFixture();
        var g = menu.Gui;
        g.OpenSettingPanel();
        menu.Click("mute");
        // The button shown is the one that would undo the current state: after "mute" the saved
        // switch is 0 and only "sound" can be seen.
        Assert.Equal((0, 0f, true, false), (menu.Saved(SavedKeys.Sound), menu.Runtime.Audio.ListenerVolume, g.sound!.Shown, g.mute!.Shown));
        menu.Click("sound");
        Assert.Equal((1, 1f, false, true), (menu.Saved(SavedKeys.Sound), menu.Runtime.Audio.ListenerVolume, g.sound.Shown, g.mute.Shown));
    }

    [Fact]
    public void A_sound_value_other_than_0_or_1_changes_nothing()
    {
        using var menu = new MenuFixture(s => s.SetInt(SavedKeys.Sound, 5));
        // 0.5 is a level that neither state sets (they use 0 and 1), so any write by setSound
        // would show.
        menu.Runtime.Audio.ListenerVolume = 0.5f;
        menu.Gui.setSound();
        Assert.Equal((0.5f, false, true), (menu.Runtime.Audio.ListenerVolume, menu.Gui.sound!.Shown, menu.Gui.mute!.Shown));
    }

    [Fact]
    public void The_saved_switch_holds_from_the_menu_start_and_in_the_settings()
    {
        using var menu = new MenuFixture(s => s.SetInt(SavedKeys.Sound, 0));
        Assert.Equal((true, false, 0f), (menu.Gui.sound!.Shown, menu.Gui.mute!.Shown, menu.Runtime.Audio.ListenerVolume));
        menu.Click("Settings");
        Assert.Equal((true, false, 0f), (menu.Gui.sound!.Shown, menu.Gui.mute.Shown, menu.Runtime.Audio.ListenerVolume));
    }

    [Fact]
    public void The_slider_saves_and_applies_only_while_held_and_keeps_on_until_released()
    {
        using var menu = new MenuFixture(s => s.SetFloat(SavedKeys.Volume, 0.8f));
        var g = menu.Gui;
        g.OpenSettingPanel();
        // Moved without a press: neither saved nor applied.
        g.VolSlider!.Value = 0.3f;
        menu.Frames(2);
        Assert.Equal((0.8f, 0.8f), (menu.Store.GetFloat(SavedKeys.Volume), g.BgMusic!.Volume));

        var slider = menu.Find("VolSlider");
        Assert.True(menu.Runtime.Ui.HoldSlider(slider));
        Assert.True(g.VolumeHeld);
        menu.Runtime.Ui.MoveHeldSlider(slider, 0.4f);
        menu.Frames(1);
        Assert.Equal([0.4f, 0.4f, 0.4f, 0.4f], Volumes(menu));
        Assert.Equal(0.4f, menu.Store.GetFloat(SavedKeys.Volume));
        // Counting begins after the slider has settled at 0.4, so the five writes come from
        // holding it still, not from movement.
        int writes = 0;
        menu.Store.Written += (key, _, _) => writes += key == SavedKeys.Volume ? 1 : 0;
        menu.Frames(5);
        Assert.Equal(5, writes); // one write a frame while held, unthrottled

        Assert.True(menu.Runtime.Ui.ReleaseSlider(slider));
        Assert.False(g.VolumeHeld);
        // The value is changed after the release, so the store must stay at 0.4 through the next
        // frames.
        g.VolSlider.Value = 0.9f;
        menu.Frames(2);
        Assert.Equal(0.4f, menu.Store.GetFloat(SavedKeys.Volume));
    }

    [Fact]
    public void A_drag_of_the_slider_saves_the_volume_the_flight_scene_reads()
    {
        using var menu = new MenuFixture();
        menu.Gui.OpenSettingPanel();
        var slider = menu.Find("VolSlider");
        menu.Runtime.Ui.DragSlider(slider, 0.35f);
        menu.Frames(3);
        Assert.False(menu.Gui.VolumeHeld);
        Assert.Equal(0.35f, menu.Store.GetFloat(SavedKeys.Volume));
    }
}
