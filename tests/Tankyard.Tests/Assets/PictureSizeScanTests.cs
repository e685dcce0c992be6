/*
 * Checks that picture sizes gathered ahead by PrefetchPictureSizes agree with those read when a
 * sprite is loaded. One case compares two libraries over all the game's PNG files, one scanned and
 * one not; the other uses a small folder with a picture added after the scan and a damaged one.
 * The scan is waited for before any sprite is loaded, so its results are in place.
 */
using Tankyard.Engine.Assets;
using Tankyard.Engine.Diagnostics;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Assets;

public sealed class PictureSizeScanTests : IDisposable
{
    private readonly TempDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Every_game_picture_gets_the_same_size_from_the_scan_as_from_its_file()
    {
        var plain = new AssetLibrary(RepoPaths.Assets, new MemoryLog());
        var scanned = new AssetLibrary(RepoPaths.Assets, new MemoryLog());
        scanned.PrefetchPictureSizes().Wait();

        // Resource paths are relative to the assets folder and have no extension, so the last four
        // characters, ".png", are cut off.
        var pictures = Directory.EnumerateFiles(Path.Combine(RepoPaths.Assets, "Image"), "*.png", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(RepoPaths.Assets, f)[..^4]).ToList();
        // Without this an empty folder would let the loop below pass with nothing compared.
        Assert.NotEmpty(pictures);
        foreach (var path in pictures)
        {
            var a = plain.LoadSprite(path)!;
            var b = scanned.LoadSprite(path)!;
            Assert.Equal((a.Width, a.Height, a.FilePath), (b.Width, b.Height, b.FilePath));
        }
    }

    [Fact]
    public void A_picture_the_scan_did_not_see_is_read_from_its_file_and_a_damaged_one_is_still_refused()
    {
        var source = Path.Combine(RepoPaths.Assets, "Image/UIImages/Loading/logo.png");
        var (w, h) = Size(new AssetLibrary(RepoPaths.Assets, new MemoryLog()).LoadSprite("Image/UIImages/Loading/logo")!);
        Directory.CreateDirectory(Path.Combine(_dir.Path, "Image"));
        File.Copy(source, _dir.File("Image/seen.png"));
        // Forty zero bytes lack the PNG signature, so no size can be read from them.
        File.WriteAllBytes(_dir.File("Image/damaged.png"), new byte[40]);

        var log = new MemoryLog();
        var library = new AssetLibrary(_dir.Path, log);
        library.PrefetchPictureSizes().Wait();
        // Copied only after the scan has ended, so the scan cannot know this file.
        File.Copy(source, _dir.File("Image/later.png"));

        Assert.Equal((w, h), Size(library.LoadSprite("Image/seen")!));
        Assert.Equal((w, h), Size(library.LoadSprite("Image/later")!));
        // Damaged and missing pictures both give null; only the log lines below tell them apart.
        Assert.Null(library.LoadSprite("Image/damaged"));
        Assert.Null(library.LoadSprite("Image/missing"));
        Assert.Contains(log.Lines, l => l.Contains("'Image/damaged' cannot be read"));
        Assert.Contains(log.Lines, l => l.Contains("No picture at resource path 'Image/missing'"));
    }

    private static (int, int) Size(Sprite s) => (s.Width, s.Height);
}
