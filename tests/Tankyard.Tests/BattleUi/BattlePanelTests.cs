/*
 * Plays whole battles on the headless host and checks what the battle panel does from the intro to
 * the return to the board. A test starts a battle through BattleGame, lets the intro finish, ends
 * the battle with chosen survivors and coins, then clicks a result button and steps the host.
 * Outcomes are read back from scene objects, the coin total, the slot table and the log of played
 * sounds. The return tests share one arranged defeat, whose noFill flag decides whether the
 * buttons meet an advert or go straight to the return.
 */
using System.Numerics;
using Tankyard.BattleUi;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.BattleUi;

/// <summary>The battle panel on the headless host: the intro, the result's timing and the three returns.</summary>
[Collection(GameCollection.Name)]
public class BattlePanelTests
{
    private const string ButtonSound = "Music/Button";

    [Fact]
    public void The_intro_parts_the_clouds_shows_the_kind_then_the_start_picture_and_only_then_releases_the_battle()
    {
        // Level 6 is an attack battle (kind 3).
        var b = BattleGame.Start(d => d.lvNum = 6);
        double t0 = b.Runtime.Clock.Time;
        // Steps to a moment counted from the battle's start, not from the previous call, so calls
        // must come in rising order. The 1e-6 keeps rounding in the summed frame times from
        // costing an extra frame.
        void At(double t) => b.Host.StepUntil(() => b.Runtime.Clock.Time >= t0 + t - 1e-6, 400);
        GameObject cloud1 = b.Only("cloud_1"), cloud2 = b.Only("cloud_2"), banner = b.Only("fightType");
        GameObject typeImg = b.Only("TypeImg"), go = b.Only("go_Img");

        // The first frame of the battle shows the clouds closed, as the board's clouds left them.
        Assert.Equal((new Vector2(-300, 0), new Vector2(300, 0)), (BattleGame.Local(cloud1), BattleGame.Local(cloud2)));
        Assert.Equal(new Vector2(1200, 0), BattleGame.Local(banner));
        Assert.StartsWith("Music/fight-", b.Game.Audio.Played.Last(p => p.Loop).Path);
        Assert.Equal("Image/GameImg/Fight_type_3", b.SpriteOf(typeImg));

        // Both ends of the range lie just inside the closed (-300) and open (-1200) positions, so
        // the cloud must be caught in motion.
        At(0.5);
        Assert.InRange(BattleGame.Local(cloud1).X, -1199, -301);
        Assert.Equal(1.2f, b.Only("rewBtn").Transform.LocalScale.X, 2);   // the five-fold button pulses from the start
        Assert.False(b.Controller.gameIsPause);

        At(1.2);
        Assert.Equal((new Vector2(-1200, 0), new Vector2(1200, 0)), (BattleGame.Local(cloud1), BattleGame.Local(cloud2)));
        Assert.Equal(Vector2.Zero, BattleGame.Local(banner));
        Assert.True(typeImg.ActiveInHierarchy);
        Assert.False(go.ActiveInHierarchy);

        // This check and the next stand 0.05 s either side of the picture change at 2.5 s, which
        // pins its time without depending on the exact frame.
        At(2.45);
        Assert.False(go.ActiveInHierarchy);
        Assert.False(b.Controller.gameIsPause);

        At(2.55);   // 1.5 s after the banner began to slide in
        Assert.True(go.ActiveInHierarchy);
        Assert.False(typeImg.ActiveInHierarchy);
        Assert.False(b.Controller.gameIsPause);

        // Despite its name, gameIsPause turning true is what releases the battle. It is due at 2.8
        // s and may come up to two and a half frames late, about 2.842 s.
        b.Host.StepUntil(() => b.Controller.gameIsPause, 60);
        Assert.InRange(b.Runtime.Clock.Time - t0, 2.8 - 1e-6, 2.8 + 2.5 / 60);
        Assert.False(banner.ActiveInHierarchy);
    }

