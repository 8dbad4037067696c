/*
 * Keeps the score of a shoot-out in which the sides kick alternately, side 1 on odd counts. Update
 * opens only the goal trigger that the current kick is aimed at, and updateResultArray records a
 * kick, advances the count and repaints the lights from the two result lists.
 */
using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>The shoot-out's kick count, results and lights; it ends the match after the tenth kick.</summary>
public sealed class NewPenaltyController : Behaviour
{
    /// <summary>
    /// Number of the kick now due, from 1; it reads 11 once the tenth is recorded.
    /// </summary>
    public static int penaltyRound;
    public static List<int> p1ResultArray = new();
    public static List<int> p2ResultArray = new();

    public SceneObject[] player1Lights = [];
    public SceneObject[] player2Lights = [];

    /// <summary>0: not taken yet, 1: scored, 2: missed.</summary>
    public Material[] resultMat = [];

    public SceneObject? playerGoalTrigger;
    public SceneObject? opponentGoalTrigger;

    public override void Awake()
    {
        penaltyRound = 1;
        Log.Info("Penalty Round: ", penaltyRound);
        p1ResultArray = new List<int>();
        p2ResultArray = new List<int>();
        for (int i = 0; i < player1Lights.Length; i++)
        {
            Paint(player1Lights, i, 0);
            // Paint ignores an index past the end, so side 2 may have fewer lights than side 1.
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
    public Routine updateResultArray(string player, int result)
    {
        // Raised first, so the next Update already switches the triggers to the other side.
        penaltyRound++;
        Log.Info("Penalty Round: ", penaltyRound);
        if (player == Tags.Player) p1ResultArray.Add(result);
        else if (player == Tags.Player2 || player == Tags.Opponent) p2ResultArray.Add(result);
        Repaint(p1ResultArray, player1Lights);
        Repaint(p2ResultArray, player2Lights);
        // The manager holds its clock at 90 : 00 in a shoot-out, so the end has to come from here.
        if (penaltyRound > 10)
        {
            yield return Wait.Seconds(0.2f);
            NewGlobalGameManager.gameIsFinished = true;
            GetComponent<NewGlobalGameManager>()?.manageGameFinishState();
        }
    }

    private void Repaint(List<int> results, SceneObject[] lights)
    {
        for (int i = 0; i < results.Count; i++)
        {
            // Results and materials are numbered differently: a miss is stored as 0 but painted
            // with material 2, since material 0 marks a kick not yet taken.
            if (results[i] == 1) Paint(lights, i, 1);
            else if (results[i] == 0) Paint(lights, i, 2);
        }
    }

    private void Paint(SceneObject[] lights, int index, int material)
    {
        // A kick beyond the last light still counts; it just isn't shown.
        if (index >= lights.Length || material >= resultMat.Length) return;
        var r = lights[index].GetComponent<Renderer>();
        if (r != null) r.material = resultMat[material].Copy();
    }
}
