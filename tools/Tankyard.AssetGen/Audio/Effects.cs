/*
 * Synthesises the game's short sounds and hands them to an AssetSet as 16-bit samples. Register
 * calls one builder per sound; each takes a Mix of fixed length from New, layers tones and noise
 * at chosen start times in seconds, and ends with ToPcm. Builders that use noise create their own
 * Rng from a fixed number, so they do not disturb each other's draws. Within a builder the order
 * of calls that share the Rng matters, since moving one can change the noise after it.
 */
using Tankyard.AssetGen.Core;

namespace Tankyard.AssetGen.Audio;

/// <summary>Short sound effects, 22050 Hz mono.</summary>
public static class Effects
{
    public const int Rate = 22050;

    public static void Register(AssetSet set)
    {
        set.Wav("Music/Button", Rate, Button());
        set.Wav("Music/Tankcomposite", Rate, Merge());
        set.Wav("Music/Recycle", Rate, Recycle());
        set.Wav("Music/Tank_A_Attack", Rate, Cannon());
        set.Wav("Music/Tank_B_Attack", Rate, Zap());
        set.Wav("Music/tankBoom", Rate, Boom());
        set.Wav("Music/vicotory", Rate, Victory());
        set.Wav("Music/Lose", Rate, Lose());
    }

    /// <summary>
    /// Turns seconds into a whole number of samples, dropping any fraction: 0.45 s gives 9922.5, so
    /// 9922. The length is fixed here, so it must leave room for the latest layer and its fade.
    /// </summary>
    private static Mix New(double seconds) => new(Rate, (int)(seconds * Rate), loop: false);

    /// <summary>A soft, bubbly pop.</summary>
    private static short[] Button()
    {
        var m = New(0.12);
        m.Tone(0, 0.05, 1100, 700, Wave.Sine, 0.9f, 0.001f, 0.04f, 0.2f, 0.03f);
        m.Tone(0, 0.03, 2200, 1400, Wave.Triangle, 0.25f, 0.001f, 0.02f, 0.1f, 0.02f);
        return m.ToPcm(0.8f);
    }

    /// <summary>Two tanks become one: rising sparkle arpeggio with a shimmer on top.</summary>
    private static short[] Merge()
    {
        var m = New(0.9);
        var rng = new Rng(7001);
        int[] notes = { 72, 76, 79, 84, 88 };
        for (int i = 0; i < notes.Length; i++)
        {
            // Notes start 0.06 s apart but last 0.12 s, so each overlaps the next; the fifth
            // starts at 0.24.
            double t = i * 0.06;
            double f = Mix.MidiHz(notes[i]);
            m.Tone(t, 0.12, f, f, Wave.Square, 0.22f, 0.002f, 0.08f, 0.4f, 0.2f, cutoffHz: 3500);
            // Doubling the frequency puts a softer sine one octave above the note.
            m.Tone(t, 0.12, f * 2, f * 2, Wave.Sine, 0.2f, 0.002f, 0.06f, 0.3f, 0.25f);
        }
        // Enters at 0.3, while the last arpeggio note is still sounding, and holds note 84 on.
        m.Tone(0.3, 0.3, Mix.MidiHz(84), Mix.MidiHz(84), Wave.Triangle, 0.35f, 0.005f, 0.2f, 0.5f, 0.3f, vibratoHz: 7, vibratoDepth: 0.01f);
        m.Noise(0, 0.5, 0.08f, 9000, 5000, rng, 0.01f, 1.2f, highPass: true);
        m.Tone(0, 0.12, 120, 240, Wave.Sine, 0.4f, 0.002f, 0.1f, 0.3f, 0.05f);
        return m.ToPcm();
    }

    /// <summary>Cash register: swoosh down, then two bright coin rings.</summary>
    private static short[] Recycle()
    {
        var m = New(0.7);
        var rng = new Rng(7002);
        m.Noise(0, 0.18, 0.35f, 6000, 800, rng, 0.01f, 1f);
        // Each pair is a start time and a MIDI note, so the second ring comes 0.08 s later and
        // five semitones higher.
        foreach (var (t, n) in new[] { (0.12, 83), (0.2, 88) })
        {
            double f = Mix.MidiHz(n);
            m.Tone(t, 0.05, f, f, Wave.Square, 0.25f, 0.001f, 0.05f, 0.3f, 0.35f, cutoffHz: 5000);
            // A factor of 2.76 is not a whole multiple, so this partial falls outside the harmonic
            // series and sounds metallic.
            m.Tone(t, 0.05, f * 2.76, f * 2.76, Wave.Sine, 0.15f, 0.001f, 0.03f, 0.2f, 0.3f);
        }
        return m.ToPcm();
    }

    /// <summary>Cannon: a thump with a burst of filtered noise.</summary>
    private static short[] Cannon()
    {
        var m = New(0.45);
        var rng = new Rng(7003);
        m.Tone(0, 0.12, 160, 45, Wave.Sine, 1f, 0.001f, 0.1f, 0.3f, 0.15f);
        m.Noise(0, 0.35, 0.9f, 4000, 300, rng, 0.001f, 2f);
        m.Noise(0, 0.04, 0.5f, 8000, 8000, rng, 0.0005f, 1f, highPass: true);
        return m.ToPcm();
    }

