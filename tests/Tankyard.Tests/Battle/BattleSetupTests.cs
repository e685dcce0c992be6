/*
 * Checks what a battle scene holds once it has loaded and before it is released to move. Apart
 * from the enemy level test, which works on the level tables alone, the tests go through
 * BattleHost.Start, which saves an arranged record, clicks from the main scene into "FightScene"
 * and runs one more step. They then compare the controller's counters and the scene's objects with
 * table values or fixed numbers. BattleHost.Controller reads a static instance, so it is fetched
 * straight after the Start it belongs to.
 */
using System.Numerics;
using Tankyard.Battle;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Battle;

/// <summary>Setting up a battle: placement, enemy levels, the frame, the maps and their population.</summary>
[Collection(GameCollection.Name)]
public class BattleSetupTests
{
    [Fact]
    public void Board_tanks_take_the_start_rows_in_slot_order_and_are_named_by_their_slot()
    {
        var b = BattleHost.Start(1, new[] { (2, 3, 1), (5, 4, 2), (9, 1, 3) });
        var c = b.Controller;
        var pos = b.Data.fightSelfPosArry;
        // Counts occupied slots, not slot numbers: slot 5 is second on the board, so it takes
        // start row 1, and only its name and tankFlagindex still carry the 5.
        int row = 0;
        foreach (var (slot, lv, kind) in new[] { (2, 3, 1), (5, 4, 2), (9, 1, 3) })
        {
            var tank = b.Runtime.Find("SelfTank" + slot)!;
            var t = tank.GetComponent<TankAttributes>()!;
            Assert.Equal(new Vector2(pos[row, 0], pos[row, 1]), tank.Transform.Position);
            Assert.Equal((slot, lv, kind, 0), (t.tankFlagindex, t.tankLv, t.tankType, t.tankSelfEnemy));
            Assert.Equal("SelfTank", tank.Tag);
            row++;
        }
        // selfNum includes own forts while onlySelfNum counts tanks alone; the two agree here
        // because no own fort is placed on this level.
        Assert.Equal((3, 3, 3), (c.selfNum, c.initSelfNum, c.onlySelfNum));
        // Level 1 brings one enemy, level 1, facing down the field at the first enemy start.
        var enemy = b.Runtime.Find("EnemyTank0")!;
        Assert.Equal(1, c.enemyNum);
        Assert.Equal(new Vector2(b.Data.fightEnemyPosArry[0, 0], b.Data.fightEnemyPosArry[0, 1]), enemy.Transform.Position);
        Assert.Equal(1, enemy.GetComponent<TankAttributes>()!.tankLv);
        Assert.Equal(-1f, MathF.Round(enemy.Transform.Up.Y));
    }

    [Theory]
    [InlineData(1, 1, 1)]      // maxLv 1
    [InlineData(15, 1, 7)]     // maxLv 3, next level 4: [1, 8)
    [InlineData(50, 5, 7)]     // maxLv 6, next 7: [5, 8)
    [InlineData(182, 14, 15)]  // next level's bound is 1: the level's own bound is used
    [InlineData(183, 1, 1)]
    [InlineData(190, 14, 15)]  // no next level
    public void Enemy_levels_stay_within_the_level_bounds(int level, int min, int max)
    {
        var levels = new LevelData();
        levels.InitData();
        var rnd = new GameRandom(5);
        var seen = new SortedSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(GameController.DrawEnemyLevel(rnd, levels, level));
        Assert.Equal(min, seen.Min);
        Assert.Equal(max, seen.Max);
        // With both ends matched, the count rules out gaps: 5 to 7 needs 7 - 5 + 1 = 3 different
        // levels.
        Assert.Equal(max - min + 1, seen.Count);
    }

    /// <summary>
    /// The marker counts follow from a spacing of one unit. The side columns at x -4.5 and 4.5 run
    /// from y -11.5 up to top, and the top and bottom rows add eight markers each between them: 26
    /// * 2 + 16 = 68, and 39 * 2 + 16 = 94.
    /// </summary>
    [Theory]
    [InlineData(1, 68, 13.5f)]   // battle kind 1: 26 rows of markers
    [InlineData(3, 68, 13.5f)]   // kind 2
    [InlineData(6, 94, 26.5f)]   // attack battle: 39 rows
    public void The_frame_surrounds_the_field_and_stops_tanks_and_shots(int level, int markers, float top)
    {
        var b = BattleHost.Start(level, new[] { (0, 1, 1) });
        var grid = b.Runtime.FindAll("Grid");
        Assert.Equal(markers, grid.Count);
        Assert.All(grid, g => Assert.Equal("WallGround", g.Tag));
        Assert.Equal(top, grid.Max(g => g.Transform.Position.Y));
        Assert.Equal(-11.5f, grid.Min(g => g.Transform.Position.Y));
        Assert.Equal(new[] { -4.5f, 4.5f }, new[] { grid.Min(g => g.Transform.Position.X), grid.Max(g => g.Transform.Position.X) });
        // Nothing stands inside the field's columns at the frame's inner rows.
        Assert.DoesNotContain(grid, g => MathF.Abs(g.Transform.Position.X) < 4 && g.Transform.Position.Y > -11 && g.Transform.Position.Y < top - 0.5f);
    }

