/*
 * Gives the battle's code one place for the resource names it asks for, so the string a template
 * is registered under is the same one used to look it up. Two families live here: "Prefabs/..."
 * names identify templates, and "Image/..." names identify pictures to load.
 * BattleTemplates.Register joins them, putting a builder under a template path that loads the
 * matching picture. Names that depend on kind, side, level or size are put together by small
 * methods without state; the rest are constants. Nothing here checks that a resource exists, so a
 * changed string has to be changed at the resource too.
 */
using System.Globalization;
namespace Tankyard.Battle;

/// <summary>Resource paths of the battle's templates and pictures.</summary>
public static class BattlePaths
{
    /// <summary>
    /// Indexed by KindIndex, which yields 0 to 2, so the order A, B, C is what ties kinds 1, 2 and
    /// 3 to their names.
    /// </summary>
    private static readonly string[] Letters = { "A", "B", "C" };

    /// <summary>Kind 1 and 2 as they are; every other kind is 3.</summary>
    public static int KindIndex(int kind) => kind == 1 ? 0 : kind == 2 ? 1 : 2;

    /// <summary>
    /// Kind 2 gives index 1 and so "Prefabs/SelfTank/Tank/Tank_B"; kinds 0 or 7 would fall to index
    /// 2 and name tank C instead of failing.
    /// </summary>
    public static string SelfTank(int kind) => "Prefabs/SelfTank/Tank/Tank_" + Letters[KindIndex(kind)];
    public static string EnemyTank(int kind) => "Prefabs/EnemyItem/Tank/EnemyTank_" + Letters[KindIndex(kind)];
    public const string SelfBeam = "Prefabs/SelfTank/Tank/Bullect_B";
    public const string EnemyBeam = "Prefabs/EnemyItem/Tank/Bullect_B";

    /// <summary>The straight shot templates of kinds 1 and 3 (the tanks' <c>bullect</c>).</summary>
    public static string TankShot(bool enemy, int kind) =>
        (enemy ? "Prefabs/EnemyItem/Tank/Bullect_" : "Prefabs/SelfTank/Tank/Bullect_") + (kind == 1 ? "A" : "C");

    /// <summary>
    /// The empty first entry lets a kind serve directly as the index: Item(3) is
    /// "Prefabs/GameItem/3". Kind 0 returns the empty string, and a kind below 0 or above 7 throws
    /// IndexOutOfRangeException.
    /// </summary>
    private static readonly string[] ItemPaths =
    {
        "", "Prefabs/GameItem/1", "Prefabs/GameItem/2", "Prefabs/GameItem/3", "Prefabs/GameItem/4",
        "Prefabs/GameItem/5", "Prefabs/GameItem/6", "Prefabs/GameItem/7",
    };

    /// <summary>Map item kinds 1 to 7.</summary>
    public static string Item(int kind) => ItemPaths[kind];

    public const string EnemySFort = "Prefabs/EnemyItem/Fort/EnemySFort";
    public const string EnemyBFort = "Prefabs/EnemyItem/Fort/EnemyBFort";
    public const string SFort = "Prefabs/SelfTank/Fort/SFort";
    public const string BFort = "Prefabs/SelfTank/Fort/BFort";
    /// <summary>
    /// For both sides the ending _0 is the small fort's shot and _1 the big fort's;
    /// BattleTemplates.Register builds them with that size.
    /// </summary>
    public const string EnFortBullect_0 = "Prefabs/EnemyItem/Fort/EnFortBullect_0";
    public const string EnFortBullect_1 = "Prefabs/EnemyItem/Fort/EnFortBullect_1";
    public const string FortBullect_0 = "Prefabs/SelfTank/Fort/FortBullect_0";
    public const string FortBullect_1 = "Prefabs/SelfTank/Fort/FortBullect_1";

    public const string Grid = "Prefabs/Effect/Grid";
    public const string BDamage_A = "Prefabs/Effect/BDamage_A";
    public const string BDamage_B = "Prefabs/Effect/BDamage_B";
    public const string EnDamage_B = "Prefabs/Effect/EnDamage_B";
    public const string TankBoom = "Prefabs/Effect/TankBoom";
    public const string Crater = "Prefabs/Effect/Crater";
    /// <summary>The blast an exploding crate leaves.</summary>
    public const string Blast = "Prefabs/Effect/BoomBox";

    // Pictures.
    public const string Grass = "Image/GameImg/grassland";
    public const string GrassParted = "Image/GameImg/grassland_2";
    public const string Wall = "Image/GameImg/grid_wall";

