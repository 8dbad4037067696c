/*
 * Runs the match set-up screen: it holds one counter per choice, each an index into a list, and
 * redraws labels, pictures and bars from them. Awake reads the stored mode, hides what that mode
 * does not use and draws the starting choices. A tapped arrow goes through ButtonTapped to
 * TeamArrow or Arrow, which step a counter, wrap it and only then draw. Nothing is stored until
 * ClickStartButton, which writes the picks in one go and then loads the scene that the mode calls
 * for. The scene objects and lists are set from outside, and null objects are skipped.
 */
using PitchFlick.Ads;
using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;
using PitchFlick.Pieces;

namespace PitchFlick.Screens;

/// <summary>
/// The match set-up screen: each side's team and formation and the match length, chosen with arrows that
/// wrap around; a team shows its picture and its shot power and shot time as bars. The start control
/// stores the choices and opens the match, the shoot-out or the tournament; back and Escape return to the menu.
/// </summary>
public sealed class SetupScreen : ButtonScreen
{
    private int isTournamentMode;
    private int isPenalty;

    public SceneObject? P1TeamSel { get; set; }
    public SceneObject? P1FormationSel { get; set; }
    public SceneObject? P2TeamSel { get; set; }
    public SceneObject? P2FormationSel { get; set; }
    public SceneObject? TimeSel { get; set; }

    /// <summary>Team pictures by team id.</summary>
    public Texture[] AvailableTeams { get; set; } = [];
    public string[] AvailableFormations { get; set; } = [];
    public string[] AvailableTimes { get; set; } = [];

    public SceneObject? P1Team { get; set; }
    public SceneObject? P1PowerBar { get; set; }
    public SceneObject? P1TimeBar { get; set; }
    public SceneObject? P2Team { get; set; }
    public SceneObject? P2PowerBar { get; set; }
    public SceneObject? P2TimeBar { get; set; }
    public SceneObject? P1FormationLabel { get; set; }
    public SceneObject? P2FormationLabel { get; set; }
    public SceneObject? GameTimeLabel { get; set; }

    /// <summary>The computer's level, shown whenever side 2 is the computer.</summary>
    public SceneObject? LevelSel { get; set; }
    public SceneObject? LevelLabel { get; set; }

    /// <summary>
    /// Indices into the Available lists. The team values must agree with the pictures the scene is
    /// built with, and side 2 starts on other values so that the sides differ at first.
    /// </summary>
    private int p1FormationCounter;
    private int p1TeamCounter;
    private int p2FormationCounter = 1;
    private int p2TeamCounter = 5;
    private int timeCounter;
    private int levelCounter = Array.IndexOf(ComputerLevels.InOrder, ComputerLevel.Classic);
    private bool againstComputer;

    /// <summary>Where the tournament puts side 1's two selectors, the only ones it shows.</summary>
    public static readonly Vec3 TournamentTeamSpot = new(0, 5, -1), TournamentFormationSpot = new(0, -3.8f, -1);

    public SetupScreen() : base(11f, true) { }

    protected override string? EscapeScene => SceneNames.Menu;

    private static readonly string[] Order =
    [
        "p1-TBL", "p1-TBR", "p1-FBL", "p1-FBR", "p2-TBL", "p2-TBR", "p2-FBL", "p2-FBR",
        "levelBtnLeft", "levelBtnRight", "durationBtnLeft", "durationBtnRight", "BackButton", "StartButton",
    ];

    protected override IReadOnlyList<string> FocusOrder => Order;
    protected override string? MainAction => "StartButton";

    internal (int p1Formation, int p1Team, int p2Formation, int p2Team, int time) Counters =>
        (p1FormationCounter, p1TeamCounter, p2FormationCounter, p2TeamCounter, timeCounter);

    /// <summary>The computer level the screen shows.</summary>
    internal ComputerLevel Level => ComputerLevels.InOrder[levelCounter];

