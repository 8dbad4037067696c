namespace PitchFlick.Audio;

/// <summary>The building blocks of the game's sounds: oscillators, noise, filters and envelopes on mono float buffers.</summary>
internal static class Synth
{
    public const int Rate = 44100;
    private const float Tau = MathF.PI * 2;

    public static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>A repeatable white-noise source.</summary>
    public sealed class Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state & 0xFFFFFF) / 8388607.5f - 1f;
        }

        /// <summary>Uniform in 0..1.</summary>
        public float Unit() => (Next() + 1) * 0.5f;
    }

    /// <summary>A two-pole resonant filter (band-pass, constant peak gain) for formants and metal.</summary>
    public sealed class BandPass
    {
        private readonly float b0, b2, a1, a2;
        private float x1, x2, y1, y2;

        public BandPass(float frequency, float q)
        {
            float w = Tau * Math.Clamp(frequency, 20, Rate * 0.45f) / Rate;
            float alpha = MathF.Sin(w) / (2 * q);
            float a0 = 1 + alpha;
            b0 = alpha / a0;
            b2 = -alpha / a0;
            a1 = -2 * MathF.Cos(w) / a0;
            a2 = (1 - alpha) / a0;
        }

        public float Process(float x)
        {
            float y = b0 * x + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }

    /// <summary>A one-pole low-pass filter.</summary>
    public sealed class LowPass(float cutoff)
    {
        private readonly float k = 1 - MathF.Exp(-Tau * cutoff / Rate);
        private float y;

        public float Process(float x) => y += k * (x - y);
    }

    /// <summary>An envelope that rises over <paramref name="attack"/>, holds, then falls exponentially.</summary>
    public static float Envelope(float t, float attack, float hold, float release)
    {
        if (t < 0) return 0;
        if (t < attack) return Smooth(t / attack);
        t -= attack;
        if (t < hold) return 1;
        return MathF.Exp(-(t - hold) / MathF.Max(release, 1e-4f) * 4.6f);
    }

    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0, 1);
        return x * x * (3 - 2 * x);
    }

    /// <summary>Adds one buffer into another at an offset in seconds, scaled.</summary>
    public static void MixInto(float[] into, float[] sound, float atSeconds, float gain = 1)
    {
        int start = (int)(atSeconds * Rate);
        for (int i = 0; i < sound.Length; i++)
        {
            int j = start + i;
            if ((uint)j < (uint)into.Length) into[j] += sound[i] * gain;
        }
    }

    /// <summary>
    /// Finishes a sound: removes any offset, scales it to a safe peak, and fades both ends so it
    /// starts and stops without a click.
    /// </summary>
    public static float[] Finish(float[] s, float peak = 0.85f, float fadeIn = 0.003f, float fadeOut = 0.02f)
    {
        double mean = 0;
        foreach (var v in s) mean += v;
        mean /= s.Length;
        float max = 0;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] -= (float)mean;
            max = MathF.Max(max, MathF.Abs(s[i]));
        }
        float g = max > 1e-6f ? peak / max : 0;
        int fi = Math.Min(s.Length / 2, (int)(fadeIn * Rate)), fo = Math.Min(s.Length / 2, (int)(fadeOut * Rate));
        for (int i = 0; i < s.Length; i++)
        {
            float k = g;
            if (i < fi) k *= Smooth(i / (float)fi);
            int fromEnd = s.Length - 1 - i;
            if (fromEnd < fo) k *= Smooth(fromEnd / (float)fo);
            s[i] = Math.Clamp(s[i] * k, -1f, 1f);
        }
        return s;
    }
}
