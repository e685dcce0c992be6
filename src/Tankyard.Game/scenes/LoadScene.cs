using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Audio;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;
using Tankyard.Engine.UI;

namespace Tankyard.Scenes;

/// <summary>The first scene: the game manager with its two audio sources, the camera and the loading screen.</summary>
public static class LoadScene
{
    public static void Register(GameRuntime runtime) => runtime.Registry.RegisterScene(TankyardGame.FirstScene, Build);

    private static void Build(GameRuntime rt)
    {
        var manager = rt.CreateObject("GameManager");
        manager.AddComponent(new AudioSource { Loop = true, Volume = 0.6f });
        manager.AddComponent(new AudioSource { Loop = false, Volume = 1f });
        manager.AddComponent<GameManager>();

        var camera = rt.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { Background = Color.FromBytes(18, 24, 38) });
        camera.AddComponent<CameraScreen>();

        var canvas = Ui.Canvas(rt, "Canvas");
        var panelObj = Ui.Node(rt, canvas.Transform, "LoadingPanel");

        var bg = Ui.Image(rt, panelObj.Transform, "loadingBg", ResourcePaths.Loading.Background, raycast: true);
        bg.GameObject.AddComponent(new CoverScreen { DesignSize = Layout.BackdropSize });
        Ui.Image(rt, panelObj.Transform, "logo", ResourcePaths.Loading.Logo, new Vector2(0, 230));

        var barBack = Ui.Image(rt, panelObj.Transform, "loadBar", ResourcePaths.Loading.BarBack, new Vector2(0, -480));
        var fill = Ui.Image(rt, barBack.Transform, "loadBarFill", ResourcePaths.Loading.BarFill);
        fill.FillAmount = 0;
        var bar = barBack.GameObject.AddComponent(new Bar { Fill = fill });
        bar.Value = 0;

        var label = Ui.Text(rt, panelObj.Transform, "loadPro", "", new Vector2(0, -550), 40,
            Color.White, box: new Vector2(600, 60), outline: Color.FromBytes(30, 40, 70));

        // The black mask lives on a canvas of its own that survives the scene change, so the board comes
        // up out of black instead of cutting in; it never takes a touch and removes itself once clear.
        var fadeCanvas = Ui.Canvas(rt, "ScreenFade", ScreenFade.SortOrder);
        fadeCanvas.SurvivesSceneLoad = true;
        var fade = fadeCanvas.AddComponent<ScreenFade>();
        var mask = Ui.Rect(rt, fadeCanvas.Transform, "mask", new Color(0, 0, 0, 0), new Vector2(4000, 4000));
        mask.GameObject.SetActive(false);

        panelObj.AddComponent(new LoadingPanel { loadPro = label.GameObject, mask = mask.GameObject, bar = bar, fade = fade });
    }
}
