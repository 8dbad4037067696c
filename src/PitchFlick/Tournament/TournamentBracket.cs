using System.Globalization;
using PitchFlick.Ads;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Screens;

namespace PitchFlick.Tournament;

/// <summary>
/// The tournament's bracket: eight teams drawn, then three knock-out rounds. The player's match is always
/// the first pair of a round and is played in "Game"; the other pairs are decided by a coin toss the first
/// time the bracket of that round is shown, stored with the player's result, and shown as stored after that. Everything lives in the store, so the bracket survives the matches,
/// leaving with Escape and a restart of the game. A champion is paid 5000 coins.
/// </summary>
public sealed class TournamentBracket : ButtonScreen
{
    /// <summary>The stored progress as it stood when the screen opened: 0 before the quarter-final, 3 after the final.</summary>
    public int TournamentLevel { get; set; }

    /// <summary>One flag per team, by team number.</summary>
    public Texture[] AvailableFlags { get; set; } = [];

    /// <summary>What a slot shows for a team number outside the flags (a store edited by hand).</summary>
    public Texture? UnknownFlag { get; set; }

    /// <summary>Team names by team number, written under a slot when it carries a label of its own; "TEAM n" outside them.</summary>
    public string[] AvailableNames { get; set; } = [];

    public SceneObject[] LevelATeams { get; set; } = [];
    public SceneObject[] LevelBTeams { get; set; } = [];
    public SceneObject[] LevelCTeams { get; set; } = [];
    public SceneObject[] LevelDTeams { get; set; } = [];

    public SceneObject? BtnStart { get; set; }
    public SceneObject? BtnStartText { get; set; }
    public SceneObject? BtnExit { get; set; }

    /// <summary>The start button's picture once the tournament is lost, so the way out looks like one.</summary>
    public Texture? BtnStartEndTexture { get; set; }

    /// <summary>The start button's picture for a caption, in the game's own lettering; the caption label then stays hidden.</summary>
    public Func<string, Texture?>? CaptionPicture { get; set; }

    /// <summary>Shown beside the way out after a lost quarter- or semi-final, and after a lost final.</summary>
    public SceneObject? KnockedOutTitle { get; set; }
    public SceneObject? RunnersUpTitle { get; set; }

    /// <summary>The champion's celebration, played before the tournament ends and any advertisement is shown.</summary>
    public ChampionCelebration? Celebration { get; set; }

    /// <summary>Names of the player's team stand out; teams knocked out are greyed.</summary>
    public Color PlayerNameColor { get; set; } = Color.Hex("#ffd45c");
    public Color NameColor { get; set; } = Color.white;
    public Color KnockedOutTint { get; set; } = new(0.42f, 0.45f, 0.52f, 1f);

    /// <summary>Set once the screen is on its way out, so a second tap cannot end the tournament twice.</summary>
    private bool leaving;

    public TournamentBracket() : base(11f, true) { }

    private static readonly string[] Order = ["BtnStart", "BtnExit"];

    protected override IReadOnlyList<string> FocusOrder => Order;

    public override void Awake()
    {
        Time.timeScale = 1;
        Time.fixedDeltaTime = 0.02f;
        TournamentLevel = SettingsStore.GetInt(StoreKeys.TournamentLevel, 0);
        switch (TournamentLevel)
        {
            case 0:
                ResetTournamentSettings();
                SetLevelASettings();
                break;
            case 1: SetLevelBSettings(); break;
            case 2: SetLevelCSettings(); break;
            case 3: SetLevelDSettings(); break;
        }
        CanTap = true;
    }

    /// <summary>Called every frame: a tap, then the shortcuts W and L (a won or lost match), R (a new draw), Escape and P.</summary>
    public override void Update()
    {
        if (CanTap) StartTap();
        AdvanceInTournament();
        if (Input.GetKeyDown(Key.R))
        {
            ResetTournamentSettings();
            Scenes.Load(Scenes.ActiveName);
        }
        if (MenuInput.BackDown) Scenes.Load(SceneNames.Menu);
        if (Input.GetKeyDown(Key.P)) PrintTeams();
    }

    protected override Routine? ButtonTapped(string name, SceneObject button)
    {
        if (leaving) return null;
        return name switch
        {
            "BtnStart" => StartTapped(button),
            "BtnExit" => ExitTapped(button),
            ChampionCelebration.DoneButton => StartTapped(button),
            _ => null,
        };
    }

