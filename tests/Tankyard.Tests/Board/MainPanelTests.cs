/*
 * Plays the whole game from the main scene and checks how the main panel reacts to buttons,
 * adverts and manager flags. Returning writes a prepared record into a memory store and starts a
 * GameHost on it; ToMainScene then brings up the board. The offline popup opens on that first
 * visit, so most tests call CloseOfflinePopup before they touch the board. Objects that may be
 * hidden are looked up with FindAll, and waits are given in game seconds so that slides, videos
 * and scene changes can finish.
 */
using System.Numerics;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Factory;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Storage;
using Tankyard.Popups;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Board;

/// <summary>The main panel on the whole game: battle start, page switching, one-shot popups and advert rewards.</summary>
[Collection(GameCollection.Name)]
public class MainPanelTests
{
    /// <summary>A returning player (guide finished) whose record is arranged before the game starts.</summary>
    private static GameHost Returning(Action<DataManager>? arrange = null, GameSettings? settings = null, MemoryKeyValueStore? store = null)
    {
        // The record and the game share this store, which is how the arrangement reaches the game.
        // InitData has to run before arrange and SaveData after it, or the changes would be
        // overwritten or never stored.
        store ??= new MemoryKeyValueStore();
        var record = new DataManager(store);
        record.InitData();
        arrange?.Invoke(record);
        record.SaveData();
        record.CloseGuide();
        // Stamps the last visit with the host's starting time, in the format the manager uses.
        store.SetString("TimeNow", GameManager.FormatTimeStamp(GameHost.Epoch));
        // Videos last three seconds here, which is why the tests step 3.2 seconds to watch one to
        // its end. A test passing its own settings does not get these values.
        return new GameHost(store, settings: settings ?? new GameSettings { LoadDelaySeconds = 0.2f, RewardedSeconds = 3 });
    }

    private static MainPanel Panel(GameHost g) => g.Runtime.Find("MainPanel")!.GetComponent<MainPanel>()!;

    /// <summary>Collects the offline reward and closes the interstitial that follows it.</summary>
    private static void CloseOfflinePopup(GameHost g)
    {
        // The waits give the popup and then the advert time to come up before they are clicked.
        // The interstitial is closed only if one appeared, so the helper also works without it.
        g.Host.StepSeconds(0.5);
        g.Host.Click("reBtn");
        g.Host.StepSeconds(0.5);
        if (g.Runtime.Find("adCloseBtn") != null) g.Host.Click("adCloseBtn");
        g.Host.StepSeconds(0.3);
    }

    /// <summary>
    /// Clears occupied, level and type together, so no old level is left behind in a slot that
    /// counts as free.
    /// </summary>
    private static void EmptyBoard(DataManager d)
    {
        for (int i = 0; i < DataManager.SlotCount; i++) d.tankAry[i, 0] = d.tankAry[i, 1] = d.tankAry[i, 2] = 0;
    }

    [Fact]
    public void An_empty_board_cannot_start_a_battle_but_one_tank_closes_the_clouds_and_loads_it()
    {
        var g = Returning(EmptyBoard).ToMainScene();
        CloseOfflinePopup(g);
        g.Host.Click("startBtn");
        var hub = g.Runtime.FindAll("TipPage").Single().GetComponent<TipPage>()!;
        Assert.Equal("You must have a tank to fight, hurry and buy your favorite tank!", hub.tipsText.Content);
        // The clouds have not left their starting place, so the refused start set nothing in
        // motion.
        Assert.Equal(-1200f, Panel(g).cloud_1.Transform.LocalPosition.X);
        g.Host.StepSeconds(0.5);                   // the message's return button slides in
        g.Host.Click("returnBtn");

        // Only the table is filled and the test creates no tank object, so this also shows that
        // the start button goes by the table.
        g.Data.tankAry[7, 0] = 1; g.Data.tankAry[7, 1] = 2; g.Data.tankAry[7, 2] = 3;
        g.Host.Click("startBtn");
        // Half a second catches the cloud strictly between its ends with the main scene still
        // active; 0.6 seconds more complete the closing and the change of scene.
        g.Host.StepSeconds(0.5);
        Assert.Equal("MainScene", g.Runtime.ActiveScene);
        Assert.InRange(Panel(g).cloud_1.Transform.LocalPosition.X, -1199f, -301f);   // closing
        g.Host.StepSeconds(0.6);
        Assert.Equal("FightScene", g.Runtime.ActiveScene);
    }

