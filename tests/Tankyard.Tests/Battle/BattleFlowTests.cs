using System.Numerics;
using System.Globalization;
using System.Text;
using Tankyard.Battle;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Battle;

/// <summary>Whole battles on the headless host: outcomes, waves, the level advance and determinism.</summary>
[Collection(GameCollection.Name)]
public class BattleFlowTests
{
    [Theory]
    [InlineData(1, 15, true)]
    [InlineData(4, 6, true)]
    [InlineData(6, 10, true)]       // an attack battle: both waves
    [InlineData(100, 1, false)]
    public void Battles_play_to_their_end(int level, int tankLv, bool win)
    {
        var board = tankLv == 1 ? new[] { (0, 1, 1) } : BattleHost.FullBoard(tankLv);
        var b = BattleHost.Start(level, board).Release().PlayToEnd();
        var c = b.Controller;
        Assert.Equal(win, c.selfNum > 0);
        Assert.Equal(win ? level + 1 : level, b.Data.lvNum);
        if (!win) Assert.Equal(c.initSelfNum, c.lostTankList.Count);

        // Everything the fight made goes: shots at once, hit effects and explosions when done, craters after 3 s.
        b.Host.StepSeconds(3.5);
        Assert.Empty(b.All<TankABullect>());
        Assert.Empty(b.All<FortBullect>());
        Assert.Empty(b.All<Effect>());
        Assert.Empty(b.All<Crater>());
        // The victory is in the store within a second: the game manager keeps saving in the battle scene.
        b.Host.StepSeconds(1.1);
        Assert.Equal(b.Data.lvNum, b.Game.Store.GetInt("LvNum"));
    }

    [Theory]
    [InlineData(6, 8)]      // an attack battle: the rear rows catch up with the front ones when they stop to fire
    [InlineData(6, 12)]
    [InlineData(35, 9)]
    public void Tanks_never_drive_into_each_other(int level, int tankLv)
    {
        // Two squares that do not overlap have their centres at least a side apart, however they are turned.
        var b = BattleHost.Start(level, BattleHost.FullBoard(tankLv), 5).Release();
        float closest = float.MaxValue;
        string pair = "";
        for (int frame = 0; frame < 60 * 40 && !b.Controller.isOver; frame++)
        {
            b.Host.Step();
            var tanks = b.All<TankAttributes>().Where(t => !t.IsDead).ToList();
            for (int i = 0; i < tanks.Count; i++)
                for (int j = i + 1; j < tanks.Count; j++)
                {
                    float d = Vector2.Distance(tanks[i].Transform.Position, tanks[j].Transform.Position);
                    if (d < closest) { closest = d; pair = $"{tanks[i].GameObject.Name}/{tanks[j].GameObject.Name} at frame {frame}"; }
                }
        }
        // The solver leaves a sliver of contact; a tank driven into the one ahead by its transform sank ~0.04 into it.
        Assert.True(closest > BattleTemplates.TankBody - 0.025f, $"{pair}: {closest:0.000} apart");
    }

    [Fact]
    public void An_attack_battle_brings_its_second_wave_up_the_field_and_advances_the_level_only_after_it()
    {
        var b = BattleHost.Start(6, BattleHost.FullBoard(10)).Release();
        var c = b.Controller;
        b.Host.StepUntil(() => c.isFightFlag, 60 * 300);
        Assert.Equal(6, b.Data.lvNum);
        Assert.True(c.fightTypePause);
        Assert.False(c.isAttack);
        var levels = b.Game.Manager.levelData;
        Assert.True(c.map == levels.fightMap_3 || c.map == levels.fightMap_4);
        var pos = b.Data.fightEnemyPosArry_1;
        var first = b.Runtime.Find("EnemyTank0")!;                // names count from 0 again
        Assert.Equal(new System.Numerics.Vector2(pos[0, 0], pos[0, 1]), first.Transform.Position);
        Assert.True(c.enemyNum >= levels.levelList[5].enemyTankNum);

        b.Host.StepUntil(() => c.isAttack, 60 * 60);              // own tanks drive up until one reaches 9.5
        Assert.Contains(b.All<TankAttributes>(), t => t.GameObject.Tag == "SelfTank" && t.Transform.Position.Y >= 9.5f);
        b.Host.StepUntil(() => b.Runtime.MainCamera!.Transform.Position.Y >= GameController.UpperFieldCameraY, 60 * 10);
        float y = b.Runtime.MainCamera!.Transform.Position.Y;
        b.Host.Step(30);
        Assert.Equal(y, b.Runtime.MainCamera!.Transform.Position.Y);   // the scroll has stopped
        b.PlayToEnd();
        Assert.Equal(7, b.Data.lvNum);
    }

