/*
 * Builds sound by adding voices into one float buffer and converting it to 16-bit samples at the
 * end. Tone and Noise compute a voice sample by sample and pass it to Add, which decides what
 * happens beyond the buffer's ends; Kick, Snare and Hat are presets made from those two. Voices
 * sum without limiting, so the buffer may exceed 1 until ToPcm scales it. Echo rewrites the whole
 * buffer, so voices added later stay dry.
 */
using Tankyard.AssetGen.Core;

namespace Tankyard.AssetGen.Audio;

public enum Wave { Sine, Triangle, Square, Saw, Pulse25 }

/// <summary>
/// A float mix buffer with simple voices: oscillators, envelopes, a one-pole filter and noise.
/// When <see cref="Loop"/> is set, everything written past the end wraps round to the start,
/// so a loop's tails ring on into its beginning and the seam has no click.
/// </summary>
public sealed class Mix
{
    public readonly int Rate;
    public readonly float[] Buf;
    public readonly bool Loop;

    public Mix(int rate, int samples, bool loop)
    {
        Rate = rate;
        Buf = new float[samples];
        Loop = loop;
    }

    public int Length => Buf.Length;

    /// <summary>
    /// With Loop the double modulo also brings negative positions into range: in a buffer of 100,
    /// 103 becomes 3 and -2 becomes 98. Otherwise samples outside the buffer are dropped.
    /// </summary>
    private void Add(int i, float v)
    {
        if (Loop) Buf[((i % Buf.Length) + Buf.Length) % Buf.Length] += v;
        else if (i >= 0 && i < Buf.Length) Buf[i] += v;
    }

    /// <summary>
    /// Phase counts cycles, and just its fractional part matters. Results lie between -1 and 1; Saw
    /// is the default case.
    /// </summary>
    public static float Osc(Wave w, double phase)
    {
        double p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(p * 2 * Math.PI),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 1f : -1f,
            Wave.Pulse25 => p < 0.25 ? 1f : -1f,
            _ => (float)(2 * p - 1),
        };
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz; 12 steps double the pitch, so 81 gives 880.
    /// </summary>
    public static double MidiHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    /// <summary>A pitched note. Frequency may glide from f0 to f1; the filter softens bright waves.</summary>
    public void Tone(double startSec, double durSec, double f0, double f1, Wave wave, float gain,
        float attack = 0.005f, float decay = 0.08f, float sustain = 0.7f, float release = 0.08f,
        float cutoffHz = 0, float vibratoHz = 0, float vibratoDepth = 0, float detune = 0)
    {
        int start = (int)Math.Round(startSec * Rate);
        // The release comes on top of durSec, so a note sounds longer than its stated duration.
        int len = (int)Math.Round((durSec + release) * Rate);
        double phase = 0, phase2 = 0.25;
        float lp = 0;
        // One-pole smoothing factor; 650 Hz at a rate of 22050 gives about 0.17. A factor of 1
        // makes lp equal v, which switches the filter off.
        float a = cutoffHz > 0 ? 1f - MathF.Exp(-2f * MathF.PI * cutoffHz / Rate) : 1f;
        for (int i = 0; i < len; i++)
        {
            double t = i / (double)Rate;
            double k = Math.Min(1.0, t / Math.Max(1e-6, durSec));
            // The glide is geometric, so f0 and f1 must be positive: 140 to 42 Hz passes 76.7 Hz
            // halfway. k stops at 1, holding f1 through the release.
            double f = f0 * Math.Pow(f1 / f0, k);
            // Vibrato depth grows over the first quarter second.
            if (vibratoHz > 0) f *= 1 + vibratoDepth * Math.Sin(2 * Math.PI * vibratoHz * t) * Math.Min(1, t * 4);
            // Phase is accumulated rather than computed from f * t, so a changing pitch causes no
            // jumps in the wave.
            phase += f / Rate;
            float v = Osc(wave, phase);
            if (detune != 0)
            {
                phase2 += f * (1 + detune) / Rate;
                v = 0.5f * (v + Osc(wave, phase2));
            }
            lp += a * (v - lp);
            Add(start + i, lp * gain * Env((float)t, (float)durSec, attack, decay, sustain, release));
        }
    }

