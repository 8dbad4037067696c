/*
 * Lays out the match set-up screen and connects it to the SetupScreen that runs it. Build reads
 * the stored mode, creates the controller, gives it the lists to choose from, and then stores in
 * it the objects each selector method returns. Each selector is a group placed in the world with
 * its parts in local units, so SetupScreen can move or hide it as one. Arrow buttons are tied to
 * SetupScreen.ButtonTapped by object name alone, while BACK and START are bound directly to its
 * methods.
 */
using PitchFlick.Art;
using PitchFlick.Audio;
using PitchFlick.Engine;
using PitchFlick.Game;
using K = PitchFlick.Screens.ScreenKit;

namespace PitchFlick.Screens;

/// <summary>
/// The match set-up screen "Config": each side's team (picture, power and shot-time bars) and formation
/// on its own plates, left and right; the match length, back and start along the bottom, clear of the banner.
/// </summary>
public static class SetupSceneBuilder
{
    /// <summary>
    /// A side's plates are 16.6 wide, so at 9.3 they span 1.0 to 17.6, inside the half width of
    /// about 18.67 that a 4:3 window shows. The formation plate ends at -5.9 and the bottom row's
    /// plates begin at -6.8.
    /// </summary>
    public const float SideX = 9.3f, TeamY = 5f, FormationY = -3.8f, BottomRowY = -8.9f, SelectorZ = -1f;

    /// <summary>
    /// SetupScreen stores the position in this list, not the text, so reordering entries changes
    /// what a stored number refers to. The same holds for Times.
    /// </summary>
    public static readonly string[] Formations = ["Classic 2-2", "Diamond 1-2-1", "Attack 2-1-1", "Wall 4-0", "Wing Chain"];
    public static readonly string[] Times = ["3 Minutes", "5 Minutes", "8 Minutes"];

    private static readonly Color PowerColor = Color.Hex("#ff8a3c"), TimeColor = Color.Hex("#4fd1ff");
    private static readonly Color Caption = Color.Hex("#9fb6dc"), Gold = Color.Hex("#ffd45c");

    public static SetupScreen Build(Scene scene)
    {
        // SetupScreen.Awake reads the same keys to decide what to hide, so the headers and
        // positions chosen here must follow the same conditions as its againstComputer.
        bool tournament = SettingsStore.GetInt(StoreKeys.IsTournament) == 1;
        bool twoPlayers = SettingsStore.GetInt(StoreKeys.GameMode) == 1;

        K.Camera(scene);
        K.Backdrop(scene);
        K.Quad(scene, "Title", GameArt.Heading("MATCH SET-UP"), new Vec3(0, 12.3f, K.ItemZ), new Vec2(19.2f, 3), K.TitleBar(scene));

        var c = K.Controller<SetupScreen>(scene, "ConfigController", GameSounds.Tap);
        c.AvailableTeams = GameArt.TeamCards();
        c.AvailableFormations = Formations;
        c.AvailableTimes = Times;

        // The second side's team shows the default that the screen starts it on.
        (c.P1TeamSel, c.P1Team, c.P1PowerBar, c.P1TimeBar) = TeamSelector(scene, "p1", tournament ? "YOUR TEAM" : "PLAYER 1", -SideX, 0);
        (c.P2TeamSel, c.P2Team, c.P2PowerBar, c.P2TimeBar) = TeamSelector(scene, "p2", twoPlayers ? "PLAYER 2" : "COMPUTER", SideX, 5);
        // Local to side 2's selector, so -SideX brings it back to the middle of the screen (9.3 -
        // 9.3 = 0), and it disappears with that selector in a tournament.
        K.Label(scene, "Versus", "VS", new Vec3(-SideX, 0.9f, -0.5f), 1.4f, Gold, parent: c.P2TeamSel);
        (c.P1FormationSel, c.P1FormationLabel) = FormationSelector(scene, "p1", -SideX);
        (c.P2FormationSel, c.P2FormationLabel) = FormationSelector(scene, "p2", SideX);
        // against the computer the match length shares the bottom row with the computer's level
        bool level = tournament || !twoPlayers || SettingsStore.GetInt(StoreKeys.IsPenalty) == 1;
        (c.TimeSel, c.GameTimeLabel) = TimeSelector(scene, level ? -RowPairX : 0);
        (c.LevelSel, c.LevelLabel) = LevelSelector(scene, tournament ? 0 : RowPairX);

        // BACK spans -17.7 to -11.1 and START 10.1 to 17.9, which leaves the middle for the length
        // and level plates, together -9.7 to 9.7.
        K.BoundButton(scene, "BackButton", "BACK", ButtonStyle.Blue, new Vec3(-14.4f, BottomRowY, K.ItemZ), 2.2f, c.ClickBackButton);
        K.BoundButton(scene, "StartButton", "START", ButtonStyle.Green, new Vec3(14.0f, BottomRowY, K.ItemZ), 2.6f, c.ClickStartButton);

        K.AdControl(scene);
        return c;
    }

