using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;

namespace Tankyard.Scenes;

/// <summary>The main scene: the board's backdrop under the main panel.</summary>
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
        bg.GameObject.AddComponent<CoverScreen>();
    }
}
