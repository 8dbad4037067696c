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

    private struct Saved
    {
        public Vec3 position;
        public Quaternion rotation;
        public Vec3 velocity;
        public float angularVelocity;
        public float drag, angularDrag;
    }

    /// <summary>Called for each contact begin in the copy: the two copied colliders and the closing speed.</summary>
    public Action<Collider, Collider, float>? Contact;

    /// <summary>Called for each trigger entry in the copy: the trigger and the collider that entered it (both copies).</summary>
    public Action<Collider, Collider>? TriggerEntered;

    public PhysicsSandbox(PhysicsWorld live)
    {
        world = new PhysicsWorld(Deliver);
        foreach (var rb in live.Bodies) CopyBody(rb);
        foreach (var c in live.Colliders) CopyCollider(c);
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
            var b = copies[i];
            saved[i] = new Saved
            {
                position = b.transform.position,
                rotation = b.transform.rotation,
                velocity = b.velocityValue,
                angularVelocity = b.angularVelocityValue,
                drag = b.drag,
                angularDrag = b.angularDrag,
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
            ref var s = ref saved[i];
            var t = copies[i].transform;
            t.position = s.position;
            t.rotation = s.rotation;
            copies[i].velocityValue = s.velocity;
            copies[i].angularVelocityValue = s.angularVelocity;
            copies[i].Touched();
            copies[i].drag = s.drag;
            copies[i].angularDrag = s.angularDrag;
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
        var o = SceneObject.CreateDetached(live.name);
        o.tag = live.tag;
        return o;
    }

    private void CopyBody(Rigidbody rb)
    {
        var o = Detached(rb.gameObject);
        if (!rb.gameObject.activeInHierarchy) o.SetActive(false);
        var t = rb.transform;
        o.transform.position = t.position;
        o.transform.rotation = t.rotation;
        o.transform.localScale = t.lossyScale;
        var copy = o.AddComponent<Rigidbody>();
        copy.mass = rb.mass;
        copy.drag = rb.drag;
        copy.angularDrag = rb.angularDrag;
        copy.isKinematic = rb.isKinematic;
        copy.freezeRotation = rb.freezeRotation;
        copy.velocityValue = rb.velocityValue;
        copy.angularVelocityValue = rb.angularVelocityValue;
        world.Add(copy);
        bodyCopies[rb] = copy;
    }

    private void CopyCollider(Collider c)
    {
        SceneObject o;
        bool ownObject = false;
        var rb = c.attachedRigidbody;
        if (rb != null && bodyCopies.TryGetValue(rb, out var body))
        {
            ownObject = c.gameObject == rb.gameObject;
            if (ownObject) o = body.gameObject;
            else
            {
                // placed on the copied body as the live collider sits on its body
                o = Detached(c.gameObject);
                o.transform.SetParent(body.transform, false);
                var inBody = c.transform.localToWorldMatrix * InverseOf(rb.transform.localToWorldMatrix);
                Matrix4x4.Decompose(inBody, out var scale, out var rotation, out var position);
                o.transform.localPosition = position;
                o.transform.localRotation = rotation;
                o.transform.localScale = scale;
            }
        }
        else
        {
            o = Detached(c.gameObject);
            o.transform.position = c.transform.position;
            o.transform.rotation = c.transform.rotation;
            o.transform.localScale = c.transform.lossyScale;
        }
        if (!ownObject && !c.gameObject.activeInHierarchy) o.SetActive(false);
        Collider copy;
        if (c is CircleCollider cc) copy = Circle(o, cc);
        else if (c is BoxCollider bc) { var box = o.AddComponent<BoxCollider>(); box.size = bc.size; copy = box; }
        else return;
        copy.isTrigger = c.isTrigger;
        copy.tapOnly = c.tapOnly;
        copy.bounciness = c.bounciness;
        copy.friction = c.friction;
        copy.center = c.center;
        copy.enabled = c.enabled;
        world.Add(copy);
        // the same ids keep the copied memory of touching pairs valid
        copy.id = c.id;
        colliderCopies[c] = copy;
    }

    private static CircleCollider Circle(SceneObject o, CircleCollider live)
    {
        var circle = o.AddComponent<CircleCollider>();
        circle.radius = live.radius;
        return circle;
    }

    private static Matrix4x4 InverseOf(Matrix4x4 m) => Matrix4x4.Invert(m, out var inverse) ? inverse : Matrix4x4.Identity;
}