    /// <summary>Electric discharge: a buzzing, wobbling saw with crackle.</summary>
    private static short[] Zap()
    {
        var m = New(0.5);
        var rng = new Rng(7004);
        m.Tone(0, 0.35, 900, 220, Wave.Saw, 0.35f, 0.003f, 0.1f, 0.6f, 0.1f, cutoffHz: 4000, vibratoHz: 38, vibratoDepth: 0.25f, detune: 0.03f);
        m.Tone(0, 0.3, 1800, 600, Wave.Square, 0.12f, 0.002f, 0.1f, 0.5f, 0.08f, cutoffHz: 6000, vibratoHz: 55, vibratoDepth: 0.3f);
        // Arguments are evaluated left to right, so start is drawn before length. The latest
        // crackle starts at 0.35 and lasts 0.05 s, ending by 0.4 within the 0.5 s buffer.
        for (int i = 0; i < 9; i++)
            m.Noise(rng.Range(0, 0.35f), 0.02 + rng.Range(0, 0.03f), 0.5f, 9000, 5000, rng, 0.0005f, 1.5f, highPass: true);
        return m.ToPcm();
    }

    /// <summary>Explosion: deep boom and a long crumbling rumble.</summary>
    private static short[] Boom()
    {
        var m = New(1.1);
        var rng = new Rng(7005);
        m.Tone(0, 0.3, 110, 30, Wave.Sine, 1f, 0.001f, 0.25f, 0.4f, 0.3f);
        m.Noise(0, 1.0, 1f, 2500, 120, rng, 0.002f, 1.6f);
        m.Noise(0, 0.08, 0.5f, 7000, 3000, rng, 0.001f, 1f);
        // Starts fall between 0.1 and 0.6, so the last burst ends by 0.72, well inside the 1.1 s
        // buffer.
        for (int i = 0; i < 6; i++)
            m.Noise(0.1 + rng.Range(0, 0.5f), 0.12, 0.25f, 1500, 400, rng, 0.003f, 2f);
        return m.ToPcm();
    }

    /// <summary>Victory fanfare: brassy arpeggio up to a held major chord, with a drum roll.</summary>
    private static short[] Victory()
    {
        var m = New(2.6);
        var rng = new Rng(7006);
        (double t, double d, int n)[] lead = { (0, 0.14, 67), (0.15, 0.14, 72), (0.3, 0.14, 76), (0.45, 0.3, 79), (0.8, 0.14, 76), (0.95, 1.2, 84) };
        // The last note starts at 0.95 and lasts 1.2 s, to 2.15, which leaves 0.45 s of the buffer
        // for fade and echo.
        foreach (var (t, d, n) in lead)
        {
            double f = Mix.MidiHz(n);
            m.Tone(t, d, f, f, Wave.Saw, 0.3f, 0.01f, 0.1f, 0.75f, 0.25f, cutoffHz: 2600, vibratoHz: 5.5f, vibratoDepth: 0.006f, detune: 0.004f);
            m.Tone(t, d, f / 2, f / 2, Wave.Square, 0.12f, 0.01f, 0.1f, 0.7f, 0.2f, cutoffHz: 1500);
        }
        // Shares its start and length with the last lead note, so the C major chord sits exactly
        // under it.
        foreach (int n in new[] { 60, 64, 67, 72 })
        {
            double f = Mix.MidiHz(n);
            m.Tone(0.95, 1.2, f, f, Wave.Triangle, 0.16f, 0.02f, 0.2f, 0.7f, 0.4f);
        }
        // Strokes come every 0.05 s and grow louder, from 0.12 at the start to 0.29 at 0.85,
        // leading into the kick and chord at 0.95.
        for (double t = 0; t < 0.9; t += 0.05) m.Snare(t, 0.12f + (float)t * 0.2f, rng);
        m.Kick(0.95, 0.6f);
        m.Noise(0.95, 1.3, 0.1f, 9000, 6000, rng, 0.005f, 1.5f, highPass: true);
        // Comes after the layers, so that they are already in the mix it works on.
        m.Echo(0.18, 0.25f, 0.35f);
        return m.ToPcm();
    }

    /// <summary>Defeat: a slow, wobbly falling phrase.</summary>
    private static short[] Lose()
    {
        var m = New(2.4);
        (double t, double d, int n)[] notes = { (0, 0.32, 67), (0.36, 0.32, 66), (0.72, 0.32, 65), (1.08, 0.9, 64) };
        foreach (var (t, d, n) in notes)
        {
            double f = Mix.MidiHz(n);
            // Only the last note, 64, slides down, to 0.94 of its pitch or about a semitone; the
            // others end where they began. The same test gives it a wider, faster vibrato.
            double f1 = n == 64 ? f * 0.94 : f;
            m.Tone(t, d, f, f1, Wave.Saw, 0.35f, 0.02f, 0.1f, 0.75f, 0.2f, cutoffHz: 1300, vibratoHz: n == 64 ? 6 : 4.5f, vibratoDepth: n == 64 ? 0.02f : 0.008f);
            m.Tone(t, d, f / 2, f1 / 2, Wave.Triangle, 0.2f, 0.02f, 0.1f, 0.75f, 0.2f);
        }
        // Note 40 lies two octaves below 64 and shares its start and length, but keeps its pitch
        // while the lead sinks.
        m.Tone(1.08, 0.9, Mix.MidiHz(40), Mix.MidiHz(40), Wave.Sine, 0.3f, 0.05f, 0.3f, 0.6f, 0.4f);
        return m.ToPcm();
    }
}
