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
