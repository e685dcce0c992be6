using System.Buffers.Binary;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Engine.Assets;

/// <summary>
/// Loads sprites, sounds and fonts by resource path from the assets folder and keeps each one loaded
/// once. A path that names no file, or a file that cannot be read, loads as null and logs one line
/// (once per path): a missing picture draws nothing and a missing sound plays nothing. A font is checked
/// when it is loaded (<see cref="FontCheck"/>); one that fails is replaced by the first of
/// <see cref="FallbackFonts"/> that passes, with a log line. Paths use '/' and never leave the assets folder.
/// </summary>
public sealed partial class AssetLibrary
{
    private readonly Dictionary<string, Sprite?> _sprites = new();
    private readonly Dictionary<string, AudioClip?> _clips = new();
    private readonly Dictionary<string, FontAsset?> _fonts = new();
    private readonly ILog _log;
    private Task<Dictionary<string, (int Width, int Height)>>? _pictureSizes;

    public AssetLibrary(string rootDirectory, ILog log)
    {
        RootDirectory = Path.GetFullPath(rootDirectory);
        _log = log;
    }

    /// <summary>Font files tried in order when a font of the assets cannot be used: the system's DejaVu Sans.</summary>
    public IReadOnlyList<string> FallbackFonts { get; init; } =
        ["/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"];

    /// <summary>The folder that holds Image/, Music/ and Fonts/.</summary>
    public string RootDirectory { get; }

    /// <summary>
    /// Starts reading the size of every picture under <see cref="RootDirectory"/> on a worker thread
    /// (a host calls it while its window opens), so that <see cref="LoadSprite"/> later takes a
    /// picture's size from that scan instead of opening the file on the game thread. A picture the scan
    /// has not seen (it is not finished, or the file came later) is read as before. Calling it again
    /// returns the same scan.
    /// </summary>
    public Task PrefetchPictureSizes() => _pictureSizes ??= Task.Run(() =>
    {
        var sizes = new Dictionary<string, (int Width, int Height)>(StringComparer.Ordinal);
        try
        {
            foreach (var file in Directory.EnumerateFiles(RootDirectory, "*.png", SearchOption.AllDirectories))
                if (ReadPngSize(file, out int w, out int h)) sizes[file] = (w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the files left out are read when asked for */ }
        return sizes;
    });

    // The scanned size of a picture file, once the scan is complete (its dictionary is not written after that).
    private bool ScannedSize(string file, out int width, out int height)
    {
        if (_pictureSizes is { IsCompletedSuccessfully: true } scan && scan.Result.TryGetValue(file, out var size))
        {
            (width, height) = size;
            return true;
        }
        width = height = 0;
        return false;
    }

    /// <summary>The file behind a resource path with the given extension, or null when the path is malformed or escapes the folder.</summary>
    public string? FileFor(string resourcePath, string extension)
    {
        if (string.IsNullOrEmpty(resourcePath) || resourcePath.Contains("..") || resourcePath.StartsWith('/') || resourcePath.Contains('\\'))
            return null;
        var full = Path.GetFullPath(Path.Combine(RootDirectory, resourcePath + extension));
        return full.StartsWith(RootDirectory + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>True when a picture exists at the resource path.</summary>
    public bool SpriteExists(string path) => FileFor(path, ".png") is { } f && File.Exists(f);

    /// <summary>True when a sound exists at the resource path (.wav or .ogg).</summary>
    public bool SoundExists(string path) => SoundFile(path) != null;

    public Sprite? LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var cached)) return cached;
        Sprite? sprite = null;
        var file = FileFor(path, ".png");
        if (file != null && (ScannedSize(file, out int w, out int h) || (File.Exists(file) && ReadPngSize(file, out w, out h))))
            sprite = new Sprite(path, w, h, file);
        else
            _log.Error(file != null && File.Exists(file)
                ? $"The picture at resource path '{path}' cannot be read."
                : $"No picture at resource path '{path}'.");
        _sprites[path] = sprite;
        return sprite;
    }

    public AudioClip? LoadSound(string path)
    {
        if (_clips.TryGetValue(path, out var cached)) return cached;
        AudioClip? clip = null;
        var file = SoundFile(path);
        if (file != null) clip = new AudioClip(path, file, ReadWavLength(file));
        else _log.Error($"No sound at resource path '{path}'.");
        _clips[path] = clip;
        return clip;
    }

    public FontAsset? LoadFont(string path)
    {
        if (_fonts.TryGetValue(path, out var cached)) return cached;
        FontAsset? font = null;
        var file = FileFor(path, ".ttf");
        if (file != null && File.Exists(file))
        {
            if (FontCheck.Problem(file) is not { } problem) font = new FontAsset(path, file);
            else
            {
                string? fallback = null;
                foreach (var f in FallbackFonts)
                    if (File.Exists(f) && FontCheck.Problem(f) == null) { fallback = f; break; }
                if (fallback != null) font = new FontAsset(path, fallback);
                _log.Error($"The font at resource path '{path}' cannot be used ({LogText.Clip(problem)}); "
                    + (fallback != null ? $"texts are drawn with {fallback} instead." : "no fallback font works, so texts are not drawn."));
            }
        }
        else _log.Error($"No font at resource path '{path}'.");
        _fonts[path] = font;
        return font;
    }

    private string? SoundFile(string path)
    {
        foreach (var ext in new[] { ".wav", ".ogg" })
            if (FileFor(path, ext) is { } f && File.Exists(f)) return f;
        return null;
    }

    /// <summary>Reads width and height from a PNG's header without decoding it.</summary>
    internal static bool ReadPngSize(string file, out int width, out int height)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var fs = File.OpenRead(file);
            if (fs.Read(head) < 24) return false;
            if (head[0] != 0x89 || head[1] != (byte)'P' || head[2] != (byte)'N' || head[3] != (byte)'G') return false;
            width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
            height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
            return width > 0 && height > 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Length in seconds of a RIFF WAV file from its format and data chunks; 0 for anything else.</summary>
    internal static float ReadWavLength(string file)
    {
        try
        {
            using var fs = File.OpenRead(file);
            using var br = new BinaryReader(fs);
            if (fs.Length < 12 || new string(br.ReadChars(4)) != "RIFF") return 0;
            br.ReadInt32();
            if (new string(br.ReadChars(4)) != "WAVE") return 0;
            int byteRate = 0;
            while (fs.Position + 8 <= fs.Length)
            {
                var id = new string(br.ReadChars(4));
                int size = br.ReadInt32();
                if (id == "fmt ") { br.ReadInt16(); br.ReadInt16(); br.ReadInt32(); byteRate = br.ReadInt32(); fs.Position += size - 12; }
                else if (id == "data") return byteRate > 0 ? (float)size / byteRate : 0;
                else fs.Position += size + (size & 1);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Unreadable or damaged: the clip plays as silence (its file fails to decode) of no length.
        }
        return 0;
    }
}
