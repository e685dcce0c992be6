/*
 * Builds the main scene's popup tree in code, hidden until the hub shows it. Build makes the
 * overlay with the TipPage hub on it, then calls one builder per popup. Each builder gets a hidden
 * root from Popup, adds that popup's component, creates its pictures, texts and buttons, stores
 * the references in the component and the hub, and subscribes the hub's or the component's methods
 * to the buttons. Creation order matters, since later siblings are drawn over earlier ones.
 * Sliding parts are created off screen, and the popup components later move them to the home
 * positions they declare.
 */
using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Scenes;

namespace Tankyard.Popups;

/// <summary>
/// Lays out the popup hub and every popup under it: a dark full-screen overlay that takes the touches
/// meant for the pages below, and the popups as its children, each hidden and with its sliding parts
/// waiting off screen. Objects are named after the fields that hold them, so a name finds the same
/// object in every run (buttons: <c>reBtn</c>, <c>rewBtn</c>, <c>returnBtn</c>, <c>backBtn</c>,
/// <c>closeBtn</c>, <c>getAcceBtn</c>, "MusicBtn", "SoundBtn").
/// </summary>
public static class PopupLayout
{
    private static readonly Color Ink = Color.FromBytes(92, 56, 28);
    private static readonly Color SoftInk = Color.FromBytes(140, 96, 58);
    private static readonly Color TitleOutline = Color.FromBytes(120, 52, 8);
    private static readonly Color Gold = Color.FromBytes(255, 214, 64);
    private static readonly Color GoldOutline = Color.FromBytes(132, 66, 10);
    private static readonly Color DiamondOutline = Color.FromBytes(24, 72, 160);
    private static readonly Color NextGreen = Color.FromBytes(40, 146, 58);
    private static readonly Color LightTint = Color.FromBytes(255, 240, 190, 220);
    /// <summary>
    /// Shared by the overlay and its fade-out copy, so both look the same. PopupMotion reads the
    /// overlay's colour once, when created, and fades back to that value on each showing.
    /// </summary>
    private static readonly Color Shade = new(0.02f, 0.03f, 0.08f, 0.74f);
    private static readonly Color TextShadow = Color.FromBytes(30, 34, 60);

    /// <summary>Builds the hub "TipPage" (hidden) with all its popups under <paramref name="parent"/>.</summary>
    public static TipPage Build(GameRuntime rt, Transform parent)
    {
        // Held by a using declaration, so the scope stays open until Build returns and the whole
        // tree is made inside it.
        using var scope = rt.BuildScope();

        // The overlay is the hub's own picture: it lies under every popup and over everything before it.
        var hubImage = Ui.Rect(rt, parent, "TipPage", Shade, new Vector2(4000, 4000), raycast: true);
        var hubObj = hubImage.GameObject;
        // Added before any popup is built, because the builders write into the hub's fields and
        // subscribe its methods to their buttons.
        var hub = hubObj.AddComponent<TipPage>();
        var t = hubObj.Transform;

        BuildSettings(rt, t, hub);
        BuildWarehouse(rt, t, hub);
        BuildEarnings(rt, t, hub);
        BuildOffline(rt, t, hub);
        BuildNewTank(rt, t, hub);
        BuildDiamond(rt, t, hub);
        BuildFreeDiamond(rt, t, hub);
        BuildMessage(rt, t, hub);   // last, so a message stands over any other popup

        // Over every popup: the short note that a video is not ready.
        var toastBack = Ui.Image(rt, t, "toast", PopupPaths.ToastBack, new Vector2(0, 500));
        // A child of the toast's picture, so the two appear and disappear together. It starts
        // empty, as Toast.Show sets the content each time; the white given here is the colour Show
        // restores after an earlier fade.
        var toastText = Ui.Text(rt, toastBack.Transform, "toastTxt", "", new Vector2(0, 2), 30, Color.White,
            box: new Vector2(560, 60), outline: TextShadow);
        // Both fields are set in the initializer, before AddComponent receives the component,
        // because Toast.OnCreated reads the colours of text and back.
        hub.toast = toastBack.GameObject.AddComponent(new Toast { text = toastText, back = toastBack });
        toastBack.GameObject.SetActive(false);

        // Drawn just after the hub: the overlay fading out once the hub has closed.
        var fade = Ui.Rect(rt, parent, "TipPageFade", Shade, new Vector2(4000, 4000));
        // A sibling of the hub and not its child: it has to stay visible after the hub is hidden,
        // and a child would vanish with it. PopupMotion.OnHidden turns it on and turns it off
        // again when its fade ends.
        fade.GameObject.SetActive(false);
        // As with the toast, the references go in through the initializer, since
        // PopupMotion.OnCreated reads overlay.Color and keeps it as the full shade.
        hubObj.AddComponent(new PopupMotion { overlay = hubImage, fade = fade });

        hubObj.SetActive(false);
        return hub;
    }

