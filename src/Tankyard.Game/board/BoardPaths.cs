using System.Globalization;

namespace Tankyard.Board;

/// <summary>
/// Every resource path the merge board loads: the board tanks' pictures, the page's art and the
/// template path of a board tank. The resource test walks the constants and <see cref="Numbered"/>.
/// </summary>
public static class BoardPaths
{
    /// <summary>Template of one draggable board tank.</summary>
    public const string TankModel = "Prefabs/UIPrefabs/TankModel";

    // Picture prefixes of the three kinds; a picture is its prefix and the level in decimal.
    private const string TankA = "Image/TankImg/SelfTankImg/A_Tank/A";
    private const string TankB = "Image/TankImg/SelfTankImg/B_Tank/B";
    private const string TankC = "Image/TankImg/SelfTankImg/C_Tank/C";

    public const string TopBar = "Image/UIImages/MainPage/top_bar";
    public const string LevelPlate = "Image/UIImages/MainPage/level_plate";
    public const string CoinBar = "Image/UIImages/MainPage/coin_bar";
    public const string DiamondBar = "Image/UIImages/MainPage/diamond_bar";
    public const string Slot = "Image/UIImages/MainPage/slot";
    public const string BuyButton = "Image/UIImages/MainPage/btn_buy";
    public const string RecycleButton = "Image/UIImages/MainPage/btn_recycle";
    public const string FactoryButton = "Image/UIImages/MainPage/btn_factory";
    public const string StartButton = "Image/UIImages/MainPage/btn_start";
    public const string WarehouseButton = "Image/UIImages/MainPage/btn_warehouse";
    public const string SideButton = "Image/UIImages/MainPage/btn_side";
    public const string AccelerateButton = "Image/UIImages/MainPage/btn_accelerate";
    public const string SettingsButton = "Image/UIImages/MainPage/btn_settings";
    public const string SideLeft = "Image/UIImages/MainPage/side_left";
    public const string SideRight = "Image/UIImages/MainPage/side_right";
    public const string TimerBack = "Image/UIImages/MainPage/timer_bg";
    public const string LevelUpEffect = "Image/UIImages/MainPage/lv_up";
    public const string SlotLight = "Image/UIImages/MainPage/slot_light";
    public const string ButtonGlow = "Image/UIImages/MainPage/btn_glow";
    public const string TankShadow = "Image/UIImages/MainPage/tank_shadow";
    public const string CoinSmall = "Image/UIImages/Common/coin_small";
    public const string GuideLine = "Image/UIImages/Guide/line";

    /// <summary>The picture prefix of a kind: 1 is A, 2 is B, any other value C.</summary>
    public static string TankPrefix(int kind) => kind == 1 ? TankA : kind == 2 ? TankB : TankC;

    // Built once, so showing a tank's picture never formats a string.
    private static readonly string[][] TankPictures = Build();

    /// <summary>The picture of a board tank of <paramref name="kind"/> at <paramref name="level"/> (1..15).</summary>
    public static string TankPicture(int kind, int level)
    {
        var row = TankPictures[kind == 1 ? 0 : kind == 2 ? 1 : 2];
        return level >= 1 && level <= row.Length ? row[level - 1] : TankPrefix(kind) + level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Every board tank picture, for the resource test.</summary>
    public static IEnumerable<string> Numbered()
    {
        foreach (var row in TankPictures)
            foreach (var p in row) yield return p;
    }

    private static string[][] Build()
    {
        var rows = new string[3][];
        for (int k = 0; k < 3; k++)
        {
            rows[k] = new string[Core.LevelData.TankLevels];
            for (int lv = 1; lv <= rows[k].Length; lv++)
                rows[k][lv - 1] = TankPrefix(k + 1) + lv.ToString(CultureInfo.InvariantCulture);
        }
        return rows;
    }
}
