/*
 * Checks that the options are stored at once, read back by a later run, limited to valid values
 * and passed on to the sound and the window. Tests about storage give the game a data folder of
 * their own, through Open or directly, so that a second game can read what the first left or a
 * prepared file can be damaged. Work taps buttons on the panel, and Label and Caption read back
 * what it shows. The last tests cover the same panel opened over a paused match and the layout of
 * its controls page.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Screens;

namespace PitchFlick.Tests.Screens;

/// <summary>The options: every setting stored and read back, damaged values, the sound they reach, the panel over a match.</summary>
public class OptionsTests
{
    /// <summary>
    /// The folder belongs to the caller and outlives the game, which is what lets two games in a
    /// row act as two runs.
    /// </summary>
    private static HeadlessGame Open(string folder)
    {
        var game = new HeadlessGame(GameScenes.Register, dataFolder: folder);
        game.Boot(SceneNames.Options);
        game.Step();
        return game;
    }

    /// <summary>
    /// Waits after each tap until taps are open again; without that, repeated taps would fall into
    /// the press animation and be lost.
    /// </summary>
    private static void Work(HeadlessGame game, string button, int times = 1)
    {
        var screen = game.Screen<OptionsPanel>();
        for (int i = 0; i < times; i++)
        {
            game.Tap(button);
            game.UntilTapsOpen(screen);
        }
    }

    private static string Label(HeadlessGame game, string name) => game.Object(name).GetComponent<TextLabel>()!.text;

    /// <summary>
    /// The words on these buttons are part of the picture, so the caption is read from the
    /// texture's name.
    /// </summary>
    private static string Caption(HeadlessGame game, string name) => game.Object(name).GetComponent<Renderer>()!.material.mainTexture!.name;

    [Fact]
    public void Every_setting_is_stored_at_once_and_read_back_by_the_next_run()
    {
        string folder = GameProcess.TempFolder();
        using (var game = Open(folder))
        {
            // Volumes start at 100 and move by 10, so three taps give 70. Raising the effects at
            // 100 changes nothing and six taps down give 40; twelve taps on the crowd stop at 0
            // and do not reach -20.
            Work(game, "masterDown", 3);
            Work(game, "effectsUp");
            Work(game, "effectsDown", 6);
            Work(game, "crowdDown", 12);
            Work(game, "muteBtn");
            Work(game, "fullScreenBtn");
            Assert.Equal((70, 40, 0), (GameSettings.Volume(GameSettings.MasterVolume), GameSettings.Volume(GameSettings.EffectsVolume),
                GameSettings.Volume(GameSettings.CrowdVolume)));
            Assert.True(GameSettings.IsOn(GameSettings.Mute));
            Assert.True(GameSettings.IsOn(GameSettings.FullScreen));
            Assert.True(game.Platform.FullScreen);
        }
        using (var game = Open(folder))
        {
            Assert.Equal(["70 %", "40 %", "0 %"], new[] { Label(game, "masterValue"), Label(game, "effectsValue"), Label(game, "crowdValue") });
            Assert.Contains("SOUND OFF", Caption(game, "muteBtn"));
            Assert.True(game.Engine.Mix.Muted);
            // Muting leaves the mix's master level at 0.7 and silences only the output, so taking
            // the mute off brings 0.7 back without setting it again.
            Assert.Equal(0.7f, game.Engine.Mix.Master, 3);
            Assert.Equal(0f, game.Audio.MasterVolume);
            Work(game, "muteBtn");
            Assert.Equal(0.7f, game.Audio.MasterVolume, 3);
            // Five taps up from 70 would make 120; the volume stops at 100.
            Work(game, "masterUp", 5);
            Assert.Equal(100, GameSettings.Volume(GameSettings.MasterVolume));
        }
        Directory.Delete(folder, true);
    }

    /// <summary>
    /// A bad value is replaced by the default and not moved to the nearest limit: a volume of -1
    /// reads as 100, not 0. Volumes run from 0 to 100 and switches take 0 or 1, so the row with 0
    /// checks that the lower limit itself is kept.
    /// </summary>
    [Theory]
    [InlineData(GameSettings.MasterVolume, 150, 100)]
    [InlineData(GameSettings.MasterVolume, -1, 100)]
    [InlineData(GameSettings.EffectsVolume, int.MinValue, 100)]
    [InlineData(GameSettings.CrowdVolume, 101, 100)]
    [InlineData(GameSettings.CrowdVolume, 0, 0)]
    [InlineData(GameSettings.Mute, 2, 0)]
    [InlineData(GameSettings.Mute, -1, 0)]
    [InlineData(GameSettings.FullScreen, 7, 0)]
    public void A_value_out_of_its_range_reads_as_its_default(string key, int stored, int read)
    {
        string folder = GameProcess.TempFolder();
        using var game = new HeadlessGame(GameScenes.Register, dataFolder: folder);
        // Written after the game is created with its folder but before the scene boots, so the
        // options open on the bad value.
        SettingsStore.SetInt(key, stored);
        game.Boot(SceneNames.Options);
        game.Step();
        int seen = key is GameSettings.Mute or GameSettings.FullScreen ? (GameSettings.IsOn(key) ? 1 : 0) : GameSettings.Volume(key);
        Assert.Equal(read, seen);
        // Full volume holds for each row, because none of them leaves a lower master level or a
        // valid mute.
        Assert.Equal(1f, game.Audio.MasterVolume);
        if (key == GameSettings.MasterVolume) Assert.Equal("100 %", Label(game, "masterValue"));
    }

    [Theory]
    [InlineData(1280, 720, 100, 200, true)]
    [InlineData(100, 720, 0, 0, false)]
    [InlineData(1280, 20000, 0, 0, false)]
    public void A_stored_window_size_is_used_only_within_its_range(int w, int h, int x, int y, bool used)
    {
        using var game = new HeadlessGame(GameScenes.Register);
        SettingsStore.SetInts([(GameSettings.WindowWidth, w), (GameSettings.WindowHeight, h), (GameSettings.WindowX, x), (GameSettings.WindowY, y)]);
        // One bad side rejects the whole size: a width of 100 with a good height gives null, as
        // does a height of 20000 with a good width.
        Assert.Equal(used ? (w, h) : null, GameSettings.WindowSize());
        SettingsStore.SetInt(GameSettings.WindowX, 1_000_000);
        Assert.Null(GameSettings.WindowPlace());
    }

    [Fact]
    public void A_damaged_store_file_leaves_every_setting_at_its_default()
    {
        string folder = GameProcess.TempFolder();
        // The text breaks off before its closing brace. The two complete values in front of the
        // break must not be used either, so the master volume reads 100, not 40, and the sound is
        // on.
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{\"OptionsMasterVolume\": 40, \"OptionsMute\": 1,");
        using var game = Open(folder);
        Assert.Equal(100, GameSettings.Volume(GameSettings.MasterVolume));
        Assert.False(GameSettings.IsOn(GameSettings.Mute));
        Assert.Equal(1f, game.Audio.MasterVolume);
    }

    [Fact]
    public void Volumes_scale_effects_and_crowd_sounds_and_the_mute_key_works_on_any_screen()
    {
        using var game = ScreenFixture.Start(SceneNames.Menu, standIns: false,
            keys: [(GameSettings.MasterVolume, 50), (GameSettings.EffectsVolume, 40), (GameSettings.CrowdVolume, 30)]);
        game.Step();
        Assert.Equal(0.5f, game.Audio.MasterVolume, 3);
        var source = game.Object("MenuController").GetComponent<AudioSource>()!;
        source.PlayOneShot(PitchFlick.Audio.GameSounds.Tap);
        source.PlayOneShot(PitchFlick.Audio.GameSounds.GoalCheers()[0]);
        // The level of the sound's own group goes into the played volume and the master stays
        // separate: the tap plays at 0.4, not at 0.5 times 0.4. The cheer, played last, takes the
        // crowd's 0.3.
        Assert.Equal(0.4f, game.Audio.Played[^2].volume, 3);
        Assert.Equal(0.3f, game.Audio.Played[^1].volume, 3);

        game.PressKey(Key.N);
        Assert.Equal(0f, game.Audio.MasterVolume);
        Assert.True(GameSettings.IsOn(GameSettings.Mute));
        game.PressKey(Key.N);
        Assert.Equal(0.5f, game.Audio.MasterVolume, 3);
        Assert.False(GameSettings.IsOn(GameSettings.Mute));
    }

    [Fact]
    public void The_pause_panel_opens_the_options_and_backing_out_returns_to_it_still_paused()
    {
        using var game = new HeadlessGame(GameScenes.Register);
        game.Boot(SceneNames.Game);
        game.StepSeconds(1.6f);
        // Opens the pause panel. The loop below tabs on until the options button has the focus,
        // and would not end if the panel's ring lacked it.
        game.PressKey(Key.P);
        while (FocusRing.Current!.Focused!.name != "OptionsBtn") game.PressKey(Key.Tab);
        game.PressKey(Key.Enter);
        var panel = game.Object("OptionsPanel");
        Assert.True(panel.activeSelf);
        Assert.False(game.Object("PausePlane").activeSelf);
        Assert.Equal("masterDown", FocusRing.Current!.Focused!.name);
        // Works masterDown, which has the focus when the panel opens, taking the master from 100
        // to 90.
        game.PressKey(Key.Enter);
        game.StepSeconds(0.5f);
        Assert.Equal(90, GameSettings.Volume(GameSettings.MasterVolume));

        // Escape closes one layer at a time: this press returns to the pause panel with the match
        // still stopped, and the next one resumes play.
        game.PressKey(Key.Escape);
        Assert.False(panel.activeSelf);
        Assert.True(game.Object("PausePlane").activeSelf);
        Assert.True(game.Scene.Get<MatchState>()!.Paused);
        Assert.Equal(0f, Time.timeScale);
        // A paused match is silent whatever the setting; the new level of 0.9 is heard only once
        // play resumes.
        Assert.Equal(0f, game.Audio.MasterVolume);

        game.PressKey(Key.Escape);
        Assert.False(game.Scene.Get<MatchState>()!.Paused);
        Assert.Equal(0.9f, game.Audio.MasterVolume, 3);
    }

    [Theory]
    [InlineData(640, 720)]
    [InlineData(1280, 720)]
    public void The_controls_page_lists_every_key_and_button_in_print_large_enough_to_read(int width, int height)
    {
        var game = ScreenFixture.Start(SceneNames.Options, width: width, height: height);
        using (game)
        {
            var screen = game.Screen<OptionsPanel>();
            game.UntilTapsOpen(screen);
            game.Tap("controlsBtn");
            game.UntilTapsOpen(screen);
            var cam = Camera.main!;
            // An orthographic camera shows twice its size in height, so a size of 5 on 720 pixels
            // would give 72 pixels a unit.
            float pixelsPerUnit = height / (2 * cam.orthographicSize);
            // The button's upper edge is its centre plus half its height, turned into screen
            // pixels, where Y grows downwards. A label's lower edge must therefore not exceed this
            // number.
            float buttonsTop = cam.WorldToScreen(new Vec3(0, game.Object("controlsBackBtn").transform.position.Y + game.Object("controlsBackBtn").transform.lossyScale.Y / 2, 0), width, height).Y;
            var plate = game.Object("OptionsPlate").transform;
            float plateLeft = cam.WorldToScreen(new Vec3(plate.position.X - plate.lossyScale.X / 2, 0, 0), width, height).X;
            float plateRight = cam.WorldToScreen(new Vec3(plate.position.X + plate.lossyScale.X / 2, 0, 0), width, height).X;
            var seen = new List<string>();
            foreach (var (list, lines) in new[] { ("KEYBOARD", ControlsList.Keyboard), ("GAMEPAD", ControlsList.Gamepad) })
            {
                if (list == "GAMEPAD")
                {
                    game.Tap("controlsSwapBtn");
                    game.UntilTapsOpen(screen);
                }
                // Both lists use the same object names, so the hidden one is left out by asking
                // for objects active in the hierarchy.
                var shown = game.Scene.Objects.Where(o => o.activeInHierarchy && o.name is "ControlKeys" or "ControlDoes").Select(o => o.GetComponent<TextLabel>()!).ToArray();
                // Both sides are sorted, so the place of a line on the page does not matter, but a
                // missing, extra or doubled text fails.
                Assert.Equal(lines.SelectMany(l => new[] { l.keys, l.does }).Order(), shown.Select(l => l.text).Order());
                foreach (var label in shown)
                {
                    float pixels = label.characterSize * label.transform.lossyScale.Y * pixelsPerUnit;
                    Assert.True(pixels >= 11.5f, $"\"{label.text}\" is {pixels:0.0} px high on a {width}x{height} window");
                    var at = cam.WorldToScreen(label.transform.position, width, height);
                    Assert.True(at.Y + pixels / 2 <= buttonsTop, $"\"{label.text}\" runs into the buttons on a {width}x{height} window");
                    // a line's width reckoned as generously as the layout reckons it
                    float across = ScreenKitWidth(label.text) * pixels;
                    Assert.True(at.X >= plateLeft && at.X + across <= plateRight, $"\"{label.text}\" runs off the plate on a {width}x{height} window");
                }
                seen.Add(list);
            }
            // The swap button names the list it leads to, not the one on show.
            Assert.Contains("KEYBOARD", Caption(game, "controlsSwapBtn"));
            game.Tap("controlsBackBtn");
            game.UntilTapsOpen(screen);
            game.Tap("controlsBtn");
            game.UntilTapsOpen(screen);
            // the page opens on the keyboard again
            Assert.True(game.Object("KeyboardList").activeInHierarchy);
            Assert.Contains("GAMEPAD", Caption(game, "controlsSwapBtn"));
        }
    }

    /// <summary>
    /// Estimates a text's width as a multiple of its height: "A + B" has two letters at 0.62 and
    /// three other characters at 0.32, together 2.2, or 26.4 pixels in print 12 pixels high.
    /// </summary>
    private static float ScreenKitWidth(string text) => text.Sum(c => char.IsLetterOrDigit(c) ? 0.62f : 0.32f);
}