    private Routine StartTapped(SceneObject button)
    {
        PlaySfx(TapSfx);
        AnimateButton(button);
        leaving = true;
        yield return Wait.Seconds(0.5f);
        ProcessStart();
    }

    private Routine ExitTapped(SceneObject button)
    {
        PlaySfx(TapSfx);
        ResetTournamentSettings();
        AnimateButton(button);
        leaving = true;
        yield return Wait.Seconds(0.5f);
        Scenes.Load(SceneNames.Menu);
    }

    /// <summary>
    /// Sattolo's shuffle: every element leaves its place and the order is one cycle through all places,
    /// so the lowest team of the list never becomes the player's first opponent.
    /// </summary>
    public static void ShuffleList(List<int> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            n--;
            int k = Rand.Range(0, n);
            (list[n], list[k]) = (list[k], list[n]);
        }
    }

    /// <summary>The draw: the player's team in slot 0 and seven others of teams 0 to 7 around it.</summary>
    private void SetLevelASettings()
    {
        int p = SettingsStore.GetInt(StoreKeys.PlayerFlag, 0);
        var list = new List<int>();
        for (int t = 0; t < 8; t++)
            if (t != p) list.Add(t);
        if (list.Count == 8) list.RemoveAt(7);
        ShuffleList(list);
        var draw = new (string, int)[8];
        for (int i = 0; i < 8; i++) draw[i] = (StoreKeys.Indexed(StoreKeys.TournamentTeams, i), i == 0 ? p : list[i - 1]);
        // the whole draw in one write: a crash cannot leave half a bracket
        SettingsStore.SetInts(draw);
        for (int i = 0; i < 8; i++) ShowTeam(Slot(LevelATeams, i), draw[i].Item2);
        SetCaption("Start");
        EnableStart();
    }

    /// <summary>After the quarter-final: the player's result, three coin tosses and the four winners.</summary>
    private void SetLevelBSettings()
    {
        ShowLevelA();
        SettleRound(4, StoreKeys.MatchResultsLevelA, StoreKeys.TournamentTeams, StoreKeys.WinnersLevelA, LevelATeams, LevelBTeams);
    }

    /// <summary>After the semi-final: the player's result, one coin toss and the two finalists.</summary>
    private void SetLevelCSettings()
    {
        ShowLevelA();
        ShowLevelB();
        SettleRound(2, StoreKeys.MatchResultsLevelB, StoreKeys.WinnersLevelA, StoreKeys.WinnersLevelB, LevelBTeams, LevelCTeams);
    }

    /// <summary>
    /// One round just played: tie 0 is the player's, decided by the stored result; the other ties are tossed
    /// once and kept. Each tie's winner is stored and moves on to the next column, all in one write.
    /// </summary>
    private void SettleRound(int ties, string resultsKey, string teamsKey, string winnersKey, SceneObject[] thisRound, SceneObject[] nextRound)
    {
        int result = SettingsStore.GetInt(StoreKeys.TournamentMatchResult, 0);
        var round = new List<(string, int)>(2 * ties);
        for (int k = 0; k < ties; k++)
        {
            // the other ties are tossed the first time the round is settled; later visits show what was stored
            string key = StoreKeys.Indexed(resultsKey, k);
            int tie = k == 0 ? result : SettingsStore.HasKey(key) ? StoredResult(key) : CoinToss();
            round.Add((key, tie));
        }
        for (int k = 0; k < ties; k++)
        {
            bool first = round[k].Item2 == 1;
            int winner = Stored(teamsKey, first ? 2 * k : 2 * k + 1);
            round.Add((StoreKeys.Indexed(winnersKey, k), winner));
            Reveal(Slot(nextRound, k), winner);
            KnockOut(thisRound, k, first);
        }
        // the round's results and winners in one write
        SettingsStore.SetInts(round);
        ContinueOrExitCaption(result);
    }

    /// <summary>After the final: the champion, the player's team only when the final was won.</summary>
    private void SetLevelDSettings()
    {
        ShowLevelA();
        ShowLevelB();
        for (int j = 0; j < 2; j++) Reveal(Slot(LevelCTeams, j), Stored(StoreKeys.WinnersLevelB, j));
        bool won = SettingsStore.GetInt(StoreKeys.TournamentMatchResult, 0) == 1;
        Reveal(Slot(LevelDTeams, 0), Stored(StoreKeys.WinnersLevelB, won ? 0 : 1));
        for (int j = 0; j < 2; j++) KnockOut(LevelBTeams, j, Stored(StoreKeys.MatchResultsLevelB, j) == 1);
        KnockOut(LevelCTeams, 0, won);
        SetCaption(won ? "Finish" : "Oh No!!");
        if (!won) ShowEndButton();
        EnableStart();
        BtnExit?.SetActive(false);
    }

    private void ShowLevelA()
    {
        for (int i = 0; i < 8; i++) ShowTeam(Slot(LevelATeams, i), Stored(StoreKeys.TournamentTeams, i));
    }

    private void ShowLevelB()
    {
        for (int k = 0; k < 4; k++)
        {
            Reveal(Slot(LevelBTeams, k), Stored(StoreKeys.WinnersLevelA, k));
            KnockOut(LevelATeams, k, Stored(StoreKeys.MatchResultsLevelA, k) == 1);
        }
    }

    /// <summary>Greys the team of pair <paramref name="pair"/> that went out.</summary>
    private void KnockOut(SceneObject[] column, int pair, bool firstWentThrough)
    {
        var slot = Slot(column, firstWentThrough ? 2 * pair + 1 : 2 * pair);
        var renderer = slot?.GetComponent<Renderer>();
        if (renderer != null) renderer.material.color = KnockedOutTint;
        var name = slot?.GetComponentInChildren<TextLabel>();
        if (name != null) name.color = KnockedOutTint;
    }

    private void ShowEndButton()
    {
        var renderer = BtnStart?.GetComponent<Renderer>();
        if (renderer != null && BtnStartEndTexture != null) renderer.material.mainTexture = BtnStartEndTexture;
        (TournamentLevel >= 3 ? RunnersUpTitle : KnockedOutTitle)?.SetActive(true);
    }

    private void ContinueOrExitCaption(int result)
    {
        if (result == 1) SetCaption("Continue");
        else
        {
            SetCaption("Exit");
            BtnExit?.SetActive(false);
            ShowEndButton();
        }
        EnableStart();
    }

    /// <summary>A stored tie's result: 1 when the first team went through, 0 for anything else (a store edited by hand).</summary>
    private static int StoredResult(string key) => SettingsStore.GetInt(key, 0) == 1 ? 1 : 0;

    private static int CoinToss() => Rand.value >= 0.5f ? 1 : 0;

    private static int Stored(string prefix, int index) => SettingsStore.GetInt(StoreKeys.Indexed(prefix, index), 0);

    private static SceneObject? Slot(SceneObject[] column, int index) => index < column.Length ? column[index] : null;

    /// <summary>Columns B to D start hidden; the set-up of the round that fills a slot turns it on.</summary>
    private void Reveal(SceneObject? slot, int team)
    {
        var renderer = slot?.GetComponent<Renderer>();
        if (renderer != null) renderer.enabled = true;
        ShowTeam(slot, team);
    }

    private void ShowTeam(SceneObject? slot, int team)
    {
        if (slot == null) return;
        var renderer = slot.GetComponent<Renderer>();
        bool known = (uint)team < (uint)AvailableFlags.Length;
        var flag = known ? AvailableFlags[team] : UnknownFlag;
        if (renderer != null && flag != null) renderer.material.mainTexture = flag;
        var name = slot.GetComponentInChildren<TextLabel>();
        if (name != null)
        {
            name.text = (uint)team < (uint)AvailableNames.Length ? AvailableNames[team] : "TEAM " + team.ToString(CultureInfo.InvariantCulture);
            name.color = team == Stored(StoreKeys.TournamentTeams, 0) ? PlayerNameColor : NameColor;
        }
    }

    private void SetCaption(string caption)
    {
        var label = BtnStartText?.GetComponent<TextLabel>();
        if (label != null) label.text = caption;
        var picture = CaptionPicture?.Invoke(caption);
        var renderer = BtnStart?.GetComponent<Renderer>();
        if (picture == null || renderer == null) return;
        renderer.material.mainTexture = picture;
        if (label != null) label.enabled = false;
    }

    private void EnableStart()
    {
        var box = BtnStart?.GetComponent<BoxCollider>();
        if (box != null) box.enabled = true;
    }

    /// <summary>The start button: the next match, or the end of the tournament.</summary>
    private void ProcessStart()
    {
        int result = SettingsStore.GetInt(StoreKeys.TournamentMatchResult, 0);
        switch (TournamentLevel)
        {
            case 0:
                StartMatch(Stored(StoreKeys.TournamentTeams, 0), Stored(StoreKeys.TournamentTeams, 1));
                break;
            case 1 when result == 1:
                StartMatch(Stored(StoreKeys.WinnersLevelA, 0), Stored(StoreKeys.WinnersLevelA, 1));
                break;
            case 2 when result == 1:
                StartMatch(Stored(StoreKeys.WinnersLevelB, 0), Stored(StoreKeys.WinnersLevelB, 1));
                break;
            case 3 when result == 1 && Celebration != null && !Celebration.Playing:
                // paid and cleared at once, so that leaving during the celebration cannot pay twice;
                // the advertisement waits until the player leaves it
                int champion = Stored(StoreKeys.WinnersLevelB, 0);
                PayChampionAndEnd();
                BtnStart?.SetActive(false);
                Celebration.Begin(champion);
                leaving = false;
                break;
            case 3 when result == 1 && Celebration == null:
                PayChampionAndEnd();
                EndTournament();
                break;
            case 1 or 2 or 3:
                EndTournament();
                break;
            default:
                // a level nothing was set up for: the screen stays, and Exit or R start afresh
                leaving = false;
                break;
        }
    }

    private static void StartMatch(int player, int opponent)
    {
        SettingsStore.SetInts([(StoreKeys.PlayerFlag, player), (StoreKeys.OpponentFlag, opponent), (StoreKeys.GameMode, 0)]);
        AdControl.Control?.BannerView?.Hide();
        Scenes.Load(SceneNames.Game, MatchRules.FromStore(SceneNames.Game));
    }

    private static void EndTournament()
    {
        ResetTournamentSettings();
        AdControl.Control?.ShowInterstitial();
        AdControl.Control?.BannerView?.Show();
        Scenes.Load(SceneNames.Menu);
    }

    /// <summary>
    /// The champion's prize and the end of the tournament in one write: a crash leaves either the won final
    /// unpaid on the bracket (and FINISH pays it then) or the coins paid and the tournament gone, never both.
    /// </summary>
    private static void PayChampionAndEnd() =>
        SettingsStore.SetAndDelete([(StoreKeys.PlayerMoney, StoreKeys.Saturated(StoreKeys.PlayerMoney, ChampionCelebration.Prize))], TournamentKeys());

    /// <summary>Deletes every tournament key; the screen and <see cref="TournamentLevel"/> stay as they are.</summary>
    private static void ResetTournamentSettings() => SettingsStore.DeleteKeys(TournamentKeys());

    private static IEnumerable<string> TournamentKeys()
    {
        yield return StoreKeys.TournamentLevel;
        yield return StoreKeys.TournamentMatchResult;
        for (int i = 0; i < 8; i++) yield return StoreKeys.Indexed(StoreKeys.TournamentTeams, i);
        for (int k = 0; k < 4; k++)
        {
            yield return StoreKeys.Indexed(StoreKeys.MatchResultsLevelA, k);
            yield return StoreKeys.Indexed(StoreKeys.WinnersLevelA, k);
        }
        for (int j = 0; j < 2; j++)
        {
            yield return StoreKeys.Indexed(StoreKeys.MatchResultsLevelB, j);
            yield return StoreKeys.Indexed(StoreKeys.WinnersLevelB, j);
        }
    }

    /// <summary>
    /// W plays the next match as won, L as lost, without leaving the bracket. One key a frame: pressing both
    /// at once would raise the level twice and skip a round's set-up.
    /// </summary>
    private void AdvanceInTournament()
    {
        if (TournamentLevel > 2) return;
        int result;
        if (Input.GetKeyDown(Key.W)) result = 1;
        else if (Input.GetKeyDown(Key.L)) result = 0;
        else return;
        SettingsStore.SetInts([(StoreKeys.TournamentMatchResult, result), (StoreKeys.TournamentLevel, StoreKeys.Saturated(StoreKeys.TournamentLevel, 1))]);
        Scenes.Load(Scenes.ActiveName);
    }

    private static void PrintTeams()
    {
        for (int i = 0; i < 8; i++) LogTeam("Team ", StoreKeys.TournamentTeams, i);
        for (int k = 0; k < 4; k++) LogTeam("Winners A ", StoreKeys.WinnersLevelA, k);
        for (int j = 0; j < 2; j++) LogTeam("Winners B ", StoreKeys.WinnersLevelB, j);
    }

    private static void LogTeam(string prefix, string key, int index) =>
        Log.Info(prefix + index.ToString(CultureInfo.InvariantCulture) + " Flag Index = " + Stored(key, index).ToString(CultureInfo.InvariantCulture));
}