    // ----- the sound settings ---------------------------------------------------------------------

    private static void BuildSettings(GameRuntime rt, Transform hubT, TipPage hub)
    {
        var root = Popup(rt, hubT, "setPop");
        hub.setPop = root;
        Ui.Image(rt, root.Transform, "panel", PopupPaths.PanelSmall, new Vector2(0, 0));
        Ribbon(rt, root.Transform, "Settings", new Vector2(0, 236), 500);

        var pop = root.AddComponent<SettingPop>();
        // The positions are the only labels these sprites have: 0 and 1 are sound on and off, 2
        // and 3 are music on and off. Keep this order in step with the indexes SettingPop uses.
        pop.btnSprites = new[]
        {
            rt.Assets.LoadSprite(PopupPaths.SoundOn), rt.Assets.LoadSprite(PopupPaths.SoundOff),
            rt.Assets.LoadSprite(PopupPaths.MusicOn), rt.Assets.LoadSprite(PopupPaths.MusicOff),
        };
        var music = Ui.Button(rt, root.Transform, "MusicBtn", PopupPaths.MusicOn, new Vector2(-130, 48));
        Caption(rt, root.Transform, "musicTxt", "Music", new Vector2(-130, -62), 36);
        var sound = Ui.Button(rt, root.Transform, "SoundBtn", PopupPaths.SoundOn, new Vector2(130, 48));
        Caption(rt, root.Transform, "soundTxt", "Sound", new Vector2(130, -62), 36);
        // The panel is centred at 0 and its lower edge is taken as -240, so the button stands at
        // -240 - 128 = -368. A panel picture of another height needs another -240.
        var close = Ui.Button(rt, root.Transform, "closeBtn", PopupPaths.CloseButton, new Vector2(0, -240 - CloseBelowPanel));

        music.Clicked += pop.CtrlBgMusic;
        sound.Clicked += pop.CtrlEffectSound;
        close.Clicked += hub.CloseSetPop;
    }

    // ----- the tank warehouse ---------------------------------------------------------------------

    private static void BuildWarehouse(GameRuntime rt, Transform hubT, TipPage hub)
    {
        var root = Popup(rt, hubT, "tankInfoPop");
        hub.tankInfoPop = root;
        Ui.Image(rt, root.Transform, "panel", PopupPaths.Panel, new Vector2(0, 20), new Vector2(660, 800));
        Ribbon(rt, root.Transform, "Tank Warehouse", new Vector2(0, 422), 470);
        // The panel is centred at y 20 and is 800 high, so its lower edge is 20 - 400 = -380 and
        // the button stands at -508. Moving or resizing the panel means changing both numbers
        // here.
        var close = Ui.Button(rt, root.Transform, "closeBtn", PopupPaths.CloseButton, new Vector2(0, 20 - 400 - CloseBelowPanel));
        close.Clicked += hub.CloseTankInfoPop;

        var pop = root.AddComponent<TankInfoPop>();
        // Row centres are 234 apart and each row is 224 high, which leaves a gap of 10. The three
        // rows cover y 364 down to -328, inside the panel's 420 to -380.
        var r1 = WarehouseRow(rt, root.Transform, 1, "Armor Tank", 252);
        var r2 = WarehouseRow(rt, root.Transform, 2, "Electric Shock Tank", 18);
        var r3 = WarehouseRow(rt, root.Transform, 3, "Missile Tank", -216);
        (pop.tank_Lv_1, pop.tank_Info_Lv_1, pop.tank_img_1) = (r1.Lv, r1.Caption, r1.Picture);
        (pop.tank_Lv_2, pop.tank_Info_Lv_2, pop.tank_img_2) = (r2.Lv, r2.Caption, r2.Picture);
        (pop.tank_Lv_3, pop.tank_Info_Lv_3, pop.tank_img_3) = (r3.Lv, r3.Caption, r3.Picture);
        (pop.tank_1_HP, pop.tank_1_Attack, pop.tank_1_Range) = (r1.Hp, r1.Attack, r1.Range);
        (pop.tank_2_HP, pop.tank_2_Attack, pop.tank_2_Range) = (r2.Hp, r2.Attack, r2.Range);
        (pop.tank_3_HP, pop.tank_3_Attack, pop.tank_3_Range) = (r3.Hp, r3.Attack, r3.Range);
        (pop.tank_1_HP_Next, pop.tank_1_Attack_Next, pop.tank_1_Range_Next) = (r1.HpNext, r1.AttackNext, r1.RangeNext);
        (pop.tank_2_HP_Next, pop.tank_2_Attack_Next, pop.tank_2_Range_Next) = (r2.HpNext, r2.AttackNext, r2.RangeNext);
        (pop.tank_3_HP_Next, pop.tank_3_Attack_Next, pop.tank_3_Range_Next) = (r3.HpNext, r3.AttackNext, r3.RangeNext);
    }

