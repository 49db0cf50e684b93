/*
 * Builds seven short sounds as float buffers and passes them, encoded as WAV, to the output. Each
 * builder mixes into a fresh buffer, through Synth.Note, the Bell and Pop helpers or its own
 * sample loop, then low-passes it if needed and returns it through Finish. Sounds with noise use
 * their own fixed seed, so they come out the same on each run.
 */
namespace AssetGen;

/// <summary>Short one-shot sounds: hits, tap, coin, the game-over sting, the story's chime and choice tick.</summary>
internal static class SoundEffects
{
    /// <summary>
    /// Held as float so that i / Rate gives fractional seconds rather than an integer division.
    /// </summary>
    private const float Rate = Wav.SampleRate;

    public static void Write(AssetOutput output)
    {
        output.Bytes("audio/se0.wav", Wav.Encode(Hit()));
        output.Bytes("audio/se1.wav", Wav.Encode(Critical()));
        output.Bytes("audio/se2.wav", Wav.Encode(Tap()));
        output.Bytes("audio/coin.wav", Wav.Encode(Coin()));
        output.Bytes("audio/gameover.wav", Wav.Encode(GameOver()));
        output.Bytes("audio/se3.wav", Wav.Encode(Chime()));
        // Finish has already normalised the tick; this second pass with -9f sets the level that
        // reaches the file.
        output.Bytes("audio/se4.wav", Wav.Encode(Synth.Normalise(Tick(), -9f)));
    }

    /// <summary>A door chime, "ding-dong" (E5 then C5), as a bell: inharmonic partials dying at their own rates.</summary>
    private static float[] Chime()
    {
        var buf = Synth.Buffer(1.9f);
        Bell(buf, 0, Synth.Midi(76), 0.9f);
        // Struck 0.42 s in, while the first bell still rings; the two are summed. The remaining
        // 1.48 s lets its fundamental die to about 4% (exp(-2.2 * 1.48)).
        Bell(buf, Synth.Samples(0.42f), Synth.Midi(72), 1f);
        Synth.LowPass(buf, 7000);
        return Finish(buf);
    }

