/*
 * Opens the offline, diamond, acceleration and free-diamond popups and checks what each way out of
 * them pays. A test builds a PopupGame, opens a popup through its hub, lets the parts settle,
 * clicks buttons by name and then reads the game data, the hub's active state and the recorded
 * adverts. Collecting or closing shows an interstitial, which stays up until the test calls
 * CloseInterstitials. The video button shows the newest Rewarded, and nothing is paid until the
 * test calls Finish(true) on it; the result is read one host step later.
 */
using System.Numerics;
using Tankyard.Core;
using Tankyard.Popups;
using Tankyard.Engine.Storage;
using Tankyard.Engine.UI;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Popups;

[Collection(GameCollection.Name)]
public class RewardPopupTests
{
    /// <summary>A returning player who has been away for <paramref name="away"/>: the main scene opens the offline popup.</summary>
    private static PopupGame Returning(TimeSpan away, IKeyValueStore? store = null)
    {
        // A caller that passes its own store can read the saved values afterwards or start another
        // game on them.
        store ??= new MemoryKeyValueStore();
        // This first game exists only to leave a save behind, so that the second one starts as a
        // return and not as a new game.
        var first = new GameHost(store);
        first.Data.CloseGuide();
        // The clock moves after the save and before the second game starts, so the gap the second
        // game measures is exactly the time away.
        first.Clock.Advance(away);
        // Store and clock are both handed on; with a fresh clock the time away would be lost.
        return new PopupGame(store, first.Clock);
    }

    [Fact]
    public void Collecting_the_offline_earnings_pays_the_exact_amount_once_and_restarts_the_offline_clock()
    {
        var store = new MemoryKeyValueStore();
        var p = Returning(TimeSpan.FromSeconds(1234), store);
        var hub = p.Hub;
        Assert.True(hub.rewordPop.ActiveInHierarchy);
        p.Settle();
        Assert.Equal(24680, hub.offlineRewordPop.coinReword);             // 1234 s at half of 40 a second
        // The short form cuts off the rest instead of rounding: 24680 is 24.68 thousand and shows
        // as 24k, not 25k.
        Assert.Equal("+24k", hub.offlineRewordPop.rewordTxt.Content);
        Assert.Equal((new Vector2(0, 36), new Vector2(0, -255), new Vector2(0, -119)),
            (PopupGame.Local(hub.offlineRewordPop.rewordCoin), PopupGame.Local(hub.offlineRewordPop.reBtn), PopupGame.Local(hub.offlineRewordPop.rewBtn)));

        // The popup stays open for five more minutes. The payment below is still 24680, so the
        // amount is fixed when the popup opens and does not grow while it waits.
        p.Game.Clock.Advance(TimeSpan.FromMinutes(5));
        int coins = p.Game.Data.coinNum;
        p.Click("reBtn");
        Assert.Equal(coins + 24680, p.Game.Data.coinNum);
        // The saved time must be the moment of collecting, not of opening. The game started next
        // on the same store and clock then finds no time away and offers 0 coins.
        Assert.Equal(GameManager.FormatTimeStamp(p.Game.Clock.Now), store.GetString("TimeNow"));
        Assert.False(hub.GameObject.ActiveSelf);
        Assert.Equal(1, p.Ads.InterstitialsShown);                        // "ShowAds" reached the main panel
        Assert.Null(p.Game.Runtime.Find("reBtn"));                        // nothing left to collect twice

        // Reopened at once, the game offers nothing more.
        var again = new PopupGame(store, p.Game.Clock);
        Assert.Equal(0, again.Hub.offlineRewordPop.coinReword);
        Assert.Equal("+0", again.Hub.offlineRewordPop.rewordTxt.Content);
    }

