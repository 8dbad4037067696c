using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Net;

namespace PitchFlick.Autoplay;

/// <summary>
/// Plays every human side unattended through the pointer, as a person would: on its side's turn it
/// presses on a piece behind the ball, pulls back away from the ball, holds a moment and lets go.
/// </summary>
public sealed class AutoPlayer
{
    private enum Phase { Idle, Pulling, Holding, Releasing }

    private readonly Random random;
    private readonly List<SceneObject> shooters = new();
    private Phase phase;
    private int frames;
    private int pullFrames;
    private Vec2 from;
    private Vec2 to;
    private float thinkUntil = -1;

    public AutoPlayer(int seed) => random = new Random(seed);

    /// <summary>Pieces of the side on turn, if a human may shoot now; the list is the bot's own, refilled each frame.</summary>
    private List<SceneObject> ShootersOnTurn(Scene scene)
    {
        shooters.Clear();
        var match = scene.Get<MatchState>();
        if (match == null || !match.PersonMayShoot || match.Phase != MatchPhase.Aiming || Time.timeScale == 0)
            return shooters;
        string? tag = match.OnTurn == MatchSide.One ? Tags.Player
            : match.OnTurn == MatchSide.Two && match.Rules.TwoPlayers ? Tags.Player2 : null;
        if (tag == null || tag == NetMatch.RemoteSide) return shooters;
        scene.FindAllWithTag(tag, shooters);
        int kept = 0;
        for (int i = 0; i < shooters.Count; i++)
            if (shooters[i].GetComponent<Collider>() is { enabled: true }) shooters[kept++] = shooters[i];
        shooters.RemoveRange(kept, shooters.Count - kept);
        return shooters;
    }

    /// <summary>Called each frame after the real input was polled.</summary>
    public void Apply(InputState input)
    {
        input.PointerScripted = true;
        if (GameEngine.Current?.ActiveScene is not { } scene) return;
        var cam = Camera.main;
        if (cam == null || Screen.height <= 0) { phase = Phase.Idle; return; }
        switch (phase)
        {
            case Phase.Idle:
                {
                    var pieces = ShootersOnTurn(scene);
                    if (pieces.Count == 0) { thinkUntil = -1; return; }
                    if (thinkUntil < 0) { thinkUntil = Time.time + 0.4f + (float)random.NextDouble() * 0.8f; return; }
                    if (Time.time < thinkUntil) return;
                    thinkUntil = -1;
                    if (!Plan(pieces, cam)) return;
                    input.ScriptPointer(from, true);
                    phase = Phase.Pulling;
                    frames = 0;
                    return;
                }
            case Phase.Pulling:
                frames++;
                input.ScriptPointer(Vec2.Lerp(from, to, Math.Min(1f, frames / (float)pullFrames)), true);
                if (frames >= pullFrames) { phase = Phase.Holding; frames = 0; }
                return;
            case Phase.Holding:
                input.ScriptPointer(to, true);
                if (++frames >= 3) phase = Phase.Releasing;
                return;
            case Phase.Releasing:
                input.ScriptPointer(to, false);
                phase = Phase.Idle;
                return;
        }
    }

    private static float Radius(SceneObject o) => o.GetComponent<CircleCollider>()?.WorldRadius ?? 0.5f;

    /// <summary>
    /// Which way a side shoots: towards the goal whose volume scores for it. In a match that is the far goal;
    /// in the shoot-out both sides kick at the same goal, so side 2 shoots towards positive x as well.
    /// </summary>
    private static bool AttacksPositiveX(string tag)
    {
        var scoresIn = SceneObject.FindWithTag(tag == Tags.Player ? Tags.OpponentGoalTrigger : Tags.PlayerGoalTrigger);
        return scoresIn != null ? scoresIn.transform.position.X > 0 : tag == Tags.Player;
    }

    /// <summary>Picks the piece and the pull: the piece goes through the ball towards the goal it attacks.</summary>
    private bool Plan(List<SceneObject> pieces, Camera cam)
    {
        var ball = SceneObject.FindWithTag(Tags.Ball);
        if (ball == null) return false;
        var b = ball.transform.position;
        bool attacksPositiveX = AttacksPositiveX(pieces[0].tag);
        var goal = new Vec3(attacksPositiveX ? 17.5f : -17.5f, -0.75f + ((float)random.NextDouble() - 0.5f) * 2.5f, b.Z);
        SceneObject best = pieces[0];
        float bestScore = float.MaxValue;
        foreach (var p in pieces)
        {
            var c = p.transform.position;
            float behind = attacksPositiveX ? b.X - c.X : c.X - b.X;
            float score = Vec3.Distance(c, b) + (behind > 0 ? 0 : 20) + (float)random.NextDouble() * 2;
            if (score < bestScore) { bestScore = score; best = p; }
        }
        var centre = best.transform.position;
        // aim the piece's centre at where it must meet the ball for the ball to head goalwards
        float reach = Radius(best) + Radius(ball);
        var aim = b - Glide.Normalized(goal - b) * reach;
        var dir = Glide.Normalized(aim - centre);
        if (dir == Vec3.Zero) dir = Vec3.UnitX * (attacksPositiveX ? 1 : -1);
        float pull = 2f + (float)random.NextDouble() * 1.5f;
        int w = Screen.width, h = Screen.height;
        var s0 = cam.WorldToScreen(centre, w, h);
        var s1 = cam.WorldToScreen(centre - dir * pull, w, h);
        from = new Vec2(s0.X, s0.Y);
        to = new Vec2(s1.X, s1.Y);
        pullFrames = 8 + random.Next(10);
        return true;
    }
}
