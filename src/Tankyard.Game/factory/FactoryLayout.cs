using System.Globalization;
using System.Numerics;
using Tankyard.Board;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Scenes;

namespace Tankyard.Factory;

/// <summary>
/// The factory page's scene data, laid out in the 750 x 1334 canvas: the workshop backdrop (the page
/// root's own picture, so every child draws over it), the top bar with the return button and the
/// counters, the factory with its tank and hammer, the upgrade panel, and the scrolling list of
/// diamond offers; plus the templates of one offer and of the upgrade burst.
/// <para>The page's root stands at the canvas centre. The sliding parts stand where the slide-in
/// table puts them; the top bar, the factory and its tank reach up to y 783, 680 and 492, above the
/// top of a 1334-unit screen, so their pictures hang down from those places (pivots beyond the
/// picture's edge) to the top of the screen, under the bar and in front of the factory's door.</para>
/// <para>Children of the page, in drawing order: the factory (index 0), its tank (1), the top bar (2),
/// the upgrade panel (3, where the guide puts it back), the offer list (4).</para>
/// </summary>
public static class FactoryLayout
{
    /// <summary>Where the top bar's picture is centred below its object, and its size.</summary>
    public static readonly Vector2 TopBarOffset = new(0, -168);

    /// <summary>The tank picture's centre relative to its object (the upgrade burst is centred there too).</summary>
    public static readonly Vector2 TankOffset = new(0, -212);
    public static readonly Vector2 TankSize = new(260, 195);

    /// <summary>The factory picture's centre relative to its object.</summary>
    public static readonly Vector2 FactoryOffset = new(-50, -266);
    public static readonly Vector2 FactorySize = new(360, 270);

    /// <summary>The offer list: its backdrop's centre and size, the viewport inside it, and one offer's cell.</summary>
    public static readonly Vector2 ListCentre = new(0, -393), ListSize = new(720, 530);
    public static readonly Vector2 ViewportCentre = new(0, -26), ViewportSize = new(680, 458);
    public static readonly Vector2 OfferSize = new(190, 236);
    public const float OfferGap = 20;

    private static readonly Color Ink = Color.FromBytes(30, 26, 46);
    private static readonly Color Brown = Color.FromBytes(112, 66, 30);
    private static readonly Color SoftBrown = Color.FromBytes(160, 112, 70);
    private static readonly Color Gold = Color.FromBytes(255, 214, 64);
    private static readonly Color GoldOutline = Color.FromBytes(132, 66, 10);
    private static readonly Color NextGreen = Color.FromBytes(70, 200, 80);
    private static readonly Color GreenOutline = Color.FromBytes(20, 80, 30);

    public static void Register(Registry registry)
    {
        registry.RegisterTemplate(FactoryPaths.DiaTank, BuildOffer);
        registry.RegisterTemplate(FactoryPaths.FacUpEffect, BuildBurst);
    }

