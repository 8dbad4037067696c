namespace PitchFlick.Engine;

/// <summary>
/// Counts changes to which components sit where and what is switched on (a component added, an object put
/// under another, switched on or off, destroyed), so that a lookup up the parents, such as a collider's body
/// or whether an object is active, can be kept until the next change. Each <see cref="EngineContext"/> counts
/// its own objects' changes, so an engine's kept lookups and its untouched physics are not disturbed by other
/// engines running at the same time; the numbers are never the same in two contexts.
/// </summary>
internal static class Hierarchy
{
    /// <summary>The current context's count: read where the object's own context is not at hand.</summary>
    public static int Version => EngineContext.Current.hierarchyVersion;

    /// <summary>The count of the context the object belongs to.</summary>
    public static int VersionOf(SceneObject obj) => obj.context.hierarchyVersion;

    /// <summary>A change to the object, counted in its own context.</summary>
    public static void Changed(SceneObject obj) => obj.context.HierarchyChanged();
}
