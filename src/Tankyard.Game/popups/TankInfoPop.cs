using System.Globalization;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Popups;

/// <summary>
/// The tank warehouse: for each kind its highest level, its picture and its statistics at that level,
/// with the next level's values beside them ("Max" at level 15). It refills itself each time it is
/// shown, so it always shows the record as it stands when it opens.
/// </summary>
public sealed class TankInfoPop : Component
{
    public Text tank_Lv_1 = null!;
    public Text tank_Lv_2 = null!;
    public Text tank_Lv_3 = null!;
    public Text tank_Info_Lv_1 = null!;
    public Text tank_Info_Lv_2 = null!;
    public Text tank_Info_Lv_3 = null!;
    public Image tank_img_1 = null!;
    public Image tank_img_2 = null!;
    public Image tank_img_3 = null!;
    public Text tank_1_HP = null!;
    public Text tank_1_Attack = null!;
    public Text tank_1_Range = null!;
    public Text tank_2_HP = null!;
    public Text tank_2_Attack = null!;
    public Text tank_2_Range = null!;
    public Text tank_3_HP = null!;
    public Text tank_3_Attack = null!;
    public Text tank_3_Range = null!;
    public Text tank_1_HP_Next = null!;
    public Text tank_1_Attack_Next = null!;
    public Text tank_1_Range_Next = null!;
    public Text tank_2_HP_Next = null!;
    public Text tank_2_Attack_Next = null!;
    public Text tank_2_Range_Next = null!;
    public Text tank_3_HP_Next = null!;
    public Text tank_3_Attack_Next = null!;
    public Text tank_3_Range_Next = null!;

    protected override void OnShown()
    {
        var data = GameManager.Instance.dataManager;
        var t = GameManager.Instance.levelData;
        Fill(1, data.tank_A_Lv, t.tank_AHp, t.tank_AAttack, t.tank_ARange,
            tank_Lv_1, tank_Info_Lv_1, tank_img_1, tank_1_HP, tank_1_Attack, tank_1_Range, tank_1_HP_Next, tank_1_Attack_Next, tank_1_Range_Next);
        Fill(2, data.tank_B_Lv, t.tank_BHp, t.tank_BAttack, t.tank_BRange,
            tank_Lv_2, tank_Info_Lv_2, tank_img_2, tank_2_HP, tank_2_Attack, tank_2_Range, tank_2_HP_Next, tank_2_Attack_Next, tank_2_Range_Next);
        Fill(3, data.tank_C_Lv, t.tank_CHp, t.tank_CAttack, t.tank_CRange,
            tank_Lv_3, tank_Info_Lv_3, tank_img_3, tank_3_HP, tank_3_Attack, tank_3_Range, tank_3_HP_Next, tank_3_Attack_Next, tank_3_Range_Next);
    }

    private void Fill(int kind, int level, int[] hp, int[] attack, int[] range,
        Text lv, Text caption, Image picture, Text hpTxt, Text attackTxt, Text rangeTxt, Text hpNext, Text attackNext, Text rangeNext)
    {
        var inv = CultureInfo.InvariantCulture;
        string l = level.ToString(inv);
        int at = TankLevels.Index(level);
        lv.Content = "Lv." + l;
        caption.Content = "Lv." + l + " Tank";
        // The picture carries no badge: the level text and the caption beside it name the level.
        picture.Sprite = Runtime.Assets.LoadSprite(PopupPaths.SelfTankUnbadged(kind, at + 1));
        hpTxt.Content = "HP: " + hp[at].ToString(inv);
        attackTxt.Content = "Attack: " + attack[at].ToString(inv);
        rangeTxt.Content = "Range: " + (range[at] * 100).ToString(inv);
        if (level <= LevelData.TankLevels - 1)
        {
            hpNext.Content = "+" + hp[at + 1].ToString(inv);
            attackNext.Content = "+" + attack[at + 1].ToString(inv);
            rangeNext.Content = "+" + (range[at + 1] * 100).ToString(inv);
        }
        else
        {
            hpNext.Content = "Max";
            attackNext.Content = "Max";
            rangeNext.Content = "Max";
        }
    }
}