    /// <summary>Builds the page "FactoryPage" (hidden, its sliding parts off screen) under <paramref name="parent"/>.</summary>
    public static FactoryPage Build(GameRuntime rt, Transform parent, MainPage mainPage)
    {
        var pageObj = Ui.Node(rt, parent, "FactoryPage");
        var page = pageObj.Transform;
        pageObj.AddComponent(new Image { Sprite = rt.Assets.LoadSprite(FactoryPaths.Backdrop), RaycastTarget = true });
        pageObj.AddComponent(new CoverScreen { DesignSize = Layout.BackdropSize });

        // The factory, its tank and the hammer at work on it.
        var facImg = Hanging(rt, page, "facImg", FactoryPaths.Factory, FactoryPage.FacImgRest, FactoryOffset, FactorySize);
        var facTankImg = Hanging(rt, page, "facTankImg", FactoryPaths.FactoryTank, FactoryPage.FacTankRest, TankOffset, TankSize);
        var hammer = Ui.Image(rt, facTankImg.Transform, "hammerImg", FactoryPaths.Hammer, TankOffset + new Vector2(-118, 42), new Vector2(110, 110));
        // It swings about its grip, at the bottom of the handle.
        hammer.Pivot = new Vector2(0.5f, 0.1f);

        // The top bar: return button, coins, diamonds (their counts shrink to stay in their bars); kept against the screen's top edge on a taller screen.
        var topGround = Ui.Node(rt, page, "topGround", FactoryPage.TopGroundRest);
        var topPin = Ui.Node(rt, topGround.Transform, "topPin");
        topPin.AddComponent(new PinToEdge { Edge = ScreenEdge.Top });
        var bar = topPin.Transform;
        Ui.Image(rt, bar, "topBar", FactoryPaths.TopBar, TopBarOffset, new Vector2(750, 124));
        var returnBtn = Ui.Button(rt, bar, "returnBtn", FactoryPaths.ReturnButton, TopBarOffset + new Vector2(-312, 0), new Vector2(92, 92));
        var coinIndex = Ui.Image(rt, bar, "coinIndex", BoardPaths.CoinBar, TopBarOffset + new Vector2(-60, 0));
        Ui.Text(rt, coinIndex.Transform, "coinTxt", "", new Vector2(32, 0), 34, Color.White, box: new Vector2(220, 60), outline: Ink)
            .GameObject.AddComponent<ShrinkToFit>();
        var dimIndex = Ui.Image(rt, bar, "dimIndex", BoardPaths.DiamondBar, TopBarOffset + new Vector2(228, 0));
        Ui.Text(rt, dimIndex.Transform, "dimTxt", "", new Vector2(5, 0), 32, Color.White, box: new Vector2(104, 60), outline: Ink)
            .GameObject.AddComponent<ShrinkToFit>();

        // The upgrade panel.
        var upgradeNode = Ui.Node(rt, page, "upgradeNode", FactoryPage.UpgradeNodeRest);
        var node = upgradeNode.Transform;
        Ui.Image(rt, node, "upgradePanel", FactoryPaths.UpgradePanel, new Vector2(0, 42), new Vector2(700, 318));
        Ui.Text(rt, node, "facTitle", "Tank Factory", new Vector2(0, 171), 30, Brown, box: new Vector2(400, 40));
        Ui.Text(rt, node, "nowCaption", "NOW", new Vector2(-262, 150), 20, SoftBrown, box: new Vector2(120, 26));
        var nowLv2 = LevelText(rt, node, "nowLv_2", new Vector2(-262, 112), 46, Gold, GoldOutline);
        var nowLv1 = LevelText(rt, node, "nowLv_1", new Vector2(-262, 72), 24, Brown, null);

        var midGround = Ui.Node(rt, node, "midGround");
        var mid = midGround.Transform;
        Ui.Text(rt, mid, "nextCaption", "NEXT", new Vector2(262, 150), 20, SoftBrown, box: new Vector2(120, 26));
        var nextLv2 = LevelText(rt, mid, "nextLv_2", new Vector2(262, 112), 46, NextGreen, GreenOutline);
        var nextLv1 = LevelText(rt, mid, "nextLv_1", new Vector2(262, 72), 24, Brown, null);
        // The price, centred under the stars, over the button the guide's finger points at (45 units below the page's centre).
        Ui.Image(rt, mid, "costCoin", FactoryPaths.Coin, new Vector2(-52, 22), new Vector2(44, 44));
        var upgradeTxt = Ui.Text(rt, mid, "upgradeTxt", "", new Vector2(-24, 22), 40, Gold, TextAlign.Left, new Vector2(170, 50), GoldOutline);
        upgradeTxt.Pivot = new Vector2(0, 0.5f);

        var upgradeBtn = Ui.Node(rt, node, "upgradeBtn", new Vector2(0, -56));
        var upgradeButton = upgradeBtn.AddComponent<Button>();
        var upgradeImg = Ui.Image(rt, upgradeBtn.Transform, "upgradeImg", FactoryPaths.UpgradeButton, Vector2.Zero, new Vector2(250, 100), raycast: true);
        var redImg = Ui.Image(rt, upgradeBtn.Transform, "redImg", FactoryPaths.RedDot, new Vector2(114, 36), new Vector2(36, 36));

        var groundImg = Ui.Image(rt, node, "groundImg", FactoryPaths.MaxGround, new Vector2(0, -48), new Vector2(440, 142));
        groundImg.GameObject.SetActive(false);
        var maxText = Ui.Text(rt, node, "maxText", "MAX LEVEL", new Vector2(0, -40), 48, Color.White, box: new Vector2(400, 64), outline: GoldOutline);
        maxText.GameObject.SetActive(false);

        // One star per level, hidden until the level reaches it.
        var stars = new GameObject[15];
        for (int k = 0; k < stars.Length; k++)
        {
            stars[k] = Ui.Image(rt, node, "starImg_" + (k + 1).ToString(CultureInfo.InvariantCulture), FactoryPaths.Star, new Vector2(0, FactoryPage.StarRow1), new Vector2(38, 38)).GameObject;
            stars[k].SetActive(false);
        }

        // The offer list: a backdrop, a clipped viewport that scrolls, and the content laid out in rows of three.
        var dimTankbg = Ui.Image(rt, page, "dimTankbg", FactoryPaths.OfferListBack, ListCentre, ListSize);
        var listTitle = Ui.Text(rt, dimTankbg.Transform, "listTitle", "Tanks for diamonds", new Vector2(0, 232), 28, Brown, box: new Vector2(500, 40));
        var viewport = Ui.Image(rt, dimTankbg.Transform, "scrollView", Core.ResourcePaths.Loading.Mask, ViewportCentre, ViewportSize, raycast: true);
        dimTankbg.GameObject.AddComponent(new OfferListFit { viewport = viewport, title = listTitle.Transform });
        viewport.Color = Color.FromBytes(120, 60, 10, 40);
        var content = Ui.Node(rt, viewport.Transform, "scrollContent");
        content.AddComponent(new GridLayout { Columns = 3, CellSize = OfferSize, Spacing = new Vector2(OfferGap, 16), Padding = 12 });
        viewport.GameObject.AddComponent(new ScrollRect { Content = content.Transform, WheelStep = OfferSize.Y / 2 });

        var component = pageObj.AddComponent(new FactoryPage
        {
            upgradeNode = upgradeNode, topGround = topGround, facTankImg = facTankImg.GameObject, upgradeBtn = upgradeBtn,
            facImg = facImg.GameObject, upgradeImg = upgradeImg.GameObject, redImg = redImg.GameObject, hammerImg = hammer.GameObject,
            groundImg = groundImg.GameObject, coinIndex = coinIndex.GameObject, dimIndex = dimIndex.GameObject,
            nowLv_2 = nowLv2.GameObject, nowLv_1 = nowLv1.GameObject, midGround = midGround, maxText = maxText.GameObject,
            upgradeTxt = upgradeTxt.GameObject, nextLv_2 = nextLv2.GameObject, nextLv_1 = nextLv1.GameObject,
            returnBtn = returnBtn.GameObject, scrollContent = content, dimTankbg = dimTankbg.GameObject, starImg = stars,
            mainPage = mainPage,
        });
        upgradeButton.Clicked += component.UpgradeBtn;
        returnBtn.Clicked += component.ReturnBtn;
        pageObj.SetActive(false);
        return component;
    }

