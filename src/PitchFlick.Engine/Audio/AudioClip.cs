namespace PitchFlick.Engine;

/// <summary>A sound: mono samples from −1 to 1.</summary>
public sealed class AudioClip
{
    private Lazy<float[]>? pending;
    private float[] samplesValue;

    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        this.name = name;
        samplesValue = samples;
        frequency = sampleRate;
    }

    private AudioClip(string name, Lazy<float[]> making, int sampleRate)
    {
        this.name = name;
        pending = making;
        samplesValue = [];
        frequency = sampleRate;
    }

    /// <summary>
    /// A sound synthesised on a worker thread; the first play (or any look at its samples) waits for it.
    /// A synthesis that fails is logged once and a moment of silence stands in for it.
    /// </summary>
    public static AudioClip Synthesised(string name, Func<float[]> make, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        var making = new Lazy<float[]>(() => MakeOrSilence(name, make, sampleRate), LazyThreadSafetyMode.ExecutionAndPublication);
        MakingQueue.Post(() => _ = making.Value);
        return new AudioClip(name, making, sampleRate);
    }

    private static float[] MakeOrSilence(string name, Func<float[]> make, int sampleRate)
    {
        try
        {
            return make() ?? throw new InvalidOperationException("the synthesis gave no samples");
        }
        catch (Exception e)
        {
            Log.Error($"The sound \"{name}\" could not be made ({e.GetType().Name}: {e.Message}); silence stands in for it");
            return new float[Math.Max(1, sampleRate / 20)];
        }
    }

    public string name { get; }

    /// <summary>Effect or crowd: which of the player's volumes it plays at.</summary>
    public SoundKind kind { get; set; }

    public float[] samples
    {
        get
        {
            // pending is cleared only after the samples are set, so a thread that sees it cleared sees them
            var p = Volatile.Read(ref pending);
            if (p != null)
            {
                samplesValue = p.Value;
                Volatile.Write(ref pending, null);
            }
            return samplesValue;
        }
    }

    public int frequency { get; }
    public float length => samples.Length / (float)frequency;

    public override string ToString() => name;
}
