using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Scenes;

namespace Tankyard.Board;

/// <summary>
/// The merge board's scene data: the page "MainPage" laid out in the 750 x 1334 canvas over the
/// board backdrop (sky and hangars, the asphalt yard with the twelve slots, the concrete apron with
/// the buy, recycle and factory buttons), and the template of one board tank.
/// <para>The page's root stands 140 units above the canvas centre, so the page's own units, in which
/// the slide-in table is written, put the bottom row of buttons on the apron. The side buttons'
/// places (x ±385) lie on the screen's edge; their pictures hang inwards from there (a pivot beyond
/// the picture's edge), so each picture is whole on the screen while its object stands where the
/// table says.</para>
/// </summary>
public static class BoardLayout
{
    /// <summary>Where the page's root stands in the canvas.</summary>
    public static readonly Vector2 PageOrigin = new(0, 140);

    /// <summary>Slot centres in canvas units: three columns, four rows, numbered row by row from the top left.</summary>
    public static readonly float[] SlotColumns = { -175f, 0f, 175f };
    public static readonly float[] SlotRows = { 170f, -20f, -210f, -400f };

    /// <summary>Size of a board tank's picture in the page's units (drawn at 1.4 times that).</summary>
    public static readonly Vector2 TankSize = new(100, 100);

    /// <summary>
    /// The buy button stands right of its holder's place and a little smaller, so that all of it lies
    /// outside the recycle corner (a tank let go over the button is never sold); the recycle
    /// button is the only button in that corner.
    /// </summary>
    public static readonly Vector2 BuyButtonOffset = new(72, 0);
    public const float BuyButtonScale = 0.86f;

    /// <summary>How far inwards from its object's place a side button's picture is centred.</summary>
    public const float SideInset = 75f;

    private static readonly Color Ink = Color.FromBytes(30, 26, 46);
    private static readonly Color Gold = Color.FromBytes(255, 214, 74);

    /// <summary>Registers the board tank's template.</summary>
    public static void Register(Registry registry) => registry.RegisterTemplate(BoardPaths.TankModel, BuildTank);

