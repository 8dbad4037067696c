using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>The human sides' line-ups: gathers, numbers and dresses their pieces, and slides them into formation.</summary>
public sealed class NewPlayerAI : Behaviour
{
    /// <summary>Side 1's pieces and, with two players, side 2's, numbered from 1.</summary>
    public SceneObject[] PlayerTeam { get; private set; } = [];
    public SceneObject[] Player2Team { get; private set; } = [];

    private int playerFormation;
    private int playerFlag;
    private int player2Formation;
    private int player2Flag;
    private MatchState match = null!;

    /// <summary>One flag per team, by team id; a damaged store's id outside it gets the default flag.</summary>
    public Texture[] availableFlags = [];

    /// <summary>Worn by a side whose stored team id has no flag.</summary>
    public Texture? defaultFlag;

    /// <summary>Side 2's pieces in the kit it wears this match; side 1's flags when none are given.</summary>
    public Texture[] player2Flags = [];

    public Texture? player2DefaultFlag;

    public bool canChangeFormation;

    public void init()
    {
        canChangeFormation = true;
        match = MatchState.Of(gameObject) ?? throw new InvalidOperationException("the line-ups belong to a match scene");
        playerFormation = match.Rules.Side1.Formation;
        playerFlag = match.Rules.Side1.Team;
        PlayerTeam = SceneObject.FindAllWithTag(Tags.Player);
        Dress(PlayerTeam, "PlayerUnit-", Flag(availableFlags, playerFlag, defaultFlag));

        if (match.Rules.TwoPlayers)
        {
            player2Formation = match.Rules.Side2.Formation;
            player2Flag = match.Rules.Side2.Team;
            Player2Team = SceneObject.FindAllWithTag(Tags.Player2);
            Dress(Player2Team, "Player2Unit-", player2Flags.Length > 0
                ? Flag(player2Flags, player2Flag, player2DefaultFlag ?? defaultFlag)
                : Flag(availableFlags, player2Flag, defaultFlag));
        }
    }

    private static void Dress(SceneObject[] team, string prefix, Texture? flag)
    {
        for (int i = 0; i < team.Length; i++)
        {
            int n = i + 1;
            team[i].name = prefix + Fmt.Of(n);
            var controller = team[i].GetComponent<NewPlayerController>();
            if (controller != null) controller.unitIndex = n;
            var r = team[i].GetComponent<Renderer>();
            if (r != null && flag != null) r.material.mainTexture = flag;
        }
    }

    internal static Texture? Flag(Texture[] flags, int teamId, Texture? fallback) =>
        teamId >= 0 && teamId < flags.Length ? flags[teamId] : fallback;

    public override void Start()
    {
        init();
        if (match.Rules.ShootOut) StartRoutine(goToPosition(PlayerTeam, match.Side1Place, 1));
        else StartRoutine(changeFormation(PlayerTeam, playerFormation, 1, 1));
        if (match.Rules.TwoPlayers)
        {
            if (match.Rules.ShootOut) StartRoutine(goToPosition(Player2Team, match.Side2Place, 1));
            else StartRoutine(changeFormation(Player2Team, player2Formation, 1, -1));
        }
        canChangeFormation = false;
    }

    /// <summary>Slides a side into a formation in 1 / speed seconds; _dir −1 mirrors x for side 2.</summary>
    public Routine changeFormation(SceneObject[] _team, int _formationIndex, float _speed, int _dir) =>
        FormationMove.Run(_team, _formationIndex, _speed, _dir, this);

    /// <summary>Slides the first piece of the array to the x and y of a spot, keeping its z.</summary>
    public Routine goToPosition(SceneObject[] unit, Vec3 pos, float _speed) => FormationMove.ToSpot(unit, pos, _speed);
}
