namespace PitchFlick.Engine;

/// <summary>
/// A piece of game logic on a scene object. Hooks, in the order of one frame:
/// <see cref="Awake"/> when its scene is built (or its object is first activated);
/// <see cref="Start"/> once, in its first active and enabled frame, before any update of that frame;
/// physics contacts (<see cref="OnCollisionEnter"/>, <see cref="OnTriggerEnter"/>) during the fixed steps;
/// pointer events (<see cref="OnPointerDown"/>, <see cref="OnPointerDrag"/>, <see cref="OnPointerUp"/>);
/// <see cref="Update"/>; routines; <see cref="LateUpdate"/>. <see cref="OnDestroy"/> when its object is removed.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool destroyedCalled;
    internal int hookFlags = -1;

    /// <summary>A disabled behaviour gets no updates; its routines go on.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set => enabledFlag = value;
    }

    public bool isActiveAndEnabled => enabledFlag && gameObject.activeInHierarchy;

    /// <summary>Called when its scene is built, before any Start; for an object inactive then, when first activated.</summary>
    public virtual void Awake() { }

    /// <summary>Called once, in the first frame it is active and enabled, before any Update of that frame.</summary>
    public virtual void Start() { }

    /// <summary>Called every frame while the object is active and the behaviour enabled.</summary>
    public virtual void Update() { }

    /// <summary>Called every frame after the updates and routines.</summary>
    public virtual void LateUpdate() { }

    /// <summary>Called once when a non-trigger collider of this object begins to touch another.</summary>
    public virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Called once when this object's collider and a trigger begin to overlap.</summary>
    public virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Called the frame the primary pointer goes down on this object's collider.</summary>
    public virtual void OnPointerDown() { }

    /// <summary>Called every frame while the primary pointer stays down after it went down on this object's collider.</summary>
    public virtual void OnPointerDrag() { }

    /// <summary>Called the frame the pointer is released after going down on this object's collider, wherever it is released.</summary>
    public virtual void OnPointerUp() { }

    /// <summary>Called when the object is removed, by a destroy or a scene load.</summary>
    public virtual void OnDestroy() { }

    /// <summary>Starts a routine: its first step runs now, inside this call. On an inactive object it is disposed unstarted, and the call throws.</summary>
    public RoutineHandle StartRoutine(Routine routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!gameObject.activeInHierarchy)
        {
            // let go of the body, so that a pooled one is free again
            routine.Dispose();
            throw new InvalidOperationException($"a routine cannot start on the inactive object \"{gameObject.name}\"");
        }
        return GameEngine.Require().routines.Start(this, routine, GameEngine.Require().clock.frameCount);
    }

    /// <summary>Ends a routine early; its finally blocks run.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822:Mark members as static", Justification = "a behaviour's own call, made on it as on any behaviour")]
    public void StopRoutine(RoutineHandle? handle) => handle?.End();

    /// <summary>Ends every routine this behaviour started.</summary>
    public void StopAllRoutines() => GameEngine.Current?.routines.EndOwnedBy(this);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
}
