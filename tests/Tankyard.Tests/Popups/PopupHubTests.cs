/*
 * Plays the popup hub inside the running game and checks its banners, its touch-blocking overlay
 * and its message text. Most tests build a PopupGame, open a popup through the hub or a board
 * button, step the game until the slides are over, and then read the hub, the recorded banners or
 * the drawn lines. ClosePaths names the ways out of the popups and Open turns its keys into hub
 * calls; PopupStyleTests uses both, so a change to a key reaches that class too.
 */
using System.Numerics;
using Tankyard.Ads;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Popups;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Popups;

/// <summary>
/// Classes that share an xunit collection do not run in parallel with each other, so no other class
/// of this collection steps a game while these tests do.
/// </summary>
[Collection(GameCollection.Name)]
public class PopupHubTests
{
    /// <summary>How each popup is opened, the button that closes it, and the popup it leaves open afterwards (if any).</summary>
    public static TheoryData<string, string, string> ClosePaths => new()
    {
        { "settings", "closeBtn", "" },
        { "warehouse", "closeBtn", "" },
        { "acceleration", "reBtn", "" },
        { "acceleration-pay", "getAcceBtn", "" },
        { "acceleration-short", "getAcceBtn", "tipPop" },
        { "offline", "reBtn", "" },
        { "diamonds", "reBtn", "" },
        { "free", "reBtn", "" },
        { "message", "returnBtn", "" },
        { "newtank", "backBtn", "diamondPop" },
    };

    /// <summary>
    /// Prepares the game data a popup needs, opens it and waits half a second, so that its buttons
    /// have stopped moving before a test clicks them. A key without a case throws, so a new row in
    /// ClosePaths cannot pass by opening nothing. The keys "acceleration" and "acceleration-pay"
    /// open the same popup and differ only in the button that the row clicks.
    /// </summary>
    internal static void Open(PopupGame p, string which)
    {
        var hub = p.Hub;
        switch (which)
        {
            case "settings": hub.OpenSetPop(); break;
            case "warehouse": hub.OpenTankInfoPop(); break;
            case "acceleration": case "acceleration-pay": hub.OpenEarningAcce(); break;
            // The amount must be set before the click on getAcceBtn: with 99 diamonds that click
            // leads to the shortage message in tipPop, while the "acceleration-pay" row keeps the
            // starting amount and ends with the hub closed.
            case "acceleration-short": p.Game.Data.diamondNum = 99; hub.OpenEarningAcce(); break;
            // The hub is switched on by hand here before the open call; the other cases leave that
            // to the method they call.
            case "offline": hub.GameObject.SetActive(true); hub.OpenReword(); break;
            case "diamonds": p.Game.Manager.newTankLv = 2; hub.OpenDiamondPop(); break;
            case "free": hub.OpenFreeDiamondPop(); break;
            case "message": hub.RecoverTips("Drag tank here to recycle tank to get half of the coins!"); break;
            case "newtank": (p.Game.Manager.newTankType, p.Game.Manager.newTankLv) = (1, 2); hub.GetNewTankPop(); break;
            default: throw new ArgumentException(which);
        }
        p.Settle();
    }

    [Theory]
    [MemberData(nameof(ClosePaths))]
    public void Every_close_path_removes_the_banner_and_the_next_showing_makes_a_fresh_one(string which, string button, string leftOpen)
    {
        var p = new PopupGame();
        // The hub must start hidden and without a banner, or the counts below would include one
        // made before the popup was opened.
        Assert.False(p.Hub.GameObject.ActiveSelf);
        Assert.Empty(p.Ads.Banners);

        Open(p, which);
        var first = Assert.Single(p.Ads.LiveBanners);
        Assert.Equal("tankyard-popup-banner", first.Unit);
        Assert.True(first.IsLoaded);
        // The hub has to hold the very banner that the service recorded, since that reference is
        // what it has to give up on closing.
        Assert.Same(first, p.Hub.bannerView);

        p.Click(button);
        Assert.True(first.Destroyed);
        if (leftOpen == "")
        {
            Assert.False(p.Hub.GameObject.ActiveSelf);
            Assert.Empty(p.Ads.LiveBanners);
            Assert.Null(p.Hub.bannerView);
        }
        else
        {
            // A close that opens the hub again (the new tank's diamonds, the shortage message) shows a new banner.
            Assert.True(p.Game.Runtime.FindAll(leftOpen).Single().ActiveInHierarchy);
            var second = Assert.Single(p.Ads.LiveBanners);
            Assert.NotSame(first, second);
            // The hub is still up in these rows, so opening the settings would not be a new
            // showing and the steps below do not apply.
            return;
        }

        p.Hub.OpenSetPop();
        var again = Assert.Single(p.Ads.LiveBanners);
        Assert.NotSame(first, again);
        // Banners keeps the destroyed ones as well, so it holds two, the first and the fresh one,
        // while LiveBanners holds one.
        Assert.Equal(2, p.Ads.Banners.Count);
    }