    public override void Awake()
    {
        isTournamentMode = SettingsStore.GetInt(StoreKeys.IsTournament);
        isPenalty = SettingsStore.GetInt(StoreKeys.IsPenalty);
        // the level chosen last time, unlike the other choices, is kept: a player sets it once
        againstComputer = SettingsStore.GetInt(StoreKeys.GameMode) != 1 || isTournamentMode == 1 || isPenalty == 1;
        // The stored level is turned into its position in InOrder. It must be listed there, since
        // Level indexes the array without a check and IndexOf gives -1 for a missing entry.
        levelCounter = Array.IndexOf(ComputerLevels.InOrder, ComputerLevels.Stored());
        LevelSel?.SetActive(againstComputer);
        if (isTournamentMode == 1)
        {
            // A tournament under way goes straight back to its bracket. Should that screen be missing,
            // the player still gets a working set-up screen rather than an empty one.
            if (SettingsStore.GetInt(StoreKeys.TournamentLevel) > 0 && Scenes.Load(SceneNames.Tournament))
                return;
            // Only side 1 picks in a tournament, so its two selectors move to the middle and the
            // rest go, apart from the level selector.
            P2TeamSel?.SetActive(false);
            P2FormationSel?.SetActive(false);
            TimeSel?.SetActive(false);
            if (P1TeamSel != null) P1TeamSel.transform.position = TournamentTeamSpot;
            if (P1FormationSel != null) P1FormationSel.transform.position = TournamentFormationSpot;
        }
        ShowLabel(P1FormationLabel, AvailableFormations, p1FormationCounter);
        // Bars only: side 1's picture is already on its quad from when the scene was built.
        ShowBars(p1TeamCounter, P1PowerBar, P1TimeBar);
        ShowTeam(p2TeamCounter, P2Team, P2PowerBar, P2TimeBar);
        ShowLabel(P2FormationLabel, AvailableFormations, p2FormationCounter);
        ShowLabel(GameTimeLabel, AvailableTimes, timeCounter);
        ShowLevel();
    }

    private void ShowLevel()
    {
        var label = LevelLabel?.GetComponent<TextLabel>();
        if (label != null) label.text = ComputerLevels.Caption(Level);
    }

    /// <summary>
    /// Maps the arrows' object names to a step of one. BackButton and StartButton give null here
    /// because they call their Click methods directly. The level arrows wrap at once, as
    /// FixCounterLengths does not cover levelCounter.
    /// </summary>
    protected override Routine? ButtonTapped(string name, SceneObject button) => name switch
    {
        "p1-TBL" => TeamArrow(button, 1, -1),
        "p1-TBR" => TeamArrow(button, 1, +1),
        "p2-TBL" => TeamArrow(button, 2, -1),
        "p2-TBR" => TeamArrow(button, 2, +1),
        "p1-FBL" => Arrow(button, () => p1FormationCounter--),
        "p1-FBR" => Arrow(button, () => p1FormationCounter++),
        "p2-FBL" => Arrow(button, () => p2FormationCounter--),
        "p2-FBR" => Arrow(button, () => p2FormationCounter++),
        "durationBtnLeft" => Arrow(button, () => timeCounter--),
        "durationBtnRight" => Arrow(button, () => timeCounter++),
        "levelBtnLeft" => Arrow(button, () => levelCounter = Wrap(levelCounter - 1, ComputerLevels.InOrder.Length)),
        "levelBtnRight" => Arrow(button, () => levelCounter = Wrap(levelCounter + 1, ComputerLevels.InOrder.Length)),
        _ => null,
    };

    private Routine TeamArrow(SceneObject button, int side, int step)
    {
        PlaySfx(TapSfx);
        AnimateButton(button);
        if (side == 1) p1TeamCounter += step;
        else p2TeamCounter += step;
        // Has to come before the drawing: a step left from team 0 gives -1, which must become the
        // last team before its picture and attributes are looked up.
        FixCounterLengths();
        var picture = side == 1 ? P1Team : P2Team;
        if (side == 1) ShowTeam(p1TeamCounter, P1Team, P1PowerBar, P1TimeBar);
        else ShowTeam(p2TeamCounter, P2Team, P2PowerBar, P2TimeBar);
        yield return Wait.Seconds(0.07f);
        // Checked after the pause, since the picture may have been hidden in the meantime.
        if (picture != null && picture.activeInHierarchy) AnimateButton(picture);
    }

    private Routine Arrow(SceneObject button, Action step)
    {
        PlaySfx(TapSfx);
        AnimateButton(button);
        // The step may leave its counter one past either end; the wrap that follows mends that
        // before the labels are read. All labels are redrawn, so the routine need not know which
        // counter moved.
        step();
        FixCounterLengths();
        ShowLabel(P1FormationLabel, AvailableFormations, p1FormationCounter);
        ShowLabel(P2FormationLabel, AvailableFormations, p2FormationCounter);
        ShowLabel(GameTimeLabel, AvailableTimes, timeCounter);
        ShowLevel();
        yield break;
    }

