namespace Tankyard.Engine.Assets;

/// <summary>
/// An asset whose file the host's <see cref="IAssetDecoder"/> decodes once, through
/// <see cref="AssetLibrary.Resolve"/> or <see cref="AssetLibrary.Preload"/>, keeping the result on
/// <see cref="BackendHandle"/>. The engine never looks inside the decoded object.
/// </summary>
public interface IBackendAsset
{
    /// <summary>The file under the assets folder.</summary>
    string FilePath { get; }

    /// <summary>
    /// What the backend made of the file; null until it is first needed. While a decode is under way or
    /// after one failed it holds the asset library's own marker: read it through <see cref="AssetLibrary.Resolve"/>.
    /// </summary>
    object? BackendHandle { get; set; }
}

/// <summary>
/// How the host turns asset files into what it draws and plays with, in two steps so the slow one can
/// run off the game thread: <see cref="Decode"/> (any thread: a PNG to pixels, a WAV to samples, a font
/// file to bytes) and <see cref="Upload"/> (the game thread: a texture, a sound, a font system).
/// </summary>
public interface IAssetDecoder
{
    /// <summary>Reads and decodes the asset's file; may run on any thread; throws when the file is broken.</summary>
    object Decode(IBackendAsset asset);

    /// <summary>Makes the backend's object from what <see cref="Decode"/> returned; runs on the game thread.</summary>
    object Upload(IBackendAsset asset, object decoded);

    /// <summary>
    /// Uploads about <paramref name="maxBytes"/> more of what <see cref="Decode"/> returned, on the game thread:
    /// the backend's object once all of it is up, null while some is left (the next call goes on where
    /// this one stopped; <see cref="int.MaxValue"/> finishes it). So a large picture can go up over a few
    /// frames. By default all of it goes up at once, as <see cref="Upload"/>.
    /// </summary>
    object? UploadPart(IBackendAsset asset, object decoded, int maxBytes) => Upload(asset, decoded);
}

/// <summary>
/// A picture loaded from a resource path ("Image/GameImg/BG1" is the file assets/Image/GameImg/BG1.png).
/// The engine knows its pixel size; the drawing backend attaches its own texture to
/// <see cref="BackendHandle"/> the first time it draws it, so a headless run never decodes pictures.
/// </summary>
public sealed class Sprite : IBackendAsset
{
    public Sprite(string path, int width, int height, string filePath)
    {
        Path = path; Width = width; Height = height; FilePath = filePath;
    }

    public string Path { get; }
    public int Width { get; }
    public int Height { get; }
    public string FilePath { get; }

    /// <summary>The drawing backend's texture for this picture, or null until it first draws it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Path;
}

/// <summary>A sound loaded from a resource path ("Music/Button" is assets/Music/Button.wav).</summary>
public sealed class AudioClip : IBackendAsset
{
    public AudioClip(string path, string filePath, float lengthSeconds)
    {
        Path = path; FilePath = filePath; Length = lengthSeconds;
    }

    public string Path { get; }
    public string FilePath { get; }

    /// <summary>Length in seconds, read from the file's header.</summary>
    public float Length { get; }

    /// <summary>The audio backend's decoded sound, or null until it first plays it.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Path;
}

/// <summary>A font file ("Fonts/Game" is assets/Fonts/Game.ttf); the drawing backend rasterises it.</summary>
public sealed class FontAsset : IBackendAsset
{
    public FontAsset(string path, string filePath) { Path = path; FilePath = filePath; }
    public string Path { get; }
    public string FilePath { get; }
    public object? BackendHandle { get; set; }
}
