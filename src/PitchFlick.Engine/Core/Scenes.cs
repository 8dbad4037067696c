namespace PitchFlick.Engine;

/// <summary>Scene loading by name, as the game sees it, in the running engine of the current <see cref="EngineContext"/>.</summary>
public static class Scenes
{
    /// <summary>Loads the scene at the end of this frame; loading the active scene starts it afresh. An unknown name is logged, nothing changes and the answer is false.</summary>
    public static bool Load(string name) => GameEngine.Require().RequestLoad(name);

    /// <summary>Loads the scene at the end of this frame and hands it the argument (<see cref="Scene.Argument"/>).</summary>
    public static bool Load(string name, object? argument) => GameEngine.Require().RequestLoad(name, argument);

    /// <summary>The name of the current scene.</summary>
    public static string ActiveName => GameEngine.Require().ActiveScene?.Name ?? "";

    public static Scene? Active => GameEngine.Require().ActiveScene;
}

/// <summary>The application: quitting and the debug view, of the running engine of the current <see cref="EngineContext"/>.</summary>
public static class Application
{
    /// <summary>Ends the game at the end of this frame.</summary>
    public static void Quit() => GameEngine.Require().RequestQuit();

    public static bool debugView => GameEngine.Current?.DebugView ?? false;

    /// <summary>The folder the game keeps its store, logs and screenshots in (the working folder before a store is open).</summary>
    public static string persistentDataPath => SettingsStore.Folder ?? Environment.CurrentDirectory;
}

/// <summary>Saving what the window of the current <see cref="EngineContext"/>'s running engine shows.</summary>
public static class ScreenCapture
{
    /// <summary>Writes the frame to a PNG file at the end of this frame.</summary>
    public static void CaptureScreenshot(string path) => GameEngine.Require().RequestCapture(path);
}
