namespace PitchFlick.Engine;

/// <summary>
/// Counts changes to which components sit where (a component added, an object put under another),
/// so that a lookup up the parents, such as a collider's body, can be kept until the next change.
/// </summary>
internal static class Hierarchy
{
    public static int Version { get; private set; }

    public static void Changed() => Version++;
}
