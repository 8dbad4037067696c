using PitchFlick.Computer;
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Pieces;

/// <summary>The two moves both line-up behaviours share.</summary>
internal static class FormationMove
{
    /// <summary>
    /// Every piece glides from where it stands to its formation spot, x mirrored by <paramref name="dir"/>;
    /// colliders are off during the move and come back one frame after the pieces reach their spots,
    /// when the line-up's owner may change formation again.
    /// </summary>
    public static Routine Run(SceneObject[] team, int formation, float speed, int dir, Behaviour lineUp) =>
        glides.Take().For(team, formation, speed, dir, lineUp);

    // every goal starts one for each side: the same few objects run them each time
    // each thread keeps its own, so that matches played at once on different threads never share one
    [ThreadStatic] private static RoutinePool<FormationGlide>? glidesOnThisThread;
    private static RoutinePool<FormationGlide> glides => glidesOnThisThread ??= new();

    private sealed class FormationGlide : ReusableRoutine
    {
        private SceneObject[] team = [];
        private Vec3[] starts = [];
        private int formation, dir;
        private float speed, t;
        private Behaviour? lineUp;

        public FormationGlide For(SceneObject[] pieces, int formationIndex, float glideSpeed, int mirror, Behaviour owner)
        {
            team = pieces;
            formation = formationIndex;
            speed = glideSpeed;
            dir = mirror;
            lineUp = owner;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            if (stage == 0)
            {
                // a formation id the table does not know (a damaged store) would stack every piece on the centre spot
                if ((uint)formation >= (uint)Formations.Count) formation = 0;
                if (starts.Length < team.Length) starts = new Vec3[team.Length];
                for (int i = 0; i < team.Length; i++)
                {
                    starts[i] = team[i].transform.position;
                    SetColliders(team[i], false);
                }
                t = 0;
                stage = 1;
            }
            else if (!(t < 1))
            {
                if (lineUp is HumanLineUp players) players.CanChangeFormation = true;
                else if (lineUp is ComputerOpponent computer) computer.CanChangeFormation = true;
                return false;
            }
            t += Time.deltaTime * speed;
            float s = Glide.SmoothStep(t);
            for (int i = 0; i < team.Length; i++)
            {
                var p = starts[i];
                var f = Formations.Position(formation, i);
                team[i].transform.position = new Vec3(Glide.Between(p.X, f.X * dir, s), Glide.Between(p.Y, f.Y, s), Formations.FixedZ);
            }
            return true;
        }

        protected override void Finish()
        {
            foreach (var piece in team) SetColliders(piece, true);
            team = [];
            lineUp = null;
        }
    }

    /// <summary>Slides the first piece of the array to the x and y of a spot, keeping its z; its colliders are off on the way.</summary>
    public static Routine ToSpot(SceneObject[] unit, Vec3 pos, float speed) => spotGlides.Take().For(unit, pos, speed);

    [ThreadStatic] private static RoutinePool<SpotGlide>? spotGlidesOnThisThread;
    private static RoutinePool<SpotGlide> spotGlides => spotGlidesOnThisThread ??= new();

    private sealed class SpotGlide : ReusableRoutine
    {
        private SceneObject[] unit = [];
        private SceneObject? piece;
        private Vec3 spot, start;
        private float speed, t;

        public SpotGlide For(SceneObject[] pieces, Vec3 pos, float glideSpeed)
        {
            unit = pieces;
            spot = pos;
            speed = glideSpeed;
            return this;
        }

        protected override bool Step(out Wait wait)
        {
            wait = Wait.NextFrame;
            if (stage == 0)
            {
                if (unit.Length == 0) return false;
                piece = unit[0];
                start = piece.transform.position;
                SetColliders(piece, false);
                t = 0;
                stage = 1;
            }
            else if (!(t < 1)) return false;
            t += Time.deltaTime * speed;
            float s = Glide.SmoothStep(t);
            piece!.transform.position = new Vec3(Glide.Between(start.X, spot.X, s), Glide.Between(start.Y, spot.Y, s), start.Z);
            return true;
        }

        protected override void Finish()
        {
            if (piece != null) SetColliders(piece, true);
            piece = null;
            unit = [];
        }
    }

    [ThreadStatic] private static List<Collider>? collidersOnThisThread;
    private static List<Collider> colliders => collidersOnThisThread ??= new();

    internal static void SetColliders(SceneObject piece, bool on)
    {
        if (piece.IsDestroyed) return;
        piece.GetComponents(colliders);
        foreach (var c in colliders) c.enabled = on;
        colliders.Clear();
    }
}
