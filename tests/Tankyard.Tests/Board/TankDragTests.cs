/*
 * Drives pointer drags against a started board and checks that three things stay in step: the
 * table of rows in the saved data, the tank objects, and where those tanks stand. A typical test
 * clears the default board, puts its own rows in as slot, level and kind, drags by slot, by point
 * or by raw press, move and release, and then reads back rows, tanks, coins and flags. The table
 * changes at the drop, but refused and displaced tanks slide, so resting positions are compared
 * after time has been stepped. The page turns some flags into a message or popup, which is why
 * certain tests step again before looking for one.
 */
using System.Numerics;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.UI;
using Tankyard.Tests.Support;
using static Tankyard.Tests.Board.BoardHost;

namespace Tankyard.Tests.Board;

/// <summary>Dragging tanks on the board with the pointer: merges, refusals, swaps, moves and recycling.</summary>
[Collection(GameCollection.Name)]
public class TankDragTests
{
    [Fact]
    public void The_stored_board_is_placed_on_its_slots_at_the_tanks_scale()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 3, 1); Put(d, 5, 7, 2); Put(d, 11, 15, 3); });
        b.AssertBoardMatchesTanks();
        Assert.Equal(3, b.Tanks().Count);
        foreach (var t in b.Tanks())
        {
            // dataArryIndex ties a tank to its table row, so comparing against that slot's centre
            // works whatever order the tanks are listed in.
            Assert.Equal(b.SlotCentre(t.dataArryIndex), t.Transform.Position);
            Assert.Equal(new Vector2(MainPage.TankScale, MainPage.TankScale), t.Transform.LocalScale);
        }
        // Kind picks the letter and level the number: slot 5 holds level 7 of kind 2, hence B7.
        // The path field checked next is only the prefix without the level, so the level-15 tank
        // of kind 3 reports C and not C15.
        Assert.Equal("Image/TankImg/SelfTankImg/B_Tank/B7", b.TankOn(5)!.GameObject.GetComponent<Tankyard.Engine.UI.Image>()!.Sprite!.Path);
        Assert.Equal("Image/TankImg/SelfTankImg/C_Tank/C", b.TankOn(11)!.path);
    }

    [Fact]
    public void Level_one_tanks_merge_at_factory_level_one_and_raise_the_guide_flag()
    {
        var b = BoardHost.Start();                      // the default board: two level-1 kind-1 tanks in slots 0 and 1
        b.Host.Drag(BoardHost.Marker(0), BoardHost.Marker(1));
        // The dragged tank's row is zeroed completely, and the row it was dropped on carries the
        // result: occupied, level 1 + 1 = 2, same kind.
        Assert.Equal((0, 0, 0), b.Row(0));
        Assert.Equal((1, 2, 1), b.Row(1));
        Assert.True(b.Manager.guideFlag_1);
        b.AssertBoardMatchesTanks();
        var merged = Assert.Single(b.Tanks());
        Assert.Equal(2, merged.tankLv);
        Assert.Equal("Image/TankImg/SelfTankImg/A_Tank/A2", merged.GameObject.GetComponent<Tankyard.Engine.UI.Image>()!.Sprite!.Path);
        Assert.Contains(b.Game.Audio.Played, p => p.Path == ResourcePaths.Sounds.TankComposite);
        // The merge is passed to the tank through lvUpTankId. Finding it back at NoRequest shows
        // the request was consumed, so a later step cannot raise the tank again.
        Assert.Equal(DataManager.NoRequest, b.Data.lvUpTankId);
        Assert.True(merged.aniLvUp.ActiveSelf);
        // The level-up effect is switched on by the merge and turns itself off; 0.6 seconds is
        // long enough to see it end.
        b.Host.StepSeconds(0.6);
        Assert.False(merged.aniLvUp.ActiveSelf);
    }

    [Fact]
    public void Level_one_tanks_merge_at_factory_level_two_without_the_guide_flag()
    {
        // Only the factory level differs from the previous test, so the guide flag staying down is
        // due to that value alone.
        var b = BoardHost.Start(d => d.fcTankUpLv = 2);
        b.Host.Drag(BoardHost.Marker(0), BoardHost.Marker(1));
        Assert.Equal((1, 2, 1), b.Row(1));
        Assert.False(b.Manager.guideFlag_1);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void At_factory_level_three_level_two_tanks_merge_and_level_three_tanks_are_refused()
    {
        var b = BoardHost.Start(d =>
        {
            // With the factory at 3 a level-2 pair may become level 3, but a pair already at 3 is
            // refused. Equality alone is not the rule for refusal: a level-1 pair does merge at
            // factory level 1, as the first merge test shows.
            d.fcTankUpLv = 3;
            Clear(d);
            Put(d, 0, 2, 2); Put(d, 1, 2, 2);
            Put(d, 3, 3, 3); Put(d, 4, 3, 3);
            // The kinds have already reached level 3, so the merge below sets no new record and no
            // new-tank popup competes with the refusal message.
            d.tank_A_Lv = 3; d.tank_B_Lv = 3; d.tank_C_Lv = 3;
        });
        b.DragSlot(0, 1);
        Assert.Equal((1, 3, 2), b.Row(1));
        Assert.Equal((0, 0, 0), b.Row(0));

        b.DragSlot(3, 4);
        b.Host.Step();                                               // the main panel turns the flag into its message
        Assert.False(b.Manager.isFacTips);
        Assert.Equal("Please go to the tank factory to upgrade the factory before a new tank upgrade", b.Message());
        // A refusal is not a swap: both rows keep their values and the dragged tank goes home to
        // slot 3.
        Assert.Equal((1, 3, 3), b.Row(3));
        Assert.Equal((1, 3, 3), b.Row(4));
        b.CloseOverlays();
        b.Host.StepSeconds(0.5);
        var back = b.TankOn(3)!;
        Assert.Equal(b.SlotCentre(3), back.Transform.Position);       // slid home
        Assert.Equal(b.SlotCentre(4), b.TankOn(4)!.Transform.Position);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void Level_fifteen_pairs_swap_instead_of_merging_at_any_factory_level()
    {
        var b = BoardHost.Start(d =>
        {
            // The factory is at 15 as well, so it is not what stops the merge. Level 15 is the
            // highest a tank can have, and such a pair changes places instead.
            d.fcTankUpLv = 15;
            Clear(d);
            Put(d, 0, 15, 1); Put(d, 1, 15, 1);
            d.tank_A_Lv = 15;
        });
        var dragged = b.TankOn(0)!;
        var other = b.TankOn(1)!;
        b.DragSlot(0, 1);
        // Both rows hold the same values before and after the swap, so the table cannot show that
        // it happened. The tanks' dataArryIndex values below do.
        Assert.Equal((1, 15, 1), b.Row(0));
        Assert.Equal((1, 15, 1), b.Row(1));
        Assert.Equal(1, dragged.dataArryIndex);
        Assert.Equal(0, other.dataArryIndex);                       // the tank that stood there moves over
        // Both ends of the request are cleared once the displaced tank has taken it; a leftover
        // value could move a tank on a later step.
        Assert.Equal(DataManager.NoRequest, b.Data.originalTankPos);
        Assert.Equal(DataManager.NoRequest, b.Data.aimTankPos);
        b.Host.StepSeconds(0.5);
        Assert.Equal(b.SlotCentre(1), dragged.Transform.Position);
        Assert.Equal(b.SlotCentre(0), other.Transform.Position);
        Assert.Equal(2, b.Tanks().Count);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void A_swap_exchanges_both_rows_at_once_and_the_displaced_tank_moves_in_the_next_step()
    {
        // Equal levels but different kinds do not merge, so this drop is a swap, and the differing
        // kinds make the exchange visible in the rows.
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 4, 1); Put(d, 1, 4, 2); });
        var dragged = b.TankOn(0)!;
        var displaced = b.TankOn(1)!;
        var from = b.SlotCentre(0);
        var to = b.SlotCentre(1);

        // Carry the tank over slot 1 by hand, then drop it and look at the board before the tanks' own step.
        b.Host.Press(from); b.Host.Step();
        // A short first move starts the drag before the offset is measured, because the offset is
        // only meaningful once the tank follows the pointer.
        b.Host.Move(from + new Vector2(0, 14)); b.Host.Step();
        // Offset is tank minus pointer. Moving the pointer to the target minus this offset puts
        // the tank's centre, not the finger, on slot 1.
        var offset = dragged.Transform.Position - (from + new Vector2(0, 14));
        b.Host.Move(to - offset); b.Host.Step();
        b.Host.Release(to - offset);
        b.Host.Step();                                               // the drop, then the tanks' own step, in one frame

        Assert.Equal((1, 4, 2), b.Row(0));
        Assert.Equal((1, 4, 1), b.Row(1));
        Assert.Equal(1, dragged.dataArryIndex);
        Assert.Equal(0, displaced.dataArryIndex);                    // it took the request in the same frame's step
        Assert.Equal(DataManager.NoRequest, b.Data.originalTankPos);
        Assert.Equal(DataManager.NoRequest, b.Data.originalTankType);
        Assert.Equal(DataManager.NoRequest, b.Data.aimTankPos);
        Assert.Equal(4, b.Data.originalTankLv);                      // the level marker keeps its value
        // Rows and index are already final here while the position is not, so code that reads the
        // board in this frame must go by the table and not by where the tank is drawn.
        Assert.NotEqual(b.SlotCentre(0), displaced.Transform.Position);   // still on its way
        b.Host.StepSeconds(0.45);
        Assert.Equal(b.SlotCentre(0), displaced.Transform.Position);
        Assert.Equal(b.SlotCentre(1), dragged.Transform.Position);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void A_displaced_tank_dropped_on_no_slot_slides_back_to_the_slot_it_was_moved_to()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 4, 1); Put(d, 1, 4, 2); });
        var displaced = b.TankOn(1)!;
        // After this swap the displaced tank belongs to slot 0, although it was created in slot 1.
        b.DragSlot(0, 1);
        b.Host.StepSeconds(0.5);
        // Between the rows, away from every window.
        var between = (b.SlotCentre(0) + b.SlotCentre(3)) / 2;
        // The drop hits no window, so the tank has to return to its home. That must be slot 0: a
        // home position remembered from creation would send it to slot 1 and fail the checks
        // below.
        b.DragTankTo(b.SlotCentre(0), between);
        b.Host.StepSeconds(0.5);
        Assert.Equal(0, displaced.dataArryIndex);
        Assert.Equal(b.SlotCentre(0), displaced.Transform.Position);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void A_tank_dropped_on_its_own_slot_stays_there_and_the_table_is_unchanged()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 4, 6, 3); });
        var t = b.TankOn(4)!;
        // The drop is 30 and 20 pixels off centre, inside the tank's own 70-pixel window. The hit
        // on its own row must count neither as a merge with itself nor as a swap, so the row stays
        // and no request is left.
        b.DragTankTo(b.SlotCentre(4), b.SlotCentre(4) + new Vector2(30, -20));
        Assert.Equal((1, 6, 3), b.Row(4));
        Assert.Equal(DataManager.NoRequest, b.Data.originalTankPos);
        b.Host.StepSeconds(0.5);
        Assert.Equal(b.SlotCentre(4), t.Transform.Position);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void A_tank_moves_into_an_empty_slot_and_the_window_is_open_at_seventy_pixels()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 2, 1); });
        var t = b.TankOn(0)!;

        // The X distance of 70 alone causes the miss, as the Y distance is 0. The comparison is
        // strictly less than 70.
        b.DragTankTo(b.SlotCentre(0), b.SlotCentre(2) + new Vector2(70, 0));     // exactly on the window's edge: no hit
        Assert.Equal((1, 2, 1), b.Row(0));
        Assert.Equal((0, 0, 0), b.Row(2));
        b.Host.StepSeconds(0.5);
        Assert.Equal(b.SlotCentre(0), t.Transform.Position);

        // Being 69 off on both axes is about 98 pixels from the centre and still hits, so the
        // window is a square tested per axis and not a circle of radius 70.
        b.DragTankTo(b.SlotCentre(0), b.SlotCentre(2) + new Vector2(69, -69));    // just inside
        Assert.Equal((0, 0, 0), b.Row(0));
        Assert.Equal((1, 2, 1), b.Row(2));
        Assert.Equal(2, t.dataArryIndex);
        b.Host.StepSeconds(0.5);
        Assert.Equal(b.SlotCentre(2), t.Transform.Position);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void A_drop_in_two_windows_acts_on_the_nearest_slot_only()
    {
        // Windows of neighbours overlap only on a narrow screen; two windows overlap when the table says so.
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 2, 1); Put(d, 1, 5, 2); });
        var t = b.TankOn(0)!;
        // Pretend slot 2 sits 100 pixels right of slot 1 (their windows overlap), as on a narrower layout.
        b.Data.tankWorldPosArry[2, 0] = b.Data.tankWorldPosArry[1, 0] + 100;
        b.Data.tankWorldPosArry[2, 1] = b.Data.tankWorldPosArry[1, 1];
        // The point is 60 right of slot 1 and 40 left of the shifted slot 2, so both windows
        // accept it and the smaller distance has to decide.
        var point = b.SlotCentre(1) + new Vector2(60, 0);                          // in both windows, nearer slot 2
        b.DragTankTo(b.SlotCentre(0), point);
        Assert.Equal((1, 2, 1), b.Row(2));
        // Slot 1 holds another level and kind, so acting on it too would have shown up as a swap
        // in this row.
        Assert.Equal((1, 5, 2), b.Row(1));                                        // not also swapped with slot 1
        Assert.Equal((0, 0, 0), b.Row(0));
        Assert.Equal(2, t.dataArryIndex);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void The_recycle_corner_comes_before_a_slot_window_and_pays_half_the_price()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 3, 1); Put(d, 9, 3, 2); d.coinNum = 100; });
        var bottomLeft = b.SlotCentre(9);
        var t = b.TankOn(9)!;
        // In slot 9's window (68 below its centre) and in the corner (x <= 300, y <= minHeight + 150).
        var drop = new Vector2(bottomLeft.X, t.minHeight + TankModelUI.RecycleHeight);
        // These two checks guard the setup: if the layout changes so that the drop lies in only
        // one of the areas, the test stops here and does not pass without testing the precedence.
        // The drop sits exactly on the corner's upper edge and is still sold, so that edge is
        // inclusive, unlike a slot window's.
        Assert.True(bottomLeft.Y - drop.Y < TankModelUI.SlotWindow, "the drop must lie in the slot's window");
        Assert.True(drop.X <= TankModelUI.RecycleWidth);

        b.DragTankTo(b.SlotCentre(9), drop);
        Assert.Equal((0, 0, 0), b.Row(9));
        Assert.Null(b.TankOn(9));
        // The price table is indexed by level minus one: level 3 reads entry 2, half of 2000 is
        // 1000, and the 100 coins held before are kept.
        Assert.Equal(100 + 1000, b.Data.coinNum);                                  // tankPrice[2] = 2000
        Assert.Equal(1000, b.Manager.halfTankPrice);
        Assert.True(b.Manager.guideFlag_2);
        Assert.Contains(b.Game.Audio.Played, p => p.Path == ResourcePaths.Sounds.Recycle);
        // The sale only raises isIncomeCoin; it takes this further step for the page to show the
        // message and lower the flag.
        b.Host.Step();
        Assert.False(b.Manager.isIncomeCoin);                                     // the page showed the message
        Assert.Equal("Recycle tank to get 1k gold coins.", b.Message());
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void The_last_tank_can_be_recycled_from_anywhere_in_the_corner()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 4, 1, 1); d.coinNum = 0; });
        // The point is well inside the corner and far from its button, which shows that the area
        // decides and not the button. Starting from 0 coins makes the balance equal to the payment
        // for a level-1 tank.
        b.DragTankTo(b.SlotCentre(4), new Vector2(60, 80));
        Assert.Empty(b.Tanks());
        Assert.Equal(250, b.Data.coinNum);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void No_button_but_the_recycle_button_reaches_into_the_recycle_corner_so_a_tank_let_go_on_one_is_kept()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 4, 2, 1); d.coinNum = 100; });
        var t = b.TankOn(4)!;
        // The corner's height is counted from minHeight, the lowest position a tank can be dragged
        // to, and not from the bottom of the screen.
        float top = t.minHeight + TankModelUI.RecycleHeight;
        var buttons = new List<Button>();
        b.Page.GameObject.GetComponentsInChildren(buttons);
        // Guards the loop below, which would pass without checking anything if the page's buttons
        // were not found.
        Assert.True(buttons.Count >= 7);
        foreach (var button in buttons)
        {
            // The recycle button belongs in the corner, and inactive buttons are skipped because
            // they are not on show.
            if (button.GameObject == b.Page.recoverBtn || !button.GameObject.ActiveInHierarchy) continue;
            var g = button.GameObject.GetComponent<Graphic>()!;
            var size = g.Size * g.Transform.LossyScale;
            // Pivot is a fraction of the size, so this gives the lower left corner: a button 200
            // wide with pivot 0.5 at x 400 starts at 300.
            var min = g.Transform.Position - g.Pivot * size;
            // The corner area extends from the lower left of the layout, so a button reaches into
            // it only if its own lower left point is within both limits; one limit alone is no
            // overlap.
            Assert.False(min.X <= TankModelUI.RecycleWidth && min.Y <= top, $"{button.GameObject.Name} reaches into the recycle corner from {min}");
        }

        // Let go over the buy button's left end, its middle and its lower left corner: the tank goes home.
        var buy = b.Page.newTankBtn.GetComponent<Graphic>()!;
        var buySize = buy.Size * buy.Transform.LossyScale;
        var left = buy.Transform.Position - buy.Pivot * buySize;
        foreach (var drop in new[] { left + new Vector2(4, buySize.Y / 2), left + buySize / 2, left + new Vector2(4, 4) })
        {
            b.DragTankTo(b.SlotCentre(4), drop);
            Assert.Equal((1, 2, 1), b.Row(4));
            Assert.Equal(100, b.Data.coinNum);
            // The slide home must finish before the next pass, because each drag starts by
            // pressing on slot 4's centre.
            b.Host.StepSeconds(0.5);
            Assert.Equal(b.SlotCentre(4), b.TankOn(4)!.Transform.Position);
        }
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void A_fast_flick_keeps_the_tank_where_the_finger_pressed_it_and_sells_it_on_the_recycle_button()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 6, 5, 1); Put(d, 0, 5, 1); d.coinNum = 0; });
        var t = b.TankOn(6)!;
        var press = b.SlotCentre(6) + new Vector2(-20, 15);   // off the tank's centre
        // Pressing 20 left of and 15 above the centre gives a grip of (20, -15), which must stay
        // constant for the whole drag.
        var grip = t.Transform.Position - press;
        b.Host.Press(press); b.Host.Step();
        // The first move already carries the finger far past the drag threshold.
        var recycle = Tankyard.Engine.Hosting.HeadlessHost.CenterOf(b.Page.recoverBtn);
        // Both points keep the tank within the layout limits after the grip is added, so clamping
        // cannot disturb the exact comparison.
        foreach (var at in new[] { new Vector2(150, 600), new Vector2(100, 300) })
        {
            b.Host.Move(at); b.Host.Step();
            Assert.Equal(at + grip, t.Transform.Position);
        }
        // Subtracting the grip puts the tank's centre on the button. The move and the release are
        // both queued before one step, so the drop must use the latest pointer position.
        b.Host.Move(recycle - grip); b.Host.Release(recycle - grip); b.Host.Step();
        Assert.Null(b.TankOn(6));
        Assert.Equal(4000, b.Data.coinNum);                                         // tankPrice[4] = 8000
    }

    [Fact]
    public void A_drag_cannot_carry_a_tank_outside_the_layout_area()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 2, 1, 1); });
        var t = b.TankOn(2)!;
        var from = b.SlotCentre(2);
        b.Host.Press(from); b.Host.Step();
        b.Host.Move(from + new Vector2(20, 20)); b.Host.Step();
        // The pointer goes beyond the 750 by 1334 layout on both axes, and the tank stops at the
        // limits: 750 - 50 = 700 and 1334 - 50 = 1284.
        b.Host.Move(new Vector2(900, 1500)); b.Host.Step();
        Assert.Equal(new Vector2(t.maxWidth, t.maxHeight), t.Transform.Position);
        Assert.Equal((750 - 50f, 1334 - 50f), (t.maxWidth, t.maxHeight));
        Assert.Equal((50f, 50f), (t.minWidth, t.minHeight));
        // Released out there the tank is over no slot, so it slides home and the clamped position
        // is not kept.
        b.Host.Release(new Vector2(900, 1500)); b.Host.Step();
        b.Host.StepSeconds(0.5);
        Assert.Equal(from, t.Transform.Position);
    }

    [Fact]
    public void A_new_highest_level_raises_the_kinds_level_once()
    {
        var b = BoardHost.Start(d =>
        {
            d.fcTankUpLv = 10;
            Clear(d);
            Put(d, 0, 4, 3); Put(d, 1, 4, 3); Put(d, 3, 4, 3); Put(d, 4, 4, 3);
            // Kind 3 stands at 4, so a merge to level 5 is a record for it. The other kinds stand
            // at 6 to show that only the merged kind's level is touched.
            d.tank_A_Lv = 6; d.tank_B_Lv = 6; d.tank_C_Lv = 4;
        });
        b.Manager.newTankLv = 0;
        b.DragSlot(0, 1);
        Assert.Equal(5, b.Data.tank_C_Lv);
        Assert.Equal((5, 3), (b.Manager.newTankLv, b.Manager.newTankType));
        b.CloseOverlays();
        // Flag and level are cleared by hand so that anything found after the second merge must
        // come from that merge.
        b.Manager.isNewTank = false;
        b.Manager.newTankLv = 0;

        b.DragSlot(3, 4);                                                           // level 5 again: already reached
        b.Host.Step();
        Assert.Null(b.Runtime.Find("gbNewTankPop"));
        Assert.Equal((1, 5, 3), b.Row(4));
        Assert.Equal(5, b.Data.tank_C_Lv);
        Assert.False(b.Manager.isNewTank);
        Assert.Equal(0, b.Manager.newTankLv);
        Assert.Equal((6, 6), (b.Data.tank_A_Lv, b.Data.tank_B_Lv));
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void A_merge_that_reaches_a_new_level_opens_the_new_tank_popup()
    {
        var b = BoardHost.Start(d => d.fcTankUpLv = 1);
        // Cleared first, so that a popup can only come from the merge below. On the default board
        // this yields level 2 of kind 1, a new high for that kind.
        b.Manager.isNewTank = false;
        b.DragSlot(0, 1);
        // The main panel turns the flag into the new-tank popup and clears it; the level and kind stay.
        b.Host.Step();
        Assert.False(b.Manager.isNewTank);
        Assert.NotNull(b.Runtime.Find("gbNewTankPop"));
        Assert.Equal((2, 1), (b.Manager.newTankLv, b.Manager.newTankType));
        Assert.Equal(2, b.Data.tank_A_Lv);
    }
}
