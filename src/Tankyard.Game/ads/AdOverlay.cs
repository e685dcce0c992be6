using System.Globalization;
using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Scenes;

namespace Tankyard.Ads;

/// <summary>
/// The adverts' own object: a canvas over every other canvas, kept across scene loads, holding the
/// banner strips at the bottom of the screen and the full-screen card. Its frames drive the
/// advertising service, so every notification is raised during a frame.
/// </summary>
public sealed class AdOverlay : Component
{
    private readonly LocalAdvertising _service;
    private Transform _banners = null!;
    private AdCard? _card;
    private float _screenHeight = -1;

    private AdOverlay(LocalAdvertising service) => _service = service;

    internal static AdOverlay Create(GameRuntime rt, LocalAdvertising service)
    {
        var root = rt.CreateObject("AdOverlay");
        root.SurvivesSceneLoad = true;
        root.AddComponent(new Canvas { SortOrder = LocalAdvertising.OverlaySortOrder });
        var overlay = root.AddComponent(new AdOverlay(service));
        overlay._banners = Ui.Node(rt, root.Transform, "adBanners").Transform;
        overlay.FitScreen();
        return overlay;
    }

    /// <summary>The full-screen card, built the first time a full-screen advert shows.</summary>
    internal AdCard Card => _card ??= AdCard.Build(Runtime, Transform, _service);

    /// <summary>A new banner strip, drawn over older ones and under the card (the banners' node comes first).</summary>
    internal GameObject BuildBanner()
    {
        return AdBanner.Build(Runtime, _banners);
    }

    protected override void OnFrame()
    {
        if (Runtime.ScreenSize.Y != _screenHeight) FitScreen();
        _service.Tick();
        _card?.Animate(Runtime.Clock.Time);
    }

    // The canvas's origin is the screen's centre: banners sit on its bottom edge.
    private void FitScreen()
    {
        _screenHeight = Runtime.ScreenSize.Y;
        _banners.LocalPosition = new Vector2(0, -_screenHeight / 2);
    }
}

/// <summary>
/// The full-screen house advert: a dimmed backdrop that takes every touch, a panel with the game's
/// logo, a showcased tank, two lines of copy and the tank's line of levels. A rewarded video adds a
/// progress bar with its countdown and a skip button; the close button appears at once for an
/// interstitial and when the countdown ends for a video.
/// </summary>
internal sealed class AdCard
{
    private const float BackdropAlpha = 0.88f;
    private const float FadeSeconds = 0.2f;

    /// <summary>Headline and copy of the showcase of kind 1, 2 and 3.</summary>
    private static readonly (string Headline, string Copy)[] Showcase =
    {
        ("Merge up to level 15!", "Two equal tanks make a stronger one."),
        ("Three kinds of tanks", "Armor, shock and missile: get them all."),
        ("190 levels to conquer", "Build your yard and win every battle."),
    };

    private readonly GameRuntime _rt;
    private GameObject _root = null!;
    private Image _backdrop = null!;
    private Transform _rays = null!;
    private Image _hero = null!;
    private Text _headline = null!, _copy = null!, _tagline = null!, _countdown = null!;
    private readonly Image[] _line = new Image[3];
    private GameObject _progress = null!, _close = null!, _skip = null!;
    private Bar _bar = null!;
    private double _shownAt;
    private int _shownSecond = -1;

    private AdCard(GameRuntime rt) => _rt = rt;

    public bool IsVisible => _root.ActiveSelf;

    public static AdCard Build(GameRuntime rt, Transform parent, LocalAdvertising service)
    {
        var c = new AdCard(rt);
        var root = c._root = Ui.Node(rt, parent, "adCard");
        var t = root.Transform;

        c._backdrop = Ui.Rect(rt, t, "adBackdrop", Color.FromBytes(12, 18, 34, 224), new Vector2(4000, 4000), raycast: true);
        Ui.Image(rt, t, "adPanel", AdPaths.Panel, new Vector2(0, -20));

        var rays = Ui.Image(rt, t, "adRays", AdPaths.Rays, new Vector2(0, 180), new Vector2(400, 400));
        rays.Color = new Color(1f, 0.72f, 0.3f, 0.8f);
        c._rays = rays.Transform;
        c._hero = Ui.Image(rt, t, "adTank", null, new Vector2(0, 180), new Vector2(230, 230));
        Ui.Image(rt, t, "adLogo", AdPaths.Logo, new Vector2(0, 400), new Vector2(448, 224));

        var brown = Color.FromBytes(116, 58, 20);
        c._headline = Ui.Text(rt, t, "adHeadline", "", new Vector2(0, 22), 46, brown, box: new Vector2(600, 60));
        c._copy = Ui.Text(rt, t, "adCopy", "", new Vector2(0, -32), 26, Color.FromBytes(128, 92, 60), box: new Vector2(600, 40));

        for (int i = 0; i < 3; i++)
            c._line[i] = Ui.Image(rt, t, "adLine_" + (i + 1).ToString(CultureInfo.InvariantCulture), null, new Vector2(-190 + 190 * i, -140), new Vector2(120, 120));
        Ui.Image(rt, t, "adArrow_1", AdPaths.Arrow, new Vector2(-95, -140), new Vector2(54, 36));
        Ui.Image(rt, t, "adArrow_2", AdPaths.Arrow, new Vector2(95, -140), new Vector2(54, 36));

        c._tagline = Ui.Text(rt, t, "adTagline", "Your yard is waiting. Keep merging!", new Vector2(0, -290), 30,
            Color.FromBytes(60, 72, 120), box: new Vector2(600, 44));

        c._progress = Ui.Node(rt, t, "adProgress", new Vector2(0, -262));
        var barBack = Ui.Image(rt, c._progress.Transform, "adBar", AdPaths.BarBack);
        var fill = Ui.Image(rt, barBack.Transform, "adBarFill", AdPaths.BarFill);
        c._bar = barBack.GameObject.AddComponent(new Bar { Fill = fill });
        c._countdown = Ui.Text(rt, c._progress.Transform, "adCountdown", "", new Vector2(0, -64), 38,
            Color.FromBytes(60, 72, 120), box: new Vector2(600, 52));

        Ui.Text(rt, t, "adLabel", "Advert", new Vector2(0, -470), 22, Color.FromBytes(170, 184, 220), box: new Vector2(300, 32));

        var close = Ui.Button(rt, t, "adCloseBtn", AdPaths.Close, new Vector2(300, 560));
        close.Clicked += service.CloseCard;
        c._close = close.GameObject;

        var skip = Ui.Button(rt, t, "adSkipBtn", AdPaths.Tag, new Vector2(270, 560), new Vector2(150, 52));
        Ui.Text(rt, skip.Transform, "adSkipLabel", "Skip", Vector2.Zero, 26, Color.FromBytes(70, 70, 96), box: new Vector2(150, 52));
        skip.Clicked += service.CloseCard;
        c._skip = skip.GameObject;

        root.SetActive(false);
        return c;
    }

