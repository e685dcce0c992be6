using System.Numerics;
using Tankyard.Board;
using Tankyard.Tests.Support;
using static Tankyard.Tests.Board.BoardHost;

namespace Tankyard.Tests.Board;

/// <summary>What the board shows of the player's hand: the lift, the lit target, the pops and the rolling counters.</summary>
[Collection(GameCollection.Name)]
public class BoardFeedbackTests
{
    private static float Scale(TankModelUI t) => t.Transform.LocalScale.X / MainPage.TankScale;

    [Fact]
    public void A_carried_tank_lifts_over_a_shadow_and_lights_the_slot_or_the_recycle_button_it_is_over()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 1, 1); Put(d, 4, 3, 2); });
        var feedback = b.Page.GameObject.GetComponent<BoardFeedback>()!;
        var tank = b.TankOn(0)!;
        var from = b.SlotCentre(0);
        b.Host.Press(from);
        b.Host.Move(from + new Vector2(10, -10));
        b.Host.Step(2);
        b.Host.Move(b.SlotCentre(4) + new Vector2(20, 0));
        b.Host.Step(10);
        Assert.True(tank.IsDragging);
        Assert.Equal(BoardFeedback.LiftScale, Scale(tank), 3);
        Assert.True(feedback.shadow.GameObject.ActiveInHierarchy);
        Assert.Equal(tank.Transform.SiblingIndex - 1, feedback.shadow.Transform.SiblingIndex);
        Assert.True(feedback.slotLight.GameObject.ActiveInHierarchy);
        Assert.Equal(b.SlotCentre(4), feedback.slotLight.Transform.Position);
        Assert.False(feedback.recycleLight.ActiveInHierarchy);

        // Over an empty slot far from any: nothing lit; over the recycle corner: the button.
        b.Host.Move(new Vector2(375, 1000));
        b.Host.Step();
        Assert.False(feedback.slotLight.GameObject.ActiveInHierarchy);
        b.Host.Move(new Vector2(120, 120));
        b.Host.Step();
        Assert.True(tank.InRecycleCorner(tank.Transform.Position));
        Assert.True(feedback.recycleLight.ActiveInHierarchy);

        // Let go away from the corner: it lands home and settles back to its size, nothing lit.
        b.Host.Move(from + new Vector2(5, 5));
        b.Host.Step();
        b.Host.Release(from + new Vector2(5, 5));
        b.Host.Step(12);
        Assert.Equal(1f, Scale(tank), 3);
        Assert.False(feedback.shadow.GameObject.ActiveInHierarchy || feedback.slotLight.GameObject.ActiveInHierarchy || feedback.recycleLight.ActiveInHierarchy);
        Assert.Equal((1, 1, 1), b.Row(0));
    }

    [Fact]
    public void A_merge_pops_the_tank_that_stays_and_a_bought_tank_pops_in_while_the_board_changes_at_once()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 1, 1); Put(d, 1, 1, 1); d.coinNum = 100000; d.tank_A_Lv = 5; });
        b.Host.Step(30);
        Assert.All(b.Tanks(), t => Assert.Equal(1f, Scale(t), 3));   // the board the page came up with does not pop

        b.Host.Drag(Marker(0), Marker(1));
        Assert.Equal((1, 2, 1), b.Row(1));                           // the merge is in the table at the drop
        var merged = b.TankOn(1)!;
        b.Host.Step(5);
        Assert.True(Scale(merged) > 1.1f, $"the merged tank is at {Scale(merged)} of its size mid-pop");
        b.Host.StepSeconds(BoardFeedback.PopSeconds + 0.05);
        Assert.Equal(1f, Scale(merged), 3);

        b.Host.Click("newTankBtn");
        b.Host.Step();
        Assert.Equal(1, b.Row(0).Item1);                             // bought into slot 0 at once
        b.Host.Step(2);
        var bought = b.TankOn(0)!;
        Assert.NotEqual(1f, Scale(bought));
        b.Host.StepSeconds(BoardFeedback.PopSeconds + 0.05);
        Assert.Equal(1f, Scale(bought), 3);
    }

    [Theory]
    [InlineData(1000, 1040, 40, false)]   // the regular income tick shows at once
    [InlineData(1000, 900, 40, true)]     // a purchase rolls down
    [InlineData(1000, 6000, 40, true)]    // a sale or a reward rolls up
    [InlineData(5, 6, 0, true)]           // diamonds: any change rolls
    public void Counters_roll_to_a_bigger_change_and_show_the_income_tick_at_once(int before, int after, int step, bool rolls)
    {
        var roll = new CounterRoll();
        Assert.Equal(before, roll.Next(before, step, 1 / 60f));
        int first = roll.Next(after, step, 1 / 60f);
        Assert.Equal(rolls, first != after);
        int last = first;
        for (int f = 0; f < 30; f++)
        {
            int v = roll.Next(after, step, 1 / 60f);
            Assert.True(after > before ? v >= last && v <= after : v <= last && v >= after, $"frame {f}: {v} after {last}");
            last = v;
        }
        Assert.Equal(after, last);
    }
}
