namespace PitchFlick.Engine;

/// <summary>
/// A platform without a window: a fixed frame time, a screen size it is given, scripted input,
/// sound that is only recorded, and nothing drawn. Tests and benchmarks run the game on it.
/// </summary>
public sealed class HeadlessPlatform : IPlatform, IWindowControl
{
    /// <summary>The (imaginary) window's full screen, as the game set it.</summary>
    public bool FullScreen { get; set; }

    public (int x, int y, int width, int height) WindowedRect => (0, 0, ScreenWidth, ScreenHeight);

    private readonly Queue<Action<InputState>> script = new();

    public HeadlessPlatform(int width = 1280, int height = 720, float frameSeconds = 1f / 60f)
    {
        ScreenWidth = width;
        ScreenHeight = height;
        FrameSeconds = frameSeconds;
        // nothing is drawn: pictures are made only if something reads them
        Texture.DrawnWhenNeeded = true;
    }

    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public float FrameSeconds { get; set; }
    public bool CloseRequested { get; set; }

    /// <summary>Whether the (imaginary) window has the focus; tests take it away.</summary>
    public bool Focused { get; set; } = true;
    public RecordingAudio Audio { get; } = new();
    IAudioDevice IPlatform.Audio => Audio;

    /// <summary>How many frames were handed to <see cref="Render"/>.</summary>
    public long FramesRendered { get; private set; }

    public RenderFrame? LastFrame { get; private set; }

    public float NextFrame() => FrameSeconds;

    /// <summary>Queues input for the next frame to be polled; each call is one frame.</summary>
    public void Script(Action<InputState> frameInput) => script.Enqueue(frameInput);

    public int ScriptedFramesLeft => script.Count;

    public void PollInput(InputState input)
    {
        input.BeginFrame();
        input.SetFocused(Focused);
        if (script.Count > 0) script.Dequeue()(input);
        Audio.Advance(FrameSeconds);
    }

    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        LastFrame = frame;
    }

    /// <summary>Every screen capture asked for; nothing is drawn here, so no file is written.</summary>
    public List<string> CaptureRequests { get; } = new();

    public bool CaptureScreen(string path)
    {
        CaptureRequests.Add(path);
        return false;
    }

    public void Dispose() { }
}

/// <summary>Sound on the headless platform: what was played, and for how long it would sound, in real time.</summary>
public sealed class RecordingAudio : IAudioDevice
{
    // room for every source of a match, so that a source first heard in the middle of one adds no room
    private readonly Dictionary<AudioSource, (AudioClip clip, double until, bool loop)> playing = new(64, ReferenceEqualityComparer.Instance);
    private double now;

    public bool Available { get; set; } = true;
    public float MasterVolume { get; set; } = 1f;

    /// <summary>Every clip started, as (clip name, one-shot or not, volume, real time).</summary>
    public List<(string clip, bool oneShot, float volume, double time)> Played { get; } = new();

    internal void Advance(double seconds) => now += seconds;

    public void Play(AudioSource source, AudioClip clip, float volume, bool looping)
    {
        Played.Add((clip.name, false, volume, now));
        playing[source] = (clip, now + clip.length, looping);
    }

    public void Stop(AudioSource source) => playing.Remove(source);

    public bool IsPlaying(AudioSource source) =>
        playing.TryGetValue(source, out var p) && (p.loop || now < p.until);

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => Played.Add((clip.name, true, volume, now));

    public int CountPlayed(string clipName) => Played.Count(p => p.clip == clipName);
}
