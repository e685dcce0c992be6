/*
 * Runs the board page inside a headless game and compares the stored record with what is on
 * screen. A test arranges the record in the lambda given to BoardHost.Start, acts by clicking or
 * dragging by name, lets time pass with Step, and then reads Data, Page and the tank objects. Rows
 * of tankAry hold occupied, level and type, and a purchase or merge can be read there straight
 * after the hand, while positions are read once frames have run. HidePage and ShowPage switch
 * pages through the real factory buttons and must be used in that order.
 */
using System.Numerics;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Popups;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.UI;
using Tankyard.Tests.Support;
using static Tankyard.Tests.Board.BoardHost;

namespace Tankyard.Tests.Board;

/// <summary>The board page: buying, the header, the income of the tanks, the countdown and the layout.</summary>
[Collection(GameCollection.Name)]
public class MainPageTests
{
    /// <summary>
    /// The level bought is the lowest of the three markers: with A, B and C at 3, 2 and 5 it is 2.
    /// The price is then tankPrice[1], because the price table is indexed by level minus one.
    /// </summary>
    [Fact]
    public void A_bought_tank_goes_into_the_lowest_free_slot_at_the_common_level_and_costs_its_price()
    {
        var b = BoardHost.Start(d =>
        {
            Clear(d);
            // Two slots stay free, so filling 3 and leaving 5 empty proves that the lowest index
            // wins.
            for (int i = 0; i < 12; i++) if (i != 3 && i != 5) Put(d, i, 1, 1);
            d.tank_A_Lv = 3; d.tank_B_Lv = 2; d.tank_C_Lv = 5;
            d.coinNum = 5000;
        });
        b.Click("newTankBtn");
        Assert.Equal(1, b.Data.tankAry[3, 0]);
        Assert.Equal(2, b.Data.tankAry[3, 1]);                     // the lowest of the three highest levels
        // The type is only held to its range of 1 to 3, so the test does not depend on which one
        // is picked.
        Assert.InRange(b.Data.tankAry[3, 2], 1, 3);
        Assert.Equal(0, b.Data.tankAry[5, 0]);
        Assert.Equal(5000 - b.Tables.tankPrice[1], b.Data.coinNum);
        Assert.Equal(1, b.Page.tankNum);
        // The record is checked right after the click; a frame is run before the tank object is
        // looked up and its position compared.
        b.Host.Step();
        var t = b.TankOn(3)!;
        Assert.Equal(b.SlotCentre(3), t.Transform.Position);
        Assert.Contains(b.Game.Audio.Played, p => p.Path == ResourcePaths.Sounds.Button);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void A_slot_freed_by_a_merge_is_the_next_one_filled()
    {
        // Slots 3 and 4 hold the only equal pair. Dragging 3 onto 4 therefore merges into 4 and
        // empties 3, which then lies below the other free slots, 5 to 11.
        var b = BoardHost.Start(d =>
        {
            Clear(d);
            Put(d, 0, 2, 2); Put(d, 1, 2, 3); Put(d, 2, 2, 1); Put(d, 3, 1, 1); Put(d, 4, 1, 1);
            d.fcTankUpLv = 5; d.coinNum = 10000;
            d.tank_A_Lv = 3;                                       // the merge reaches no new level: no popup over the board
        });
        b.DragSlot(3, 4);
        Assert.Equal(0, b.Data.tankAry[3, 0]);
        b.Click("newTankBtn");
        Assert.Equal((1, 1), (b.Data.tankAry[3, 0], b.Data.tankAry[3, 1]));
        Assert.Equal(0, b.Data.tankAry[5, 0]);
        b.AssertBoardMatchesTanks();
    }

    /// <summary>
    /// A full board and an empty purse both forbid the purchase, so the message that appears shows
    /// which check comes first.
    /// </summary>
    [Fact]
    public void With_every_slot_taken_the_room_message_comes_before_the_coin_message()
    {
        var b = BoardHost.Start(d => { Clear(d); for (int i = 0; i < 12; i++) Put(d, i, 1, 2); d.coinNum = 0; });
        b.Click("newTankBtn");
        Assert.Equal(0, b.Page.tankNum);
        Assert.Equal(0, b.Data.coinNum);
        Assert.Equal(12, b.Tanks().Count);
        Assert.Equal(MainPage.NoRoomMessage, b.Message());
        // Comparing with the constant alone would let its text change unnoticed, so the wording is
        // pinned as well.
        Assert.Equal("There is no room for tanks. Reclaim tanks to get half of the coins.", MainPage.NoRoomMessage);
    }

    /// <summary>
    /// One coin below the price of 500: nothing may change, neither the coins nor the tankNum
    /// counter. The next test takes the other side of the same boundary, where exactly 500 is
    /// enough.
    /// </summary>
    [Fact]
    public void Too_few_coins_buy_nothing()
    {
        var b = BoardHost.Start(d => { Clear(d); d.coinNum = 499; });
        b.Click("newTankBtn");
        Assert.Empty(b.Tanks());
        Assert.Equal(499, b.Data.coinNum);
        Assert.Equal(0, b.Page.tankNum);
        Assert.Equal("Insufficient gold coins, you can try to recycle the tank to get gold coins.", b.Message());
    }

    [Fact]
    public void Exactly_the_price_buys_a_tank_and_leaves_no_coins()
    {
        var b = BoardHost.Start(d => { Clear(d); d.coinNum = 500; });
        b.Click("newTankBtn");
        Assert.Equal(0, b.Data.coinNum);
        Assert.Equal((1, 1), (b.Data.tankAry[0, 0], b.Data.tankAry[0, 1]));
        b.Host.Step();
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void The_header_shows_level_coins_with_income_diamonds_and_the_next_price()
    {
        // With all three markers at 4 the next purchase is level 4, so the price label reads
        // tankPrice[3], shortened from 4000 to 4k. The coins are shortened the same way, with the
        // income of 40 appended.
        var b = BoardHost.Start(d => { d.lvNum = 17; d.coinNum = 50000; d.diamondNum = 321; d.tank_A_Lv = 4; d.tank_B_Lv = 4; d.tank_C_Lv = 4; }, income: 40);
        b.Host.Step();
        Assert.Equal("Level.17", b.Page.lvTxt.Content);
        Assert.StartsWith("50k+40/s", b.Page.coinNum.Content);
        Assert.Equal("321", b.Page.diaNum.Content);
        Assert.Equal("4k", b.Page.tankPriceTxt.Content);                // tankPrice[3] = 4000
        Assert.Same(b.Page.tankPriceTxt, b.Host.Find("tankPrice").GetComponent<Text>());

        // A ten-digit count shrinks to stay inside its bar on every frame it is drawn, while the counter
        // rolls to it as well; a short one is full size again.
        float full = b.Page.diaNum.FontSize;
        // The values go from ten digits to seven to three. Ending on 321, the count the page began
        // with, lets the last assertion demand exactly the font size measured at the start.
        foreach (int diamonds in new[] { 2147483647, 1234567, 321 })
        {
            b.Data.diamondNum = diamonds;
            var text = b.Page.diaNum;
            // The deadline is fixed once, when the loop starts: the length of the roll plus 0.05
            // seconds. The checks inside thus cover the frames of the roll, and the counter has
            // reached its final number when the loop ends.
            for (double end = b.Runtime.Clock.Time + CounterRoll.Seconds + 0.05; b.Runtime.Clock.Time < end;)
            {
                b.Host.Step();
                // The width is measured at the font size in use on that frame; 0.01 allows for
                // float rounding.
                Assert.True(TextLines.Measure(text.Content, text.FontSize) <= text.Size.X + 0.01f, $"{text.Content} at {text.FontSize} overflows");
                Assert.True(text.FontSize <= full);
            }
            Assert.Equal(diamonds.ToString(System.Globalization.CultureInfo.InvariantCulture), text.Content);
        }
        Assert.Equal(full, b.Page.diaNum.FontSize);
    }

    [Fact]
    public void A_level_one_tank_shows_plus_one_hundred_and_adds_ten_coins_every_five_seconds_while_the_page_is_shown()
    {
        // A single tank and no coins at the start, so the coin count can be read as the number of
        // payments times ten.
        var b = BoardHost.Start(d => { Clear(d); Put(d, 6, 1, 1); d.coinNum = 0; });
        var t = b.TankOn(6)!;
        var text = t.addCoinText.GetComponent<Text>()!;
        // The tank was placed with the scene, half a second ago; its first income comes five seconds after that.
        b.Host.StepUntil(() => b.Data.coinNum > 0, 400);
        Assert.Equal(10, b.Data.coinNum);
        Assert.Equal("+100", text.Content);
        Assert.True(t.addCoinText.ActiveSelf);
        b.Host.StepSeconds(0.5);
        Assert.False(t.addCoinText.ActiveSelf);                       // the pop-up hides at the end of its rise
        Assert.Equal(0f, t.Transform.LocalRotation, 3);               // the shake ends where it began

        // With the half second above this makes 4.9 seconds since the first payment, just short of
        // the five-second period. The second payment must then come within the next 30 frames.
        b.Host.StepSeconds(4.4);
        Assert.Equal(10, b.Data.coinNum);
        b.Host.StepUntil(() => b.Data.coinNum == 20, 30);
        double paid = b.Runtime.Clock.Time;

        // Hidden (the factory is shown), the tank neither earns nor counts.
        b.Host.StepSeconds(1);
        HidePage(b);
        double hiddenAt = b.Runtime.Clock.Time;
        float counted = t.timeVal;
        // Twelve seconds would bring two payments if the tank still earned. Comparing timeVal
        // exactly also shows that its timer stands still rather than running on unpaid.
        b.Host.StepSeconds(12);
        Assert.Equal(20, b.Data.coinNum);
        Assert.Equal(counted, t.timeVal);
        ShowPage(b);
        double shownAt = b.Runtime.Clock.Time;
        b.Host.StepUntil(() => b.Data.coinNum == 30, 400);
        // Adds the shown time before hiding to the shown time after returning. About one second
        // passed before the page was hidden, so the payment is due about four seconds after it
        // comes back; a timer restarted on showing would give about six and fail.
        double visible = (hiddenAt - paid) + (b.Runtime.Clock.Time - shownAt);
        Assert.InRange(visible, 5 - 0.1, 5 + 0.1);                  // five seconds of the page being shown
    }

    [Fact]
    public void A_full_board_pays_and_shakes_tank_by_tank_each_its_own_way_with_the_figures_upright_and_fading()
    {
        var b = BoardHost.Start(d => { Clear(d); for (int i = 0; i < 12; i++) Put(d, i, 1 + i % 3, 1 + i % 3); d.coinNum = 0; });
        var tanks = b.Tanks();
        Assert.Equal(12, tanks.Count);
        // Kept per tank: the frame numbers at which its figure appeared, the angles of its first
        // shake, and whether the figure was on in the previous frame.
        var pays = tanks.ToDictionary(t => t, _ => new List<long>());
        var swings = tanks.ToDictionary(t => t, _ => new List<float>());
        var shown = tanks.ToDictionary(t => t, _ => false);
        bool checkedRise = false;
        // About sixteen seconds at 60 frames a second. A tank first paid at frame f pays again at
        // f + 300 and f + 600, so 960 frames hold exactly three payments as long as f lies above
        // 60 and not above 360.
        for (int frame = 0; frame < 60 * 16; frame++)
        {
            b.Host.Step();
            foreach (var t in tanks)
            {
                bool on = t.addCoinText.ActiveSelf;
                // A payment is counted on the frame the figure turns from hidden to shown. Without
                // the comparison with the previous frame, one payment would be counted on each
                // frame the figure stays up.
                if (on && !shown[t]) pays[t].Add(b.Runtime.Clock.FrameCount);
                shown[t] = on;
                if (pays[t].Count == 1 && on) swings[t].Add(t.Transform.LocalRotation);
                var label = t.addCoinText.Transform;
                // Waits for one moment that can prove the point: the tank tilted by at least 1 and
                // the figure risen by at least 35. One such sample is enough, and checkedRise is
                // asserted after the loop so that the test cannot pass without having found it.
                if (!on || checkedRise || Math.Abs(t.Transform.LocalRotation) < 1 || label.LocalPosition.Y < 35) continue;
                // Mid-shake, half way up: the figure stands upright right above the tank's centre and is fading.
                Assert.Equal(0f, label.Rotation);
                Assert.Equal(t.Transform.Position.X, label.Position.X, 3);
                Assert.True(label.Position.Y > t.Transform.Position.Y);
                Assert.InRange(t.addCoinText.GetComponent<Text>()!.Color.A, 0.01f, 0.95f);
                checkedRise = true;
            }
        }
        Assert.True(checkedRise);
        // Twelve different first frames, then every five seconds (300 frames) each, as before.
        Assert.Equal(12, pays.Values.Select(p => p[0]).Distinct().Count());
        // The first payments are spread over at most 60 frames, measured from the earliest tank.
        // Later gaps may be one frame off 300, because time advances in whole frames.
        foreach (var p in pays.Values)
        {
            Assert.InRange(p[0] - pays.Values.Min(q => q[0]), 0, 60);     // all within the first second
            Assert.Equal(3, p.Count);
            Assert.InRange(p[1] - p[0], 299, 301);
            Assert.InRange(p[2] - p[1], 299, 301);
        }
        // No two shakes swing alike.
        var traces = swings.Values.Select(w => string.Join(",", w.Take(24).Select(a => MathF.Round(a, 1)))).ToList();
        Assert.Equal(12, traces.Distinct().Count());
        Assert.All(tanks, t => Assert.Equal(0f, t.Transform.LocalRotation, 3));
    }

    [Fact]
    public void The_income_figure_is_shown_in_full_while_the_coins_grow_by_a_tenth()
    {
        // Type 2 at level 5 goes with a B marker of 5. Stepping stops at the first payment, so the
        // coins hold that one alone: 900 on the figure, 90 in the purse.
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 5, 2); d.coinNum = 0; d.tank_B_Lv = 5; });
        var t = b.TankOn(0)!;
        b.Host.StepUntil(() => b.Data.coinNum > 0, 400);
        Assert.Equal("+900", t.addCoinText.GetComponent<Text>()!.Content);  // incomeCoin[4] = 900
        Assert.Equal(90, b.Data.coinNum);
    }

    /// <summary>
    /// A mainPageTime of 60 means that no acceleration runs: the timer is hidden and the button
    /// usable. A lower value such as 5 shows the timer and locks the button.
    /// </summary>
    [Fact]
    public void The_acceleration_countdown_reads_without_a_leading_zero_and_disables_its_button()
    {
        var b = BoardHost.Start();
        var timer = b.Page.timeTxt;
        var ag = b.Page.agBtn.GetComponent<Button>()!;
        b.Host.Step();
        Assert.False(timer.ActiveSelf);
        Assert.True(ag.Interactable);

        b.Manager.mainPageTime = 5;
        b.Host.Step();
        Assert.True(timer.ActiveInHierarchy);
        Assert.Equal("00:00:5", timer.GetComponentInChildren<Text>()!.Content);
        Assert.False(ag.Interactable);

        b.Manager.mainPageTime = 60;
        b.Host.Step();
        Assert.False(timer.ActiveSelf);
        Assert.True(ag.Interactable);
    }

    /// <summary>
    /// The readings fall just past whole seconds: 1.05 shows 59, 60.05 shows 0, and by 61.15 the
    /// timer is gone. Zero therefore stays on screen for a moment before the timer hides.
    /// </summary>
    [Fact]
    public void A_running_acceleration_counts_down_on_the_page()
    {
        var b = BoardHost.Start();
        b.Page.GoldAcceleration(2);
        b.Host.StepSeconds(1.05);
        Assert.Equal("00:00:59", b.Page.timeTxt.GetComponentInChildren<Text>()!.Content);
        b.Host.StepSeconds(59);
        Assert.Equal("00:00:0", b.Page.timeTxt.GetComponentInChildren<Text>()!.Content);
        b.Host.StepSeconds(1.1);
        Assert.False(b.Page.timeTxt.ActiveSelf);
    }

    [Fact]
    public void A_stored_level_marker_above_fourteen_disables_the_buy_button()
    {
        // The board is empty and the coins exceed the price, so the marker of 15 is all that can
        // stop this purchase.
        var b = BoardHost.Start(d => { Clear(d); d.tankCreateLv = 15; d.coinNum = 5000; });
        var buy = b.Page.newTankBtn.GetComponent<Button>()!;
        Assert.False(buy.Interactable);
        b.Click("newTankBtn");
        Assert.Empty(b.Tanks());
        Assert.Equal(5000, b.Data.coinNum);
    }

    [Fact]
    public void Buttons_slide_in_when_shown_and_reset_off_screen_at_once()
    {
        var b = BoardHost.Start();
        var p = b.Page;
        Assert.Equal(MainPage.EdBtnHome, p.edBtn.Transform.LocalPosition);
        Assert.Equal(MainPage.AgBtnHome, p.agBtn.Transform.LocalPosition);
        Assert.Equal(MainPage.RecoverBtnHome, p.recoverBtn.Transform.LocalPosition);
        Assert.Equal(MainPage.TankInfoBtnHome, p.tankInfoBtn.Transform.LocalPosition);
        Assert.Equal(MainPage.FactoryBtnHome, p.factoryBtn.Transform.LocalPosition);
        Assert.Equal(MainPage.NTankBtnHome, p.nTankBtn.Transform.LocalPosition);
        Assert.Equal(MainPage.LImgHome, p.lImg.Transform.LocalPosition);
        Assert.Equal(MainPage.RImgHome, p.rImg.Transform.LocalPosition);

        HidePage(b);
        // Read straight after the click that hides the page: the parts jump to their starting
        // places instead of sliding out, ready for the next showing.
        Assert.Equal(new Vector2(-625, -730), p.recoverBtn.Transform.LocalPosition);
        Assert.Equal(new Vector2(0, -912), p.nTankBtn.Transform.LocalPosition);
        Assert.Equal(new Vector2(-500, 46), p.lImg.Transform.LocalPosition);
        ShowPage(b);
        b.Host.Step();
        // One frame after the return the button must still be on its way, or at most at an end of
        // its path; 0.4 seconds later it has to be home.
        var x = p.factoryBtn.Transform.LocalPosition.X;
        Assert.InRange(x, 293, 625);
        Assert.Equal(MathF.Round(x), x);                               // slides snap to whole units
        b.Host.StepSeconds(0.4);
        Assert.Equal(MainPage.FactoryBtnHome, p.factoryBtn.Transform.LocalPosition);
        Assert.Equal(MainPage.RImgHome, p.rImg.Transform.LocalPosition);
    }

    [Fact]
    public void Each_showing_rewrites_the_slot_tables_from_the_markers()
    {
        var b = BoardHost.Start();
        for (int i = 0; i < 12; i++)
        {
            var marker = b.Host.Find(BoardHost.Marker(i)).Transform;
            Assert.Equal(marker.Position, b.SlotCentre(i));
            Assert.Equal(marker.LocalPosition, new Vector2(b.Data.tankLoaclPosArry[i, 0], b.Data.tankLoaclPosArry[i, 1]));
        }
        // Spoils one stored coordinate. SlotCentre reads this table, so it can match the marker
        // again only if showing the page writes the table anew.
        b.Data.tankWorldPosArry[7, 0] = -1;
        HidePage(b);
        ShowPage(b);
        Assert.Equal(b.Host.Find(BoardHost.Marker(7)).Transform.Position, b.SlotCentre(7));
    }

    [Fact]
    public void On_a_taller_screen_the_slots_move_with_the_canvas_and_the_tanks_keep_to_them()
    {
        var b = BoardHost.Start(d => { Clear(d); Put(d, 0, 2, 1); Put(d, 7, 3, 2); });
        var before = b.SlotCentre(7);
        // The screen grows by 166, half of it below the old area, so slots and tanks rise by 83.
        // The drag afterwards shows that dropping works with the moved slots too.
        b.Runtime.SetScreenSize(new Vector2(750, 1500));
        b.Host.Step();
        Assert.Equal(before + new Vector2(0, 83), b.SlotCentre(7));
        Assert.Equal(b.Host.Find(BoardHost.Marker(7)).Transform.Position, b.SlotCentre(7));
        var t = b.TankOn(7)!;
        Assert.Equal(b.SlotCentre(7), t.Transform.Position);
        Assert.Equal((50f + 83, 1334f + 83 - 50), (t.minHeight, t.maxHeight));   // D = 1334, M = (1500 - 1334) / 2
        b.DragSlot(0, 4);
        Assert.Equal((1, 2, 1), b.Row(4));
        // The row changes with the drop itself, but the tank still has to slide to the centre of
        // slot 4.
        b.Host.StepSeconds(0.5);
        Assert.Equal(b.SlotCentre(4), b.TankOn(4)!.Transform.Position);
        b.AssertBoardMatchesTanks();
    }

    [Fact]
    public void The_layout_keeps_slots_apart_out_of_the_recycle_corner_and_everything_on_screen()
    {
        var b = BoardHost.Start();
        var t = b.TankOn(0)!;
        for (int i = 0; i < 12; i++)
        {
            var c = b.SlotCentre(i);
            Assert.False(c.X <= TankModelUI.RecycleWidth && c.Y <= t.minHeight + TankModelUI.RecycleHeight, $"slot {i} lies in the recycle corner");
            for (int j = i + 1; j < 12; j++)
            {
                var d = b.SlotCentre(j) - c;
                // Two square windows, each reaching SlotWindow to either side of its centre, are
                // apart when the centres differ by at least twice that on one axis. Being close on
                // the other axis does no harm, as within a row.
                Assert.True(Math.Abs(d.X) >= 2 * TankModelUI.SlotWindow || Math.Abs(d.Y) >= 2 * TankModelUI.SlotWindow,
                    $"the windows of slots {i} and {j} overlap");
            }
        }
        // Numbered row by row from the top left, three to a row.
        Assert.True(b.SlotCentre(1).X > b.SlotCentre(0).X && b.SlotCentre(3).Y < b.SlotCentre(0).Y);

        // Every visible picture and text of the page lies on the 750 x 1334 screen, the countdown too.
        AssertOnScreen(b);
        // Inactive graphics are skipped by AssertOnScreen, so the countdown has to be showing
        // before it can be measured. Setting 60 afterwards puts it back to idle.
        b.Manager.mainPageTime = 42;
        b.Host.Step();
        Assert.True(b.Page.timeTxt.ActiveInHierarchy);
        AssertOnScreen(b);
        b.Manager.mainPageTime = 60;

        // A tank fits its slot and is dragged by its picture.
        var tank = b.TankOn(0)!;
        var drawn = tank.rt.Size * tank.Transform.LossyScale;
        Assert.InRange(drawn.X, 130, 150);
        Assert.Same(tank.GameObject, b.Runtime.RaycastUI(b.SlotCentre(0)));
    }

    [Fact]
    public void The_buttons_the_scene_binds_are_on_the_page()
    {
        var b = BoardHost.Start();
        foreach (var o in new[] { b.Page.startBtn, b.Page.factoryBtn, b.Page.recoverBtn, b.Page.tankInfoBtn, b.Page.agBtn, b.Page.edBtn, b.Page.newTankBtn })
        {
            Assert.NotNull(o.GetComponent<Button>());
            Assert.Same(o, b.Host.Find(o.Name));
            // A hit at the button's centre must lead up to that same Button, so a picture laid
            // over it would fail the test.
            var hit = b.Runtime.RaycastUI(HeadlessHost.CenterOf(o));
            Assert.NotNull(hit);
            Assert.Same(o.GetComponent<Button>(), hit!.GetComponentInParent<Button>());
        }
        Assert.False(b.Page.line_1.ActiveSelf);
        Assert.False(b.Page.line_2.ActiveSelf);
        Assert.Null(b.Page.guideImg);            // a finished guide makes none of its objects
    }

    /// <summary>
    /// Inactive objects and empty texts are passed over. The two lamp posts may reach past the
    /// sides, so only the outer edge of the pole is checked, at 0.62 of the width on the left and
    /// mirrored at 0.38 on the right.
    /// </summary>
    private static void AssertOnScreen(BoardHost b)
    {
        var graphics = new List<Graphic>();
        b.Page.GameObject.GetComponentsInChildren(graphics);
        foreach (var g in graphics)
        {
            if (!g.GameObject.ActiveInHierarchy || g is Text { Content.Length: 0 }) continue;
            var size = g.Size * g.Transform.LossyScale;
            // The pivot is a fraction of the size: at position 200 with size 100 and pivot 0.5 the
            // picture spans 150 to 250. Half a unit of tolerance is allowed at the screen's edges.
            var min = g.Transform.Position - g.Pivot * size;
            var max = min + size;
            Assert.True(min.Y >= -0.5f && max.Y <= 1334.5f, $"{g.GameObject.Name} spans {min}..{max}");
            // The lamp posts stand against the screen's edges: their poles are whole on the screen.
            if (g.GameObject == b.Page.lImg)
                Assert.InRange(min.X + 0.62f * size.X - BoardLayout.PostHalfWidth, -0.5f, 40f);
            else if (g.GameObject == b.Page.rImg)
                Assert.InRange(min.X + 0.38f * size.X + BoardLayout.PostHalfWidth, 710f, 750.5f);
            else
                Assert.True(min.X >= -0.5f && max.X <= 750.5f, $"{g.GameObject.Name} spans {min}..{max}");
        }
    }

    /// <summary>Goes to the factory page with its button (the page resets its buttons and is hidden).</summary>
    internal static void HidePage(BoardHost b)
    {
        b.Click("factoryBtn");
        Assert.False(b.Page.GameObject.ActiveInHierarchy);
    }

    /// <summary>Comes back from the factory page with its return button (locked until the factory's offer list is built).</summary>
    internal static void ShowPage(BoardHost b)
    {
        // These frames pass while the page is still hidden, so a caller timing the shown page must
        // read the clock after this method returns.
        b.Host.StepSeconds(0.3);
        b.Click("returnBtn");
        Assert.True(b.Page.GameObject.ActiveInHierarchy);
    }
}
