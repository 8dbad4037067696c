using PitchFlick.Engine;

namespace PitchFlick.Presentation;

/// <summary>
/// The window's shape as the screen fitting reads it: width over height in 32-bit floats, split into
/// narrow (tablet-like, below 1.55), middle (16:10 and 16:9) and wide (above 1.78).
/// </summary>
public static class ScreenShape
{
    public const float NarrowBelow = 1.55f;
    public const float WideAbove = 1.78f;

    /// <summary>The window's width over its height; false while the window has no size (minimised), which gives no shape.</summary>
    public static bool TryRatio(out float ratio)
    {
        int w = Screen.width, h = Screen.height;
        ratio = w > 0 && h > 0 ? (float)w / (float)h : 0f;
        return w > 0 && h > 0;
    }
}
