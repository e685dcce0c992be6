/*
 * Registers a builder that assembles the playing scene when the runtime loads it by name. The
 * builder makes the camera, the canvas and the pages first, then the panel that holds them, and
 * then fills in the references the pages keep to one another. Button handlers are bound last,
 * because they are methods of the panel and of the finished pages.
 */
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

        // The board page comes first because the factory layout takes it as an argument.
        var mainPage = BoardLayout.Build(rt, panelObj.Transform);
        var factoryPage = FactoryLayout.Build(rt, panelObj.Transform, mainPage);
        var tipPage = PopupLayout.Build(rt, panelObj.Transform);
        var cloud1 = Ui.Image(rt, panelObj.Transform, "cloud_1", ResourcePaths.Main.CloudLeft, new Vector2(-1200, 0), raycast: true);
        var cloud2 = Ui.Image(rt, panelObj.Transform, "cloud_2", ResourcePaths.Main.CloudRight, new Vector2(1200, 0), raycast: true);
        // Created last under the panel, this transparent rectangle lies over the pages and clouds
        // and catches touches while active. It starts inactive, so the scene opens responsive.
        var touchBlock = Ui.Rect(rt, panelObj.Transform, "touchBlock", new Color(0, 0, 0, 0), new Vector2(4000, 4000), raycast: true).GameObject;
        touchBlock.SetActive(false);

        var panel = panelObj.AddComponent(new MainPanel
        {
            mainPage = mainPage.GameObject, factoryPage = factoryPage.GameObject, tipPage = tipPage.GameObject,
            cloud_1 = cloud1.GameObject, cloud_2 = cloud2.GameObject, touchBlock = touchBlock,
            _tipPage = tipPage, main_Page = mainPage, factory_Page = factoryPage,
        });
        // These references run backwards: the pages exist before the popup hub and the panel do,
        // so they can only be set here.
        mainPage._tipPage = tipPage;
        factoryPage.tipPage = tipPage;
        tipPage.mainPanel = panel;
        tipPage.mainPage = mainPage;

        // Buttons of the board bound to the panel; the guide's steps are bound beside them.
        Bind(mainPage.startBtn, panel.StartBtn);
        // A second handler on the same button. Handlers run in the order they were added, so the
        // panel's runs before the page's; the factory button follows the same pattern.
        Bind(mainPage.startBtn, mainPage.StartBtnCall);
        Bind(mainPage.factoryBtn, panel.FactoryBtn);
        Bind(mainPage.factoryBtn, mainPage.FacBtn);
        Bind(mainPage.recoverBtn, panel.RecoverBtn);
        Bind(factoryPage.returnBtn, panel.ReturnBtn);
    }

    /// <summary>
    /// Looks for the button on the object itself, then among its children, and throws when neither
    /// has one, so a layout without its button stops the scene's build instead of leaving a dead
    /// control.
    /// </summary>
    private static void Bind(GameObject buttonObject, Action handler)
    {
        var button = buttonObject.GetComponent<Button>() ?? buttonObject.GetComponentInChildren<Button>()
            ?? throw new InvalidOperationException($"'{buttonObject.Name}' has no button.");
        button.Clicked += handler;
    }
}
