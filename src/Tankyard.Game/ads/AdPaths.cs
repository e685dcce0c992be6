namespace Tankyard.Ads;

/// <summary>The pictures the house adverts are drawn with (resource paths under the assets folder).</summary>
public static class AdPaths
{
    public const string Panel = "Image/UIImages/Popup/panel";
    public const string Logo = "Image/UIImages/Loading/logo";
    public const string Rays = "Image/UIImages/Popup/light";
    public const string Close = "Image/UIImages/Common/btn_close";
    public const string Tag = "Image/UIImages/Popup/stat_tag";
    public const string Arrow = "Image/UIImages/FactoryPage/level_arrow";
    public const string BarBack = "Image/UIImages/Loading/bar_back";
    public const string BarFill = "Image/UIImages/Loading/bar_fill";
    public const string White = "Image/UIImages/Common/mask";

    /// <summary>The player's tank of kind 1, 2 or 3 ("A", "B", "C") at a level of 1 to 15.</summary>
    public static string Tank(int kind, int level)
    {
        string letter = kind == 1 ? "A" : kind == 2 ? "B" : "C";
        return "Image/TankImg/SelfTankImg/" + letter + "_Tank/" + letter + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The tank levels the adverts show: the first, the middle and the last.</summary>
    public static readonly int[] ShowcaseLevels = { 1, 8, 15 };

    public static IEnumerable<string> Numbered()
    {
        for (int kind = 1; kind <= 3; kind++)
            foreach (int level in ShowcaseLevels) yield return Tank(kind, level);
    }
}
