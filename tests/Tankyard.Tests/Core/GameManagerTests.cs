/*
 * Checks the start-up, income clock, boost, offline pay and saving of the game by running a
 * GameHost over an in-memory key-value store and reading the result from its manager, its data or
 * the store. Time moves in two ways: Host.Step plays frames, sixty to a second, and drives the
 * income clock, while game.Clock moves the wall clock that offline pay is measured on. A restart
 * is played by building another GameHost over the same store, so whatever a test wants to survive
 * must be saved before that.
 */
using Tankyard.Core;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Core;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public class GameManagerTests
{
    [Fact]
    public void First_start_writes_the_defaults_and_the_stamp_and_offers_no_offline_reward()
    {
        // The store is created apart from the host so that the test can read what the start itself
        // wrote.
        var store = new MemoryKeyValueStore();
        var game = new GameHost(store);
        Assert.Equal(50000, store.GetInt("CoinNum"));
        Assert.Equal(100, store.GetInt("DiamondNum"));
        Assert.Equal(1, store.GetInt("TankAryPos_1"));
        Assert.Equal(0, store.GetInt("FirstGame"));
        Assert.Equal(GameManager.FormatTimeStamp(GameHost.Epoch), store.GetString("TimeNow"));
        Assert.False(game.Manager.isReword);
        Assert.Equal(60, game.Manager.mainPageTime);
        Assert.Equal(40, game.Data.coinIncrease);
    }

    [Fact]
    public void A_restart_before_the_guide_is_done_resets_progress_but_a_finished_guide_keeps_it()
    {
        var store = new MemoryKeyValueStore();
        var first = new GameHost(store);
        first.Data.coinNum = 1234;
        first.Data.SaveData();

        // The guide was not closed, so this start puts back 50000 although 1234 had been saved.
        var again = new GameHost(store);
        Assert.Equal(50000, again.Data.coinNum);

        again.Data.coinNum = 777;
        again.Data.SaveData();
        // CloseGuide is what makes the next start keep the saved 777 and offer the reward.
        again.Data.CloseGuide();
        var returning = new GameHost(store);
        Assert.Equal(777, returning.Data.coinNum);
        Assert.True(returning.Manager.isReword);
    }

    [Fact]
    public void The_income_clock_adds_the_income_and_saves_once_a_second()
    {
        var store = new MemoryKeyValueStore();
        var game = new GameHost(store);
        game.Host.Step(60);                            // the clock starts with the first frame
        Assert.Equal(50000, store.GetInt("CoinNum"));
        // Frame 61 is the first to pay, a full second after the clock began in frame 1: 50000 +
        // 40.
        game.Host.Step(1);
        Assert.Equal(50040, game.Data.coinNum);
        game.Data.diamondNum = 5;                      // any page's change reaches the store within a second
        game.Host.Step(60);
        Assert.Equal((50080, 5), (store.GetInt("CoinNum"), store.GetInt("DiamondNum")));
    }

    [Fact]
    public void Acceleration_by_five_lasts_sixty_one_ticks_then_restores_the_base_income()
    {
        // A returning player with an empty board, so only the income clock changes the coins.
        var store = new MemoryKeyValueStore();
        var record = new DataManager(store);
        record.InitData();
        // InitData on an empty store sets up starting tanks, so all three columns of each slot are
        // cleared before saving.
        for (int i = 0; i < DataManager.SlotCount; i++) record.tankAry[i, 0] = record.tankAry[i, 1] = record.tankAry[i, 2] = 0;
        record.SaveData();
        record.CloseGuide();
        var game = new GameHost(store);
        // Income falls on frames 61, 121 and so on. Starting the boost after frame 30 keeps its
        // ticks about half a second away from those, so the counts below don't depend on which of
        // the two runs first in a frame.
        game.Host.Step(30);                             // half-way between two income ticks
        game.Manager.GoldAcce(5);
        Assert.Equal(200, game.Data.coinIncrease);
        int coins = game.Data.coinNum;
        var seen = new List<int>();
        for (int tick = 0; tick < 61; tick++)
        {
            game.Host.Step(60);
            seen.Add(game.Manager.mainPageTime);
        }
        // The countdown reads 59 down to 0, which is sixty values, and the 61st tick sets it back
        // to 60 along with the base income.
        Assert.Equal(Enumerable.Range(0, 60).Select(i => 59 - i).Append(60), seen);
        Assert.Equal(40, game.Data.coinIncrease);
        // 61 income ticks fell inside the boost
        Assert.Equal(coins + 61 * 200, game.Data.coinNum);
        game.Host.Step(60);
        Assert.Equal(coins + 61 * 200 + 40, game.Data.coinNum);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 20)]
    [InlineData(14399, 287980)]
    [InlineData(14400, 288000)]
    [InlineData(100000, 288000)]
    [InlineData(-100, 2000)]          // the clock set back counts the same as forwards
    [InlineData(-1000000, 288000)]
    public void Offline_earnings_pay_half_the_income_per_second_for_at_most_four_hours(int secondsAway, int coins)
    {
        var game = new GameHost();
        // The extra 0.4 s points away from zero and must add nothing: 14399.4 s pays 14399 × 20 =
        // 287980, not 287988. The rate of 20 is half the starting income of 40, and the cap is
        // 14400 × 20 = 288000.
        game.Clock.Advance(TimeSpan.FromSeconds(secondsAway) + TimeSpan.FromMilliseconds(secondsAway >= 0 ? 400 : -400));
        Assert.Equal(coins, game.Manager.TimeDiff());
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("23/12/2026 10:00:00")]
    public void An_unreadable_stamp_pays_nothing(string stamp)
    {
        var game = new GameHost();
        // Replaces the valid stamp written at start; with that one, the hour would have paid
        // 72000.
        game.Store.SetString("TimeNow", stamp);
        game.Clock.Advance(TimeSpan.FromHours(1));
        Assert.Equal(0, game.Manager.TimeDiff());
    }

    [Fact]
    public void The_stamp_reads_back_whatever_the_culture_and_keeps_its_offset()
    {
        var old = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("ar-SA");
            // The host writes its stamp here, under a culture whose default calendar is not
            // Gregorian, and it is read back below under another one.
            var game = new GameHost();
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            game.Clock.Now = game.Clock.Now.ToOffset(TimeSpan.FromHours(-5)).AddSeconds(10);   // same instant seen from another zone, 10 s later
            Assert.Equal(200, game.Manager.TimeDiff());
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// Amounts are cut, not rounded: 999999 gives 999k, and 1500 gives 1k. Millions are the largest
    /// unit, so even the largest long ends in m.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(-5, "-5")]
    [InlineData(999, "999")]
    [InlineData(1000, "1k")]
    [InlineData(1500, "1k")]
    [InlineData(999999, "999k")]
    [InlineData(1000000, "1m")]
    [InlineData(2500000, "2m")]
    [InlineData(long.MaxValue, "9223372036854m")]
    public void IncomeNum_shortens_amounts(long amount, string text) => Assert.Equal(text, GameManager.IncomeNum(amount));

    [Fact]
    public void LvCompare_is_the_lowest_kind_level()
    {
        var game = new GameHost();
        (game.Data.tank_A_Lv, game.Data.tank_B_Lv, game.Data.tank_C_Lv) = (3, 1, 2);
        // The lowest level is in the middle field, so returning the first or the last would not
        // pass.
        Assert.Equal(1, game.Manager.LvCompare());
    }

    [Fact]
    public void Closing_the_game_saves_what_changed_since_the_last_tick()
    {
        var store = new MemoryKeyValueStore();
        var game = new GameHost(store);
        // Ten frames are too few for the first income tick, so only Quit can have saved the 321.
        game.Host.Step(10);
        game.Data.diamondNum = 321;
        game.Runtime.Quit();
        Assert.Equal(321, store.GetInt("DiamondNum"));
    }
}
