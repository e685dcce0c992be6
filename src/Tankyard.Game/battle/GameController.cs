using System.Collections;
using System.Globalization;
using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;
using Tankyard.Engine.Rendering;

namespace Tankyard.Battle;

/// <summary>
/// The one controller of a battle: it reads the level and the board, places the field, the player's
/// tanks and the enemy waves, holds the counters the tanks, forts and items update, and decides each
/// frame whether the battle is lost, won or goes on with a second wave. The battle panel and the
/// result pages read its counters; the panel releases the battle by setting <see cref="gameIsPause"/>.
/// Everything it creates is a child of its own object and goes with the scene.
/// </summary>
public sealed class GameController : Component
{
    /// <summary>The camera's height above which the second wave's scroll stops (the upper field).</summary>
    public const float UpperFieldCameraY = 14f;

    /// <summary>World units per second of the second wave's camera scroll.</summary>
    public const float CameraScrollSpeed = 2.5f;

    [ThreadStatic] private static GameController? _instance;

    /// <summary>The controller of the battle running on this thread.</summary>
    public static GameController Instance => _instance!;

    public DataManager dataManager = null!;
    public bool isOver;
    public bool isFightGo;
    public bool isFlagFight;
    /// <summary>Set when the second wave begins.</summary>
    public bool isFightFlag;
    /// <summary>Board slots of the player's tanks destroyed, in order of loss.</summary>
    public List<int> lostTankList = new(DataManager.SlotCount);
    public Camera? mainCamera;
    public MapMake mapMake = null!;
    public string? selfTankPath;
    public string? enemyTankPath;
    /// <summary>The backdrop of the field, and the one over the upper field of an attack battle (set by the scene).</summary>
    public GameObject? bgGO;
    public GameObject? bgGo_1;
    public int rewardCoin;
    public int initSelfNum;
    public int enemyNum;
    public int selfNum;
    public int onlySelfNum;
    public int fightType;
    /// <summary>One row per destroyed own tank, in order of loss: (kind, level, 1).</summary>
    public int[,] lostTank = new int[12, 3];
    /// <summary>The map table of the running battle or wave (one of the balance tables, not a copy).</summary>
    public float[,]? map;
    /// <summary>False until the battle panel's intro has finished; the first wave only moves while it is true.</summary>
    public bool gameIsPause;
    public bool fightTypePause;
    public bool isAttack;
    public GameObject? targetTrans;

    /// <summary>The battle's reusable shots, hit effects, explosions and craters.</summary>
    public BattlePool pool = null!;
    /// <summary>Pool kinds of the effects every unit uses.</summary>
    internal int fxHitA, fxHitB, fxEnHitB;

    private LevelData _levels = null!;

    /// <summary>The battle level being fought (1..190).</summary>
    public int Level => Math.Clamp(dataManager.lvNum, 1, LevelData.BattleLevels);

    protected override void OnCreated()
    {
        // One entry per board slot at most: sized now, so a loss in the battle adds without growing it.
        lostTankList = new List<int>(DataManager.SlotCount);
        pool = new BattlePool(Transform);
        fxHitA = pool.Kind(BattlePaths.BDamage_A);
        fxHitB = pool.Kind(BattlePaths.BDamage_B);
        fxEnHitB = pool.Kind(BattlePaths.EnDamage_B);
        mainCamera = Runtime.MainCamera;
        _instance = this;
        Runtime.ThreadChanged += FollowThread;
        dataManager = GameManager.Instance.dataManager;
        _levels = GameManager.Instance.levelData;
        gameIsPause = fightTypePause = isAttack = isOver = isFightGo = isFlagFight = isFightFlag = false;
        targetTrans = null;
        fightType = _levels.levelList[Level - 1].fightType;
        var bg = Runtime.Assets.LoadSprite(Core.ResourcePaths.Battle.Background(fightType));
        SetBackground(bgGO, bg);
        SetBackground(bgGo_1, bg);
        BattlePhysics.Configure(Engine.Physics.PhysicsWorld2D.Of(Runtime));
        mapMake = GameObject.GetComponent<MapMake>() ?? GameObject.AddComponent<MapMake>();
        mapMake.InitMapGrid();
    }

    protected override void OnDestroyed()
    {
        Runtime.ThreadChanged -= FollowThread;
        if (_instance == this) _instance = null;
    }

    private void FollowThread(bool taken)
    {
        if (taken) _instance = this;
        else if (_instance == this) _instance = null;
    }

