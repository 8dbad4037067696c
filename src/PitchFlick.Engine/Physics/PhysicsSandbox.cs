using System.Numerics;

namespace PitchFlick.Engine;

/// <summary>
/// A copy of a scene's physics that steps on its own: every body and collider of the live world, at the
/// same places, speeds and settings, solved by the same code. Its contacts and trigger entries go to
/// <see cref="Contact"/> and <see cref="TriggerEntered"/> and never to a behaviour; nothing it does
/// touches the live scene. <see cref="Restore"/> puts it back to the moment it was copied, without
/// allocating, so that many tries can start from the same state.
/// </summary>
public sealed class PhysicsSandbox
{
    private readonly PhysicsWorld world;
    private readonly Dictionary<Rigidbody, Rigidbody> bodyCopies = new();
    private readonly Dictionary<Collider, Collider> colliderCopies = new();
    private readonly Rigidbody[] copies;
    private readonly Saved[] saved;
    private readonly Collider[] colliders;
    private readonly bool[] savedEnabled;
    private readonly ContactSet savedContacts = new();
    private readonly OverlapSet savedOverlaps = new();
    private float savedAccumulator;

    /// <summary>What <see cref="Restore"/> puts back on a copied body.</summary>
    private struct Saved
    {
        public Vec3 Position;
        public Quaternion Rotation;
        public Vec3 Velocity;
        public float AngularVelocity;
        public float Drag, AngularDrag;
    }

    /// <summary>Called for each contact begin in the copy: the two copied colliders and the closing speed.</summary>
    public Action<Collider, Collider, float>? Contact { get; set; }

    /// <summary>Called for each trigger entry in the copy: the trigger and the collider that entered it (both copies).</summary>
    public Action<Collider, Collider>? TriggerEntered { get; set; }

    public PhysicsSandbox(PhysicsWorld live)
    {
        world = new PhysicsWorld(Deliver);
        foreach (var body in live.Bodies) CopyBody(body);
        foreach (var collider in live.Colliders) CopyCollider(collider);
        world.Solver.TakeMemory(live.Solver.Contacts, live.Solver.Overlaps);
        world.Accumulator = live.Accumulator;
        copies = [.. world.Bodies];
        saved = new Saved[copies.Length];
        colliders = [.. world.Colliders];
        savedEnabled = new bool[colliders.Length];
        Save();
    }

    /// <summary>Makes the copy's present state the one <see cref="Restore"/> goes back to.</summary>
    public void Save()
    {
        for (int i = 0; i < copies.Length; i++)
        {
            var copy = copies[i];
            saved[i] = new Saved
            {
                Position = copy.transform.position,
                Rotation = copy.transform.rotation,
                Velocity = copy.velocityValue,
                AngularVelocity = copy.angularVelocityValue,
                Drag = copy.drag,
                AngularDrag = copy.angularDrag,
            };
        }
        for (int i = 0; i < colliders.Length; i++) savedEnabled[i] = colliders[i].enabled;
        savedContacts.CopyFrom(world.Solver.Contacts);
        savedOverlaps.CopyFrom(world.Solver.Overlaps);
        savedAccumulator = world.Accumulator;
    }

    /// <summary>The copy's world: its bodies and colliders, its queries, its resting test.</summary>
    public PhysicsWorld World => world;

    /// <summary>The copy of a live body, or null when the body was not in the copied world.</summary>
    public Rigidbody? CopyOf(Rigidbody live) => bodyCopies.GetValueOrDefault(live);

    /// <summary>The copy of a live collider, or null.</summary>
    public Collider? CopyOf(Collider live) => colliderCopies.GetValueOrDefault(live);

    /// <summary>Back to the state at the copy (or the last save): places, turns, speeds, drags, enabled colliders, contacts and the step phase.</summary>
    public void Restore()
    {
        for (int i = 0; i < copies.Length; i++)
        {
            ref var state = ref saved[i];
            var copy = copies[i];
            copy.transform.position = state.Position;
            copy.transform.rotation = state.Rotation;
            copy.velocityValue = state.Velocity;
            copy.angularVelocityValue = state.AngularVelocity;
            copy.Touched();
            copy.drag = state.Drag;
            copy.angularDrag = state.AngularDrag;
        }
        for (int i = 0; i < colliders.Length; i++) colliders[i].enabled = savedEnabled[i];
        world.Solver.TakeMemory(savedContacts, savedOverlaps);
        world.Accumulator = savedAccumulator;
    }

