using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Pieces;

namespace PitchFlick.Match;

/// <summary>
/// A piece knocked into a goal comes to rest against the net, where it would stay as a second keeper
/// under the net picture, out of the ball's way into that goal, until the next goal lines everyone up
/// again. So once the pitch has settled after a shot, every piece resting inside a goal slides back out
/// onto the pitch, a piece's width in front of that goal's mouth, clear of the posts and of every other
/// body, before the next turn begins. Nothing changes while the pieces move: the rule applies only
/// between turns. It lives on the match's controller and moves the pieces in its own frames, so that a
/// slide, however rarely it comes, makes nothing new.
/// </summary>
public sealed class GoalMouth : Behaviour
{
    /// <summary>How long the slide out of the goal takes; the next turn begins 0.5 s after the pitch settled.</summary>
    public const float SlideSeconds = 0.4f;

    /// <summary>Room left between a piece put back and the posts or the bodies beside it.</summary>
    private const float Clearance = 0.05f;

    private static readonly string[] PieceTags = [Tags.Player, Tags.Player2, Tags.Opponent];
    // scratch lists, one set for each thread, so that matches played at once on different threads never share them
    [ThreadStatic] private static List<SceneObject>? foundOnThisThread, sideOnThisThread, postsOnThisThread;
    [ThreadStatic] private static List<(Vec2 at, float radius)>? takenOnThisThread;
    private static List<SceneObject> found => foundOnThisThread ??= new();
    private static List<SceneObject> side => sideOnThisThread ??= new();
    private static List<SceneObject> posts => postsOnThisThread ??= new();
    private static List<(Vec2 at, float radius)> taken => takenOnThisThread ??= new();

    /// <summary>More pieces than a match has can never be in the goals at once.</summary>
    private const int MostPieces = 16;

    private readonly SceneObject?[] sliding = new SceneObject?[MostPieces];
    private readonly Vec3[] from = new Vec3[MostPieces];
    private readonly Vec2[] to = new Vec2[MostPieces];
    private readonly float[] progress = new float[MostPieces];

    /// <summary>Looks into both goals and starts a slide for every piece resting there.</summary>
    public void Clear()
    {
        if (gameObject.scene is not { } scene) return;
        scene.FindAllWithTag(Tags.GatePost, posts);
        if (posts.Count == 0) return;
        found.Clear();
        foreach (var tag in PieceTags)
        {
            scene.FindAllWithTag(tag, side);
            found.AddRange(side);
        }
        side.Clear();
        if (scene.FindWithTag(Tags.Ball) is { } ball) found.Add(ball);
        taken.Clear();
        foreach (var body in found)
            if (Body(body) is { } b) taken.Add(b);
        for (int i = 0; i < found.Count; i++)
        {
            var piece = found[i];
            if (piece.tag == Tags.Ball || Body(piece) is not { } b || !Inside(b.at, posts, out float mouth, out float low, out float high, out float postRadius))
                continue;
            int slot = Array.IndexOf(sliding, null);
            if (slot < 0 || Array.IndexOf(sliding, piece) >= 0) continue;
            // its place in the goal is left; the place it goes to is taken
            taken.RemoveAt(taken.IndexOf(b));
            var spot = FreeSpot(b, mouth, low, high, postRadius);
            taken.Add((spot, b.radius));
            if (piece.GetComponent<Rigidbody>() is { } body)
            {
                body.velocity = Vec3.Zero;
                body.angularVelocity = 0;
            }
            // colliders off on the way, as in a formation move
            FormationMove.SetColliders(piece, false);
            (sliding[slot], from[slot], to[slot], progress[slot]) = (piece, piece.transform.position, spot, 0);
        }
        found.Clear();
        taken.Clear();
        posts.Clear();
    }

    public override void Update()
    {
        for (int i = 0; i < sliding.Length; i++)
        {
            if (sliding[i] is not { } piece) continue;
            if (piece.IsDestroyed) sliding[i] = null;
            else if (!(progress[i] < 1))
            {
                // the frame after it arrived, as a formation move gives them back
                FormationMove.SetColliders(piece, true);
                sliding[i] = null;
            }
            else
            {
                progress[i] += Time.deltaTime / SlideSeconds;
                float s = Glide.SmoothStep(progress[i]);
                var a = from[i];
                piece.transform.position = new Vec3(Glide.Between(a.X, to[i].X, s), Glide.Between(a.Y, to[i].Y, s), a.Z);
            }
        }
    }

    /// <summary>A match left while a piece slides gives it its colliders back.</summary>
    public override void OnDestroy()
    {
        for (int i = 0; i < sliding.Length; i++)
            if (sliding[i] is { } piece) FormationMove.SetColliders(piece, true);
    }

    private static (Vec2 at, float radius)? Body(SceneObject o) =>
        o.GetComponent<CircleCollider>() is { enabled: true, isTrigger: false } c
            ? (new Vec2(o.transform.position.X, o.transform.position.Y), c.WorldRadius)
            : null;

    /// <summary>Is the point behind a goal line and between that goal's posts? Gives that goal's mouth and posts.</summary>
    private static bool Inside(Vec2 p, List<SceneObject> posts, out float mouth, out float low, out float high, out float postRadius)
    {
        mouth = 0;
        low = float.MaxValue;
        high = float.MinValue;
        postRadius = 0;
        foreach (var post in posts)
        {
            var at = post.transform.position;
            if (MathF.Sign(at.X) != MathF.Sign(p.X) || at.X == 0) continue;
            mouth = at.X;
            low = MathF.Min(low, at.Y);
            high = MathF.Max(high, at.Y);
            postRadius = MathF.Max(postRadius, post.GetComponent<CircleCollider>()?.WorldRadius ?? 0);
        }
        return mouth != 0 && MathF.Abs(p.X) > MathF.Abs(mouth) && p.Y > low && p.Y < high;
    }

    /// <summary>
    /// The nearest free place in front of the mouth: straight out first, then a piece's width along the line
    /// either way, then a row further out.
    /// </summary>
    private static Vec2 FreeSpot((Vec2 at, float radius) piece, float mouth, float low, float high, float postRadius)
    {
        float inward = -MathF.Sign(mouth), step = 2 * piece.radius + Clearance;
        // a piece's width clear of the posts: put back against the mouth it would still close the goal
        float x0 = mouth + inward * (piece.radius + postRadius + Clearance + step);
        float y0 = Math.Clamp(piece.at.Y, low, high);
        for (int row = 0; row < 4; row++)
            for (int k = 0; k <= 6; k++)
            {
                float dy = (k + 1) / 2 * step * (k % 2 == 1 ? 1 : -1);
                var spot = new Vec2(x0 + inward * row * step, y0 + dy);
                if (Free(spot, piece.radius)) return spot;
            }
        return new Vec2(x0, y0);
    }

    private static bool Free(Vec2 spot, float radius)
    {
        foreach (var (at, r) in taken)
            if (Vec2.Distance(at, spot) < radius + r + Clearance) return false;
        return true;
    }
}
