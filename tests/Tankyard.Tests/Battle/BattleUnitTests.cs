/*
 * Drives single units of a loaded battle and checks what they do to the controller's counters, to
 * the scene and to each other. Apart from the last test, which only calls a damage function, the
 * tests start a battle through BattleHost, may add objects with Place, and then send "TakeDamage"
 * directly or step the host so that contacts and timers work. Two switches gate the fight: Release
 * lets units move, and Controller.isAttack opens the engagement. The pool tests near the end take
 * shots from the controller's pool, whose reserve is filled when a wave is set up.
 */
using System.Numerics;
using Tankyard.Battle;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Battle;

/// <summary>Tanks, shots, forts and items in a real battle scene, through their messages and the physics.</summary>
[Collection(GameCollection.Name)]
public class BattleUnitTests
{
    /// <summary>
    /// Frame length handed to Step by the tests that count contacts and exits in physics steps.
    /// </summary>
    private const float PhysicsStep = 0.02f;

    private static TankAttributes Tank(BattleHost b, string name) => b.Runtime.Find(name)!.GetComponent<TankAttributes>()!;

    /// <summary>
    /// The object is moved only after Instantiate returns, so whatever runs during creation sees
    /// the template's own place; callers that need contacts step the host afterwards.
    /// </summary>
    private static GameObject Place(BattleHost b, string template, Vector2 at)
    {
        var o = b.Runtime.Instantiate(template, b.Controller.Transform);
        o.Transform.Position = at;
        return o;
    }

    [Fact]
    public void A_tank_starts_with_hit_points_and_defence_and_dies_once_with_its_loss_recorded()
    {
        var b = BattleHost.Start(1, new[] { (4, 1, 1), (7, 2, 3), (8, 5, 2) });
        var t = Tank(b, "SelfTank4");
        Assert.Equal((130, 130), (t.tankHP, t.initHp));     // Hp 100 + Defense 30
        t.GameObject.SendMessage("TakeDamage", 50);
        Assert.Equal(80, t.tankHP);
        Assert.Equal(80f / 130f, t.slider.value, 5);

        // Two hits that both kill in one step count one death.
        t.GameObject.SendMessage("TakeDamage", 80);
        // Destruction waits for the next step, so the dead tank still receives this second
        // message; the counters must go from 3 to 2, not to 1.
        t.GameObject.SendMessage("TakeDamage", 80);
        var c = b.Controller;
        Assert.Equal((2, 2), (c.selfNum, c.onlySelfNum));
        b.Host.Step();
        Assert.True(t.GameObject.IsDestroyed);
        Assert.NotNull(b.Runtime.Find("Crater"));

        foreach (var name in new[] { "SelfTank8", "SelfTank7" }) Tank(b, name).GameObject.SendMessage("TakeDamage", 10000);
        Assert.Equal(new[] { 4, 8, 7 }, c.lostTankList);
        // Reads the first four rows of three columns in one line: kind, level and a 1 for each
        // loss. Slot 8, level 5 and kind 2, gives 2, 5, 1 in the second row. The empty fourth row
        // shows that the double hit on slot 4 added no row of its own.
        Assert.Equal(new[] { 1, 1, 1, 2, 5, 1, 3, 2, 1, 0, 0, 0 }, Enumerable.Range(0, 12).Select(i => c.lostTank[i / 3, i % 3]));
        Assert.Equal(0, c.selfNum);
    }

