/*
 * Keeps a penalty shoot-out's books on top of the shared MatchState, whose Kick and result lists
 * hold the score. Awake prepares the materials and paints the lights, and Update opens the goal
 * trigger that belongs to the current kick. UpdateResultArray hands out a pooled routine whose
 * first step records the kick and repaints both rows; once the count has passed ten, a second step
 * ends the match.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Shootout;

/// <summary>The shoot-out's kick count, results and lights; it ends the match after the tenth kick.</summary>
public sealed class ShootOutKicks : Behaviour
{
    // the kick being taken and each side's kicks so far are the match's (Kick, Side1Kicks, Side2Kicks)
    private MatchState match = null!;

    public SceneObject[] Player1Lights { get; set; } = [];
    public SceneObject[] Player2Lights { get; set; } = [];

    /// <summary>0: not taken yet, 1: scored, 2: missed.</summary>
    public Material[] ResultMat { get; set; } = [];

    /// <summary>
    /// Filled only in Awake and indexed directly by Paint, so the light and material arrays must be
    /// in place when Awake runs; a light swapped in later has no entry.
    /// </summary>
    private readonly Dictionary<(SceneObject light, int result), Material> looks = new();

    public SceneObject? PlayerGoalTrigger { get; set; }
    public SceneObject? OpponentGoalTrigger { get; set; }

    public override void Awake()
    {
        match = MatchState.Of(gameObject) ?? throw new InvalidOperationException("a shoot-out is played in a match scene");
        Log.Info("Penalty Round: ", match.Kick);
        // each light's own copy of each result's look, made with the scene and put on as the kicks are taken
        foreach (var lights in new[] { Player1Lights, Player2Lights })
            foreach (var light in lights)
                for (int m = 0; m < ResultMat.Length; m++)
                    looks[(light, m)] = ResultMat[m].Copy();
        for (int i = 0; i < Player1Lights.Length; i++)
        {
            Paint(Player1Lights, i, 0);
            Paint(Player2Lights, i, 0);
        }
    }

    public override void Update()
    {
        var forSide1 = OpponentGoalTrigger?.GetComponent<BoxCollider>();
        // Both volumes lie in the same goal, so parity leaves one enabled: kick 1 opens the
        // opponent trigger, kick 2 the player trigger.
        if (forSide1 != null) forSide1.enabled = match.Kick % 2 == 1;
        var forSide2 = PlayerGoalTrigger?.GetComponent<BoxCollider>();
        if (forSide2 != null) forSide2.enabled = match.Kick % 2 == 0;
    }

    /// <summary>Records one kick: 1 scored, 0 missed; after the tenth the match ends 0.2 s later.</summary>
    public Routine UpdateResultArray(string player, int result) => kicks.Take().For(this, player, result);

    private readonly RoutinePool<KickRecord> kicks = new();

    private sealed class KickRecord : ReusableRoutine
    {
        private ShootOutKicks penalty = null!;
        private string player = "";
        private int result;

        public KickRecord For(ShootOutKicks p, string by, int kickResult)
        {
            penalty = p;
            player = by;
            result = kickResult;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            // The increment sends the next step past this block, so a kick is recorded once.
            // RecordKick has already advanced Kick: recording the tenth makes it 11, which passes
            // the test below.
            if (stage++ == 0)
            {
                penalty.RecordKick(player, result);
                if (!(penalty.match.Kick > 10)) return false;
                wait = Wait.Seconds(0.2f);
                return true;
            }
            penalty.match.Finish();
            penalty.GetComponent<MatchManager>()?.FinishMatch();
            return false;
        }

        protected override void Finish() => penalty = null!;
    }

    private void RecordKick(string player, int result)
    {
        // Moves on to the next kick whoever took this one; a tag that matches neither side still
        // counts but adds no result.
        match.Kick++;
        Log.Measure("Penalty Round: ", match.Kick);
        if (player == Tags.Player) match.Side1Kicks.Add(result);
        else if (player == Tags.Player2 || player == Tags.Opponent) match.Side2Kicks.Add(result);
        Repaint(match.Side1Kicks, Player1Lights);
        Repaint(match.Side2Kicks, Player2Lights);
    }

    private void Repaint(List<int> results, SceneObject[] lights)
    {
        for (int i = 0; i < results.Count; i++)
        {
            // Result codes and material indices differ: results 1, 0 paint light 0 with material 1
            // and light 1 with material 2.
            if (results[i] == 1) Paint(lights, i, 1);
            else if (results[i] == 0) Paint(lights, i, 2);
        }
    }

    private void Paint(SceneObject[] lights, int index, int material)
    {
        // Skips results beyond the row, such as index 5 with five lights.
        if (index >= lights.Length || material >= ResultMat.Length) return;
        var r = lights[index].GetComponent<Renderer>();
        if (r != null) r.material = looks[(lights[index], material)];
    }
}
