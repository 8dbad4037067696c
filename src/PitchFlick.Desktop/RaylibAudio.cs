using PitchFlick.Engine;
using Raylib_cs;

namespace PitchFlick.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once; a source plays its own clip on a
/// sound alias of its own, and every one-shot takes a free alias of its clip, so layered sounds never
/// cut each other off. Without a device everything is silent.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private const int MaxVoicesPerClip = 12;

    private sealed class Voice
    {
        public Sound sound;
        public double startedAt;
    }

    private sealed class SourceState
    {
        public AudioClip? clip;
        public Sound? alias;
        public bool loop;
    }

    private readonly Dictionary<AudioClip, Sound?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Voice>> oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceState> sources = new(ReferenceEqualityComparer.Instance);
    private float masterVolume = 1f;

    public RaylibAudio()
    {
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        if (!Available) Log.Info("No sound device was found: the game runs silently");
        else Raylib.SetMasterVolume(masterVolume);
    }

    public bool Available { get; private set; }

    public float MasterVolume
    {
        get => masterVolume;
        set
        {
            masterVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (Available) Raylib.SetMasterVolume(masterVolume);
        }
    }

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        if (!Available || ClipSound(clip) is not { } baseSound) return;
        if (!sources.TryGetValue(source, out var state)) sources[source] = state = new SourceState();
        if (state.alias is { } old)
        {
            Raylib.StopSound(old);
            if (!ReferenceEquals(state.clip, clip))
            {
                Raylib.UnloadSoundAlias(old);
                state.alias = null;
            }
        }
        state.clip = clip;
        state.loop = loop;
        var alias = state.alias ??= Raylib.LoadSoundAlias(baseSound);
        Raylib.SetSoundVolume(alias, Safe(volume));
        Raylib.PlaySound(alias);
    }

    public void Stop(AudioSource source)
    {
        if (!sources.Remove(source, out var state) || state.alias is not { } alias) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }

    public bool IsPlaying(AudioSource source) =>
        Available && sources.TryGetValue(source, out var state) && state.alias is { } alias
        && (state.loop || Raylib.IsSoundPlaying(alias));

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (!Available || ClipSound(clip) is not { } baseSound) return;
        if (!oneShots.TryGetValue(clip, out var voices)) oneShots[clip] = voices = new List<Voice>();
        Voice? voice = null;
        foreach (var v in voices)
            if (!Raylib.IsSoundPlaying(v.sound)) { voice = v; break; }
        if (voice == null && voices.Count < MaxVoicesPerClip)
        {
            voice = new Voice { sound = Raylib.LoadSoundAlias(baseSound) };
            voices.Add(voice);
        }
        // With every voice busy, the one that started longest ago gives way.
        voice ??= voices.MinBy(v => v.startedAt)!;
        voice.startedAt = Raylib.GetTime();
        Raylib.SetSoundVolume(voice.sound, Safe(volume));
        Raylib.PlaySound(voice.sound);
    }

    /// <summary>Once a frame: restarts looping sources whose clip has run out.</summary>
    public void Update()
    {
        if (!Available) return;
        foreach (var state in sources.Values)
            if (state.loop && state.alias is { } alias && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
    }

    private static float Safe(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    /// <summary>The clip's uploaded sound, or null for a clip with nothing to play.</summary>
    private unsafe Sound? ClipSound(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var known)) return known;
        Sound? sound = null;
        var src = clip.samples;
        if (src.Length > 0)
        {
            var samples = new float[src.Length];
            for (int i = 0; i < src.Length; i++)
                samples[i] = float.IsFinite(src[i]) ? Math.Clamp(src[i], -1f, 1f) : 0f;
            fixed (float* p = samples)
            {
                var wave = new Wave
                {
                    SampleCount = (uint)samples.Length,
                    SampleRate = (uint)clip.frequency,
                    SampleSize = 32,
                    Channels = 1,
                    Data = p,
                };
                var loaded = Raylib.LoadSoundFromWave(wave);
                if (loaded.FrameCount > 0) sound = loaded;
            }
        }
        clips[clip] = sound;
        return sound;
    }

    public void Dispose()
    {
        if (Available)
        {
            foreach (var state in sources.Values)
                if (state.alias is { } a) { Raylib.StopSound(a); Raylib.UnloadSoundAlias(a); }
            foreach (var voices in oneShots.Values)
                foreach (var v in voices) { Raylib.StopSound(v.sound); Raylib.UnloadSoundAlias(v.sound); }
            foreach (var s in clips.Values)
                if (s is { } sound) Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }
        sources.Clear();
        oneShots.Clear();
        clips.Clear();
        Available = false;
    }
}