    [Fact]
    public void Nothing_on_the_field_moves_before_the_intro_releases_the_battle()
    {
        var b = BattleGame.Start();
        b.Host.Step();
        var tanks = b.Runtime.FindAll("SelfTank0").Concat(b.Runtime.FindAll("SelfTank1")).Concat(b.Runtime.FindAll("EnemyTank0")).ToList();
        // The count guards the comparisons below: with an empty list the positions would match
        // trivially.
        Assert.Equal(3, tanks.Count);
        var start = tanks.Select(t => t.Transform.Position).ToList();

        b.Host.StepUntil(() => b.Controller.gameIsPause, 400);
        Assert.Equal(start, tanks.Select(t => t.Transform.Position).ToList());

        // A destroyed tank also proves that the battle is running, and testing that first avoids
        // measuring the distance of a removed object. The index pairs a tank with its own starting
        // position.
        b.Host.StepSeconds(1.5);
        Assert.Contains(tanks, t => t.IsDestroyed || Vector2.Distance(t.Transform.Position, start[tanks.IndexOf(t)]) > 0.1f);
    }

    [Fact]
    public void The_result_opens_half_a_second_after_the_end_with_the_coins_in_short_form()
    {
        var b = BattleGame.Start();
        b.FinishIntro();
        // EndBattle leaves the result unopened, so the test can step through the delay itself:
        // 0.45 s is just before the half second, and a further 0.1 s is just after.
        b.EndBattle(selfLeft: 2, enemiesLeft: 0, coins: 12_500);

        b.Host.StepSeconds(0.45);
        Assert.False(b.Only("winPage").ActiveInHierarchy);
        Assert.False(b.Only("nodeBtn").ActiveInHierarchy);
        Assert.True(b.Visible("lvTag"));

        b.Host.StepSeconds(0.1);
        Assert.True(b.Visible("winPage"));
        Assert.True(b.Visible("nodeBtn"));
        Assert.False(b.Visible("lvTag"));
        // 12,500 appears as 12k, with the remaining 500 not shown.
        Assert.Equal("12k", b.Only("coinGo").GetComponent<Text>()!.Content);
        // The extra second gives a sound started again on later frames time to raise the count
        // above one.
        b.Host.StepSeconds(1);
        Assert.Equal(1, b.Sounds("Music/vicotory"));
    }

    /// <summary>
    /// Victory takes both an own unit left and no enemy left; one survivor facing three enemies is
    /// still a defeat.
    /// </summary>
    [Theory]
    [InlineData(2, 0, true)]
    [InlineData(1, 3, false)]
    [InlineData(0, 2, false)]
    // The last own unit and the last enemy fell in the same frame: the controller records a defeat
    // (it tests the player's side first), so the page shows a defeat too.
    [InlineData(0, 0, false)]
    public void The_page_shown_is_the_outcome_the_controller_recorded(int selfLeft, int enemiesLeft, bool victory)
    {
        var b = BattleGame.Start();
        b.FinishIntro();
        b.EndAndShowResult(selfLeft, enemiesLeft, coins: 40);

        Assert.Equal(victory, b.Only("winPage").ActiveInHierarchy);
        Assert.Equal(!victory, b.Only("defeatPage").ActiveInHierarchy);
        Assert.Equal(victory, b.Panel.Won);
        // Both sounds are counted in both outcomes, so playing the wrong one alongside the right
        // one fails as well.
        Assert.Equal((victory ? 1 : 0, victory ? 0 : 1), (b.Sounds("Music/vicotory"), b.Sounds("Music/Lose")));
    }

    /// <summary>
    /// Builds the defeat used by the return tests: tanks in slots 0, 1 and 3, of which 1 and 3 are
    /// lost, and 300 coins earned. Slot 0 is the survivor that shows a return clears no more than
    /// the lost rows.
    /// </summary>
    private static BattleGame ThreeTanksLostOneAndThree(bool noFill)
    {
        var b = BattleGame.Start(d =>
        {
            BattleGame.Put(d, 0, 2, 1);
            BattleGame.Put(d, 1, 3, 2);
            BattleGame.Put(d, 3, 4, 3);
        }, noFill);
        b.FinishIntro();
        // A loss is written slot, kind, level, while Put takes slot, level, kind. The tank put as
        // (1, 3, 2) is therefore lost as (1, 2, 3).
        b.EndAndShowResult(selfLeft: 0, enemiesLeft: 2, coins: 300, (1, 2, 3), (3, 3, 4));
        return b;
    }

    /// <summary>
    /// Counts tank objects rather than table rows, so a tank left standing on a cleared row would
    /// be noticed. Searching from the roots needs no reference to the board page.
    /// </summary>
    private static int TankObjectsOnBoard(BattleGame b, int slot)
    {
        var all = new List<TankModelUI>();
        foreach (var root in b.Runtime.RootObjects) root.GetComponentsInChildren(all);
        return all.Count(t => t.dataArryIndex == slot && !t.GameObject.IsDestroyed);
    }

