using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using PitchFlick.Engine;
using Raylib_cs;

namespace PitchFlick.Desktop;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once and played through sound aliases
/// (voices) of it: a source plays its own clip on a voice it holds, and every one-shot takes a free
/// voice of its clip, so layered sounds never cut each other off. Voices are kept for reuse and freed
/// only when the device closes, because raylib's mixer may still be reading a voice that was just stopped.
/// The device opens after the first frame is on the screen (<see cref="Open"/>); what was asked to play
/// before then starts as it opens. Without a device everything is silent.
/// </summary>
internal sealed class RaylibAudio : IAudioDevice, IDisposable
{
    private const int MaxOneShotsPerClip = 12;

    private sealed class Voice
    {
        public Sound sound;
        public double startedAt;
        public AudioSource? owner;
    }

    private sealed class SourceState
    {
        public AudioClip? clip;
        public Voice? voice;
        public bool loop;
        public float volume;
    }

    // one-shots asked for before the device opened; a frame's worth at most is kept
    private const int MaxWaitingShots = 32;

    private readonly Dictionary<AudioClip, Sound?> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, List<Voice>> voices = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, SourceState> sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<(AudioClip clip, float volume)> waitingShots = new();
    private float masterVolume = 1f;
    private bool opened;

    /// <summary>
    /// Opens the sound device, once, and starts what was asked to play before. The device's library
    /// loading and its mixing thread would otherwise compete with the window for the first frame.
    /// </summary>
    public void Open()
    {
        if (opened) return;
        opened = true;
        Raylib.InitAudioDevice();
        Available = Raylib.IsAudioDeviceReady();
        var shots = waitingShots.ToArray();
        waitingShots.Clear();
        if (!Available)
        {
            Log.Info("No sound device was found: the game runs silently");
            sources.Clear();
            return;
        }
        Raylib.SetMasterVolume(masterVolume);
        foreach (var (source, state) in sources.ToArray())
            if (state.voice == null && state.clip is { } clip) Play(source, clip, state.volume, state.loop);
        foreach (var (clip, volume) in shots) PlayOneShot(null, clip, volume);
    }

    /// <summary>False when there is no sound device, and until it is opened.</summary>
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
        if (!opened)
        {
            sources[source] = new SourceState { clip = clip, loop = loop, volume = volume };
            return;
        }
        if (!Available || ClipSound(clip) is not { } baseSound) return;
        if (!sources.TryGetValue(source, out var state)) sources[source] = state = new SourceState();
        if (state.voice is { } old)
        {
            Raylib.StopSound(old.sound);
            if (!ReferenceEquals(state.clip, clip)) Release(state);
        }
        state.clip = clip;
        state.loop = loop;
        if (state.voice == null)
        {
            state.voice = FreeVoice(clip, baseSound, unlimited: true)!;
            state.voice.owner = source;
        }
        Start(state.voice, volume);
    }

    public void Stop(AudioSource source)
    {
        if (!sources.Remove(source, out var state) || state.voice is not { } voice) return;
        Raylib.StopSound(voice.sound);
        Release(state);
    }

    public bool IsPlaying(AudioSource source) =>
        // asked for before the device opened: it starts when it does
        !opened ? sources.TryGetValue(source, out var waiting) && waiting.clip != null
        : Available && sources.TryGetValue(source, out var state) && state.voice is { } voice
        && (state.loop || Raylib.IsSoundPlaying(voice.sound));

    public void PlayOneShot(AudioSource? source, AudioClip clip, float volume)
    {
        if (!opened)
        {
            if (waitingShots.Count < MaxWaitingShots) waitingShots.Add((clip, volume));
            return;
        }
        if (!Available || ClipSound(clip) is not { } baseSound) return;
        // With every voice of the clip busy, the one-shot that started longest ago gives way.
        var voice = FreeVoice(clip, baseSound, unlimited: false)
            ?? voices[clip].Where(v => v.owner == null).MinBy(v => v.startedAt);
        if (voice != null) Start(voice, volume);
    }

    /// <summary>Once a frame: restarts looping sources whose clip has run out.</summary>
    public void Update()
    {
        if (!Available) return;
        foreach (var state in sources.Values)
            if (state.loop && state.voice is { } v && !Raylib.IsSoundPlaying(v.sound)) Raylib.PlaySound(v.sound);
    }

    private static void Start(Voice voice, float volume)
    {
        voice.startedAt = Raylib.GetTime();
        Raylib.SetSoundVolume(voice.sound, float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice.sound);
    }

    private static void Release(SourceState state)
    {
        if (state.voice != null) state.voice.owner = null;
        state.voice = null;
    }

    /// <summary>A silent voice of the clip that no source holds, made when there is none (up to a limit for one-shots).</summary>
    private Voice? FreeVoice(AudioClip clip, Sound baseSound, bool unlimited)
    {
        if (!voices.TryGetValue(clip, out var list)) voices[clip] = list = new List<Voice>();
        foreach (var v in list)
            if (v.owner == null && !Raylib.IsSoundPlaying(v.sound)) return v;
        if (!unlimited && list.Count(v => v.owner == null) >= MaxOneShotsPerClip) return null;
        var made = new Voice { sound = Raylib.LoadSoundAlias(baseSound) };
        list.Add(made);
        return made;
    }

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

    // Set by the mixer at the end of each pass; passes run one at a time under raylib's audio lock.
    private static readonly ManualResetEventSlim mixed = new();

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static unsafe void OnMixed(void* frames, uint count) => mixed.Set();

    /// <summary>
    /// Stops every voice, then waits until the mixer ends a pass after the stop: a pass that was reading
    /// them is then over and later ones skip stopped voices, so they can be freed. A device that has
    /// stopped pulling is not waited for long.
    /// </summary>
    private unsafe void StopAllAndWaitForTheMixer()
    {
        Raylib.AttachAudioMixedProcessor(&OnMixed);
        foreach (var list in voices.Values)
            foreach (var v in list) Raylib.StopSound(v.sound);
        mixed.Reset();
        mixed.Wait(TimeSpan.FromMilliseconds(500));
        Raylib.DetachAudioMixedProcessor(&OnMixed);
    }

    public void Dispose()
    {
        if (Available)
        {
            if (voices.Count > 0) StopAllAndWaitForTheMixer();
            foreach (var list in voices.Values)
                foreach (var v in list) Raylib.UnloadSoundAlias(v.sound);
            foreach (var s in clips.Values)
                if (s is { } sound) Raylib.UnloadSound(sound);
            Raylib.CloseAudioDevice();
        }
        sources.Clear();
        voices.Clear();
        clips.Clear();
        waitingShots.Clear();
        Available = false;
    }
}