    [Fact]
    public void With_the_games_own_advertising_the_banner_strip_is_on_screen_while_the_hub_is_up()
    {
        // No services are passed here, so the recording service does not replace the game's own
        // advertising and the hub gets a LocalBannerAd.
        var game = new GameHost().ToMainScene();
        var hub = game.Runtime.FindAll("TipPage").Single().GetComponent<TipPage>()!;
        hub.OpenSetPop();
        game.Host.StepSeconds(0.6);
        var banner = Assert.IsType<LocalBannerAd>(hub.bannerView);
        Assert.True(banner.IsVisible);
        game.Host.Click("closeBtn");
        // The test keeps its own reference to the banner, because the hub has dropped its one by
        // now and could not be asked whether the strip is hidden.
        Assert.False(banner.IsVisible);
        Assert.Null(hub.bannerView);
    }

    [Theory]
    [InlineData("setBtn", "setPop")]
    [InlineData("tankInfoBtn", "tankInfoPop")]
    [InlineData("agBtn", "earnigPop")]
    [InlineData("edBtn", "freeDiamondPop")]
    public void The_board_buttons_open_their_popups_and_the_overlay_keeps_the_board_from_being_touched(string button, string popup)
    {
        var p = new PopupGame();
        p.SkipGuide();
        p.Settle();                                            // the board's buttons slide in
        // Picks a board button other than the one about to be clicked: tankInfoBtn for the setBtn
        // row, setBtn for the others. The point is taken before the popup opens and is used again
        // once the overlay covers it.
        var under = p.Game.Host.CenterOf(button == "setBtn" ? "tankInfoBtn" : "setBtn");
        p.Click(button);
        Assert.True(p.Game.Runtime.FindAll(popup).Single().ActiveInHierarchy);
        Assert.Single(p.Ads.LiveBanners);

        // The hit must be the hub object itself, which carries the overlay, and not the board
        // button that lies at this point.
        Assert.Equal(p.Hub.GameObject, p.Game.Runtime.RaycastUI(under));
        p.Game.Host.ClickAt(under);                            // another board button, under the overlay
        // A click that got through to the board would open a second popup and add a name to this
        // list.
        Assert.Equal(new[] { popup }, Popups(p).Where(o => o.ActiveInHierarchy).Select(o => o.Name));
    }

    /// <summary>
    /// Yields the hub's direct children whether shown or hidden, so callers have to filter for the
    /// active ones.
    /// </summary>
    private static IEnumerable<GameObject> Popups(PopupGame p)
    {
        foreach (var child in p.Hub.Transform.Children) yield return child.GameObject;
    }

    [Fact]
    public void While_the_hub_is_visible_its_overlay_takes_the_touches_meant_for_the_pages_below()
    {
        var p = new PopupGame();
        // The same point is tested before, during and after the showing, so the change in the hit
        // can only come from the hub.
        var corner = p.Game.Host.CanvasToScreen(new Vector2(-340, 600));
        Assert.NotEqual(p.Hub.GameObject, p.Game.Runtime.RaycastUI(corner));
        p.Hub.OpenSetPop();
        Assert.Equal(p.Hub.GameObject, p.Game.Runtime.RaycastUI(corner));
        p.Click("closeBtn");
        Assert.NotEqual(p.Hub.GameObject, p.Game.Runtime.RaycastUI(corner));
    }

    [Fact]
    public void A_second_message_replaces_the_text_in_place_and_a_message_after_a_close_slides_in_again()
    {
        var p = new PopupGame();
        var hub = p.Hub;
        var ground = hub._tipPop.img_Ground;
        var ret = hub._tipPop.returnBtn;
        // At rest the panel waits off to the left and the button off to the right. Only X changes
        // in a slide; the heights of -37 and -367 stay the same throughout.
        Assert.Equal((new Vector2(-920, -37), new Vector2(920, -367)), (PopupGame.Local(ground), PopupGame.Local(ret)));

        hub.RecoverTips("You must have a tank to fight, hurry and buy your favorite tank!");
        p.Game.Host.Step();
        float x = PopupGame.Local(ground).X;
        // After one step the panel has left -920 but has not reached 0, which shows that it slides
        // and does not jump.
        Assert.InRange(x, -919, -1);
        Assert.Equal(MathF.Round(x), x);                   // slides snap to whole units
        p.Settle();
        Assert.Equal((new Vector2(0, -37), new Vector2(0, -367)), (PopupGame.Local(ground), PopupGame.Local(ret)));

        var banner = Assert.Single(p.Ads.LiveBanners);
        hub.RecoverTips("Recycle tank to get 1k gold coins.");
        p.Game.Host.Step();
        Assert.Equal("Recycle tank to get 1k gold coins.", hub.tipsText.Content);
        // One step after the second message both parts still stand at X 0; a restarted slide would
        // have put them back near -920 and 920.
        Assert.Equal((new Vector2(0, -37), new Vector2(0, -367)), (PopupGame.Local(ground), PopupGame.Local(ret)));
        Assert.Same(banner, Assert.Single(p.Ads.LiveBanners));   // the hub was not shown again
        Assert.Equal("Recycle tank to get 1k gold coins.", DrawnLines(p));

        p.Click("returnBtn");
        Assert.False(hub.GameObject.ActiveSelf);
        Assert.False(hub.tipPop.ActiveSelf);
        // Closing returns both parts to their starting places, which is what lets the next message
        // slide in from the sides again.
        Assert.Equal((new Vector2(-920, -37), new Vector2(920, -367)), (PopupGame.Local(ground), PopupGame.Local(ret)));

        hub.RecoverTips("Please go to the tank factory to upgrade the factory before a new tank upgrade");
        p.Game.Host.Step();
        Assert.InRange(PopupGame.Local(ground).X, -919, -1);
        Assert.InRange(PopupGame.Local(ret).X, 1, 919);
        p.Settle();
        Assert.Equal((new Vector2(0, -37), new Vector2(0, -367)), (PopupGame.Local(ground), PopupGame.Local(ret)));
        Assert.Equal("Please go to the tank factory to upgrade the factory before a new tank upgrade", DrawnLines(p));
    }