    [Fact]
    public void Plain_return_after_a_defeat_pays_the_coins_clears_the_lost_slots_and_the_board_comes_back_without_them()
    {
        var b = ThreeTanksLostOneAndThree(noFill: true);
        int coins = b.Data.coinNum, sounds = b.Sounds(ButtonSound);

        b.Host.Click("returnBtn");
        // The coins and rows change within the click, before the board loads. The total is checked
        // again after the load to catch a second payment there.
        Assert.Equal(coins + 300, b.Data.coinNum);
        Assert.Equal((0, 0, 0), b.Row(1));
        Assert.Equal((0, 0, 0), b.Row(3));
        Assert.Equal((1, 2, 1), b.Row(0));
        Assert.Equal(sounds + 1, b.Sounds(ButtonSound));

        b.WaitForBoard();
        Assert.Equal(coins + 300, b.Data.coinNum);
        Assert.Equal((1, 0, 0), (TankObjectsOnBoard(b, 0), TankObjectsOnBoard(b, 1), TankObjectsOnBoard(b, 3)));
        Assert.Equal("Music/MainBGM", b.Game.Audio.Played.Last(p => p.Loop).Path);
    }

    [Fact]
    public void The_return_button_shows_the_interstitial_first_and_returns_when_it_is_closed()
    {
        var b = ThreeTanksLostOneAndThree(noFill: false);
        int coins = b.Data.coinNum;

        b.Host.Click("returnBtn");
        Assert.Equal(1, b.Ads.InterstitialsShown);
        // Showing the advert must pay nothing yet; the payment and the clearing of slots wait for
        // its close.
        Assert.Equal(coins, b.Data.coinNum);
        b.Host.Click("rewBtn");                         // ignored while the advert is up
        Assert.Equal(0, b.Ads.CurrentVideo.Shows);

        b.Ads.CloseInterstitials();
        Assert.Equal(coins + 300, b.Data.coinNum);
        Assert.Equal((0, 0, 0), b.Row(1));
        b.WaitForBoard();
        Assert.Equal(coins + 300, b.Data.coinNum);
    }

    [Fact]
    public void A_video_watched_to_the_end_pays_five_times_rewrites_the_offline_stamp_and_keeps_every_tank()
    {
        var b = ThreeTanksLostOneAndThree(noFill: false);
        int coins = b.Data.coinNum;
        // Moves the clock so that the expected stamp differs from the one already stored;
        // otherwise an unwritten stamp could pass.
        b.Game.Clock.Advance(TimeSpan.FromHours(3));

        b.Host.Click("rewBtn");
        // Kept in a local because CurrentVideo may name another video once this one has finished.
        var video = b.Ads.CurrentVideo;
        Assert.Equal(1, video.Shows);
        video.Finish(watched: true);

        Assert.Equal(coins + 5 * 300, b.Data.coinNum);
        Assert.Equal(GameManager.FormatTimeStamp(b.Game.Clock.Now), b.Game.Store.GetString("TimeNow"));
        Assert.Equal((1, 3, 2), b.Row(1));
        Assert.Equal((1, 4, 3), b.Row(3));
        b.WaitForBoard();
        Assert.Equal(coins + 5 * 300, b.Data.coinNum);
        Assert.Equal((1, 1, 1), (TankObjectsOnBoard(b, 0), TankObjectsOnBoard(b, 1), TankObjectsOnBoard(b, 3)));
    }

    [Fact]
    public void A_video_closed_early_pays_nothing_keeps_the_page_and_asks_for_a_new_video_that_can_still_pay()
    {
        var b = ThreeTanksLostOneAndThree(noFill: false);
        int coins = b.Data.coinNum;
        string stamp = b.Game.Store.GetString("TimeNow");
        int videos = b.Ads.Videos.Count;

        b.Host.Click("rewBtn");
        b.Ads.CurrentVideo.Finish(watched: false);
        // Gives a return started by mistake time to show itself before the scene, page and rows
        // are checked.
        b.Host.StepSeconds(2);

        Assert.Equal(coins, b.Data.coinNum);
        Assert.Equal(stamp, b.Game.Store.GetString("TimeNow"));
        Assert.Equal((1, 3, 2), b.Row(1));
        Assert.Equal("FightScene", b.Runtime.ActiveScene);
        Assert.True(b.Visible("defeatPage"));
        Assert.Equal(videos + 1, b.Ads.Videos.Count);
        Assert.True(b.Ads.CurrentVideo.IsLoaded);

        b.Host.Click("rewBtn");
        b.Ads.CurrentVideo.Finish(watched: true);
        // The total is measured from before the first video, so exactly 1,500 proves that the
        // abandoned one added nothing.
        Assert.Equal(coins + 5 * 300, b.Data.coinNum);
    }

