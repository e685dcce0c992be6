/*
 * Opens the factory page in a running game and checks its upgrade button, offer list, stars,
 * counts and slide-in. Tests prepare the save data, click the board's factory button and step
 * frames, since the offers are built over several frames and the return and upgrade buttons stay
 * locked meanwhile. OpenFactory waits for that build and for the slide, so tests of the build
 * itself click the button directly. Other test classes share OpenFactory, Page and Offers.
 */
using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Factory;
using Tankyard.Tests.Board;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Factory;

/// <summary>The factory page on the whole game, played through clicks on its real objects.</summary>
[Collection(GameCollection.Name)]
public class FactoryPageTests
{
    /// <summary>Opens the factory from the board and waits until its offer list is built and its parts have slid in.</summary>
    internal static FactoryPage OpenFactory(BoardHost b)
    {
        b.Click("factoryBtn");
        var page = Page(b);
        Assert.True(page.GameObject.ActiveInHierarchy, "the factory button shows the factory page");
        // The build comes first because its length depends on the number of offers, while the
        // slide needs a fixed time. Returning earlier would hand the caller a page with locked
        // buttons.
        b.Host.StepUntil(() => !page.IsBuilding, 600);
        b.Host.StepSeconds(0.5);
        return page;
    }

    /// <summary>
    /// Single makes the test fail at once if there is no such page or more than one.
    /// </summary>
    internal static FactoryPage Page(BoardHost b) => b.Runtime.FindAll("FactoryPage").Single().GetComponent<FactoryPage>()!;

    internal static List<DiaTankModel> Offers(FactoryPage page)
    {
        var all = new List<DiaTankModel>();
        page.scrollContent.GetComponentsInChildren(all);
        // An upgrade replaces the whole list, and offers on their way out may still hang under the
        // content. Without this filter the old three could be counted among the six new ones.
        all.RemoveAll(o => o.GameObject.IsDestroyed || o.GameObject.IsDestroying);
        return all;
    }

    private static Button UpgradeButton(FactoryPage p) => p.upgradeBtn.GetComponent<Button>()!;

    /// <summary>
    /// Bringing every kind to the factory's own level meets the upgrade's level condition, which
    /// leaves coins and the top level to decide.
    /// </summary>
    private static void AllKindsAt(DataManager d, int lv) => (d.tank_A_Lv, d.tank_B_Lv, d.tank_C_Lv) = (lv, lv, lv);

    [Fact]
    public void A_new_player_upgrades_at_once_for_5000_and_the_button_stays_grey_until_every_kind_reaches_level_2()
    {
        var b = BoardHost.Start();
        var page = OpenFactory(b);
        Assert.True(UpgradeButton(page).Interactable);
        Assert.True(page.redImg.ActiveSelf);
        Assert.Equal("50k+0/s", page.coinTxt.Content);
        Assert.Equal(("LV1", "LV2", "level-1", "level-2", "5k"),
            (page.nowLvTxt_2.Content, page.nextLvTxt_2.Content, page.nowLvTxt_1.Content, page.nextLvTxt_1.Content, page.upTankTxt.Content));

        b.Click("upgradeBtn");
        // 50000 starting coins less the price of 5000.
        Assert.Equal((45000, 2), (b.Data.coinNum, b.Data.fcTankUpLv));
        Assert.Equal(2, page.starImg.Count(s => s.ActiveSelf));
        Assert.Equal(1, b.Data.tank_A_Lv);   // an upgrade changes nothing else
        // The upgrade starts a new build, so the offers can be compared only once that has
        // finished.
        b.Host.StepUntil(() => !page.IsBuilding, 600);
        b.Host.Step();
        Assert.Equal(new[] { 6, 5, 4, 3, 2, 1 }, Offers(page).Select(o => o.id));   // the old three went, six new ones came
        Assert.Equal("LV2", page.nowLvTxt_2.Content);

        // Every kind is still at level 1: grey, no marker, and no click of any kind gets through.
        Assert.False(UpgradeButton(page).Interactable);
        Assert.False(page.redImg.ActiveSelf);
        Assert.Equal(FactoryPage.Unavailable, page.upgradeImg.GetComponent<Image>()!.Color);
        b.Click("upgradeBtn");
        // Calls the handler directly, past the button's lock, so the method itself has to refuse
        // as well.
        page.UpgradeBtn();
        Assert.Equal((45000, 2), (b.Data.coinNum, b.Data.fcTankUpLv));
        Assert.Null(b.Message());

        // Two kinds out of three are not enough. The step is needed because the button follows the
        // data on the next frame, not at the moment of the change.
        b.Data.tank_A_Lv = 2; b.Data.tank_B_Lv = 2; b.Host.Step();
        Assert.False(UpgradeButton(page).Interactable);
        b.Data.tank_C_Lv = 2; b.Host.Step();
        Assert.True(UpgradeButton(page).Interactable);
        Assert.Equal(Color.White, page.upgradeImg.GetComponent<Image>()!.Color);
    }

