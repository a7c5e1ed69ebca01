using System.Numerics;
using Zephyrak.Content;
using Zephyrak.Engine;
using Zephyrak.Engine.Ui;
using Zephyrak.Platform.Ads;
using Zephyrak.Services;

namespace Zephyrak.Desktop.Platform;

/// <summary>
/// The game's own promotion client on the desktop: loading on a thread-pool timer, events
/// brought to the main thread before each frame, and the input the client takes (see
/// <see cref="PromotionInput"/>) taken before the game hears it.
/// </summary>
internal sealed class DesktopPromotions : IDisposable
{
    /// <summary>Seconds before the card's close control appears.</summary>
    public const double CloseDelay = PromotionInput.CloseDelay;

    private readonly ThreadAdTimer _timer = new();

    public DesktopPromotions(ServiceContent content)
    {
        Client = new PromotionAdClient(content, _timer);
        Gate = new PromotionInput(Client);
    }

    public PromotionAdClient Client { get; }

    /// <summary>What of the player's input the client takes.</summary>
    public PromotionInput Gate { get; }

    /// <summary>Follows banner and card clicks into the menu of this runtime, and paces and picks what shows by its player.</summary>
    public void Attach(Runtime runtime)
    {
        Client.PromotionOpened += p => PromotionLinks.Open(runtime, p);
        DesktopPromotionRules.Apply(Client, runtime);
    }

    /// <summary>The full-screen card shows: the game beneath takes no input.</summary>
    public bool Blocking => Gate.Blocking;

    /// <summary>Whether the card's close control shows at <paramref name="now"/> (seconds of the window's clock).</summary>
    public bool CloseShown(double now) => Gate.CloseShown(now);

    /// <summary>Reads the pointer (in reference pixels) before the game's frame; what lands on a banner or the card is the client's.</summary>
    public void Input(UiSystem ui, Vector2 pointer, bool down, bool backPressed, double now, bool tapped = false)
    {
        Gate.Pointer(ui, pointer, down, tapped, now);
        if (backPressed) Gate.Key(Zephyrak.Engine.Input.Key.Escape, now);
    }

    /// <summary>Runs what the timer and the clicks queued, on the main thread, before the game's frame.</summary>
    public void Pump() => Client.Pump();

    public void Dispose() => _timer.Dispose();
}
