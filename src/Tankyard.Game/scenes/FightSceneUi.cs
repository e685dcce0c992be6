using System.Globalization;
using System.Numerics;
using Tankyard.BattleUi;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Scenes;

/// <summary>
/// The battle's interface over the field: the level tag, the victory and defeat pages, the result
/// buttons, the intro's banner and clouds and the black mask, all under the battle panel. Objects
/// carry the names of the fields that hold them ("winPage", "defeatPage", "nodeBtn", "coinGo",
/// "returnBtn", "rewBtn", "cloud_1", "fightType", "TypeImg", "go_Img", "mask" ...), so a name finds the
/// same object in every run. Pages, buttons and mask start hidden; the clouds start closed, where the
/// board's clouds closed before the battle loaded, and the moving pieces wait off screen.
/// </summary>
public static class FightSceneUi
{
    /// <summary>Where the result pages' origin sits on the screen (their pieces are laid out around it).</summary>
    private static readonly Vector2 PageOrigin = new(0, -170);

    /// <summary>The lost-tank strips are drawn smaller so their two rows of six fit the screen's width.</summary>
    private const float StripScale = 0.79f;

    private static readonly Color Shade = new(0.03f, 0.04f, 0.09f, 0.72f);
    private static readonly Color TextOutline = Color.FromBytes(30, 40, 70);

    public static void Build(GameRuntime rt)
    {
        var gm = GameManager.Instance;
        int level = Math.Clamp(gm.dataManager.lvNum, 1, LevelData.BattleLevels);
        using var scope = rt.BuildScope();
        var canvas = Ui.Canvas(rt, "Canvas");
        var panelObj = Ui.Node(rt, canvas.Transform, "GamePanel");
        var p = panelObj.Transform;

        var hud = Ui.Node(rt, p, "hud");
        hud.AddComponent(new PinToEdge { Edge = ScreenEdge.Top });
        // A small tag in the top left corner, over the frame's wall and the ground beside it, so it hides no
        // part of the field.
        var tag = Ui.Image(rt, hud.Transform, "lvTag", BattleUiPaths.LevelTag, new Vector2(-290, 638), new Vector2(164, 42));
        Ui.Text(rt, tag.Transform, "lvText", "Level." + level.ToString(CultureInfo.InvariantCulture), new Vector2(0, 1), 25,
            Color.White, box: new Vector2(150, 34), outline: TextOutline);

        var win = BuildWinPage(rt, p);
        var defeat = BuildDefeatPage(rt, p);

        var nodeBtn = Ui.Node(rt, p, "nodeBtn");
        var coinBar = Ui.Image(rt, nodeBtn.Transform, "coinBar", BattleUiPaths.CoinBar, new Vector2(0, -410));
        var coinGo = Ui.Text(rt, coinBar.Transform, "coinGo", "0", new Vector2(24, 2), 46, Color.White,
            box: new Vector2(230, 70), outline: TextOutline);
        var rewBtn = Ui.Button(rt, nodeBtn.Transform, "rewBtn", BattleUiPaths.VideoButton, new Vector2(-160, -545));
        var returnBtn = Ui.Button(rt, nodeBtn.Transform, "returnBtn", BattleUiPaths.ReturnButton, new Vector2(165, -545));
        nodeBtn.SetActive(false);

        var banner = Ui.Image(rt, p, "fightType", BattleUiPaths.BannerBack, new Vector2(1200, 0));
        var typeImg = Ui.Image(rt, banner.Transform, "TypeImg", BattleUiPaths.FightType(1));
        var goImg = Ui.Image(rt, banner.Transform, "go_Img", BattleUiPaths.StartGo);
        goImg.Transform.LocalScale = new Vector2(0.3f, 0.3f);
        goImg.GameObject.SetActive(false);

        var cloud1 = Cloud(rt, p, "cloud_1", BattleUiPaths.CloudLeft, -300);
        var cloud2 = Cloud(rt, p, "cloud_2", BattleUiPaths.CloudRight, 300);

        var mask = Ui.Rect(rt, p, "mask", new Color(0, 0, 0, 0), new Vector2(4000, 4000), raycast: true);
        mask.GameObject.SetActive(false);

        var panel = panelObj.AddComponent(new GamePanel
        {
            defeatPage = defeat.GameObject, winPage = win.GameObject, mask = mask.GameObject, coinGo = coinGo.GameObject,
            rewBtn = rewBtn.GameObject, cloud_1 = cloud1, cloud_2 = cloud2, fightType = banner.GameObject,
            go_Img = goImg.GameObject, typeImg = typeImg.GameObject, nodeBtn = nodeBtn, hud = hud,
        });
        returnBtn.Clicked += panel.ShowAds;
        rewBtn.Clicked += panel.FiveGetBtn;
    }

