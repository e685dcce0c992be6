using Tankyard.Engine.Assets;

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
        public const string ReturnButton = "Image/UIImages/Common/btn_return";
    }

    /// <summary>
    /// What a scene shows, for decoding ahead of it: the loading screen decodes the main scene's
    /// pictures, sounds and font while it counts, and the clouds' closing decodes the battle's.
    /// Whole folders are named so a picture added to a page is covered without a list to keep.
    /// </summary>
    public static class Preload
    {
        private static readonly string[] MainScenePictureFolders =
        {
            "Image/UIImages/MainPage", "Image/UIImages/Popup", "Image/UIImages/FactoryPage",
            "Image/UIImages/Common", "Image/UIImages/Guide", "Image/TankImg/SelfTankImg",
        };

        private static readonly string[] BattlePictureFolders =
        {
            "Image/GameImg", "Image/TankImg/EnemyTank", "Image/TankImg/Badge", "Image/UIImages/FightUI", "Image/UIImages/WinPage",
            "Image/UIImages/DefeatPage",
        };

        /// <summary>The loading screen's pictures, its font and the main music it starts: decoded while the window opens.</summary>
        public static List<IBackendAsset?> LoadingScreen(AssetLibrary assets)
        {
            var list = new List<IBackendAsset?> { assets.LoadFont(Fonts.Game), assets.LoadSound(Sounds.MainMusic), assets.LoadSprite(Loading.Mask) };
            list.AddRange(assets.SpritesUnder("Image/UIImages/Loading"));
            return list;
        }

        /// <summary>Every picture, sound and font of the main scene (board, factory, popups, guide, adverts, the clouds).</summary>
        public static List<IBackendAsset?> MainScene(AssetLibrary assets)
        {
            var list = new List<IBackendAsset?> { assets.LoadFont(Fonts.Game), assets.LoadSprite(Main.CloudLeft), assets.LoadSprite(Main.CloudRight) };
            foreach (var folder in MainScenePictureFolders) list.AddRange(assets.SpritesUnder(folder));
            list.AddRange(assets.SoundsUnder("Music"));
            return list;
        }

        /// <summary>Every picture of the battle scene.</summary>
        public static List<IBackendAsset?> Battle(AssetLibrary assets)
        {
            var list = new List<IBackendAsset?>();
            foreach (var folder in BattlePictureFolders) list.AddRange(assets.SpritesUnder(folder));
            return list;
        }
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
