/*
 * Opens the victory and defeat pages after staged battles and checks their pictures, layout and
 * motion. Losses go in through EndAndShowResult as slot, kind and level, and come back as icons in
 * a strip, lostGround on victory and loseGround on defeat. Icons reads that strip in child order,
 * so the tests can match an icon to its loss by index. Positions are compared exactly, in the
 * local units of the parent.
 */
using System.Numerics;
using Tankyard.BattleUi;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.BattleUi;

/// <summary>The victory and defeat pages: stars and pictures, the lost-tank icons, the turning light.</summary>
[Collection(GameCollection.Name)]
public class ResultPageTests
{
    /// <summary>
    /// Keeps the children that carry a LostTank, so other objects in the strip do not upset the
    /// count or the indexes.
    /// </summary>
    private static List<GameObject> Icons(BattleGame b, string strip) =>
        b.Only(strip).Transform.ChildList.Select(c => c.GameObject).Where(o => o.GetComponent<LostTank>() != null).ToList();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_victory_tells_a_flawless_win_from_one_with_losses(bool withLoss)
    {
        var b = BattleGame.Start(d => BattleGame.Put(d, 2, 5, 2));
        b.FinishIntro();
        var losses = withLoss ? new[] { (2, 2, 5) } : Array.Empty<(int, int, int)>();
        b.EndAndShowResult(selfLeft: 2, enemiesLeft: 0, 100, losses);

        // A loss costs the third star alone; the second keeps its victory picture either way.
        Assert.Equal(withLoss ? "Image/UIImages/DefeatPage/defeatStar" : "Image/UIImages/WinPage/star", b.SpriteOf(b.Only("star_3")));
        Assert.Equal("Image/UIImages/WinPage/star", b.SpriteOf(b.Only("star_2")));
        Assert.Equal(!withLoss, b.Visible("vctImg"));
        Assert.Equal(!withLoss, b.Visible("tankImg"));
        Assert.Equal(withLoss, b.Visible("completeImg"));
        Assert.Equal(withLoss, b.Visible("lostGround"));

        b.Host.StepSeconds(0.7);   // every piece has slid in, snapped to whole units
        Assert.Equal(new Vector2(0, 600), BattleGame.Local(b.Only("nodeImg")));
        Assert.Equal(new Vector2(0, 575), BattleGame.Local(b.Only("lightImg")));
        // Both pieces are checked in both cases, although one of them is hidden: it too must end
        // at zero.
        Assert.Equal(Vector2.Zero, BattleGame.Local(b.Only("tankImg")));
        Assert.Equal(Vector2.Zero, BattleGame.Local(b.Only("lostGround")));
        var icons = Icons(b, "lostGround");
        Assert.Equal(withLoss ? 1 : 0, icons.Count);
        if (withLoss)
        {
            Assert.Equal(new Vector2(-350, 78), BattleGame.Local(icons[0]));
            // Kind 2 selects the B pictures and level 5 the number, giving B5.
            Assert.Equal("Image/TankImg/SelfTankImg/B_Tank/B5", b.SpriteOf(icons[0].Transform.Find("tankIcon")!.GameObject));
            // The level badge sits in the picture's lower right corner; the red cross must leave it in view.
            var pic = icons[0].Transform.Find("tankIcon")!;
            var mark = icons[0].Transform.Find("lostMark")!;
            // The badge centre is an offset from the picture's centre in fractions of its size: on
            // a picture 100 units square it lies 34 right and 35 down.
            var badge = pic.LocalPosition + new Vector2(0.34f, -0.35f) * pic.GameObject.GetComponent<Image>()!.Size;
            var half = mark.GameObject.GetComponent<Image>()!.Size / 2;
            // Clamping the badge centre to the cross's rectangle gives the rectangle's nearest
            // point to it. If the centre is covered, that point is the centre itself and the
            // distance is zero.
            var near = Vector2.Clamp(badge, mark.LocalPosition - half, mark.LocalPosition + half);
            // The clearance must exceed an eighth of the picture's width, 12.5 units on a width of
            // 100.
            Assert.True(Vector2.Distance(near, badge) > 0.125f * pic.GameObject.GetComponent<Image>()!.Size.X, "the cross covers the level badge");
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Seven_losses_stand_in_two_rows_in_the_order_they_fell_on_either_page(bool victory)
    {
        var b = BattleGame.Start();
        b.FinishIntro();
        // Kinds run 1, 2, 3, 1, 2, 3, 1 and levels 1 to 7, so no two losses are alike and a
        // swapped pair would be seen.
        var losses = Enumerable.Range(0, 7).Select(i => (slot: i, kind: 1 + i % 3, level: 1 + i)).ToArray();
        b.EndAndShowResult(selfLeft: victory ? 1 : 0, enemiesLeft: victory ? 0 : 4, 0, losses);
        b.Host.Step();

        var icons = Icons(b, victory ? "lostGround" : "loseGround");
        Assert.Equal(7, icons.Count);
        // Six columns stand 150 apart, from -350 to 400; the seventh icon starts the lower row at
        // -350 again.
        for (int i = 0; i < 6; i++) Assert.Equal(new Vector2(-350 + 150 * i, 78), BattleGame.Local(icons[i]));
        Assert.Equal(new Vector2(-350, -78), BattleGame.Local(icons[6]));
        string[] bases = { "A_Tank/A", "B_Tank/B", "C_Tank/C" };
        for (int i = 0; i < 7; i++)
        {
            var lt = icons[i].GetComponent<LostTank>()!;
            Assert.Equal((losses[i].kind, losses[i].level), (lt.tankType, lt.tankLv));
            // For i = 4 the loss is kind 2, level 5, and the expected path ends in B_Tank/B5.
            Assert.Equal("Image/TankImg/SelfTankImg/" + bases[i % 3] + (1 + i), lt.icon.Sprite?.Path);
        }
    }

    [Fact]
    public void The_defeat_page_lists_nothing_when_no_tank_was_lost_and_at_most_twelve()
    {
        var none = BattleGame.Start();
        none.FinishIntro();
        none.EndAndShowResult(selfLeft: 0, enemiesLeft: 1);
        Assert.Empty(Icons(none, "loseGround"));

        var many = BattleGame.Start();
        many.FinishIntro();
        // The controller's table has twelve rows; a thirteenth loss cannot be recorded, so twelve is the most.
        many.EndAndShowResult(selfLeft: 0, enemiesLeft: 1, 0, Enumerable.Range(0, 12).Select(i => (i, 3, 15)).ToArray());
        var icons = Icons(many, "loseGround");
        Assert.Equal(12, icons.Count);
        // The twelfth icon is the sixth of the lower row: -350 + 150 * 5 = 400.
        Assert.Equal(new Vector2(400, -78), BattleGame.Local(icons[11]));
    }

    [Theory]
    [InlineData(true, "lightImg")]
    [InlineData(false, "dfLightImg")]
    public void The_light_turns_one_degree_a_frame(bool victory, string light)
    {
        var b = BattleGame.Start();
        b.FinishIntro();
        b.EndAndShowResult(selfLeft: victory ? 1 : 0, enemiesLeft: victory ? 0 : 1);
        var t = b.Only(light).Transform;
        // The light may already have turned since the page opened, so the angle is measured from
        // here and not from zero.
        float start = t.LocalRotation;
        b.Host.Step(60);
        Assert.Equal(start + 60, t.LocalRotation, 3);
    }
}
