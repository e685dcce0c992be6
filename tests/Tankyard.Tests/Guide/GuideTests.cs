using System.Numerics;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Storage;
using Tankyard.Factory;
using Tankyard.Tests.Board;
using Tankyard.Tests.Support;
using static Tankyard.Tests.Factory.FactoryPageTests;

namespace Tankyard.Tests.Guide;

/// <summary>The first-run guide over the board and the factory, played by a new player through clicks and drags.</summary>
[Collection(GameCollection.Name)]
public class GuideTests
{
    private static BoardHost NewPlayer(IKeyValueStore? store = null) => BoardHost.Start(guideDone: false, store: store);

    /// <summary>The object a click at the centre of <paramref name="o"/> would reach.</summary>
    private static GameObject? HitOn(BoardHost b, GameObject o) => b.Runtime.RaycastUI(HeadlessHost.CenterOf(o));

    private static bool Takes(BoardHost b, GameObject button) => HitOn(b, button)?.GetComponentInParent<Tankyard.Engine.UI.Button>()?.GameObject == button;

    private static Vector2 HandAt(BoardHost b) => b.Page.handImg!.Transform.Position;

    private static void AssertNear(Vector2 expected, Vector2 actual, float within = 1.5f) =>
        Assert.True(Vector2.Distance(expected, actual) <= within, $"expected near {expected}, got {actual}");

    /// <summary>Merges the two starting tanks and closes the new-tank popup that the new level opens.</summary>
    private static void Merge(BoardHost b)
    {
        b.DragSlot(0, 1);
        b.Host.Step();
        b.CloseOverlays();
    }

    private static void Buy(BoardHost b, int times)
    {
        for (int i = 0; i < times; i++) b.Click("newTankBtn");
    }

    /// <summary>Drags the tank of <paramref name="slot"/> into the recycle corner and closes the message it brings.</summary>
    private static void Recycle(BoardHost b, int slot)
    {
        var t = b.TankOn(slot)!;
        b.DragTankTo(b.SlotCentre(slot), new Vector2(100, t.minHeight + 40));
        Assert.Equal((0, 0, 0), b.Row(slot));
        b.Host.Step();
        b.CloseOverlays();
    }

