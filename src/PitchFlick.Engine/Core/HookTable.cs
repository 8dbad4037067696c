using System.Collections.Concurrent;
using System.Reflection;

namespace PitchFlick.Engine;

/// <summary>
/// Per-frame and physics hooks are opt-in: a behaviour whose type does not override one is never called
/// for it and costs nothing. Each type is looked at once, whichever engine's thread asks first.
/// </summary>
internal static class HookTable
{
    private const int Update = 1, LateUpdate = 2, Collision = 4, Trigger = 8;

    private static readonly ConcurrentDictionary<Type, int> table = new();

    public static readonly Func<Behaviour, bool> HandlesCollision = b => (Flags(b) & Collision) != 0;
    public static readonly Func<Behaviour, bool> HandlesTrigger = b => (Flags(b) & Trigger) != 0;

    public static bool Has(Behaviour b, Hook hook) => (Flags(b) & (hook == Hook.Update ? Update : LateUpdate)) != 0;

    // the frame loop reads the behaviour's own copy after the first look
    private static int Flags(Behaviour b) => b.hookFlags >= 0 ? b.hookFlags : b.hookFlags = Lookup(b.GetType());

    private static int Lookup(Type t) => table.GetOrAdd(t, static t =>
        (Overrides(t, nameof(Behaviour.Update)) ? Update : 0)
            | (Overrides(t, nameof(Behaviour.LateUpdate)) ? LateUpdate : 0)
            | (Overrides(t, nameof(Behaviour.OnCollisionEnter), typeof(Collision)) ? Collision : 0)
            | (Overrides(t, nameof(Behaviour.OnTriggerEnter), typeof(Collider)) ? Trigger : 0));

    private static bool Overrides(Type t, string method, params Type[] args) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, args)?.DeclaringType != typeof(Behaviour);
}