    [Fact]
    public void An_enemy_tank_pays_its_hit_points_and_attack_when_destroyed()
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1) });
        var e = Tank(b, "EnemyTank0");
        e.GameObject.SendMessage("TakeDamage", e.tankHP);   // exactly 0 kills
        // The level's one enemy is gone, so enemyNum is 0, and the payment is based on initHp
        // because the hit has used up tankHP.
        Assert.Equal((0, e.initHp + e.tankAttavk), (b.Controller.enemyNum, b.Controller.rewardCoin));
    }

    [Fact]
    public void A_river_slows_a_tank_to_a_fifth_of_a_unit_per_second_and_leaving_restores_its_speed()
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1) });
        var t = Tank(b, "SelfTank0");                        // at (-3, -7), facing up the field
        Place(b, "Prefabs/GameItem/6", new Vector2(-3, -5));
        b.Host.Step(2);
        b.Release();
        b.Host.StepUntil(() => t.tankSpeed == TankAttributes.RiverSpeed, 300);
        // Measured only once the river has set its speed, so the approach at full speed stays out
        // of the distance.
        float y0 = t.Transform.Position.Y;
        b.Host.StepSeconds(1);
        Assert.Equal(0.2f, t.Transform.Position.Y - y0, 2);
        // The added margins put the line at y -4.07, 0.93 beyond the river's centre. At 0.2 units
        // a second the twelve seconds allowed, 60 steps each, cover 2.4 units.
        b.Host.StepUntil(() => t.Transform.Position.Y > -5 + 0.48f + 0.4f + 0.05f, 60 * 12);
        b.Host.Step(3);
        Assert.Equal(t.initTankSpeed, t.tankSpeed);
    }

    [Fact]
    public void Every_tank_s_attack_zone_takes_the_range_of_its_kind_and_level()
    {
        var board = new[] { (0, 1, 1), (1, 15, 1), (2, 1, 2), (3, 15, 2), (4, 1, 3), (5, 15, 3) };
        var b = BattleHost.Start(1, board);
        b.Host.Step(3);
        var tanks = b.All<TankAttributes>().ToList();
        Assert.Equal(board.Length + b.Controller.enemyNum, tanks.Count);
        // The table's ranges are not all the zone's starting radius, or this would prove nothing.
        Assert.Contains(tanks, t => t.tankRange != BattleTemplates.AttackZoneStart);
        // A range of zero or less in the table leaves the zone at its starting radius.
        foreach (var t in tanks)
            Assert.Equal(t.tankRange > 0 ? t.tankRange : BattleTemplates.AttackZoneStart, t.atcRange.range.Radius);
    }

    [Fact]
    public void A_tank_fires_as_soon_as_the_engagement_finds_a_target_in_range_and_keeps_it_until_destroyed()
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1) });
        var t = Tank(b, "SelfTank0");
        var crate = Place(b, "Prefabs/GameItem/1", new Vector2(-3, -5.5f));   // 1.5 ahead: inside range 2
        b.Host.Step(3);
        // The zone picks its target before the battle is released; only the gun waits for the
        // engagement.
        Assert.Same(crate, t.atcRange.tagertTans);
        b.Release();
        b.Controller.isAttack = true;
        b.Host.Step();
        Assert.Single(b.All<TankABullect>());       // the reload starts full

        // The target held is kept even once it is out of the zone.
        crate.Transform.Position = new Vector2(3.5f, 5f);
        b.Host.Step(5, PhysicsStep);
        Assert.Same(crate, t.atcRange.tagertTans);
        Assert.Same(crate, t.tagertTs);
    }

    [Fact]
    public void Shots_hit_the_other_side_and_the_frame_and_pass_over_their_own_side()
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1), (1, 1, 1) });
        b.Release();
        b.Controller.isAttack = true;
        var own = Tank(b, "SelfTank1");
        // A shot fired by the player's side across its own tank towards the frame on the right.
        var shot = Place(b, "Prefabs/SelfTank/Tank/Bullect_A", own.Transform.Position - new Vector2(0.6f, 0));
        // A turn of -90 degrees points up to the right, so the shot, placed 0.6 left of the tank,
        // has to cross it on the way to the wall.
        shot.Transform.Rotation = -90;
        var a = shot.GetComponent<TankABullect>()!;
        // The fields are set before the first step, in which the shot picks its picture from them:
        // level 6 gives A_bullet_m.
        a.speed = 5; a.damage = 40; a.bullectFather = "SelfTank"; a.bullectType = 1; a.tankLv = 6;
        b.Host.Step();
        Assert.Equal("Image/TankImg/SelfTankImg/A_Tank/A_bullet_m", shot.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        b.Host.StepUntil(() => shot.IsDestroyed, 200);
        Assert.Equal(own.initHp, own.tankHP);
        Assert.True(shot.Transform.Position.X > 3.9f);          // it went at the wall
        Assert.NotNull(b.Runtime.Find("BDamage_A"));
        b.Host.StepSeconds(0.5);
        Assert.Null(b.Runtime.Find("BDamage_A"));                // the hit effect removed itself
    }

    /// <summary>
    /// A hit is absorbed whenever the points are above zero before it, even if it takes more than
    /// remain. 50 a time leaves 150, 100, 50 and 0, and the fifth hit destroys the stone; a single
    /// 250 leaves -50 and the second destroys it.
    /// </summary>
    [Theory]
    [InlineData(50, new[] { 150, 100, 50, 0 }, 5)]
    [InlineData(250, new[] { -50 }, 2)]
    public void A_stone_absorbs_hits_while_it_has_points_left(int damage, int[] after, int killingHit)
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1) });
        var stone = Place(b, "Prefabs/GameItem/2", new Vector2(0, -2)).GetComponent<GameItem>()!;
        for (int i = 0; i < after.Length; i++)
        {
            stone.GameObject.SendMessage("TakeDamage", damage);
            Assert.Equal(after[i], stone.itemHp);
            Assert.False(stone.IsGone);
        }
        Assert.Equal(killingHit, after.Length + 1);
        stone.GameObject.SendMessage("TakeDamage", damage);
        Assert.True(stone.IsGone);
    }

    [Fact]
    public void Crates_and_bombs_go_at_the_first_hit_and_an_exploding_crate_leaves_a_blast_that_hurts_the_next_tank()
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1) });
        var t = Tank(b, "SelfTank0");
        var crate = Place(b, "Prefabs/GameItem/1", new Vector2(0, 0)).GetComponent<GameItem>()!;
        var bomb = Place(b, "Prefabs/GameItem/4", new Vector2(1, 0)).GetComponent<GameItem>()!;
        Assert.IsType<BombItem>(bomb);
        var boomBox = Place(b, "Prefabs/GameItem/5", t.Transform.Position + new Vector2(0, 0.95f));
        b.Host.Step(2);
        crate.GameObject.SendMessage("TakeDamage", 1);
        bomb.GameObject.SendMessage("TakeDamage", 1);
        boomBox.SendMessage("TakeDamage", 1);
        Assert.True(crate.IsGone && bomb.IsGone);
        b.Host.Step();
        var blast = Assert.Single(b.Runtime.FindAll("BoomBox"));
        b.Host.Step(4, PhysicsStep);
        Assert.True(blast.IsDestroyed);
        Assert.Equal(t.initHp - BoomBox.Damage, t.tankHP);
    }

    [Fact]
    public void A_crate_on_the_field_at_the_wave_s_set_up_explodes_into_the_blast_built_for_it_then()
    {
        GameItem? crate = null;
        BattleHost? b = null;
        // Whether a crate is on the field depends on the seed, so seeds 1 to 19 are tried until
        // one shows up; b keeps the battle it was found in.
        for (ulong seed = 1; crate is null && seed < 20; seed++)
        {
            b = BattleHost.Start(20, new[] { (0, 1, 1) }, seed);
            crate = b.All<GameItem>().FirstOrDefault(i => i.GameObject.Tag == BattleTags.BoomBox);
        }
        Assert.NotNull(crate);
        // Taken from the crate before the hit, along with its position, because both are compared
        // after the crate has gone off. The blast exists from the set-up on but sleeps; the
        // message itself wakes it, without a step, and puts it under the controller at the crate's
        // place.
        var ahead = crate.blastAhead!;
        Assert.False(ahead.Awake);
        var at = crate.Transform.Position;
        crate.GameObject.SendMessage("TakeDamage", 1);
        Assert.True(ahead.Awake);
        Assert.Same(b!.Controller.Transform, ahead.Root.Transform.Parent);
        Assert.Equal((at, true), (ahead.Root.Transform.Position, ahead.Root.ActiveInHierarchy));
        b.Host.Step();
        Assert.Contains(ahead.Root, b.Runtime.FindAll("BoomBox"));
    }

    [Fact]
    public void Grass_parts_while_a_tank_is_in_it_and_shows_whole_when_one_of_two_leaves_until_the_other_stays_again()
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1), (1, 1, 1) });
        var grass = Place(b, "Prefabs/GameItem/3", new Vector2(0, -3)).GetComponent<SpriteRenderer>()!;
        var a = Tank(b, "SelfTank0");
        var c = Tank(b, "SelfTank1");
        // The tanks are not released, so they stay where they are put, one on either side of the
        // grass's centre and both touching it.
        a.Transform.Position = new Vector2(-0.42f, -3);
        c.Transform.Position = new Vector2(0.43f, -3);
        b.Host.Step(3, PhysicsStep);
        Assert.Equal("Image/GameImg/grassland_2", grass.Sprite!.Path);
        a.Transform.Position = new Vector2(-3, -7);
        b.Host.Step(1, PhysicsStep);
        Assert.Equal("Image/GameImg/grassland", grass.Sprite!.Path);      // the exit of one tank
        b.Host.Step(1, PhysicsStep);
        Assert.Equal("Image/GameImg/grassland_2", grass.Sprite!.Path);    // the other's stay
    }

    [Fact]
    public void Forts_take_their_values_from_the_level_and_pay_half_their_price_when_destroyed()
    {
        // Level 10 is an attack battle whose first-wave maps hold enemy forts.
        var b = BattleHost.Start(10, new[] { (0, 1, 1) });
        var forts = b.All<FortTank>().ToList();
        Assert.NotEmpty(forts);
        Assert.All(forts, f => Assert.Equal((f.fortType == 1 ? 1300 : 700, 3000), (f.tempHp, f.price)));
        var c = b.Controller;
        int enemies = c.enemyNum;
        forts[0].GameObject.SendMessage("TakeDamage", 100000);
        // The second hit comes before the fort is removed and must change nothing: one enemy fewer
        // and 1500 coins, not two and 3000.
        forts[0].GameObject.SendMessage("TakeDamage", 100000);
        Assert.Equal((enemies - 1, 1500), (c.enemyNum, c.rewardCoin));
    }

    [Fact]
    public void An_own_fort_counts_for_the_player_pays_when_lost_and_its_guns_wait_for_the_engagement()
    {
        var b = BattleHost.Start(3, new[] { (0, 1, 1) });     // kind 2: own forts
        var c = b.Controller;
        var fort = b.All<FortTank>().First();
        // A crate two cells below the fort: its zone picks map items as main-gun targets.
        Place(b, "Prefabs/GameItem/1", fort.Transform.Position - new Vector2(0, 2));
        b.Release();
        b.Host.StepSeconds(1);
        Assert.Empty(b.All<FortBullect>());                    // nothing before the engagement, target or not
        Assert.NotNull(fort.fortRange.tagertTans);
        c.isAttack = true;
        // Timed from the engagement: nothing by 0.55 seconds, the small guns by 0.65 with four
        // shots per fort, and the main gun by 1.1.
        b.Host.StepSeconds(0.55);
        Assert.Empty(b.All<FortBullect>());
        b.Host.StepSeconds(0.1);
        Assert.Equal(4 * b.All<FortTank>().Count(), b.All<FortBullect>().Count());   // the small guns' first volley
        Assert.DoesNotContain(b.All<FortBullect>(), s => s.GameObject.Name == "FortBullect_1");
        b.Host.StepSeconds(0.45);                               // the main gun after holding its target for 1 s
        Assert.Contains(b.All<FortBullect>(), s => s.GameObject.Name == "FortBullect_1");
        // Read again just before the hit, because the fighting above may already have changed it.
        int self = c.selfNum;
        fort.GameObject.SendMessage("TakeDamage", 100000);
        Assert.Equal((self - 1, (2000 + 300) / 2), (c.selfNum, c.rewardCoin));
    }

    [Fact]
    public void A_retired_shot_is_shown_again_for_the_next_one_as_a_new_shot()
    {
        var b = BattleHost.Start(60, new[] { (0, 1, 1) });
        var pool = b.Controller.pool;
        int kind = pool.Kind("Prefabs/EnemyItem/Fort/EnFortBullect_0");
        var first = pool.Get(kind, new Vector2(0, 0), 90);
        var shot = first.GetComponent<FortBullect>()!;
        // The kind of fort is given after Get and read in the next step. Level 60 lies in the band
        // from 51 to 99, where a big fort's shot does 80 and a small one's 40.
        shot.fortType = 1;
        b.Host.Step();
        Assert.Equal(80, shot.damage);
        BattlePool.Retire(first);
        // Retiring twice must not list the shot as free twice, or the third Get below would hand
        // out first again while it is in use.
        BattlePool.Retire(first);
        Assert.False(first.ActiveSelf);

        var second = pool.Get(kind, new Vector2(1, 2), 45);
        Assert.Same(first, second);
        Assert.Equal((new Vector2(1, 2), 45f, true), (second.Transform.Position, second.Transform.Rotation, second.ActiveSelf));
        shot.fortType = 0;
        b.Host.Step();
        Assert.Equal(40, shot.damage);                       // set up again for its new fort
        Assert.NotSame(first, pool.Get(kind, Vector2.Zero)); // none free: a new one is built
        // Three calls of Get leave Built at 2, since the reused shot is not counted again.
        Assert.Equal(2, pool.Built);
    }

    [Fact]
    public void The_wave_set_up_reserves_shots_the_fight_then_takes_without_building()
    {
        var b = BattleHost.Start(60, new[] { (0, 1, 1) });
        var pool = b.Controller.pool;
        int kind = pool.Kind(BattlePaths.TankShot(false, 1));
        int reserved = pool.Reserved(kind);
        Assert.Equal(GameController.ShotsPerTank, reserved);   // one kind-1 tank of the player's
        var shots = new List<GameObject>();
        for (int i = 0; i < reserved; i++) shots.Add(pool.Get(kind, new Vector2(i, 0)));
        Assert.Equal((0, 0), (pool.Reserved(kind), pool.BuiltPastReserve));
        Assert.All(shots, s => Assert.True(s.ActiveInHierarchy && s.Transform.Parent == b.Controller.Transform));
        b.Host.Step();
        Assert.All(shots, s => Assert.True(s.GetComponent<TankABullect>()!.Enabled));
        pool.Get(kind, Vector2.Zero);                   // past the reserve: built
        Assert.Equal(1, pool.BuiltPastReserve);
        pool.Reserve(kind, 2);                           // nothing waiting: two more
        Assert.Equal(2, pool.Reserved(kind));
    }

    [Fact]
    public void Shots_taken_from_the_reserve_and_retired_again_allocate_nothing()
    {
        var b = BattleHost.Start(60, BattleHost.FullBoard(3));
        var pool = b.Controller.pool;
        int kind = pool.Kind(BattlePaths.TankShot(false, 1));
        // Created before the measurement, as its own allocation would otherwise be counted.
        var shots = new GameObject[pool.Reserved(kind)];
        Assert.True(shots.Length >= 4);
        // Once through every path first, so what is measured is the paths, not their first call.
        BattlePool.Retire(pool.Get(kind, Vector2.Zero));
        // The first round wakes a reserved shot and the second reuses it. That leaves one free and
        // the rest in reserve, together exactly shots.Length for the first loop below.
        BattlePool.Retire(pool.Get(kind, Vector2.Zero));
        // The counter covers this thread only, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < shots.Length; i++) shots[i] = pool.Get(kind, new Vector2(i, 0), 90);   // one reused, the rest woken
        foreach (var s in shots) BattlePool.Retire(s);
        for (int i = 0; i < shots.Length; i++) shots[i] = pool.Get(kind, new Vector2(0, i));       // all reused
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        Assert.Equal((0, 0), (pool.Reserved(kind), pool.BuiltPastReserve));
        Assert.All(shots, s => Assert.True(s.ActiveInHierarchy));
    }

    [Theory]
    [InlineData(6, 8, 12, 3UL)]
    [InlineData(35, 9, 12, 8UL)]      // both waves
    [InlineData(100, 1, 1, 2UL)]      // one tank against the forts: their guns fire longest
    [InlineData(80, 5, 3, 5UL)]
    [InlineData(190, 15, 12, 4UL)]
    public void A_whole_battle_takes_every_shot_hit_explosion_and_crater_from_what_its_set_up_built(int level, int tankLv, int tanks, ulong seed)
    {
        // FullBoard repeats the kinds in turn, so three tanks are one of each kind and a single
        // one is kind 1.
        var board = BattleHost.FullBoard(tankLv).Take(tanks).ToArray();
        // Release must come first: until then nothing moves, and PlayToEnd would run out of time.
        var b = BattleHost.Start(level, board, seed).Release().PlayToEnd();
        // Guards against a pass by default, when nothing ever came out of the pool.
        Assert.True(b.Controller.pool.Built > 0);
        Assert.Equal(0, b.Controller.pool.BuiltPastReserve);
    }

    /// <summary>
    /// The rows sit on both sides of the band edges: 50 and 51, 99 and 100, 149 and 150.
    /// </summary>
    [Theory]
    [InlineData(1, 30, 50)]
    [InlineData(50, 30, 50)]
    [InlineData(51, 40, 80)]
    [InlineData(99, 40, 80)]
    [InlineData(100, 50, 120)]
    [InlineData(149, 50, 120)]
    [InlineData(150, 60, 150)]
    [InlineData(190, 60, 150)]
    public void Fort_shots_hit_harder_in_later_level_bands(int level, int small, int big)
    {
        Assert.Equal((small, big), (FortBullect.DamageAt(level, 0), FortBullect.DamageAt(level, 1)));
    }
}
