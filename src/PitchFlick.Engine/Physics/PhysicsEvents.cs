namespace PitchFlick.Engine;

/// <summary>A contact begin or a trigger entry, sent once the step is over.</summary>
internal struct PendingEvent
{
    public Collider A, B;
    public bool IsTrigger;
    public Vec2 Point, Normal;
    public float Speed;
}

/// <summary>The contact begins and trigger entries of a step, in the order they were found, until the world has sent them.</summary>
internal sealed class EventQueue
{
    private PendingEvent[] events = new PendingEvent[16];

    public int Count { get; private set; }

    public ref PendingEvent this[int index] => ref events[index];

    public void Add(in PendingEvent e)
    {
        if (Count == events.Length) Array.Resize(ref events, Count * 2);
        events[Count++] = e;
    }

    public void Clear()
    {
        Array.Clear(events, 0, Count);
        Count = 0;
    }
}
