using Tankyard.Engine.Services;

namespace Tankyard.Tests.Popups;

/// <summary>
/// An advertising service that loads everything at once (unless told there is no fill) and
/// remembers every advert it made, so tests can see banners come and go and videos being shown.
/// Loads are answered at once, inside the call; closes and rewards come when a test triggers them.
/// </summary>
public sealed class RecordingAdvertising : IAdvertising
{
    public bool NoFill { get; set; }
    public bool IsInitialized { get; private set; }
    public List<Banner> Banners { get; } = new();
    public List<Interstitial> Interstitials { get; } = new();
    public List<Rewarded> Videos { get; } = new();

    /// <summary>Banners made and not yet destroyed.</summary>
    public List<Banner> LiveBanners => Banners.Where(b => !b.Destroyed).ToList();

    public int InterstitialsShown => Interstitials.Sum(a => a.Shows);

    /// <summary>The player closes whatever interstitial is on the screen.</summary>
    public void CloseInterstitials()
    {
        foreach (var a in Interstitials.ToList()) if (a.Showing) a.Close();
    }

    /// <summary>The newest rewarded video: the one the main panel would show now.</summary>
    public Rewarded CurrentVideo => Videos[^1];

    public void Initialize(string applicationId) => IsInitialized = true;

    public IBannerAd CreateBanner(string adUnitId) { var b = new Banner(this, adUnitId); Banners.Add(b); return b; }
    public IInterstitialAd CreateInterstitial(string adUnitId) { var a = new Interstitial(this); Interstitials.Add(a); return a; }
    public IRewardedAd CreateRewarded(string adUnitId) { var a = new Rewarded(this); Videos.Add(a); return a; }

    public sealed class Banner(RecordingAdvertising owner, string unit) : IBannerAd
    {
        public string Unit { get; } = unit;
        public bool Destroyed { get; private set; }
        public bool IsLoaded { get; private set; }
        public void Load() => IsLoaded = !owner.NoFill;
        public void Show() { }
        public void Hide() { }
        public void Destroy() => Destroyed = true;
    }

    public sealed class Interstitial(RecordingAdvertising owner) : IInterstitialAd
    {
        public int Shows { get; private set; }
        public bool Showing { get; private set; }
        public bool IsLoaded { get; private set; }
        public event Action? Loaded;
        public event Action? FailedToLoad;
        public event Action? Closed;
        public void Load()
        {
            IsLoaded = !owner.NoFill;
            if (IsLoaded) Loaded?.Invoke(); else FailedToLoad?.Invoke();
        }
        public void Show() { if (IsLoaded) { Shows++; IsLoaded = false; Showing = true; } }
        public void Destroy() => IsLoaded = false;
        /// <summary>The player closes the advert.</summary>
        public void Close() { Showing = false; Closed?.Invoke(); }
    }

    public sealed class Rewarded(RecordingAdvertising owner) : IRewardedAd
    {
        public int Shows { get; private set; }
        public bool IsLoaded { get; private set; }
        public event Action? Loaded;
        public event Action? FailedToLoad;
        public event Action? RewardEarned;
        public event Action? Closed;
        public void Load()
        {
            IsLoaded = !owner.NoFill;
            if (IsLoaded) Loaded?.Invoke(); else FailedToLoad?.Invoke();
        }
        public void Show() { if (IsLoaded) { Shows++; IsLoaded = false; } }
        public void Destroy() => IsLoaded = false;

        /// <summary>The video ends: watched to the end (the reward first, then the close) or closed early.</summary>
        public void Finish(bool watched)
        {
            if (watched) RewardEarned?.Invoke();
            Closed?.Invoke();
        }
    }
}
