namespace PitchFlick.Engine;

/// <summary>A part of a scene object: a behaviour, a renderer, a collider, a body, a sound source, a camera.</summary>
public abstract class Component
{
    private SceneObject? owner;

    // the throw lives in a method of its own so that this getter, read for every body at every physics step, is inlined
    public SceneObject gameObject => owner ?? NotOnObject();

    public Transform transform => gameObject.transform;

    public string tag => gameObject.tag;

    public string name => gameObject.name;

    internal void Attach(SceneObject obj) => owner = obj;

    /// <summary>Called when the component joins a live scene (added, copied or its object built into one).</summary>
    internal virtual void OnJoinScene(Scene scene) { }

    /// <summary>Called when the component leaves its scene (destroyed, or its scene unloaded).</summary>
    internal virtual void OnLeaveScene(Scene scene) { }

    /// <summary>Makes the copy's own state independent of the original after a shallow copy.</summary>
    internal virtual void OnCopied() { }

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    [System.Diagnostics.CodeAnalysis.DoesNotReturn]
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private SceneObject NotOnObject() => throw new InvalidOperationException($"{GetType().Name} is not on an object");
}
