using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// The match set-up screen: each side's team and formation and the match length, chosen with arrows that
/// wrap around; a team shows its picture and its shot power and shot time as bars. The start control
/// stores the choices and opens the match, the shoot-out or the tournament; back and Escape return to the menu.
/// </summary>
public sealed class ConfigController : ButtonScreen
{
    private int isTournamentMode;
    private int isPenalty;

    public SceneObject? p1TeamSel, p1FormationSel, p2TeamSel, p2FormationSel, timeSel;

    /// <summary>Team pictures by team id.</summary>
    public Texture[] availableTeams = [];
    public string[] availableFormations = [];
    public string[] availableTimes = [];

    public SceneObject? p1Team, p1PowerBar, p1TimeBar;
    public SceneObject? p2Team, p2PowerBar, p2TimeBar;
    public SceneObject? p1FormationLabel, p2FormationLabel, gameTimeLabel;

    /// <summary>The computer's level, shown whenever side 2 is the computer.</summary>
    public SceneObject? levelSel, levelLabel;

    private int p1FormationCounter;
    private int p1TeamCounter;
    private int p2FormationCounter = 1;
    private int p2TeamCounter = 5;
    private int timeCounter;
    private int levelCounter = Array.IndexOf(ComputerLevels.InOrder, ComputerLevel.Classic);
    private bool againstComputer;

    /// <summary>Where the tournament puts side 1's two selectors, the only ones it shows.</summary>
    public static readonly Vec3 TournamentTeamSpot = new(0, 5, -1), TournamentFormationSpot = new(0, -3.8f, -1);

