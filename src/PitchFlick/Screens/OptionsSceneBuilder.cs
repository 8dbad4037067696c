/*
 * Assembles the options plate, either as a scene of its own through Build or as a hidden child of
 * a match through Overlay, and returns the OptionsPanel that runs it. Both make the holder first
 * and then call Fill, which hangs the two pages under it in local units and gives the panel the
 * objects it updates later. The panel tells buttons apart by object name and volumes by row
 * number, so names and row order must agree with OptionsPanel. Captions and bars start with
 * placeholders that the panel's Show replaces with stored values.
 */
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using PitchFlick.Game;
using K = PitchFlick.Screens.ScreenKit;

namespace PitchFlick.Screens;

/// <summary>
/// The options, as the screen "Options" reached from the menu and as a panel over a paused match: the
/// same plate of rows either way, laid out in the screens' frame of world units.
/// </summary>
public static class OptionsSceneBuilder
{
    /// <summary>
    /// Columns of a volume row, in plate units. Fill adds 0.8 to the bar and the up arrow, so the
    /// bar runs from 0.6 to 9.0 and the up arrow centres on 10.2.
    /// </summary>
    private const float RowLabelX = -13.2f, DownX = -1.6f, BarLeft = -0.2f, BarLength = 8.4f, UpX = 9.4f, ValueX = 12.4f;
    /// <summary>
    /// Rows hang from FirstRowY in steps of 3: volumes at 5.6, 2.6 and -0.4, sound at -3.4, display
    /// at -6.4, with the page buttons below.
    /// </summary>
    private const float TitleY = 8.7f, FirstRowY = 5.6f, RowStep = 3f, BottomY = -9.1f;
    private static readonly Color Caption = Color.Hex("#9fb6dc"), Gold = Color.Hex("#ffd45c");

    public static OptionsPanel Build(Scene scene)
    {
        K.Camera(scene);
        K.Backdrop(scene);
        var panel = K.Controller<OptionsPanel>(scene, "OptionsPanel", GameSounds.Tap);
        Fill(scene, panel);
        K.AdControl(scene);
        return panel;
    }

    /// <summary>The panel over a match: the same rows, scaled to the match's view, hidden until the pause panel opens it.</summary>
    public static OptionsPanel Overlay(Scene scene, Vec3 centre, float scale, Action onClose)
    {
        var holder = new SceneObject(scene, "OptionsPanel");
        holder.transform.position = centre;
        holder.transform.localScale = new Vec3(scale, scale, 1);
        holder.AddComponent<AudioSource>();
        var panel = holder.AddComponent<OptionsPanel>();
        panel.TapSfx = GameSounds.Tap;
        // A non-null OnClose switches off the panel's Escape scene and makes BACK hide the holder
        // before calling it.
        panel.OnClose = onClose;
        // Lies behind the plate (z 1.5 against 1) and reaches 1 unit past it at each side; as a
        // child of the holder it scales and hides with it.
        K.Quad(scene, "OptionsDim", GameArt.Panel, new Vec3(0, -0.3f, 1.5f), new Vec2(34, 23), holder)
            .GetComponent<Renderer>()!.material.color = new Color(1, 1, 1, 0.97f);
        Fill(scene, panel);
        holder.SetActive(false);
        return panel;
    }

