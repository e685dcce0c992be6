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
}

/// <summary>
/// Physics layers of the battle's colliders, and which of them meet: only pairs that some rule of the battle
/// reacts to are tested, so zones that reach across the field do not report every wall and blade of grass.
/// </summary>
public static class BattlePhysics
{
    /// <summary>Tanks' bodies.</summary>
    public const int Body = 1;
    /// <summary>Tanks' attack and chase zones.</summary>
    public const int Zone = 2;
    /// <summary>Crates, stones, bombs and blocks.</summary>
    public const int Item = 3;
    /// <summary>The frame's markers.</summary>
    public const int Wall = 4;
    /// <summary>Tank shots and fort shots.</summary>
    public const int Shot = 5;
    /// <summary>Grass and rivers.</summary>
    public const int Ground = 6;
    /// <summary>Forts' bodies.</summary>
    public const int Fort = 7;
    /// <summary>Forts' detection zones.</summary>
    public const int FortZone = 8;
    /// <summary>The blast of an exploding crate.</summary>
    public const int Blast = 9;

    private static readonly (int, int)[] Meets =
    {
        (Body, Body), (Body, Zone), (Body, Item), (Body, Wall), (Body, Shot), (Body, Ground), (Body, Fort), (Body, FortZone),
        (Body, Blast), (Zone, Item), (Zone, Fort), (Item, Shot), (Item, FortZone), (Item, Blast), (Wall, Shot), (Shot, Fort),
    };

    /// <summary>Makes the battle's layers ignore each other except for the pairs that meet.</summary>
    public static void Configure(Engine.Physics.PhysicsWorld2D world)
    {
        for (int a = Body; a <= Blast; a++)
            for (int b = a; b <= Blast; b++)
                world.IgnoreLayerCollision(a, b, !Array.Exists(Meets, m => (m.Item1 == a && m.Item2 == b) || (m.Item1 == b && m.Item2 == a)));
    }
}
