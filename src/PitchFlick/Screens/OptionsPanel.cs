using System.Globalization;
using PitchFlick.Art;
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Screens;

/// <summary>
/// The options: master, effects and crowd volume (each a bar with a step down and a step up), mute,
/// full screen, and a page listing every key and gamepad button. Every change is stored at once and
/// reaches the sound or the window at once. On its own screen BACK and Escape return to the menu; over
/// a paused match BACK closes it and the pause panel comes back.
/// </summary>
public sealed class OptionsPanel : ButtonScreen
{
    /// <summary>The bars' fills (scaled along x from 0 to 1 of their length) and the percent labels, one per volume.</summary>
    public SceneObject?[] VolumeFills { get; set; } = new SceneObject?[3];
    public TextLabel?[] VolumeLabels { get; set; } = new TextLabel?[3];

    public SceneObject? MuteButton { get; set; }
    public SceneObject? FullScreenButton { get; set; }
    public SceneObject? SettingsPage { get; set; }
    public SceneObject? ControlsPage { get; set; }

    /// <summary>The controls page shows one of the two lists; its button offers the other.</summary>
    public SceneObject? KeyboardList { get; set; }
    public SceneObject? GamepadList { get; set; }
    public SceneObject? ControlsSwapButton { get; set; }

    /// <summary>Over a match: what BACK does (the pause panel shows again). Null on the options screen, where BACK leads to the menu.</summary>
    public Action? OnClose { get; set; }

    private static readonly string[] VolumeButtons = ["masterDown", "masterUp", "effectsDown", "effectsUp", "crowdDown", "crowdUp"];

    /// <summary>Focus order: the settings page's buttons, then the controls page's.</summary>
    public static readonly string[] Buttons = [.. VolumeButtons, "muteBtn", "fullScreenBtn", "optionsBackBtn", "controlsBtn", "controlsBackBtn", "controlsSwapBtn"];

    public OptionsPanel() : base(11f, true) { }

    protected override IReadOnlyList<string> FocusOrder => Buttons;

    protected override string? EscapeScene => OnClose == null ? SceneNames.Menu : null;

    /// <summary>The press animation runs in real time, so that it ends over a paused match too.</summary>
    protected override float AnimationDeltaTime => Time.unscaledDeltaTime;

    public override void Awake() => Show();

    /// <summary>Opens on the settings page, showing what is stored.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        CanTap = true;
        ShowPage(controls: false);
        Show();
    }

    protected override Routine? ButtonTapped(string name, SceneObject button)
    {
        int row = Array.IndexOf(VolumeButtons, name);
        if (row >= 0) return Tapped(button, () => GameSettings.StepVolume(GameSettings.Volumes[row / 2], row % 2 == 0 ? -1 : 1));
        return name switch
        {
            "muteBtn" => Tapped(button, GameSettings.ToggleMute),
            "fullScreenBtn" => Tapped(button, () => GameSettings.SetFullScreen(!GameSettings.FullScreenNow)),
            "controlsBtn" => Tapped(button, () => ShowPage(controls: true)),
            "controlsBackBtn" => Tapped(button, () => ShowPage(controls: false)),
            "controlsSwapBtn" => Tapped(button, () => ShowList(gamepad: GamepadList is { activeSelf: false })),
            "optionsBackBtn" => Back(button),
            _ => null,
        };
    }

    private Routine Tapped(SceneObject button, Action change)
    {
        PlaySfx(TapSfx);
        AnimateButton(button);
        change();
        Show();
        yield break;
    }

    private Routine Back(SceneObject button)
    {
        PlaySfx(TapSfx);
        AnimateButton(button);
        // real time: over a paused match scaled time stands still
        for (double until = Time.realtimeSinceStartup + 0.25; Time.realtimeSinceStartup < until;) yield return Wait.NextFrame;
        if (OnClose != null)
        {
            gameObject.SetActive(false);
            OnClose();
        }
        else Scenes.Load(SceneNames.Menu);
    }

    private void ShowPage(bool controls)
    {
        SettingsPage?.SetActive(!controls);
        ControlsPage?.SetActive(controls);
        ShowList(gamepad: false);
        FocusRing.Current?.Reset();
    }

    private void ShowList(bool gamepad)
    {
        KeyboardList?.SetActive(!gamepad);
        GamepadList?.SetActive(gamepad);
        Caption(ControlsSwapButton, gamepad ? "KEYBOARD" : "GAMEPAD", ButtonStyle.Orange);
    }

    /// <summary>Puts the stored values on the bars, labels and toggles.</summary>
    private void Show()
    {
        for (int i = 0; i < 3; i++)
        {
            int v = GameSettings.Volume(GameSettings.Volumes[i]);
            if (VolumeFills[i] is { } fill) fill.transform.localScale = new Vec3(Math.Max(v / 100f, 0.0001f), 1, 1);
            if (VolumeLabels[i] is { } label) label.text = v.ToString(CultureInfo.InvariantCulture) + " %";
        }
        Caption(MuteButton, GameSettings.IsOn(GameSettings.Mute) ? "SOUND OFF" : "SOUND ON", GameSettings.IsOn(GameSettings.Mute) ? ButtonStyle.Red : ButtonStyle.Green);
        Caption(FullScreenButton, GameSettings.FullScreenNow ? "FULL SCREEN" : "WINDOW", ButtonStyle.Blue);
    }

    private static void Caption(SceneObject? button, string caption, ButtonStyle style)
    {
        if (button?.GetComponent<Renderer>() is { } r) r.material.mainTexture = GameArt.Button(caption, style);
    }
}
