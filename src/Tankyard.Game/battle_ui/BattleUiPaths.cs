/*
 * Holds the resource keys of the battle interface as constants, so the code that registers, loads
 * or plays a resource shares one spelling with the rest. The banner of the battle kind is the
 * exception: FightType composes its path from a number at run time, and Numbered lists the paths
 * it can give.
 */
namespace Tankyard.BattleUi;

/// <summary>Every picture, sound and template the battle panel and the result pages load.</summary>
public static class BattleUiPaths
{
    /// <summary>
    /// A key in the template registry: LostTank.Register files its build method under it and
    /// LostTankStrip.Fill instantiates by it, so registration has to come first.
    /// </summary>
    public const string LostTankTemplate = "Prefabs/UIPrefabs/LostTank";

    public const string Victory = "Music/vicotory";
    public const string Lose = "Music/Lose";
    public const string ButtonSound = "Music/Button";

    public const string CloudLeft = "Image/GameImg/cloud_1";
    public const string CloudRight = "Image/GameImg/cloud_2";
    public const string BannerBack = "Image/GameImg/fight_banner_bg";
    public const string StartGo = "Image/GameImg/start_go";

    public const string WinLight = "Image/UIImages/WinPage/light";
    public const string WinTitle = "Image/UIImages/WinPage/title_board";
    public const string Star = "Image/UIImages/WinPage/star";
    public const string VictoryTank = "Image/UIImages/WinPage/victory_tank";
    public const string Perfect = "Image/UIImages/WinPage/perfect";
    public const string Complete = "Image/UIImages/WinPage/complete";
    public const string LostGround = "Image/UIImages/WinPage/lost_ground";
    public const string LostSlot = "Image/UIImages/WinPage/lost_slot";
    public const string LostMark = "Image/UIImages/WinPage/lost_mark";

    /// <summary>
    /// Serves the victory page too: WinPage swaps it into the third star when the first row of the
    /// lost-tank table is filled.
    /// </summary>
    public const string DefeatStar = "Image/UIImages/DefeatPage/defeatStar";
    public const string DefeatLight = "Image/UIImages/DefeatPage/light";
    public const string DefeatBoard = "Image/UIImages/DefeatPage/defeat_board";

    public const string CoinBar = "Image/UIImages/FightUI/coin_bar";
    public const string LevelTag = "Image/UIImages/FightUI/level_tag";
    public const string ReturnButton = "Image/UIImages/Common/btn_collect";
    public const string VideoButton = "Image/UIImages/Common/btn_video";
    public const string Mask = "Image/UIImages/Common/mask";

    /// <summary>The banner naming battle kind 1, 2 or 3 (any other kind shows as 3, the attack).</summary>
    public static string FightType(int fightType) => "Image/GameImg/Fight_type_" + (fightType == 1 ? 1 : fightType == 2 ? 2 : 3);

    /// <summary>
    /// Gives the composed banner paths, which no constant here holds; each is built only as the
    /// caller enumerates.
    /// </summary>
    public static IEnumerable<string> Numbered()
    {
        // The bounds match the kinds FightType tells apart; going on to 4 would yield
        // "Image/GameImg/Fight_type_3" a second time.
        for (int t = 1; t <= 3; t++) yield return FightType(t);
    }
}
