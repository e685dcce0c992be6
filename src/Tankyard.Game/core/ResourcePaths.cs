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
        public static readonly int[] FightMusicNumbers = { 1, 2 };
    }

    public static class Fonts
    {
        public const string Game = "Fonts/Game";
    }

    public static class Loading
    {
        public const string Background = "Image/UIImages/Loading/loadingBg";
        public const string Logo = "Image/UIImages/Loading/logo";
        public const string BarBack = "Image/UIImages/Loading/barBg";
        public const string BarFill = "Image/UIImages/Loading/barFill";
        public const string Mask = "Image/UIImages/Common/white";
    }

    public static class Main
    {
        public const string BoardBackdrop = "Image/UIImages/MainPage/mainBg";
    }
}