    /// <summary>Builds the page under <paramref name="parent"/> (the scene's canvas) and returns its component.</summary>
    public static MainPage Build(GameRuntime rt, Transform parent)
    {
        var pageObj = Ui.Node(rt, parent, "MainPage", PageOrigin);
        var page = pageObj.Transform;

        // Lamp posts framing the yard, behind everything else.
        var lImg = SideImage(rt, page, "lImg", BoardPaths.SideLeft, MainPage.LImgRest, left: true);
        var rImg = SideImage(rt, page, "rImg", BoardPaths.SideRight, MainPage.RImgRest, left: false);

        // Header, pinned to the screen's top edge on a taller screen.
        var header = Ui.Node(rt, page, "header");
        header.AddComponent(new PinToEdge { Edge = ScreenEdge.Top });
        var top = header.Transform;
        Ui.Image(rt, top, "topBar", BoardPaths.TopBar, Local(0, 582));
        var coinBar = Ui.Image(rt, top, "coinBar", BoardPaths.CoinBar, Local(-170, 618));
        var coinText = HeaderText(rt, coinBar.Transform, "coinNumTxt", new Vector2(32, 0), new Vector2(220, 60), 34);
        var diaBar = Ui.Image(rt, top, "diamondBar", BoardPaths.DiamondBar, Local(150, 618));
        var diaText = HeaderText(rt, diaBar.Transform, "diaNumTxt", new Vector2(5, 0), new Vector2(104, 60), 32);
        // The bar's "+" is a button: it opens the free-diamond popup, like the side button.
        var diaPlus = Ui.Rect(rt, diaBar.Transform, "diaPlusBtn", new Color(1, 1, 1, 0), new Vector2(70, 70), new Vector2(85, 0), raycast: true);
        var diaPlusBtn = diaPlus.GameObject.AddComponent(new Button { TargetGraphic = diaBar });
        var setBtn = Ui.Button(rt, top, "setBtn", BoardPaths.SettingsButton, Local(320, 616));
        var plate = Ui.Image(rt, top, "levelPlate", BoardPaths.LevelPlate, Local(0, 536));
        var lvText = HeaderText(rt, plate.Transform, "lvText", new Vector2(36, 0), new Vector2(130, 56), 30);

        var startBtn = Ui.Button(rt, page, "startBtn", BoardPaths.StartButton, Local(0, 410));

        // The twelve slots.
        for (int i = 0; i < 12; i++)
        {
            var c = new Vector2(SlotColumns[i % 3], SlotRows[i / 3]);
            Ui.Image(rt, page, "TankBg_" + (i + 1), BoardPaths.Slot, Local(c.X, c.Y));
        }

        // The glow on the slot a carried tank would land on, over the slots and under the tanks.
        var slotLight = Ui.Image(rt, page, "slotLight", BoardPaths.SlotLight, Local(SlotColumns[0], SlotRows[0]));
        slotLight.GameObject.SetActive(false);

        // Guide markings (shown by the first-run guide): slot 1 to slot 2, and slot 1 to the recycle button.
        var line1 = GuideLine(rt, page, "line_1", Slot(0), Slot(1));
        var line2 = GuideLine(rt, page, "line_2", Slot(0), PageOrigin + MainPage.RecoverBtnHome);

        // Side buttons.
        var tankInfoBtn = SideButton(rt, page, "tankInfoBtn", BoardPaths.WarehouseButton, MainPage.TankInfoBtnRest, left: false);
        var edBtn = SideButton(rt, page, "edBtn", BoardPaths.SideButton, MainPage.EdBtnRest, left: false);
        var agBtn = SideButton(rt, page, "agBtn", BoardPaths.AccelerateButton, MainPage.AgBtnRest, left: true);
        var timeTxt = Ui.Image(rt, agBtn.Transform, "timeTxt", BoardPaths.TimerBack, new Vector2(SideInset + 12, 86));
        Ui.Text(rt, timeTxt.Transform, "timeText", "00:00:60", Vector2.Zero, 28, Color.White, box: new Vector2(140, 40), outline: Ink);
        timeTxt.GameObject.SetActive(false);

        // Bottom row: recycle corner, buy button with the next tank's price, factory; pinned to the
        // screen's bottom edge on a taller screen (their slide-in positions are relative to the row).
        var bottomRow = Ui.Node(rt, page, "bottomRow");
        bottomRow.AddComponent(new PinToEdge { Edge = ScreenEdge.Bottom });
        var bottom = bottomRow.Transform;
        var recoverBtn = Ui.Button(rt, bottom, "recoverBtn", BoardPaths.RecycleButton, MainPage.RecoverBtnRest);

        var recycleLight = Ui.Image(rt, recoverBtn.Transform, "recycleLight", BoardPaths.ButtonGlow);
        recycleLight.GameObject.SetActive(false);

        var nTankBtn = Ui.Node(rt, bottom, "nTankBtn", MainPage.NTankBtnRest);
        var newTankBtn = Ui.Button(rt, nTankBtn.Transform, "newTankBtn", BoardPaths.BuyButton, BuyButtonOffset);
        newTankBtn.Transform.LocalScale = new Vector2(BuyButtonScale, BuyButtonScale);
        var tankPrice = Ui.Text(rt, newTankBtn.Transform, "tankPrice", "", new Vector2(68, 9), 38, Color.White,
            box: new Vector2(104, 48), outline: Color.FromBytes(20, 80, 30));

        var factoryBtn = Ui.Button(rt, bottom, "factoryBtn", BoardPaths.FactoryButton, MainPage.FactoryBtnRest);

        var mainPage = pageObj.AddComponent(new MainPage
        {
            coinNum = coinText, diaNum = diaText, lvTxt = lvText, tankPriceTxt = tankPrice,
            tankInfoBtn = tankInfoBtn.GameObject, recoverBtn = recoverBtn.GameObject, factoryBtn = factoryBtn.GameObject,
            edBtn = edBtn.GameObject, agBtn = agBtn.GameObject, nTankBtn = nTankBtn, startBtn = startBtn.GameObject,
            lvText = lvText.GameObject, coinNumTxt = coinText.GameObject, diaNumTxt = diaText.GameObject,
            tankPrice = tankPrice.GameObject, newTankBtn = newTankBtn.GameObject, timeTxt = timeTxt.GameObject,
            lImg = lImg.GameObject, rImg = rImg.GameObject, line_1 = line1, line_2 = line2,
        });

        var shadow = Ui.Image(rt, page, "dragShadow", BoardPaths.TankShadow);
        shadow.Color = new Color(1, 1, 1, 0.9f);
        shadow.GameObject.SetActive(false);
        pageObj.AddComponent(new BoardFeedback { page = mainPage, shadow = shadow, slotLight = slotLight, recycleLight = recycleLight.GameObject });

        newTankBtn.Clicked += mainPage.NewTankBtn;
        setBtn.Clicked += mainPage.SettingBtn;
        tankInfoBtn.Clicked += mainPage.OpenTankInfoPop;
        agBtn.Clicked += mainPage.AcceBtn;
        edBtn.Clicked += mainPage.FreeDiamondBtn;
        diaPlusBtn.Clicked += mainPage.FreeDiamondBtn;
        return mainPage;
    }