    [Fact]
    public void A_full_enemy_side_on_a_short_field_starts_clear_of_the_top_of_the_frame()
    {
        var levels = new LevelData();
        levels.InitData();
        // Levels count from 1 and the list from 0, hence the added 1. FindIndex gives -1 when
        // nothing matches, which makes level 0 and trips the assertion below. Four lines of four
        // hold 16 enemies, so more than 16 needs a fifth.
        int level = 1 + levels.levelList.FindIndex(l => l.enemyTankNum > 16 && l.fightType != 3);
        Assert.True(level > 0, "no short-field level with a fifth line of enemies");
        var b = BattleHost.Start(level, new[] { (0, 1, 1) });
        float wallEdge = MapMake.TopRowY(levels.levelList[level - 1].fightType) + 0.5f;
        var enemies = b.All<TankAttributes>().Where(t => t.tankSelfEnemy == 1).ToList();
        Assert.True(enemies.Count > 16);
        // A tank's position is its centre, so half the body is added to compare its upper end with
        // the wall.
        Assert.All(enemies, t => Assert.True(t.Transform.Position.Y + BattleTemplates.TankBody / 2 <= wallEdge, t.GameObject.Name));
        // The lower lines keep the table's places.
        Assert.Equal(b.Data.fightEnemyPosArry[15, 1], b.Runtime.Find("EnemyTank15")!.Transform.Position.Y);
    }