    private static void Fill(Scene scene, OptionsPanel panel)
    {
        var root = panel.gameObject;
        K.Plate(scene, "OptionsPlate", new Vec3(0, -0.3f, K.PlateZ), new Vec2(32, 21.6f), root);
        K.Quad(scene, "OptionsTitle", GameArt.Title("OPTIONS"), new Vec3(0, TitleY, K.ItemZ), new Vec2(9, 2.25f), root);

        var settings = new SceneObject(scene, "SettingsPage", root.transform);
        string[] rows = ["MASTER VOLUME", "EFFECTS", "CROWD"];
        // OptionsPanel finds a tapped name's index in VolumeButtons and halves it to get the
        // volume: crowdUp is 5, so volume 2, one step up. This order must follow that list and
        // GameSettings.Volumes.
        string[] names = ["master", "effects", "crowd"];
        for (int i = 0; i < rows.Length; i++)
        {
            float y = FirstRowY - i * RowStep;
            K.Label(scene, names[i] + "Caption", rows[i], new Vec3(RowLabelX, y - 0.3f, K.LabelZ), 0.72f, Caption, TextAlign.Left, parent: settings);
            K.Button(scene, names[i] + "Down", GameArt.Arrow(false), new Vec3(DownX, y, K.ItemZ), new Vec2(1.9f, 1.9f), settings);
            K.Quad(scene, names[i] + "Track", GameArt.BarTrack, new Vec3(BarLeft + BarLength / 2 + 0.8f, y, K.ItemZ + 0.01f), new Vec2(BarLength + 0.2f, 0.84f), settings);
            var bar = new SceneObject(scene, names[i] + "Bar", settings.transform);
            // An empty holder at the bar's left end takes the scale, and the fill sits half a
            // length to its right, so changing x leaves the left edge still: at 50 % the fill runs
            // from 0.6 to 4.8.
            bar.transform.localPosition = new Vec3(BarLeft + 0.8f, y, K.ItemZ);
            K.Quad(scene, names[i] + "Fill", GameArt.BarFill, new Vec3(BarLength / 2, 0, 0), new Vec2(BarLength, 0.7f), bar);
            panel.VolumeFills[i] = bar;
            K.Button(scene, names[i] + "Up", GameArt.Arrow(true), new Vec3(UpX + 0.8f, y, K.ItemZ), new Vec2(1.9f, 1.9f), settings);
            panel.VolumeLabels[i] = K.Label(scene, names[i] + "Value", "100 %", new Vec3(ValueX, y - 0.3f, K.LabelZ), 0.72f, Color.white, TextAlign.Left, parent: settings);
        }
        float toggleY = FirstRowY - 3 * RowStep;
        K.Label(scene, "SoundCaption", "SOUND  (" + GameSettings.MuteKey + " ANYWHERE)", new Vec3(RowLabelX, toggleY - 0.3f, K.LabelZ), 0.72f, Caption, TextAlign.Left, parent: settings);
        panel.MuteButton = K.CaptionButton(scene, "muteBtn", "SOUND ON", ButtonStyle.Green, new Vec3(4.6f, toggleY, K.ItemZ), 1.9f, settings);
        K.Label(scene, "FullScreenCaption", "DISPLAY  (F11)", new Vec3(RowLabelX, toggleY - RowStep - 0.3f, K.LabelZ), 0.72f, Caption, TextAlign.Left, parent: settings);
        panel.FullScreenButton = K.CaptionButton(scene, "fullScreenBtn", "WINDOW", ButtonStyle.Blue, new Vec3(4.6f, toggleY - RowStep, K.ItemZ), 1.9f, settings);
        K.CaptionButton(scene, "optionsBackBtn", "BACK", ButtonStyle.Blue, new Vec3(-10.6f, BottomY, K.ItemZ), 2f, settings);
        K.CaptionButton(scene, "controlsBtn", "CONTROLS", ButtonStyle.Orange, new Vec3(10.6f, BottomY, K.ItemZ), 2f, settings);
        panel.SettingsPage = settings;

        // the keyboard and the gamepad each get the whole plate, one at a time, so that the print stays
        // large enough to read when a narrow window shows the whole screen small
        var controls = new SceneObject(scene, "ControlsPage", root.transform);
        panel.KeyboardList = List(scene, controls, "KeyboardList", "KEYBOARD", ControlsList.Keyboard);
        panel.GamepadList = List(scene, controls, "GamepadList", "GAMEPAD", ControlsList.Gamepad);
        panel.GamepadList.SetActive(false);
        K.CaptionButton(scene, "controlsBackBtn", "BACK", ButtonStyle.Blue, new Vec3(-10.6f, BottomY, K.ItemZ), 2f, controls);
        panel.ControlsSwapButton = K.CaptionButton(scene, "controlsSwapBtn", "GAMEPAD", ButtonStyle.Orange, new Vec3(10.6f, BottomY, K.ItemZ), 2f, controls);
        controls.SetActive(false);
        panel.ControlsPage = controls;
    }

    private const float KeysX = -14.6f, KeysRoom = 8.4f, DoesRoom = 20.4f, ListSize = 0.88f;

    /// <summary>A heading and its lines: the keys in white, what they do beside them.</summary>
    private static SceneObject List(Scene scene, SceneObject page, string name, string heading, (string keys, string does)[] lines)
    {
        var list = new SceneObject(scene, name, page.transform);
        K.Label(scene, heading + "Heading", heading, new Vec3(KeysX, 6.9f, K.LabelZ), ListSize, Gold, TextAlign.Left, parent: list);
        for (int i = 0; i < lines.Length; i++)
        {
            // Index 14 would lie at -7.92, just above the page buttons' top edge at -8.1, so a
            // list has room for about fourteen lines.
            float y = 5.8f - i * 0.98f;
            // Each text is fitted alone, so a long one shrinks without the others: 20 letters
            // reckon 12.4 ems, too wide at 0.88, and get 8.4 / 12.4, about 0.68.
            K.Label(scene, "ControlKeys", lines[i].keys, new Vec3(KeysX, y, K.LabelZ), K.FitSize(lines[i].keys, ListSize, KeysRoom), Color.white, TextAlign.Left, parent: list);
            K.Label(scene, "ControlDoes", lines[i].does, new Vec3(KeysX + KeysRoom + 0.4f, y, K.LabelZ), K.FitSize(lines[i].does, ListSize, DoesRoom), Caption, TextAlign.Left,
                bold: false, parent: list);
        }
        return list;
    }
}
