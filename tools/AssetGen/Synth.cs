/*
 * Renders notes and drums by adding samples into a float array the caller owns, then filters,
 * scales and fades that array in place. The generators compute one sample at a time and pass it to
 * Add, which decides what happens beyond the ends. LowPass, Normalise and Fade rewrite samples
 * already present, so they belong after the mixing. Mixing sets no ceiling on amplitude; Normalise
 * is what brings overlapping sounds to a known peak.
 */
namespace AssetGen;

/// <summary>
/// A small additive/subtractive synth writing into float buffers at <see cref="Wav.SampleRate"/>.
/// When <c>wrap</c> is set, sound past the end continues at the start, so a loop joins seamlessly.
/// </summary>
internal static class Synth
{
    private const float Rate = Wav.SampleRate;

    public static float[] Buffer(float seconds) => new float[(int)MathF.Round(seconds * Rate)];

    /// <summary>
    /// Rounds exactly as Buffer does, so Buffer(x) holds Samples(x) elements.
    /// </summary>
    public static int Samples(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>
    /// Note 69 is 440 Hz and 12 steps double the pitch, so 81 gives 880 Hz.
    /// </summary>
    public static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    /// <summary>One note with attack/decay/sustain/release in seconds; gain is its peak.</summary>
    public static void Note(float[] buf, float start, float length, float freq, Wave wave, float gain,
        float attack = 0.005f, float decay = 0.12f, float sustain = 0.6f, float release = 0.08f,
        float vibrato = 0, bool wrap = false)
    {
        var s0 = Samples(start);
        // The release comes after length, so a note occupies more of the buffer than its nominal
        // duration.
        var n = Samples(length + release);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var env = Envelope(t, length, attack, decay, sustain, release);
            // Vibrato is a fraction of freq, and its depth grows from zero to full over the first
            // third of a second.
            var f = freq * (1 + (vibrato * MathF.Sin(2 * MathF.PI * 5.5f * t) * MathF.Min(1, t * 3)));
            // Summing steps keeps the wave continuous while f changes; taking the phase from t * f
            // would make it jump.
            phase += f / Rate;
            var p = (float)(phase - Math.Floor(phase));
            var v = Osc(wave, p, f / Rate) * env * gain;
            Add(buf, s0 + i, v, wrap);
        }
    }

    /// <summary>
    /// Attack is linear and decay exponential: one decay time after the attack, a sustain of 0.6
    /// gives 0.6 + 0.4 * e^-3, about 0.62. Decay and release are divisors, so they must be above
    /// zero.
    /// </summary>
    public static float Envelope(float t, float length, float attack, float decay, float sustain, float release)
    {
        if (t < attack)
        {
            return t / attack;
        }

        if (t < length)
        {
            var d = (t - attack) / decay;
            return sustain + ((1 - sustain) * MathF.Exp(-d * 3));
        }

        // Recomputes the level the decay had reached at length, so the release starts there
        // without a step.
        var atEnd = t - attack < 0 ? 0 : sustain + ((1 - sustain) * MathF.Exp(-(length - attack) / decay * 3));
        var r = (t - length) / release;
        return r >= 1 ? 0 : atEnd * (1 - r) * (1 - r);
    }

    /// <summary>
    /// p is the position in the cycle from 0 to 1; dt is the part of a cycle one sample covers,
    /// used only by the square.
    /// </summary>
    public static float Osc(Wave wave, float p, float dt)
    {
        switch (wave)
        {
            case Wave.Sine:
                return MathF.Sin(2 * MathF.PI * p);
            case Wave.Triangle:
                return 1 - (4 * MathF.Abs(p - 0.5f));
            case Wave.Keys:
                // The three weights add up to 1, which keeps the sum within -1 to 1.
                return (MathF.Sin(2 * MathF.PI * p) * 0.8f) + (MathF.Sin(4 * MathF.PI * p) * 0.15f) + (MathF.Sin(6 * MathF.PI * p) * 0.05f);
            default:
                {
                    // PolyBLEP square: the two corrections remove the worst aliasing at 22 kHz.
                    var v = p < 0.5f ? 1f : -1f;
                    v += PolyBlep(p, dt);
                    // Half a cycle of shift moves the falling edge at 0.5 to 0, where PolyBlep
                    // expects a jump.
                    var q = p + 0.5f;
                    v -= PolyBlep(q - MathF.Floor(q), dt);
                    return v * 0.6f;
                }
        }
    }

