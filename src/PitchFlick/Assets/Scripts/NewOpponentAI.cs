/*
 * Plays the computer's side of a match, from line-up to shot. Awake finds the pieces, the ball and
 * the goal centre and dresses the pieces; Start moves them into a formation, or to the kick spot
 * or goal in a shoot-out. After that Update waits for the manager's turn flags and starts one
 * shoot routine per turn. That routine picks a piece and an aim, pushes the piece, then runs the
 * manager's after-shot sequence. The chosen piece stays in a field so that the debug drawing can
 * follow it.
 */
using PitchFlick.Engine;

namespace PitchFlick;

/// <summary>
/// The computer's side, on the object tagged "opponentAI": its line-up and, on its turn, its shot.
/// In a match it attacks side 1's goal at negative x.
/// </summary>
public sealed class NewOpponentAI : Behaviour
{
    public static SceneObject[] myTeam = [];

    /// <summary>The computer may start its shot.</summary>
    public static bool opponentCanShoot;

    public Texture[] availableFlags = [];

    /// <summary>Worn when the stored team id has no flag.</summary>
    public Texture? defaultFlag;

    public int opponentFormation;
    /// <summary>
    /// False while the opening line-up move runs; the callback given to FormationMove sets it back
    /// to true.
    /// </summary>
    public bool canChangeFormation;
    /// <summary>
    /// Length of the impulse before the team factor, because the direction it multiplies is
    /// normalized.
    /// </summary>
    public float shootPower = 40;
    public bool isReadyToShoot;
    public SceneObject? bestShooter;
    public Vec3 directionToTarget;

    private SceneObject? gameController;
    private SceneObject? target;
    private SceneObject? PlayerBasketCenter;

    public override void Awake()
    {
        gameController = SceneObject.FindWithTag(Tags.GameController);
        target = SceneObject.FindWithTag(Tags.Ball);
        PlayerBasketCenter = SceneObject.FindWithTag(Tags.PlayerBasketCenter);
        isReadyToShoot = false;
        opponentCanShoot = true;
        canChangeFormation = true;

        opponentFormation = SettingsStore.HasKey(StoreKeys.OpponentFormation) ? SettingsStore.GetInt(StoreKeys.OpponentFormation) : 0;
        myTeam = SceneObject.FindAllWithTag(Tags.Opponent);
        var flag = NewPlayerAI.Flag(availableFlags, SettingsStore.GetInt(StoreKeys.OpponentFlag, 1), defaultFlag);
        for (int i = 0; i < myTeam.Length; i++)
        {
            int n = i + 1;
            myTeam[i].name = "Opponent-Player-" + Fmt.Of(n);
            var unit = myTeam[i].GetComponent<NewOpponentUnitController>();
            if (unit != null) unit.unitIndex = n;
            var r = myTeam[i].GetComponent<Renderer>();
            if (r != null && flag != null) r.material.mainTexture = flag;
        }
    }

    /// <summary>
    /// The shoot-out flag and AIDestination are set in the manager's Awake, so they are read here;
    /// in this class's own Awake they could still hold the previous match's values.
    /// </summary>
    public override void Start()
    {
        if (NewGlobalGameManager.isPenaltyKick)
        {
            StartRoutine(goToPosition(myTeam, NewGlobalGameManager.AIDestination, 1));
            return;
        }
        StartRoutine(changeFormation(opponentFormation, 1));
        canChangeFormation = false;
    }

    public override void Update()
    {
        if (NewGlobalGameManager.opponentsTurn && opponentCanShoot)
        {
            // Lowered before the routine starts: shoot waits at least a second, and Update would
            // otherwise start another shot on each frame of that wait. The manager's
            // roundTurnManager raises it again for side 2's next turn.
            opponentCanShoot = false;
            StartRoutine(shoot());
        }
    }

    /// <summary>Slides the computer's side into a formation, always mirrored onto positive x.</summary>
    public Routine changeFormation(int _formationIndex, float _speed) =>
        FormationMove.Run(myTeam, _formationIndex, _speed, (f, p, s) => p * (1 - s) - f * s, () => canChangeFormation = true);

    public Routine goToPosition(SceneObject[] unit, Vec3 pos, float _speed) => FormationMove.ToSpot(unit, pos, _speed);

