namespace Tankyard.Battle;

/// <summary>The tags of battle objects, by which tanks, shots, forts and items tell each other apart.</summary>
public static class BattleTags
{
    public const string SelfTank = "SelfTank";
    public const string EnemyTank = "EnemyTank";
    public const string SelfFort = "SelfFort";
    public const string EnemyFort = "EnemyFort";
    public const string SelfRange = "SelfRange";
    public const string EnemyRange = "EnemyRange";
    public const string SelfRunRange = "SelfRunRange";
    public const string EnemyRunRange = "EnemyRunRange";
    public const string Item = "Item";
    public const string Stone = "Stone";
    public const string BoomBox = "BoomBox";
    public const string WallGround = "WallGround";

    /// <summary>Tags of things nobody aims at or hits: shots, grass, rivers, blasts, a fort's zone.</summary>
    public const string Bullect = "Bullect";
    public const string Grass = "Grass";
    public const string River = "River";
    public const string Blast = "Blast";
    public const string FortRange = "FortRange";
}

/// <summary>Drawing order of the battle's world pictures (higher on top).</summary>
public static class BattleLayers
{
    public const int Background = -100;
    public const int Ground = 0;      // rivers
    public const int Grass = 1;
    public const int Crater = 2;
    public const int Wall = 3;
    public const int Item = 4;
    public const int Fort = 6;
    public const int FortGun = 7;
    public const int Tank = 10;
    public const int Beam = 12;
    public const int Shot = 14;
    public const int Effect = 16;
    public const int Bar = 20;
    public const int Badge = 22;      // over every tank and bar, so a neighbour never hides a level
}

/// <summary>
/// Physics layers of the battle's colliders, one per side where the sides differ, and which of them meet: only
/// pairs that some rule of the battle reacts to are tested, so a zone never hears its own side's tanks, the
/// frame or the grass, and zones that reach across the field stay cheap.
/// </summary>
public static class BattlePhysics
{
    public const int SelfBody = 1;
    public const int EnemyBody = 2;
    /// <summary>Tanks' attack zones and forts' detection zones.</summary>
    public const int SelfZone = 3;
    public const int EnemyZone = 4;
    /// <summary>Crates, stones, bombs and blocks.</summary>
    public const int Item = 5;
    /// <summary>The frame's markers.</summary>
    public const int Wall = 6;
    /// <summary>Tank shots and fort shots.</summary>
    public const int SelfShot = 7;
    public const int EnemyShot = 8;
    /// <summary>Grass and rivers.</summary>
    public const int Ground = 9;
    public const int SelfFort = 10;
    public const int EnemyFort = 11;
    /// <summary>Tanks' chase zones: they look for tanks and forts only, never for items.</summary>
    public const int SelfChase = 12;
    public const int EnemyChase = 13;
    /// <summary>The blast of an exploding crate.</summary>
    public const int Blast = 14;

    public static int Body(bool enemy) => enemy ? EnemyBody : SelfBody;
    public static int Zone(bool enemy) => enemy ? EnemyZone : SelfZone;
    public static int Shot(bool enemy) => enemy ? EnemyShot : SelfShot;
    public static int Fort(bool enemy) => enemy ? EnemyFort : SelfFort;
    public static int Chase(bool enemy) => enemy ? EnemyChase : SelfChase;

    private static readonly (int, int)[] Meets =
    {
        // Solid bodies pushing each other (and a tank bumping into its own side's fort).
        (SelfBody, SelfBody), (SelfBody, EnemyBody), (EnemyBody, EnemyBody),
        (SelfBody, Item), (EnemyBody, Item), (SelfBody, Wall), (EnemyBody, Wall),
        (SelfBody, SelfFort), (SelfBody, EnemyFort), (EnemyBody, SelfFort), (EnemyBody, EnemyFort),
        // Grass, rivers and blasts react to tanks of both sides; blasts also to items.
        (SelfBody, Ground), (EnemyBody, Ground), (SelfBody, Blast), (EnemyBody, Blast), (Item, Blast),
        // Attack and fort zones look for the other side's tanks and forts, and for items; chase zones for tanks and forts.
        (SelfZone, EnemyBody), (SelfZone, EnemyFort), (SelfZone, Item),
        (EnemyZone, SelfBody), (EnemyZone, SelfFort), (EnemyZone, Item),
        (SelfChase, EnemyBody), (SelfChase, EnemyFort), (EnemyChase, SelfBody), (EnemyChase, SelfFort),
        // Shots hit the other side, items and the frame.
        (SelfShot, EnemyBody), (SelfShot, EnemyFort), (SelfShot, Item), (SelfShot, Wall),
        (EnemyShot, SelfBody), (EnemyShot, SelfFort), (EnemyShot, Item), (EnemyShot, Wall),
    };

    /// <summary>Makes the battle's layers ignore each other except for the pairs that meet.</summary>
    public static void Configure(Engine.Physics.PhysicsWorld2D world)
    {
        for (int a = SelfBody; a <= Blast; a++)
            for (int b = a; b <= Blast; b++)
                world.IgnoreLayerCollision(a, b, !Array.Exists(Meets, m => (m.Item1 == a && m.Item2 == b) || (m.Item1 == b && m.Item2 == a)));
    }
}
