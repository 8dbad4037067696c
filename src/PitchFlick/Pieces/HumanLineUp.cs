using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Pieces;

/// <summary>The human sides' line-ups: gathers, numbers and dresses their pieces, and slides them into formation.</summary>
public sealed class HumanLineUp : Behaviour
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
    public Texture[] AvailableFlags { get; set; } = [];

    /// <summary>Worn by a side whose stored team id has no flag.</summary>
    public Texture? DefaultFlag { get; set; }

    /// <summary>Side 2's pieces in the kit it wears this match; side 1's flags when none are given.</summary>
    public Texture[] Player2Flags { get; set; } = [];

    public Texture? Player2DefaultFlag { get; set; }

    public bool CanChangeFormation { get; set; }

    public void Init()
    {
        CanChangeFormation = true;
        match = MatchState.Of(gameObject) ?? throw new InvalidOperationException("the line-ups belong to a match scene");
        playerFormation = match.Rules.Side1.Formation;
        playerFlag = match.Rules.Side1.Team;
        PlayerTeam = SceneObject.FindAllWithTag(Tags.Player);
        Dress(PlayerTeam, "PlayerUnit-", Flag(AvailableFlags, playerFlag, DefaultFlag));

        if (match.Rules.TwoPlayers)
        {
            player2Formation = match.Rules.Side2.Formation;
            player2Flag = match.Rules.Side2.Team;
            Player2Team = SceneObject.FindAllWithTag(Tags.Player2);
            Dress(Player2Team, "Player2Unit-", Player2Flags.Length > 0
                ? Flag(Player2Flags, player2Flag, Player2DefaultFlag ?? DefaultFlag)
                : Flag(AvailableFlags, player2Flag, DefaultFlag));
        }
    }

    private static void Dress(SceneObject[] team, string prefix, Texture? flag)
    {
        for (int i = 0; i < team.Length; i++)
        {
            int n = i + 1;
            team[i].name = prefix + Fmt.Of(n);
            var controller = team[i].GetComponent<HumanPiece>();
            if (controller != null) controller.UnitIndex = n;
            var r = team[i].GetComponent<Renderer>();
            if (r != null && flag != null) r.material.mainTexture = flag;
        }
    }

    internal static Texture? Flag(Texture[] flags, int teamId, Texture? fallback) =>
        teamId >= 0 && teamId < flags.Length ? flags[teamId] : fallback;

    public override void Start()
    {
        Init();
        if (match.Rules.ShootOut) StartRoutine(GoToPosition(PlayerTeam, match.Side1Place, 1));
        else StartRoutine(ChangeFormation(PlayerTeam, playerFormation, 1, 1));
        if (match.Rules.TwoPlayers)
        {
            if (match.Rules.ShootOut) StartRoutine(GoToPosition(Player2Team, match.Side2Place, 1));
            else StartRoutine(ChangeFormation(Player2Team, player2Formation, 1, -1));
        }
        CanChangeFormation = false;
    }

    /// <summary>Slides a side into a formation in 1 / speed seconds; _dir −1 mirrors x for side 2.</summary>
    public Routine ChangeFormation(SceneObject[] team, int formationIndex, float speed, int dir) =>
        FormationMove.Run(team, formationIndex, speed, dir, this);

    /// <summary>Slides the first piece of the array to the x and y of a spot, keeping its z.</summary>
    public static Routine GoToPosition(SceneObject[] unit, Vec3 pos, float speed) => FormationMove.ToSpot(unit, pos, speed);
}
