namespace Tankyard.Engine.Services;

/// <summary>
/// The advertising service the game is paid by. Call it from the game's main thread. Every
/// notification (loaded, failed to load, reward earned, closed) is delivered on the main thread,
/// during a frame, and never from inside the call that caused it: a handler subscribed right after
/// <c>Load()</c> or <c>Show()</c> still hears the answer.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the service with the application identifier; adverts load only after this. A second call does nothing.</summary>
    void Initialize(string applicationId);

    bool IsInitialized { get; }

    /// <summary>A banner strip at the bottom of the screen for an ad unit; it shows when loaded, until hidden or destroyed.</summary>
    IBannerAd CreateBanner(string adUnitId);

    /// <summary>A full-screen advert for an ad unit with a close button.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A full-screen video for an ad unit that pays a reward when watched to its end.</summary>
    IRewardedAd CreateRewarded(string adUnitId);
}

/// <summary>
/// A banner: after <see cref="Load"/> it appears by itself once an advert has arrived. Nothing is
/// reported; a banner that never fills simply never shows.
/// </summary>
public interface IBannerAd
{
    /// <summary>Asks for an advert; the banner appears when it arrives unless hidden.</summary>
    void Load();
    bool IsLoaded { get; }
    /// <summary>Undoes <see cref="Hide"/>: the banner shows whenever it is loaded.</summary>
    void Show();
    void Hide();
    /// <summary>Removes the banner for good; it never shows again.</summary>
    void Destroy();
}

/// <summary>A full-screen advert with a close button.</summary>
public interface IInterstitialAd
{
    /// <summary>Asks for an advert; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows after a short delay. Does nothing while loading, loaded or showing.</summary>
    void Load();
    /// <summary>True from <see cref="Loaded"/> until the advert is shown; a shown advert is used up and must be loaded again.</summary>
    bool IsLoaded { get; }
    /// <summary>Shows the loaded advert over everything else; does nothing when none is loaded or another full-screen advert is showing.</summary>
    void Show();
    /// <summary>Releases the advert (taking it off the screen if it shows); it reports nothing more.</summary>
    void Destroy();
    event Action? Loaded;
    event Action? FailedToLoad;
    /// <summary>The player closed the shown advert.</summary>
    event Action? Closed;
}

/// <summary>A full-screen video that pays a reward when watched to its end; it has the same life as an interstitial.</summary>
public interface IRewardedAd
{
    /// <inheritdoc cref="IInterstitialAd.Load"/>
    void Load();
    /// <inheritdoc cref="IInterstitialAd.IsLoaded"/>
    bool IsLoaded { get; }
    /// <inheritdoc cref="IInterstitialAd.Show"/>
    void Show();
    /// <inheritdoc cref="IInterstitialAd.Destroy"/>
    void Destroy();
    event Action? Loaded;
    event Action? FailedToLoad;
    /// <summary>The video was watched to its end; raised before <see cref="Closed"/>, at most once per showing.</summary>
    event Action? RewardEarned;
    /// <summary>The player closed the video, after the reward or (earning nothing) before it.</summary>
    event Action? Closed;
}

/// <summary>The app-services dependency check run once at start-up.</summary>
public interface IAppServices
{
    /// <summary>Checks and fixes the services' dependencies; 0 means available. May complete on another thread.</summary>
    Task<int> CheckAndFixDependenciesAsync();
}

/// <summary>On the desktop the app services need nothing: the check completes at once with "available".</summary>
public sealed class LocalAppServices : IAppServices
{
    public Task<int> CheckAndFixDependenciesAsync() => Task.FromResult(0);
}
