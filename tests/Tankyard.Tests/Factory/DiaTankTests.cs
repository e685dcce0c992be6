/*
 * Plays purchases in the factory against a whole game started with prepared save data. Each test
 * sets diamonds, levels or slots in the callback of BoardHost.Start, opens the page with
 * OpenFactory and clicks an offer by its object name, "DiaTank" plus its id. The results are read
 * from the saved data, the message shown and the slot rows, whose last two values are level and
 * kind. A message has to be closed with CloseOverlays before the next click on the page.
 */
using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.UI;
using Tankyard.Factory;
using Tankyard.Tests.Board;
using Tankyard.Tests.Support;
using static Tankyard.Tests.Factory.FactoryPageTests;

namespace Tankyard.Tests.Factory;

/// <summary>Buying the factory's diamond offers, and scrolling their list, through clicks and drags.</summary>
[Collection(GameCollection.Name)]
public class DiaTankTests
{
    /// <summary>
    /// Ids count three kinds to a level, so id = 3 * (level - 1) + kind. Id 44 is 3 * 14 + 2, which
    /// is kind 2 at level 15, and id 15 is the last kind of level 5, not the first of level 6.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 1)]
    [InlineData(3, 3, 1)]
    [InlineData(4, 1, 2)]
    [InlineData(15, 3, 5)]
    [InlineData(44, 2, 15)]
    public void An_offers_id_names_its_kind_and_level(int id, int kind, int level) =>
        Assert.Equal((kind, level), DiaTankModel.KindAndLevel(id));

