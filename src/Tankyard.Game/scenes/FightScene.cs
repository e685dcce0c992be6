using System.Numerics;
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

    /// <summary>Height of the world the camera shows: the frame of an 8 x 24 map, top to bottom.</summary>
    public const float CameraHeight = 26f;

    /// <summary>Where the camera looks at the start: the middle of the frame of an 8 x 24 map.</summary>
    public const float CameraStartY = 1f;

    /// <summary>
    /// The camera, the backdrop tiles (the lower field's and, for attack battles, the upper field's) and
    /// the controller object that lays out the battle field.
    /// </summary>
    private static void BuildField(GameRuntime rt)
    {
        var camera = rt.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = new Vector2(0, CameraStartY);
        camera.AddComponent(new Camera { Background = Color.FromBytes(40, 52, 38), OrthographicSize = CameraHeight / 2 });
        var bg = Backdrop(rt, "bgGO", -10f, 4);
        var bgUpper = Backdrop(rt, "bgGo_1", 22f, 3);
        var controller = rt.CreateObject("GameController");
        controller.AddComponent<MapMake>();
        controller.AddComponent(new GameController { bgGO = bg, bgGo_1 = bgUpper });
    }

    /// <summary>A block of backdrop tiles three across and <paramref name="rows"/> high, from a row centred at <paramref name="firstY"/>.</summary>
    private static GameObject Backdrop(GameRuntime rt, string name, float firstY, int rows)
    {
        const float tile = 8f;
        var group = rt.CreateObject(name);
        for (int r = 0; r < rows; r++)
            for (int c = -1; c <= 1; c++)
            {
                var t = rt.CreateObject("tile", group.Transform);
                t.Transform.Position = new Vector2(c * tile, firstY + r * tile);
                t.AddComponent(new SpriteRenderer { SortingOrder = BattleLayers.Background, Size = new Vector2(tile, tile) });
            }
        return group;
    }
}
