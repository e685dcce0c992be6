/*
 * Renders three background loops in code and files them with an AssetSet. Register is the way in:
 * it calls one builder per tune, and each builder creates a Song, which fixes tempo, length, mix
 * buffer and random source. The builder then walks the bars, turning note text and chord names
 * into MIDI numbers and then Hz, and adds voices to the song's Mix; the two battle tunes share
 * Battle for this. Echo must follow the last voice, since it works on what the buffer already
 * holds, and ToPcm comes last because it sets the level from the final peak.
 */
using System.Globalization;
using Tankyard.AssetGen.Core;

namespace Tankyard.AssetGen.Audio;

/// <summary>
/// The three music loops: a calm tune for the board and two driving ones for battle.
/// Each loop is a whole number of bars and an exact number of samples; notes that ring past
/// the end wrap round into the start, so the loop plays seamlessly.
/// </summary>
public static class Music
{
    /// <summary>
    /// Used both for mixing and for the rate passed to Wav; the two must agree or the tunes would
    /// play at the wrong pitch and speed.
    /// </summary>
    public const int Rate = 22050;

    /// <summary>
    /// Each tune is fully rendered before its Wav call, which throws if the path is already taken.
    /// </summary>
    public static void Register(AssetSet set)
    {
        set.Wav("Music/MainBGM", Rate, Board());
        set.Wav("Music/fight-1", Rate, FightOne());
        set.Wav("Music/fight-2", Rate, FightTwo());
    }

    private sealed class Song
    {
        public readonly Mix Mix;
        public readonly int SamplesPerBeat;
        public readonly int Bars;
        public readonly Rng Rng;

        public Song(double bpm, int bars, uint seed)
        {
            // Rounding to whole samples keeps bars and buffer length exact: 160 bpm gives 8268.75,
            // stored as 8269, so 16 bars take 8269 * 4 * 16 = 529216 samples.
            SamplesPerBeat = (int)Math.Round(Rate * 60.0 / bpm);
            Bars = bars;
            Mix = new Mix(Rate, SamplesPerBeat * 4 * bars, loop: true);
            // Snares and hats draw from this one sequence in turn, so adding, moving or resizing
            // one changes the noise of those after it.
            Rng = new Rng(seed);
        }

        /// <summary>
        /// Taken from the rounded sample count, not from bpm, so beat times stay in step with the
        /// buffer; at 160 bpm the gap would grow to 16 samples over 64 beats.
        /// </summary>
        public double Beat => SamplesPerBeat / (double)Rate;
        public double T(double beats) => beats * Beat;
    }

    // ---------- note text: "E5:1 G5:.5 r:.5" (name+octave : beats) ----------

    private static readonly Dictionary<char, int> Semis = new() { ['C'] = 0, ['D'] = 2, ['E'] = 4, ['F'] = 5, ['G'] = 7, ['A'] = 9, ['B'] = 11 };

    /// <summary>
    /// Reads a capital letter, an optional # or b, then the octave. "Bb5" gives 11 - 1 = 10
    /// semitones and 12 * (5 + 1) + 10 = 82. An unknown letter or a missing octave throws.
    /// </summary>
    public static int Midi(string name)
    {
        int i = 0;
        int semi = Semis[name[i++]];
        if (name[i] == '#') { semi++; i++; }
        else if (name[i] == 'b') { semi--; i++; }
        int octave = int.Parse(name[i..], CultureInfo.InvariantCulture);
        return 12 * (octave + 1) + semi;
    }

