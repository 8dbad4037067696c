namespace PitchFlick.Engine;

/// <summary>
/// The game's random numbers. Seeded (command line or tests) so that a run can be repeated. The generator is
/// the current <see cref="EngineContext"/>'s: the real game's is the process-wide default one, a test that
/// entered a context of its own draws from its own, which no other test's draws disturb.
/// </summary>
public static class Rand
{
    public static void Seed(int seed) => EngineContext.Current.random = new Random(seed);

    /// <summary>A uniform float from a to b, both ends included.</summary>
    public static float Range(float a, float b)
    {
        if (b < a) (a, b) = (b, a);
        float v = a + (b - a) * value;
        return Math.Clamp(v, a, b);
    }

    /// <summary>A uniform integer from a up to but not including b; a when b is not above a.</summary>
    public static int Range(int a, int b) => b <= a ? a : EngineContext.Current.random.Next(a, b);

    /// <summary>A uniform value from 0 to 1, both ends included.</summary>
    public static float value => EngineContext.Current.random.Next(0, (1 << 24) + 1) / (float)(1 << 24);
}