    [Fact]
    public void The_offline_popup_opens_once_per_launch_and_not_after_a_battle()
    {
        var g = Returning().ToMainScene();
        Assert.True(g.Runtime.FindAll("rewordPop").Single().ActiveInHierarchy);
        CloseOfflinePopup(g);
        // Collecting the reward lowers this flag, and it has to stay down through the battle for
        // the popup to remain closed on the second visit to the board.
        Assert.False(g.Manager.isReword);

        g.Host.Click("startBtn");
        g.Host.StepUntil(() => g.Runtime.ActiveScene == "FightScene");
        // The battle is not played out: one own tank, no enemies and isOver set by hand bring up
        // the result and its return button.
        var battle = Tankyard.Battle.GameController.Instance;
        (battle.selfNum, battle.enemyNum, battle.isOver) = (1, 0, true);
        g.Host.StepUntil(() => g.Runtime.Find("returnBtn") != null);
        g.Host.Click("returnBtn");
        g.Host.Step();
        if (g.Runtime.Find("adCloseBtn") != null) g.Host.Click("adCloseBtn");   // the interstitial before the board
        g.Host.StepUntil(() => g.Runtime.ActiveScene == "MainScene");
        // A few frames give the panel the chance to open a popup, so the checks below do not pass
        // merely by looking too early.
        g.Host.Step(5);
        Assert.False(g.Runtime.FindAll("rewordPop").Single().ActiveInHierarchy);
        Assert.False(g.Runtime.FindAll("TipPage").Single().ActiveSelf);
    }

    [Fact]
    public void A_first_run_never_offers_offline_earnings()
    {
        // No prepared store is passed in, so there is no earlier visit to pay for.
        var g = new GameHost().ToMainScene();
        g.Host.Step(5);
        Assert.False(g.Runtime.FindAll("rewordPop").Single().ActiveInHierarchy);
    }

    [Theory]
    [InlineData(1, 500, 0)]            // five times lineReward 100
    [InlineData(2, 0, 45)]             // newTankLv 3: five times unlockDim[2] = 9
    [InlineData(4, 0, 200)]
    [InlineData(7, 0, 0)]              // an unknown type pays nothing
    public void A_watched_video_pays_its_reward_type(int type, int coins, int diamonds)
    {
        var g = Returning().ToMainScene();
        CloseOfflinePopup(g);
        var panel = Panel(g);
        // The coins are compared exactly below, so the running income is set to zero first.
        g.Data.coinIncrease = 0;
        g.Manager.newTankLv = 3;
        int coins0 = g.Data.coinNum, diamonds0 = g.Data.diamondNum;
        // Moves the wall clock on an hour, so that a stamp written when type 1 pays cannot be
        // mistaken for the one stored at the start.
        g.Clock.Advance(TimeSpan.FromHours(1));

        // The type and the base amount have to be set before the video is shown. For type 1, a
        // lineReward of 100 pays 500; type 2 ignores it and takes unlockDim[newTankLv - 1], here
        // 9, five times.
        panel.rewardType = type;
        panel.lineReward = 100;
        panel.ShowRewardAds();
        g.Host.StepSeconds(3.2);                   // the whole video
        g.Host.Click("adCloseBtn");
        // The reward is read two frames after closing, when isReward must be down again so that it
        // cannot be paid twice.
        g.Host.Step(2);

        Assert.Equal(coins0 + coins, g.Data.coinNum);
        Assert.Equal(diamonds0 + diamonds, g.Data.diamondNum);
        Assert.False(panel.isReward);
        if (type == 1) Assert.Equal(GameManager.FormatTimeStamp(g.Clock.Now), g.Store.GetString("TimeNow"));
    }