    /// <summary>A soft wooden tick for picking a choice: quieter and rounder than the button tap.</summary>
    private static float[] Tick()
    {
        var buf = Synth.Buffer(0.06f);
        var rng = new Rng(4);
        var phase = 0.0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / Rate;
            var f = 1500 + (500 * MathF.Exp(-t * 200));
            // The pitch glides from 2000 Hz towards 1500 Hz, so the phase is summed sample by
            // sample; sin(2 * pi * f * t) with a changing f would bend the pitch wrongly.
            phase += f / Rate;
            buf[i] = (MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t * 110)) + (rng.Noise() * 0.08f * MathF.Exp(-t * 600));
        }

        Synth.LowPass(buf, 4000);
        return Finish(buf);
    }

    /// <summary>
    /// Adds one bell strike from sample start (not seconds) to the end of the buffer. Higher
    /// partials mostly fade faster, so the tone mellows as it rings, and the one at half the
    /// frequency lasts longest.
    /// </summary>
    private static void Bell(float[] buf, int start, float f0, float gain)
    {
        (float Ratio, float Level, float Decay)[] partials = [(1f, 1f, 2.2f), (2.0f, 0.45f, 3.5f), (2.76f, 0.25f, 5f), (4.07f, 0.12f, 8f), (0.5f, 0.2f, 1.6f)];
        for (var i = 0; start + i < buf.Length; i++)
        {
            var t = i / Rate;
            var v = 0f;
            foreach (var (ratio, level, decay) in partials)
            {
                v += MathF.Sin(2 * MathF.PI * f0 * ratio * t) * level * MathF.Exp(-t * decay);
            }

            // A hard strike that softens in a few milliseconds.
            var attack = MathF.Min(1, t / 0.003f);
            Synth.Add(buf, start + i, v * gain * attack, false);
        }
    }

    /// <summary>A round "pop": a sine falling fast in pitch.</summary>
    private static float[] Hit()
    {
        var buf = Synth.Buffer(0.14f);
        Pop(buf, 0, 900, 300, 1f, new Rng(1));
        return Finish(buf);
    }

    /// <summary>A deeper pop under a quick sparkling arpeggio.</summary>
    private static float[] Critical()
    {
        var buf = Synth.Buffer(0.7f);
        var rng = new Rng(2);
        Pop(buf, 0, 700, 180, 1.1f, rng);
        int[] notes = [72, 76, 79, 84, 88];
        for (var i = 0; i < notes.Length; i++)
        {
            // Notes start 45 ms apart and are held for 50 ms, so the run C5 E5 G5 C6 E6 is joined
            // up; the last starts at 0.2 s, leaving its tail room in the 0.7 s buffer.
            Synth.Note(buf, 0.02f + (i * 0.045f), 0.05f, Synth.Midi(notes[i]), Wave.Square, 0.28f, 0.002f, 0.08f, 0.3f, 0.25f);
            Synth.Note(buf, 0.02f + (i * 0.045f), 0.05f, Synth.Midi(notes[i] + 12), Wave.Sine, 0.18f, 0.002f, 0.08f, 0.3f, 0.3f);
        }

        // A soft hiss of sparkle fading out.
        var prev = 0f;
        for (var i = 0; i < Synth.Samples(0.5f); i++)
        {
            var n = rng.Noise();
            var t = i / Rate;
            // Subtracting the previous noise sample removes the low end and leaves only hiss. The
            // 0.5 s loop must stay within the buffer, since it writes to it directly.
            buf[i] += (n - prev) * 0.12f * MathF.Exp(-t * 7);
            prev = n;
        }

        Synth.LowPass(buf, 8000);
        return Finish(buf);
    }

    /// <summary>A soft click for buttons.</summary>
    private static float[] Tap()
    {
        var buf = Synth.Buffer(0.07f);
        var rng = new Rng(3);
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / Rate;
            // The noise dies over three times as fast as the tone, so it is heard only as the
            // contact of the click.
            buf[i] = (MathF.Sin(2 * MathF.PI * 1300 * t) * MathF.Exp(-t * 90)) + (rng.Noise() * 0.2f * MathF.Exp(-t * 300));
        }

        Synth.LowPass(buf, 5000);
        return Finish(buf);
    }

    /// <summary>The classic two-step coin chime, B5 then E6.</summary>
    private static float[] Coin()
    {
        var buf = Synth.Buffer(0.65f);
        Synth.Note(buf, 0, 0.07f, Synth.Midi(83), Wave.Square, 0.5f, 0.002f, 0.05f, 0.8f, 0.02f);
        Synth.Note(buf, 0.075f, 0.08f, Synth.Midi(88), Wave.Square, 0.5f, 0.002f, 0.2f, 0.6f, 0.45f);
        // E7, an octave above the second note and on the same start, adds shine to its long tail.
        Synth.Note(buf, 0.075f, 0.08f, Synth.Midi(100), Wave.Sine, 0.15f, 0.002f, 0.2f, 0.4f, 0.45f);
        Synth.LowPass(buf, 6000);
        return Finish(buf);
    }

    /// <summary>A gentle falling sting: three steps down and a long, wobbling last note.</summary>
    private static float[] GameOver()
    {
        var buf = Synth.Buffer(2.1f);
        int[] notes = [67, 66, 65];
        for (var i = 0; i < notes.Length; i++)
        {
            Synth.Note(buf, i * 0.32f, 0.26f, Synth.Midi(notes[i]), Wave.Triangle, 0.5f, 0.01f, 0.2f, 0.7f, 0.06f);
            Synth.Note(buf, i * 0.32f, 0.26f, Synth.Midi(notes[i] - 12), Wave.Sine, 0.3f, 0.01f, 0.2f, 0.7f, 0.06f);
        }

        // Starts at 3 * 0.32 = 0.96 s, where the fourth step falls, and carries on the semitone
        // descent 67, 66, 65 to 64. Changing the spacing or number of steps means moving this and
        // the low notes below.
        Synth.Note(buf, 0.96f, 0.7f, Synth.Midi(64), Wave.Triangle, 0.55f, 0.01f, 0.4f, 0.7f, 0.4f, vibrato: 0.02f);
        foreach (var n in new[] { 40, 47, 52 })
        {
            Synth.Note(buf, 0.96f, 0.7f, Synth.Midi(n), Wave.Sine, 0.22f, 0.02f, 0.4f, 0.6f, 0.4f);
        }

        Synth.LowPass(buf, 5000);
        return Finish(buf);
    }

    /// <summary>
    /// Adds a 0.13 s pop whose pitch falls from one frequency towards the other. For Hit, 900 to
    /// 300 Hz, it has reached 300 + 600 * exp(-1) = 521 Hz after 25 ms. The rng is the caller's, so
    /// Critical's hiss continues its sequence.
    /// </summary>
    private static void Pop(float[] buf, int start, float from, float to, float gain, Rng rng)
    {
        var phase = 0.0;
        for (var i = 0; i < Synth.Samples(0.13f); i++)
        {
            var t = i / Rate;
            var f = to + ((from - to) * MathF.Exp(-t * 40));
            phase += f / Rate;
            var v = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t * 30);
            v += rng.Noise() * 0.25f * MathF.Exp(-t * 400);
            Synth.Add(buf, start + i, v * gain, false);
        }
    }

    /// <summary>
    /// Fades first, so that the ends do not click and the level is set from the samples that are
    /// kept.
    /// </summary>
    private static float[] Finish(float[] buf) => Synth.Normalise(Synth.Fade(buf, 0.001f, 0.01f));
}