    private static GameObject Cloud(GameRuntime rt, Transform parent, string name, string sprite, float x)
    {
        var img = Ui.Image(rt, parent, name, sprite, new Vector2(x, 0), raycast: true);
        img.GameObject.AddComponent(new CoverScreen { DesignSize = img.Size });
        return img.GameObject;
    }

    private static WinPage BuildWinPage(GameRuntime rt, Transform parent)
    {
        var pageObj = Ui.Node(rt, parent, "winPage", PageOrigin);
        var t = pageObj.Transform;
        Ui.Rect(rt, t, "shade", Shade, new Vector2(4000, 4000), -PageOrigin, raycast: true);
        var light = Ui.Image(rt, t, "lightImg", BattleUiPaths.WinLight);
        var board = Ui.Image(rt, t, "nodeImg", BattleUiPaths.WinTitle);
        var bt = board.Transform;
        var star1 = Ui.Image(rt, bt, "star_1", BattleUiPaths.Star, new Vector2(-160, 112));
        star1.Transform.LocalScale = new Vector2(0.8f, 0.8f);
        star1.Transform.LocalRotation = 12;
        var star2 = Ui.Image(rt, bt, "star_2", BattleUiPaths.Star, new Vector2(0, 142));
        var star3 = Ui.Image(rt, bt, "star_3", BattleUiPaths.Star, new Vector2(160, 112));
        star3.Transform.LocalScale = new Vector2(0.8f, 0.8f);
        star3.Transform.LocalRotation = -12;
        var vct = Ui.Image(rt, bt, "vctImg", BattleUiPaths.Perfect, new Vector2(0, -320));
        var complete = Ui.Image(rt, bt, "completeImg", BattleUiPaths.Complete, new Vector2(0, -320));
        var tank = Ui.Image(rt, t, "tankImg", BattleUiPaths.VictoryTank);
        var strip = Strip(rt, t, "lostGround");
        var page = pageObj.AddComponent(new WinPage
        {
            lostGround = strip, nodeImg = board.GameObject, lightImg = light.GameObject, tankImg = tank.GameObject,
            vctImg = vct.GameObject, completeImg = complete.GameObject,
            star_1 = star1.GameObject, star_2 = star2.GameObject, star_3 = star3.GameObject,
        });
        page.RestPos();
        pageObj.SetActive(false);
        return page;
    }

    private static DefeatPage BuildDefeatPage(GameRuntime rt, Transform parent)
    {
        var pageObj = Ui.Node(rt, parent, "defeatPage", PageOrigin);
        var t = pageObj.Transform;
        Ui.Rect(rt, t, "shade", Shade, new Vector2(4000, 4000), -PageOrigin, raycast: true);
        var board = Ui.Node(rt, t, "dfBG");
        var light = Ui.Image(rt, board.Transform, "dfLightImg", BattleUiPaths.DefeatLight, new Vector2(0, 10));
        Ui.Image(rt, board.Transform, "dfBoard", BattleUiPaths.DefeatBoard);
        var strip = Strip(rt, t, "loseGround");
        var page = pageObj.AddComponent(new DefeatPage { loseGround = strip, dfBG = board, dfLightImg = light.GameObject });
        page.RestPos();
        pageObj.SetActive(false);
        return page;
    }

    /// <summary>
    /// A strip for the lost-tank icons. Its icons stand from x -350 to 400 in its own units, so its
    /// picture is centred on x 25 and the strip's holder moves it back so the rows sit in the middle.
    /// </summary>
    private static GameObject Strip(GameRuntime rt, Transform page, string name)
    {
        var holder = Ui.Node(rt, page, name + "Holder", new Vector2(-25 * StripScale, 0));
        holder.Transform.LocalScale = new Vector2(StripScale, StripScale);
        var strip = Ui.Node(rt, holder.Transform, name);
        Ui.Image(rt, strip.Transform, name + "Bg", BattleUiPaths.LostGround, new Vector2(25, -4));
        return strip;
    }
}