    /// <summary>One computer shot: a moment's thought, the nearest piece behind the ball, an aim a little off centre, a flick.</summary>
    public Routine shoot()
    {
        yield return Wait.Seconds(1f);
        if (NewGlobalGameManager.isPenaltyKick) yield return Wait.Seconds(Rand.Range(2.5f, 5f));
        if (myTeam.Length == 0 || target == null) yield break;

        // Read after the waits, so the choice rests on where the ball is now.
        var B = target.transform.position;
        bestShooter = null;
        var candidates = new List<(SceneObject piece, float distance)>();
        // The computer shoots toward negative x, so only a piece more than 1.5 further along
        // positive x can drive the ball forward. With the ball at x = 2, a piece at 3.4 is left
        // out and one at 3.6 is a candidate.
        foreach (var piece in myTeam)
            if (piece.transform.position.X > B.X + 1.5f)
                candidates.Add((piece, Vec3.Distance(piece.transform.position, B)));

        float bestDistance = 1000;
        if (candidates.Count == 0)
        {
            // Nobody stands behind the ball, so a random piece shoots and bestDistance stays at
            // 1000.
            bestShooter = myTeam[Rand.Range(0, myTeam.Length)];
        }
        else
        {
            bestShooter = candidates[0].piece;
            foreach (var (piece, distance) in candidates)
            {
                // With equal distances the later piece in the list wins.
                if (distance <= bestDistance)
                {
                    bestDistance = distance;
                    bestShooter = piece;
                }
            }
        }

        float distanceCoef = candidates.Count > 0 && bestDistance >= 0 && bestDistance <= 5 ? Rand.Range(1f, 2.5f) : Rand.Range(2f, 4f);
        Log.Info("distanceCoef: ", distanceCoef);

        var S = bestShooter.transform.position;
        var G = PlayerBasketCenter?.transform.position ?? new Vec3(-17, -0.75f, Depth.Play);
        float d = bestShooter.transform.localScale.Z;
        // Angle at the shooter between the goal and the ball; a small one means the three are
        // nearly in line.
        float theta = Glide.Angle(G - S, B - S);
        Log.Info("straightAngleDifferential: ", theta);
        float dy = S.Y - B.Y;
        Log.Info("Y differential for shooter is: ", dy);

        var aim = B;
        // A straight shot at the centre is kept when the line is good or the shooter is almost
        // level with the ball. Otherwise the aim moves past the centre, away from the shooter's
        // side: with dy = 1.5 and d = 2 the offset is 1, so aim.Y is B.Y - 1.
        if (!(theta <= 10 || MathF.Abs(dy) <= 0.5f))
        {
            float o = AimOffset(MathF.Abs(dy), d);
            aim.Y = dy > 0 ? B.Y - o : B.Y + o;
        }

        directionToTarget = aim - S;
        var u = Glide.Normalized(directionToTarget);
        // A team setting of 10 gives a factor of 1.2.
        float k = 1 + NewTeamsManager.getTeamSettings(SettingsStore.GetInt(StoreKeys.Player2Flag)).X / 50f;
        var F = u * shootPower * k;
        // A cut, not a cap: a force of 48 drops to 39.36, while 39 is left alone and 60 still
        // gives 49.2.
        if (F.Length() >= 40) F *= 0.82f;

        // A shoot-out kick replaces both aim and force, without team factor or cut: a shootPower
        // of 40 gives 38. The aim lies above or below the centre with even chances; for d = 2 the
        // offset runs from about 0.42 to 1.29.
        if (NewGlobalGameManager.isPenaltyKick)
        {
            float sigma = Rand.value > 0.5f ? 1 : -1;
            float r = Rand.Range(1.55f, 4.75f);
            aim = new Vec3(B.X, B.Y - sigma * d / r, B.Z);
            directionToTarget = aim - S;
            F = Glide.Normalized(directionToTarget) * shootPower * 0.95f;
        }

        bestShooter.GetComponent<Rigidbody>()?.AddImpulse(F);
        Log.Info(bestShooter.name, " shot the ball with a power of ", F.Length());
        StartRoutine(visualDebug());
        var manager = gameController?.GetComponent<NewGlobalGameManager>();
        if (manager != null) StartRoutine(manager.managePostShoot(Tags.Opponent));
    }

    /// <summary>How far off the ball's centre the computer aims, by how far across the pitch the shooter stands from the ball.</summary>
    internal static float AimOffset(float absDy, float d) => absDy switch
    {
        <= 1 => d / 2.5f,
        <= 2 => d * 0.5f,
        <= 3 => d / 1.6f,
        _ => d / 1.25f,
    };

    /// <summary>The computer's aim, drawn every frame in the debug view.</summary>
    public Routine visualDebug()
    {
        // Keeps drawing after the shot, so piece and ball are checked for destruction on every
        // pass.
        while (!isReadyToShoot)
        {
            if (bestShooter != null && target != null && !bestShooter.IsDestroyed && !target.IsDestroyed)
            {
                var S = bestShooter.transform.position;
                var B = target.transform.position;
                float halfBall = target.transform.localScale.Z * 0.5f;
                float halfPiece = bestShooter.transform.localScale.Z * 0.5f;
                DebugDraw.Line(S, B, Color.green);
                // 2 * B - S mirrors the shooter through the ball, showing where a dead-centre hit
                // would send it.
                DebugDraw.Line(B, 2 * B - S, Color.grey);
                DebugDraw.Line(S, B + new Vec3(0, halfBall, 0), Color.red);
                DebugDraw.Line(S, B - new Vec3(0, halfBall, 0), Color.red);
                DebugDraw.Line(S, B + new Vec3(0, halfPiece, 0), Color.yellow);
                DebugDraw.Line(S, B - new Vec3(0, halfPiece, 0), Color.yellow);
                if (PlayerBasketCenter != null)
                {
                    DebugDraw.Line(S, PlayerBasketCenter.transform.position, new Color(0, 1, 1));
                    DebugDraw.Line(B, PlayerBasketCenter.transform.position, Color.green);
                }
            }
            yield return Wait.NextFrame;
        }
    }
}