    [Fact]
    public void Level_190_stays_190_after_a_victory()
    {
        var b = BattleHost.Start(190, BattleHost.FullBoard(15)).Release();
        var c = b.Controller;
        // Every enemy unit falls at once each time a wave stands.
        b.Host.StepUntil(() =>
        {
            foreach (var t in b.All<TankAttributes>().Where(t => t.GameObject.Tag == "EnemyTank").ToList()) t.GameObject.SendMessage("TakeDamage", 1 << 20);
            foreach (var f in b.All<FortTank>().Where(f => f.GameObject.Tag == "EnemyFort").ToList()) f.GameObject.SendMessage("TakeDamage", 1 << 20);
            return c.isOver;
        }, 60 * 120);
        Assert.True(c.selfNum > 0);
        Assert.Equal(190, b.Data.lvNum);
    }

    [Fact]
    public void When_both_sides_fall_in_one_frame_the_battle_is_lost()
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1) }).Release();
        b.Host.Step();
        b.Runtime.Find("SelfTank0")!.SendMessage("TakeDamage", 10000);
        b.Runtime.Find("EnemyTank0")!.SendMessage("TakeDamage", 10000);
        b.Host.Step();
        var c = b.Controller;
        Assert.True(c.isOver);
        Assert.Equal((0, 0), (c.selfNum, c.enemyNum));
        Assert.Equal(1, b.Data.lvNum);
    }

    /// <summary>A digest of every unit's state once a second of a seeded attack battle.</summary>
    private static List<string> Play(ulong seed)
    {
        var b = BattleHost.Start(6, BattleHost.FullBoard(8), seed).Release();
        var digests = new List<string>();
        for (int s = 0; s < 40 && !b.Controller.isOver; s++)
        {
            b.Host.StepSeconds(1);
            var sb = new StringBuilder();
            foreach (var t in b.All<TankAttributes>())
                sb.Append(CultureInfo.InvariantCulture, $"{t.GameObject.Name}:{t.Transform.Position.X:R},{t.Transform.Position.Y:R},{t.Transform.Rotation:R},{t.tankHP};");
            foreach (var f in b.All<FortTank>()) sb.Append(CultureInfo.InvariantCulture, $"{f.GameObject.Name}:{f.tempHp};");
            sb.Append(CultureInfo.InvariantCulture, $"{b.Controller.selfNum}/{b.Controller.enemyNum}/{b.Controller.rewardCoin}");
            digests.Add(sb.ToString());
        }
        return digests;
    }

    [Fact]
    public void The_same_seed_replays_the_same_battle_and_another_seed_does_not()
    {
        var first = Play(21);
        Assert.Equal(first, Play(21));
        Assert.NotEqual(first, Play(22));
    }

    [Fact]
    public void Battles_on_two_threads_at_once_play_as_they_do_alone()
    {
        var alone = Play(23);
        var results = new List<string>[2];
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            int k = i;
            threads[i] = new Thread(() => results[k] = Play(23));
            threads[i].Start();
        }
        foreach (var t in threads) t.Join();
        Assert.Equal(alone, results[0]);
        Assert.Equal(alone, results[1]);
    }
}
