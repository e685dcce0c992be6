using System.Numerics;
using Tankyard.Ads;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Services;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Ads;

/// <summary>
/// The local advertising service on a bare runtime with the real pictures. Every notification is
/// written to <see cref="Journal"/>; a notification raised outside a frame or off the test's thread
/// fails the test.
/// </summary>
internal sealed class AdRig
{
    private readonly int _mainThread = Environment.CurrentManagedThreadId;
    private bool _inFrame;

    public AdRig(GameSettings? settings = null, bool initialize = true)
    {
        Settings = settings ?? new GameSettings();
        Runtime = new GameRuntime(new RuntimeOptions
        {
            Store = new MemoryKeyValueStore(), AssetsDirectory = RepoPaths.Assets, Log = Log, ThrowOnError = true,
        });
        Host = new HeadlessHost(Runtime);
        Ads = new LocalAdvertising(Runtime, Settings);
        if (initialize) Ads.Initialize("test-app");
    }

    public GameSettings Settings { get; }
    public MemoryLog Log { get; } = new();
    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public LocalAdvertising Ads { get; }
    public List<string> Journal { get; } = new();

    public IInterstitialAd Interstitial(string name = "inter")
    {
        var ad = Ads.CreateInterstitial("unit-" + name);
        ad.Loaded += () => Note(name + ":loaded");
        ad.FailedToLoad += () => Note(name + ":failed");
        ad.Closed += () => Note(name + ":closed");
        return ad;
    }

    public IRewardedAd Rewarded(string name = "video")
    {
        var ad = Ads.CreateRewarded("unit-" + name);
        ad.Loaded += () => Note(name + ":loaded");
        ad.FailedToLoad += () => Note(name + ":failed");
        ad.RewardEarned += () => Note(name + ":earned");
        ad.Closed += () => Note(name + ":closed");
        return ad;
    }

    private void Note(string what)
    {
        Assert.True(_inFrame, what + " was raised outside a frame");
        Assert.Equal(_mainThread, Environment.CurrentManagedThreadId);
        Journal.Add(what);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            _inFrame = true;
            try { Runtime.Frame(HeadlessHost.DefaultStep); }
            finally { _inFrame = false; }
        }
    }

    public void StepSeconds(double seconds)
    {
        double end = Runtime.Clock.Time + seconds - 1e-6;
        while (Runtime.Clock.Time < end) Step();
    }

    /// <summary>Loads an advert and waits for the load to complete.</summary>
    public void LoadNow(Action load)
    {
        load();
        StepSeconds(Settings.LoadDelaySeconds + 0.05);
    }

    /// <summary>A press and a release on the centre of the visible, top-most object of that name, a frame each.</summary>
    public void Click(string name) => ClickAt(Host.CenterOf(name));

    public void ClickAt(Vector2 screen)
    {
        Host.Press(screen); Step();
        Host.Release(screen); Step();
    }

    public bool Visible(string name) => Runtime.Find(name) != null;

    public string Text(string name) => Host.Find(name).GetComponent<Tankyard.Engine.UI.Text>()!.Content;

    public int ShownLines(string adUnitId) => Log.Lines.Count(l => l.StartsWith("info: Advert shown:") && l.EndsWith(" " + adUnitId));
}
