/*
 * Checks the texts, pictures and positions of the warehouse and new-tank popups. Expected numbers
 * come from the game's own level tables, so a change of balance does not break the tests. The
 * tables are zero-based while levels start at 1: level L is entry L - 1 and its next level entry
 * L. Each test sets the tank record or the new-tank fields first and opens the popup afterwards,
 * because the texts are filled on opening.
 */
using System.Numerics;
using Tankyard.Popups;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Popups;

[Collection(GameCollection.Name)]
public class TankPopupTests
{
    [Fact]
    public void The_warehouse_shows_each_kind_at_its_highest_level_with_the_next_levels_values_or_Max()
    {
        var p = new PopupGame();
        var t = p.Game.Manager.levelData;
        p.Hub.OpenTankInfoPop();
        var w = p.Hub.tankInfoPop.GetComponent<TankInfoPop>()!;

        // A new game: every kind at level 1, with the level-2 values after the "+".
        Assert.Equal(new[] { "Lv.1", "Lv.1", "Lv.1" }, new[] { w.tank_Lv_1.Content, w.tank_Lv_2.Content, w.tank_Lv_3.Content });
        Assert.Equal(new[] { "Lv.1 Tank", "Lv.1 Tank", "Lv.1 Tank" }, new[] { w.tank_Info_Lv_1.Content, w.tank_Info_Lv_2.Content, w.tank_Info_Lv_3.Content });
        Assert.Equal("HP: " + t.tank_AHp[0], w.tank_1_HP.Content);
        Assert.Equal("+" + t.tank_AHp[1], w.tank_1_HP_Next.Content);
        Assert.Equal("Attack: " + t.tank_CAttack[0], w.tank_3_Attack.Content);
        Assert.Equal("+" + t.tank_CAttack[1], w.tank_3_Attack_Next.Content);
        p.Click("closeBtn");

        // Refilled on every opening from the record as it stands then.
        (p.Game.Data.tank_A_Lv, p.Game.Data.tank_B_Lv, p.Game.Data.tank_C_Lv) = (7, 4, 15);
        p.Hub.OpenTankInfoPop();
        Assert.Equal(("Lv.7", "Lv.7 Tank"), (w.tank_Lv_1.Content, w.tank_Info_Lv_1.Content));
        Assert.Equal("Image/TankImg/SelfTankImg/A_Tank/A7_field", w.tank_img_1.Sprite!.Path);
        // Kind A is at level 7, so its present value is entry 6 and the one after the plus sign is
        // entry 7.
        Assert.Equal(("Attack: " + t.tank_AAttack[6], "+" + t.tank_AAttack[7]), (w.tank_1_Attack.Content, w.tank_1_Attack_Next.Content));

        // Ranges are shown at 100 times the table value, both here and in the next-level text.
        Assert.Equal("Range: " + t.tank_BRange[3] * 100, w.tank_2_Range.Content);
        Assert.Equal("+" + t.tank_BRange[4] * 100, w.tank_2_Range_Next.Content);
        Assert.Equal(("HP: " + t.tank_BHp[3], "+" + t.tank_BHp[4]), (w.tank_2_HP.Content, w.tank_2_HP_Next.Content));
        Assert.Equal("Image/TankImg/SelfTankImg/B_Tank/B4_field", w.tank_img_2.Sprite!.Path);

        Assert.Equal(("Lv.15", "Lv.15 Tank"), (w.tank_Lv_3.Content, w.tank_Info_Lv_3.Content));
        Assert.Equal("HP: " + t.tank_CHp[14], w.tank_3_HP.Content);
        Assert.Equal("Range: " + t.tank_CRange[14] * 100, w.tank_3_Range.Content);
        // Level 15 is treated as the last one: its own values come from entry 14, and the three
        // next-level texts read Max instead of looking up entry 15.
        Assert.Equal(new[] { "Max", "Max", "Max" }, new[] { w.tank_3_HP_Next.Content, w.tank_3_Attack_Next.Content, w.tank_3_Range_Next.Content });
        Assert.Equal("Image/TankImg/SelfTankImg/C_Tank/C15_field", w.tank_img_3.Sprite!.Path);
    }

