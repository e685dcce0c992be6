/*
 * Pins down the life of the local adverts: load, show, reward, close and destroy, for
 * interstitials, rewarded videos and banners. Each test builds its own rig, moves time on by
 * stepping frames, and compares the rig's journal and the visible card objects with what is
 * expected. The waits are chosen to fall just before or just after a limit, so changing a default
 * delay or video length can break them. Banners do not write to the journal and are judged by
 * visibility and log lines.
 */
using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Services;
using Tankyard.Engine.UI;
using Tankyard.Scenes;

namespace Tankyard.Tests.Ads;

public class LocalAdvertisingTests
{
    /// <summary>
    /// Reduces both full-screen kinds to the same three delegates, so one theory can cover them.
    /// The kind also serves as the advert's name, which makes the journal entries read kind +
    /// ":loaded" and so on.
    /// </summary>
    private static void FullScreen(AdRig rig, string kind, out Action load, out Action show, out Func<bool> isLoaded)
    {
        if (kind == "rewarded")
        {
            var video = rig.Rewarded(kind);
            load = video.Load; show = video.Show; isLoaded = () => video.IsLoaded;
        }
        else
        {
            var inter = rig.Interstitial(kind);
            load = inter.Load; show = inter.Show; isLoaded = () => inter.IsLoaded;
        }
    }

    [Theory]
    [InlineData("interstitial", 0.5f)]
    [InlineData("rewarded", 0.5f)]
    [InlineData("interstitial", 0f)]
    [InlineData("rewarded", 2f)]
    public void A_load_completes_after_the_delay_and_a_show_before_it_does_nothing(string kind, float delay)
    {
        var rig = new AdRig(new GameSettings { LoadDelaySeconds = delay });
        FullScreen(rig, kind, out var load, out var show, out var isLoaded);

        load();
        Assert.False(isLoaded());
        Assert.Empty(rig.Journal);           // never answered inside the call
        show();
        // With a delay of 0 there is no moment before completion to test, and the wait below would
        // be negative.
        if (delay > 0)
        {
            // With a delay of 0.5 this stops at about 0.45 seconds, leaving room for one more
            // frame before the load is due. The 0.06 seconds stepped afterwards then carry the
            // clock past 0.5.
            rig.StepSeconds(delay - 0.05);
            show();
            rig.Step();
            Assert.False(isLoaded());
            Assert.Empty(rig.Journal);
            Assert.False(rig.Visible("adBackdrop"));
        }

        rig.StepSeconds(0.06);
        Assert.True(isLoaded());
        Assert.Equal(new[] { kind + ":loaded" }, rig.Journal);
        Assert.False(rig.Visible("adBackdrop"));  // the early shows were not remembered

        load();                                   // already loaded: nothing more happens
        rig.StepSeconds(delay + 0.5);
        Assert.Single(rig.Journal);
        Assert.True(isLoaded());
    }

    [Theory]
    [InlineData("interstitial", true, true)]
    [InlineData("rewarded", true, true)]
    [InlineData("banner", true, true)]
    [InlineData("rewarded", false, false)]     // never initialised: nothing fills either
    [InlineData("banner", false, false)]
    public void Without_fill_nothing_loads_nothing_shows_and_the_failure_is_reported(string kind, bool noFill, bool initialize)
    {
        var rig = new AdRig(new GameSettings { NoFill = noFill }, initialize);
        Action load, show;
        Func<bool> isLoaded;
        if (kind == "banner")
        {
            var banner = rig.Ads.CreateBanner("unit-banner");
            load = banner.Load; show = banner.Show; isLoaded = () => banner.IsLoaded;
        }
        else FullScreen(rig, kind, out load, out show, out isLoaded);

        // The banner has no handlers writing to the journal, so its expected list is empty and the
        // checks on it rest on visibility and the log.
        string[] failed = kind == "banner" ? Array.Empty<string>() : new[] { kind + ":failed" };
        load();
        rig.StepSeconds(1);
        Assert.False(isLoaded());
        Assert.Equal(failed, rig.Journal);

        show();
        rig.Step(3);
        Assert.False(rig.Visible("adBackdrop"));
        Assert.False(rig.Visible("adBanner"));
        Assert.Null(rig.Ads.OnScreen);
        Assert.Equal(0, rig.Log.Lines.Count(l => l.Contains("Advert shown")));

        load();                                   // a failed advert may ask again, and fails again
        rig.StepSeconds(1);
        // A full-screen advert has now failed twice; for the banner both halves are empty.
        Assert.Equal(failed.Concat(failed), rig.Journal);
    }

