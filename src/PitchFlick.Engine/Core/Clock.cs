namespace PitchFlick.Engine;

/// <summary>The engine's time state; the game reads it through <see cref="Time"/>.</summary>
internal sealed class Clock
{
    /// <summary>A frame never advances the game by more than this much real time.</summary>
    public const float MaxFrameSeconds = 0.1f;

    public float deltaTime;
    public float unscaledDeltaTime;
    public float time;
    public float timeSinceLevelLoad;
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public double realtimeSinceStartup;
    public long frameCount;

    /// <summary>Scaled time stands still whatever the time scale (a full-window advertisement is open).</summary>
    public bool held;

    public void Advance(float realSeconds)
    {
        if (float.IsNaN(realSeconds) || realSeconds < 0) realSeconds = 0;
        realtimeSinceStartup += realSeconds;
        unscaledDeltaTime = Math.Min(realSeconds, MaxFrameSeconds);
        deltaTime = held ? 0 : unscaledDeltaTime * timeScale;
        time += deltaTime;
        timeSinceLevelLoad += deltaTime;
    }
}

/// <summary>Time as the game sees it, all 32-bit floats in seconds: the clock of the running engine of the current <see cref="EngineContext"/>.</summary>
public static class Time
{
    private static Clock C => GameEngine.Require().clock;

    /// <summary>Scaled seconds of this frame: real frame time, capped at 0.1 s, times the time scale.</summary>
    public static float deltaTime => C.deltaTime;

    /// <summary>Real seconds of this frame, capped at 0.1 s.</summary>
    public static float unscaledDeltaTime => C.unscaledDeltaTime;

    /// <summary>Scaled seconds since the game started.</summary>
    public static float time => C.time;

    /// <summary>Scaled seconds since the current scene was loaded.</summary>
    public static float timeSinceLevelLoad => C.timeSinceLevelLoad;

    /// <summary>Real seconds since the game started.</summary>
    public static double realtimeSinceStartup => C.realtimeSinceStartup;

    public static long frameCount => C.frameCount;

    /// <summary>0 stops every clock, wait, routine and physics step; 1 is normal speed.</summary>
    public static float timeScale
    {
        get => C.timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0 || value > 100)
                throw new ArgumentOutOfRangeException(nameof(value), value, "the time scale lies between 0 and 100");
            C.timeScale = value;
        }
    }

    /// <summary>The physics step, 0.02 s of scaled time.</summary>
    public static float fixedDeltaTime
    {
        get => C.fixedDeltaTime;
        set
        {
            if (!(value >= 0.001f && value <= 0.1f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "the physics step lies between 0.001 and 0.1 s");
            C.fixedDeltaTime = value;
        }
    }
}