    /// <summary>A picture whose object stands at <paramref name="at"/> and whose centre lies <paramref name="offset"/> from it.</summary>
    private static Image Hanging(GameRuntime rt, Transform page, string name, string sprite, Vector2 at, Vector2 offset, Vector2 size)
    {
        var img = Ui.Image(rt, page, name, sprite, at, size);
        img.Pivot = new Vector2(0.5f - offset.X / size.X, 0.5f - offset.Y / size.Y);
        return img;
    }

    private static Text LevelText(GameRuntime rt, Transform parent, string name, Vector2 at, float size, Color color, Color? outline) =>
        Ui.Text(rt, parent, name, "", at, size, color, box: new Vector2(170, size * 1.3f), outline: outline);

    /// <summary>One offer: the card (its button), the tank's picture (its badge gives the level), its kind and the diamond price.</summary>
    private static GameObject BuildOffer(GameRuntime rt, Transform? parent)
    {
        var root = rt.CreateObject("DiaTank", parent);
        root.AddComponent(new Image { Sprite = rt.Assets.LoadSprite(FactoryPaths.OfferCard), Size = OfferSize, RaycastTarget = true });
        root.AddComponent<Button>();
        var t = root.Transform;
        var tank = Ui.Image(rt, t, "tankImg", null, new Vector2(0, 36), new Vector2(124, 124));
        var name = Ui.Text(rt, t, "nameTxt", "", new Vector2(0, -54), 17, Brown, box: new Vector2(176, 24));
        var plate = Ui.Image(rt, t, "tankDiaTxt", FactoryPaths.PricePlate, new Vector2(0, -88), new Vector2(150, 50));
        Ui.Text(rt, plate.Transform, "priceTxt", "", new Vector2(16, 0), 28, Color.White, box: new Vector2(100, 40), outline: Ink);
        root.AddComponent(new DiaTankModel { tankImg = tank.GameObject, tankDiaTxt = plate.GameObject, nameTxt = name });
        return root;
    }

