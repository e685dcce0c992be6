using System.Globalization;
using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;
using Tankyard.Engine.UI;

namespace Tankyard.Scenes;

/// <summary>The battle's interface: for now the banner of the battle kind and a way back to the board.</summary>
public static class FightSceneUi
{
    public static void Build(GameRuntime rt)
    {
        var gm = GameManager.Instance;
        int level = Math.Clamp(gm.dataManager.lvNum, 1, LevelData.BattleLevels);
        int fightType = gm.levelData.levelList[level - 1].fightType;
        var canvas = Ui.Canvas(rt, "Canvas");
        var bg = Ui.Image(rt, canvas.Transform, "fightBg", ResourcePaths.Battle.Background(fightType), raycast: true);
        bg.GameObject.AddComponent<CoverScreen>();
        var banner = Ui.Image(rt, canvas.Transform, "fightType", ResourcePaths.Battle.Banner(fightType), new Vector2(0, 200));
        Ui.Text(rt, canvas.Transform, "lvText", "Level." + level.ToString(CultureInfo.InvariantCulture), new Vector2(0, 560), 48,
            Color.White, box: new Vector2(600, 70), outline: Color.FromBytes(30, 40, 70));
        var back = Ui.Button(rt, canvas.Transform, "returnBtn", ResourcePaths.Main.ReturnButton, new Vector2(0, -450));
        canvas.AddComponent(new FightSceneStub { returnBtn = back, banner = banner.GameObject });
    }
}

/// <summary>Plays the battle music and takes the player back to the board.</summary>
public sealed class FightSceneStub : Component
{
    public Button returnBtn = null!;
    public GameObject banner = null!;

    protected override void OnCreated()
    {
        GameManager.Instance.PlayBgMusic(1);
        returnBtn.Clicked += Return;
    }

    private void Return()
    {
        var gm = GameManager.Instance;
        gm.audioManager.PlayEffectMusic(ResourcePaths.Sounds.Button);
        gm.PlayBgMusic(0);
        Runtime.LoadScene(MainScene.Name);
    }
}
