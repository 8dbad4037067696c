namespace PitchFlick.Engine;

/// <summary>
/// The shortcuts a world's solver takes: all of them by default. Each switch swaps one shortcut for the plain way
/// it must agree with to the last bit, so that a test can step a world each way and compare the two.
/// </summary>
internal readonly record struct PhysicsOptions
{
    /// <summary>Tries every pair of shapes instead of searching the broad phase for the near ones.</summary>
    public bool TryEveryPair { get; init; }

    /// <summary>Makes every search for near pairs afresh instead of keeping the pairs of shapes that have not moved.</summary>
    public bool SearchAfresh { get; init; }

    /// <summary>Runs every step in full, even on a pitch that has settled.</summary>
    public bool NeverSettle { get; init; }

    /// <summary>Reads every body and shape from the scene at every step, whether or not anything in it was touched.</summary>
    public bool ReadEveryStep { get; init; }
}
