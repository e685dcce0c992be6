using System.Globalization;

namespace Tankyard.Popups;

/// <summary>
/// Every picture and sound the popups load. Constants are loaded as they stand; <see cref="SelfTank"/>
/// builds the tank pictures of the warehouse and the new-tank popup, and <see cref="Numbered"/> lists
/// every path it can produce.
/// </summary>
public static class PopupPaths
{
    public const string ButtonSound = "Music/Button";

    public const string Panel = "Image/UIImages/Popup/panel";
    public const string PanelSmall = "Image/UIImages/Popup/panel_small";
    public const string TipPanel = "Image/UIImages/Popup/tip_panel";
    public const string PanelReward = "Image/UIImages/Popup/panel_reward";
    public const string PanelTall = "Image/UIImages/Popup/panel_tall";
    public const string PanelNewTank = "Image/UIImages/Popup/panel_new_tank";
    public const string PanelMessage = "Image/UIImages/Popup/panel_message";
    public const string ToastBack = "Image/UIImages/Popup/toast";
    public const string TitleRibbon = "Image/UIImages/Popup/title_ribbon";
    public const string TankRow = "Image/UIImages/Popup/tank_row";
    public const string StatTag = "Image/UIImages/Popup/stat_tag";
    public const string Light = "Image/UIImages/Popup/light";
    public const string CoinPile = "Image/UIImages/Popup/coin_pile";
    public const string DiamondPile = "Image/UIImages/Popup/diamond_pile";
    public const string SpeedUp = "Image/UIImages/Popup/speed_up";

    public const string MusicOn = "Image/UIImages/Popup/music_on";
    public const string MusicOff = "Image/UIImages/Popup/music_off";
    public const string SoundOn = "Image/UIImages/Popup/sound_on";
    public const string SoundOff = "Image/UIImages/Popup/sound_off";

    public const string CollectButton = "Image/UIImages/Common/btn_collect";
    public const string CloseButton = "Image/UIImages/Common/btn_close";
    public const string VideoButton = "Image/UIImages/Common/btn_video";
    /// <summary>The video button of a flat reward (the free diamonds): it shows the amount, not a multiplier.</summary>
    public const string FreeVideoButton = "Image/UIImages/Common/btn_video_free";
    public const string OkButton = "Image/UIImages/Common/btn_ok";
    public const string DiamondPayButton = "Image/UIImages/Common/btn_diamond_pay";

    // The player's tank pictures: the kind's base followed by the level in decimal digits.
    private const string TankA = "Image/TankImg/SelfTankImg/A_Tank/A";
    private const string TankB = "Image/TankImg/SelfTankImg/B_Tank/B";
    private const string TankC = "Image/TankImg/SelfTankImg/C_Tank/C";

    /// <summary>The picture base of a kind: 1 is A, 2 is B, any other value C.</summary>
    public static string TankBase(int kind) => kind == 1 ? TankA : kind == 2 ? TankB : TankC;

    /// <summary>The picture of the player's tank of a kind at a level (1..15).</summary>
    public static string SelfTank(int kind, int level) => TankBase(kind) + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The same tank without the level badge of the board's picture (the battle field's twin): shown where
    /// a text beside it already names the level, so the level reads once.
    /// </summary>
    public static string SelfTankUnbadged(int kind, int level) => SelfTank(kind, level) + "_field";

    public static IEnumerable<string> Numbered()
    {
        for (int kind = 1; kind <= 3; kind++)
            for (int level = 1; level <= 15; level++)
            {
                yield return SelfTank(kind, level);
                yield return SelfTankUnbadged(kind, level);
            }
    }
}
