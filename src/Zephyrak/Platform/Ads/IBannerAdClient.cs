namespace Zephyrak.Platform.Ads;

/// <summary>The two banner formats the game uses, in reference pixels.</summary>
public enum BannerSize
{
    /// <summary>320 × 50.</summary>
    Standard,
    /// <summary>300 × 250.</summary>
    MediumRectangle,
}

/// <summary>Where on the screen a banner view sits.</summary>
public enum ScreenCorner
{
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}

/// <summary>What a view or an interstitial is loaded with: nothing beyond the unit (no keywords, no test devices, no extras).</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; } = [];
    public IReadOnlyList<string> TestDevices { get; } = [];
    public IReadOnlyDictionary<string, string> Extras { get; } = new Dictionary<string, string>();
}

/// <summary>The banner-and-interstitial ad client.</summary>
public interface IBannerAdClient
{
    void Initialize(string appId);
    IBannerView CreateBanner(string unitId, BannerSize size, ScreenCorner corner);
    IInterstitial CreateInterstitial(string unitId);
}

/// <summary>One banner view. Its events may come from outside the frame; the client brings them to the main thread.</summary>
public interface IBannerView
{
    event EventHandler? Loaded;
    event EventHandler? LeftApplication;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>One full-screen advertisement, shown at most once.</summary>
public interface IInterstitial
{
    event EventHandler? Closed;
    event EventHandler? LeftApplication;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public static class BannerSizes
{
    public static System.Numerics.Vector2 Pixels(BannerSize size) =>
        size == BannerSize.Standard ? new(320f, 50f) : new(300f, 250f);
}
