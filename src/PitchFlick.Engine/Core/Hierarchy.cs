namespace PitchFlick.Engine;

/// <summary>
/// Counts changes to which components sit where and what is switched on (a component added, an object put
/// under another, switched on or off, destroyed), so that a lookup up the parents, such as a collider's body
/// or whether an object is active, can be kept until the next change.
/// </summary>
internal static class Hierarchy
{
    public static int Version { get; private set; }

    public static void Changed() => Version++;
}