    [Fact]
    public void The_new_tank_back_button_opens_the_diamond_reward_which_pays_unlockDim_once_and_slides_in_afresh()
    {
        var p = new PopupGame();
        var gm = p.Game.Manager;
        (gm.newTankType, gm.newTankLv) = (2, 3);
        // The table is zero-based, so the tank of level 3 set above is rewarded with entry 2.
        int reward = gm.levelData.unlockDim[2];
        p.Hub.GetNewTankPop();
        p.Settle();
        // Leaving the new-tank popup does not close the hub: it switches straight to the diamond
        // popup, which must settle before its positions are compared.
        p.Click("backBtn");
        Assert.False(p.Hub.gbNewTankPop.ActiveSelf);
        Assert.True(p.Hub.diamondPop.ActiveInHierarchy);
        Assert.Equal("+" + reward, p.Hub.diamondNumTxt.GetComponent<Text>()!.Content);
        p.Settle();

        var pop = p.Hub.diamondCoinPop;
        Assert.Equal((new Vector2(0, -54), new Vector2(0, -509), new Vector2(0, -360)),
            (PopupGame.Local(pop.dimImg), PopupGame.Local(pop.reBtn), PopupGame.Local(pop.rewBtn)));
        int diamonds = p.Game.Data.diamondNum;
        p.Click("reBtn");
        Assert.Equal(diamonds + reward, p.Game.Data.diamondNum);
        Assert.False(p.Hub.GameObject.ActiveSelf);
        Assert.Equal(1, p.Ads.InterstitialsShown);
        // Collecting puts the parts back at their starting places, the picture 920 to the left and
        // the buttons 920 to the right, so that the next showing can slide them in again.
        Assert.Equal((new Vector2(-920, -54), new Vector2(920, -509), new Vector2(920, -360)),
            (PopupGame.Local(pop.dimImg), PopupGame.Local(pop.reBtn), PopupGame.Local(pop.rewBtn)));

        p.Hub.OpenDiamondPop();
        p.Game.Host.Step();
        // After a single step the parts must lie strictly between start and target. Had the
        // positions not been reset, the picture would already read 0 here and fall outside the
        // range.
        Assert.InRange(PopupGame.Local(pop.dimImg).X, -919, -1);
        Assert.InRange(PopupGame.Local(pop.reBtn).X, 1, 919);
        p.Settle();
        Assert.Equal(new Vector2(0, -54), PopupGame.Local(pop.dimImg));
    }