    /// <summary>A canvas point as a position relative to the page's root.</summary>
    private static Vector2 Local(float canvasX, float canvasY) => new Vector2(canvasX, canvasY) - PageOrigin;

    private static Vector2 Slot(int i) => new(SlotColumns[i % 3], SlotRows[i / 3]);

    /// <summary>A header text that shrinks to stay inside its bar, however long the number.</summary>
    private static Text HeaderText(GameRuntime rt, Transform parent, string name, Vector2 at, Vector2 box, float size)
    {
        var text = Ui.Text(rt, parent, name, "", at, size, Color.White, box: box, outline: Ink);
        text.GameObject.AddComponent<ShrinkToFit>();
        return text;
    }

    /// <summary>A side button whose picture is centred <see cref="SideInset"/> units inwards from its object's place.</summary>
    private static Button SideButton(GameRuntime rt, Transform page, string name, string sprite, Vector2 at, bool left)
    {
        var b = Ui.Button(rt, page, name, sprite, at);
        var img = b.GameObject.GetComponent<Image>()!;
        float inset = SideInset / img.Size.X;
        img.Pivot = new Vector2(left ? 0.5f - inset : 0.5f + inset, 0.5f);
        return b;
    }

    /// <summary>
    /// A lamp post framing the yard: its pole stands on the grass verge against the screen's edge (its
    /// pennant, drawn on the outer side of the pole, stays beyond the edge).
    /// </summary>
    private static Image SideImage(GameRuntime rt, Transform page, string name, string sprite, Vector2 at, bool left)
    {
        var img = Ui.Image(rt, page, name, sprite, at);
        float w = img.Size.X;
        float homeX = left ? MainPage.LImgHome.X : MainPage.RImgHome.X;
        // The pole is 18 units thick, centred 62 % across the left picture (38 % across the mirrored right one).
        float pole = left ? 0.62f * w : 0.38f * w;
        float poleX = left ? -(375f - PostHalfWidth) : 375f - PostHalfWidth;
        img.Pivot = new Vector2((homeX - (poleX - pole)) / w, 0.5f);
        return img;
    }

    /// <summary>Half the thickness of a lamp post's pole in its picture.</summary>
    public const float PostHalfWidth = 9f;

    /// <summary>A dashed guide arrow from one canvas point to another, hidden.</summary>
    private static GameObject GuideLine(GameRuntime rt, Transform page, string name, Vector2 from, Vector2 to)
    {
        var img = Ui.Image(rt, page, name, BoardPaths.GuideLine, Vector2.Zero);
        AimGuideLine(img, Local(from.X, from.Y), Local(to.X, to.Y));
        img.GameObject.SetActive(false);
        return img.GameObject;
    }

    /// <summary>
    /// Lays a guide arrow from one point to another, both in its parent's space: centred between them,
    /// turned to point at <paramref name="to"/>, and 120 units shorter than the gap (60 at least) so
    /// neither end covers what it joins.
    /// </summary>
    public static void AimGuideLine(Image line, Vector2 from, Vector2 to)
    {
        var d = to - from;
        line.Size = new Vector2(48, Math.Max(60f, d.Length() - 120f));
        line.Transform.LocalPosition = (from + to) / 2;
        // The picture points up (+y); turn it to point along d.
        line.Transform.LocalRotation = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
    }

    /// <summary>One board tank: its picture (which takes the drag), the income text and the level-up effect, both hidden.</summary>
    private static GameObject BuildTank(GameRuntime rt, Transform? parent)
    {
        var root = rt.CreateObject("TankModel", parent);
        root.AddComponent(new Image { Size = TankSize, RaycastTarget = true });

        var lvUp = rt.CreateObject("aniLvUp", root.Transform);
        lvUp.AddComponent(new Image { Sprite = rt.Assets.LoadSprite(BoardPaths.LevelUpEffect), Size = new Vector2(130, 130), RaycastTarget = false });
        lvUp.SetActive(false);

        var coin = rt.CreateObject("addCoinText", root.Transform);
        coin.Transform.InheritsRotation = false;   // the figure stays upright and rises straight while the tank shakes
        coin.AddComponent(new Text
        {
            Content = "", FontSize = 30, Color = Gold, Outline = Ink, OutlineWidth = 2.5f, Size = new Vector2(160, 42),
        });
        coin.SetActive(false);

        root.AddComponent(new TankModelUI { addCoinText = coin, aniLvUp = lvUp });
        return root;
    }
}
