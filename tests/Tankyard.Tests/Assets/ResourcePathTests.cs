using System.Reflection;
using Tankyard.Core;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Diagnostics;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Assets;

/// <summary>Every picture, sound and font the game's code names exists in the assets folder.</summary>
public class ResourcePathTests
{
    /// <summary>
    /// The paths the game's code loads: every string constant and every path listed by a
    /// <c>Numbered()</c> method of the static classes whose names end in "Paths".
    /// </summary>
    public static IEnumerable<string> GamePaths()
    {
        var classes = typeof(ResourcePaths).Assembly.GetTypes()
            .Where(t => t.IsAbstract && t.IsSealed && (t.Name.EndsWith("Paths") || (t.DeclaringType?.Name.EndsWith("Paths") ?? false)));
        foreach (var type in classes)
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
                if (field.IsLiteral && field.FieldType == typeof(string) && field.GetRawConstantValue() is string s && IsResource(s))
                    yield return s;
            var numbered = type.GetMethod("Numbered", BindingFlags.Public | BindingFlags.Static, Type.EmptyTypes);
            if (numbered?.Invoke(null, null) is IEnumerable<string> paths)
                foreach (var p in paths) yield return p;
        }
    }

    private static bool IsResource(string s) => s.StartsWith("Image/") || s.StartsWith("Music/") || s.StartsWith("Fonts/");

    [Fact]
    public void Every_path_the_game_loads_exists()
    {
        var library = new AssetLibrary(RepoPaths.Assets, new MemoryLog());
        var paths = GamePaths().Distinct().ToList();
        Assert.Contains(ResourcePaths.Sounds.Button, paths);          // the walk finds constants
        Assert.Contains(ResourcePaths.Sounds.FightMusic(2), paths);   // and numbered families
        var missing = paths.Where(p => p.StartsWith("Image/") ? !library.SpriteExists(p)
                                     : p.StartsWith("Music/") ? !library.SoundExists(p)
                                     : library.LoadFont(p) is null).ToList();
        Assert.True(missing.Count == 0, "Missing assets:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void The_font_has_its_licence_beside_it()
    {
        var fonts = Path.Combine(RepoPaths.Assets, "Fonts");
        Assert.True(File.Exists(Path.Combine(RepoPaths.Root, "assets", ResourcePaths.Fonts.Game + ".ttf")));
        Assert.NotEmpty(Directory.GetFiles(fonts, "LICENSE*"));
    }
}
