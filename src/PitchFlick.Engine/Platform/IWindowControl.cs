namespace PitchFlick.Engine;

/// <summary>A platform with a window the game can put in full screen, and whose place and size it can read.</summary>
public interface IWindowControl
{
    bool FullScreen { get; set; }

    /// <summary>The window's place and size when last windowed (not in full screen), in screen pixels.</summary>
    (int x, int y, int width, int height) WindowedRect { get; }
}