    /// <summary>
    /// The lengths are whole numbers because the expected label is built by joining the float to
    /// the text: 5f prints as "5".
    /// </summary>
    [Theory]
    [InlineData(5f)]
    [InlineData(3f)]
    public void A_video_watched_to_its_end_earns_the_reward_then_offers_the_close_button(float seconds)
    {
        var rig = new AdRig(new GameSettings { RewardedSeconds = seconds });
        var video = rig.Rewarded();
        rig.LoadNow(video.Load);

        video.Show();
        rig.Step();
        Assert.True(rig.Visible("adSkipBtn"));
        Assert.False(rig.Visible("adCloseBtn"));
        Assert.Equal("Reward in " + seconds, rig.Text("adCountdown"));
        Assert.Equal(1, rig.ShownLines("unit-video"));

        rig.StepSeconds(1);
        Assert.Equal("Reward in " + (seconds - 1), rig.Text("adCountdown"));
        // Brings the video to about 0.2 seconds before its end: for 5 seconds, 1 + 3.8 = 4.8. The
        // countdown rounds up, so it still reads 1 and no reward has been paid.
        rig.StepSeconds(seconds - 1.2);
        Assert.Equal(new[] { "video:loaded" }, rig.Journal);
        Assert.Equal("Reward in 1", rig.Text("adCountdown"));

        // Crosses the end of the video, where the reward is earned and the skip button gives way
        // to the close button.
        rig.StepSeconds(0.3);
        Assert.Equal(new[] { "video:loaded", "video:earned" }, rig.Journal);
        Assert.Equal("Reward earned", rig.Text("adCountdown"));
        Assert.False(rig.Visible("adSkipBtn"));
        Assert.True(rig.Visible("adCloseBtn"));

        rig.StepSeconds(3);                       // the card waits for the player; the reward is paid once
        Assert.Equal(2, rig.Journal.Count);
        rig.Click("adCloseBtn");
        Assert.Equal(new[] { "video:loaded", "video:earned", "video:closed" }, rig.Journal);
        Assert.False(rig.Visible("adBackdrop"));
        Assert.False(video.IsLoaded);             // used up

        video.Show();
        rig.Step();
        Assert.False(rig.Visible("adBackdrop"));
    }

    /// <summary>
    /// The cases are a skip before any frame has passed (stepping 0 seconds runs none), one midway,
    /// and one just short of the default 5 seconds, with room for the two frames a click takes.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    [InlineData(4.8)]
    public void Skipping_the_video_closes_it_and_earns_nothing(double after)
    {
        var rig = new AdRig();
        var video = rig.Rewarded();
        rig.LoadNow(video.Load);
        video.Show();
        rig.StepSeconds(after);

        rig.Click("adSkipBtn");
        // Waits well beyond the video's length, so a reward paid late by a countdown still running
        // would show up.
        rig.StepSeconds(10);

        Assert.Equal(new[] { "video:loaded", "video:closed" }, rig.Journal);
        Assert.False(rig.Visible("adBackdrop"));
        Assert.Null(rig.Ads.OnScreen);
    }