    private static void SetBackground(GameObject? group, Sprite? sprite)
    {
        if (group is null) return;
        var tiles = new List<SpriteRenderer>();
        group.GetComponentsInChildren(tiles);
        foreach (var t in tiles) t.Sprite = sprite;
    }

    protected override void OnFirstFrame()
    {
        InstantiteTank();
        if (fightType == 1 || fightType == 2)
        {
            bgGo_1?.SetActive(false);
        }
        else
        {
            Runtime.Log.Info("进攻战");
            bgGo_1?.SetActive(true);
        }
        map = ChooseMap(secondWave: false);
        if (fightType == 1 || fightType == 2)
        {
            FightTypeOne(192);
        }
        else
        {
            isFightGo = true;
            FightTypeOne(288);
        }
        InstantiteEnemy();
        ReserveForWave();
    }

    protected override void OnFrame()
    {
        if (isOver) return;
        if (selfNum <= 0)
        {
            isOver = true;
        }
        else if (enemyNum <= 0)
        {
            if (isFightGo)
            {
                map = ChooseMap(secondWave: true);
                InstantiteEnemy();
                FightTypeOne(288);
                ReserveForWave();
                isFightFlag = true;
                fightTypePause = true;
                isAttack = false;
                StartRoutine(CarmeraMove());
                isFightGo = false;
            }
            else
            {
                isOver = true;
                dataManager.lvNum = Math.Min(dataManager.lvNum + 1, LevelData.BattleLevels);
            }
        }
    }

    /// <summary>The map-choice draw: three maps for battle kind 1, two for kind 2, two per wave for attack battles.</summary>
    public float[,] ChooseMap(bool secondWave)
    {
        var rnd = Runtime.Random;
        if (secondWave) return rnd.Range(1, 3) == 1 ? _levels.fightMap_3 : _levels.fightMap_4;
        switch (fightType)
        {
            case 1:
                int r = rnd.Range(1, 4);
                return r == 1 ? _levels.map_1 : r == 2 ? _levels.map_2 : _levels.map_3;
            case 2:
                return rnd.Range(1, 3) == 1 ? _levels.map_4 : _levels.map_5;
            default:
                return rnd.Range(1, 3) == 1 ? _levels.fightMap_1 : _levels.fightMap_2;
        }
    }

    /// <summary>Places the board's tanks, in slot order, at the player's start positions.</summary>
    public void InstantiteTank()
    {
        int n = 0;
        var ary = dataManager.tankAry;
        var pos = dataManager.fightSelfPosArry;
        for (int i = 0; i < DataManager.SlotCount; i++)
        {
            if (ary[i, 0] != 1) continue;
            if (n >= pos.GetLength(0)) break;
            int kind = ary[i, 2];
            selfTankPath = BattlePaths.SelfTank(kind);
            var tank = Instantiate(selfTankPath, Transform);
            var attrs = tank.GetComponent<TankAttributes>()!;
            attrs.tankLv = Math.Clamp(ary[i, 1], 1, LevelData.TankLevels);
            attrs.tankType = kind;
            attrs.tankSelfEnemy = 0;
            attrs.tankFlagindex = i;
            tank.Name = "SelfTank" + i.ToString(CultureInfo.InvariantCulture);
            tank.Transform.Position = new Vector2(pos[n, 0], pos[n, 1]);
            selfNum++;
            n++;
        }
        initSelfNum = onlySelfNum = selfNum;
    }

    /// <summary>Places one wave of enemy tanks, of random kinds and levels drawn from the level's bounds.</summary>
    public void InstantiteEnemy()
    {
        var level = _levels.levelList[Level - 1];
        var pos = isFlagFight ? dataManager.fightEnemyPosArry_1 : dataManager.fightEnemyPosArry;
        int count = Math.Min(level.enemyTankNum, pos.GetLength(0));
        for (int i = 0; i < count; i++)
        {
            int kind = Runtime.Random.Range(1, 4);
            enemyTankPath = BattlePaths.EnemyTank(kind);
            var tank = Instantiate(enemyTankPath, Transform);
            var attrs = tank.GetComponent<TankAttributes>()!;
            attrs.tankLv = DrawEnemyLevel(Runtime.Random, _levels, Level);
            attrs.tankType = kind;
            attrs.tankSelfEnemy = 1;
            tank.Transform.Rotation = -180;
            tank.Name = "EnemyTank" + i.ToString(CultureInfo.InvariantCulture);
            // The last line of starts (y = 13) lies half inside the top of a short field's frame: such a tank
            // starts in the field's highest row instead.
            tank.Transform.Position = new Vector2(pos[i, 0], Math.Min(pos[i, 1], MapMake.TopRowY(fightType)));
            enemyNum++;
        }
        isFlagFight = isFightGo;
    }

