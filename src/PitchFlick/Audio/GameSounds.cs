/*
 * Builds the game's effects and crowd sounds as sample buffers in code. A property or list method
 * asks Get for a clip by name; on a cache miss Get records the maker function and hands it to
 * AudioClip.Synthesised. A maker allocates a buffer, fills it sample by sample or mixes in layers
 * from helpers such as Whistle, Sing and Drum, and ends in Synth.Finish, which sets the final
 * peak, so layer gains matter only relative to one another. Noise seeds are fixed, so running a
 * maker again repeats its samples. Makers can run side by side, so they keep their working state
 * in locals.
 */
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Audio;

/// <summary>
/// Every sound of the game, synthesised the first time it is asked for and kept for the life of the
/// process. Mono, 44.1 kHz, peaks below full scale, with short fades at both ends.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Keyed by the sound's name, as makers is, so a new sound needs a name of its own.
    /// </summary>
    private static readonly MadeOnce<AudioClip> cache = new();
    private const float Tau = MathF.PI * 2;

    /// <summary>
    /// Name to synthesis function, filled as sounds are first made. Several threads may reach it at
    /// once, so it is read and written under its own lock.
    /// </summary>
    private static readonly Dictionary<string, Func<float[]>> makers = new(StringComparer.Ordinal);

    // synthesised on a worker thread, so that all the sounds of a scene are made side by side
    private static AudioClip Get(string name, Func<float[]> make) =>
        cache.Get(name, make, static (n, m) =>
        {
            // Recorded before the clip is created, so SynthesiseAgain can find the maker of a clip
            // that Get has returned.
            lock (makers) makers[n] = m;
            return AudioClip.Synthesised(n, m, Synth.Rate);
        });

    /// <summary>Synthesises one of the game's sounds again, as the first time, on this thread (for the benchmarks).</summary>
    internal static float[] SynthesiseAgain(AudioClip clip)
    {
        // The lookup goes by clip.name, so a clip that did not come through Get throws
        // KeyNotFoundException. The lock covers the lookup alone; the slow synthesis runs outside
        // it and holds up no other thread.
        Func<float[]> make;
        lock (makers) make = makers[clip.name];
        return make();
    }

    /// <summary>One long blast: kick-off and the restart after a goal.</summary>
    public static AudioClip StartWhistle => Get("StartWhistle", () =>
    {
        var s = Synth.Buffer(1.05f);
        Synth.MixInto(s, Whistle(0.9f, 2950, 11), 0.02f);
        return Synth.Finish(s, 0.8f);
    });

    /// <summary>Three blasts, the last one long: the end of the match.</summary>
    public static AudioClip FinalWhistle => Get("FinalWhistle", () =>
    {
        // Each short blast fills 0.36 + 0.08 = 0.44 s, so the first ends at 0.46 s, just before
        // the second at 0.55 s. The last would run to 1.08 + 1.18 = 2.26 s; MixInto drops what
        // passes 2.2 s, where its envelope is already below 1 %.
        var s = Synth.Buffer(2.2f);
        Synth.MixInto(s, Whistle(0.36f, 2900, 21), 0.02f);
        Synth.MixInto(s, Whistle(0.36f, 2900, 22), 0.55f);
        Synth.MixInto(s, Whistle(1.1f, 2880, 23), 1.08f);
        return Synth.Finish(s, 0.8f);
    });

    /// <summary>A piece knocks the ball: a short, dull thud.</summary>
    public static AudioClip PieceHitsBall => Get("PieceHitsBall", () =>
    {
        var s = Synth.Buffer(0.2f);
        var noise = new Synth.Noise(31);
        var click = new Synth.LowPass(2600);
        var knock = new Synth.BandPass(820, 2.5f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The pitch drops from 265 Hz towards 95 Hz, so the phase is summed step by step;
            // multiplying the current frequency by t would bend the pitch wrongly.
            phase += Tau * (95 + 170 * MathF.Exp(-t * 45)) / Synth.Rate;
            float n = noise.Next();
            // Three layers with their own decay: the body fades by a factor e in about 42 ms, the
            // click in 4 ms and the knock in 18 ms. Both filters take the same noise sample.
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * 24)
                + click.Process(n) * MathF.Exp(-t * 260) * 0.9f
                + knock.Process(n) * MathF.Exp(-t * 55) * 1.6f;
        }
        // The fade-in is 0.5 ms, 22 samples, instead of the default 3 ms, which would blunt the
        // attack.
        return Synth.Finish(s, 0.85f, 0.0005f, 0.01f);
    });

    /// <summary>The ball strikes a post: a bright metallic ping that rings on.</summary>
    public static AudioClip BallHitsPost => Get("BallHitsPost", () =>
    {
        var s = Synth.Buffer(1.1f);
        (float f, float gain, float decay)[] partials =
            [(1180, 1, 0.85f), (1184, 0.5f, 0.8f), (2990, 0.55f, 0.45f), (4570, 0.32f, 0.3f), (6310, 0.2f, 0.2f)];
        var noise = new Synth.Noise(41);
        var strike = new Synth.BandPass(5200, 1.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float v = 0;
            // The decay figure is the time in which a partial falls to e^-3, about 5 %: the 1180
            // Hz one gets there after 0.85 s. The pair at 1180 and 1184 Hz beats four times a
            // second, which gives the ring its shimmer.
            foreach (var p in partials) v += p.gain * MathF.Sin(Tau * p.f * t) * MathF.Exp(-t / p.decay * 3);
            s[i] = v * 0.5f + strike.Process(noise.Next()) * MathF.Exp(-t * 320) * 2.5f;
        }
        return Synth.Finish(s, 0.8f, 0.0005f, 0.05f);
    });

    /// <summary>Marks a sound as the crowd's, for the crowd volume.</summary>
    private static AudioClip Crowd(AudioClip clip)
    {
        clip.kind = SoundKind.Crowd;
        return clip;
    }

    /// <summary>The crowd's songs, a few seconds each: a murmur under chanted vowels, claps and drums.</summary>
    public static AudioClip[] CrowdChants() =>
    [
        Crowd(Get("CrowdChantOle", ChantOle)),
        Crowd(Get("CrowdChantClaps", ChantClaps)),
        Crowd(Get("CrowdChantDrum", ChantDrum)),
    ];

    /// <summary>The crowd roars after a goal.</summary>
    public static AudioClip[] GoalCheers() =>
    [
        Crowd(Get("GoalCheerRoar", () => Cheer(51, 3.8f, 1f))),
        Crowd(Get("GoalCheerYeah", () => Cheer(52, 4.4f, 1.25f))),
    ];

    /// <summary>Played over a cheer when a goal is scored: stadium horns.</summary>
    public static AudioClip[] GoalHorns() =>
    [
        Crowd(Get("GoalHornDouble", () => Horn([(0f, 0.42f), (0.55f, 0.9f)], [233, 294, 349]))),
        Crowd(Get("GoalHornLong", () => Horn([(0f, 1.4f)], [196, 247, 294]))),
    ];

    /// <summary>A button tap: a small bright pop.</summary>
    public static AudioClip Tap => Get("Tap", () =>
    {
        var s = Synth.Buffer(0.09f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += Tau * (850 + 650 * MathF.Exp(-t * 60)) / Synth.Rate;
            // The overtone at twice the phase fades about twice as fast as the base tone, so the
            // brightness sits at the very start.
            s[i] = MathF.Sin(phase) * MathF.Exp(-t * 55) + 0.3f * MathF.Sin(phase * 2) * MathF.Exp(-t * 120);
        }
        return Synth.Finish(s, 0.7f, 0.0005f, 0.01f);
    });

    /// <summary>One coin counted: a tiny bright tick.</summary>
    public static AudioClip CoinTick => Get("CoinTick", () =>
    {
        var s = Synth.Buffer(0.06f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            s[i] = (MathF.Sin(Tau * 2093 * t) + 0.4f * MathF.Sin(Tau * 4186 * t)) * MathF.Exp(-t * 70);
        }
        return Synth.Finish(s, 0.5f, 0.0005f, 0.01f);
    });

    /// <summary>Coins added or spent: two quick chimes.</summary>
    public static AudioClip Coins => Get("Coins", () =>
    {
        var s = Synth.Buffer(0.8f);
        void Chime(float at, float f1, float f2, float gain)
        {
            var c = Synth.Buffer(0.55f);
            for (int i = 0; i < c.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                // One chime is two notes: f1 for the first 70 ms, then f2. The envelope below
                // starts again from 1 at the change, after falling to about 0.43, so the second
                // note is struck afresh.
                float f = t < 0.07f ? f1 : f2;
                float tone = MathF.Sin(Tau * f * t) + 0.3f * MathF.Sin(Tau * 3 * f * t) + 0.12f * MathF.Sin(Tau * 5 * f * t);
                float env = t < 0.07f ? MathF.Exp(-t * 12) : MathF.Exp(-(t - 0.07f) * 7);
                c[i] = tone * env * gain;
            }
            Synth.MixInto(s, c, at);
        }
        Chime(0, 988, 1319, 1);
        Chime(0.16f, 1175, 1568, 0.7f);
        return Synth.Finish(s, 0.7f, 0.001f, 0.05f);
    });

    // ---- building blocks ----

    /// <summary>A referee's pea whistle: a shrill tone warbled by the pea, over breath noise.</summary>
    private static float[] Whistle(float seconds, float pitch, uint seed)
    {
        // The extra 0.08 s holds the release: the envelope starts to fall at seconds - 0.035, and
        // 0.115 s later, at the buffer's end, almost nothing is left to cut off.
        var s = Synth.Buffer(seconds + 0.08f);
        var noise = new Synth.Noise(seed);
        var breath = new Synth.BandPass(pitch, 3.5f);
        float phase = 0, rattlePhase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            rattlePhase += Tau * (36 + 6 * MathF.Sin(t * 7)) / Synth.Rate;
            float rattle = MathF.Sin(rattlePhase);
            // The tone rises 4 % in the first 50 ms and then swings 160 Hz either way with the
            // rattle: a pitch of 2950 settles around 3068 Hz. The same rattle moves the loudness
            // between 0.6 and 1 below.
            float f = pitch * (1 + 0.04f * Synth.Smooth(t / 0.05f)) + 160 * rattle;
            phase += Tau * f / Synth.Rate;
            float env = Synth.Envelope(t, 0.025f, seconds - 0.06f, 0.05f);
            float tone = MathF.Sin(phase) + 0.15f * MathF.Sin(2 * phase);
            s[i] = env * (tone * (0.8f + 0.2f * rattle) + 0.9f * breath.Process(noise.Next()));
        }
        return s;
    }

    /// <summary>
    /// Centre frequencies in Hz of the three band-pass filters that shape a vowel in Sing. A vowel
    /// without an entry here makes Sing throw KeyNotFoundException.
    /// </summary>
    private static readonly Dictionary<char, (float f1, float f2, float f3)> vowels = new()
    {
        ['a'] = (800, 1200, 2500),
        ['o'] = (500, 860, 2400),
        ['e'] = (470, 1900, 2600),
        ['u'] = (350, 720, 2400),
    };

    /// <summary>One sung syllable by a chorus of voices, each a little off in pitch and timing.</summary>
    private static void Sing(float[] into, float at, float seconds, float pitch, char vowel, uint seed, int voices = 6, float gain = 1, float glide = 0)
    {
        var (f1, f2, f3) = vowels[vowel];
        var rnd = new Synth.Noise(seed);
        for (int v = 0; v < voices; v++)
        {
            // Each voice is up to 2.5 % off pitch and up to 25 ms late, with a vibrato of 4.5 to
            // 6.5 Hz. The draws come from one sequence, so adding or reordering one changes the
            // voices that follow.
            float detune = 1 + 0.025f * rnd.Next(), late = 0.025f * rnd.Unit(), vib = 4.5f + rnd.Unit() * 2;
            float scale = 0.92f + 0.16f * rnd.Unit();
            var a = new Synth.BandPass(f1 * scale, 6);
            var b = new Synth.BandPass(f2 * scale, 8);
            var c = new Synth.BandPass(f3 * scale, 10);
            var breath = new Synth.Noise(seed * 31 + (uint)v);
            var buf = Synth.Buffer(seconds + 0.1f);
            float phase = rnd.Unit();
            for (int i = 0; i < buf.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float f = pitch * detune * (1 + glide * Synth.Smooth(t / seconds)) * (1 + 0.012f * MathF.Sin(Tau * vib * t));
                phase += f / Synth.Rate;
                // The phase counts cycles, not radians, and must stay within 0 to 1 because the
                // sawtooth on the next line reads it directly. A sawtooth is rich in overtones,
                // which gives the vowel filters something to shape.
                phase -= MathF.Floor(phase);
                float src = 2 * phase - 1 + 0.35f * breath.Next();
                float env = Synth.Envelope(t, 0.05f, seconds - 0.1f, 0.12f);
                buf[i] = env * (a.Process(src) + 0.6f * b.Process(src) + 0.25f * c.Process(src));
            }
            // Dividing by the number of voices keeps a larger chorus from being louder merely for
            // its size: a gain of 3 over 4 voices mixes each in at 0.75.
            Synth.MixInto(into, buf, at + late, gain / voices);
        }
    }

    /// <summary>A stand of people clapping together, never quite in time.</summary>
    private static void Clap(float[] into, float at, uint seed, float gain = 1)
    {
        var rnd = new Synth.Noise(seed);
        // Seven claps, each with its own filter pitch between 1100 and 2000 Hz, start within 30 ms
        // of one another and blur into one crowd clap.
        for (int k = 0; k < 7; k++)
        {
            var buf = Synth.Buffer(0.08f);
            var f = new Synth.BandPass(1100 + 900 * rnd.Unit(), 1.2f);
            for (int i = 0; i < buf.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                buf[i] = f.Process(rnd.Next()) * MathF.Exp(-t * 70);
            }
            Synth.MixInto(into, buf, at + 0.03f * rnd.Unit(), gain * 0.6f);
        }
    }

    /// <summary>
    /// A drum hit: a sine falling from 132 towards 62 Hz with a short burst of dull noise. The
    /// noise seed is fixed, so hits share one waveform and differ in gain and position.
    /// </summary>
    private static void Drum(float[] into, float at, float gain = 1)
    {
        var buf = Synth.Buffer(0.35f);
        var noise = new Synth.Noise(77);
        var lp = new Synth.LowPass(900);
        float phase = 0;
        for (int i = 0; i < buf.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += Tau * (62 + 70 * MathF.Exp(-t * 30)) / Synth.Rate;
            buf[i] = MathF.Sin(phase) * MathF.Exp(-t * 9) + lp.Process(noise.Next()) * MathF.Exp(-t * 40) * 0.8f;
        }
        Synth.MixInto(into, buf, at, gain);
    }

    /// <summary>The murmur of a full stadium that swells and ebbs slowly.</summary>
    private static void Murmur(float[] into, uint seed, float gain)
    {
        var noise = new Synth.Noise(seed);
        var low = new Synth.LowPass(700);
        var low2 = new Synth.LowPass(1400);
        var body = new Synth.BandPass(380, 0.8f);
        float swell = 0.8f, target = 0.8f;
        for (int i = 0; i < into.Length; i++)
        {
            // Every 4410 samples, 0.1 s, a new loudness between 0.65 and 1 is drawn. The swell
            // closes 0.02 % of the gap per sample, about 0.11 s to cover most of it, so the level
            // drifts and does not step.
            if (i % 4410 == 0) target = 0.65f + 0.35f * noise.Unit();
            swell += (target - swell) * 0.0002f;
            float n = noise.Next();
            into[i] += gain * swell * (low2.Process(low.Process(n)) * 2.2f + body.Process(n) * 0.8f);
        }
    }

    private static float[] ChantOle()
    {
        var s = Synth.Buffer(4.4f);
        Murmur(s, 61, 0.18f);
        (float at, float len, float pitch, char vowel)[] song =
        [
            (0.1f, 0.22f, 196, 'o'), (0.32f, 0.55f, 247, 'e'),
            (1.0f, 0.2f, 247, 'o'), (1.2f, 0.4f, 294, 'e'),
            (1.65f, 0.2f, 294, 'o'), (1.85f, 0.4f, 247, 'e'),
            (2.3f, 0.2f, 220, 'o'), (2.5f, 0.9f, 196, 'e'),
            (3.55f, 0.2f, 196, 'o'), (3.75f, 0.5f, 247, 'e'),
        ];
        uint seed = 100;
        // A new seed per syllable gives each a different set of voices. The last ends by 3.75 +
        // 0.5 + 0.1 + 0.025 = 4.375 s, inside the 4.4 s buffer; a longer song needs a longer
        // buffer, or MixInto cuts it.
        foreach (var n in song) Sing(s, n.at, n.len, n.pitch, n.vowel, seed++, 4, 3f);
        return Synth.Finish(s, 0.8f, 0.05f, 0.3f);
    }

    private static float[] ChantClaps()
    {
        var s = Synth.Buffer(4.2f);
        Murmur(s, 62, 0.18f);
        for (int round = 0; round < 2; round++)
        {
            float b = 0.1f + round * 2.05f;
            float[] beats = [0, 0.42f, 0.84f, 1.0f, 1.16f];
            // Five claps and the shout use seeds 200 to 205 in the first round and 210 to 215 in
            // the second, so the rounds are not exact copies.
            uint seed = (uint)(200 + round * 10);
            foreach (var beat in beats) Clap(s, b + beat, seed++);
            Sing(s, b + 1.45f, 0.32f, 233, 'e', seed++, 5, 4f, 0.08f);
        }
        return Synth.Finish(s, 0.8f, 0.05f, 0.3f);
    }

    private static float[] ChantDrum()
    {
        var s = Synth.Buffer(4.6f);
        Murmur(s, 63, 0.18f);
        // Nine hits half a second apart, from 0.05 to 4.05 s, with the even-numbered ones, counted
        // from 0, stressed.
        for (int beat = 0; beat < 9; beat++) Drum(s, 0.05f + beat * 0.5f, beat % 2 == 0 ? 1f : 0.6f);
        (float at, float len, float pitch)[] song =
        [
            (0.05f, 0.55f, 165), (0.8f, 0.55f, 196), (1.55f, 0.35f, 220), (1.95f, 0.9f, 196),
            (3.05f, 0.35f, 220), (3.45f, 0.9f, 247),
        ];
        uint seed = 300;
        foreach (var n in song) Sing(s, n.at, n.len, n.pitch, 'o', seed++, 4, 3f);
        return Synth.Finish(s, 0.8f, 0.05f, 0.3f);
    }

    /// <summary>
    /// A roar of filtered noise with six single voices and two whistles on top. The lift multiplies
    /// the pitch of the voices, not of the noise or the whistles.
    /// </summary>
    private static float[] Cheer(uint seed, float seconds, float lift)
    {
        var s = Synth.Buffer(seconds);
        var noise = new Synth.Noise(seed);
        var a = new Synth.BandPass(650, 0.7f);
        var b = new Synth.BandPass(1700, 1f);
        var low = new Synth.LowPass(2500);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // For 3.8 s the roar rises for 0.35 s, holds until 2.65 s and has died to about 0.5 %
            // at the end. The 1.5 s taken off the hold is what leaves room for the rise and the
            // fall.
            float env = Synth.Envelope(t, 0.35f, seconds - 1.5f, 1.0f) * (0.9f + 0.1f * MathF.Sin(t * 3.1f));
            float n = noise.Next();
            s[i] = env * (a.Process(n) * 1.6f + b.Process(n) * 0.9f + low.Process(n) * 0.5f);
        }
        var rnd = new Synth.Noise(seed * 7);
        for (int v = 0; v < 6; v++)
        {
            float at = 0.1f + 0.35f * rnd.Unit(), len = seconds * (0.45f + 0.3f * rnd.Unit());
            Sing(s, at, len, (180 + 170 * rnd.Unit()) * lift, rnd.Unit() < 0.7f ? 'a' : 'e', seed * 13 + (uint)v, 1, 0.9f, 0.25f);
        }
        for (int w = 0; w < 2; w++)
        {
            var whistle = Whistle(0.35f + 0.3f * rnd.Unit(), 2300 + 900 * rnd.Unit(), seed * 3 + (uint)w);
            Synth.MixInto(s, whistle, 0.5f + 1.5f * rnd.Unit(), 0.12f);
        }
        // Soften the hiss: a crowd heard across a stadium has little above a few kilohertz.
        var soft1 = new Synth.LowPass(3200);
        var soft2 = new Synth.LowPass(4500);
        // Runs over the finished mix, so voices and whistles are softened too, and before Finish,
        // because filtering lowers the peak that Finish then sets.
        for (int i = 0; i < s.Length; i++) s[i] = soft2.Process(soft1.Process(s[i]));
        return Synth.Finish(s, 0.85f, 0.02f, 0.3f);
    }

    private static float[] Horn((float at, float len)[] blasts, float[] chord)
    {
        // The length follows from the blast that ends last: the double horn gives 0.55 + 0.9 + 0.2
        // = 1.65 s. An empty blast list makes Max throw.
        float total = blasts.Max(b => b.at + b.len) + 0.2f;
        var s = Synth.Buffer(total);
        foreach (var (at, len) in blasts)
        {
            var buf = Synth.Buffer(len + 0.15f);
            var lp = new Synth.LowPass(1800);
            var lp2 = new Synth.LowPass(3200);
            var phases = new float[chord.Length];
            for (int i = 0; i < buf.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float v = 0;
                for (int k = 0; k < chord.Length; k++)
                {
                    // Each note starts 3 % flat and slides up to pitch within about a tenth of a
                    // second, with a slight 5.5 Hz vibrato. The notes keep separate phases, which
                    // start from 0 at each blast.
                    float f = chord[k] * (1 - 0.03f * MathF.Exp(-t * 25)) * (1 + 0.004f * MathF.Sin(Tau * 5.5f * t));
                    phases[k] += f / Synth.Rate;
                    phases[k] -= MathF.Floor(phases[k]);
                    v += 2 * phases[k] - 1;
                }
                buf[i] = lp2.Process(lp.Process(v)) * Synth.Envelope(t, 0.03f, len - 0.05f, 0.1f);
            }
            Synth.MixInto(s, buf, at);
        }
        return Synth.Finish(s, 0.75f, 0.003f, 0.05f);
    }

    /// <summary>Every sound, for warming the cache and for checks.</summary>
    public static IEnumerable<AudioClip> All()
    {
        // The sequence is lazy: a sound is requested when the caller reaches it, so warming the
        // cache means enumerating to the end. The list is kept by hand, and a new sound must be
        // added here to be included.
        yield return StartWhistle;
        yield return FinalWhistle;
        yield return PieceHitsBall;
        yield return BallHitsPost;
        foreach (var c in CrowdChants()) yield return c;
        foreach (var c in GoalCheers()) yield return c;
        foreach (var c in GoalHorns()) yield return c;
        yield return Tap;
        yield return Coins;
        yield return CoinTick;
    }
}
