/*
 * Feeds the asset library and the whole game with damaged files and checks that each is refused
 * and play goes on. Font cases cut or alter bytes of the game's own font, then ask FontCheck
 * directly or load through a library with fallback fonts. The unreadable case builds a linked copy
 * of the assets folder, spoils two files in it and runs the game from there to the board. All
 * files made here go into a temporary folder that xUnit's new instance per test case keeps
 * separate.
 */
using Tankyard.Core;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Diagnostics;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Assets;

/// <summary>Asset files that are cut short or cannot be read: the game goes on without them.</summary>
[Collection(GameCollection.Name)]
public sealed class DamagedAssetTests : IDisposable
{
    private static readonly string Lato = Path.Combine(RepoPaths.Assets, ResourcePaths.Fonts.Game + ".ttf");
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// A file this process cannot open: mode 000, or for root (whom modes do not stop) a link to a
    /// write-only kernel attribute, which refuses to be read by anyone.
    /// </summary>
    private static void MakeUnreadable(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Assert.False(OperatingSystem.IsWindows(), "these cases are for Linux");
        if (Environment.UserName != "root")
        {
            // Written before the mode is removed, since afterwards this process could not open the
            // file for writing either.
            File.WriteAllBytes(file, new byte[64]);
            File.SetUnixFileMode(file, UnixFileMode.None);
        }
        else
        {
            string? target = new[] { "/sys/bus/cpu/uevent", "/sys/bus/pci/uevent", "/sys/bus/platform/uevent" }.FirstOrDefault(File.Exists);
            Assert.True(target != null, "no write-only kernel attribute to stand for an unreadable file");
            File.CreateSymbolicLink(file, target);
        }
        // Proves that the setup works; with a readable file the tests would pass or fail for the
        // wrong reason.
        Assert.ThrowsAny<UnauthorizedAccessException>(() => File.ReadAllBytes(file));
    }

    [Theory]
    [InlineData(100)]
    [InlineData(60_000)]
    [InlineData(-2000)] // all but the last 2000 bytes
    public void A_truncated_font_is_refused_by_the_check_and_texts_fall_back_to_a_font_that_works(int keep)
    {
        byte[] whole = File.ReadAllBytes(Lato);
        Directory.CreateDirectory(_dir.File("Fonts"));
        // A negative keep counts from the end: -2000 on a 100000 byte file would leave 98000.
        // Keeping 100 bytes ends within the table records, as 12 + 16 × 5 = 92 leaves the sixth
        // one cut.
        File.WriteAllBytes(_dir.File("Fonts/Cut.ttf"), whole[..(keep > 0 ? keep : whole.Length + keep)]);
        var log = new MemoryLog();
        var fallback = _dir.File("fallback.ttf");
        File.Copy(Lato, fallback);

        // The first fallback does not exist, so the library has to pass over it to reach the
        // working one.
        var library = new AssetLibrary(_dir.Path, log) { FallbackFonts = [_dir.File("missing.ttf"), fallback] };
        FontAsset? font = library.LoadFont("Fonts/Cut");

        Assert.Equal(fallback, font?.FilePath);
        Assert.Contains(fallback, Assert.Single(log.Lines));
    }

    [Fact]
    public void The_game_font_and_the_system_fallback_pass_the_check_and_a_font_of_garbage_does_not()
    {
        Assert.Null(FontCheck.Problem(Lato));
        // Fallback paths differ between machines, so those not installed here are left out.
        foreach (var system in new AssetLibrary(_dir.Path, new MemoryLog()).FallbackFonts.Where(File.Exists))
            Assert.Null(FontCheck.Problem(system));

        byte[] flipped = File.ReadAllBytes(Lato);
        // Records of 16 bytes follow a 12 byte header, so bytes 12 to 75 cover four of them; XOR
        // with a nonzero value changes every byte.
        for (int i = 12; i < 12 + 16 * 4; i++) flipped[i] ^= 0x5A; // the first table records
        Assert.NotNull(FontCheck.Problem(flipped));
        Assert.NotNull(FontCheck.Problem(new byte[4096]));
    }

    [Fact]
    public void An_unreadable_picture_and_sound_are_treated_as_broken_and_the_loading_screen_still_reaches_the_board()
    {
        // The real assets, with the main music and the loading screen's backdrop unreadable.
        string assets = _dir.File("assets");
        foreach (string file in Directory.GetFiles(RepoPaths.Assets, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(assets, Path.GetRelativePath(RepoPaths.Assets, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.CreateSymbolicLink(copy, file);
        }
        string music = Path.Combine(assets, ResourcePaths.Sounds.MainMusic + ".wav");
        string picture = Path.Combine(assets, ResourcePaths.Main.BoardBackdrop + ".png");
        // Both links must go before MakeUnreadable runs: writing through one would overwrite the
        // real asset, and a new link cannot be made where one exists. Deleting a link leaves its
        // target alone.
        File.Delete(music);
        File.Delete(picture);
        MakeUnreadable(music);
        MakeUnreadable(picture);

        var game = new GameHost(assetsDirectory: assets);
        Assert.Null(game.Runtime.Assets.LoadSprite(ResourcePaths.Main.BoardBackdrop));
        game.ToMainScene();

        Assert.Equal("MainScene", game.Runtime.ActiveScene);
        // The picture must be reported as unreadable, not just left out.
        Assert.Contains(game.Log.Lines, l => l.Contains(ResourcePaths.Main.BoardBackdrop) && l.Contains("cannot be read"));
    }
}
