namespace PitchFlick.Engine;

/// <summary>
/// The drawable size of the window in pixels; it follows resizes and may be 0 when minimised. The window is that of
/// the running engine of the current <see cref="EngineContext"/>.
/// </summary>
public static class Screen
{
    public static int width => GameEngine.Require().Platform.ScreenWidth;

    public static int height => GameEngine.Require().Platform.ScreenHeight;

    /// <summary>Width over height, 16/9 when the window has no size.</summary>
    public static float aspect => width > 0 && height > 0 ? width / (float)height : 16f / 9f;
}