    private static (SceneObject sel, SceneObject picture, SceneObject powerBar, SceneObject timeBar) TeamSelector(Scene scene, string side, string header, float x, int team)
    {
        var sel = new SceneObject(scene, side + "TeamSel");
        sel.transform.position = new Vec3(x, TeamY, SelectorZ);
        K.Plate(scene, side + "TeamPlate", new Vec3(0, 0.25f, K.PlateZ), new Vec2(16.6f, 11.2f), sel);
        K.Label(scene, side + "Header", header, new Vec3(0, 5.05f, K.LabelZ), 0.7f, Gold, parent: sel);

        // For side 1 this picture stays until a team arrow is tapped, as SetupScreen.Awake sets
        // only that side's bars. The team passed in must therefore equal the screen's starting
        // counter: 0 for side 1, 5 for side 2.
        var picture = K.Quad(scene, side + "Team", GameArt.TeamCard(team), new Vec3(0, 1.45f, K.ItemZ), new Vec2(6.6f, 5.5f), sel);
        K.Button(scene, side + "-TBL", GameArt.Arrow(false), new Vec3(-5.6f, 1.75f, K.ItemZ), new Vec2(2.5f, 2.5f), sel);
        K.Button(scene, side + "-TBR", GameArt.Arrow(true), new Vec3(5.6f, 1.75f, K.ItemZ), new Vec2(2.5f, 2.5f), sel);

        var power = Bar(scene, side + "PowerBar", "POWER", -2.75f, PowerColor, sel);
        var time = Bar(scene, side + "TimeBar", "SHOT TIME", -3.95f, TimeColor, sel);
        return (sel, picture, power, time);
    }

    /// <summary>
    /// A bar drawn by its horizontal scale: at 1 the fill spans the whole track (a value of 10), growing
    /// from the track's left end.
    /// </summary>
    private static SceneObject Bar(Scene scene, string name, string caption, float y, Color color, SceneObject sel)
    {
        const float left = -3.0f, length = 9.8f, height = 0.5f;
        K.Label(scene, name + "Caption", caption, new Vec3(-7.5f, y, K.LabelZ), 0.52f, Caption, TextAlign.Left, parent: sel);
        K.Quad(scene, name + "Track", GameArt.BarTrack, new Vec3(left + length / 2, y, K.ItemZ + 0.01f), new Vec2(length + 0.2f, height + 0.14f), sel);
        // The returned object is this holder at the track's left end, not the fill: scaling its x
        // to 0.5 draws 4.9 of the 9.8 units, from -3.0 to 1.9. The track is 0.1 longer at either
        // end, so it still frames a full bar.
        var bar = new SceneObject(name, sel.transform);
        bar.transform.localPosition = new Vec3(left, y, K.ItemZ);
        var fill = K.Quad(scene, name + "Fill", GameArt.BarFill, new Vec3(length / 2, 0, 0), new Vec2(length, height), bar);
        fill.GetComponent<Renderer>()!.material.color = color;
        return bar;
    }