    /// <summary>Brings every counter back into its list, wrapping past either end.</summary>
    private void FixCounterLengths()
    {
        p1FormationCounter = Wrap(p1FormationCounter, AvailableFormations.Length);
        p1TeamCounter = Wrap(p1TeamCounter, AvailableTeams.Length);
        p2FormationCounter = Wrap(p2FormationCounter, AvailableFormations.Length);
        p2TeamCounter = Wrap(p2TeamCounter, AvailableTeams.Length);
        timeCounter = Wrap(timeCounter, AvailableTimes.Length);
    }

    /// <summary>
    /// Made for steps of one, not a true modulo: with n = 5, 5 gives 0 and -1 gives 4, but 6 would
    /// also give 0. For an empty list -1 stays -1, and ShowLabel's range check then skips it.
    /// </summary>
    private static int Wrap(int counter, int n)
    {
        if (counter > n - 1) return 0;
        if (counter < 0) return n - 1;
        return counter;
    }

    private void ShowTeam(int team, SceneObject? picture, SceneObject? powerBar, SceneObject? timeBar)
    {
        var renderer = picture?.GetComponent<Renderer>();
        // The cast to uint turns a negative index into a huge one, so a single comparison rejects
        // both ends; the old picture then stays.
        if (renderer != null && (uint)team < (uint)AvailableTeams.Length) renderer.material.mainTexture = AvailableTeams[team];
        ShowBars(team, powerBar, timeBar);
    }

    private static void ShowBars(int team, SceneObject? powerBar, SceneObject? timeBar)
    {
        // X is shot power and Y shot time, on a scale where 10 fills the track.
        var settings = Teams.Attributes(team);
        SetLength(powerBar, settings.X / 10);
        SetLength(timeBar, settings.Y / 10);
    }

    private static void SetLength(SceneObject? bar, float x)
    {
        if (bar == null) return;
        // Only x changes; the bar's origin is its left end, so it grows to the right.
        var s = bar.transform.localScale;
        bar.transform.localScale = new Vec3(x, s.Y, s.Z);
    }

    private static void ShowLabel(SceneObject? holder, string[] texts, int index)
    {
        var label = holder?.GetComponent<TextLabel>();
        if (label != null && (uint)index < (uint)texts.Length) label.text = texts[index];
    }

    /// <summary>Stores the seven choices and opens the tournament, the shoot-out or the match.</summary>
    public void ClickStartButton()
    {
        // Seven entries come from five counters: side 2's team and formation are stored under both
        // the Player2 and the Opponent keys, which keeps the two pairs equal.
        PlaySfx(TapSfx);
        var picks = new List<(string, int)>(8)
        {
            (StoreKeys.PlayerFormation, p1FormationCounter),
            (StoreKeys.PlayerFlag, p1TeamCounter),
            (StoreKeys.Player2Formation, p2FormationCounter),
            (StoreKeys.Player2Flag, p2TeamCounter),
            (StoreKeys.OpponentFormation, p2FormationCounter),
            (StoreKeys.OpponentFlag, p2TeamCounter),
            (StoreKeys.GameTime, timeCounter),
        };
        // Stores the level's enum value rather than levelCounter, so it does not depend on the
        // order of InOrder. A match between two players leaves the stored level as it was.
        if (againstComputer) picks.Add((StoreKeys.ComputerLevel, (int)Level));
        // all the picks in one write: a crash cannot leave half of them new
        SettingsStore.SetInts(picks);
        // The order decides when several modes are set: tournament first, then penalty, then a
        // planned network match, and the ordinary match last.
        if (isTournamentMode == 1) Scenes.Load(SceneNames.Tournament);
        else if (isPenalty == 1) Scenes.Load(SceneNames.Penalty, MatchRules.FromStore(SceneNames.Penalty));
        else if (NetPlay.Planned != NetPlay.Plan.None)
        {
            // The plan is handed on before it is cleared, so the network scene finds it in
            // Arriving and a later start does not reuse it.
            NetPlay.Arriving = NetPlay.Planned;
            NetPlay.Planned = NetPlay.Plan.None;
            Scenes.Load(SceneNames.Network);
        }
        else
        {
            AdControl.Control?.BannerView?.Hide();
            // the choices just stored are the match's rules
            Scenes.Load(SceneNames.Game, MatchRules.FromStore(SceneNames.Game));
        }
    }

    public void ClickBackButton()
    {
        PlaySfx(TapSfx);
        // Drops a planned network match, or the next ordinary start would open the network scene.
        NetPlay.Planned = NetPlay.Plan.None;
        Scenes.Load(SceneNames.Menu);
    }
}
