/*
 * Plays full boards on three levels and writes the counters to the test output as the battle runs;
 * it asserts nothing, so only an exception fails it.
 */
using Tankyard.Battle;
using Tankyard.Tests.Support;
using Xunit.Abstractions;

namespace Tankyard.Tests.Battle;

[Collection(GameCollection.Name)]
public class BattleSmokeTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 3)]
    [InlineData(6, 8)]
    [InlineData(10, 10)]
    public void Smoke(int level, int lv)
    {
        var b = BattleHost.Start(level, BattleHost.FullBoard(lv)).Release();
        var c = b.Controller;
        output.WriteLine($"type {c.fightType} self {c.selfNum} enemy {c.enemyNum}");
        // Up to 30 rounds of ten game seconds; isOver is looked at only between rounds.
        for (int s = 0; s < 300 && !c.isOver; s += 10)
        {
            b.Host.StepSeconds(10);
            output.WriteLine($"t={b.Runtime.Clock.Time:F0} self {c.selfNum} enemy {c.enemyNum} attack {c.isAttack} objs {b.All<Tankyard.Engine.Core.Component>().Count()} coins {c.rewardCoin}");
        }
        output.WriteLine($"over {c.isOver} lv {b.Data.lvNum}");
    }
}
