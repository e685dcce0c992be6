using SkiaSharp;

namespace Tankyard.AssetGen.Core;

/// <summary>One drawn picture, kept in memory until written and shown on the contact sheet.</summary>
public sealed record Picture(string ResourcePath, string Group, SKBitmap Bitmap);

/// <summary>One synthesized sound, 16-bit PCM.</summary>
public sealed record Sound(string ResourcePath, int SampleRate, short[] Samples);

/// <summary>
/// Collects every picture and sound in the order they are made. The order is fixed by the code,
/// so files and the contact sheet come out the same on every run.
/// </summary>
public sealed class AssetSet
{
    private readonly List<Picture> _pictures = new();
    private readonly List<Sound> _sounds = new();
    private readonly HashSet<string> _paths = new(StringComparer.Ordinal);

    public IReadOnlyList<Picture> Pictures => _pictures;
    public IReadOnlyList<Sound> Sounds => _sounds;

    /// <summary>Draws a transparent picture of the given size and files it under its resource path.</summary>
    public SKBitmap Png(string group, string resourcePath, int width, int height, Action<SKCanvas> draw)
    {
        if (!_paths.Add(resourcePath))
            throw new InvalidOperationException($"Resource path drawn twice: {resourcePath}");
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            draw(canvas);
            canvas.Flush();
        }
        _pictures.Add(new Picture(resourcePath, group, bmp));
        return bmp;
    }

    public void Wav(string resourcePath, int sampleRate, short[] samples)
    {
        if (!_paths.Add(resourcePath))
            throw new InvalidOperationException($"Resource path made twice: {resourcePath}");
        _sounds.Add(new Sound(resourcePath, sampleRate, samples));
    }

    public static byte[] EncodePng(SKBitmap bmp)
    {
        using var image = SKImage.FromBitmap(bmp);
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>Writes every asset below <paramref name="assetsRoot"/>: "Image/X" → Image/X.png, "Music/X" → Music/X.wav.</summary>
    public void WriteAll(string assetsRoot)
    {
        foreach (var p in _pictures)
        {
            string file = Path.Combine(assetsRoot, p.ResourcePath + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, EncodePng(p.Bitmap));
        }
        foreach (var s in _sounds)
        {
            string file = Path.Combine(assetsRoot, s.ResourcePath + ".wav");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Audio.WavFile.Encode(s.SampleRate, s.Samples));
        }
    }
}
