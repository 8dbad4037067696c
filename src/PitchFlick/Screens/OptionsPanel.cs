using System.Globalization;
using PitchFlick.Art;
using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// The options: master, effects and crowd volume (each a bar with a step down and a step up), mute,
/// full screen, and a page listing every key and gamepad button. Every change is stored at once and
/// reaches the sound or the window at once. On its own screen BACK and Escape return to the menu; over
/// a paused match BACK closes it and the pause panel comes back.
/// </summary>
public sealed class OptionsPanel : ButtonScreen
{
    /// <summary>The bars' fills (scaled along x from 0 to 1 of their length) and the percent labels, one per volume.</summary>
    public SceneObject?[] volumeFills = new SceneObject?[3];
    public TextLabel?[] volumeLabels = new TextLabel?[3];

    public SceneObject? muteButton, fullScreenButton;
    public SceneObject? settingsPage, controlsPage;

    /// <summary>The controls page shows one of the two lists; its button offers the other.</summary>
    public SceneObject? keyboardList, gamepadList, controlsSwapButton;

    /// <summary>Over a match: what BACK does (the pause panel shows again). Null on the options screen, where BACK leads to the menu.</summary>
    public Action? onClose;

    private static readonly string[] VolumeButtons = ["masterDown", "masterUp", "effectsDown", "effectsUp", "crowdDown", "crowdUp"];

    /// <summary>Focus order: the settings page's buttons, then the controls page's.</summary>
    public static readonly string[] Buttons = [.. VolumeButtons, "muteBtn", "fullScreenBtn", "optionsBackBtn", "controlsBtn", "controlsBackBtn", "controlsSwapBtn"];

    public OptionsPanel() : base(11f, true) { }

    protected override IReadOnlyList<string> FocusOrder => Buttons;

    protected override string? EscapeScene => onClose == null ? SceneNames.Menu : null;

    /// <summary>The press animation runs in real time, so that it ends over a paused match too.</summary>
    protected override float AnimationDeltaTime => Time.unscaledDeltaTime;

    public override void Awake() => Show();

    /// <summary>Opens on the settings page, showing what is stored.</summary>
    public void Open()
    {
        gameObject.SetActive(true);
        canTap = true;
        ShowPage(controls: false);
        Show();
    }

    protected override Routine? ButtonTapped(string name, SceneObject button)
    {
        int row = Array.IndexOf(VolumeButtons, name);
        if (row >= 0) return tapped(button, () => GameSettings.StepVolume(GameSettings.Volumes[row / 2], row % 2 == 0 ? -1 : 1));
        return name switch
        {
            "muteBtn" => tapped(button, GameSettings.ToggleMute),
            "fullScreenBtn" => tapped(button, () => GameSettings.SetFullScreen(!GameSettings.FullScreenNow)),
            "controlsBtn" => tapped(button, () => ShowPage(controls: true)),
            "controlsBackBtn" => tapped(button, () => ShowPage(controls: false)),
            "controlsSwapBtn" => tapped(button, () => ShowList(gamepad: gamepadList is { activeSelf: false })),
            "optionsBackBtn" => back(button),
            _ => null,
        };
    }

    private Routine tapped(SceneObject button, Action change)
    {
        playSfx(tapSfx);
        animateButton(button);
        change();
        Show();
        yield break;
    }

    private Routine back(SceneObject button)
    {
        playSfx(tapSfx);
        animateButton(button);
        // real time: over a paused match scaled time stands still
        for (double until = Time.realtimeSinceStartup + 0.25; Time.realtimeSinceStartup < until;) yield return Wait.NextFrame;
        if (onClose != null)
        {
            gameObject.SetActive(false);
            onClose();
        }
        else Scenes.Load(SceneNames.Menu);
    }

    private void ShowPage(bool controls)
    {
        settingsPage?.SetActive(!controls);
        controlsPage?.SetActive(controls);
        ShowList(gamepad: false);
        FocusRing.Current?.Reset();
    }

    private void ShowList(bool gamepad)
    {
        keyboardList?.SetActive(!gamepad);
        gamepadList?.SetActive(gamepad);
        Caption(controlsSwapButton, gamepad ? "KEYBOARD" : "GAMEPAD", ButtonStyle.Orange);
    }

    /// <summary>Puts the stored values on the bars, labels and toggles.</summary>
    private void Show()
    {
        for (int i = 0; i < 3; i++)
        {
            int v = GameSettings.Volume(GameSettings.Volumes[i]);
            if (volumeFills[i] is { } fill) fill.transform.localScale = new Vec3(Math.Max(v / 100f, 0.0001f), 1, 1);
            if (volumeLabels[i] is { } label) label.text = v.ToString(CultureInfo.InvariantCulture) + " %";
        }
        Caption(muteButton, GameSettings.IsOn(GameSettings.Mute) ? "SOUND OFF" : "SOUND ON", GameSettings.IsOn(GameSettings.Mute) ? ButtonStyle.Red : ButtonStyle.Green);
        Caption(fullScreenButton, GameSettings.FullScreenNow ? "FULL SCREEN" : "WINDOW", ButtonStyle.Blue);
    }

    private static void Caption(SceneObject? button, string caption, ButtonStyle style)
    {
        if (button?.GetComponent<Renderer>() is { } r) r.material.mainTexture = GameArt.Button(caption, style);
    }
}
