namespace PitchFlick.Match;

/// <summary>
/// The pitch positions of a fixed set of bodies, one frame per physics step, in a ring of fixed size:
/// recording never allocates, and once the ring is full each new step overwrites the oldest.
/// A clip is a copy of the last frames, made when a goal is scored, so that later play cannot overwrite it.
/// </summary>
public sealed class ReplayBuffer
{
    private readonly float[] ring;
    private readonly float[] clip;
    private long recorded;
    private int clipFrames;

    public ReplayBuffer(int bodies, int capacity)
    {
        if (bodies < 1) throw new ArgumentOutOfRangeException(nameof(bodies), bodies, "a replay records at least one body");
        if (capacity < 1) throw new ArgumentOutOfRangeException(nameof(capacity), capacity, "a replay keeps at least one frame");
        Bodies = bodies;
        Capacity = capacity;
        ring = new float[bodies * capacity * 2];
        clip = new float[bodies * capacity * 2];
    }

    public int Bodies { get; }

    /// <summary>Frames the ring holds at most, and the longest clip.</summary>
    public int Capacity { get; }

    /// <summary>Frames recorded since the start, including those already overwritten.</summary>
    public long Recorded => recorded;

    /// <summary>Frames in the ring now.</summary>
    public int Available => (int)Math.Min(recorded, Capacity);

    public int ClipFrames => clipFrames;

    public bool HasClip => clipFrames > 0;

    /// <summary>Starts a new frame; its bodies are then written with <see cref="Set"/>.</summary>
    public void BeginFrame() => recorded++;

    public void Set(int body, Vec2 position)
    {
        int at = Offset((int)((recorded - 1) % Capacity), body);
        ring[at] = position.X;
        ring[at + 1] = position.Y;
    }

    /// <summary>Frame <paramref name="back"/> steps before the newest (0 is the newest).</summary>
    public Vec2 Get(int back, int body)
    {
        if (back < 0 || back >= Available) throw new ArgumentOutOfRangeException(nameof(back), back, "that frame is not kept");
        int at = Offset((int)((recorded - 1 - back) % Capacity), body);
        return new Vec2(ring[at], ring[at + 1]);
    }

    /// <summary>Keeps the newest frames, at most <paramref name="frames"/>, as the clip; the newest is its last frame.</summary>
    public void KeepClip(int frames)
    {
        clipFrames = Math.Clamp(frames, 0, Available);
        for (int f = 0; f < clipFrames; f++)
        {
            int back = clipFrames - 1 - f;
            int from = Offset((int)((recorded - 1 - back) % Capacity), 0);
            Array.Copy(ring, from, clip, Offset(f, 0), Bodies * 2);
        }
    }

    /// <summary>Frame <paramref name="frame"/> of the clip, from 0 (its oldest) to <see cref="ClipFrames"/> − 1.</summary>
    public Vec2 ClipAt(int frame, int body)
    {
        if (frame < 0 || frame >= clipFrames) throw new ArgumentOutOfRangeException(nameof(frame), frame, "the clip has no such frame");
        int at = Offset(frame, body);
        return new Vec2(clip[at], clip[at + 1]);
    }

    private int Offset(int frame, int body) => (frame * Bodies + body) * 2;
}
