namespace AssetGen;

/// <summary>
/// Wordless "voices" for the wives: harmonics of a glottal pitch weighted by moving vowel
/// formants. Each wife speaks at her own pitch. The text blips are the same voice cut to one
/// short syllable, quiet enough to repeat under every few letters.
/// </summary>
internal static class Voices
{
    private const float Rate = Wav.SampleRate;

    /// <summary>Speaking pitch per wife in Hz.</summary>
    private static readonly float[] Pitch = [330, 300, 250, 280, 365];

    // Vowel formants (F1, F2, F3), nudged up for a lighter voice.
    private static readonly float[] A = [850, 1300, 2800];
    private static readonly float[] I = [330, 2500, 3200];
    private static readonly float[] O = [520, 950, 2700];
    private static readonly float[] U = [380, 900, 2500];
    private static readonly float[] E = [500, 2100, 2900];

    public static void Write(AssetOutput output)
    {
        for (var w = 0; w < Pitch.Length; w++)
        {
            output.Bytes($"audio/shot_voice{w}.wav", Wav.Encode(Shot(Pitch[w], w)));
            output.Bytes($"audio/gameover_voice{w}.wav", Wav.Encode(Sigh(Pitch[w], w)));
            output.Bytes($"audio/blip{w}.wav", Wav.Encode(Synth.Normalise(Blip(w), BlipPeakDb)));
        }

        output.Bytes("audio/blip5.wav", Wav.Encode(Synth.Normalise(Narration(), BlipPeakDb - 2)));

        (float Pitch, float Interval, float[] First, float[] Second)[] calls =
        [
            (Pitch[0], 7, O, A),
            (Pitch[1], 5, E, O),
            (Pitch[4], 4, A, I),
        ];
        for (var k = 0; k < calls.Length; k++)
        {
            output.Bytes($"audio/title_voice{k}.wav", Wav.Encode(Call(calls[k].Pitch, calls[k].Interval, calls[k].First, calls[k].Second, (uint)(100 + k))));
        }
    }

    /// <summary>Text blips peak well under the voices: they play many times a line.</summary>
    private const float BlipPeakDb = -14f;

    /// <summary>
    /// One syllable per wife in her own manner: A a soft rounded "po", B a clipped bright "te",
    /// C a low, breathy, falling "mu", D an even "ta", E a bouncy rising "pi".
    /// </summary>
    private static float[] Blip(int wife)
    {
        var f0 = Pitch[wife];
        (float Length, float Breath, float Bend, float[] Vowel) shape = wife switch
        {
            0 => (0.075f, 0.06f, 0.03f, O),
            1 => (0.05f, 0.04f, 0.06f, E),
            2 => (0.08f, 0.22f, -0.12f, U),
            3 => (0.065f, 0.05f, 0f, A),
            _ => (0.06f, 0.05f, 0.18f, I),
        };
        var length = shape.Length;
        return Voice(length, shape.Breath, (uint)(30 + wife),
            t => f0 * 1.1f * (1 + (shape.Bend * Smooth(t / length))),
            _ => shape.Vowel,
            t => Synth.Envelope(t, length * 0.45f, 0.004f, 0.03f, 0.55f, length * 0.5f),
            0);
    }

