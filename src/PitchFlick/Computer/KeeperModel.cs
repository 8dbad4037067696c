using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Shootout;

namespace PitchFlick.Computer;

/// <summary>
/// The shoot-out keeper's sweeps played on a physics copy: the sweep under way goes on as it will, and each
/// later one runs to a destination drawn as the keeper draws it, so that every try meets a keeper that
/// could really be there.
/// </summary>
public sealed class KeeperModel
{
    private readonly Rigidbody copy;
    private readonly float speed;
    private Vec3 from, to;
    private float progress;
    private bool sweeping;
    private int pause;
    private (Vec3 from, Vec3 to, float progress, bool sweeping, int pause) saved;

    public KeeperModel(Goalkeeper live, Rigidbody copy)
    {
        this.copy = copy;
        speed = live.MoveSpeed > 0 ? live.MoveSpeed : 1.2f;
        sweeping = live.Sweeping;
        from = live.SweepFrom;
        to = live.SweepTo;
        progress = live.SweepProgress;
        pause = sweeping ? 0 : 1;
    }

    /// <summary>A destination the keeper could pick next, drawn from the planner's own numbers.</summary>
    private static Vec3 Next(Vec3 p, Random random)
    {
        float r = (float)(random.NextDouble() * 8 - 4);
        return new Vec3(Goalkeeper.GoalLineX, p.Y >= 0 ? -MathF.Abs(r) : MathF.Abs(r), p.Z);
    }

    /// <summary>One frame of the keeper after the physics of that frame.</summary>
    public void Frame(float dt, Random random)
    {
        if (!sweeping)
        {
            // a finished sweep frees the keeper in the next frame, and the one after starts a new sweep
            if (pause-- > 0) return;
            from = copy.position;
            to = Next(from, random);
            progress = 0;
            sweeping = true;
        }
        progress += dt * speed;
        float s = Glide.SmoothStep(progress);
        copy.position = new Vec3(to.X, Glide.Between(from.Y, to.Y, s), to.Z);
        if (progress >= 1)
        {
            sweeping = false;
            pause = 1;
        }
    }

    public void Save() => saved = (from, to, progress, sweeping, pause);

    /// <summary>Back to the saved sweep; a sweep begun after it draws its destination anew in each try.</summary>
    public void Restore() => (from, to, progress, sweeping, pause) = saved;
}
