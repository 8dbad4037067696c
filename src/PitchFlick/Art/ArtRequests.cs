using PitchFlick.Engine;

namespace PitchFlick.Art;

/// <summary>
/// The pictures asked for while a scene is built: every picture a scene ever shows is asked for then
/// (the behaviours only swap among those they were given), so the list is what the window should have
/// ready before the scene shows any of them.
/// </summary>
public static class ArtRequests
{
    [ThreadStatic]
    private static List<Texture>? noted;

    /// <summary>Runs the build on this thread and returns the pictures it asked for, each once, in order.</summary>
    public static IReadOnlyList<Texture> During(Action build)
    {
        var outer = noted;
        var list = new List<Texture>();
        noted = list;
        try { build(); }
        finally { noted = outer; }
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        list.RemoveAll(t => !seen.Add(t));
        outer?.AddRange(list);
        return list;
    }

    internal static void Note(Texture texture) => noted?.Add(texture);
}