    [Fact]
    public void Exact_diamonds_buy_a_tank_into_the_first_free_slot_and_it_stands_on_the_board()
    {
        // With slot 3 taken, slot 2 is a gap. The tank must go into that gap and not behind the
        // last tank.
        var b = BoardHost.Start(d => { d.diamondNum = 10; BoardHost.Put(d, 3, 4, 2); });
        var page = OpenFactory(b);
        b.Click("DiaTank2");                                   // kind 2, level 1, 10 diamonds
        Assert.Equal(DiaTankModel.BoughtMessage, b.Message());
        Assert.Equal(0, b.Data.diamondNum);
        Assert.Equal((1, 1, 2), b.Row(2));                     // slots 0 and 1 hold the starting tanks
        Assert.Equal((1, 1, 1), (b.Data.tank_A_Lv, b.Data.tank_B_Lv, b.Data.tank_C_Lv));

        b.CloseOverlays();
        b.Click("DiaTank1");                                   // no diamonds left
        Assert.Equal(DiaTankModel.NoDiamondsMessage, b.Message());
        // Slot 4 is the next free one, so a tank handed out without payment would appear there.
        Assert.Equal((0, 0, 0), b.Row(4));

        b.CloseOverlays();
        b.Click("returnBtn");
        b.Host.StepSeconds(0.5);
        b.AssertBoardMatchesTanks();
        Assert.Equal((1, 2), (b.TankOn(2)!.tankLv, b.TankOn(2)!.tankTypeID));
        Assert.False(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_last_free_slot_is_filled_and_a_full_board_takes_no_diamonds()
    {
        // Fills slots 0 to 10 and leaves only slot 11. The diamonds stay at the starting 100, so
        // one level 1 tank leaves 90.
        var b = BoardHost.Start(d => { for (int i = 0; i < 11; i++) BoardHost.Put(d, i, 1, 1 + i % 3); });
        OpenFactory(b);
        b.Click("DiaTank3");
        Assert.Equal((1, 1, 3), b.Row(11));
        Assert.Equal(90, b.Data.diamondNum);

        b.CloseOverlays();
        b.Click("DiaTank3");
        Assert.Equal(DiaTankModel.NoRoomMessage, b.Message());
        Assert.Equal(90, b.Data.diamondNum);
    }

    [Theory]
    [InlineData(1, 2)]    // kind 2 above its highest level 1: raised, the others stay
    [InlineData(3, 3)]    // at its highest level: nothing changes
    public void A_bought_tank_above_its_kinds_highest_level_raises_it_without_the_new_tank_popup(int highestB, int expectedB)
    {
        var b = BoardHost.Start(d => { d.fcTankUpLv = 3; d.tank_A_Lv = 3; d.tank_B_Lv = highestB; d.tank_C_Lv = 3; d.diamondNum = 500; });
        var page = OpenFactory(b);
        // Marker values that no purchase here would write, so it can be told whether the purchase
        // recorded a new tank or left these fields alone.
        b.Manager.newTankLv = 9; b.Manager.newTankType = 9;
        // Kind 2 at level 2 is offer 5, or kind 2 at level 3 (offer 8) for a kind already there.
        int id = highestB == 1 ? 5 : 8;
        b.Click("DiaTank" + id);
        Assert.Equal((3, expectedB, 3), (b.Data.tank_A_Lv, b.Data.tank_B_Lv, b.Data.tank_C_Lv));
        Assert.Equal(highestB == 1 ? (2, 2) : (9, 9), (b.Manager.newTankLv, b.Manager.newTankType));
        b.Host.StepSeconds(0.3);
        Assert.False(b.Manager.isNewTank);
        Assert.False(b.Hub().gbNewTankPop.ActiveSelf);
        // The price goes by level alone and the table starts at level 1: offer 5 reads index 1 and
        // offer 8 reads index 2.
        Assert.Equal(500 - b.Tables.dimPrice[DiaTankModel.KindAndLevel(id).Level - 1], b.Data.diamondNum);
        Assert.True(page.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_list_scrolls_by_drag_and_wheel_within_its_ends_and_a_drag_is_not_a_purchase()
    {
        var b = BoardHost.Start(d => { d.fcTankUpLv = 5; (d.tank_A_Lv, d.tank_B_Lv, d.tank_C_Lv) = (5, 5, 5); });
        var page = OpenFactory(b);
        var view = b.Host.Find("scrollView");
        var scroll = view.GetComponent<ScrollRect>()!;
        // The centre of the view, where the pointer stands for the wheel input below.
        var top = HeadlessHost.CenterOf(view);
        Assert.Equal(0, scroll.ScrollY);
        Assert.True(scroll.MaxScroll > 500, $"five rows of offers overflow the view: {scroll.MaxScroll}");

        // A drag that starts on an offer scrolls the list and buys nothing.
        var onOffer = HeadlessHost.CenterOf(b.Host.Find("DiaTank14"));
        b.Host.DragBetween(onOffer, onOffer + new Vector2(0, 200));
        // A range and not exactly 200, as the offset need not match the pointer's path to the
        // pixel.
        Assert.InRange(scroll.ScrollY, 150, 260);
        Assert.Equal(100, b.Data.diamondNum);
        Assert.Null(b.Message());
        b.Host.StepSeconds(2);                       // the glide comes to rest

        // The first row now lies above the view, over the list's title: clipped, it takes no click.
        var firstOffer = b.Host.Find("DiaTank15");
        var above = HeadlessHost.CenterOf(firstOffer);
        // Y grows upwards, so a greater Y than the mask's maximum means above the view. The offer
        // still exists there, but the raycast has to pass it by and hit the page.
        Assert.True(above.Y > view.GetComponent<RectMask>()!.ScreenRect!.Value.Max.Y);
        Assert.Same(page.GameObject, b.Runtime.RaycastUI(above));
        b.Host.ClickAt(above);
        Assert.Equal(100, b.Data.diamondNum);

        // Far more wheel travel than the list has, so the offset must stop at exactly MaxScroll.
        b.Runtime.Input.Scroll(top, -100); b.Host.Step();
        Assert.Equal(scroll.MaxScroll, scroll.ScrollY);
        var lastOffer = b.Host.Find("DiaTank1");
        Assert.Same(lastOffer, b.Runtime.RaycastUI(HeadlessHost.CenterOf(lastOffer)));
        b.Click("DiaTank1");
        Assert.Equal(DiaTankModel.BoughtMessage, b.Message());

        b.CloseOverlays();
        b.Runtime.Input.Scroll(top, 1); b.Host.Step();
        // One notch the other way moves the list by exactly one WheelStep, which also shows that
        // the overshoot before was dropped and not stored up.
        Assert.Equal(scroll.MaxScroll - scroll.WheelStep, scroll.ScrollY, 0.01);
        b.Runtime.Input.Scroll(top, 100); b.Host.Step();
        Assert.Equal(0, scroll.ScrollY);
    }
}