    private static (SceneObject sel, SceneObject label) FormationSelector(Scene scene, string side, float x)
    {
        var sel = new SceneObject(scene, side + "FormationSel");
        sel.transform.position = new Vec3(x, FormationY, SelectorZ);
        K.Plate(scene, side + "FormationPlate", new Vec3(0, 0, K.PlateZ), new Vec2(16.6f, 4.2f), sel);
        K.Label(scene, side + "FormationCaption", "FORMATION", new Vec3(0, 1.15f, K.LabelZ), 0.48f, Caption, parent: sel);
        // Left empty because SetupScreen.Awake writes the text from its counter; it finds the
        // TextLabel through the object returned below.
        var label = K.Label(scene, side + "FormationLabel", "", new Vec3(0, -0.45f, K.LabelZ), 0.95f, Color.white, parent: sel);
        K.Button(scene, side + "-FBL", GameArt.Arrow(false), new Vec3(-6.6f, -0.3f, K.ItemZ), new Vec2(2.2f, 2.2f), sel);
        K.Button(scene, side + "-FBR", GameArt.Arrow(true), new Vec3(6.6f, -0.3f, K.ItemZ), new Vec2(2.2f, 2.2f), sel);
        return (sel, label.gameObject);
    }

    /// <summary>
    /// The computer's level, in the bottom row beside the match length; in the tournament, which hides
    /// the length, in its place.
    /// </summary>
    private static (SceneObject sel, SceneObject label) LevelSelector(Scene scene, float x)
    {
        // Built in a two-player match too, where SetupScreen.Awake hides it.
        var sel = new SceneObject(scene, "levelSel");
        sel.transform.position = new Vec3(x, BottomRowY, SelectorZ);
        K.Plate(scene, "LevelPlate", new Vec3(0, 0, K.PlateZ), new Vec2(RowPlateWidth, 4.2f), sel);
        K.Label(scene, "LevelCaption", "COMPUTER", new Vec3(0, 1.15f, K.LabelZ), 0.48f, Caption, parent: sel);
        var label = K.Label(scene, "LevelLabel", "", new Vec3(0, -0.45f, K.LabelZ), 0.95f, Color.white, parent: sel);
        K.Button(scene, "levelBtnLeft", GameArt.Arrow(false), new Vec3(-RowArrowX, -0.3f, K.ItemZ), new Vec2(1.9f, 1.9f), sel);
        K.Button(scene, "levelBtnRight", GameArt.Arrow(true), new Vec3(RowArrowX, -0.3f, K.ItemZ), new Vec2(1.9f, 1.9f), sel);
        return (sel, label.gameObject);
    }

    /// <summary>
    /// Two plates 9.4 wide centred on -5 and 5 leave a gap of 0.6 between them. RowArrowX keeps the
    /// 1.9 wide arrows inside the plate: 3.55 + 0.95 = 4.5, against its edge at 4.7.
    /// </summary>
    private const float RowPlateWidth = 9.4f, RowArrowX = 3.55f, RowPairX = 5.0f;

    private static (SceneObject sel, SceneObject label) TimeSelector(Scene scene, float x)
    {
        var sel = new SceneObject(scene, "timeSel");
        sel.transform.position = new Vec3(x, BottomRowY, SelectorZ);
        K.Plate(scene, "TimePlate", new Vec3(0, 0, K.PlateZ), new Vec2(RowPlateWidth, 4.2f), sel);
        K.Label(scene, "TimeCaption", "MATCH LENGTH", new Vec3(0, 1.15f, K.LabelZ), 0.48f, Caption, parent: sel);
        var label = K.Label(scene, "GameTimeLabel", "", new Vec3(0, -0.45f, K.LabelZ), 0.95f, Color.white, parent: sel);
        K.Button(scene, "durationBtnLeft", GameArt.Arrow(false), new Vec3(-RowArrowX, -0.3f, K.ItemZ), new Vec2(1.9f, 1.9f), sel);
        K.Button(scene, "durationBtnRight", GameArt.Arrow(true), new Vec3(RowArrowX, -0.3f, K.ItemZ), new Vec2(1.9f, 1.9f), sel);
        return (sel, label.gameObject);
    }
}
