using Tankyard.Engine.Core;
using Tankyard.Engine.Services;

namespace Tankyard.Ads;

/// <summary>Where a local advert is in its life.</summary>
public enum AdState { Idle, Loading, Loaded, Failed, Showing, Destroyed }

/// <summary>What a local advert reports to the game.</summary>
internal enum AdNotice { Loaded, FailedToLoad, RewardEarned, Closed }

/// <summary>
/// One local advert: an ad unit with a state. A load asked for in one frame completes in a later
/// frame once the service's load delay has passed, filled unless the service is in "no fill" mode
/// or was never initialised. Calls from another thread are carried out on the main thread in the
/// next frame.
/// </summary>
public abstract class LocalAd
{
    private double _readyAt;
    private long _askedInFrame;

    private protected LocalAd(LocalAdvertising service, string adUnitId)
    {
        Service = service;
        AdUnitId = adUnitId;
    }

    private protected LocalAdvertising Service { get; }

    public string AdUnitId { get; }

    public AdState State { get; private protected set; }

    public bool IsLoaded => State == AdState.Loaded;

    /// <summary>"banner", "interstitial" or "rewarded video", for log lines.</summary>
    internal abstract string Format { get; }

    public void Load()
    {
        if (!Service.OnMainThread) { Service.Post(Load); return; }
        if (State is AdState.Loading or AdState.Loaded or AdState.Showing or AdState.Destroyed) return;
        State = AdState.Loading;
        _readyAt = Service.Now + Service.LoadDelay;
        _askedInFrame = Service.FrameCount;
        Service.StartLoading(this);
    }

    public void Destroy()
    {
        if (!Service.OnMainThread) { Service.Post(Destroy); return; }
        if (State == AdState.Destroyed) return;
        OnDestroying();
        State = AdState.Destroyed;
    }

    /// <summary>Completes a due load; true when the advert no longer waits. Called once per frame while it loads.</summary>
    internal bool Tick(double now, long frame)
    {
        if (State != AdState.Loading) return true;
        if (frame <= _askedInFrame || now + 1e-6 < _readyAt) return false;
        bool filled = Service.CanFill;
        State = filled ? AdState.Loaded : AdState.Failed;
        OnLoadFinished(filled);
        return true;
    }

    private protected abstract void OnLoadFinished(bool filled);

    private protected virtual void OnDestroying() { }

    /// <summary>Raises a queued notification, unless the advert has been destroyed since.</summary>
    internal abstract void Raise(AdNotice notice);
}

/// <summary>An interstitial or a rewarded video: a full-screen card over everything else.</summary>
public abstract class LocalFullScreenAd : LocalAd
{
    private protected LocalFullScreenAd(LocalAdvertising service, string adUnitId) : base(service, adUnitId) { }

    public event Action? Loaded;
    public event Action? FailedToLoad;
    public event Action? Closed;

    public void Show()
    {
        if (!Service.OnMainThread) { Service.Post(Show); return; }
        if (State != AdState.Loaded) return;
        if (Service.PutOnScreen(this)) State = AdState.Showing;
    }

    /// <summary>The card was closed by the player: the advert is used up.</summary>
    internal void Dismissed()
    {
        State = AdState.Idle;
        Service.Enqueue(this, AdNotice.Closed);
    }

    private protected override void OnLoadFinished(bool filled) =>
        Service.Enqueue(this, filled ? AdNotice.Loaded : AdNotice.FailedToLoad);

    private protected override void OnDestroying()
    {
        if (State == AdState.Showing) Service.TakeOffScreen(this);
    }

    internal override void Raise(AdNotice notice)
    {
        if (State == AdState.Destroyed) return;
        switch (notice)
        {
            case AdNotice.Loaded: Loaded?.Invoke(); break;
            case AdNotice.FailedToLoad: FailedToLoad?.Invoke(); break;
            case AdNotice.Closed: Closed?.Invoke(); break;
            default: RaiseMore(notice); break;
        }
    }

    private protected virtual void RaiseMore(AdNotice notice) { }
}

/// <summary>A full-screen house advert closed with its close button.</summary>
public sealed class LocalInterstitialAd : LocalFullScreenAd, IInterstitialAd
{
    internal LocalInterstitialAd(LocalAdvertising service, string adUnitId) : base(service, adUnitId) { }

    internal override string Format => "interstitial";
}

/// <summary>
/// A full-screen "video" that counts down; at the end the reward is earned and the close button
/// appears. Skipping it before the end earns nothing.
/// </summary>
public sealed class LocalRewardedAd : LocalFullScreenAd, IRewardedAd
{
    internal LocalRewardedAd(LocalAdvertising service, string adUnitId) : base(service, adUnitId) { }

    public event Action? RewardEarned;

    internal override string Format => "rewarded video";

    /// <summary>Game time at which the current showing began.</summary>
    internal double ShownAt { get; set; }

    /// <summary>The current showing has paid its reward.</summary>
    internal bool Earned { get; set; }

    internal void Earn()
    {
        Earned = true;
        Service.Enqueue(this, AdNotice.RewardEarned);
    }

    private protected override void RaiseMore(AdNotice notice)
    {
        if (notice == AdNotice.RewardEarned) RewardEarned?.Invoke();
    }
}

/// <summary>A strip at the bottom of the screen, shown while loaded and not hidden.</summary>
public sealed class LocalBannerAd : LocalAd, IBannerAd
{
    private bool _hidden;
    private GameObject? _strip;

    internal LocalBannerAd(LocalAdvertising service, string adUnitId) : base(service, adUnitId) { }

    internal override string Format => "banner";

    /// <summary>True while the strip is on the screen.</summary>
    public bool IsVisible => _strip is { IsDestroyed: false, ActiveSelf: true };

    public void Show()
    {
        if (!Service.OnMainThread) { Service.Post(Show); return; }
        if (State == AdState.Destroyed) return;
        _hidden = false;
        Refresh();
    }

    public void Hide()
    {
        if (!Service.OnMainThread) { Service.Post(Hide); return; }
        _hidden = true;
        Refresh();
    }

    private protected override void OnLoadFinished(bool filled) => Refresh();

    private protected override void OnDestroying()
    {
        if (_strip != null) Service.Runtime.Destroy(_strip);
        _strip = null;
    }

    internal override void Raise(AdNotice notice) { }

    private void Refresh()
    {
        bool want = State == AdState.Loaded && !_hidden;
        if (want == IsVisible) return;
        if (!want) { _strip?.SetActive(false); return; }
        if (_strip is null || _strip.IsDestroyed) _strip = Service.EnsureOverlay().BuildBanner();
        else _strip.SetActive(true);
        Service.LogShown(this);
    }
}
