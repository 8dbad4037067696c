namespace PitchFlick.Engine;

/// <summary>
/// The routine objects of one kind a behaviour starts: <see cref="Take"/> gives one whose last run is over,
/// and makes another only while every one it has is still running.
/// </summary>
public sealed class RoutinePool<T> where T : ReusableRoutine, new()
{
    private readonly List<T> made = new();

    public T Take()
    {
        foreach (var r in made)
        {
            if (r.InUse) continue;
            r.Claim();
            return r;
        }
        var fresh = new T();
        made.Add(fresh);
        fresh.Claim();
        return fresh;
    }
}