    /// <summary>
    /// Carries one row's parts from WarehouseRow to BuildWarehouse. Eight of the nine members are
    /// Text, so the compiler won't notice two swapped arguments; the order must match the
    /// constructor call.
    /// </summary>
    private sealed record Row(Text Lv, Text Caption, Image Picture, Text Hp, Text Attack, Text Range, Text HpNext, Text AttackNext, Text RangeNext);

    /// <summary>
    /// Makes one tank's row centred at y in the popup and returns the parts whose content changes
    /// later. The kind, 1 to 3, picks the picture and ends the object names. Everything inside is
    /// placed relative to the row's centre, so moving a row needs only a new y.
    /// </summary>
    private static Row WarehouseRow(GameRuntime rt, Transform parent, int kind, string name, float y)
    {
        // Formatted with the invariant culture because it becomes part of object names, which must
        // not vary with the player's language settings.
        string n = kind.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var row = Ui.Image(rt, parent, "tankRow_" + n, PopupPaths.TankRow, new Vector2(0, y), new Vector2(604, 224)).Transform;

        // The picture square on the left, with the level on a tag across its foot.
        var picture = Ui.Image(rt, row, "tank_img_" + n, PopupPaths.SelfTank(kind, 1), new Vector2(-189, 22), new Vector2(150, 150));
        Ui.Image(rt, row, "lvTag", PopupPaths.StatTag, new Vector2(-189, -80), new Vector2(150, 40));
        // Made after the tag, with the same position and box, so the level is drawn centred on top
        // of it.
        var lv = Ui.Text(rt, row, "tank_Lv_" + n, "Lv.1", new Vector2(-189, -80), 26, Ink, box: new Vector2(150, 40));

        // The text column beside the picture, in row coordinates. The picture ends at -189 + 75 =
        // -114 and the row at 302, so a column from -66 to 280 keeps clear of both.
        const float left = -66, right = 280, width = right - left;
        // Despite its name, this is the centre of the column: -66 + 346 / 2 = 107. Each text gets
        // a box as wide as the column around this point, so left alignment starts at -66 and right
        // alignment ends at 280.
        var textLeft = new Vector2(left + width / 2, 0);
        Ui.Text(rt, row, "tankName_" + n, name, textLeft + new Vector2(0, 82), 30, Ink, TextAlign.Left, new Vector2(width, 38));
        var caption = Ui.Text(rt, row, "tank_Info_Lv_" + n, "Lv.1 Tank", textLeft + new Vector2(0, 44), 24, SoftInk, TextAlign.Left, new Vector2(width, 32));
        // Shares its line with the caption: the same box, but aligned to the right, so it heads
        // the column of next-level values below it.
        Ui.Text(rt, row, "nextTxt", "Next Lv.", textLeft + new Vector2(0, 44), 22, NextGreen.WithAlpha(0.8f), TextAlign.Right, new Vector2(width, 32));

        Text Stat(string field, string content, float sy) =>
            Ui.Text(rt, row, field, content, textLeft + new Vector2(0, sy), 27, Ink, TextAlign.Left, new Vector2(width, 34));
        // Uses the same box as Stat, aligned to the right, so a current value and its next value
        // share one line. It starts empty, and a row shows nothing there until it is filled.
        Text Next(string field, float sy) =>
            Ui.Text(rt, row, field, "", textLeft + new Vector2(0, sy), 27, NextGreen, TextAlign.Right, new Vector2(width, 34));

        // The lines are 40 apart with boxes 34 high. Each Next call below must use the same y as
        // its Stat call, or the two values no longer line up.
        var hp = Stat("tank_" + n + "_HP", "HP: 0", 2);
        var attack = Stat("tank_" + n + "_Attack", "Attack: 0", -38);
        var range = Stat("tank_" + n + "_Range", "Range: 0", -78);
        var hpNext = Next("tank_" + n + "_HP_Next", 2);
        var attackNext = Next("tank_" + n + "_Attack_Next", -38);
        var rangeNext = Next("tank_" + n + "_Range_Next", -78);
        return new Row(lv, caption, picture, hp, attack, range, hpNext, attackNext, rangeNext);
    }

