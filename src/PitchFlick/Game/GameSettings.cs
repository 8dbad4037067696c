using PitchFlick.Engine;

namespace PitchFlick.Game;

/// <summary>
/// The player's settings, kept in the store under keys of their own: the three volumes in percent,
/// mute, full screen, and the window's size and place. A value that is missing, damaged or out of its
/// range reads as its default.
/// </summary>
public static class GameSettings
{
    public const string MasterVolume = "OptionsMasterVolume";
    public const string EffectsVolume = "OptionsEffectsVolume";
    public const string CrowdVolume = "OptionsCrowdVolume";
    public const string Mute = "OptionsMute";
    public const string FullScreen = "OptionsFullScreen";
    public const string WindowWidth = "OptionsWindowWidth";
    public const string WindowHeight = "OptionsWindowHeight";
    public const string WindowX = "OptionsWindowX";
    public const string WindowY = "OptionsWindowY";

    public const int DefaultVolume = 100, VolumeStep = 10;

    /// <summary>The key that mutes and unmutes the sound on every screen.</summary>
    public const Key MuteKey = Key.N;

    /// <summary>The smallest and largest window the game remembers.</summary>
    public const int MinWidth = 320, MinHeight = 240, MaxSide = 16384, MaxPlace = 65536;

    public static readonly string[] Volumes = [MasterVolume, EffectsVolume, CrowdVolume];

    /// <summary>A volume in percent, 0 to 100.</summary>
    public static int Volume(string key)
    {
        int v = SettingsStore.GetInt(key, DefaultVolume);
        return v is >= 0 and <= 100 ? v : DefaultVolume;
    }

    /// <summary>An on/off setting: only 1 is on.</summary>
    public static bool IsOn(string key) => SettingsStore.GetInt(key, 0) == 1;

    public static void SetVolume(string key, int percent) => SettingsStore.SetInt(key, Math.Clamp(percent, 0, 100));

    /// <summary>Moves a volume by steps of <see cref="VolumeStep"/>, within 0 to 100.</summary>
    public static void StepVolume(string key, int steps)
    {
        SetVolume(key, Volume(key) + steps * VolumeStep);
        ApplySound();
    }

    public static void SetMuted(bool muted)
    {
        SettingsStore.SetInt(Mute, muted ? 1 : 0);
        ApplySound();
    }

    public static void ToggleMute() => SetMuted(!IsOn(Mute));

    /// <summary>Hands the stored volumes and mute to the sound.</summary>
    public static void ApplySound()
    {
        if (GameEngine.Current is not { } engine) return;
        engine.Mix.Effects = Volume(EffectsVolume) / 100f;
        engine.Mix.Crowd = Volume(CrowdVolume) / 100f;
        engine.Mix.Master = Volume(MasterVolume) / 100f;
        engine.Mix.Muted = IsOn(Mute);
    }

    /// <summary>The window size stored, or null when none is, or it is out of range. The window cuts it down to its monitor.</summary>
    public static (int width, int height)? WindowSize()
    {
        if (!SettingsStore.HasKey(WindowWidth) || !SettingsStore.HasKey(WindowHeight)) return null;
        int w = SettingsStore.GetInt(WindowWidth), h = SettingsStore.GetInt(WindowHeight);
        return w is >= MinWidth and <= MaxSide && h is >= MinHeight and <= MaxSide ? (w, h) : null;
    }

    /// <summary>
    /// The window's place stored, or null when none is, or it lies further out than any desktop reaches.
    /// The window moves it onto a monitor.
    /// </summary>
    public static (int x, int y)? WindowPlace()
    {
        if (!SettingsStore.HasKey(WindowX) || !SettingsStore.HasKey(WindowY)) return null;
        int x = SettingsStore.GetInt(WindowX), y = SettingsStore.GetInt(WindowY);
        return x is >= -MaxPlace and <= MaxPlace && y is >= -MaxPlace and <= MaxPlace ? (x, y) : null;
    }

    /// <summary>The window is in full screen now (F11 may have changed it since it was stored).</summary>
    public static bool FullScreenNow => GameEngine.Current?.Platform is IWindowControl window ? window.FullScreen : IsOn(FullScreen);

    /// <summary>Turns full screen on or off in the window, and keeps the choice.</summary>
    public static void SetFullScreen(bool on)
    {
        SettingsStore.SetInt(FullScreen, on ? 1 : 0);
        if (GameEngine.Current?.Platform is IWindowControl window) window.FullScreen = on;
    }

    /// <summary>Keeps the window's full screen, size and place for the next run, in one write.</summary>
    public static void RememberWindow(IWindowControl window)
    {
        var (x, y, w, h) = window.WindowedRect;
        var entries = new List<(string, int)> { (FullScreen, window.FullScreen ? 1 : 0) };
        if (w >= MinWidth && h >= MinHeight) entries.AddRange([(WindowWidth, w), (WindowHeight, h), (WindowX, x), (WindowY, y)]);
        SettingsStore.SetInts(entries);
    }
}