    /// <summary>
    /// Yields notes with absolute start beats. A rest yields nothing but still advances the time,
    /// so "D5:2 r:1 G4:1" from beat 12 gives D5 at 12 and G4 at 15.
    /// </summary>
    private static IEnumerable<(double beat, double len, int midi)> Phrase(string text, double startBeat)
    {
        double b = startBeat;
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = token.Split(':');
            double len = double.Parse(parts[1], CultureInfo.InvariantCulture);
            if (parts[0] != "r") yield return (b, len, Midi(parts[0]));
            b += len;
        }
    }

    /// <summary>
    /// Stacks a third of 3 or 4 semitones and a fifth of 7 on the root: "Am" gives 57, 60, 64 and
    /// "Bb" gives 58, 62, 65.
    /// </summary>
    private static int[] Chord(string name)
    {
        // root name + optional "m"; built in octave 3
        bool minor = name.EndsWith('m');
        string root = minor ? name[..^1] : name;
        int r = Midi(root + "3");
        return new[] { r, r + (minor ? 3 : 4), r + 7 };
    }

    // ---------- board tune: calm, C major, 90 bpm, 8 bars ----------

    private static short[] Board()
    {
        var s = new Song(90, 8, 8101);
        string[] chords = { "C", "Am", "F", "G", "C", "Am", "Dm", "G" };
        string[] melody =
        {
            "E5:1 G5:.5 E5:.5 D5:1 C5:1",
            "E5:1.5 D5:.5 C5:1 A4:1",
            "F5:1 A5:.5 G5:.5 F5:1 E5:1",
            "D5:2 r:1 G4:1",
            "E5:1 G5:.5 A5:.5 G5:1 E5:1",
            "C6:1 A5:.5 G5:.5 E5:2",
            "F5:1 E5:.5 D5:.5 A4:1 D5:1",
            "D5:1 E5:.5 D5:.5 B4:1 G4:1",
        };
        var m = s.Mix;
        for (int bar = 0; bar < s.Bars; bar++)
        {
            // Computed from the bar number, so a phrase that does not add up to four beats cannot
            // shift the bars after it.
            double b0 = bar * 4;
            var ch = Chord(chords[bar]);
            // lead: soft mallet
            foreach (var (beat, len, n) in Phrase(melody[bar], b0))
            {
                double f = Mix.MidiHz(n);
                m.Tone(s.T(beat), s.T(len) * 0.9, f, f, Wave.Triangle, 0.32f, 0.004f, 0.25f, 0.35f, 0.35f);
                // A quieter sine an octave up, half as long, brightens the start of the note.
                m.Tone(s.T(beat), s.T(len) * 0.5, f * 2, f * 2, Wave.Sine, 0.08f, 0.002f, 0.12f, 0.1f, 0.2f);
            }
            // pad
            foreach (int n in ch)
            {
                double f = Mix.MidiHz(n + 12);
                // The 0.5 s release outlasts the bar, so each chord fades out under the slow
                // attack of the next one.
                m.Tone(s.T(b0), s.T(4) * 0.96, f, f, Wave.Saw, 0.035f, 0.4f, 0.5f, 0.8f, 0.5f, cutoffHz: 900, detune: 0.006f);
            }
            // sparkle arpeggio
            int[] arp = { ch[0] + 24, ch[1] + 24, ch[2] + 24, ch[1] + 24 };
            for (int i = 0; i < 8; i++)
            {
                double f = Mix.MidiHz(arp[i % 4]);
                m.Tone(s.T(b0 + i * 0.5), s.T(0.25), f, f, Wave.Sine, 0.05f, 0.003f, 0.1f, 0.2f, 0.15f);
            }
            // bass
            int root = ch[0] - 12;
            // Start beat, length and note; the lengths 1.5 + 0.5 + 1 + 1 fill the bar.
            foreach (var (beat, len, n) in new[] { (0.0, 1.5, root), (1.5, 0.5, root + 7), (2.0, 1.0, root), (3.0, 1.0, root + 12) })
            {
                double f = Mix.MidiHz(n);
                m.Tone(s.T(b0 + beat), s.T(len) * 0.9, f, f, Wave.Triangle, 0.42f, 0.005f, 0.15f, 0.6f, 0.1f, cutoffHz: 700);
            }
            // gentle drums
            m.Kick(s.T(b0), 0.5f);
            m.Kick(s.T(b0 + 2.5), 0.35f);
            m.Snare(s.T(b0 + 1), 0.12f, s.Rng);
            m.Snare(s.T(b0 + 3), 0.14f, s.Rng);
            for (int i = 0; i < 8; i++) m.Hat(s.T(b0 + i * 0.5), i % 2 == 0 ? 0.05f : 0.08f, s.Rng, 0.04);
        }
        // Three quarters of a beat is 0.5 s here, so the repeats fall between the beats.
        m.Echo(s.T(0.75), 0.3f, 0.3f);
        return m.ToPcm(0.85f);
    }

    // ---------- battle tune 1: A minor, 140 bpm, 12 bars ----------

    private static short[] FightOne()
    {
        var s = new Song(140, 12, 8102);
        string[] chords = { "Am", "F", "C", "G", "Am", "F", "G", "E", "F", "G", "Am", "E" };
        string[] melody =
        {
            "A4:.5 C5:.5 E5:.5 A5:.5 G5:.5 E5:.5 C5:.5 E5:.5",
            "F5:1 E5:.5 F5:.5 A5:1 F5:1",
            "G5:.5 E5:.5 C5:.5 E5:.5 G5:1 C6:1",
            "B5:1 A5:.5 G5:.5 D5:2",
            "A5:.5 A5:.5 G5:.5 A5:.5 C6:1 A5:1",
            "F5:.5 G5:.5 A5:.5 C6:.5 A5:1 F5:1",
            "G5:.5 A5:.5 B5:.5 D6:.5 B5:1 G5:1",
            "G#5:1 B5:1 E6:1.5 r:.5",
            "A5:1 C6:1 A5:.5 G5:.5 F5:1",
            "B5:1 D6:1 B5:.5 A5:.5 G5:1",
            "C6:.5 B5:.5 A5:.5 G5:.5 A5:.5 E5:.5 C5:.5 E5:.5",
            "E5:1 G#5:1 B5:1 r:1",
        };
        Battle(s, chords, melody, kickPattern: new[] { 0, 1.5, 2, 3.5 }, sixteenthHats: false, leadWave: Wave.Square);
        s.Mix.Echo(s.T(0.75), 0.22f, 0.22f);
        return s.Mix.ToPcm(0.87f);
    }

    // ---------- battle tune 2: D minor, 160 bpm, 16 bars ----------

    private static short[] FightTwo()
    {
        var s = new Song(160, 16, 8103);
        string[] chords = { "Dm", "Bb", "C", "A", "Dm", "Bb", "C", "A", "Bb", "C", "Dm", "Dm", "Bb", "C", "A", "A" };
        string[] melody =
        {
            "D5:.5 F5:.5 A5:.5 D6:.5 C6:.5 A5:.5 F5:1",
            "D5:.5 F5:.5 Bb5:1 A5:.5 F5:.5 D5:1",
            "E5:.5 G5:.5 C6:1 Bb5:.5 G5:.5 E5:1",
            "C#5:1 E5:1 A5:2",
            "D6:1 C6:.5 A5:.5 F5:1 A5:1",
            "Bb5:1 A5:.5 F5:.5 D5:1 F5:1",
            "G5:.5 A5:.5 Bb5:.5 C6:.5 E6:1 C6:1",
            "A5:1 C#6:1 E6:1 r:1",
            "F5:1.5 G5:.5 F5:1 D5:1",
            "G5:1.5 A5:.5 G5:1 E5:1",
            "A5:.5 G5:.5 F5:.5 E5:.5 D5:1 A4:1",
            "D5:.5 E5:.5 F5:.5 G5:.5 A5:2",
            "Bb5:1 D6:1 C6:.5 Bb5:.5 A5:1",
            "C6:1 E6:1 D6:.5 C6:.5 Bb5:1",
            "A5:.5 C#6:.5 E6:.5 C#6:.5 A5:.5 E5:.5 C#5:.5 E5:.5",
            "A5:2 r:2",
        };
        Battle(s, chords, melody, kickPattern: new[] { 0.0, 1, 2, 3 }, sixteenthHats: true, leadWave: Wave.Pulse25);
        s.Mix.Echo(s.T(0.5), 0.2f, 0.2f);
        return s.Mix.ToPcm(0.87f);
    }

    /// <summary>
    /// Adds the bars of a battle tune to s.Mix but leaves echo and level to the caller. chords and
    /// melody need at least s.Bars entries; kickPattern holds beats within a bar.
    /// </summary>
    private static void Battle(Song s, string[] chords, string[] melody, double[] kickPattern, bool sixteenthHats, Wave leadWave)
    {
        var m = s.Mix;
        for (int bar = 0; bar < s.Bars; bar++)
        {
            double b0 = bar * 4;
            var ch = Chord(chords[bar]);
            foreach (var (beat, len, n) in Phrase(melody[bar], b0))
            {
                double f = Mix.MidiHz(n);
                m.Tone(s.T(beat), s.T(len) * 0.85, f, f, leadWave, 0.2f, 0.004f, 0.08f, 0.7f, 0.06f, cutoffHz: 3200, vibratoHz: 5.5f, vibratoDepth: 0.004f);
                m.Tone(s.T(beat), s.T(len) * 0.85, f / 2, f / 2, Wave.Triangle, 0.1f, 0.004f, 0.08f, 0.6f, 0.06f);
            }
            // chord stabs on the off-beats
            foreach (double off in new[] { 0.5, 1.5, 2.5, 3.5 })
                foreach (int n in ch)
                {
                    double f = Mix.MidiHz(n + 12);
                    m.Tone(s.T(b0 + off), s.T(0.2), f, f, Wave.Saw, 0.035f, 0.003f, 0.08f, 0.4f, 0.06f, cutoffHz: 1800);
                }
            // driving eighth-note bass with octave jumps
            int root = ch[0] - 12;
            for (int i = 0; i < 8; i++)
            {
                // Odd steps, the off-beats, jump up an octave.
                int n = i % 2 == 1 ? root + 12 : root;
                double f = Mix.MidiHz(n);
                m.Tone(s.T(b0 + i * 0.5), s.T(0.42), f, f, Wave.Saw, 0.3f, 0.003f, 0.08f, 0.6f, 0.04f, cutoffHz: 650);
            }
            foreach (double k in kickPattern) m.Kick(s.T(b0 + k), 0.85f);
            m.Snare(s.T(b0 + 1), 0.5f, s.Rng);
            m.Snare(s.T(b0 + 3), 0.5f, s.Rng);
            // Two extra snares close every fourth bar. With 12 or 16 bars the last bar is one of
            // these, so the fill also leads back into the loop's start.
            if (bar % 4 == 3)
                foreach (double f in new[] { 3.5, 3.75 }) m.Snare(s.T(b0 + f), 0.35f, s.Rng);
            int hats = sixteenthHats ? 16 : 8;
            for (int i = 0; i < hats; i++)
            {
                double step = 4.0 / hats;
                // Both cases accent the half-beats: i = 2 of 16 and i = 1 of 8 each land on beat
                // 0.5.
                bool accent = sixteenthHats ? i % 4 == 2 : i % 2 == 1;
                m.Hat(s.T(b0 + i * step), accent ? 0.16f : 0.08f, s.Rng, accent ? 0.08 : 0.035);
            }
        }
    }
}
