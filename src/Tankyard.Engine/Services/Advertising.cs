namespace Tankyard.Engine.Services;

/// <summary>
/// The advertising service the game is paid by. Every notification (loaded, closed, reward earned)
/// is delivered on the game's main thread, during a frame.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the service with the application identifier; adverts can be created after this.</summary>
    void Initialize(string applicationId);

    bool IsInitialized { get; }

    /// <summary>A banner strip for an ad unit; it shows when loaded and until hidden or destroyed.</summary>
    IBannerAd CreateBanner(string adUnitId);

    /// <summary>A full-screen advert for an ad unit with a close button.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);

    /// <summary>A full-screen video for an ad unit that pays a reward when watched to its end.</summary>
    IRewardedAd CreateRewarded(string adUnitId);
}

public interface IBannerAd
{
    void Load();
    bool IsLoaded { get; }
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    /// <summary>Asks for an advert; <see cref="Loaded"/> or <see cref="FailedToLoad"/> follows after a short delay.</summary>
    void Load();
    bool IsLoaded { get; }
    /// <summary>Shows the loaded advert; does nothing when none is loaded.</summary>
    void Show();
    void Destroy();
    event Action? Loaded;
    event Action? FailedToLoad;
    event Action? Closed;
}

public interface IRewardedAd
{
    void Load();
    bool IsLoaded { get; }
    void Show();
    void Destroy();
    event Action? Loaded;
    event Action? FailedToLoad;
    /// <summary>The video was watched to its end; raised before <see cref="Closed"/>.</summary>
    event Action? RewardEarned;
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