    /// <summary>
    /// The level of one enemy tank at battle level <paramref name="lvNum"/>. With M the level's bound and N the
    /// next level's (the level's own at the last level): M of 6 or more draws from [M - 1, N + 1), or from
    /// [M - 1, M + 1) where the next level's bound is so low that range is empty; M below 2 gives 1; otherwise
    /// [1, N + 4). The result always lies within 1..15.
    /// </summary>
    public static int DrawEnemyLevel(GameRandom random, LevelData levels, int lvNum)
    {
        int m = levels.levelList[lvNum - 1].maxLv;
        int n = lvNum < levels.levelList.Count ? levels.levelList[lvNum].maxLv : m;
        int lv;
        if (m >= 6)
            lv = n + 1 > m - 1 ? random.Range(m - 1, n + 1) : random.Range(m - 1, m + 1);
        else if (m < 2)
            lv = 1;
        else
            lv = random.Range(1, n + 4);
        return Math.Clamp(lv, 1, LevelData.TankLevels);
    }

    /// <summary>Populates rows 0 to <paramref name="index"/> - 1 of the current map: items, scenery and forts.</summary>
    public void FightTypeOne(int index)
    {
        var m = map;
        if (m is null) return;
        int rows = Math.Min(index, m.GetLength(0));
        var rnd = Runtime.Random;
        for (int k = 0; k < rows; k++)
        {
            int a = rnd.Range(0, 20);
            int b = rnd.Range(1, 11);
            float x = m[k, 0], y = m[k, 1], code = m[k, 2];
            if (code == 1f)
            {
                int kind = a >= 18 ? rnd.Range(4, 7) : rnd.Range(1, 4);
                var item = Instantiate(BattlePaths.Item(kind), Transform);
                item.Transform.Position = new Vector2(x, y);
                if (item.Tag == BattleTags.Item && item.GetComponent<GameItem>() is { } gi)
                {
                    gi.posX = x;
                    gi.posY = y;
                }
            }
            else if (code == 2f)
            {
                Instantiate(BattlePaths.Item(7), Transform).Transform.Position = new Vector2(x, y);
            }
            else if (code == 3f || code == 5f)
            {
                bool enemy = code == 3f;
                var fort = Instantiate(enemy ? BattlePaths.EnemySFort : BattlePaths.SFort, Transform);
                if (enemy) { enemyNum++; Runtime.Log.Info("敌人计数"); }
                else selfNum++;
                PlaceFort(fort, x, y, 0);
            }
            else if (code == 4f || code == 6f)
            {
                bool enemy = code == 4f;
                var fort = Instantiate(enemy ? BattlePaths.EnemyBFort : BattlePaths.BFort, Transform);
                if (enemy) enemyNum++;
                else selfNum++;
                PlaceFort(fort, x + 0.5f, y - 0.5f, 1);
            }
            else if (code == 7f)
            {
                if (b >= 5) Instantiate(BattlePaths.Item(3), Transform).Transform.Position = new Vector2(x, y);
            }
        }
    }

    private static void PlaceFort(GameObject fort, float x, float y, int fortType)
    {
        fort.Transform.Position = new Vector2(x, y);
        var f = fort.GetComponent<FortTank>()!;
        f.posX = x;
        f.posY = y;
        f.fortType = fortType;
    }