    /// <summary>One fixed step of dt seconds.</summary>
    public void Step(float dt) => world.Step(dt);

    /// <summary>A frame's worth of scaled time, stepped in fixed steps as the live world does; returns the sub-steps solved, a measure of the work.</summary>
    public int Advance(float deltaTime, float fixedStep) => world.Advance(deltaTime, fixedStep);

    private void Deliver(in PendingEvent e)
    {
        if (e.IsTrigger)
        {
            if (TriggerEntered == null) return;
            if (e.A.isTrigger) TriggerEntered(e.A, e.B);
            if (e.B.isTrigger) TriggerEntered(e.B, e.A);
        }
        else Contact?.Invoke(e.A, e.B, e.Speed);
    }

    private static SceneObject Detached(SceneObject live)
    {
        var copy = SceneObject.CreateDetached(live.name);
        copy.tag = live.tag;
        return copy;
    }

    private void CopyBody(Rigidbody live)
    {
        var copied = Detached(live.gameObject);
        if (!live.gameObject.activeInHierarchy) copied.SetActive(false);
        var transform = live.transform;
        copied.transform.position = transform.position;
        copied.transform.rotation = transform.rotation;
        copied.transform.localScale = transform.lossyScale;
        var copy = copied.AddComponent<Rigidbody>();
        copy.mass = live.mass;
        copy.drag = live.drag;
        copy.angularDrag = live.angularDrag;
        copy.isKinematic = live.isKinematic;
        copy.freezeRotation = live.freezeRotation;
        copy.velocityValue = live.velocityValue;
        copy.angularVelocityValue = live.angularVelocityValue;
        world.Add(copy);
        bodyCopies[live] = copy;
    }

    private void CopyCollider(Collider live)
    {
        SceneObject copied;
        bool ownObject = false;
        var liveBody = live.attachedRigidbody;
        if (liveBody != null && bodyCopies.TryGetValue(liveBody, out var body))
        {
            ownObject = live.gameObject == liveBody.gameObject;
            if (ownObject) copied = body.gameObject;
            else
            {
                // placed on the copied body as the live collider sits on its body
                copied = Detached(live.gameObject);
                copied.transform.SetParent(body.transform, false);
                var inBody = live.transform.localToWorldMatrix * InverseOf(liveBody.transform.localToWorldMatrix);
                Matrix4x4.Decompose(inBody, out var scale, out var rotation, out var position);
                copied.transform.localPosition = position;
                copied.transform.localRotation = rotation;
                copied.transform.localScale = scale;
            }
        }
        else
        {
            copied = Detached(live.gameObject);
            copied.transform.position = live.transform.position;
            copied.transform.rotation = live.transform.rotation;
            copied.transform.localScale = live.transform.lossyScale;
        }
        if (!ownObject && !live.gameObject.activeInHierarchy) copied.SetActive(false);
        Collider copy;
        if (live is CircleCollider circle) copy = Circle(copied, circle);
        else if (live is BoxCollider liveBox)
        {
            var box = copied.AddComponent<BoxCollider>();
            box.size = liveBox.size;
            copy = box;
        }
        else return;
        copy.isTrigger = live.isTrigger;
        copy.tapOnly = live.tapOnly;
        copy.bounciness = live.bounciness;
        copy.friction = live.friction;
        copy.center = live.center;
        copy.enabled = live.enabled;
        world.Add(copy);
        // the same ids keep the copied memory of touching pairs valid
        copy.id = live.id;
        colliderCopies[live] = copy;
    }

    private static CircleCollider Circle(SceneObject copied, CircleCollider live)
    {
        var circle = copied.AddComponent<CircleCollider>();
        circle.radius = live.radius;
        return circle;
    }

    private static Matrix4x4 InverseOf(Matrix4x4 matrix) => Matrix4x4.Invert(matrix, out var inverse) ? inverse : Matrix4x4.Identity;
}
