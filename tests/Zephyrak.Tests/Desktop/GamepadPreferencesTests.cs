using Zephyrak.Desktop.Input;
using Zephyrak.Engine;
using Zephyrak.State;
using static Zephyrak.State.PreferenceCatalog.Names;

namespace Zephyrak.Tests.Desktop;

public sealed class GamepadPreferencesTests
{
    [Theory]
    // dead zone, sensitivity, raw stick, expected
    [InlineData("0.15", "1", 0.1f, 0f)]      // inside the dead zone: nothing
    [InlineData("0.15", "1", 1f, 1f)]        // full travel is full deflection whatever the zone
    [InlineData("0.2", "1", 0.6f, 0.5f)]     // the rest of the travel scaled back to 0..1
    [InlineData("0.2", "2", 0.6f, 1f)]       // twice as sensitive, clamped at full
    [InlineData("0", "0.5", -0.8f, -0.4f)]   // half as sensitive, the sign kept
    public void The_stick_follows_the_dead_zone_and_sensitivity(string dead, string sensitivity, float raw, float expected)
    {
        using var runtime = Runtime.CreateHeadless();
        var prefs = Preferences.Of(runtime);
        Assert.True(prefs.TrySet(StickDeadZone, dead, out _));
        Assert.True(prefs.TrySet(StickSensitivity, sensitivity, out _));
        var pad = new GamepadPreferences(runtime);
        Assert.Equal(expected, pad.Stick(raw), 4);
    }

    [Fact]
    public void Inverted_stick_pitch_turns_the_stick_over_and_trades_the_pitch_buttons()
    {
        using var runtime = Runtime.CreateHeadless();
        var prefs = Preferences.Of(runtime);
        var pad = new GamepadPreferences(runtime);
        Assert.Equal(0.7f, pad.Pitch(0.7f));
        Assert.True(prefs.TrySet(InvertPitchStick, "true", out _));
        Assert.Equal(-0.7f, pad.Pitch(0.7f));
        var buttons = new List<Zephyrak.Platform.PadButton>();
        Zephyrak.Platform.Bindings.PadButtons(prefs, Zephyrak.Flight.FlightActions.PitchUp, buttons);
        Assert.Equal([Zephyrak.Platform.PadButton.Down], buttons);
    }
}
