namespace Zephyrak.Platform.Ads;

public enum VideoShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>How a video is shown; without a result callback nobody hears how it ended.</summary>
public sealed class VideoShowOptions
{
    public Action<VideoShowResult>? ResultCallback { get; set; }
}

/// <summary>The video-ad network client, addressed by placement ("video", "rewardedVideo").</summary>
public interface IVideoAdClient
{
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId, VideoShowOptions? options);
}

/// <summary>The video client where the network has no runtime (the desktop, tests): never ready.</summary>
public sealed class UnsupportedVideoAdClient : IVideoAdClient
{
    public bool IsSupported => false;
    public bool IsInitialized => false;
    public void Initialize(string gameId, bool testMode) => throw new PlatformNotSupportedException("Videos are not available on this platform.");
    public bool IsReady(string placementId) => false;
    public void Show(string placementId, VideoShowOptions? options) => throw new PlatformNotSupportedException("Videos are not available on this platform.");
}
