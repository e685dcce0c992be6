using System.Numerics;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;
using Tankyard.Engine.UI;
using Tankyard.Factory;
using Tankyard.Popups;

namespace Tankyard.Scenes;

/// <summary>
/// The main scene: under the main panel, the board page, the factory page, the popup hub and the
/// two clouds of the battle transition, in that drawing order.
/// </summary>
public static class MainScene
{
    public const string Name = "MainScene";

    public static void Register(GameRuntime runtime) => runtime.Registry.RegisterScene(Name, Build);

    private static void Build(GameRuntime rt)
    {
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { Background = Color.FromBytes(18, 24, 38) });
        camera.AddComponent<CameraScreen>();

        var canvas = Ui.Canvas(rt, "Canvas");
        var bg = Ui.Image(rt, canvas.Transform, "mainBg", ResourcePaths.Main.BoardBackdrop, raycast: true);
        bg.GameObject.AddComponent(new CoverScreen { DesignSize = Layout.BackdropSize });
        var panelObj = Ui.Node(rt, canvas.Transform, "MainPanel");

        var mainPage = BoardLayout.Build(rt, panelObj.Transform);
        var factoryPage = BuildFactoryPage(rt, panelObj.Transform);
        var tipPage = PopupLayout.Build(rt, panelObj.Transform);
        var cloud1 = Ui.Image(rt, panelObj.Transform, "cloud_1", ResourcePaths.Main.CloudLeft, new Vector2(-1200, 0), raycast: true);
        var cloud2 = Ui.Image(rt, panelObj.Transform, "cloud_2", ResourcePaths.Main.CloudRight, new Vector2(1200, 0), raycast: true);

        var panel = panelObj.AddComponent(new MainPanel
        {
            mainPage = mainPage.GameObject, factoryPage = factoryPage.GameObject, tipPage = tipPage.GameObject,
            cloud_1 = cloud1.GameObject, cloud_2 = cloud2.GameObject,
            _tipPage = tipPage, main_Page = mainPage, factory_Page = factoryPage,
        });
        mainPage._tipPage = tipPage;
        tipPage.mainPanel = panel;
        tipPage.mainPage = mainPage;

        // Buttons of the board bound to the panel; the guide's steps are bound beside them.
        Bind(mainPage.startBtn, panel.StartBtn);
        Bind(mainPage.startBtn, mainPage.StartBtnCall);
        Bind(mainPage.factoryBtn, panel.FactoryBtn);
        Bind(mainPage.factoryBtn, mainPage.FacBtn);
        Bind(mainPage.recoverBtn, panel.RecoverBtn);
        Bind(factoryPage.returnBtn, panel.ReturnBtn);
    }

    private static void Bind(GameObject buttonObject, Action handler)
    {
        var button = buttonObject.GetComponent<Button>() ?? buttonObject.GetComponentInChildren<Button>()
            ?? throw new InvalidOperationException($"'{buttonObject.Name}' has no button.");
        button.Clicked += handler;
    }

    /// <summary>The factory page: hidden at start, its parts waiting off screen to slide in.</summary>
    private static FactoryPage BuildFactoryPage(GameRuntime rt, Transform parent)
    {
        var page = Ui.Node(rt, parent, "FactoryPage");
        var bg = Ui.Image(rt, page.Transform, "facBg", ResourcePaths.Main.FactoryBackdrop, raycast: true);
        bg.GameObject.AddComponent(new CoverScreen { DesignSize = Layout.BackdropSize });
        Ui.Text(rt, page.Transform, "facTitle", "Tank Factory", new Vector2(0, 560), 56, Color.White,
            box: new Vector2(700, 80), outline: Color.FromBytes(40, 30, 80));
        var fac = Ui.Image(rt, page.Transform, "facImg", ResourcePaths.Main.FactoryPicture, new Vector2(-920, 120));
        var back = Ui.Button(rt, page.Transform, "returnBtn", ResourcePaths.Main.ReturnButton, new Vector2(-625, -590));
        var component = page.AddComponent(new FactoryPage { facImg = fac.GameObject, returnBtn = back.GameObject });
        page.SetActive(false);
        return component;
    }
}