    /// <summary>
    /// The price is 100, so 100 is the smallest amount that pays, leaving 0, and 99 the largest
    /// that is refused.
    /// </summary>
    [Theory]
    [InlineData(100, true)]
    [InlineData(250, true)]
    [InlineData(99, false)]
    [InlineData(0, false)]
    public void Paying_100_diamonds_doubles_the_income_and_a_shortage_shows_the_message(int diamonds, bool pays)
    {
        var p = new PopupGame();
        p.Game.Data.diamondNum = diamonds;
        p.Hub.OpenEarningAcce();
        p.Settle();
        p.Click("getAcceBtn");

        // The acceleration popup goes away in both cases. Only the hub differs: it closes after a
        // payment but stays open after a refusal, because it has to carry the message.
        Assert.False(p.Hub.earnigPop.ActiveSelf);
        if (pays)
        {
            Assert.Equal(diamonds - 100, p.Game.Data.diamondNum);
            // The base income is 40 a second, so doubling gives 80.
            Assert.Equal(80, p.Game.Data.coinIncrease);
            Assert.False(p.Hub.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(diamonds, p.Game.Data.diamondNum);
            Assert.Equal(40, p.Game.Data.coinIncrease);
            Assert.True(p.Hub.tipPop.ActiveInHierarchy);
            Assert.Equal("Sorry, you have insufficient diamonds. Watch video ads to get diamonds.", p.Hub.tipsText.Content);
        }
        // The popup's parts wait off screen for the next showing.
        var pop = p.Hub.eAccePop;
        Assert.Equal((new Vector2(-920, -51), new Vector2(920, -509), new Vector2(920, -360)),
            (PopupGame.Local(pop.dimImg), PopupGame.Local(pop.reBtn), PopupGame.Local(pop.rewBtn)));
    }

    [Theory]
    [InlineData("video")]
    [InlineData("paid")]
    public void One_acceleration_at_a_time_from_its_first_second_to_its_end(string first)
    {
        // One second away is enough to open the offline popup. It has to be collected and its
        // interstitial closed before the acceleration button is tried.
        var p = Returning(TimeSpan.FromSeconds(1));
        p.Settle();
        p.Click("reBtn");
        p.Ads.CloseInterstitials();
        var data = p.Game.Data;
        // 500 diamonds cover the price of 100 several times over, so a second purchase below can
        // only be stopped by the running boost, not by a shortage.
        data.diamondNum = 500;
        var ag = p.Game.Host.Find("agBtn").GetComponent<Button>()!;

        p.Click("agBtn");
        p.Settle();
        if (first == "video")
        {
            p.Click("rewBtn");
            p.Ads.CurrentVideo.Finish(true);
        }
        else
        {
            p.Click("getAcceBtn");
        }
        p.Game.Host.Step();
        // The video multiplies the base income of 40 by five, the diamonds by two.
        int boosted = first == "video" ? 200 : 80;
        // Read after the first payment, so it is 400 on the paid path and 500 on the video path;
        // any later difference means a second charge.
        int diamonds = data.diamondNum;
        Assert.Equal(boosted, data.coinIncrease);
        Assert.Equal(60, p.Game.Manager.mainPageTime);                    // still the first second

        // The button is locked at once and the countdown shows; no second boost starts from anywhere.
        Assert.False(ag.Interactable);
        Assert.Equal("00:00:60", p.Hub.mainPage.timeTxt.GetComponentInChildren<Text>()!.Content);
        p.Click("agBtn");
        Assert.False(p.Hub.earnigPop.ActiveInHierarchy);
        // Opening the popup through the hub goes around the locked button, which shows that the
        // purchase itself also refuses while a boost runs.
        p.Hub.OpenEarningAcce();                                          // the popup, were it open
        p.Settle();
        p.Click("getAcceBtn");
        p.Hub.mainPage.GoldAcceleration(5);                               // a video reward
        Assert.Equal((boosted, diamonds), (data.coinIncrease, data.diamondNum));

        // One countdown, one second a second, then the base income and a live button again.
        p.Game.Host.StepSeconds(2);
        // Two seconds may take one or two ticks off 60, depending on where in a second the steps
        // fall. Two countdowns running together would bring it down to about 56.
        Assert.InRange(p.Game.Manager.mainPageTime, 58, 59);
        // With the steps before it this makes 61.5 seconds, safely past the 60 of the boost. The
        // counter is then back at 60, ready for the next one.
        p.Game.Host.StepSeconds(59.5);
        Assert.Equal((40, 60), (data.coinIncrease, p.Game.Manager.mainPageTime));
        Assert.True(ag.Interactable);
        Assert.False(p.Game.Manager.IsAccelerating);
        p.Click("agBtn");
        Assert.True(p.Hub.earnigPop.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_the_acceleration_and_free_diamond_popups_pays_nothing()
    {
        var p = new PopupGame();
        int diamonds = p.Game.Data.diamondNum;
        // Both popups are closed in the same game, so the totals at the end cover the two
        // together: unchanged diamonds, base income and one interstitial for each close.
        foreach (var which in new[] { "acceleration", "free" })
        {
            PopupHubTests.Open(p, which);
            p.Click("reBtn");
            Assert.False(p.Hub.GameObject.ActiveSelf);
            p.Ads.CloseInterstitials();
        }
        Assert.Equal((diamonds, 40), (p.Game.Data.diamondNum, p.Game.Data.coinIncrease));
        Assert.Equal(2, p.Ads.InterstitialsShown);
    }

    /// <summary>
    /// Each reward popup's video button, the reward type it passes and its picture: "x5" where the
    /// video multiplies the reward, the flat amount on the free diamonds' button.
    /// </summary>
    public static TheoryData<string, int, string> VideoButtons => new()
    {
        { "offline", 1, PopupPaths.VideoButton },
        { "diamonds", 2, PopupPaths.VideoButton },
        { "acceleration", 3, PopupPaths.VideoButton },
        { "free", 4, PopupPaths.FreeVideoButton },
    };

    [Theory]
    [MemberData(nameof(VideoButtons))]
    public void A_video_button_sets_the_reward_type_and_the_offline_amount_and_starts_the_video(string which, int type, string picture)
    {
        var p = Returning(TimeSpan.FromSeconds(500));          // the offline popup opens with 10000 coins
        int offline = p.Hub.offlineRewordPop.coinReword;
        Assert.Equal(10000, offline);
        if (which != "offline")
        {
            p.Settle();
            p.Click("reBtn");                                  // collect the offline coins first
            p.Ads.CloseInterstitials();
            PopupHubTests.Open(p, which);
        }
        p.Settle();
        // Kept in a variable because CurrentVideo is the newest advert and will be another object
        // once this one has closed.
        var video = p.Ads.CurrentVideo;
        Assert.Equal(picture, p.SpriteOf("rewBtn"));

        p.Click("rewBtn");
        Assert.Equal(type, p.Panel.rewardType);
        Assert.Equal(offline, p.Panel.lineReward);             // copied whatever the type
        Assert.Equal(1, video.Shows);
        Assert.True(p.Hub.GameObject.ActiveSelf);              // the popup waits for the video

        // Closed early: nothing is paid and the popup stays open.
        int coins = p.Game.Data.coinNum, diamonds = p.Game.Data.diamondNum;
        // Finish(false) raises only Closed, without RewardEarned, so a payment after it would come
        // from the close alone.
        video.Finish(false);
        p.Game.Host.Step();
        Assert.True(p.Hub.GameObject.ActiveSelf);
        Assert.Equal(diamonds, p.Game.Data.diamondNum);

        // Watched to the end: the main panel pays and closes the popup through the hub.
        var next = p.Ads.CurrentVideo;
        // A video is used up by one showing, so the panel must have made a new advert before the
        // button is clicked again.
        Assert.NotSame(video, next);
        p.Click("rewBtn");
        Assert.Equal(1, next.Shows);
        next.Finish(true);
        p.Game.Host.Step();
        Assert.False(p.Hub.GameObject.ActiveSelf);
        Assert.Empty(p.Ads.LiveBanners);
        switch (type)
        {
            // The offline reward is 10000, so the video pays 50000. The upper bound leaves 80
            // coins, two seconds of income at 40, for what may come in while the host steps.
            case 1: Assert.InRange(p.Game.Data.coinNum - coins, 5 * offline, 5 * offline + 80); break;
            // The diamond reward is multiplied by five, while the free diamonds below are a flat
            // 200.
            case 2: Assert.Equal(diamonds + 5 * p.Game.Manager.levelData.unlockDim[1], p.Game.Data.diamondNum); break;
            case 3: Assert.Equal(200, p.Game.Data.coinIncrease); break;
            case 4: Assert.Equal(diamonds + 200, p.Game.Data.diamondNum); break;
        }
    }

    [Fact]
    public void With_no_video_loaded_the_video_button_leaves_the_popup_open_and_pays_nothing()
    {
        var p = new PopupGame();
        // NoFill is read when Load runs, so the video loaded while the game started is still
        // ready. It has to be finished and replaced before the shortage takes effect.
        p.Ads.NoFill = true;
        p.Ads.CurrentVideo.Finish(false);                      // the main panel loads a fresh one: no fill now
        p.Game.Host.Step();
        Assert.False(p.Ads.CurrentVideo.IsLoaded);
        p.Hub.OpenFreeDiamondPop();
        p.Settle();
        int diamonds = p.Game.Data.diamondNum;
        p.Click("rewBtn");
        // The reward type is set by the click even though no video can be shown, so a set type
        // does not mean that a reward is due.
        Assert.Equal(4, p.Panel.rewardType);
        Assert.Equal(0, p.Ads.CurrentVideo.Shows);
        Assert.True(p.Hub.freeDiamondPop.ActiveInHierarchy);
        Assert.Equal(diamonds, p.Game.Data.diamondNum);

        // It says why, for a moment, and takes no touch while it does.
        var toast = p.Game.Host.Find("toast");
        Assert.True(toast.ActiveInHierarchy);
        Assert.Equal(TipPage.NoVideoMessage, p.Game.Host.Find("toastTxt").GetComponent<Text>()!.Content);
        // The message is drawn over the popup, and an image that is no raycast target lets touches
        // through to the buttons beneath.
        Assert.False(toast.GetComponent<Image>()!.RaycastTarget);
        // The extra tenth of a second carries the time past the end of the fade, so the check does
        // not fall on its last frame.
        p.Game.Host.StepSeconds(Toast.ShowSeconds + Toast.FadeSeconds + 0.1);
        Assert.False(toast.ActiveInHierarchy);
        Assert.True(p.Hub.freeDiamondPop.ActiveInHierarchy);
    }

    [Fact]
    public void The_video_buttons_pulse_between_1_and_1_2_every_half_second_and_keep_pulsing_after_a_close()
    {
        var p = new PopupGame();
        p.Hub.OpenFreeDiamondPop();
        var rew = p.Hub.freeDPop.rewBtn.Transform;
        Assert.Equal(Vector2.One, rew.LocalScale);
        p.Game.Host.StepSeconds(0.5);
        Assert.Equal(new Vector2(1.2f, 1.2f), rew.LocalScale);
        p.Game.Host.StepSeconds(0.25);
        // A quarter of a second into the way back the scale must be between the two ends, which
        // shows a gradual change and not a jump at each half second.
        Assert.InRange(rew.LocalScale.X, 1.01f, 1.19f);
        p.Game.Host.StepSeconds(0.25);
        Assert.Equal(Vector2.One, rew.LocalScale);
        p.Click("reBtn");
        p.Game.Host.StepSeconds(0.5);
        // Half a second after the close the scale would be near 1.2 again. A pulse stopped by the
        // close would have stayed at about 1.
        Assert.NotEqual(Vector2.One, rew.LocalScale);
    }
}
