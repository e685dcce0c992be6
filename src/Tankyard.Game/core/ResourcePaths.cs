namespace Tankyard.Core;

/// <summary>
/// Every resource path the game loads: pictures under "Image/", sounds under "Music/", fonts under
/// "Fonts/". Constants are loaded as they stand; the methods build the numbered families. A test
/// walks these to check that every picture and sound exists in the assets folder, so keep every path
/// the game loads here.
/// </summary>
public static class ResourcePaths
{
    public static class Sounds
    {
        public const string Button = "Music/Button";
        public const string TankComposite = "Music/Tankcomposite";
        public const string Recycle = "Music/Recycle";
        public const string TankAAttack = "Music/Tank_A_Attack";
        public const string TankBAttack = "Music/Tank_B_Attack";
        public const string TankBoom = "Music/tankBoom";
        public const string Victory = "Music/vicotory";
        public const string Lose = "Music/Lose";
        public const string MainMusic = "Music/MainBGM";

        /// <summary>One of the two battle tracks, n = 1 or 2.</summary>
        public static string FightMusic(int n) => "Music/fight-" + n;

        public static IEnumerable<string> Numbered() => new[] { FightMusic(1), FightMusic(2) };
    }

    public static class Fonts
    {
        public const string Game = "Fonts/Lato-Black";
    }

    public static class Loading
    {
        public const string Background = "Image/UIImages/Loading/bg";
        public const string Logo = "Image/UIImages/Loading/logo";
        public const string BarBack = "Image/UIImages/Loading/bar_back";
        public const string BarFill = "Image/UIImages/Loading/bar_fill";
        public const string Mask = "Image/UIImages/Common/mask";
    }

    public static class Main
    {
        public const string BoardBackdrop = "Image/UIImages/MainPage/bg";
        public const string CloudLeft = "Image/GameImg/cloud_1";
        public const string CloudRight = "Image/GameImg/cloud_2";
        public const string FactoryBackdrop = "Image/UIImages/FactoryPage/bg";
        public const string FactoryPicture = "Image/UIImages/FactoryPage/factory";
        public const string ReturnButton = "Image/UIImages/Common/btn_return";
    }

    public static class Window
    {
        /// <summary>What a window wider than the screen shows in the bars beside it.</summary>
        public const string SidePanel = "Image/UIImages/Common/side_panel";
    }

    public static class Battle
    {
        /// <summary>The battle field's backdrop for battle kind 1, 2 or 3.</summary>
        public static string Background(int fightType) => "Image/GameImg/BG" + fightType;

        /// <summary>The banner naming battle kind 1, 2 or 3.</summary>
        public static string Banner(int fightType) => "Image/GameImg/Fight_type_" + fightType;

        public static IEnumerable<string> Numbered()
        {
            for (int t = 1; t <= 3; t++) { yield return Background(t); yield return Banner(t); }
        }
    }
}