    /// <summary>
    /// Part of a wave's set-up: builds ahead the shots, hits, explosions and craters the units now on the field
    /// will need at their busiest (by how many of each kind fire, on each side), and each exploding crate's blast,
    /// so the fight's frames take them from the pool's reserve instead of building them.
    /// </summary>
    private void ReserveForWave()
    {
        // tanks[side, kind] with side 0 the player's, 1 the enemy's; forts[side].
        var tanks = new int[2, 4];
        var forts = new int[2];
        int units = 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var o = Transform.GetChild(i).GameObject;
            if (o.IsDestroyed || o.IsDestroying) continue;
            if (o.GetComponent<TankAttributes>() is { IsDead: false } t)
            {
                tanks[t.tankSelfEnemy == 1 ? 1 : 0, Math.Clamp(t.tankType, 1, 3)]++;
                units++;
            }
            else if (o.GetComponent<FortTank>() != null)
            {
                forts[o.Tag == BattleTags.EnemyFort ? 1 : 0]++;
                units++;
            }
            else if (o.Tag == BattleTags.BoomBox && o.GetComponent<GameItem>() is { IsGone: false, blastAhead: null } crate)
            {
                crate.blastAhead = Runtime.InstantiateDormant(crate.boomBox);
            }
        }
        // Shots of each side waiting in reserve: triggers the physics will see in play at once.
        Span<int> shots = stackalloc int[Engine.Physics.Collider2D.LayerCount];
        int straight = 0;
        for (int side = 0; side < 2; side++)
        {
            bool enemy = side == 1;
            ref int shotsOfSide = ref shots[BattlePhysics.Shot(enemy)];
            foreach (int kind in StraightKinds)
            {
                int n = tanks[side, kind];
                straight += n;
                if (n > 0) shotsOfSide += ReserveOf(BattlePaths.TankShot(enemy, kind), ShotsPerTank * n);
            }
            if (forts[side] > 0)
            {
                shotsOfSide += ReserveOf(enemy ? BattlePaths.EnFortBullect_0 : BattlePaths.FortBullect_0, SmallShotsPerFort * forts[side]);
                shotsOfSide += ReserveOf(enemy ? BattlePaths.EnFortBullect_1 : BattlePaths.FortBullect_1, MainShotsPerFort * forts[side]);
            }
            if (tanks[side, 2] > 0) pool.Reserve(enemy ? fxEnHitB : fxHitB, BeamHitsAtOnce + tanks[side, 2] / 2);
        }
        pool.Reserve(fxHitA, ShotHitsAtOnce + (straight + forts[0] + forts[1]) / 2);
        pool.Reserve(pool.Kind(BattlePaths.TankBoom), ExplosionsAtOnce);
        pool.Reserve(pool.Kind(BattlePaths.Crater), units);

        // The physics' lists, for every collider on the field and every shot of the reserve in play at once: at the
        // busiest, about as many trigger pairs as colliders (the chase zones meet most of the other side; the
        // field's many items meet little).
        Engine.Physics.PhysicsWorld2D.Of(Runtime).Reserve(PairsPerCollider, shots);
    }

    /// <summary>Reserves <paramref name="count"/> objects of a template in the pool; returns how many wait in its reserve.</summary>
    private int ReserveOf(string templatePath, int count)
    {
        int kind = pool.Kind(templatePath);
        pool.Reserve(kind, count);
        return pool.Reserved(kind);
    }

    private const int PairsPerCollider = 1;

    private static readonly int[] StraightKinds = { 1, 3 };

    // The busiest moments seen over many seeded battles of every stage and board, with some room: a tank has at
    // most about four shots in the air; a fort's small guns up to sixteen and its main gun three (a weak board
    // faces the forts longest, and their shots fly on to the field's edge); a few hits, beams' hits and
    // explosions show at once; every unit on the field may leave a crater within a crater's life.
    public const int ShotsPerTank = 4;
    private const int SmallShotsPerFort = 20, MainShotsPerFort = 4;
    private const int ShotHitsAtOnce = 4, BeamHitsAtOnce = 2, ExplosionsAtOnce = 8;

    /// <summary>Scrolls the camera up to the upper field for the second wave.</summary>
    public IEnumerator CarmeraMove()
    {
        var cam = mainCamera;
        if (cam is null) yield break;
        while (cam.Transform.Position.Y < UpperFieldCameraY)
        {
            yield return null;
            var p = cam.Transform.Position;
            cam.Transform.Position = new Vector2(p.X, p.Y + CameraScrollSpeed * DeltaTime);
        }
    }

    // ----- what the tanks, forts and items report -------------------------------------------------

    /// <summary>The explosion and the crater (templates of the unit) a destroyed unit leaves where it stood.</summary>
    internal void UnitDestroyed(Vector2 at, string explosion, string crater)
    {
        pool.Get(pool.Kind(explosion), at);
        pool.Get(pool.Kind(crater), at).Transform.SetSiblingIndex(5);
    }

    /// <summary>An own tank died: its loss row, the counters and its board slot.</summary>
    internal void SelfTankLost(int kind, int level, int slot)
    {
        int row = initSelfNum - onlySelfNum;
        if (row >= 0 && row < lostTank.GetLength(0))
        {
            lostTank[row, 0] = kind;
            lostTank[row, 1] = level;
            lostTank[row, 2] = 1;
        }
        selfNum--;
        onlySelfNum--;
        lostTankList.Add(slot);
    }
}