    // ----- the earnings acceleration --------------------------------------------------------------

    private static void BuildEarnings(GameRuntime rt, Transform hubT, TipPage hub)
    {
        var root = Popup(rt, hubT, "earnigPop");
        hub.earnigPop = root;
        var pop = root.AddComponent<EarningsAccePop>();

        // Starts at (-920, -51), left of its home on the same row. The ribbon, picture, caption
        // and pay button are its children, so they slide in with it and their positions are
        // relative to the panel.
        var dim = Ui.Image(rt, root.Transform, "dimImg", PopupPaths.PanelReward, Off(-1, EarningsAccePop.DimHome)).GameObject;
        Ribbon(rt, dim.Transform, "Speed Up", new Vector2(0, 316), 500);
        Ui.Image(rt, dim.Transform, "speedImg", PopupPaths.SpeedUp, new Vector2(0, 150), new Vector2(206, 180));
        Caption(rt, dim.Transform, "acceTxt", "Double your income for 60 seconds", new Vector2(0, 20), 30);
        var pay = Ui.Button(rt, dim.Transform, "getAcceBtn", PopupPaths.DiamondPayButton, new Vector2(0, -100));

        // This button and the video button hang on the root and not on the panel, because they
        // come in from the right, starting at x 920, while the panel comes from the left.
        var re = Ui.Button(rt, root.Transform, "reBtn", PopupPaths.CloseButton, Off(1, EarningsAccePop.ReBtnHome));
        var rew = Ui.Button(rt, root.Transform, "rewBtn", PopupPaths.VideoButton, Off(1, EarningsAccePop.RewBtnHome));
        (pop.dimImg, pop.reBtn, pop.rewBtn) = (dim, re.GameObject, rew.GameObject);
        hub.eAccePop = pop;

        pay.Clicked += hub.GetAcce;
        re.Clicked += hub.CloseEarningAcce;
        // The number tells GetFiveReward which popup's video was asked for: 1 offline earnings, 2
        // new-tank diamonds, 3 this popup, 4 free diamonds. Each number must stay matched to its
        // popup.
        rew.Clicked += () => hub.GetFiveReward(3);
    }

    // ----- the offline earnings -------------------------------------------------------------------

