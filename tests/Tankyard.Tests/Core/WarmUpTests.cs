/*
 * Runs WarmUp's rehearsal beside a started game and checks that it visits the scenes in order
 * while the game's manager, coins and store stay as they were. The baseline is taken after the
 * host has started, and the test thread plays no frames until the rehearsal ends, so a difference
 * would come from the rehearsal.
 */
using Tankyard.Core;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Core;

[Collection(GameCollection.Name)]
public class WarmUpTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rehearsal_plays_the_board_and_a_battle_on_its_own_thread_without_touching_the_game_or_its_record(bool newPlayer)
    {
        var store = new MemoryKeyValueStore();
        if (!newPlayer)
        {
            // A returning player, an hour away: the offline earnings are offered first.
            var record = new DataManager(store);
            // InitData supplies a full default record to edit; CloseGuide then keeps the next
            // start from resetting it.
            record.InitData();
            record.tankAry[5, 0] = 1; record.tankAry[5, 1] = 6; record.tankAry[5, 2] = 2;
            record.SaveData();
            record.CloseGuide();
            store.SetString("TimeNow", GameManager.FormatTimeStamp(DateTimeOffset.Now.AddHours(-1)));
        }
        var game = new GameHost(store, settings: new GameSettings { NoFill = true });
        var manager = GameManager.Instance;
        int commits = store.CommitCount;
        int coins = store.GetInt("CoinNum");

        List<string>? reached = null;
        // Started as the host starts it, on the loading screen; it collects, buys and fights on its own copy.
        var thread = WarmUp.Start(game.Runtime, new GameSettings { NoFill = true }, r => reached = r);
        Assert.True(thread.Join(TimeSpan.FromMinutes(2)), "the rehearsal did not end");

        Assert.Equal(["LoadScene", "MainScene", "FightScene", "MainScene"], reached);
        // An equal commit count rules out even a write that left the same values.
        Assert.Equal(commits, store.CommitCount);
        Assert.Equal(coins, store.GetInt("CoinNum"));
        Assert.Same(manager, GameManager.Instance);
        game.ToMainScene();
        Assert.Same(manager, GameManager.Instance);
    }
}