    [Fact]
    public void The_return_of_a_message_opened_over_another_popup_hides_the_hub_and_that_popup()
    {
        var p = new PopupGame();
        p.Hub.OpenEarningAcce();
        p.Settle();
        p.Hub.RecoverTips("Sorry, you have insufficient diamonds. Watch video ads to get diamonds.");
        p.Settle();
        // The hub was already up when the message came, so the banner of the first popup stays the
        // only one.
        Assert.Single(p.Ads.LiveBanners);

        p.Click("returnBtn");
        Assert.False(p.Hub.earnigPop.ActiveInHierarchy);
        Assert.False(p.Hub.GameObject.ActiveSelf);
        Assert.Empty(p.Ads.LiveBanners);
        // The button of the popup underneath cannot be found either, so one click has put away
        // both popups.
        Assert.Null(p.Game.Runtime.Find("reBtn"));
    }

    [Fact]
    public void Long_messages_are_drawn_on_lines_that_fit_the_panel()
    {
        var p = new PopupGame();
        const string longest = "Diamonds are insufficient, you can watch video ads or upgrade the new tank to get diamonds.";
        p.Hub.RecoverTips(longest);
        p.Settle();
        // Lines that are not needed hold empty text and are left out before counting.
        var lines = TipLines(p).Where(l => l.Content.Length > 0).ToList();
        Assert.InRange(lines.Count, 2, 4);
        // Each line is measured at its own font size, because the size may shrink to make a long
        // message fit, though not below 26.
        Assert.All(lines, l => Assert.True(TextLines.Measure(l.Content, l.FontSize) <= 540, l.Content));
        Assert.All(lines, l => Assert.True(l.FontSize >= 26));
        // Joining the lines with single spaces must give the message back, so no word is lost,
        // repeated or cut in two.
        Assert.Equal(longest, DrawnLines(p));
        Assert.Equal(0, p.Hub.tipsText.Color.A);            // the whole text is kept, but drawn by the lines
    }

    /// <summary>
    /// Five of the messages are taken from the game's own constants, so a change to their wording
    /// is tested here without editing the rows.
    /// </summary>
    [Theory]
    [InlineData(Tankyard.Board.MainPage.NoRoomMessage)]
    [InlineData(Tankyard.Board.MainPage.NoCoinsMessage)]
    [InlineData(TipPage.InsufficientDiamonds)]
    [InlineData(Tankyard.Factory.DiaTankModel.NoDiamondsMessage)]
    [InlineData(Tankyard.Factory.DiaTankModel.BoughtMessage)]
    [InlineData("Recycle tank to get 12.5k gold coins.")]
    [InlineData("Drag tank here to recycle tank to get half of the coins!")]
    public void A_message_never_ends_on_a_line_of_one_word(string message)
    {
        var p = new PopupGame();
        p.Hub.RecoverTips(message);
        p.Settle();
        var lines = TipLines(p).Where(l => l.Content.Length > 0).ToList();
        Assert.Equal(message, DrawnLines(p));
        // A space in the last drawn line means that it holds at least two words. A message that
        // fits on one line is exempt.
        if (lines.Count > 1) Assert.Contains(' ', lines[^1].Content);
        Assert.All(lines, l => Assert.True(TextLines.Measure(l.Content, l.FontSize) <= 540, l.Content));
    }

    private static List<Text> TipLines(PopupGame p) => p.Hub.tipsTxt.GetComponent<TextLines>()!.Lines.ToList();

    private static string DrawnLines(PopupGame p) => string.Join(" ", TipLines(p).Select(l => l.Content).Where(c => c.Length > 0));
}
