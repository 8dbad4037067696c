using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>The human sides' line-ups: gathers, numbers and dresses their pieces, and slides them into formation.</summary>
public sealed class NewPlayerAI : Behaviour
{
    public static SceneObject[] playerTeam = [];
    public static int playerFormation;
    public static int playerFlag;
    public static SceneObject[] player2Team = [];
    public static int player2Formation;
    public static int player2Flag;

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
        playerFormation = SettingsStore.HasKey(StoreKeys.PlayerFormation) ? SettingsStore.GetInt(StoreKeys.PlayerFormation) : 0;
        playerFlag = SettingsStore.HasKey(StoreKeys.PlayerFlag) ? SettingsStore.GetInt(StoreKeys.PlayerFlag) : 0;
        playerTeam = SceneObject.FindAllWithTag(Tags.Player);
        Dress(playerTeam, "PlayerUnit-", Flag(availableFlags, playerFlag, defaultFlag));

        if (NewGlobalGameManager.gameMode == 1)
        {
            player2Formation = SettingsStore.HasKey(StoreKeys.Player2Formation) ? SettingsStore.GetInt(StoreKeys.Player2Formation) : 0;
            player2Flag = SettingsStore.HasKey(StoreKeys.Player2Flag) ? SettingsStore.GetInt(StoreKeys.Player2Flag) : 1;
            player2Team = SceneObject.FindAllWithTag(Tags.Player2);
            Dress(player2Team, "Player2Unit-", player2Flags.Length > 0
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
        if (NewGlobalGameManager.isPenaltyKick) StartRoutine(goToPosition(playerTeam, NewGlobalGameManager.playerDestination, 1));
        else StartRoutine(changeFormation(playerTeam, playerFormation, 1, 1));
        if (NewGlobalGameManager.gameMode == 1)
        {
            if (NewGlobalGameManager.isPenaltyKick) StartRoutine(goToPosition(player2Team, NewGlobalGameManager.AIDestination, 1));
            else StartRoutine(changeFormation(player2Team, player2Formation, 1, -1));
        }
        canChangeFormation = false;
    }

    /// <summary>Slides a side into a formation in 1 / speed seconds; _dir −1 mirrors x for side 2.</summary>
    public Routine changeFormation(SceneObject[] _team, int _formationIndex, float _speed, int _dir) =>
        FormationMove.Run(_team, _formationIndex, _speed, _dir, this);

    /// <summary>Slides the first piece of the array to the x and y of a spot, keeping its z.</summary>
    public Routine goToPosition(SceneObject[] unit, Vec3 pos, float _speed) => FormationMove.ToSpot(unit, pos, _speed);
}
