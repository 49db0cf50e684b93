/*
 * Renders four looping tunes by mixing notes and drums into a float buffer, then passes each one,
 * encoded as WAV, to the output. A tune is two parallel arrays, a chord name and a melody string
 * per bar, on a grid of sixteen steps. Inside the bar loop Chord turns the name into MIDI notes
 * for bass and accompaniment, Melody plays the string, and drums are placed by step number.
 * Filtering and normalising come last because they act on the finished mix. Tunes share no state:
 * each makes its own buffer and its own seeded Rng.
 */
namespace AssetGen;

/// <summary>
/// The looping tunes: two for battle, a homely one and a tense one for the story. Each is rendered into a buffer exactly one loop long, with
/// note tails wrapping to the start, so the loop point is seamless.
/// </summary>
internal static class Music
{
    public static void Write(AssetOutput output)
    {
        // Each tune is rendered before its Bytes call, so a bad chord name or melody bar throws
        // before that tune is handed over, while the tunes ahead of it already have been.
        output.Bytes("audio/bgm0.wav", Wav.Encode(Bright()));
        output.Bytes("audio/bgm1.wav", Wav.Encode(Groove()));
        output.Bytes("audio/bgm2.wav", Wav.Encode(Home()));
        output.Bytes("audio/bgm3.wav", Wav.Encode(Pressure()));
    }

    /// <summary>Calm and homely: F major, 80 BPM, 8 bars (24 s) of broken chords under a soft tune.</summary>
    private static float[] Home()
    {
        const float bpm = 80;
        // One sixteenth note in seconds: a beat is 60 / 80 = 0.75 s, and a quarter of that is
        // 0.1875 s. Note positions and lengths below are multiples of it, so changing bpm rescales
        // the whole tune.
        var step = 60f / bpm / 4;
        string[] chords = ["F", "Am", "Bb", "C", "Dm", "Bb", "Gm", "C"];
        string[] melody =
        [
            "A4/4 C5/4 F5/6 E5/2",
            "E5/4 C5/4 A4/8",
            "D5/4 F5/4 Bb5/4 A5/2 G5/2",
            "G5/6 F5/2 E5/4 C5/4",
            "F5/4 A5/4 D6/6 C6/2",
            "Bb5/4 A5/2 G5/2 F5/4 D5/4",
            "G5/4 Bb5/4 A5/2 G5/2 F5/2 E5/2",
            "E5/4 G5/6 r/6",
        ];
        // The loop length follows the chord count: 8 bars * 16 steps * 0.1875 s = 24 s. A chord
        // added here needs a melody string at the same index, or melody[bar] goes out of range.
        var buf = Synth.Buffer(chords.Length * 16 * step);
        // The fixed seed gives the same noise on each run, so regenerating does not alter the
        // brush sound.
        var rng = new Rng(80);
        int[] arpeggio = [0, 1, 2, 1, 0, 1, 2, 1];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            // Computed afresh from the bar number rather than added up, so float rounding does not
            // build up across the loop.
            var t0 = bar * 16 * step;
            var chord = Chord(chords[bar]);
            Melody(buf, melody[bar], t0, step, Wave.Triangle, 0.26f, 0.01f, 0.35f);
            // The same tune again an octave (12 semitones) higher and much quieter, which
            // brightens the triangle without being heard as a second part.
            Melody(buf, melody[bar], t0, step, Wave.Sine, 0.10f, 0.01f, 0.35f, 12);

            // Broken chords on eighths, ringing into each other like a music box.
            for (var e = 0; e < arpeggio.Length; e++)
            {
                // The pattern climbs and falls through the chord: F gives 53, 57, 60, 57, twice a
                // bar. The modulo keeps the index valid for whatever chord size Chord returns.
                var note = chord[arpeggio[e] % chord.Length];
                // Notes start 2 steps apart but last 3.5, which is what makes neighbours overlap.
                Synth.Note(buf, t0 + (e * 2 * step), step * 3.5f, Synth.Midi(note), Wave.Keys, 0.09f, 0.006f, 0.25f, 0.35f, 0.3f, wrap: true);
            }

            foreach (var half in new[] { 0, 8 })
            {
                // The root an octave below the chord, twice a bar; 7 of the 8 steps are held so
                // that the repeated note is struck afresh.
                Synth.Note(buf, t0 + (half * step), 7 * step, Synth.Midi(chord[0] - 12), Wave.Sine, 0.30f, 0.02f, 0.4f, 0.6f, 0.2f, wrap: true);
            }

            // Just a brush on two and four.
            foreach (var s in new[] { 4, 12 })
            {
                Synth.Hat(buf, t0 + (s * step), 0.06f, rng, true, 0.09f);
            }
        }

