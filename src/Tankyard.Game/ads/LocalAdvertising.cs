using System.Collections.Concurrent;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Services;

namespace Tankyard.Ads;

/// <summary>
/// The advertising service of a machine without an advertising network: house adverts for the game
/// itself, drawn by the game over everything else. Loads complete after
/// <see cref="GameSettings.LoadDelaySeconds"/> of game time (never filled in "no fill" mode or
/// before <see cref="Initialize"/>); a rewarded video counts down
/// <see cref="GameSettings.RewardedSeconds"/> before it pays. The service is driven by the frames of
/// its overlay object, which it creates on first use and keeps across scene loads: every notification
/// is queued and raised during a frame, on the main thread. Calls that arrive from another thread
/// are queued as well and carried out in the next frame (once the overlay exists, that is after the
/// first call on the main thread, normally <see cref="Initialize"/>).
/// </summary>
public sealed class LocalAdvertising : IAdvertising
{
    /// <summary>The overlay's canvas draws over every canvas of the game.</summary>
    public const int OverlaySortOrder = 1000;

    private readonly GameSettings _settings;
    private readonly List<LocalAd> _loading = new();
    private readonly List<(LocalAd Ad, AdNotice Notice)> _notices = new();
    private readonly ConcurrentQueue<Action> _fromOtherThreads = new();
    private AdOverlay? _overlay;
    private LocalFullScreenAd? _onScreen;
    private volatile int _mainThread;
    private int _shownCount;

    public LocalAdvertising(GameRuntime runtime, GameSettings settings)
    {
        Runtime = runtime;
        _settings = settings;
        _mainThread = Environment.CurrentManagedThreadId;
        // Calls from the thread that takes the game over are the game's own from then on.
        runtime.ThreadChanged += taken => { if (taken) _mainThread = Environment.CurrentManagedThreadId; };
    }

    internal GameRuntime Runtime { get; }

    public bool IsInitialized { get; private set; }

    /// <summary>The identifier given to <see cref="Initialize"/>, or null before.</summary>
    public string? ApplicationId { get; private set; }

    /// <summary>The interstitial or rewarded video on the screen, or null.</summary>
    public LocalFullScreenAd? OnScreen => _onScreen;

    public void Initialize(string applicationId)
    {
        if (!OnMainThread) { Post(() => Initialize(applicationId)); return; }
        if (IsInitialized) return;
        IsInitialized = true;
        ApplicationId = applicationId;
        EnsureOverlay();
        Runtime.Log.Info("Advertising: local house adverts for application " + LogText.Clip(applicationId)
                         + (_settings.NoFill ? " (no fill: every advert fails to load)" : ""));
    }

    // The service keeps no list of its adverts, only of those loading or on the screen: a handle the
    // game drops is simply collected.
    public IBannerAd CreateBanner(string adUnitId) => new LocalBannerAd(this, adUnitId);

    public IInterstitialAd CreateInterstitial(string adUnitId) => new LocalInterstitialAd(this, adUnitId);

    public IRewardedAd CreateRewarded(string adUnitId) => new LocalRewardedAd(this, adUnitId);

    // ----- what the adverts ask of the service ---------------------------------------------------

    internal bool OnMainThread => Environment.CurrentManagedThreadId == _mainThread;

    internal double Now => Runtime.Clock.Time;

    internal long FrameCount => Runtime.Clock.FrameCount;

    internal float LoadDelay => Sane(_settings.LoadDelaySeconds, 0.5f);

    internal float RewardedSeconds => Sane(_settings.RewardedSeconds, 5f);

    /// <summary>Whether a load completing now is filled.</summary>
    internal bool CanFill => IsInitialized && !_settings.NoFill;

    private static float Sane(float value, float fallback) => float.IsFinite(value) && value >= 0 ? value : fallback;

    /// <summary>Runs <paramref name="call"/> on the main thread in the next frame.</summary>
    internal void Post(Action call) => _fromOtherThreads.Enqueue(call);

    internal void Enqueue(LocalAd ad, AdNotice notice) => _notices.Add((ad, notice));

    /// <summary>The advert's load completes in a later frame.</summary>
    internal void StartLoading(LocalAd ad)
    {
        _loading.Add(ad);
        EnsureOverlay();
    }

    internal AdOverlay EnsureOverlay()
    {
        if (_overlay is { GameObject.IsDestroyed: false }) return _overlay;
        _overlay = AdOverlay.Create(Runtime, this);
        // An overlay destroyed from outside took its card with it: that advert counts as closed.
        if (_onScreen is { } lost) { _onScreen = null; lost.Dismissed(); }
        return _overlay;
    }

    /// <summary>Puts a full-screen advert on the screen unless another one is there.</summary>
    internal bool PutOnScreen(LocalFullScreenAd ad)
    {
        if (_onScreen != null) return false;
        _onScreen = ad;
        if (ad is LocalRewardedAd rewarded)
        {
            rewarded.ShownAt = Now;
            rewarded.Earned = false;
        }
        EnsureOverlay().Card.Show(ad, _shownCount++, RewardedSeconds);
        LogShown(ad);
        return true;
    }

    /// <summary>Takes the advert's card away without a notification (the advert is being destroyed).</summary>
    internal void TakeOffScreen(LocalFullScreenAd ad)
    {
        if (_onScreen != ad) return;
        _onScreen = null;
        _overlay?.Card.Hide();
    }

    /// <summary>The card's close or skip button: the card goes away and the advert reports it was closed.</summary>
    internal void CloseCard()
    {
        var ad = _onScreen;
        if (ad is null) return;
        _onScreen = null;
        _overlay?.Card.Hide();
        ad.Dismissed();
    }

    internal void LogShown(LocalAd ad) => Runtime.Log.Info("Advert shown: " + ad.Format + " for ad unit " + LogText.Clip(ad.AdUnitId));

    // ----- the frame -----------------------------------------------------------------------------

    /// <summary>Once per frame, from the overlay: calls from other threads, due loads, the video's countdown, then the notifications.</summary>
    internal void Tick()
    {
        _mainThread = Environment.CurrentManagedThreadId;
        while (_fromOtherThreads.TryDequeue(out var call)) call();

        double now = Now;
        long frame = FrameCount;
        for (int i = 0; i < _loading.Count; i++)
            if (_loading[i].Tick(now, frame)) _loading.RemoveAt(i--);

        if (_onScreen is LocalRewardedAd video && !video.Earned)
        {
            float total = RewardedSeconds;
            float elapsed = (float)(now - video.ShownAt);
            if (elapsed + 1e-6f >= total)
            {
                video.Earn();
                _overlay?.Card.ShowEarned();
            }
            else _overlay?.Card.ShowCountdown(total - elapsed, total);
        }

        // A handler may queue more (show the next advert, load a fresh one): those are raised too.
        for (int i = 0; i < _notices.Count; i++)
        {
            var (ad, notice) = _notices[i];
            try { ad.Raise(notice); }
            catch (Exception e) { Runtime.ReportError(e, _overlay); }
        }
        _notices.Clear();
    }
}