    public ConfigController() : base(11f, true) { }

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
        levelCounter = Array.IndexOf(ComputerLevels.InOrder, ComputerLevels.Stored());
        levelSel?.SetActive(againstComputer);
        if (isTournamentMode == 1)
        {
            // A tournament under way goes straight back to its bracket. Should that screen be missing,
            // the player still gets a working set-up screen rather than an empty one.
            if (SettingsStore.GetInt(StoreKeys.TorunamentLevel) > 0 && Scenes.Load(SceneNames.Tournament))
                return;
            p2TeamSel?.SetActive(false);
            p2FormationSel?.SetActive(false);
            timeSel?.SetActive(false);
            if (p1TeamSel != null) p1TeamSel.transform.position = TournamentTeamSpot;
            if (p1FormationSel != null) p1FormationSel.transform.position = TournamentFormationSpot;
        }
        showLabel(p1FormationLabel, availableFormations, p1FormationCounter);
        showBars(p1TeamCounter, p1PowerBar, p1TimeBar);
        showTeam(p2TeamCounter, p2Team, p2PowerBar, p2TimeBar);
        showLabel(p2FormationLabel, availableFormations, p2FormationCounter);
        showLabel(gameTimeLabel, availableTimes, timeCounter);
        showLevel();
    }

    private void showLevel()
    {
        var label = levelLabel?.GetComponent<TextLabel>();
        if (label != null) label.text = ComputerLevels.Caption(Level);
    }

    protected override Routine? ButtonTapped(string name, SceneObject button) => name switch
    {
        "p1-TBL" => teamArrow(button, 1, -1),
        "p1-TBR" => teamArrow(button, 1, +1),
        "p2-TBL" => teamArrow(button, 2, -1),
        "p2-TBR" => teamArrow(button, 2, +1),
        "p1-FBL" => arrow(button, () => p1FormationCounter--),
        "p1-FBR" => arrow(button, () => p1FormationCounter++),
        "p2-FBL" => arrow(button, () => p2FormationCounter--),
        "p2-FBR" => arrow(button, () => p2FormationCounter++),
        "durationBtnLeft" => arrow(button, () => timeCounter--),
        "durationBtnRight" => arrow(button, () => timeCounter++),
        "levelBtnLeft" => arrow(button, () => levelCounter = Wrap(levelCounter - 1, ComputerLevels.InOrder.Length)),
        "levelBtnRight" => arrow(button, () => levelCounter = Wrap(levelCounter + 1, ComputerLevels.InOrder.Length)),
        _ => null,
    };

    private Routine teamArrow(SceneObject button, int side, int step)
    {
        playSfx(tapSfx);
        animateButton(button);
        if (side == 1) p1TeamCounter += step;
        else p2TeamCounter += step;
        fixCounterLengths();
        var picture = side == 1 ? p1Team : p2Team;
        if (side == 1) showTeam(p1TeamCounter, p1Team, p1PowerBar, p1TimeBar);
        else showTeam(p2TeamCounter, p2Team, p2PowerBar, p2TimeBar);
        yield return Wait.Seconds(0.07f);
        if (picture != null && picture.activeInHierarchy) animateButton(picture);
    }

    private Routine arrow(SceneObject button, Action step)
    {
        playSfx(tapSfx);
        animateButton(button);
        step();
        fixCounterLengths();
        showLabel(p1FormationLabel, availableFormations, p1FormationCounter);
        showLabel(p2FormationLabel, availableFormations, p2FormationCounter);
        showLabel(gameTimeLabel, availableTimes, timeCounter);
        showLevel();
        yield break;
    }

    /// <summary>Brings every counter back into its list, wrapping past either end.</summary>
    private void fixCounterLengths()
    {
        p1FormationCounter = Wrap(p1FormationCounter, availableFormations.Length);
        p1TeamCounter = Wrap(p1TeamCounter, availableTeams.Length);
        p2FormationCounter = Wrap(p2FormationCounter, availableFormations.Length);
        p2TeamCounter = Wrap(p2TeamCounter, availableTeams.Length);
        timeCounter = Wrap(timeCounter, availableTimes.Length);
    }

    private static int Wrap(int counter, int n)
    {
        if (counter > n - 1) return 0;
        if (counter < 0) return n - 1;
        return counter;
    }

    private void showTeam(int team, SceneObject? picture, SceneObject? powerBar, SceneObject? timeBar)
    {
        var renderer = picture?.GetComponent<Renderer>();
        if (renderer != null && (uint)team < (uint)availableTeams.Length) renderer.material.mainTexture = availableTeams[team];
        showBars(team, powerBar, timeBar);
    }

    private static void showBars(int team, SceneObject? powerBar, SceneObject? timeBar)
    {
        var settings = NewTeamsManager.getTeamSettings(team);
        SetLength(powerBar, settings.X / 10);
        SetLength(timeBar, settings.Y / 10);
    }

    private static void SetLength(SceneObject? bar, float x)
    {
        if (bar == null) return;
        var s = bar.transform.localScale;
        bar.transform.localScale = new Vec3(x, s.Y, s.Z);
    }

    private static void showLabel(SceneObject? holder, string[] texts, int index)
    {
        var label = holder?.GetComponent<TextLabel>();
        if (label != null && (uint)index < (uint)texts.Length) label.text = texts[index];
    }

    /// <summary>Stores the seven choices and opens the tournament, the shoot-out or the match.</summary>
    public void clickStartButton()
    {
        playSfx(tapSfx);
        SettingsStore.SetInt(StoreKeys.PlayerFormation, p1FormationCounter);
        SettingsStore.SetInt(StoreKeys.PlayerFlag, p1TeamCounter);
        SettingsStore.SetInt(StoreKeys.Player2Formation, p2FormationCounter);
        SettingsStore.SetInt(StoreKeys.Player2Flag, p2TeamCounter);
        SettingsStore.SetInt(StoreKeys.OpponentFormation, p2FormationCounter);
        SettingsStore.SetInt(StoreKeys.OpponentFlag, p2TeamCounter);
        SettingsStore.SetInt(StoreKeys.GameTime, timeCounter);
        if (againstComputer) SettingsStore.SetInt(StoreKeys.ComputerLevel, (int)Level);
        if (isTournamentMode == 1) Scenes.Load(SceneNames.Tournament);
        else if (isPenalty == 1) Scenes.Load(SceneNames.Penalty, MatchRules.FromStore(SceneNames.Penalty));
        else if (NetPlay.Planned != NetPlay.Plan.None)
        {
            NetPlay.Arriving = NetPlay.Planned;
            NetPlay.Planned = NetPlay.Plan.None;
            Scenes.Load(SceneNames.Network);
        }
        else
        {
            NewAdControl.control?.bannerView?.Hide();
            // the choices just stored are the match's rules
            Scenes.Load(SceneNames.Game, MatchRules.FromStore(SceneNames.Game));
        }
    }

    public void clickBackButton()
    {
        playSfx(tapSfx);
        NetPlay.Planned = NetPlay.Plan.None;
        Scenes.Load(SceneNames.Menu);
    }
}
