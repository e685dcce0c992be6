/*
 * Checks how the game's picture, sound and font files become data the backend can use. One test
 * sends real assets from the repository through the library and decoder; the others feed small
 * byte arrays or files to the static helpers and compare exact results.
 */
using Tankyard.Core;
using Tankyard.Desktop;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Diagnostics;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Desktop;

public class BackendAssetsTests
{
    [Fact]
    public void The_games_own_picture_sound_and_font_decode_and_the_font_becomes_a_font_system()
    {
        var library = new AssetLibrary(RepoPaths.Assets, new MemoryLog());
        var decoder = new BackendAssets(library) { SoundsEnabled = true };

        var font = library.LoadFont(ResourcePaths.Fonts.Game)!;
        // A font takes two steps, decode and then upload, while the picture and sound below are
        // only decoded.
        Assert.IsType<FontStashSharp.FontSystem>(decoder.Upload(font, decoder.Decode(font)));
        Assert.NotNull(decoder.Decode(library.LoadSprite(ResourcePaths.Main.BoardBackdrop)!));
        Assert.NotNull(decoder.Decode(library.LoadSound(ResourcePaths.Sounds.Button)!));
        decoder.Dispose();
    }

    [Fact]
    public void Premultiplying_scales_colour_by_alpha_and_keeps_opaque_and_clear_pixels_exact()
    {
        // Four RGBA pixels with alpha 255, 128, 0 and 1. At 128, 200 becomes 200 * 128 / 255,
        // about 100; at 0 the colour is wiped; at 1, 255 becomes 1.
        byte[] px = [200, 100, 50, 255, 200, 100, 50, 128, 255, 255, 255, 0, 255, 0, 255, 1];
        Assert.False(BackendAssets.Premultiply(px));
        Assert.Equal(new byte[] { 200, 100, 50, 255, 100, 50, 25, 128, 0, 0, 0, 0, 1, 0, 1, 1 }, px);
    }

    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 255, 4, 5, 6, 255 }, true)]
    [InlineData(new byte[] { 1, 2, 3, 255, 4, 5, 6, 254 }, false)]   // one pixel barely see-through, the last
    [InlineData(new byte[] { 0, 0, 0, 0, 4, 5, 6, 255 }, false)]
    public void A_picture_is_opaque_only_when_every_pixel_is(byte[] rgba, bool opaque) =>
        Assert.Equal(opaque, BackendAssets.Premultiply(rgba));

    /// <summary>
    /// The first text fails on its opening tag; the second has valid tags but ends before any data
    /// chunk.
    /// </summary>
    [Theory]
    [InlineData("RIFX....WAVE", "not a RIFF WAV file")]
    [InlineData("RIFF....WAVEfmt ", "no sound data")]
    public void A_file_that_is_not_a_16_bit_wav_is_refused_with_the_reason(string content, string reason)
    {
        using var dir = new TempDirectory();
        var file = dir.File("x.wav");
        File.WriteAllText(file, content);
        var e = Assert.Throws<InvalidDataException>(() => BackendAssets.ReadWav(file));
        Assert.Contains(reason, e.Message);
    }
}