    /// <summary>
    /// Only the beginning of a picture's path: kind 1 gives "Image/TankImg/SelfTankImg/A_Tank/A",
    /// and the caller must add the level. The enemy form ends in a hyphen, so its level 1 is
    /// ".../A_Tank/A-1".
    /// </summary>
    public static string SelfTankSprite(int kind) => "Image/TankImg/SelfTankImg/" + Letters[KindIndex(kind)] + "_Tank/" + Letters[KindIndex(kind)];
    public static string EnemyTankSprite(int kind) => "Image/TankImg/EnemyTank/" + Letters[KindIndex(kind)] + "_Tank/" + Letters[KindIndex(kind)] + "-";

    /// <summary>
    /// The picture a tank of <paramref name="kind"/> and <paramref name="level"/> shows on the field. Tanks turn there,
    /// so the field pictures carry no level badge (the player's board pictures do): the level is a
    /// separate upright <see cref="LevelBadge"/>.
    /// </summary>
    public static string FieldTankSprite(bool enemy, int kind, int level) => enemy
        ? EnemyTankSprite(kind) + level.ToString(CultureInfo.InvariantCulture)
        : SelfTankSprite(kind) + level.ToString(CultureInfo.InvariantCulture) + "_field";

    /// <summary>
    /// The level goes in unchecked, so level 4 of an enemy asks for "Image/TankImg/Badge/Enemy4".
    /// The invariant culture keeps the text independent of the machine's regional settings.
    /// </summary>
    public static string LevelBadge(int level, bool enemy) =>
        (enemy ? "Image/TankImg/Badge/Enemy" : "Image/TankImg/Badge/Self") + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Band 0 is the picture ending in s, band 1 the one in m, and any other value, negative ones
    /// included, the one in b, so the array index cannot run out of range.
    /// </summary>
    public static string SelfShotA(int band) => SelfShotsA[band == 0 ? 0 : band == 1 ? 1 : 2];
    public static string EnemyShotA(int band) => EnemyShotsA[band == 0 ? 0 : band == 1 ? 1 : 2];
    // Made once: a shot's picture is looked up each time it is fired.
    private static readonly string[] SelfShotsA = { "Image/TankImg/SelfTankImg/A_Tank/A_bullet_s", "Image/TankImg/SelfTankImg/A_Tank/A_bullet_m", "Image/TankImg/SelfTankImg/A_Tank/A_bullet_b" };
    private static readonly string[] EnemyShotsA = { "Image/TankImg/EnemyTank/A_Tank/bullect_s", "Image/TankImg/EnemyTank/A_Tank/bullect_m", "Image/TankImg/EnemyTank/A_Tank/bullect_b" };

    public const string SelfMissile = "Image/TankImg/SelfTankImg/C_Tank/C_missile";
    public const string EnemyMissile = "Image/TankImg/EnemyTank/C_Tank/C-missile";
    public const string SelfBeamSprite = "Image/TankImg/SelfTankImg/B_Tank/B_beam";
    public const string EnemyBeamSprite = "Image/TankImg/EnemyTank/B_Tank/B-beam";

    public const string Obstacle = "Image/GameImg/Item/obstacle";
    public const string Stone = "Image/GameImg/Item/stone";
    public const string Bomb = "Image/GameImg/Item/bomb";
    public const string BoomBoxSprite = "Image/GameImg/Item/boom_box";
    public const string River = "Image/GameImg/Item/river";
    public const string Block = "Image/GameImg/Item/block";

    public const string MuzzleFlash = "Image/GameImg/Effect/muzzle_flash";
    public const string HitA = "Image/GameImg/Effect/hit_A";
    public const string HitB = "Image/GameImg/Effect/hit_B";
    public const string HitBEnemy = "Image/GameImg/Effect/hit_B_enemy";
    public const string Explosion = "Image/GameImg/Effect/explosion";
    public const string BlastSprite = "Image/GameImg/Effect/blast";
    public const string CraterSprite = "Image/GameImg/Effect/crater";
    public const string ChaseMark = "Image/GameImg/Effect/chase_mark";
    public const string BarBack = "Image/GameImg/Bar/hp_back";
    public const string BarFillSelf = "Image/GameImg/Bar/hp_fill_self";
    public const string BarFillEnemy = "Image/GameImg/Bar/hp_fill_enemy";

    /// <summary>
    /// The part is added as given, without a check: an enemy small fort's "gun" becomes
    /// "Image/GameImg/Fort/EnemySFort_gun". BattleTemplates asks for "body", "gun" and "small_gun".
    /// </summary>
    public static string FortPart(bool enemy, bool big, string part) =>
        "Image/GameImg/Fort/" + (enemy ? "Enemy" : "") + (big ? "BFort_" : "SFort_") + part;

    public static string FortShot(bool enemy, bool big) =>
        "Image/GameImg/Fort/" + (enemy ? "en_fort_bullet_" : "fort_bullet_") + (big ? "b" : "s");
}