    [Fact]
    public void A_first_launch_veils_the_board_and_the_hand_shows_the_merge_from_slot_0_to_slot_1_under_the_tip()
    {
        var b = NewPlayer();
        var page = b.Page;
        var veil = page.guideImg!;
        Assert.Equal("guideImg", veil.Name);
        Assert.Same(page.Transform, veil.Transform.Parent);
        // The tanks stand over the veil and take the drag; every button lies under it.
        foreach (var t in b.Tanks()) Assert.True(t.Transform.SiblingIndex > veil.Transform.SiblingIndex);
        Assert.Same(b.TankOn(0)!.GameObject, HitOn(b, b.TankOn(0)!.GameObject));
        foreach (var button in new[] { page.startBtn, page.factoryBtn, page.newTankBtn, page.recoverBtn, page.tankInfoBtn, b.Host.Find("setBtn") })
            Assert.Same(veil, HitOn(b, button));

        Assert.True(page.guideTipsGround!.ActiveSelf);
        Assert.Equal(MainPage.MergeTip, page.guideTips.Content);
        Assert.False(page.guideLight!.ActiveSelf);
        Assert.True(page.line_1.ActiveInHierarchy && page.line_1.Transform.SiblingIndex > veil.Transform.SiblingIndex);

        // Over two seconds the hand goes from slot 0 to slot 1 and starts again, along the row.
        Vector2 slot0 = b.SlotCentre(0), slot1 = b.SlotCentre(1);
        float minX = float.MaxValue, maxX = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            b.Host.Step();
            var p = HandAt(b);
            Assert.Equal(slot0.Y, p.Y, 1f);
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
        }
        Assert.Equal(slot0.X, minX, 1.5f);
        Assert.Equal(slot1.X, maxX, 1.5f);
    }

    [Fact]
    public void The_merge_lights_the_buy_button_and_the_fourth_purchase_starts_the_recycle_demonstration()
    {
        var b = NewPlayer();
        var page = b.Page;
        Merge(b);
        b.Host.StepSeconds(1.05);                                   // the guide looks once a second
        AssertNear(page.newTankBtn.Transform.Position, HandAt(b));
        Assert.False(page.guideTipsGround!.ActiveSelf);
        Assert.False(page.line_1.ActiveSelf);
        Assert.True(page.guideLight!.ActiveSelf);
        AssertNear(HandAt(b), page.guideLight.Transform.Position);
        Assert.True(Takes(b, page.newTankBtn));
        Assert.False(Takes(b, page.factoryBtn));
        Assert.False(Takes(b, page.recoverBtn));

        Buy(b, 3);
        b.Host.StepSeconds(1.3);
        AssertNear(page.newTankBtn.Transform.Position, HandAt(b));
        Assert.True(Takes(b, page.newTankBtn));

        Buy(b, 1);
        Assert.Equal(4, page.tankNum);
        Assert.True(page.guideTipsGround.ActiveSelf);
        Assert.Equal(MainPage.RecycleTip, page.guideTips.Content);
        Assert.False(page.guideLight.ActiveSelf);
        Assert.True(page.line_2.ActiveSelf);
        Assert.False(Takes(b, page.newTankBtn));
        Assert.True(Takes(b, page.recoverBtn));
        // The hand runs from slot 0 to the recycle button in 1.2 s, then again (it left a frame ago).
        AssertNear(b.SlotCentre(0), HandAt(b), 80f);
        b.Host.StepSeconds(1.15);
        AssertNear(page.recoverBtn.Transform.Position, HandAt(b), 4f);
        b.Host.StepSeconds(0.1);
        AssertNear(b.SlotCentre(0), HandAt(b), 100f);
    }

    [Theory]
    [InlineData(750, 1334)]
    [InlineData(750, 1624)]
    [InlineData(700, 1600)]
    public void The_recycle_marking_runs_from_slot_0_to_the_recycle_button_where_it_stands_on_any_screen_height(int w, int h)
    {
        var b = NewPlayer();
        var page = b.Page;
        b.Runtime.SetScreenSize(new Vector2(w, h));
        b.Host.Step();                                              // the bottom row goes down to the screen's edge
        Merge(b);
        b.Host.StepSeconds(1.05);
        Buy(b, 4);
        b.Host.Step();

        var line = page.line_2.GetComponent<Tankyard.Engine.UI.Image>()!;
        Vector2 from = b.SlotCentre(0), to = page.recoverBtn.Transform.Position;
        Assert.True(line.GameObject.ActiveInHierarchy);
        AssertNear((from + to) / 2, line.Transform.Position, 2f);
        // The picture points up: turned by its rotation it points from slot 0 at the button.
        float turn = line.Transform.LocalRotation * MathF.PI / 180f;
        var pointing = new Vector2(-MathF.Sin(turn), MathF.Cos(turn));
        Assert.True(Vector2.Dot(pointing, Vector2.Normalize(to - from)) > 0.999f, $"points along {pointing}, the button lies along {Vector2.Normalize(to - from)}");
        Assert.Equal(Vector2.Distance(from, to) - 120f, line.Size.Y, 2f);
        b.Host.StepSeconds(1.15);
        AssertNear(to, HandAt(b), 4f);
    }

    [Fact]
    public void A_purchase_during_the_recycle_step_restarts_its_demonstration_and_one_after_it_changes_nothing()
    {
        var b = NewPlayer();
        var page = b.Page;
        Merge(b);
        b.Host.StepSeconds(1.05);
        Buy(b, 4);
        b.Host.StepSeconds(0.6);                                    // half way to the recycle button
        int routines = b.Runtime.Routines.Count;
        page.NewTankBtn();                                          // a purchase that does not come through the veiled button
        b.Host.Step();
        Assert.Equal(routines, b.Runtime.Routines.Count);           // the demonstration restarted: still one routine
        AssertNear(b.SlotCentre(0), HandAt(b), 80f);                 // it was 400 px on its way

        Recycle(b, 2);
        b.Host.StepSeconds(1.25);
        Assert.True(b.Manager.guideFlag_2, "flag");
        Assert.True(page.guideTipsGround is null || page.guideTipsGround.IsDestroyed, "the tip box goes with the recycle step");
        AssertNear(page.factoryBtn.Transform.Position, HandAt(b));
        Assert.True(page.guideLight!.ActiveSelf);
        Assert.True(Takes(b, page.factoryBtn));
        Assert.False(Takes(b, page.recoverBtn));
        Assert.False(page.line_2.ActiveSelf);

        routines = b.Runtime.Routines.Count;
        page.NewTankBtn();
        b.Host.StepSeconds(1.5);
        Assert.Equal(routines, b.Runtime.Routines.Count);
        AssertNear(page.factoryBtn.Transform.Position, HandAt(b));
    }

    [Fact]
    public void The_factory_guide_points_at_the_upgrade_the_offers_and_the_return_and_the_start_button_ends_the_guide()
    {
        var b = NewPlayer();
        var board = b.Page;
        Merge(b);
        b.Host.StepSeconds(1.05);
        Buy(b, 4);
        Recycle(b, 2);
        b.Host.StepSeconds(1.25);

        // Step one: the mask over the factory, the upgrade panel over it, the finger under the page's centre.
        b.Click("factoryBtn");
        var fac = Page(b);
        b.Host.StepUntil(() => !fac.IsBuilding, 600);
        b.Host.StepSeconds(0.5);
        var mask = fac.guideImg!;
        Assert.True(fac.upgradeNode.Transform.SiblingIndex > mask.Transform.SiblingIndex);
        Assert.True(fac.handImg!.Transform.SiblingIndex > fac.lightImg!.Transform.SiblingIndex);
        AssertNear(fac.Transform.Position + new Vector2(0, -45), fac.handImg.Transform.Position);
        Assert.True(Takes(b, fac.upgradeBtn));
        Assert.False(Takes(b, fac.returnBtn));
        Assert.Same(mask, HitOn(b, b.Host.Find("DiaTank1")));

        // Step two: the upgrade goes under the mask, the offer list over it.
        b.Click("upgradeBtn");
        Assert.Equal(FactoryPage.UpgradeNodeIndex, fac.upgradeNode.Transform.SiblingIndex);
        Assert.True(fac.upgradeNode.Transform.SiblingIndex < mask.Transform.SiblingIndex);
        Assert.True(fac.dimTankbg.Transform.SiblingIndex > mask.Transform.SiblingIndex);
        Assert.Equal(FactoryPage.GuideOfferPoint, fac.handImg.Transform.LocalPosition);
        Assert.Equal(FactoryPage.GuideOfferPoint, fac.lightImg.Transform.LocalPosition);
        b.Host.StepUntil(() => !fac.IsBuilding, 600);
        b.Host.Step();
        Assert.Equal(6, Offers(fac).Count);

        // Step three: an offer bought, the list goes under everything, the finger on the return button.
        b.Click("DiaTank6");
        Assert.Equal(0, fac.dimTankbg.Transform.SiblingIndex);
        Assert.True(fac.topGround.Transform.SiblingIndex > mask.Transform.SiblingIndex);
        AssertNear(fac.returnBtn.Transform.Position, fac.handImg.Transform.Position);
        Assert.Equal((1, 2, 3), b.Row(2));
        b.CloseOverlays();
        Assert.True(Takes(b, fac.returnBtn));

        // The return removes the guide's objects; the board waits with the hand on the lit start button.
        var guideObjects = new[] { fac.guideImg!, fac.handImg, fac.lightImg };
        b.Click("returnBtn");
        Assert.All(guideObjects, o => Assert.True(o.IsDestroyed));
        Assert.True(board.GameObject.ActiveInHierarchy);
        AssertNear(board.startBtn.Transform.Position, HandAt(b));
        Assert.True(Takes(b, board.startBtn));
        Assert.False(Takes(b, board.factoryBtn));

        b.Click("startBtn");
        Assert.Equal(1, b.Game.Store.GetInt("FirstGame"));
        Assert.Equal("MainScene", b.Runtime.ActiveScene);             // the clouds are still closing
        b.Host.StepSeconds(1.2);
        Assert.Equal("FightScene", b.Runtime.ActiveScene);
    }

    [Theory]
    [InlineData(false, 5, 2)]      // too few diamonds: the offer's message, still step two
    [InlineData(true, 100, 3)]     // a full board: no tank, but the guide moves on
    public void An_offer_refused_for_diamonds_keeps_step_two_and_one_refused_for_room_still_moves_to_step_three(bool fullBoard, int diamonds, int step)
    {
        var b = NewPlayer();
        b.Data.diamondNum = diamonds;
        if (fullBoard) for (int i = 0; i < DataManager.SlotCount; i++) BoardHost.Put(b.Data, i, 1, 1);
        var panel = b.Runtime.FindAll("MainPanel").Single().GetComponent<MainPanel>()!;
        panel.FactoryBtn();                                         // the board's factory button, veiled at this point
        var fac = Page(b);
        b.Host.StepUntil(() => !fac.IsBuilding, 600);
        b.Host.StepSeconds(0.5);
        b.Click("upgradeBtn");
        b.Host.StepUntil(() => !fac.IsBuilding, 600);
        b.Host.Step();
        b.Click("DiaTank1");
        Assert.Equal(fullBoard ? DiaTankModel.NoRoomMessage : DiaTankModel.NoDiamondsMessage, b.Message());
        Assert.Equal(diamonds, b.Data.diamondNum);
        var expected = step == 2 ? FactoryPage.GuideOfferPoint : fac.Transform.InverseTransformPoint(fac.returnBtn.Transform.Position);
        AssertNear(expected, fac.handImg!.Transform.LocalPosition);
    }

    [Fact]
    public void Leaving_the_factory_mid_guide_removes_its_objects_and_the_next_showing_starts_at_step_one()
    {
        var b = NewPlayer();
        var panel = b.Runtime.FindAll("MainPanel").Single().GetComponent<MainPanel>()!;
        panel.FactoryBtn();
        var fac = Page(b);
        b.Host.StepUntil(() => !fac.IsBuilding, 600);
        b.Host.StepSeconds(0.5);
        b.Click("upgradeBtn");                                      // step two
        b.Host.StepUntil(() => !fac.IsBuilding, 600);
        var first = new[] { fac.guideImg!, fac.handImg!, fac.lightImg! };
        fac.ReturnBtn(); panel.ReturnBtn();                         // what the return button does
        b.Host.Step();
        Assert.All(first, o => Assert.True(o.IsDestroyed));

        panel.FactoryBtn();
        b.Host.Step();
        Assert.NotNull(fac.guideImg);
        Assert.DoesNotContain(fac.guideImg, first);
        Assert.True(fac.upgradeNode.Transform.SiblingIndex > fac.guideImg!.Transform.SiblingIndex);
        AssertNear(fac.Transform.Position + new Vector2(0, -45), fac.handImg!.Transform.Position);
    }

    [Fact]
    public void A_returning_player_sees_no_guide_on_either_page()
    {
        var b = BoardHost.Start();
        Assert.Null(b.Page.guideImg);
        var fac = OpenFactory(b);
        Assert.Null(fac.guideImg);
        Assert.Null(fac.handImg);
        fac.ReturnBtn();
        Assert.True(fac.GameObject.ActiveSelf);
    }

    [Fact]
    public void Quitting_during_the_guide_starts_it_over_on_the_default_board()
    {
        var store = new MemoryKeyValueStore();
        var first = NewPlayer(store);
        Merge(first);
        first.Host.StepSeconds(1.05);
        Buy(first, 2);
        first.Host.StepSeconds(1.1);                                // the income clock saved the board
        first.Runtime.Quit();
        Assert.Equal(0, store.GetInt("FirstGame"));
        Assert.Equal(1, store.GetInt("TankAryPos_2"));

        var again = new GameHost(store);
        again.ToMainScene();
        again.Host.StepSeconds(0.5);
        var page = again.Runtime.FindAll("MainPage").Single().GetComponent<MainPage>()!;
        var ary = again.Data.tankAry;
        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 0 }, new[] { ary[0, 0], ary[0, 1], ary[0, 2], ary[1, 0], ary[1, 1], ary[1, 2], ary[2, 0] });
        Assert.InRange(again.Data.coinNum, 50000, 50200);           // the first-run coins, and a few seconds of income
        Assert.Equal(MainPage.MergeTip, page.guideTips.Content);
        Assert.True(page.guideTipsGround!.ActiveSelf);
        Assert.NotNull(page.guideImg);
    }
}
