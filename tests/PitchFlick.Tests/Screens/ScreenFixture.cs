using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Tests.Screens;

/// <summary>The menu and set-up screens on the headless platform, tapped through the real pointer path.</summary>
internal static class ScreenFixture
{
    /// <summary>The screens that other parts of the game will provide; here they are empty stand-ins.</summary>
    public static readonly string[] LaterScenes =
        [SceneNames.Penalty, SceneNames.Shop, SceneNames.BuyCoinPack, SceneNames.ShopFormation, SceneNames.ShopTeam];

    /// <summary>
    /// Boots a screen with keys stored first. Scenes the game has no builder for yet get an empty stand-in unless
    /// asked not to. What the engine must know before the first scene (the network session's plans) is set by
    /// <paramref name="beforeBoot"/>, once the engine exists.
    /// </summary>
    public static HeadlessGame Start(string scene, bool standIns = true, int width = 1280, int height = 720,
        float frameSeconds = 1f / 60f, Action? beforeBoot = null, params (string key, int value)[] keys)
    {
        var game = new HeadlessGame(engine =>
        {
            GameScenes.Register(engine);
            if (!standIns) return;
            foreach (var name in LaterScenes)
                if (!engine.HasScene(name)) engine.RegisterScene(name, scene => _ = new SceneObject(scene, name + "StandIn"));
        }, width, height, frameSeconds);
        foreach (var (key, value) in keys) SettingsStore.SetInt(key, value);
        beforeBoot?.Invoke();
        game.Boot(scene);
        return game;
    }

    public static T Screen<T>(this HeadlessGame game) where T : Behaviour =>
        game.Scene.Objects.Select(o => o.GetComponent<T>()).First(b => b != null)!;

    public static SceneObject Object(this HeadlessGame game, string name) =>
        game.Scene.FindAny(name) ?? throw new ArgumentException($"no object named \"{name}\"");

    /// <summary>The store's file as it stands on disk: what a crash at this moment would leave.</summary>
    public static Dictionary<string, int> OnDisk() =>
        System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(SettingsStore.FilePath!))!;

    /// <summary>Asserts that the file holds every one of the keys with the value the game reads.</summary>
    public static void AllOnDisk(IEnumerable<string> keys)
    {
        var disk = OnDisk();
        foreach (var key in keys) Assert.Equal((key, SettingsStore.GetInt(key, -1)), (key, disk.GetValueOrDefault(key, -1)));
    }

    public static (int mode, int tournament, int penalty) ModeKeys() =>
        (SettingsStore.GetInt(StoreKeys.GameMode, -1), SettingsStore.GetInt(StoreKeys.IsTournament, -1), SettingsStore.GetInt(StoreKeys.IsPenalty, -1));

    /// <summary>Runs frames until the screen takes taps again (its press animation is over).</summary>
    public static void UntilTapsOpen(this HeadlessGame game, ButtonScreen screen) =>
        Assert.True(game.StepUntil(() => screen.TapsOpen, 2f), "taps stayed locked");

    public static int Taps(this HeadlessGame game) => game.Audio.CountPlayed("Tap");
}