    /// <summary>
    /// Non-zero only within one sample of the cycle's wrap. At t = 0 it returns -1, which turns the
    /// square's +1 into 0, the middle of the jump.
    /// </summary>
    private static float PolyBlep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1;
        }

        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return (t * t) + t + t + 1;
        }

        return 0;
    }

    public static void Add(float[] buf, int index, float v, bool wrap)
    {
        if (wrap)
        {
            // The remainder keeps the sign of index, hence the second step: -1 in a buffer of 10
            // becomes 9.
            buf[((index % buf.Length) + buf.Length) % buf.Length] += v;
        }
        else if (index >= 0 && index < buf.Length)
        {
            buf[index] += v;
        }
    }

    /// <summary>A kick: a sine sweeping down from 150 to 45 Hz.</summary>
    public static void Kick(float[] buf, float start, float gain, bool wrap)
    {
        var s0 = Samples(start);
        var n = Samples(0.28f);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var f = 45 + (105 * MathF.Exp(-t * 28));
            phase += f / Rate;
            var v = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t * 11) * gain;
            Add(buf, s0 + i, v, wrap);
        }
    }

    /// <summary>A snare: filtered noise over a short 190 Hz body.</summary>
    public static void Snare(float[] buf, float start, float gain, Rng rng, bool wrap)
    {
        var s0 = Samples(start);
        var n = Samples(0.2f);
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var noise = rng.Noise();
            low += (noise - low) * 0.45f;
            // The body dies away faster than the noise (30 against 18), so the tail is noise
            // alone.
            var body = MathF.Sin(2 * MathF.PI * 190 * t) * MathF.Exp(-t * 30) * 0.5f;
            var v = ((low * MathF.Exp(-t * 18)) + body) * gain;
            Add(buf, s0 + i, v, wrap);
        }
    }

    /// <summary>A hi-hat: high-passed noise, very short.</summary>
    public static void Hat(float[] buf, float start, float gain, Rng rng, bool wrap, float length = 0.05f)
    {
        var s0 = Samples(start);
        var n = Samples(length * 1.5f);
        var prev = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / Rate;
            var noise = rng.Noise();
            // Subtracting the previous value cancels slow movement and keeps fast changes; the
            // difference can span twice the noise range, hence the halving below.
            var high = noise - prev;
            prev = noise;
            var v = high * 0.5f * MathF.Exp(-t / length * 4) * gain;
            Add(buf, s0 + i, v, wrap);
        }
    }

    /// <summary>One-pole low-pass over the whole buffer to take the edge off.</summary>
    public static void LowPass(float[] buf, float cutoff)
    {
        // Share of the gap closed per sample: a cutoff of 6500 Hz gives about 0.84, and lower
        // cutoffs give less.
        var a = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate);
        var y = 0f;
        // Two passes from a warmed-up state keep a looped buffer continuous at the seam.
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < buf.Length; i++)
            {
                y += (buf[i] - y) * a;
                // The first pass only warms up y; writing then too would filter the sound twice.
                if (pass == 1)
                {
                    buf[i] = y;
                }
            }
        }
    }

    /// <summary>Scales so the loudest sample sits at the given peak (dBFS).</summary>
    public static float[] Normalise(float[] buf, float peakDb = -3f)
    {
        var peak = 0f;
        foreach (var v in buf)
        {
            peak = MathF.Max(peak, MathF.Abs(v));
        }

        // A silent buffer stays as it is, which avoids dividing by zero.
        if (peak > 0)
        {
            // -3 dB is a factor of about 0.708, so a peak of 2 gives k of about 0.354.
            var k = MathF.Pow(10, peakDb / 20) / peak;
            for (var i = 0; i < buf.Length; i++)
            {
                buf[i] *= k;
            }
        }

        return buf;
    }

    /// <summary>Short fades so one-shot sounds start and stop without a click.</summary>
    public static float[] Fade(float[] buf, float fadeIn = 0.002f, float fadeOut = 0.02f)
    {
        // Capped for buffers shorter than the fade. The first sample is multiplied by 0, and the
        // loop below does the same to the last one.
        var a = Math.Min(buf.Length, Samples(fadeIn));
        for (var i = 0; i < a; i++)
        {
            buf[i] *= i / (float)a;
        }

        var b = Math.Min(buf.Length, Samples(fadeOut));
        for (var i = 0; i < b; i++)
        {
            buf[buf.Length - 1 - i] *= i / (float)b;
        }

        return buf;
    }
}
