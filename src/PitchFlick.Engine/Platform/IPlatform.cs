namespace PitchFlick.Engine;

/// <summary>What the engine needs from the machine: a screen, input, sound, drawing and frame timing.</summary>
public interface IPlatform : IDisposable
{
    /// <summary>Drawable width in pixels; 0 while minimised.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>The player closed the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Waits for the next frame and returns the real seconds since the previous one.</summary>
    float NextFrame();

    /// <summary>Fills in this frame's input.</summary>
    void PollInput(InputState input);

    void Render(RenderFrame frame);

    /// <summary>Saves the last drawn frame as a PNG; false where there is nothing to capture.</summary>
    bool CaptureScreen(string path);

    IAudioDevice Audio { get; }

    /// <summary>
    /// Names pictures later frames will draw, so that the platform can have them ready in good time. It
    /// may walk the sequence slowly, asking for a picture (and so having it made) only as it gets to it.
    /// </summary>
    void Preload(IEnumerable<Texture> textures) { }
}