    /// <summary>Narration: no voice, just a soft round "pok".</summary>
    private static float[] Narration()
    {
        var buf = Synth.Buffer(0.05f);
        var phase = 0.0;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / Rate;
            var f = 520 + (260 * MathF.Exp(-t * 120));
            phase += f / Rate;
            buf[i] = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t * 70);
        }

        return Synth.Fade(buf, 0.002f, 0.01f);
    }

    /// <summary>A rising "hai!": pitch climbs half an octave as the vowel opens then closes.</summary>
    private static float[] Shot(float f0, int wife)
    {
        const float length = 0.95f;
        var start = wife % 2 == 0 ? A : E;
        return Voice(length, 0.12f, (uint)(10 + wife),
            t => f0 * (1 + (0.55f * Smooth(t / 0.35f))) * (1 - (0.08f * Smooth((t - 0.5f) / 0.4f))),
            t => Blend(start, I, Smooth((t - 0.15f) / 0.4f)),
            t => Synth.Envelope(t, 0.55f, 0.02f, 0.2f, 0.8f, 0.38f),
            0.03f);
    }

    /// <summary>A falling "haaa...": breathy, sliding down about an octave.</summary>
    private static float[] Sigh(float f0, int wife)
    {
        const float length = 1.25f;
        return Voice(length, 0.3f, (uint)(20 + wife),
            t => f0 * (1.25f - (0.6f * Smooth(t / 1.1f))),
            t => Blend(A, O, Smooth(t / 1.0f)),
            t => Synth.Envelope(t, 0.7f, 0.08f, 0.5f, 0.8f, 0.5f),
            0.02f);
    }

    /// <summary>A cheerful two-note call, the second note higher.</summary>
    private static float[] Call(float f0, float interval, float[] first, float[] second, uint seed)
    {
        const float length = 1.0f;
        var up = MathF.Pow(2, interval / 12);
        return Voice(length, 0.08f, seed,
            t => t < 0.36f ? f0 * 1.1f : f0 * 1.1f * up * (1 + (0.04f * Smooth((t - 0.4f) / 0.3f))),
            t => t < 0.36f ? first : second,
            t =>
            {
                // Two syllables with a short dip between them.
                var a = Synth.Envelope(t, 0.3f, 0.015f, 0.2f, 0.85f, 0.06f);
                var b = t < 0.38f ? 0 : Synth.Envelope(t - 0.38f, 0.32f, 0.02f, 0.2f, 0.8f, 0.28f);
                return MathF.Max(a, b);
            },
            0.025f);
    }

    private static float[] Voice(float seconds, float breath, uint seed, Func<float, float> pitch, Func<float, float[]> vowel, Func<float, float> envelope, float vibrato)
    {
        var buf = Synth.Buffer(seconds);
        var rng = new Rng(seed);
        var amps = new float[48];
        var phase = 0.0;
        var breathLow = 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            var t = i / Rate;
            var f0 = pitch(t) * (1 + (vibrato * MathF.Sin(2 * MathF.PI * 5.8f * t) * MathF.Min(1, t * 4)));
            if (i % 32 == 0)
            {
                var formants = vowel(t);
                for (var k = 1; k < amps.Length; k++)
                {
                    var f = k * f0;
                    amps[k] = f > 7500 ? 0 : Resonance(f, formants) / MathF.Pow(k, 0.7f);
                }
            }

            phase += f0 / Rate;
            var p = (float)(2 * Math.PI * (phase - Math.Floor(phase)));
            var v = 0f;
            for (var k = 1; k < amps.Length; k++)
            {
                if (amps[k] > 0)
                {
                    v += MathF.Sin(k * p) * amps[k];
                }
            }

            // A little band-limited breath noise under the tone.
            breathLow += (rng.Noise() - breathLow) * 0.3f;
            v += breathLow * breath;
            buf[i] = v * envelope(t);
        }

        Synth.LowPass(buf, 6500);
        return Synth.Normalise(Synth.Fade(buf, 0.003f, 0.03f));
    }

    private static float Resonance(float f, float[] formants)
    {
        float[] gain = [1f, 0.7f, 0.25f];
        float[] width = [110, 140, 220];
        var sum = 0f;
        for (var i = 0; i < formants.Length; i++)
        {
            var d = (f - formants[i]) / width[i];
            sum += gain[i] / (1 + (d * d));
        }

        return sum + 0.02f;
    }

    private static float[] Blend(float[] a, float[] b, float t)
    {
        var r = new float[a.Length];
        for (var i = 0; i < a.Length; i++)
        {
            r[i] = a[i] + ((b[i] - a[i]) * t);
        }

        return r;
    }

    /// <summary>0 before 0, 1 after 1, smoothstep between.</summary>
    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - (2 * x));
    }
}