    [Theory]
    [InlineData(5000, true)]    // exactly the price: the coins fall to 0
    [InlineData(4999, false)]   // one short: the button is locked, nothing changes
    public void The_upgrade_takes_exactly_its_price(int coins, bool upgrades)
    {
        var b = BoardHost.Start(d => d.coinNum = coins);
        var page = OpenFactory(b);
        Assert.Equal(upgrades, UpgradeButton(page).Interactable);
        b.Click("upgradeBtn");
        Assert.Equal(upgrades ? (0, 2) : (coins, 1), (b.Data.coinNum, b.Data.fcTankUpLv));
        // A refusal for coins is silent; the locked button is the only sign of it.
        Assert.Null(b.Message());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(15)]
    public void The_list_holds_three_offers_a_level_highest_first_and_the_page_cannot_be_left_while_it_builds(int level)
    {
        var b = BoardHost.Start(d => { d.fcTankUpLv = level; AllKindsAt(d, level); });
        b.Click("factoryBtn");
        var page = Page(b);
        var back = page.returnBtn.GetComponent<Button>()!;
        // Checked before any further stepping: the lock must already hold when the page appears,
        // or a quick click could leave during the build.
        Assert.False(back.Interactable);
        b.Host.StepSeconds(0.1);                      // even three offers take longer to build
        Assert.True(page.IsBuilding);
        b.Click("returnBtn");
        Assert.True(page.GameObject.ActiveSelf, "the return button is locked while the list builds");
        Assert.False(UpgradeButton(page).Interactable);

        // Every offer stands in its cell (three to a row, going down) from the frame it appears in.
        var grid = page.scrollContent.GetComponent<GridLayout>()!;
        // The frame limit allows four frames for each of the 45 offers at level 15 and keeps a
        // build that never ends from hanging the test. The assertion after the loop then reports
        // it.
        for (int frame = 0; frame < 3 * 15 * 4 && page.IsBuilding; frame++)
        {
            b.Host.Step();
            var now = Offers(page);
            for (int i = 0; i < now.Count; i++)
            {
                // The integer division i / 3 picks the row and i % 3 - 1 the column, -1, 0 or 1.
                // For i = 4 that is the middle column of the second row, one cell height plus
                // spacing below the first. Y is negative because the rows go down from the top
                // edge.
                var cell = new Vector2((i % 3 - 1) * (grid.CellSize.X + grid.Spacing.X), -grid.Padding - grid.CellSize.Y / 2 - i / 3 * (grid.CellSize.Y + grid.Spacing.Y));
                Assert.Equal(cell, now[i].Transform.LocalPosition);
            }
        }
        Assert.False(page.IsBuilding);
        Assert.True(back.Interactable);
        var offers = Offers(page);
        // Level 5 gives ids 15 down to 1, so the newest and dearest offers stand at the top.
        Assert.Equal(Enumerable.Range(1, 3 * level).Reverse(), offers.Select(o => o.id));
        Assert.Equal(offers.Select(o => "DiaTank" + o.id), offers.Select(o => o.GameObject.Name));
        b.Host.Step();
        Assert.Equal((3, level), (offers[0].tankType, offers[0].tankLv));
        Assert.Equal((1, 1), (offers[^1].tankType, offers[^1].tankLv));
        var prices = b.Tables.dimPrice;
        // Prices are indexed from level 1, hence level - 1 for the first offer and 0 for the last.
        Assert.Equal(prices[level - 1].ToString(), offers[0].tankDiaTxt.GetComponentInChildren<Text>()!.Content);
        Assert.Equal(prices[0].ToString(), offers[^1].tankDiaTxt.GetComponentInChildren<Text>()!.Content);

        b.Click("returnBtn");
        Assert.False(page.GameObject.ActiveSelf);
        Assert.True(b.Page.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Stars stand 40 apart and are listed from the centre outwards, left before right. An even row
    /// straddles the centre at -20 and 20, an odd one has a star at 0. With 11 stars the first row
    /// is full and the last star stands alone at 0 in the second.
    /// </summary>
    [Theory]
    [InlineData(10, "-20 20 -60 60 -100 100 -140 140 -180 180", "")]
    [InlineData(11, "-20 20 -60 60 -100 100 -140 140 -180 180", "0")]
    [InlineData(15, "-20 20 -60 60 -100 100 -140 140 -180 180", "0 -40 40 -80 80")]
    [InlineData(4, "-20 20 -60 60", "")]
    [InlineData(3, "0 -40 40", "")]
    public void One_star_a_level_in_centred_rows_of_at_most_ten(int level, string row1, string row2)
    {
        var b = BoardHost.Start(d => { d.fcTankUpLv = level; AllKindsAt(d, level); });
        var page = OpenFactory(b);
        var shown = page.starImg.Where(s => s.ActiveSelf).Select(s => s.Transform.LocalPosition).ToList();
        Assert.Equal(level, shown.Count);
        // Picks a row by its exact Y, 110 for the upper and 70 for the lower. A row without stars
        // gives an empty string.
        string Row(float y) => string.Join(" ", shown.Where(p => p.Y == y).Select(p => p.X.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(row1, Row(110));
        Assert.Equal(row2, Row(70));
    }

    [Fact]
    public void At_level_15_the_page_shows_its_max_state_and_takes_no_upgrade()
    {
        // Coins and tank levels both suffice, so only the top level itself can stop the upgrade.
        var b = BoardHost.Start(d => { d.fcTankUpLv = 15; AllKindsAt(d, 15); d.coinNum = int.MaxValue; });
        var page = OpenFactory(b);
        Assert.True(page.maxText.ActiveSelf && page.groundImg.ActiveSelf);
        Assert.False(page.midGround.ActiveSelf || page.upgradeImg.ActiveSelf || page.redImg.ActiveSelf);
        Assert.False(UpgradeButton(page).Interactable);
        Assert.Equal(("LV15", "level-15"), (page.nowLvTxt_2.Content, page.nowLvTxt_1.Content));
        page.UpgradeBtn();
        b.Host.Step();
        Assert.Equal(15, b.Data.fcTankUpLv);
        Assert.Equal(45, Offers(page).Count);
    }

    [Fact]
    public void The_top_bars_counts_shrink_to_stay_inside_their_bars()
    {
        var b = BoardHost.Start(d => { d.diamondNum = 1234567890; d.coinNum = int.MaxValue; });
        var page = OpenFactory(b);
        // The hundredth added to the width allows for float rounding in the measured text.
        foreach (var text in new[] { page.dimTxt, page.coinTxt })
            Assert.True(Tankyard.Popups.TextLines.Measure(text.Content, text.FontSize) <= text.Size.X + 0.01f, $"{text.Content} at {text.FontSize} overflows");
        // The number must still be there in full: the text fits by a smaller font, not by being
        // cut or shortened.
        Assert.Equal("1234567890", page.dimTxt.Content);
    }

    [Fact]
    public void A_list_build_cut_short_by_hiding_the_page_carries_on_at_the_next_showing()
    {
        var b = BoardHost.Start(d => { d.fcTankUpLv = 5; AllKindsAt(d, 5); });
        b.Click("factoryBtn");
        var page = Page(b);
        b.Host.StepSeconds(0.2);
        var panel = b.Runtime.FindAll("MainPanel").Single().GetComponent<Tankyard.Board.MainPanel>()!;
        panel.ReturnBtn();                                   // not the locked button: the page hidden from elsewhere
        int built = Offers(page).Count;
        // The count must lie strictly between nothing and all 15, otherwise the build was not
        // interrupted and the rest of the test would prove nothing.
        Assert.InRange(built, 1, 14);
        b.Host.StepSeconds(0.5);
        Assert.Equal(built, Offers(page).Count);             // nothing is built while hidden

        panel.FactoryBtn();
        b.Host.StepUntil(() => !page.IsBuilding, 600);
        b.Host.Step();
        // Each id appears once, so the second showing neither starts again beside the old offers
        // nor skips the one it stopped at.
        Assert.Equal(Enumerable.Range(1, 15).Reverse(), Offers(page).Select(o => o.id));
        Assert.True(page.returnBtn.GetComponent<Button>()!.Interactable);
        // Index 4 is the price for leaving level 5. All kinds are at level 5, so the coins alone
        // decide the button's state.
        Assert.True(UpgradeButton(page).Interactable == (b.Data.coinNum >= b.Tables.facUp[4]));
    }

    [Fact]
    public void Leaving_and_coming_back_keeps_the_list_and_slides_the_parts_in_again()
    {
        var b = BoardHost.Start();
        var page = OpenFactory(b);
        Assert.Equal(FactoryPage.TopGroundHome, page.topGround.Transform.LocalPosition);
        Assert.Equal(FactoryPage.UpgradeNodeHome, page.upgradeNode.Transform.LocalPosition);
        var first = Offers(page);

        b.Click("returnBtn");
        // Read straight after the click: the parts go back to their resting places on leaving, so
        // that the next showing can slide them in from there.
        Assert.Equal((FactoryPage.TopGroundRest, FactoryPage.FacTankRest, FactoryPage.FacImgRest, FactoryPage.UpgradeNodeRest),
            (page.topGround.Transform.LocalPosition, page.facTankImg.Transform.LocalPosition, page.facImg.Transform.LocalPosition, page.upgradeNode.Transform.LocalPosition));
        b.Host.StepSeconds(0.5);
        b.Click("factoryBtn");
        Assert.False(page.IsBuilding);
        b.Host.StepSeconds(0.5);
        // Compares with the offers collected before leaving, so a list built anew with the same
        // ids would not pass.
        Assert.Equal(first, Offers(page));
        Assert.Equal(FactoryPage.FacImgHome, page.facImg.Transform.LocalPosition);
    }
}
