using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Computer;

/// <summary>
/// The computer's shot as it has always been: the nearest piece behind the ball, an aim a little off the
/// ball's centre and an impulse of nearly fixed size. It plays either way along the pitch, so that the
/// unattended player can use it for side 1 too; EASY is the same shot aimed worse and softer.
/// </summary>
public static class ClassicShot
{
    /// <summary>EASY's aim error, up to this many degrees either way, and the share of the impulse it keeps.</summary>
    public const float EasyAimError = 9f, EasyPower = 0.7f;

    public readonly record struct Choice(SceneObject Shooter, Vec3 Aim, Vec3 Force);

    // the pieces behind the ball, found afresh for every shot on the game's thread
    [ThreadStatic] private static List<(SceneObject piece, float distance)>? candidatesOnThisThread;
    private static List<(SceneObject piece, float distance)> candidates => candidatesOnThisThread ??= new(8);

    /// <summary>
    /// Picks the piece and the impulse, writing the shot's reasoning to the log. B is the ball, G the centre
    /// of the goal attacked; k the team's power factor. The draws come in their fixed order: the random
    /// piece (only without candidates), the distance coefficient, then in the shoot-out the kick's side and
    /// offset, and last EASY's error.
    /// </summary>
    public static Choice Choose(SceneObject[] team, Vec3 B, Vec3 G, bool attacksNegativeX, float shootPower, float k, bool penalty, ComputerLevel level)
    {
        candidates.Clear();
        foreach (var piece in team)
        {
            float x = piece.transform.position.X;
            if (attacksNegativeX ? x > B.X + 1.5f : x < B.X - 1.5f)
                candidates.Add((piece, Vec3.Distance(piece.transform.position, B)));
        }

        SceneObject shooter;
        float bestDistance = 1000;
        if (candidates.Count == 0)
        {
            shooter = team[Rand.Range(0, team.Length)];
        }
        else
        {
            shooter = candidates[0].piece;
            foreach (var (piece, distance) in candidates)
            {
                if (distance <= bestDistance)
                {
                    bestDistance = distance;
                    shooter = piece;
                }
            }
        }

        float distanceCoef = candidates.Count > 0 && bestDistance >= 0 && bestDistance <= 5 ? Rand.Range(1f, 2.5f) : Rand.Range(2f, 4f);
        Log.Measure("distanceCoef: ", distanceCoef);

        var S = shooter.transform.position;
        float d = shooter.transform.localScale.Z;
        float theta = Glide.Angle(G - S, B - S);
        Log.Measure("straightAngleDifferential: ", theta);
        float dy = S.Y - B.Y;
        Log.Measure("Y differential for shooter is: ", dy);

        var aim = B;
        if (!(theta <= 10 || MathF.Abs(dy) <= 0.5f))
        {
            float o = AimOffset(MathF.Abs(dy), d);
            aim.Y = dy > 0 ? B.Y - o : B.Y + o;
        }

        var u = Glide.Normalized(aim - S);
        var F = u * shootPower * k;
        if (F.Length() >= 40) F *= 0.82f;

        if (penalty)
        {
            float sigma = Rand.value > 0.5f ? 1 : -1;
            float r = Rand.Range(1.55f, 4.75f);
            aim = new Vec3(B.X, B.Y - sigma * d / r, B.Z);
            F = Glide.Normalized(aim - S) * shootPower * 0.95f;
        }

        if (level == ComputerLevel.Easy) F = Turned(F, Rand.Range(-EasyAimError, EasyAimError)) * EasyPower;
        candidates.Clear();
        return new Choice(shooter, aim, F);
    }

    /// <summary>How far off the ball's centre the computer aims, by how far across the pitch the shooter stands from the ball.</summary>
    public static float AimOffset(float absDy, float d) => absDy switch
    {
        <= 1 => d / 2.5f,
        <= 2 => d * 0.5f,
        <= 3 => d / 1.6f,
        _ => d / 1.25f,
    };

    /// <summary>The vector turned in the pitch plane by that many degrees.</summary>
    public static Vec3 Turned(Vec3 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new Vec3(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos, v.Z);
    }
}