    private static void BuildOffline(GameRuntime rt, Transform hubT, TipPage hub)
    {
        var root = Popup(rt, hubT, "rewordPop");
        hub.rewordPop = root;
        var pop = root.AddComponent<OfflineRewordPop>();

        // The collect button sits on the panel's lower frame, the video button above it.
        Ui.Image(rt, root.Transform, "panel", PopupPaths.PanelReward, new Vector2(0, OfflineRewordPop.ReBtnHome.Y + 300));
        Ribbon(rt, root.Transform, "Offline Earnings", new Vector2(0, 365), 560);
        Ui.Image(rt, root.Transform, "coinImg", PopupPaths.CoinPile, new Vector2(0, 220), new Vector2(240, 180));
        Caption(rt, root.Transform, "awayTxt", "Your tanks earned while you were away", new Vector2(0, 112), 26, SoftInk);

        // An empty node that only carries the amount in from the left. OfflineRewordPop moves this
        // node and finds the text through GetComponentInChildren, so the text must remain beneath
        // it.
        var coin = Ui.Node(rt, root.Transform, "rewordCoin", Off(-1, OfflineRewordPop.CoinHome));
        // The "+0" is only a starting text: OfflineRewordPop.OnShown writes the amount over it on
        // each showing.
        Ui.Text(rt, coin.Transform, "rewordTxt", "+0", Vector2.Zero, 66, Gold, box: new Vector2(520, 84), outline: GoldOutline);

        var rew = Ui.Button(rt, root.Transform, "rewBtn", PopupPaths.VideoButton, Off(1, OfflineRewordPop.RewBtnHome));
        var re = Ui.Button(rt, root.Transform, "reBtn", PopupPaths.CollectButton, Off(1, OfflineRewordPop.ReBtnHome));
        (pop.rewordCoin, pop.reBtn, pop.rewBtn) = (coin, re.GameObject, rew.GameObject);
        hub.offlineRewordPop = pop;

        re.Clicked += hub.CloseRewors;
        rew.Clicked += () => hub.GetFiveReward(1);
    }

    // ----- the new tank ---------------------------------------------------------------------------

    private static void BuildNewTank(GameRuntime rt, Transform hubT, TipPage hub)
    {
        var root = Popup(rt, hubT, "gbNewTankPop");
        hub.gbNewTankPop = root;
        var pop = root.AddComponent<NewTankPop>();

        // On a panel like the other popups, its OK button on the panel's lower frame.
        Ui.Image(rt, root.Transform, "panel", PopupPaths.PanelNewTank, new Vector2(0, NewTankPop.BackHome.Y + 345));
        Ribbon(rt, root.Transform, "New Tank!", new Vector2(0, 410), 560);
        // Placed at the tank's home from the start, since it turns but does not slide, and created
        // before the tank so that it lies behind it.
        var light = Ui.Image(rt, root.Transform, "lightRo", PopupPaths.Light, NewTankPop.TankHome, new Vector2(560, 560));
        light.Color = LightTint;
        // Starts where NewTankPop.RestPos puts it, so the first showing slides like later ones;
        // change both together. The picture is a starting one, replaced in OnShown by that of the
        // new tank's kind and level.
        var tank = Ui.Image(rt, root.Transform, "tankImg", PopupPaths.SelfTank(1, 1), new Vector2(0, -914), new Vector2(290, 290));
        var line1 = Ui.Text(rt, root.Transform, "tankInfoTxt_1", "", new Vector2(0, -128), 44, Gold, box: new Vector2(700, 56), outline: GoldOutline);
        var line2 = Ui.Text(rt, root.Transform, "tankInfoTxt_2", "", new Vector2(0, -180), 32, Ink, box: new Vector2(580, 42));
        var line3 = Ui.Text(rt, root.Transform, "tankInfoTxt_3", "", new Vector2(0, -222), 32, Ink, box: new Vector2(580, 42));
        // The same off-screen place that RestPos uses, 920 to the right of its home and on the
        // same row.
        var back = Ui.Button(rt, root.Transform, "backBtn", PopupPaths.OkButton, new Vector2(920, NewTankPop.BackHome.Y));

        (pop.lightRo, pop.backBtn, pop.tankImg) = (light.GameObject, back.GameObject, tank.GameObject);
        (pop.tankInfoTxt_1, pop.tankInfoTxt_2, pop.tankInfoTxt_3) = (line1.GameObject, line2.GameObject, line3.GameObject);
        hub.newTankPop = pop;

        back.Clicked += hub.NewTankReturnPop;
    }

    // ----- the diamond popups ---------------------------------------------------------------------

