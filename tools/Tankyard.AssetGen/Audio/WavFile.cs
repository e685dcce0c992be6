/*
 * Builds a complete WAV file in memory: a 44-byte header, then the samples in BinaryWriter's
 * little-endian order, which the format requires.
 */
namespace Tankyard.AssetGen.Audio;

/// <summary>Plain RIFF/WAVE writer: 16-bit PCM, mono.</summary>
public static class WavFile
{
    public static byte[] Encode(int sampleRate, short[] samples)
    {
        const short channels = 1;
        const short bits = 16;
        int dataBytes = samples.Length * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Counts what follows the first 8 bytes: the other 36 header bytes plus the data.
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (short s in samples) w.Write(s);
        w.Flush();
        return ms.ToArray();
    }
}