    [Fact]
    public void Reward_three_runs_the_acceleration_by_five()
    {
        var g = Returning().ToMainScene();
        CloseOfflinePopup(g);
        var panel = Panel(g);
        panel.rewardType = 3;
        panel.ShowRewardAds();
        g.Host.StepSeconds(3.2);
        g.Host.Click("adCloseBtn");
        g.Host.Step(2);
        Assert.Equal(200, g.Data.coinIncrease);
        // The countdown starts from 60 and only a few frames have passed, hence the narrow range.
        Assert.InRange(g.Manager.mainPageTime, 58, 60);
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing_and_the_next_full_watch_pays_its_type()
    {
        var g = Returning().ToMainScene();
        CloseOfflinePopup(g);
        var panel = Panel(g);
        int diamonds0 = g.Data.diamondNum;
        panel.rewardType = 4;
        panel.ShowRewardAds();
        // One second of a three-second video, so the skip button is pressed well before the reward
        // is earned.
        g.Host.StepSeconds(1);
        g.Host.Click("adSkipBtn");
        g.Host.StepSeconds(0.5);
        Assert.Equal(diamonds0, g.Data.diamondNum);

        // rewardType is not set again: the type chosen before the skipped video still holds and
        // pays its 200 diamonds once.
        panel.ShowRewardAds();                    // a fresh video has loaded in the meantime
        g.Host.StepSeconds(3.2);
        g.Host.Click("adCloseBtn");
        g.Host.Step(2);
        Assert.Equal(diamonds0 + 200, g.Data.diamondNum);
    }

    [Fact]
    public void With_no_fill_the_video_buttons_change_nothing_and_the_popup_stays()
    {
        // The offline popup is left open on purpose, since its video button is the one under test.
        // The empty board keeps tank income out of the coin comparison.
        var g = Returning(EmptyBoard, new GameSettings { NoFill = true }).ToMainScene();
        g.Host.StepSeconds(1);
        int coins0 = g.Data.coinNum;
        g.Data.coinIncrease = 0;
        g.Host.Click("rewBtn");
        g.Host.StepSeconds(4);
        Assert.True(g.Runtime.FindAll("rewordPop").Single().ActiveInHierarchy);
        Assert.Null(g.Runtime.Find("adCloseBtn"));
        Assert.Equal(coins0, g.Data.coinNum);
    }

    [Fact]
    public void The_factory_button_hides_the_board_at_once_and_return_slides_it_back()
    {
        var g = Returning().ToMainScene();
        CloseOfflinePopup(g);
        var page = Panel(g).main_Page;
        g.Host.Click("factoryBtn");
        Assert.False(page.GameObject.ActiveSelf);
        Assert.True(Panel(g).factoryPage.ActiveSelf);
        // No time is stepped after the click, so the button must already be back at its resting
        // place when the page disappears.
        Assert.Equal(MainPage.RecoverBtnRest, page.recoverBtn.Transform.LocalPosition);

        g.Host.StepSeconds(0.5);
        g.Host.Click("returnBtn");
        Assert.True(page.GameObject.ActiveSelf);
        Assert.False(Panel(g).factoryPage.ActiveSelf);
        g.Host.StepSeconds(0.5);
        Assert.Equal(MainPage.RecoverBtnHome, page.recoverBtn.Transform.LocalPosition);
    }

    [Fact]
    public void Once_the_clouds_start_closing_the_board_takes_no_touches_and_the_battle_gets_the_board_as_it_was()
    {
        // A single tank makes a change easy to see: its row must stay 1, 1, 1 and the other slots
        // empty. With 5000 coins, a buy button that still worked would show in the coins or the
        // slots.
        var g = Returning(d => { EmptyBoard(d); d.tankAry[0, 0] = 1; d.tankAry[0, 1] = 1; d.tankAry[0, 2] = 1; d.coinNum = 5000; }).ToMainScene();
        CloseOfflinePopup(g);
        g.Data.coinIncrease = 0;
        var page = Panel(g).main_Page;
        var slot0 = new Vector2(g.Data.tankWorldPosArry[0, 0], g.Data.tankWorldPosArry[0, 1]);
        var corner = new Vector2(120, 120);               // inside the recycle corner
        int coins = g.Data.coinNum;

        // A second finger is carrying the tank when the first taps the start button.
        g.Host.Press(slot0, pointer: 1); g.Host.Step();
        g.Host.Move(slot0 + new Vector2(0, -40), pointer: 1); g.Host.Step();
        g.Host.Click("startBtn");
        g.Host.Move(corner, pointer: 1); g.Host.Step();
        g.Host.Release(corner, pointer: 1); g.Host.Step();

        // While the clouds close: a drag to the recycle corner, the buy, factory and warehouse buttons.
        g.Host.DragBetween(slot0, corner);
        // The buttons are tapped by screen position, on the active object of each name, as a
        // player would while the clouds move. None may buy, change the page or open a message.
        foreach (var name in new[] { "newTankBtn", "factoryBtn", "tankInfoBtn", "recoverBtn" })
            g.Host.ClickAt(HeadlessHost.CenterOf(g.Runtime.FindAll(name).First(o => o.ActiveInHierarchy)));

        Assert.Equal("MainScene", g.Runtime.ActiveScene);
        Assert.Equal((1, 1, 1), (g.Data.tankAry[0, 0], g.Data.tankAry[0, 1], g.Data.tankAry[0, 2]));
        for (int i = 1; i < DataManager.SlotCount; i++) Assert.Equal(0, g.Data.tankAry[i, 0]);
        Assert.Equal(coins, g.Data.coinNum);
        Assert.True(page.GameObject.ActiveSelf);
        Assert.False(g.Runtime.FindAll("TipPage").Single().ActiveSelf);

        // The slot is read again in the battle scene, to show that the board was handed over
        // unchanged.
        g.Host.StepUntil(() => g.Runtime.ActiveScene == "FightScene", 120);
        Assert.Equal(1, g.Data.tankAry[0, 0]);
    }

    [Fact]
    public void A_quick_switch_back_and_forth_still_slides_either_page_in_and_a_popup_closed_while_sliding_slides_again()
    {
        var g = Returning().ToMainScene();
        CloseOfflinePopup(g);
        var page = Panel(g).main_Page;
        var recover = page.recoverBtn.Transform;
        g.Host.Click("factoryBtn");
        g.Host.StepSeconds(0.2);                           // the factory's return waits for its offer list
        g.Host.Click("returnBtn");
        g.Host.StepSeconds(0.1);                           // the board's buttons are on their way in
        g.Host.Click("factoryBtn");
        // If the interrupted slide were still running, it would carry the button away from its
        // rest within this time.
        g.Host.StepSeconds(0.6);                           // longer than the slide that was cut off
        Assert.Equal(MainPage.RecoverBtnRest, recover.LocalPosition);
        g.Host.Click("returnBtn");
        g.Host.Step(3);
        // Three frames in, the button must be strictly between rest and home. At home it would
        // have jumped there; at rest the slide would not have started again.
        Assert.InRange(recover.LocalPosition.X, MainPage.RecoverBtnRest.X + 1, MainPage.RecoverBtnHome.X - 1);
        g.Host.StepSeconds(0.4);
        Assert.Equal(MainPage.RecoverBtnHome, recover.LocalPosition);

        // The same the other way round: the factory left while its parts slide in.
        var facImg = Panel(g).factory_Page.facImg.Transform;
        g.Host.Click("factoryBtn");
        g.Host.StepSeconds(0.1);
        g.Host.Click("returnBtn");
        g.Host.StepSeconds(0.6);
        Assert.Equal(FactoryPage.FacImgRest, facImg.LocalPosition);
        g.Host.Click("factoryBtn");
        g.Host.Step(3);
        // The factory picture rests above its home and comes down, so its height is the value that
        // must lie in between.
        Assert.InRange(facImg.LocalPosition.Y, FactoryPage.FacImgHome.Y + 1, FactoryPage.FacImgRest.Y - 1);
        g.Host.StepSeconds(0.5);
        Assert.Equal(FactoryPage.FacImgHome, facImg.LocalPosition);
        g.Host.Click("returnBtn");
        g.Host.StepSeconds(0.5);

        // The message closed while its return button is still sliding in.
        var tip = Panel(g)._tipPage._tipPop;
        g.Host.Click("recoverBtn");
        // Too short for the message to finish sliding in, so closing it now interrupts its parts
        // midway.
        g.Host.StepSeconds(0.15);
        g.Host.Click("returnBtn");
        Assert.False(tip.GameObject.ActiveInHierarchy);
        g.Host.StepSeconds(0.6);
        g.Host.Click("recoverBtn");
        g.Host.Step(3);
        // The ground comes in from the left and the return button from the right, so the two
        // ranges have opposite signs.
        Assert.InRange(tip.img_Ground.Transform.LocalPosition.X, -919, -1);
        Assert.InRange(tip.returnBtn.Transform.LocalPosition.X, 1, 919);
        g.Host.StepSeconds(0.4);
        Assert.Equal(TipPop.GroundHome, tip.img_Ground.Transform.LocalPosition);
    }

    [Fact]
    public void Board_flags_become_the_new_tank_popup_and_the_factory_message()
    {
        var g = Returning().ToMainScene();
        CloseOfflinePopup(g);
        // Level and type are filled in before the flag is raised, because the popup is opened on
        // the next frame from these values. Lowering the flag again keeps it from opening once
        // more on later frames.
        g.Manager.newTankLv = 2; g.Manager.newTankType = 1;
        g.Manager.isNewTank = true;
        g.Host.Step();
        Assert.False(g.Manager.isNewTank);
        Assert.True(g.Runtime.FindAll("gbNewTankPop").Single().ActiveInHierarchy);

        // The second flag is handled the same way within one frame, even though the new-tank popup
        // is still open.
        g.Manager.isFacTips = true;
        g.Host.Step();
        var hub = g.Runtime.FindAll("TipPage").Single().GetComponent<TipPage>()!;
        Assert.Equal("Please go to the tank factory to upgrade the factory before a new tank upgrade", hub.tipsText.Content);
        Assert.False(g.Manager.isFacTips);
    }

    [Fact]
    public void Tapping_the_recycle_button_explains_recycling()
    {
        var g = Returning().ToMainScene();
        CloseOfflinePopup(g);
        // A plain tap with no tank in hand brings up the explanation instead of recycling
        // anything.
        g.Host.Click("recoverBtn");
        var hub = g.Runtime.FindAll("TipPage").Single().GetComponent<TipPage>()!;
        Assert.Equal("Drag tank here to recycle tank to get half of the coins!", hub.tipsText.Content);
    }
}
