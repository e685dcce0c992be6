using Tankyard.Engine.Core;

namespace Tankyard.Scenes;

/// <summary>Every scene and object template of the game, registered by name and resource path.</summary>
public static class SceneCatalog
{
    public static void Register(GameRuntime runtime)
    {
        LoadScene.Register(runtime);
        MainScene.Register(runtime);
        FightScene.Register(runtime);
        Board.BoardLayout.Register(runtime.Registry);
        Board.GuideLayout.Register(runtime.Registry);
        Factory.FactoryLayout.Register(runtime.Registry);
        Battle.BattleTemplates.Register(runtime.Registry);
        BattleUi.LostTank.Register(runtime.Registry);
    }
}
