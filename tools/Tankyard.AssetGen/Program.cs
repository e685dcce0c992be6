/*
 * Loads the font, gathers the pictures and sounds into one AssetSet through the Register calls,
 * and then takes one of two paths. With --preview it draws the chosen pictures on a sheet and
 * returns before the asset folders are touched; otherwise it deletes two folders, writes the set
 * and draws the full sheet. The font is loaded before the registrations because many of the
 * registered pictures contain text.
 */
using Tankyard.AssetGen.Core;
using Tankyard.AssetGen.Sprites;

namespace Tankyard.AssetGen;

/// <summary>
/// Regenerates every picture and sound of the game under assets/, and the review sheet docs/contact-sheet.png.
/// Usage: dotnet run --project tools/Tankyard.AssetGen -c Release [-- --preview GROUP-SUBSTRING OUT.png]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string root = FindRepoRoot();
        string assets = Path.Combine(root, "assets");
        Gfx.LoadFont(Path.Combine(assets, "Fonts", "Lato-Black.ttf"));

        var set = new AssetSet();
        Tanks.Register(set);
        Shots.Register(set);
        Forts.Register(set);
        MapItems.Register(set);
        BattleScreens.Register(set);
        MainUi.Register(set);
        Audio.Effects.Register(set);
        Audio.Music.Register(set);

        if (args.Length >= 3 && args[0] == "--preview")
        {
            // Several keys can be joined with '|'. A key matches a group name anywhere, ignoring
            // case, or the end of a resource path with exact case. An empty key, as left by a
            // trailing '|', matches every picture.
            var keys = args[1].Split('|');
            var only = set.Pictures.Where(p => keys.Any(k => p.Group.Contains(k, StringComparison.OrdinalIgnoreCase)
                                                           || p.ResourcePath.EndsWith(k, StringComparison.Ordinal))).ToList();
            // The optional fourth argument caps enlargement, and 1 keeps small pictures at their
            // own size. The invariant culture makes "1.5" parse the same under any system locale.
            float scale = args.Length >= 4 ? float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture) : 1f;
            using var prev = ContactSheet.Build(only, columns: 8, cell: 200, maxScale: scale);
            File.WriteAllBytes(args[2], AssetSet.EncodePng(prev));
            Console.WriteLine($"preview: {only.Count} pictures → {args[2]}");
            return 0;
        }

        // Start from clean picture and sound folders so nothing stale survives; the font folder stays.
        foreach (var dir in new[] { "Image", "Music" })
        {
            string full = Path.Combine(assets, dir);
            // Registration has already finished here, so an exception thrown there leaves the old
            // folders in place.
            if (Directory.Exists(full)) Directory.Delete(full, recursive: true);
        }
        set.WriteAll(assets);

        string docs = Path.Combine(root, "docs");
        Directory.CreateDirectory(docs);
        using (var sheet = ContactSheet.Build(set.Pictures))
            File.WriteAllBytes(Path.Combine(docs, "contact-sheet.png"), AssetSet.EncodePng(sheet));

        Console.WriteLine($"{set.Pictures.Count} pictures, {set.Sounds.Count} sounds written to {assets}");
        return 0;
    }

    private static string FindRepoRoot()
    {
        // Parent is null above the drive root, which ends the climb; the second climb then starts
        // from the working directory.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Packages.props")))
            dir = dir.Parent;
        if (dir == null)
        {
            dir = new DirectoryInfo(Directory.GetCurrentDirectory());
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Directory.Packages.props")))
                dir = dir.Parent;
        }
        return dir?.FullName ?? throw new InvalidOperationException("Repository root (Directory.Packages.props) not found");
    }
}
