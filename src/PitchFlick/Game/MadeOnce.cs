namespace PitchFlick.Game;

/// <summary>
/// Things made once under a name and kept for the life of the process (pictures, sounds): scenes loaded
/// again get the same objects. Locked, because pictures drawn on workers ask for the ones they draw from.
/// </summary>
internal sealed class MadeOnce<T> where T : class
{
    private readonly Dictionary<string, T> items = new(StringComparer.Ordinal);

    public T Get<TArg>(string name, TArg arg, Func<string, TArg, T> make)
    {
        lock (items)
        {
            if (!items.TryGetValue(name, out var item)) items[name] = item = make(name, arg);
            return item;
        }
    }
}