    private static void BuildDiamond(GameRuntime rt, Transform hubT, TipPage hub)
    {
        var (root, pop, amount, re, rew) = DiamondPopup(rt, hubT, "diamondPop", "New Tank Reward", "Diamonds for your new tank level", "+0",
            PopupPaths.CollectButton, PopupPaths.VideoButton);
        hub.diamondPop = root;
        hub.diamondCoinPop = pop;
        // The hub keeps the amount's object because this reward starts as "+0" and is not known
        // while the layout is built.
        hub.diamondNumTxt = amount;
        re.Clicked += hub.CloseDiamondPop;
        rew.Clicked += () => hub.GetFiveReward(2);
    }

    /// <summary>
    /// Shares DiamondPopup with the reward popup but discards the amount's object, as the "+200" is
    /// written once here and no hub field refers to it.
    /// </summary>
    private static void BuildFreeDiamond(GameRuntime rt, Transform hubT, TipPage hub)
    {
        // The video pays a flat amount, so its button shows the amount rather than a multiplier.
        var (root, pop, _, re, rew) = DiamondPopup(rt, hubT, "freeDiamondPop", "Free Diamonds", "Watch a video to get free diamonds", "+200",
            PopupPaths.CloseButton, PopupPaths.FreeVideoButton);
        hub.freeDiamondPop = root;
        hub.freeDPop = pop;
        re.Clicked += hub.CloseFreeDiamond;
        rew.Clicked += () => hub.GetFiveReward(4);
    }

    /// <summary>
    /// Builds the part common to both diamond popups and leaves the hub fields and clicks to the
    /// caller. The lower button's picture also picks the panel: any picture but the close button
    /// gives the tall one.
    /// </summary>
    private static (GameObject Root, DiamondCoinPop Pop, GameObject Amount, Button Re, Button Rew) DiamondPopup(
        GameRuntime rt, Transform hubT, string name, string title, string caption, string amountText, string reSprite, string videoSprite)
    {
        var root = Popup(rt, hubT, name);
        var pop = root.AddComponent<DiamondCoinPop>();
        // A popup whose lower button collects (not a close) is tall enough for that button to sit on its
        // frame; one with a close button has the video button on its frame and the close under it.
        bool collects = reSprite != PopupPaths.CloseButton;
        // Half the panel's height. The panel's home is y -54, so the tall one ends at -54 - 480 =
        // -534, just under the lower button at -509, and the short one at -54 - 330 = -384, just
        // under the video button at -360.
        float half = collects ? 480 : 330;
        var dim = Ui.Image(rt, root.Transform, "dimImg", collects ? PopupPaths.PanelTall : PopupPaths.PanelReward, Off(-1, DiamondCoinPop.DimHome)).GameObject;
        // The ribbon's height in the panel, 466 or 316. The picture, caption and amount are
        // measured down from it, so they keep their spacing in both panels; the amount, for
        // example, lands at 96 or -54.
        float top = half - 14;
        Ribbon(rt, dim.Transform, title, new Vector2(0, top), 520);
        Ui.Image(rt, dim.Transform, "diamondImg", PopupPaths.DiamondPile, new Vector2(0, top - 160), new Vector2(230, 186));
        Caption(rt, dim.Transform, "captionTxt", caption, new Vector2(0, top - 282), 27, SoftInk);
        var amount = Ui.Text(rt, dim.Transform, "diamondNumTxt", amountText, new Vector2(0, top - 370), 70, Color.White,
            box: new Vector2(520, 90), outline: DiamondOutline);
        var rew = Ui.Button(rt, root.Transform, "rewBtn", videoSprite, Off(1, DiamondCoinPop.RewBtnHome));
        var re = Ui.Button(rt, root.Transform, "reBtn", reSprite, Off(1, DiamondCoinPop.ReBtnHome));
        (pop.dimImg, pop.reBtn, pop.rewBtn) = (dim, re.GameObject, rew.GameObject);
        return (root, pop, amount.GameObject, re, rew);
    }

    // ----- the message ----------------------------------------------------------------------------

