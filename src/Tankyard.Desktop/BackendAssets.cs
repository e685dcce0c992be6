using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Audio;
using Microsoft.Xna.Framework.Graphics;
using StbImageSharp;
using Tankyard.Engine.Assets;

namespace Tankyard.Desktop;

/// <summary>
/// The desktop's asset decoder: a PNG is decoded to premultiplied RGBA pixels off the game thread and
/// uploaded as a texture on it; a WAV is read to 16-bit samples off the thread and made a sound on it
/// (only when a sound device is open); a font file is read and made a font system off the thread (it
/// holds no texture until it first draws). The asset library calls these once per asset, marks a file
/// that fails and logs it once; the renderer and the audio device get the results through <see cref="Texture"/>, <see cref="Font"/>
/// and <see cref="Sound"/>, which allocate nothing once an asset is ready.
/// </summary>
public sealed class BackendAssets : IAssetDecoder, IDisposable
{
    private readonly AssetLibrary _library;
    private readonly List<IDisposable> _owned = new();

    /// <summary>Becomes the decoder of <paramref name="library"/>; pictures decode at once, and upload once <see cref="Device"/> is set.</summary>
    public BackendAssets(AssetLibrary library, GraphicsDevice? device = null)
    {
        _library = library;
        Device = device;
        library.Decoder = this;
    }

    /// <summary>The device textures are made on; set before the first upload (the window's device exists only once it opens).</summary>
    public GraphicsDevice? Device { get; set; }

    /// <summary>Sounds are decoded only while a sound device is open; the audio device sets this.</summary>
    public bool SoundsEnabled { get; set; }

    public Texture2D? Texture(Sprite sprite) => _library.Resolve(sprite) as Texture2D;

    // Marks (in Texture2D.Tag) a texture whose every pixel is fully opaque.
    private static readonly object OpaqueMark = new();

    /// <summary>True when every pixel of <paramref name="texture"/> is fully opaque (it was decoded so): drawn untinted by alpha it covers what is under it.</summary>
    public static bool IsOpaque(Texture2D texture) => ReferenceEquals(texture.Tag, OpaqueMark);

    /// <summary>Marks a texture made elsewhere (a plain white pixel) as wholly opaque.</summary>
    public static void MarkOpaque(Texture2D texture) => texture.Tag = OpaqueMark;

    public FontSystem? Font(FontAsset font) => _library.Resolve(font) as FontSystem;

    public SoundEffect? Sound(AudioClip clip) => _library.Resolve(clip) as SoundEffect;

    // Decoded forms, between the worker and the game thread.
    private sealed record Pixels(int Width, int Height, byte[] Rgba, bool Opaque)
    {
        // A texture going up a band of rows at a time (UploadPart), and the rows up so far.
        public Texture2D? Partial;
        public int RowsUp;
    }
    private sealed record Samples(byte[] Pcm, int Rate, AudioChannels Channels);
    private sealed record FontReady(FontSystem System);
    private sealed record Skipped;

    public object Decode(IBackendAsset asset)
    {
        switch (asset)
        {
            case Sprite:
            {
                using var stream = File.OpenRead(asset.FilePath);
                var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
                bool opaque = Premultiply(image.Data);
                return new Pixels(image.Width, image.Height, image.Data, opaque);
            }
            case AudioClip when !SoundsEnabled:
                return new Skipped();
            case AudioClip:
                return ReadWav(asset.FilePath);
            case FontAsset:
            {
                // A font system is plain memory until it first draws, so it is made here too.
                var system = new FontSystem();
                try { system.AddFont(File.ReadAllBytes(asset.FilePath)); }
                catch { system.Dispose(); throw; }
                return new FontReady(system);
            }
            default:
                throw new NotSupportedException($"no decoder for {asset.GetType().Name}");
        }
    }

    public object Upload(IBackendAsset asset, object decoded)
    {
        IDisposable made;
        switch (decoded)
        {
            case Pixels p:
            {
                var tex = NewTexture(p);
                tex.SetData(p.Rgba);
                if (p.Opaque) MarkOpaque(tex);
                made = tex;
                break;
            }
            case Samples s:
                made = new SoundEffect(s.Pcm, s.Rate, s.Channels);
                break;
            case FontReady f:
                made = f.System;
                break;
            case Skipped:
                return decoded;
            default:
                throw new NotSupportedException($"cannot upload {decoded.GetType().Name}");
        }
        _owned.Add(made);
        return made;
    }

    /// <summary>
    /// A picture larger than <paramref name="maxBytes"/> goes up in bands of whole rows, one band a call,
    /// into a texture made on the first call; the texture is returned once its last row is up. Anything
    /// else goes up whole, as <see cref="Upload"/>.
    /// </summary>
    public object? UploadPart(IBackendAsset asset, object decoded, int maxBytes)
    {
        if (decoded is not Pixels p || (p.Partial is null && p.Rgba.Length <= maxBytes)) return Upload(asset, decoded);
        int stride = p.Width * 4;
        if (p.Partial is null)
        {
            p.Partial = NewTexture(p);
            _owned.Add(p.Partial);
        }
        int rows = Math.Clamp(maxBytes / stride, 1, p.Height - p.RowsUp);
        p.Partial.SetData(0, new Rectangle(0, p.RowsUp, p.Width, rows), p.Rgba, p.RowsUp * stride, rows * stride);
        p.RowsUp += rows;
        if (p.RowsUp < p.Height) return null;
        if (p.Opaque) MarkOpaque(p.Partial);
        return p.Partial;
    }

    private Texture2D NewTexture(Pixels p) =>
        new(Device ?? throw new InvalidOperationException("no graphics device yet"), p.Width, p.Height, false, SurfaceFormat.Color);

    /// <summary>Straight alpha to premultiplied, as SpriteBatch's default blend expects (rounded); true when every pixel was fully opaque.</summary>
    internal static bool Premultiply(byte[] rgba)
    {
        bool opaque = true;
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            opaque = false;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
        return opaque;
    }

    /// <summary>A RIFF WAV file of 16-bit PCM, mono or stereo, as its samples; anything else is refused.</summary>
    internal static object ReadWav(string file)
    {
        var bytes = File.ReadAllBytes(file);
        var span = bytes.AsSpan();
        if (bytes.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF WAV file");
        int pos = 12, channels = 0, rate = 0, bits = 0, format = 0;
        while (pos + 8 <= bytes.Length)
        {
            int size = BitConverter.ToInt32(bytes, pos + 4);
            int body = pos + 8;
            if (size < 0 || body + size > bytes.Length) size = bytes.Length - body;
            if (span.Slice(pos, 4).SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BitConverter.ToInt16(bytes, body);
                channels = BitConverter.ToInt16(bytes, body + 2);
                rate = BitConverter.ToInt32(bytes, body + 4);
                bits = BitConverter.ToInt16(bytes, body + 14);
            }
            else if (span.Slice(pos, 4).SequenceEqual("data"u8))
            {
                if (format != 1 || bits != 16 || channels is < 1 or > 2)
                    throw new InvalidDataException($"unsupported WAV (format {format}, {bits} bits, {channels} channels)");
                int usable = size - size % (2 * channels);
                return new Samples(bytes.AsSpan(body, usable).ToArray(), rate, (AudioChannels)channels);
            }
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no sound data in the WAV file");
    }

    public void Dispose()
    {
        foreach (var d in _owned) d.Dispose();
        _owned.Clear();
    }
}