    [Fact]
    public void The_five_fold_button_with_no_video_loaded_is_the_plain_return()
    {
        var b = ThreeTanksLostOneAndThree(noFill: true);
        int coins = b.Data.coinNum, sounds = b.Sounds(ButtonSound);

        // With no video to show, the click runs through the five-fold handler into the plain
        // return, so it pays 300 and clears the lost slots instead of keeping them.
        b.Host.Click("rewBtn");
        Assert.Equal(coins + 300, b.Data.coinNum);
        Assert.Equal((0, 0, 0), b.Row(1));
        Assert.Equal((0, 0, 0), b.Row(3));
        Assert.Equal(sounds + 2, b.Sounds(ButtonSound));   // once for each handler
        b.WaitForBoard();
    }

    [Theory]
    [InlineData("returnBtn", "returnBtn")]
    [InlineData("returnBtn", "rewBtn")]
    [InlineData("rewBtn", "returnBtn")]
    public void A_second_tap_while_the_fade_runs_pays_nothing_more(string first, string second)
    {
        var b = ThreeTanksLostOneAndThree(noFill: true);
        int coins = b.Data.coinNum;

        b.Host.Click(first);
        b.Host.StepSeconds(0.3);
        b.Host.Click(second);
        // Calling the handlers directly bypasses the buttons, so blocking touches alone would not
        // pass: the handlers themselves must refuse a second payment.
        b.Panel.ReturnBtn();      // as an advert's late close would call it
        b.Panel.isReward = true;
        b.Panel.GetReward();

        // A repeated plain payment would make this 600, and an added five-fold one 1,800.
        Assert.Equal(coins + 300, b.Data.coinNum);
        b.WaitForBoard();
        Assert.Equal(coins + 300, b.Data.coinNum);
    }

    [Fact]
    public void The_board_comes_up_from_black_over_two_seconds_and_nothing_of_the_battle_keeps_moving()
    {
        var b = BattleGame.Start(noFill: true);
        b.FinishIntro();
        b.EndAndShowResult(selfLeft: 1, enemiesLeft: 0, coins: 10);
        // These references are taken while the battle scene is up, because they are read again
        // after the board has replaced it.
        var rewBtn = b.Only("rewBtn").Transform;
        var light = b.Only("lightImg").Transform;
        var page = b.Only("winPage").GetComponent<WinPage>()!;
        var mask = b.Only("mask").GetComponent<Image>()!;

        b.Host.Click("returnBtn");
        b.Host.StepSeconds(0.5);
        Assert.InRange(mask.Color.A, 0.05f, 0.95f);
        b.WaitForBoard();

        var veil = b.Runtime.FindAll(GamePanel.FadeName).Single();
        Assert.True(veil.SurvivesSceneLoad);
        // The veil carries the battle's own mask object across the scene load, so the black
        // continues from the same image instead of a new one.
        Assert.Same(mask.GameObject, veil.Transform.ChildList.Single().GameObject);
        var veilImage = mask;
        // The board may already have run a few frames. An even two-second fade loses about 0.008
        // of alpha a frame at 60 frames a second, so 0.97 leaves room for three.
        Assert.True(veilImage.Color.A > 0.97f, $"the board must start from black, alpha {veilImage.Color.A}");
        // The veil lies over a board already in use, so it must not catch the touches.
        Assert.False(veilImage.RaycastTarget);
        (Vector2 scale, float angle, float i) = (rewBtn.LocalScale, light.LocalRotation, page.i);

        b.Host.StepSeconds(1);
        Assert.InRange(veilImage.Color.A, 0.05f, 0.95f);
        Assert.Equal((scale, angle, i), (rewBtn.LocalScale, light.LocalRotation, page.i));

        // Together with the second above this makes 2.05 s, just past the end of the fade, when
        // both the veil and the mask it carried must be gone.
        b.Host.StepSeconds(1.05);
        Assert.Empty(b.Runtime.FindAll(GamePanel.FadeName));
        Assert.True(mask.GameObject.IsDestroyed);
        Assert.Equal((scale, angle, i), (rewBtn.LocalScale, light.LocalRotation, page.i));
    }
}
