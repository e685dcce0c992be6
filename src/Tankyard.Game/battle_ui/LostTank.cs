using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Popups;
using Tankyard.Scenes;

namespace Tankyard.BattleUi;

/// <summary>
/// The small icon of one of the player's tanks lost in the battle, on a result page's strip. The page
/// sets <see cref="tankType"/> and <see cref="tankLv"/> right after creating it; on its first frame the
/// icon shows that tank's picture ("Image/TankImg/SelfTankImg/A_Tank/A" and so on, then the level).
/// </summary>
public sealed class LostTank : Component
{
    public int tankType;
    public int tankLv;
    public string path = "";

    /// <summary>The picture that shows the tank (the child "tankIcon").</summary>
    public Image icon = null!;

    protected override void OnFirstFrame()
    {
        path = PopupPaths.TankBase(tankType);
        icon.Sprite = Runtime.Assets.LoadSprite(PopupPaths.SelfTank(tankType, tankLv));
    }

    /// <summary>Registers the icon's template: a slot tile, the tank's picture on it, a red cross over its
    /// upper right corner, clear of the level badge the picture carries at its lower right.</summary>
    public static void Register(Registry registry) => registry.RegisterTemplate(BattleUiPaths.LostTankTemplate, Build);

    private static GameObject Build(GameRuntime rt, Transform? parent)
    {
        var root = rt.CreateObject("LostTank", parent);
        root.AddComponent(new Image { Sprite = rt.Assets.LoadSprite(BattleUiPaths.LostSlot), RaycastTarget = false });
        var pic = Ui.Image(rt, root.Transform, "tankIcon", null, new Vector2(0, 4), new Vector2(100, 100));
        pic.Color = new Color(0.78f, 0.78f, 0.82f, 1f);
        Ui.Image(rt, root.Transform, "lostMark", BattleUiPaths.LostMark, new Vector2(38, 42));
        root.AddComponent(new LostTank { icon = pic });
        return root;
    }
}
