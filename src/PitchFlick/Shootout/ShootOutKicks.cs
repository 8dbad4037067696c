using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>The shoot-out's kick count, results and lights; it ends the match after the tenth kick.</summary>
public sealed class NewPenaltyController : Behaviour
{
    private MatchState match = null!;

    /// <summary>The kick being taken, from 1; 11 once the shoot-out is over.</summary>
    public int penaltyRound
    {
        get => match.Kick;
        private set => match.Kick = value;
    }

    /// <summary>Each side's kicks so far: 1 scored, 0 missed.</summary>
    public List<int> p1ResultArray => match.Side1Kicks;
    public List<int> p2ResultArray => match.Side2Kicks;

    public SceneObject[] player1Lights = [];
    public SceneObject[] player2Lights = [];

    /// <summary>0: not taken yet, 1: scored, 2: missed.</summary>
    public Material[] resultMat = [];

    private readonly Dictionary<(SceneObject light, int result), Material> looks = new();

    public SceneObject? playerGoalTrigger;
    public SceneObject? opponentGoalTrigger;

    public override void Awake()
    {
        match = MatchState.Of(gameObject) ?? throw new InvalidOperationException("a shoot-out is played in a match scene");
        penaltyRound = 1;
        Log.Info("Penalty Round: ", penaltyRound);
        // each light's own copy of each result's look, made with the scene and put on as the kicks are taken
        foreach (var lights in new[] { player1Lights, player2Lights })
            foreach (var light in lights)
                for (int m = 0; m < resultMat.Length; m++)
                    looks[(light, m)] = resultMat[m].Copy();
        for (int i = 0; i < player1Lights.Length; i++)
        {
            Paint(player1Lights, i, 0);
            Paint(player2Lights, i, 0);
        }
    }

    public override void Update()
    {
        var forSide1 = opponentGoalTrigger?.GetComponent<BoxCollider>();
        if (forSide1 != null) forSide1.enabled = penaltyRound % 2 == 1;
        var forSide2 = playerGoalTrigger?.GetComponent<BoxCollider>();
        if (forSide2 != null) forSide2.enabled = penaltyRound % 2 == 0;
    }

    /// <summary>Records one kick: 1 scored, 0 missed; after the tenth the match ends 0.2 s later.</summary>
    public Routine updateResultArray(string player, int result) => kicks.Take().For(this, player, result);

    private readonly RoutinePool<KickRecord> kicks = new();

    private sealed class KickRecord : ReusableRoutine
    {
        private NewPenaltyController penalty = null!;
        private string player = "";
        private int result;

        public KickRecord For(NewPenaltyController p, string by, int kickResult)
        {
            penalty = p;
            player = by;
            result = kickResult;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            if (stage++ == 0)
            {
                penalty.recordKick(player, result);
                if (!(penalty.penaltyRound > 10)) return false;
                wait = Wait.Seconds(0.2f);
                return true;
            }
            penalty.match.Finish();
            penalty.GetComponent<NewGlobalGameManager>()?.manageGameFinishState();
            return false;
        }

        protected override void Finish() => penalty = null!;
    }

    private void recordKick(string player, int result)
    {
        penaltyRound++;
        Log.Measure("Penalty Round: ", penaltyRound);
        if (player == Tags.Player) p1ResultArray.Add(result);
        else if (player == Tags.Player2 || player == Tags.Opponent) p2ResultArray.Add(result);
        Repaint(p1ResultArray, player1Lights);
        Repaint(p2ResultArray, player2Lights);
    }

    private void Repaint(List<int> results, SceneObject[] lights)
    {
        for (int i = 0; i < results.Count; i++)
        {
            if (results[i] == 1) Paint(lights, i, 1);
            else if (results[i] == 0) Paint(lights, i, 2);
        }
    }

    private void Paint(SceneObject[] lights, int index, int material)
    {
        if (index >= lights.Length || material >= resultMat.Length) return;
        var r = lights[index].GetComponent<Renderer>();
        if (r != null) r.material = looks[(lights[index], material)];
    }
}