    private static void BuildMessage(GameRuntime rt, Transform hubT, TipPage hub)
    {
        var root = Popup(rt, hubT, "tipPop");
        hub.tipPop = root;
        var pop = root.AddComponent<TipPop>();

        // The OK button sits on the panel's lower frame.
        var ground = Ui.Image(rt, root.Transform, "img_Ground", PopupPaths.PanelMessage, Off(-1, TipPop.GroundHome)).GameObject;
        Ribbon(rt, ground.Transform, "Tips", new Vector2(0, 300), 340);
        // Drawn with zero alpha, so it is not seen itself: it holds the message as the source for
        // TextLines, and the four lines below it are the visible ones.
        var tips = Ui.Text(rt, ground.Transform, "tipsTxt", "", new Vector2(0, 40), 34, Ink.WithAlpha(0), box: new Vector2(560, 210));
        var lines = new Text[4];
        // All four lines start empty at the same point under the source text; placing and filling
        // them is left to TextLines. A message has at most these four lines to be drawn in.
        for (int i = 0; i < lines.Length; i++)
            lines[i] = Ui.Text(rt, tips.Transform, "tipsLine_" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                "", Vector2.Zero, 34, Ink, box: new Vector2(580, 42));
        // The limits stay inside the boxes: 540 wide against line boxes of 580, and 200 high
        // against the source's 210.
        tips.GameObject.AddComponent(new TextLines { Source = tips, Lines = lines, MaxWidth = 540, MaxHeight = 200 });

        var ret = Ui.Button(rt, root.Transform, "returnBtn", PopupPaths.OkButton, Off(1, TipPop.ReturnHome));
        (pop.img_Ground, pop.returnBtn) = (ground, ret.GameObject);
        // The hub gets the source text and not the lines, so a message has to be written to the
        // source to reach the screen.
        hub.tipsTxt = tips.GameObject;
        hub._tipPop = pop;

        ret.Clicked += hub.TipsReturnBtn;
    }

    // ----- pieces ---------------------------------------------------------------------------------

    /// <summary>How far under its panel's lower edge a popup's close button stands: the same for every popup.</summary>
    public const float CloseBelowPanel = 128;

    /// <summary>A popup's root object: centred on the screen, hidden until the hub shows it.</summary>
    private static GameObject Popup(GameRuntime rt, Transform hubT, string name)
    {
        var o = Ui.Node(rt, hubT, name);
        // Sits on the root, so the swelling scales the popup's panel and buttons together, while
        // the parts slide by their own positions.
        o.AddComponent<PopIn>();
        // Hidden before the builder adds the popup's component, so that OnShown, which uses fields
        // such as NewTankPop.tankInfoTxt_1, does not run before those fields are set.
        o.SetActive(false);
        return o;
    }

    /// <summary>The off-screen position of a sliding part: to the left (-1) or right (1) of its place, on its own row.</summary>
    private static Vector2 Off(int side, Vector2 home) => new(920 * side, home.Y);

    /// <summary>
    /// Draws a title on a ribbon that keeps the proportions 560 to 130: a width of 500 gives a
    /// height of about 116. The title is measured at size 1 and scaled to fit width - 160, up to
    /// 46. With 340 of room, a measure of 10 gives size 34 and one of 5 gives 46. The lower bound
    /// of 1 on the measure keeps an empty title from dividing by zero.
    /// </summary>
    private static void Ribbon(GameRuntime rt, Transform parent, string title, Vector2 position, float width)
    {
        var ribbon = Ui.Image(rt, parent, "titleRibbon", PopupPaths.TitleRibbon, position, new Vector2(width, width * 130f / 560f));
        // The title fits between the ribbon's folds.
        float size = Math.Min(46, (width - 160) / Math.Max(1f, TextLines.Measure(title, 1)));
        // The box is 40 wider than the room the size was fitted to, so a title that just fits
        // still has 20 to spare on each side.
        Ui.Text(rt, ribbon.Transform, "titleTxt", title, new Vector2(0, 8), size, Color.White,
            box: new Vector2(width - 120, 60), outline: TitleOutline);
    }

    /// <summary>
    /// Adds a fixed text in a box 580 wide and 1.4 times the letter size high, so size 30 gets a
    /// height of 42. Without a colour it uses Ink. It returns nothing, so a text that must change
    /// later is made with Ui.Text instead.
    /// </summary>
    private static void Caption(GameRuntime rt, Transform parent, string name, string content, Vector2 position, float size, Color? color = null) =>
        Ui.Text(rt, parent, name, content, position, size, color ?? Ink, box: new Vector2(580, size * 1.4f));
}
