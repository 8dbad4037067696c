namespace PitchFlick.Engine;

/// <summary>
/// One screen's objects, in scene order, with its own physics world and drawing lists.
/// Lists are only changed between iterations: objects added during a frame are seen from the next one.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> objects = new();

    // The objects of each name, in scene order: finding by name looks at those only (screens look up their buttons every frame).
    private readonly Dictionary<string, List<SceneObject>> byName = new(StringComparer.Ordinal);
    internal readonly List<Behaviour> behaviours = new();
    internal readonly List<Drawable> drawables = new();
    internal readonly List<TrailRenderer> trails = new();
    internal readonly List<UiText> uiTexts = new();
    internal readonly List<AudioSource> audioSources = new();
    internal readonly List<Camera> cameras = new();
    private readonly GameEngine engine;

    internal Scene(string name, GameEngine engine)
    {
        Name = name;
        this.engine = engine;
        Physics = new PhysicsWorld(this);
    }

    public string Name { get; }

    /// <summary>What the screen that asked for this scene handed it (<see cref="Scenes.Load(string, object?)"/>), or null.</summary>
    public object? Argument { get; internal set; }

    private readonly Dictionary<Type, object> parts = new();

    /// <summary>Files an object of the scene's own under its type (a match's state, say), for its behaviours to find; gone with the scene.</summary>
    public void Add<T>(T part) where T : class => parts[typeof(T)] = part;

    /// <summary>Takes the scene's own object of type T off it.</summary>
    public void Remove<T>() where T : class => parts.Remove(typeof(T));

    /// <summary>The scene's own object of type T, or null when the scene has none.</summary>
    public T? Get<T>() where T : class => parts.TryGetValue(typeof(T), out var p) ? (T)p : null;

    internal GameEngine Engine => engine;

    /// <summary>True while the scene's builder runs: creation calls wait until it has finished.</summary>
    public bool IsBuilding { get; internal set; }

    public PhysicsWorld Physics { get; }

    internal bool Unloaded { get; private set; }

    public IReadOnlyList<SceneObject> Objects => objects;

    internal void AddObject(SceneObject obj)
    {
        objects.Add(obj);
        Named(obj.name).Add(obj);
    }

    private List<SceneObject> Named(string? name)
    {
        name ??= "";
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<SceneObject>(1);
        return list;
    }

    private void Unname(SceneObject obj, string? name)
    {
        if (byName.TryGetValue(name ?? "", out var list)) list.Remove(obj);
    }

    /// <summary>An object of this scene took another name: it is filed under it, in its place in scene order.</summary>
    internal void Renamed(SceneObject obj, string? oldName)
    {
        Unname(obj, oldName);
        var list = Named(obj.name);
        int at = objects.IndexOf(obj);
        int k = list.Count;
        while (k > 0 && objects.IndexOf(list[k - 1]) > at) k--;
        list.Insert(k, obj);
    }

    internal void JoinComponent(Component c)
    {
        c.OnJoinScene(this);
        if (c is Behaviour b)
        {
            behaviours.Add(b);
            if (!IsBuilding && b.gameObject.activeInHierarchy) engine.Awake(b);
        }
    }

    /// <summary>Every component of a copied tree joins at once, then the active behaviours are created.</summary>
    internal void JoinTree(SceneObject root)
    {
        var tree = new List<SceneObject>();
        Collect(root, tree);
        foreach (var o in tree)
            foreach (var c in o.Components)
            {
                c.OnJoinScene(this);
                if (c is Behaviour b) behaviours.Add(b);
            }
        if (IsBuilding) return;
        foreach (var o in tree)
            if (o.activeInHierarchy)
                foreach (var c in o.Components)
                    if (c is Behaviour b && !b.awoken) engine.Awake(b);
    }

    internal static void Collect(SceneObject root, List<SceneObject> into)
    {
        into.Add(root);
        var children = root.transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].gameObject, into);
    }

    internal void Activated(SceneObject obj)
    {
        if (IsBuilding) return;
        // a creation call may activate more objects, so each activation takes a list of its own from the spares
        var tree = spareTrees.Count > 0 ? spareTrees.Pop() : new List<SceneObject>();
        Collect(obj, tree);
        foreach (var o in tree)
        {
            if (!o.activeInHierarchy) continue;
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b && !b.awoken) engine.Awake(b);
        }
        tree.Clear();
        spareTrees.Push(tree);
    }

    private readonly Stack<List<SceneObject>> spareTrees = new();

    internal void Deactivated(SceneObject obj)
    {
        engine.routines.EndOwnedBy(obj);
        engine.pointer.Forget(obj);
    }

    /// <summary>After the builder: creation calls for every active object, in scene order.</summary>
    internal void FinishBuilding()
    {
        IsBuilding = false;
        foreach (var b in behaviours.ToArray())
            if (!b.awoken && !b.gameObject.IsDestroyed && b.gameObject.activeInHierarchy) engine.Awake(b);
    }

    internal void RemoveTree(SceneObject root)
    {
        var tree = new List<SceneObject>();
        Collect(root, tree);
        foreach (var o in tree)
            foreach (var c in o.Components)
                if (c is Behaviour b && b.awoken && !b.destroyedCalled)
                {
                    b.destroyedCalled = true;
                    engine.Call(b, Hook.OnDestroy);
                }
        engine.routines.EndOwnedBy(root);
        engine.pointer.Forget(root);
        root.transform.parent?.DetachChild(root.transform);
        foreach (var o in tree)
        {
            foreach (var c in o.Components)
            {
                c.OnLeaveScene(this);
                if (c is Behaviour b) behaviours.Remove(b);
            }
            objects.Remove(o);
            Unname(o, o.name);
            o.MarkDestroyed();
        }
    }

    /// <summary>Moves a surviving tree into the next scene, ahead of the objects its builder makes.</summary>
    internal void TakeSurvivor(Scene from, SceneObject root)
    {
        var tree = new List<SceneObject>();
        Collect(root, tree);
        foreach (var o in tree)
        {
            foreach (var c in o.Components) c.OnLeaveScene(from);
            from.objects.Remove(o);
            from.Unname(o, o.name);
            o.scene = this;
            AddObject(o);
            foreach (var c in o.Components)
            {
                c.OnJoinScene(this);
                if (c is Behaviour b)
                {
                    from.behaviours.Remove(b);
                    behaviours.Add(b);
                }
            }
        }
    }

    internal void Unload()
    {
        foreach (var root in objects.Where(o => o.transform.parent == null).ToArray())
            RemoveTree(root);
        Unloaded = true;
    }

    internal SceneObject[] Roots() => objects.Where(o => o.transform.parent == null).ToArray();

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (o.tag == tag && o.activeInHierarchy) return o;
        return null;
    }

    /// <summary>Fills the list with every active object with the tag, in scene order, without allocating.</summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        into.Clear();
        foreach (var o in objects)
            if (o.tag == tag && o.activeInHierarchy) into.Add(o);
    }

    public SceneObject[] FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in objects)
            if (o.tag == tag && o.activeInHierarchy) list.Add(o);
        return list.ToArray();
    }

    public SceneObject? Find(string name)
    {
        if (!byName.TryGetValue(name ?? "", out var list)) return null;
        foreach (var o in list)
            if (o.activeInHierarchy) return o;
        return null;
    }

    /// <summary>
    /// Every object with the name, active or not, in scene order: a list that stays current as objects come,
    /// go and are renamed, for readers that look the same names up every frame.
    /// </summary>
    public IReadOnlyList<SceneObject> WithName(string name) => Named(name);

    /// <summary>The first object with the name, active or not.</summary>
    public SceneObject? FindAny(string name) =>
        byName.TryGetValue(name ?? "", out var list) && list.Count > 0 ? list[0] : null;
}
