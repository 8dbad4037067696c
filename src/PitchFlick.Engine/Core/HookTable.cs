using System.Reflection;

namespace PitchFlick.Engine;

/// <summary>Per-frame hooks are opt-in: a behaviour that does not override one is never called for it.</summary>
internal static class HookTable
{
    private static readonly Dictionary<Type, (bool update, bool late)> table = new();

    public static bool Has(Behaviour b, Hook hook)
    {
        // looked up once per behaviour; the frame loop then reads the behaviour's own flags
        if (b.hookFlags < 0) b.hookFlags = Lookup(b.GetType());
        return (b.hookFlags & (hook == Hook.Update ? 1 : 2)) != 0;
    }

    private static int Lookup(Type t)
    {
        (bool update, bool late) entry;
        lock (table)
        {
            if (!table.TryGetValue(t, out entry))
            {
                entry = (Overrides(t, nameof(Behaviour.Update)), Overrides(t, nameof(Behaviour.LateUpdate)));
                table[t] = entry;
            }
        }
        return (entry.update ? 1 : 0) | (entry.late ? 2 : 0);
    }

    private static bool Overrides(Type t, string method) =>
        t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
}