    [Fact]
    public void An_interstitial_takes_every_touch_until_its_close_button_is_clicked()
    {
        var rig = new AdRig();
        var gameCanvas = Ui.Canvas(rig.Runtime, "Canvas", sortOrder: 10);
        // The button fills the 750 by 1334 layout, so both points clicked below lie on it and only
        // the card can keep the clicks away.
        var under = Ui.Button(rig.Runtime, gameCanvas.Transform, "gameBtn", ResourcePaths.Loading.Mask, Vector2.Zero, new Vector2(750, 1334));
        int clicks = 0;
        under.Clicked += () => clicks++;
        var inter = rig.Interstitial();
        rig.LoadNow(inter.Load);

        inter.Show();
        rig.Step();
        Assert.True(rig.Visible("adCloseBtn"));
        Assert.False(rig.Visible("adSkipBtn"));
        Assert.False(rig.Visible("adProgress"));
        rig.ClickAt(rig.Host.CanvasToScreen(Vector2.Zero));
        rig.ClickAt(rig.Host.CanvasToScreen(new Vector2(-300, -600)));
        Assert.Equal(0, clicks);
        Assert.Equal(new[] { "inter:loaded" }, rig.Journal);

        rig.Click("adCloseBtn");
        Assert.Equal(new[] { "inter:loaded", "inter:closed" }, rig.Journal);
        Assert.False(inter.IsLoaded);
        Assert.Equal(1, rig.ShownLines("unit-inter"));
        // The same point now reaches the game's button, which proves that the earlier count of 0
        // was the card's doing.
        rig.ClickAt(rig.Host.CanvasToScreen(Vector2.Zero));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_closed_video_can_hand_over_to_an_interstitial_but_two_cards_never_stack()
    {
        var rig = new AdRig();
        var video = rig.Rewarded();
        var inter = rig.Interstitial();
        // Both loads are asked for at the same moment, so the single wait that follows completes
        // the two of them, the video first.
        video.Load();
        rig.LoadNow(inter.Load);
        // The rig added its own handler when it created the video, so "video:closed" is written
        // before this one shows the interstitial.
        video.Closed += inter.Show;               // as the game does after the free-diamond video

        video.Show();
        inter.Show();                             // refused: the video is on the screen
        rig.Step();
        Assert.Same(video, rig.Ads.OnScreen);
        Assert.True(inter.IsLoaded);

        // Just over the default 5 seconds, so the reward is earned and the close button is there
        // to click.
        rig.StepSeconds(5.1);
        rig.Click("adCloseBtn");
        // The interstitial was shown from within the video's close notification, so the video must
        // already have left the screen by then; otherwise the show would have been refused like
        // the earlier one.
        Assert.Same(inter, rig.Ads.OnScreen);
        Assert.True(rig.Visible("adCloseBtn"));   // the reused card looks like an interstitial now
        Assert.False(rig.Visible("adProgress"));
        Assert.False(rig.Visible("adSkipBtn"));

        rig.Click("adCloseBtn");
        Assert.Equal(new[] { "video:loaded", "inter:loaded", "video:earned", "video:closed", "inter:closed" }, rig.Journal);
        Assert.Null(rig.Ads.OnScreen);
    }

    [Fact]
    public void Destroying_a_showing_advert_takes_its_card_away_silently()
    {
        var rig = new AdRig();
        var video = rig.Rewarded();
        rig.LoadNow(video.Load);
        video.Show();
        rig.StepSeconds(1);

        video.Destroy();
        // Runs past the point where the video would have ended, so neither a reward nor a close
        // may come from the destroyed advert.
        rig.StepSeconds(6);
        Assert.False(rig.Visible("adBackdrop"));
        Assert.Equal(new[] { "video:loaded" }, rig.Journal);

        video.Load();                             // a destroyed advert stays destroyed
        rig.StepSeconds(1);
        Assert.False(video.IsLoaded);
        var next = rig.Rewarded("next");
        rig.LoadNow(next.Load);
        next.Show();
        rig.Step();
        Assert.True(rig.Visible("adSkipBtn"));
        // The new video counts from its full length, not from the 4 seconds the destroyed one had
        // left.
        Assert.Equal("Reward in 5", rig.Text("adCountdown"));
    }

    [Fact]
    public void Notifications_wait_for_a_frame_even_when_the_cause_is_outside_one()
    {
        var rig = new AdRig();
        var video = rig.Rewarded();

        // The rig's handlers fail the test when called on the wrong thread or outside a frame, so
        // the journal entry below also proves where the notification was raised.
        OnAnotherThread(video.Load);              // carried out on the main thread in the next frame
        rig.StepSeconds(0.6);
        Assert.Equal(new[] { "video:loaded" }, rig.Journal);

        OnAnotherThread(video.Show);
        // The other thread has finished its call, yet the card is absent: showing, like loading,
        // waits for the next frame.
        Assert.False(rig.Visible("adBackdrop"));
        rig.Step();
        Assert.True(rig.Visible("adSkipBtn"));

        rig.Host.Find("adSkipBtn").GetComponent<Button>()!.Click();   // a click outside any frame
        Assert.False(rig.Visible("adBackdrop"));
        // The card goes at once but its closed notification is held back, so the journal still has
        // only the load until the next step.
        Assert.Single(rig.Journal);
        rig.Step();
        Assert.Equal(new[] { "video:loaded", "video:closed" }, rig.Journal);

        static void OnAnotherThread(Action call)
        {
            // Joining the thread ensures the request has been made before the test steps on, so
            // the outcome does not depend on timing.
            var thread = new Thread(() => call());
            thread.Start();
            thread.Join();
        }
    }

    [Fact]
    public void A_banner_sits_on_the_bottom_edge_while_loaded_and_not_hidden()
    {
        var rig = new AdRig();
        IBannerAd banner = rig.Ads.CreateBanner("unit-banner");
        banner.Show();                            // before it is loaded: it appears once it is
        banner.Load();
        rig.Step();
        Assert.False(rig.Visible("adBanner"));
        rig.StepSeconds(0.5);
        Assert.True(banner.IsLoaded);
        AssertOnBottomEdge();

        banner.Hide();
        Assert.False(rig.Visible("adBanner"));
        banner.Show();
        Assert.True(rig.Visible("adBanner"));
        // Hiding and showing again counts as a second showing, and both take effect without a
        // frame in between.
        Assert.Equal(2, rig.ShownLines("unit-banner"));

        // A taller screen moves the bottom edge relative to the canvas centre, so the strip has to
        // be placed again.
        rig.Runtime.SetScreenSize(new Vector2(750, 1624));
        rig.Step();
        AssertOnBottomEdge();

        banner.Destroy();
        rig.Step();
        // After destruction neither call may bring the strip back.
        banner.Show();
        banner.Load();
        rig.StepSeconds(1);
        Assert.False(rig.Visible("adBanner"));
        Assert.Empty(rig.Runtime.FindAll("adBanner"));

        void AssertOnBottomEdge()
        {
            var strip = rig.Host.Find("adBanner");
            var image = strip.GetComponent<Image>()!;
            Assert.Equal(750, image.Size.X);
            // Screen positions are measured from the bottom here: a strip 100 high must have its
            // centre at 50, whatever the screen's height, and 375 is half the width of 750.
            Assert.Equal(new Vector2(375, image.Size.Y / 2), Tankyard.Engine.Hosting.HeadlessHost.CenterOf(strip));
        }
    }
}