    private static GameObject BuildBurst(GameRuntime rt, Transform? parent)
    {
        var root = rt.CreateObject("FacUpEffect", parent);
        var burst = Ui.Image(rt, root.Transform, "burst", FactoryPaths.UpgradeBurst, TankOffset, new Vector2(300, 300));
        root.AddComponent(new FacUpEffect { burst = burst });
        return root;
    }
}

/// <summary>
/// Lets the offer list reach down to the bottom of a screen taller than the layout's: its top stays
/// under the upgrade panel, and the backdrop and the scrolling view grow by the extra height.
/// </summary>
public sealed class OfferListFit : Component
{
    public Image viewport = null!;
    public Transform title = null!;
    private Image _back = null!;
    private Vector2 _home, _size, _viewSize, _titleHome;
    private float _height = -1;

    protected override void OnCreated()
    {
        _back = GameObject.GetComponent<Image>()!;
        (_home, _size, _viewSize, _titleHome) = (Transform.LocalPosition, _back.Size, viewport.Size, title.LocalPosition);
        Fit();
    }

    protected override void OnFrame()
    {
        if (Runtime.ScreenSize.Y != _height) Fit();
    }

    private void Fit()
    {
        _height = Runtime.ScreenSize.Y;
        float extra = PinToEdge.Extra(_height);
        Transform.LocalPosition = _home - new Vector2(0, extra / 2);
        _back.Size = _size + new Vector2(0, extra);
        viewport.Size = _viewSize + new Vector2(0, extra);
        title.LocalPosition = _titleHome + new Vector2(0, extra / 2);
    }
}

/// <summary>The upgrade burst: it swells, turns a little and fades out, then removes itself.</summary>
public sealed class FacUpEffect : Component
{
    public const float Seconds = 0.9f;

    public Image burst = null!;

    protected override void OnCreated()
    {
        burst.Transform.LocalScale = new Vector2(0.4f, 0.4f);
        burst.Transform.DoScale(1.25f, Seconds).SetEase(Ease.OutCubic);
        burst.Transform.DoRotate(40, Seconds);
        burst.DoFade(0, Seconds).SetEase(Ease.InQuad);
        Destroy(GameObject, Seconds);
    }
}
