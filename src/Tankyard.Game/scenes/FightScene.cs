using Tankyard.Battle;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;

namespace Tankyard.Scenes;

/// <summary>
/// The battle scene: the field with its controller (<see cref="BuildField"/>), then the battle's own
/// interface over it (<see cref="FightSceneUi.Build"/>).
/// </summary>
public static class FightScene
{
    public const string Name = "FightScene";

    public static void Register(GameRuntime runtime) => runtime.Registry.RegisterScene(Name, Build);

    private static void Build(GameRuntime rt)
    {
        BuildField(rt);
        FightSceneUi.Build(rt);
    }

    /// <summary>The camera and the controller object that lays out the battle field.</summary>
    private static void BuildField(GameRuntime rt)
    {
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent(new Camera { Background = Color.FromBytes(40, 52, 38) });
        var controller = rt.CreateObject("GameController");
        controller.AddComponent<GameController>();
    }
}