    [Theory]
    [InlineData(1, 5, "Armor Tank Lv.5", "Image/TankImg/SelfTankImg/A_Tank/A5_field")]
    [InlineData(2, 9, "Electric Shock Tank Lv.9", "Image/TankImg/SelfTankImg/B_Tank/B9_field")]
    [InlineData(3, 2, "Missile Tank Lv.2", "Image/TankImg/SelfTankImg/C_Tank/C2_field")]
    [InlineData(7, 2, "Missile Tank Lv.2", "Image/TankImg/SelfTankImg/C_Tank/C2_field")]   // any other kind reads as the missile tank
    public void The_new_tank_popup_names_the_tank_and_shows_its_values_at_the_new_level(int kind, int level, string title, string picture)
    {
        var p = new PopupGame();
        var t = p.Game.Manager.levelData;
        (p.Game.Manager.newTankType, p.Game.Manager.newTankLv) = (kind, level);
        // The default arm matches the popup's own fallback, so the row with kind 7 is compared
        // with the tables of kind C.
        var (hp, attack, defense, range) = kind switch
        {
            1 => (t.tank_AHp, t.tank_AAttack, t.tank_ADefense, t.tank_ARange),
            2 => (t.tank_BHp, t.tank_BAttack, t.tank_BDefense, t.tank_BRange),
            _ => (t.tank_CHp, t.tank_CAttack, t.tank_CDefense, t.tank_CRange),
        };
        p.Hub.GetNewTankPop();
        var pop = p.Hub.newTankPop;
        Assert.Equal(title, pop.tankInfo_1.Content);
        // In spite of the plus sign this is the full table value at the new level, not the gain
        // over the level before. Level 5 shows entry 4 as it stands.
        Assert.Equal($"HP+{hp[level - 1]}, Attack+{attack[level - 1]}", pop.tankInfo_2.Content);
        Assert.Equal($"Defense+{defense[level - 1]}, Range+{range[level - 1] * 100}", pop.tankInfo_3.Content);
        Assert.Equal(picture, pop.tankImg.GetComponent<Tankyard.Engine.UI.Image>()!.Sprite!.Path);
    }

    [Fact]
    public void The_new_tank_and_its_button_slide_in_from_off_screen_on_every_showing_under_a_light_turning_a_degree_a_frame()
    {
        var p = new PopupGame();
        (p.Game.Manager.newTankType, p.Game.Manager.newTankLv) = (1, 2);
        var pop = p.Hub.newTankPop;
        // The second round repeats every check after the popup has been used once, so parts left
        // at their end positions would fail at the first comparison.
        for (int showing = 0; showing < 2; showing++)
        {
            p.Hub.GetNewTankPop();
            // Read before any step, so these are the starting places: the tank below the screen
            // and the button to its right.
            Assert.Equal((new Vector2(0, -914), new Vector2(920, -302)), (PopupGame.Local(pop.tankImg), PopupGame.Local(pop.backBtn)));
            // The angle is not assumed to restart at 0 on the second showing, so the turn is
            // measured from its present value: three frames add 3.
            float angle = pop.i;
            p.Game.Host.Step(3);
            Assert.Equal(angle + 3, pop.lightRo.Transform.LocalRotation);
            Assert.InRange(PopupGame.Local(pop.tankImg).Y, -913, 82);
            p.Settle();
            Assert.Equal((new Vector2(0, 83), new Vector2(0, -302)), (PopupGame.Local(pop.tankImg), PopupGame.Local(pop.backBtn)));
            // The back button leads on to the diamond popup. That one must settle and be collected
            // before the hub closes and the next round can start.
            p.Click("backBtn");
            p.Settle();
            p.Click("reBtn");                                // collect the diamonds that follow
            Assert.False(p.Hub.GameObject.ActiveSelf);
        }
    }
}