    [Fact]
    public void Population_draws_two_numbers_per_cell_and_a_third_for_a_random_item()
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1) });
        var c = b.Controller;
        // A small table: a row of scenery, a row of random items and an empty row, repeated.
        var table = new float[48, 6];
        // k % 8 is the column and k / 8, a whole-number division, is the row. Cell 10 lies at
        // (-1.5, -2.5) in row 1 and so holds a random item.
        for (int k = 0; k < 48; k++)
        {
            table[k, 0] = k % 8 - 3.5f;
            table[k, 1] = k / 8 - 3.5f;
            table[k, 2] = (k / 8 % 3) switch { 0 => 7, 1 => 1, _ => 0 };
        }
        c.map = table;
        // Reseeding has to come after Start, so that whatever loading drew no longer counts and
        // the runtime begins the same sequence as the local generator.
        b.Runtime.Random.Reseed(42);
        var expected = new List<(string Name, Vector2 At)>();
        var rnd = new GameRandom(42);
        for (int k = 0; k < 48; k++)
        {
            // Both numbers are drawn before the cell's value is looked at, since even an empty
            // cell uses up two. A 7 becomes Item_3 when the second draw is 5 or more; a 1 takes a
            // third draw, from 4 to 6 when the first is at least 18 and otherwise from 1 to 3.
            int a = rnd.Range(0, 20), draw = rnd.Range(1, 11);
            var at = new Vector2(table[k, 0], table[k, 1]);
            if (table[k, 2] == 1) expected.Add(("Item_" + (a >= 18 ? rnd.Range(4, 7) : rnd.Range(1, 4)), at));
            else if (table[k, 2] == 7 && draw >= 5) expected.Add(("Item_3", at));
        }
        // The battle already has children of its own, so only those added after this count are
        // compared, in the order they were created.
        int before = c.Transform.ChildCount;
        c.FightTypeOne(48);
        var made = new List<(string, Vector2)>();
        for (int i = before; i < c.Transform.ChildCount; i++)
        {
            var o = c.Transform.GetChild(i).GameObject;
            made.Add((o.Name, o.Transform.Position));
        }
        Assert.Equal(expected, made);
        // Items tagged "Item" learn their cell; the others keep no position.
        foreach (var item in b.All<GameItem>())
            if (item.GameObject.Tag == "Item" && made.Any(m => m.Item2 == item.Transform.Position))
                Assert.Equal(item.Transform.Position, new Vector2(item.posX, item.posY));
    }

    [Fact]
    public void Maps_put_their_forts_on_the_field_and_count_them_for_their_side()
    {
        // Level 3 is a battle of kind 2: map_4 (one own big fort) or map_5 (two own small forts).
        foreach (ulong seed in new ulong[] { 1, 2, 3, 4 })
        {
            var b = BattleHost.Start(3, new[] { (0, 1, 1) }, seed);
            var c = b.Controller;
            var forts = b.All<FortTank>().ToList();
            // Comparing arrays with == compares references, so the controller must hold the level
            // data's own table, not a copy. Which of the two it is depends on the seed, and either
            // is accepted.
            Assert.True(c.map == b.Game.Manager.levelData.map_4 || c.map == b.Game.Manager.levelData.map_5);
            if (c.map == b.Game.Manager.levelData.map_4)
            {
                var f = Assert.Single(forts);
                Assert.Equal((1, "SelfFort", new Vector2(0, 2)), (f.fortType, f.GameObject.Tag, f.Transform.Position));
            }
            else
            {
                Assert.Equal(new[] { new Vector2(-1.5f, 2.5f), new Vector2(1.5f, 2.5f) }, forts.Select(f => f.Transform.Position));
            }
            Assert.Equal(1 + forts.Count, c.selfNum);
            Assert.Equal(1, c.onlySelfNum);
        }
    }

    [Fact]
    public void Every_template_and_picture_of_the_battle_loads_without_an_error()
    {
        var b = BattleHost.Start(1, new[] { (0, 1, 1) });
        foreach (var path in b.Runtime.Registry.TemplatePaths.Where(p => p.StartsWith("Prefabs/") && !p.StartsWith("Prefabs/UIPrefabs/")).ToList())
            b.Runtime.Instantiate(path, b.Controller.Transform).Transform.Position = new Vector2(0, 30);
        b.Host.Step(2);
        Assert.DoesNotContain(b.Game.Log.Lines, l => l.StartsWith("error"));
        // Every tank picture of both sides, all levels.
        foreach (var prefix in new[] { "A_Tank/A", "B_Tank/B", "C_Tank/C" })
            for (int lv = 1; lv <= 15; lv++)
            {
                Assert.True(b.Runtime.Assets.SpriteExists("Image/TankImg/SelfTankImg/" + prefix + lv));
                Assert.True(b.Runtime.Assets.SpriteExists("Image/TankImg/EnemyTank/" + prefix + "-" + lv));
            }
        // The loop above spells the file names out; this one asks BattlePaths for them, so a path
        // built wrongly there fails even though the picture exists.
        for (int kind = 1; kind <= 3; kind++)
            for (int lv = 1; lv <= 15; lv++)
                foreach (var enemy in new[] { false, true })
                {
                    Assert.True(b.Runtime.Assets.SpriteExists(BattlePaths.FieldTankSprite(enemy, kind, lv)));
                    Assert.True(b.Runtime.Assets.SpriteExists(BattlePaths.LevelBadge(lv, enemy)));
                }
    }

    [Fact]
    public void Level_badges_stay_upright_at_the_lower_right_of_their_tank_however_it_turns()
    {
        var b = BattleHost.Start(6, new[] { (0, 7, 1), (1, 12, 2) });
        b.Host.Step(2);
        foreach (var name in new[] { "SelfTank0", "SelfTank1", "EnemyTank0" })
        {
            var tank = b.Runtime.Find(name)!;
            var t = tank.GetComponent<TankAttributes>()!;
            foreach (var turn in new[] { 0f, 90f, 180f, -135f })
            {
                // The badge is read right after the turn with no step between, so it has to follow
                // at once and not on the next frame. BadgeOffset is added unrotated, which keeps
                // the badge on the same side of the tank at any angle.
                tank.Transform.Rotation = turn;
                var badge = t.badge!;
                Assert.Equal(0f, badge.Transform.Rotation, 3);
                Assert.True(Vector2.Distance(tank.Transform.Position + BattleTemplates.BadgeOffset, badge.Transform.Position) < 1e-4f, name + " at " + turn);
                Assert.Equal(BattlePaths.LevelBadge(t.tankLv, t.tankSelfEnemy == 1), badge.Sprite!.Path);
            }
            Assert.Equal(BattlePaths.FieldTankSprite(t.tankSelfEnemy == 1, t.tankType, t.tankLv), tank.GetComponent<SpriteRenderer>()!.Sprite!.Path);
        }
    }

    [Fact]
    public void The_camera_shows_the_whole_frame_and_the_backdrop_of_the_battle_kind()
    {
        var b = BattleHost.Start(6, new[] { (0, 1, 1) });
        var cam = b.Runtime.MainCamera!;
        Assert.Equal(new Vector2(0, 1), cam.Transform.Position);
        Assert.True(cam.VisibleWidth >= 10f);
        // OrthographicSize is half the view's height: 13 gives 26 units, which around the centre
        // at y 1 reaches from -12 to 14.
        Assert.Equal(26f, 2 * cam.OrthographicSize);
        var upper = b.Controller.bgGo_1!;
        Assert.True(upper.ActiveSelf);     // attack battles show the upper field's backdrop
        var tiles = new List<SpriteRenderer>();
        upper.GetComponentsInChildren(tiles);
        Assert.All(tiles, t => Assert.Equal("Image/GameImg/BG3", t.Sprite!.Path));
        Assert.False(BattleHost.Start(1, new[] { (0, 1, 1) }).Controller.bgGo_1!.ActiveSelf);
    }
}
