using System.Globalization;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Screens;

/// <summary>
/// The main menu: shows the player's wins and leads to the four ways to play, the shop hub, the coin
/// packs, or out of the game. Taps are locked for the first second. Escape does nothing here: it is the
/// key that backs out of the set-up screen, and a second press must not close the game.
/// </summary>
public sealed class MainMenu : ButtonScreen
{
    /// <summary>The wins label: an object with an on-screen text.</summary>
    public SceneObject? PlayerWins { get; set; }

    public MainMenu() : base(9f, false) { }

    private static readonly string[] Order =
        ["gameMode_1", "gameMode_2", "gameMode_3", "gameMode_4", "PenaltySetUpBtn", "Btn-01", "Btn-02", "Btn-Options", "Btn-03", "Status_2"];

    protected override IReadOnlyList<string> FocusOrder => Order;
    protected override string? MainAction => "gameMode_1";

    public override void Awake()
    {
        // a match left from its pause screen can arrive here with time stopped
        Time.timeScale = 1;
        Time.fixedDeltaTime = 0.02f;
        var label = PlayerWins?.GetComponent<UiText>();
        if (label != null) label.text = SettingsStore.GetInt(StoreKeys.PlayerWins, 0).ToString(CultureInfo.InvariantCulture);
    }

    public override void Start() => StartRoutine(OpenTaps());

    private Routine OpenTaps()
    {
        yield return Wait.Seconds(1);
        CanTap = true;
    }

    protected override Routine? ButtonTapped(string name, SceneObject button) => name switch
    {
        "gameMode_1" => ModeTapped(button, 0, 0, 0, SceneNames.Config),
        // two players choose between one screen and a match over the network
        "gameMode_2" => ModeTapped(button, 1, 0, 0, SceneNames.Network),
        "gameMode_3" => ModeTapped(button, 0, 1, 0, SceneNames.Config),
        "gameMode_4" => ModeTapped(button, 0, 0, 1, SceneNames.Penalty),
        "Btn-01" => ButtonTapped(button, SceneNames.Shop),
        "Btn-02" or "Status_2" => ButtonTapped(button, SceneNames.BuyCoinPack),
        "Btn-Options" => ButtonTapped(button, SceneNames.Options),
        "Btn-03" => ButtonTapped(button, null),
        _ => null,
    };

    private Routine ModeTapped(SceneObject button, int gameMode, int isTournament, int isPenalty, string scene)
    {
        PlaySfx(TapSfx);
        StoreMode(gameMode, isTournament, isPenalty);
        AnimateButton(button);
        yield return Wait.Seconds(1);
        // the shoot-out starts at once: the menu hands it its rules; the other ways to play go to the set-up screen
        if (scene == SceneNames.Penalty) Scenes.Load(scene, MatchRules.FromStore(scene));
        else Scenes.Load(scene);
    }

    /// <summary>A button that only leads somewhere: to a scene, or out of the game when none is given.</summary>
    private Routine ButtonTapped(SceneObject button, string? scene)
    {
        PlaySfx(TapSfx);
        AnimateButton(button);
        yield return Wait.Seconds(1);
        if (scene == null) Application.Quit();
        else Scenes.Load(scene);
    }

    private static void StoreMode(int gameMode, int isTournament, int isPenalty)
    {
        // the way to play in one write, so a crash cannot leave a mix of the old choice and the new
        SettingsStore.SetInts([(StoreKeys.GameMode, gameMode), (StoreKeys.IsTournament, isTournament), (StoreKeys.IsPenalty, isPenalty)]);
    }

    public void ClickOnePlayerButton() => StartRoutine(OnePlayer());

    public void ClickTwoPlayersButton() => StartRoutine(TwoPlayers());

    public void ClickTournamentButton() => StartRoutine(Tournament());

    /// <summary>The shoot-out by way of the set-up screen, where teams and formations are chosen first.</summary>
    public void ClickPenaltyButton() => StartRoutine(Penalty());

    public void ClickQuitButton() => StartRoutine(Quit());

    private Routine OnePlayer() => ModeChosen(0, 0, 0);

    private Routine TwoPlayers() => ModeChosen(1, 0, 0);

    private Routine Tournament() => ModeChosen(0, 1, 0);

    private Routine Penalty() => ModeChosen(0, 0, 1);

    private Routine ModeChosen(int gameMode, int isTournament, int isPenalty)
    {
        PlaySfx(TapSfx);
        StoreMode(gameMode, isTournament, isPenalty);
        yield return Wait.Seconds(1);
        Scenes.Load(SceneNames.Config);
    }

    private Routine Quit()
    {
        PlaySfx(TapSfx);
        yield return Wait.Seconds(1);
        Application.Quit();
    }
}