    /// <summary>Filtered noise burst; the filter may sweep from c0 to c1 Hz. highPass subtracts the low part.</summary>
    public void Noise(double startSec, double durSec, float gain, float c0, float c1, Rng rng,
        float attack = 0.002f, float decayPower = 1.5f, bool highPass = false)
    {
        int start = (int)Math.Round(startSec * Rate);
        int len = (int)Math.Round(durSec * Rate);
        float lp = 0;
        for (int i = 0; i < len; i++)
        {
            float t = i / (float)Rate;
            float k = i / (float)len;
            float cut = c0 * MathF.Pow(c1 / c0, k);
            float a = 1f - MathF.Exp(-2f * MathF.PI * cut / Rate);
            // One draw per sample, so a burst's length decides how far it advances the shared rng.
            float n = rng.Next() * 2 - 1;
            lp += a * (n - lp);
            float v = highPass ? n - lp : lp;
            float env = Math.Min(1f, t / attack) * MathF.Pow(1 - k, decayPower);
            Add(start + i, v * gain * env);
        }
    }

    /// <summary>
    /// Linear attack to 1, decay to s, then hold. The release factor multiplies whichever stage is
    /// reached, so short notes fade too.
    /// </summary>
    private static float Env(float t, float dur, float a, float d, float s, float r)
    {
        float e;
        if (t < a) e = t / a;
        else if (t < a + d) e = 1 - (1 - s) * (t - a) / d;
        else e = s;
        if (t > dur) e *= Math.Max(0, 1 - (t - dur) / r);
        return e;
    }

    // ---------- drums ----------

    public void Kick(double t, float gain)
    {
        // The falling sine is the body; the 12 ms triangle below adds the click.
        Tone(t, 0.16, 140, 42, Wave.Sine, gain, 0.001f, 0.12f, 0.2f, 0.08f);
        Tone(t, 0.012, 2400, 900, Wave.Triangle, gain * 0.25f, 0.0005f, 0.01f, 0.1f, 0.005f);
    }

    public void Snare(double t, float gain, Rng rng)
    {
        Tone(t, 0.06, 240, 180, Wave.Triangle, gain * 0.5f, 0.001f, 0.05f, 0.1f, 0.04f);
        Noise(t, 0.18, gain * 0.9f, 7000, 2500, rng, 0.001f, 2.2f);
    }

    public void Hat(double t, float gain, Rng rng, double len = 0.05)
    {
        Noise(t, len, gain, 6000, 6000, rng, 0.0005f, 3f, highPass: true);
    }

    /// <summary>Feedback echo; in a loop the echoes wrap round as well.</summary>
    public void Echo(double delaySec, float feedback, float wet)
    {
        int d = (int)Math.Round(delaySec * Rate);
        var dry = (float[])Buf.Clone();
        var y = new float[Buf.Length];
        // In a loop the first pass finds no echoes at the start yet; later passes read the tail
        // left by the previous one. The delay must not exceed the buffer length there.
        int passes = Loop ? 4 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < Buf.Length; i++)
            {
                int j = i - d;
                float prev = j >= 0 ? y[j] : (Loop ? y[j + Buf.Length] : 0);
                y[i] = dry[i] + feedback * prev;
            }
        // Dry sound keeps its level; with feedback and wet at 0.3 the first echo comes at 0.09,
        // the second at 0.027.
        for (int i = 0; i < Buf.Length; i++) Buf[i] = dry[i] + wet * (y[i] - dry[i]);
    }

    /// <summary>Scales the peak to <paramref name="peak"/> of full scale and converts to 16-bit PCM.</summary>
    public short[] ToPcm(float peak = 0.89f, bool fadeEdges = true)
    {
        // The tiny floor avoids dividing by zero on a silent buffer.
        float max = 1e-9f;
        foreach (float v in Buf) max = Math.Max(max, Math.Abs(v));
        float g = peak / max;
        var pcm = new short[Buf.Length];
        // Loops get no fade, as it would leave a dip at the seam. Otherwise fade-in is at most 5
        // ms and fade-out four times that; Length / 4 keeps the latter inside the buffer.
        int fade = Loop || !fadeEdges ? 0 : Math.Min(Buf.Length / 4, Rate / 200);
        for (int i = 0; i < Buf.Length; i++)
        {
            float v = Buf[i] * g;
            if (fade > 0)
            {
                if (i < fade) v *= i / (float)fade;
                int fromEnd = Buf.Length - 1 - i;
                if (fromEnd < fade * 4) v *= fromEnd / (float)(fade * 4);
            }
            pcm[i] = (short)Math.Clamp((int)MathF.Round(v * 32767f), -32767, 32767);
        }
        return pcm;
    }
}