        // Filters the mix in place. It must come before Normalise, because filtering changes the
        // peak that sets the final level.
        Synth.LowPass(buf, 4200);
        return Synth.Normalise(buf);
    }

    /// <summary>Tense: D minor, 100 BPM, 10 bars (24 s); a ticking clock over a pulsing bass.</summary>
    private static float[] Pressure()
    {
        const float bpm = 100;
        var step = 60f / bpm / 4;
        string[] chords = ["Dm", "Dm", "Bb", "A", "Dm", "Gm", "A7", "A", "Bb", "A"];
        string[] melody =
        [
            "D5/2 r/2 D5/2 E5/2 F5/4 E5/4",
            "D5/4 C#5/4 D5/8",
            "F5/2 r/2 F5/2 G5/2 A5/4 G5/4",
            "E5/8 C#5/8",
            "A5/2 r/2 A5/2 Bb5/2 A5/4 F5/4",
            "G5/4 Bb5/4 D6/4 Bb5/4",
            "A5/4 G5/4 E5/4 C#5/4",
            "E5/12 r/4",
            "D5/2 F5/2 Bb5/4 A5/4 F5/4",
            "E5/4 C#5/4 A4/4 r/4",
        ];
        var buf = Synth.Buffer(chords.Length * 16 * step);
        var rng = new Rng(100);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 16 * step;
            var chord = Chord(chords[bar]);
            Melody(buf, melody[bar], t0, step, Wave.Square, 0.11f, 0.006f);

            // A held, slightly swelling pad.
            foreach (var n in chord)
            {
                // Held for 15 steps, leaving the sixteenth for the release: 15 * 0.15 s + 0.15 s =
                // 2.4 s, exactly one bar, so pads meet without piling up.
                Synth.Note(buf, t0, 15 * step, Synth.Midi(n), Wave.Triangle, 0.05f, 0.25f, 0.6f, 0.8f, 0.15f, 0.004f, wrap: true);
            }

            // Bass pushing on every eighth, heavier on the beat.
            for (var e = 0; e < 8; e++)
            {
                // The root an octave below the chord; halving this frequency for the sine layer
                // drops one octave more. Dm has root 50, so the layers sound at MIDI 38 and 26.
                var f = Synth.Midi(chord[0] - 12);
                var g = e % 2 == 0 ? 0.30f : 0.20f;
                Synth.Note(buf, t0 + (e * 2 * step), step * 1.3f, f, Wave.Triangle, g, 0.004f, 0.08f, 0.4f, 0.04f, wrap: true);
                Synth.Note(buf, t0 + (e * 2 * step), step * 1.3f, f / 2, Wave.Sine, g, 0.004f, 0.08f, 0.5f, 0.04f, wrap: true);
            }

            for (var s = 0; s < 16; s++)
            {
                var t = t0 + (s * step);
                if (s % 8 == 0)
                {
                    Synth.Kick(buf, t, 0.45f, true);
                }

                // Tick-tock: the office clock that never stops.
                if (s % 4 == 0)
                {
                    // Hits fall on the four beats, steps 0, 4, 8 and 12, with 0.16 on the first
                    // and third and 0.10 between, which makes the tick differ from the tock.
                    Synth.Hat(buf, t, s % 8 == 0 ? 0.16f : 0.10f, rng, true, 0.02f);
                }
            }
        }

        Synth.LowPass(buf, 4800);
        return Synth.Normalise(buf);
    }

    /// <summary>Bright and bouncy: C major, 140 BPM, 12 bars (about 20.6 s).</summary>
    private static float[] Bright()
    {
        const float bpm = 140;
        // At 140 BPM a step is about 0.107 s, so 12 bars of 16 steps give the 20.57 s loop.
        var step = 60f / bpm / 4;
        string[] chords = ["C", "G", "Am", "F", "C", "G", "F", "G", "Am", "F", "C", "G"];
        string[] melody =
        [
            "E5/2 G5/2 C6/4 G5/2 E5/2 G5/4",
            "D5/2 G5/2 B5/4 A5/2 G5/2 D5/4",
            "C5/2 E5/2 A5/4 G5/2 E5/2 C5/4",
            "A5/3 G5/1 F5/2 A5/2 C6/6 r/2",
            "G5/2 E5/2 G5/2 C6/2 E6/4 D6/2 C6/2",
            "B5/2 G5/2 D5/2 G5/2 B5/4 r/4",
            "A5/2 C6/2 A5/2 F5/2 G5/2 A5/2 F5/4",
            "G5/4 A5/2 B5/2 D6/6 r/2",
            "E6/3 D6/1 C6/2 A5/2 C6/2 E6/2 A5/4",
            "F5/2 A5/2 C6/2 F6/2 E6/2 C6/2 A5/4",
            "G5/2 C6/2 E6/2 G6/2 E6/2 C6/2 G5/4",
            "D6/3 C6/1 B5/2 A5/2 G5/4 r/4",
        ];
        var buf = Synth.Buffer(chords.Length * 16 * step);
        var rng = new Rng(140);
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 16 * step;
            var chord = Chord(chords[bar]);
            Melody(buf, melody[bar], t0, step, Wave.Square, 0.20f, 0.004f);

            // Bass bounces between root and octave on eighths.
            for (var e = 0; e < 8; e++)
            {
                // Even eighths take the root an octave down and odd ones the root as Chord gives
                // it: C alternates 48 and 60.
                var note = chord[0] - 12 + (e % 2 == 1 ? 12 : 0);
                Synth.Note(buf, t0 + (e * 2 * step), step * 1.6f, Synth.Midi(note), Wave.Triangle, 0.34f, 0.004f, 0.1f, 0.5f, 0.04f, wrap: true);
            }

            // Off-beat chord stabs.
            for (var beat = 0; beat < 4; beat++)
            {
                foreach (var n in chord)
                {
                    // The stabs land on steps 2, 6, 10 and 14, halfway between beats, and an
                    // octave above the listed chord: C becomes 72, 76, 79, clear of the bass,
                    // which tops out at 60 there.
                    Synth.Note(buf, t0 + (((beat * 4) + 2) * step), step * 1.2f, Synth.Midi(n + 12), Wave.Keys, 0.055f, 0.004f, 0.08f, 0.3f, 0.05f, wrap: true);
                }
            }

            for (var s = 0; s < 16; s++)
            {
                var t = t0 + (s * step);
                // Kicks on steps 0 and 8, plus one on 14 that leads into the next bar.
                if (s % 8 == 0 || s == 14)
                {
                    Synth.Kick(buf, t, 0.55f, true);
                }

                if (s % 8 == 4)
                {
                    Synth.Snare(buf, t, 0.22f, rng, true);
                }

                if (s % 2 == 0)
                {
                    // Hats on the eighths, stronger on steps 2, 6, 10 and 14 so that they lean the
                    // same way as the chord stabs.
                    Synth.Hat(buf, t, s % 4 == 2 ? 0.13f : 0.07f, rng, true);
                }
            }
        }

        Synth.LowPass(buf, 5500);
        return Synth.Normalise(buf);
    }

    /// <summary>A cooler minor-key groove: A minor, 96 BPM, 8 bars (20 s).</summary>
    private static float[] Groove()
    {
        const float bpm = 96;
        var step = 60f / bpm / 4;
        string[] chords = ["Am7", "Fmaj7", "Dm7", "E7", "Am7", "Fmaj7", "G", "E"];
        string[] melody =
        [
            "r/4 E5/2 G5/2 A5/4 G5/2 E5/2",
            "C5/6 D5/2 E5/4 r/4",
            "r/2 F5/2 A5/2 C6/2 A5/4 G5/2 F5/2",
            "E5/6 G#5/2 B5/4 r/4",
            "A5/2 C6/2 E6/4 D6/2 C6/2 A5/4",
            "G5/2 A5/2 C6/2 A5/2 G5/4 E5/4",
            "D5/2 G5/2 B5/2 D6/2 C6/4 B5/4",
            "B5/4 G#5/4 E5/6 r/2",
        ];
        var buf = Synth.Buffer(chords.Length * 16 * step);
        var rng = new Rng(96);
        // Syncopated bass: (step, length, interval above the root).
        (int At, int Len, int Up)[] bass = [(0, 3, 0), (3, 1, 0), (6, 2, 7), (10, 2, 0), (12, 2, 12), (14, 2, 10)];
        for (var bar = 0; bar < chords.Length; bar++)
        {
            var t0 = bar * 16 * step;
            var chord = Chord(chords[bar]);
            Melody(buf, melody[bar], t0, step, Wave.Triangle, 0.30f, 0.012f);
            foreach (var (at, len, up) in bass)
            {
                // The interval is counted from the root an octave below the chord: over Am7 (root
                // 57) the values 0, 7, 12 and 10 give 45, 52, 57 and 55.
                var f = Synth.Midi(chord[0] - 12 + up);
                // Sounding for 0.9 of the written length separates touching notes: the 3-step note
                // lasts 0.42 s of its 0.47 s, so the one on step 3 is heard as a new attack.
                Synth.Note(buf, t0 + (at * step), len * step * 0.9f, f, Wave.Sine, 0.42f, 0.005f, 0.15f, 0.7f, 0.05f, wrap: true);
                Synth.Note(buf, t0 + (at * step), len * step * 0.9f, f, Wave.Triangle, 0.12f, 0.005f, 0.15f, 0.5f, 0.05f, wrap: true);
            }

            // Soft electric piano: a long chord, then two pushes.
            foreach (var (at, len) in new[] { (0, 5), (6, 2), (11, 3) })
            {
                // The chords cover steps 0 to 4, 6 to 7 and 11 to 13; the steps between are left
                // open for the drums and bass.
                foreach (var n in chord)
                {
                    Synth.Note(buf, t0 + (at * step), len * step, Synth.Midi(n), Wave.Keys, 0.07f, 0.01f, 0.3f, 0.45f, 0.12f, wrap: true);
                }
            }

            for (var s = 0; s < 16; s++)
            {
                var t = t0 + (s * step);
                if (s == 0 || s == 7 || s == 10)
                {
                    Synth.Kick(buf, t, 0.6f, true);
                }

                if (s == 4 || s == 12)
                {
                    Synth.Snare(buf, t, 0.2f, rng, true);
                }

                // A hat on each of the 16 steps. Steps 2, 6, 10 and 14 are accented, and 6 and 14
                // also pass 0.12 instead of 0.04 as the last argument, to stand out from the rest.
                Synth.Hat(buf, t, s % 4 == 2 ? 0.11f : 0.05f, rng, true, s % 8 == 6 ? 0.12f : 0.04f);
            }
        }

        Synth.LowPass(buf, 6000);
        return Synth.Normalise(buf);
    }

    /// <summary>
    /// Plays one bar of tune notation such as "A4/4 C5/4 F5/6 E5/2", where the number after the
    /// slash counts sixteenths. t0 is the bar's start and step the length of a sixteenth, both in
    /// seconds; transpose is in semitones.
    /// </summary>
    private static void Melody(float[] buf, string bar, float t0, float step, Wave wave, float gain, float vibrato, float release = 0.09f, int transpose = 0)
    {
        // Rests count towards the total, as in "E5/4 G5/6 r/6": 4 + 6 + 6 = 16. A short or long
        // bar would otherwise leave a hole or run over the next bar's notes.
        if (Tune.Length(bar) != 16)
        {
            throw new AssetGenException("melody bar is not 16 sixteenths: " + bar);
        }

        foreach (var n in Tune.Parse(bar))
        {
            // Stops 20 ms early so that repeated pitches stay separate. The note must be longer
            // than that: the shortest in use, one step at 140 BPM, keeps about 0.087 s.
            var len = (n.Length * step) - 0.02f;
            Synth.Note(buf, t0 + (n.Start * step), len, Synth.Midi(n.Midi + transpose), wave, gain, 0.01f, 0.15f, 0.65f, release, vibrato, wrap: true);
        }
    }

    /// <summary>Chord tones as MIDI notes around the fourth octave; the first is the root.</summary>
    private static int[] Chord(string name) => name switch
    {
        "C" => [60, 64, 67],
        "G" => [55, 59, 62],
        "Am" => [57, 60, 64],
        "F" => [53, 57, 60],
        "Am7" => [57, 60, 64, 67],
        "Fmaj7" => [53, 57, 60, 64],
        "Dm7" => [50, 53, 57, 60],
        "E7" => [52, 56, 59, 62],
        "E" => [52, 56, 59],
        "Bb" => [58, 62, 65],
        "Dm" => [50, 53, 57],
        "Gm" => [55, 58, 62],
        "A" => [57, 61, 64],
        "A7" => [57, 61, 64, 67],
        _ => throw new AssetGenException("unknown chord " + name),
    };
}