    /// <summary>Shows the card for an advert; <paramref name="showing"/> picks the showcased kind in turn.</summary>
    public void Show(LocalFullScreenAd ad, int showing, float rewardedSeconds)
    {
        int kind = showing % 3 + 1;
        _hero.Sprite = _rt.Assets.LoadSprite(AdPaths.Tank(kind, 15));
        for (int i = 0; i < _line.Length; i++) _line[i].Sprite = _rt.Assets.LoadSprite(AdPaths.Tank(kind, AdPaths.ShowcaseLevels[i]));
        _headline.Content = Showcase[kind - 1].Headline;
        _copy.Content = Showcase[kind - 1].Copy;

        bool video = ad is LocalRewardedAd;
        _tagline.GameObject.SetActive(!video);
        _progress.SetActive(video);
        _skip.SetActive(video);
        _close.SetActive(!video);
        _shownSecond = -1;
        if (video) ShowCountdown(rewardedSeconds, rewardedSeconds);

        _shownAt = _rt.Clock.Time;
        _root.SetActive(true);
        Animate(_shownAt);
    }

    /// <summary>The video's bar and "Reward in N"; the text changes only when the whole second does.</summary>
    public void ShowCountdown(float remaining, float total)
    {
        _bar.Value = total > 0 ? 1f - remaining / total : 1f;
        int second = (int)MathF.Ceiling(remaining);
        if (second == _shownSecond) return;
        _shownSecond = second;
        _countdown.Content = "Reward in " + second.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The countdown is over: the reward is earned and the video can be closed.</summary>
    public void ShowEarned()
    {
        _bar.Value = 1f;
        _countdown.Content = "Reward earned";
        _countdown.Color = Color.FromBytes(40, 150, 60);
        _skip.SetActive(false);
        _close.SetActive(true);
    }

    public void Hide()
    {
        _root.SetActive(false);
        _countdown.Color = Color.FromBytes(60, 72, 120);
    }

    /// <summary>The backdrop fades in, the rays turn and the tank breathes; nothing is allocated.</summary>
    public void Animate(double now)
    {
        if (!_root.ActiveSelf) return;
        float t = (float)(now - _shownAt);
        _backdrop.Color = _backdrop.Color.WithAlpha(BackdropAlpha * Math.Clamp(t / FadeSeconds, 0f, 1f));
        _rays.LocalRotation = (t * 24f) % 360f;
        float breathe = 1f + 0.04f * MathF.Sin(t * 4f);
        _hero.Transform.LocalScale = new Vector2(breathe, breathe);
    }
}

/// <summary>The banner strip: the game's logo and a tank over a dark band at the bottom of the screen.</summary>
internal static class AdBanner
{
    public const float Height = 110;

    public static GameObject Build(GameRuntime rt, Transform parent)
    {
        var band = Ui.Rect(rt, parent, "adBanner", Color.FromBytes(22, 34, 70), new Vector2(750, Height), new Vector2(0, Height / 2), raycast: true);
        var t = band.Transform;
        Ui.Rect(rt, t, "adBannerEdge", Color.FromBytes(250, 190, 64), new Vector2(750, 4), new Vector2(0, Height / 2 - 2));
        Ui.Image(rt, t, "adBannerTank", AdPaths.Tank(3, 15), new Vector2(-318, 0), new Vector2(92, 92));
        Ui.Image(rt, t, "adBannerLogo", AdPaths.Logo, new Vector2(-160, 2), new Vector2(192, 96));
        Ui.Text(rt, t, "adBannerText", "Merge tanks, win battles!", new Vector2(160, 12), 30, Color.White, box: new Vector2(400, 40));
        Ui.Text(rt, t, "adBannerLabel", "Advert", new Vector2(160, -28), 20, Color.FromBytes(170, 184, 220), box: new Vector2(400, 28));
        return band.GameObject;
    }
}
