using System.Globalization;
using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Popups;

/// <summary>
/// The new-tank popup: the tank of a level its kind never had before, with its statistics at that
/// level, in front of a light that turns one degree per frame. The hub puts the tank and the back
/// button off screen before each showing, so they slide in every time (the tank from below, the
/// button from the right).
/// </summary>
public sealed class NewTankPop : Component
{
    public GameObject lightRo = null!;
    public GameObject backBtn = null!;
    public GameObject tankImg = null!;
    public GameObject tankInfoTxt_1 = null!;
    public GameObject tankInfoTxt_2 = null!;
    public GameObject tankInfoTxt_3 = null!;
    public Text tankInfo_1 = null!;
    public Text tankInfo_2 = null!;
    public Text tankInfo_3 = null!;
    /// <summary>The light's angle in degrees.</summary>
    public float i;
    /// <summary>The picture base of the kind shown.</summary>
    public string path = "";

    public static readonly Vector2 BackHome = new(0, -302);
    public static readonly Vector2 TankHome = new(0, 83);

    protected override void OnShown()
    {
        tankInfo_1 = tankInfoTxt_1.GetComponent<Text>()!;
        tankInfo_2 = tankInfoTxt_2.GetComponent<Text>()!;
        tankInfo_3 = tankInfoTxt_3.GetComponent<Text>()!;

        var gm = GameManager.Instance;
        var t = gm.levelData;
        int kind = gm.newTankType;
        int level = gm.newTankLv;
        int at = TankLevels.Index(level);
        string lv = level.ToString(CultureInfo.InvariantCulture);
        int[] hp, attack, defense, range;
        if (kind == 1)
        {
            path = PopupPaths.TankBase(1);
            tankInfo_1.Content = "Armor Tank Lv." + lv;
            (hp, attack, defense, range) = (t.tank_AHp, t.tank_AAttack, t.tank_ADefense, t.tank_ARange);
        }
        else if (kind == 2)
        {
            path = PopupPaths.TankBase(2);
            tankInfo_1.Content = "Electric Shock Tank Lv." + lv;
            (hp, attack, defense, range) = (t.tank_BHp, t.tank_BAttack, t.tank_BDefense, t.tank_BRange);
        }
        else
        {
            path = PopupPaths.TankBase(3);
            tankInfo_1.Content = "Missile Tank Lv." + lv;
            (hp, attack, defense, range) = (t.tank_CHp, t.tank_CAttack, t.tank_CDefense, t.tank_CRange);
        }
        tankInfo_2.Content = string.Create(CultureInfo.InvariantCulture, $"HP+{hp[at]}, Attack+{attack[at]}");
        tankInfo_3.Content = string.Create(CultureInfo.InvariantCulture, $"Defense+{defense[at]}, Range+{range[at] * 100}");
        // The kind's picture at that level, without its badge: the first line names the level.
        tankImg.GetComponent<Image>()!.Sprite = Runtime.Assets.LoadSprite(PopupPaths.SelfTankUnbadged(kind, level));

        backBtn.Transform.DoLocalMove(BackHome, 0.4f).SetSnapping();
        tankImg.Transform.DoLocalMove(TankHome, 0.4f).SetSnapping();
    }

    protected override void OnFrame()
    {
        i += 1;
        lightRo.Transform.LocalRotation = i;
    }

    /// <summary>Puts the back button and the tank off screen at once.</summary>
    public void RestPos()
    {
        backBtn.Transform.ResetLocalPosition(new Vector2(920, BackHome.Y));
        tankImg.Transform.ResetLocalPosition(new Vector2(0, -914));
    }
}
