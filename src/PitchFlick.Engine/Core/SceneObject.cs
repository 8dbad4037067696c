using System.Reflection;

namespace PitchFlick.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform and components.
/// A scene's builder makes its objects in the scene it is given; an object made during play joins the
/// active scene, and a child joins its parent's scene.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool active = true;

    /// <summary>Creates an object in a scene (the one a builder is given), optionally under a parent of that scene.</summary>
    public SceneObject(Scene scene, string name, Transform? parent = null)
        : this(name, CheckedScene(scene, name, parent))
    {
        if (parent != null) transform.SetParent(parent, false);
    }

    private static Scene CheckedScene(Scene scene, string name, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (parent != null && parent.gameObject.scene != scene)
            throw new ArgumentException($"\"{name}\" cannot be put under \"{parent.gameObject.name}\", which is not in scene \"{scene.Name}\"");
        return scene;
    }

    /// <summary>Creates an object during play: under a parent in the parent's scene, else in the active scene.</summary>
    public SceneObject(string name = "Object", Transform? parent = null)
        : this(name, parent?.gameObject.scene ?? GameEngine.Require().ActiveScene)
    {
        if (parent != null) transform.SetParent(parent, false);
    }

    private SceneObject(string name, Scene? scene)
    {
        this.name = name;
        context = scene?.Engine.Context ?? EngineContext.Current;
        transform = new Transform(this);
        this.scene = scene;
        scene?.AddObject(this);
    }

    /// <summary>
    /// A template lives outside every scene: it is never updated, drawn, hit or found, and
    /// <see cref="Instantiate(SceneObject, Vec3, Vec3)"/> makes live copies of it.
    /// </summary>
    public static SceneObject CreateTemplate(string name) => new(name, (Scene?)null) { IsTemplate = true };

    /// <summary>An object of no scene, for engine-side copies: never updated, drawn or found, yet active.</summary>
    internal static SceneObject CreateDetached(string name) => new(name, (Scene?)null);

    /// <summary>A child of a template, itself part of the template.</summary>
    public static SceneObject CreateTemplateChild(string name, SceneObject templateParent)
    {
        if (!templateParent.IsTemplate) throw new ArgumentException("the parent is not a template");
        var child = CreateTemplate(name);
        child.transform.SetParent(templateParent.transform, false);
        return child;
    }

    public string name
    {
        get => nameValue;
        set
        {
            if (value == nameValue) return;
            var old = nameValue;
            nameValue = value;
            scene?.Renamed(this, old);
        }
    }

    private string nameValue = "";

    public string tag { get; set; } = "Untagged";

    /// <summary>The context of the engine whose scene the object was made for, or the one current when it was made outside any scene.</summary>
    internal readonly EngineContext context;

    public Transform transform { get; }

    public Scene? scene { get; internal set; }

    public bool IsTemplate
    {
        get => template;
        private init
        {
            template = value;
            activeVersion = -1;
        }
    }

    private readonly bool template;

    /// <summary>Removed from its scene (after a destroy took effect or its scene was unloaded).</summary>
    public bool IsDestroyed { get; private set; }

    internal bool pendingDestroy;
    internal bool survivesLoads;

    public bool activeSelf => active;

    public bool activeInHierarchy
    {
        // kept until anything is switched on or off, moved under another parent, or destroyed; the kept answer
        // is read inline, as the physics step asks it of every body and collider
        get => activeVersion == context.hierarchyVersion ? activeCached : FindActive();
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private bool FindActive()
    {
        bool on = !IsDestroyed && !IsTemplate;
        for (var t = transform; t != null && on; t = t.parent)
            if (!t.gameObject.active) on = false;
        activeCached = on;
        activeVersion = context.hierarchyVersion;
        return on;
    }

    private bool activeCached;
    private int activeVersion = -1;

    internal IReadOnlyList<Component> Components => components;

    public bool CompareTag(string t) => tag == t;

    internal bool IsInHierarchyOf(SceneObject ancestor)
    {
        for (var t = transform; t != null; t = t.parent)
            if (t.gameObject == ancestor) return true;
        return false;
    }

    /// <summary>Adds a component; a behaviour added during play to an active object is created at once.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{name}\" was destroyed");
        var c = new T();
        c.Attach(this);
        components.Add(c);
        Hierarchy.Changed(this);
        if (scene != null) scene.JoinComponent(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t) list.Add(t);
        return list.ToArray();
    }

    /// <summary>Fills the list with the components of that type, in their order, making nothing new once it is large enough.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        foreach (var c in components)
            if (c is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.Children)
        {
            var found = child.gameObject.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>() where T : class
    {
        var list = new List<T>();
        Collect(this, list);
        return list.ToArray();

        static void Collect(SceneObject o, List<T> into)
        {
            foreach (var c in o.components)
                if (c is T t) into.Add(t);
            foreach (var child in o.transform.Children) Collect(child.gameObject, into);
        }
    }

    /// <summary>
    /// Activates or deactivates the object and its children. Deactivating ends the routines of its
    /// behaviours; a behaviour first activated now is created now.
    /// </summary>
    public void SetActive(bool value)
    {
        if (active == value) return;
        bool wasActive = activeInHierarchy;
        active = value;
        Hierarchy.Changed(this);
        bool isActive = activeInHierarchy;
        if (scene == null || wasActive == isActive) return;
        if (!isActive) scene.Deactivated(this);
        else scene.Activated(this);
    }

    internal void ParentChanged()
    {
        if (scene == null) return;
        if (activeInHierarchy) scene.Activated(this);
        else scene.Deactivated(this);
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        Hierarchy.Changed(this);
        scene = null;
    }

    internal void AddCopiedComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        Hierarchy.Changed(this);
    }

    // ---- finding, copying, destroying ----

    /// <summary>The first active object with the tag, in scene order, or null: in the active scene of the current <see cref="EngineContext"/>'s running engine, as the other finds.</summary>
    public static SceneObject? FindWithTag(string tag) => GameEngine.Require().ActiveScene?.FindWithTag(tag);

    /// <summary>Every active object with the tag, in scene order.</summary>
    public static SceneObject[] FindAllWithTag(string tag) => GameEngine.Require().ActiveScene?.FindAllWithTag(tag) ?? [];

    /// <summary>The first active object with the name, in scene order, or null.</summary>
    public static SceneObject? Find(string name) => GameEngine.Require().ActiveScene?.Find(name);

    /// <summary>Copies an object with its children and components into the scene, at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, Vec3 position, Vec3 eulerAngles)
    {
        var copy = Instantiate(template);
        copy.transform.position = position;
        copy.transform.eulerAngles = eulerAngles;
        return copy;
    }

    /// <summary>Copies an object with its children and components into the scene where the original stands.</summary>
    public static SceneObject Instantiate(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new InvalidOperationException($"\"{template.name}\" was destroyed and cannot be copied");
        var engine = GameEngine.Require();
        var scene = engine.ActiveScene ?? throw new InvalidOperationException("no scene to copy into");
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pos = template.transform.position;
        var rot = template.transform.rotation;
        var scale = template.transform.lossyScale;
        var root = CopyTree(template, null, scene, map);
        root.transform.position = pos;
        root.transform.rotation = rot;
        root.transform.localScale = scale;
        foreach (var value in map.Values)
            if (value is Component c) Remap(c, map);
        scene.JoinTree(root);
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, SceneObject? parent, Scene scene, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.name, scene) { tag = source.tag };
        copy.active = source.active;
        map[source] = copy;
        map[source.transform] = copy.transform;
        if (parent != null) copy.transform.SetParent(parent.transform, false);
        copy.transform.localPosition = source.transform.localPosition;
        copy.transform.localRotation = source.transform.localRotation;
        copy.transform.localEulerAngles = source.transform.localEulerAngles;
        copy.transform.localScale = source.transform.localScale;
        foreach (var c in source.components)
        {
            var cc = c.ShallowCopy();
            if (cc is Behaviour b)
            {
                b.awoken = false;
                b.started = false;
                b.destroyedCalled = false;
            }
            copy.AddCopiedComponent(cc);
            cc.OnCopied();
            map[c] = cc;
        }
        foreach (var child in source.transform.Children.ToArray())
            CopyTree(child.gameObject, copy, scene, map);
        return copy;
    }

    private static readonly Dictionary<Type, FieldInfo[]> referenceFields = new();

    /// <summary>References from a copied component into its own template now point into the copy.</summary>
    private static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in ReferenceFields(c.GetType()))
        {
            var value = f.GetValue(c);
            if (value == null) continue;
            if (value is Array arr && !arr.GetType().GetElementType()!.IsValueType)
            {
                Array? replaced = null;
                for (int i = 0; i < arr.Length; i++)
                {
                    var e = arr.GetValue(i);
                    if (e != null && map.TryGetValue(e, out var mapped))
                    {
                        replaced ??= (Array)arr.Clone();
                        replaced.SetValue(mapped, i);
                    }
                }
                if (replaced != null) f.SetValue(c, replaced);
            }
            else if (map.TryGetValue(value, out var mapped))
            {
                f.SetValue(c, mapped);
            }
        }
    }

    private static FieldInfo[] ReferenceFields(Type t)
    {
        lock (referenceFields)
        {
            if (referenceFields.TryGetValue(t, out var cached)) return cached;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = f.FieldType;
                    var et = ft.IsArray ? ft.GetElementType()! : ft;
                    if (typeof(SceneObject).IsAssignableFrom(et) || typeof(Transform).IsAssignableFrom(et) || typeof(Component).IsAssignableFrom(et))
                        list.Add(f);
                }
            }
            return referenceFields[t] = list.ToArray();
        }
    }

    /// <summary>Removes the object (and its children) at the end of this frame.</summary>
    public static void Destroy(SceneObject? obj) => Destroy(obj, 0f);

    /// <summary>Removes the object (and its children) at the end of the frame in which the delay of scaled time has passed.</summary>
    public static void Destroy(SceneObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed || obj.IsTemplate) return;
        GameEngine.Require().QueueDestroy(obj, seconds);
    }

    /// <summary>
    /// Deactivates the object at the end of the frame in which the delay of scaled time has passed, counted as
    /// for a delayed destroy: what is shown again and again can be kept and shown again instead of copied anew.
    /// </summary>
    public static void Deactivate(SceneObject? obj, float seconds)
    {
        if (obj == null || obj.IsDestroyed || obj.IsTemplate) return;
        GameEngine.Require().QueueDeactivate(obj, seconds);
    }

    /// <summary>Lets the object (its whole tree, from its root) survive scene loads.</summary>
    public static void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj.transform;
        while (root.parent != null) root = root.parent;
        root.gameObject.survivesLoads = true;
    }

    public override string ToString() => name;
}
