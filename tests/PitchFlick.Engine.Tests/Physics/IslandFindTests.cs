using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Physics;

/// <summary>
/// The island search against a plain one written out here: every two boxes tested, still shapes looked at one
/// by one. Worlds are random crowds stepped a little at a time, so what the search keeps from step to step is
/// tried too.
/// </summary>
public class IslandFindTests
{
    private const float Dt = 0.02f;

    /// <summary>Bodies and shapes as the solver holds them for a step.</summary>
    private sealed class World
    {
        public BodyState[] Bodies = new BodyState[1];
        public ShapeState[] Shapes = Array.Empty<ShapeState>();
        public int[] Moving = Array.Empty<int>();
        private readonly List<BodyState> bodies = new() { default };
        private readonly List<ShapeState> shapes = new();

        public int BodyCount => Bodies.Length;

        public int Body(Vec2 at, Vec2 velocity, bool dynamic = true)
        {
            bodies.Add(new BodyState { pos = at, vel = velocity, dynamic = dynamic });
            return bodies.Count - 1;
        }

        public void Circle(int body, float radius, Vec2 offset = default, bool trigger = false) =>
            shapes.Add(new ShapeState { body = body, circle = true, radius = radius, offset = offset, trigger = trigger });

        public void Rect(int body, Vec2 half, Vec2 offset = default, bool trigger = false) =>
            shapes.Add(new ShapeState { body = body, half = half, offset = offset, trigger = trigger });

        public void Done()
        {
            Bodies = bodies.ToArray();
            Shapes = shapes.ToArray();
            for (int i = 0; i < Shapes.Length; i++)
            {
                ref var s = ref Shapes[i];
                s.dynamic = s.body != 0 && Bodies[s.body].dynamic;
                s.id = i + 1;
            }
            Moving = Enumerable.Range(0, Shapes.Length).Where(i => Shapes[i].dynamic).ToArray();
            Place();
        }

        /// <summary>Each shape's bounds where its body is (shapes do not turn here).</summary>
        public void Place()
        {
            for (int i = 0; i < Shapes.Length; i++)
            {
                ref var s = ref Shapes[i];
                var at = s.offset + (s.body == 0 ? Vec2.Zero : Bodies[s.body].pos);
                var half = s.circle ? new Vec2(s.radius) : s.half;
                s.center = at;
                s.min = at - half;
                s.max = at + half;
            }
        }

        /// <summary>Moves the moving bodies as far as their velocities take them, and now and then turns one about.</summary>
        public void Step(Random rand)
        {
            for (int i = 1; i < Bodies.Length; i++)
            {
                ref var b = ref Bodies[i];
                if (!b.dynamic) continue;
                b.pos += b.vel * Dt;
                if (rand.Next(20) == 0) b.vel = -b.vel;
            }
            Place();
        }
    }

    /// <summary>
    /// Discs and boxes (some of two shapes) crowded into clumps so that islands of many bodies form, walls, a
    /// kinematic body, a goal volume, a slow body and a very fast one.
    /// </summary>
    private static World Crowd(int seed, int count)
    {
        var rand = new Random(seed);
        var w = new World();
        float side = MathF.Sqrt(count) * 1.6f;
        w.Rect(0, new(side + 1, 0.2f), new(0, side + 1));
        w.Rect(0, new(side + 1, 0.2f), new(0, -side - 1));
        w.Rect(0, new(0.2f, side + 1), new(side + 1, 0));
        w.Rect(0, new(0.2f, side + 1), new(-side - 1, 0));
        w.Rect(0, new(1, 3), new(side * 0.5f, 0), trigger: true);
        w.Rect(w.Body(new(-side * 0.5f, side * 0.3f), new(1, 0), dynamic: false), new(0.8f, 0.3f));
        var clumps = Enumerable.Range(0, 1 + count / 12).Select(_ => new Vec2(rand.NextSingle() * 2 - 1, rand.NextSingle() * 2 - 1) * side).ToArray();
        for (int i = 0; i < count; i++)
        {
            var at = i % 3 == 0
                ? new Vec2(rand.NextSingle() * 2 - 1, rand.NextSingle() * 2 - 1) * side
                : clumps[rand.Next(clumps.Length)] + new Vec2(rand.NextSingle() * 4 - 2, rand.NextSingle() * 4 - 2);
            float pace = i % 17 == 0 ? 80 : i % 5 == 0 ? 0 : 1 + rand.NextSingle() * 15;
            float a = rand.NextSingle() * MathF.Tau;
            int body = w.Body(at, new Vec2(MathF.Cos(a), MathF.Sin(a)) * pace);
            if (i % 4 == 0) w.Rect(body, new(0.1f + rand.NextSingle() * 0.5f, 0.05f + rand.NextSingle() * 0.3f));
            else w.Circle(body, 0.05f + rand.NextSingle() * 0.45f);
            if (i % 7 == 0) w.Circle(body, 0.1f, new(0.4f, 0.2f));
        }
        // a body without shapes is in no island
        w.Body(Vec2.Zero, Vec2.One);
        w.Done();
        return w;
    }

    /// <summary>What the islands and batches must be, found the plain way.</summary>
    private static void Check(World w, Islands found, string at)
    {
        int n = w.BodyCount;
        var reach = new float[n];
        var smallest = new float[n];
        Array.Fill(reach, -1);
        Array.Fill(smallest, float.PositiveInfinity);
        foreach (int k in w.Moving)
        {
            ref var s = ref w.Shapes[k];
            reach[s.body] = MathF.Max(reach[s.body], s.offset.Length() + (s.circle ? s.radius : s.half.Length()));
            smallest[s.body] = MathF.Min(smallest[s.body], Simulation.Extent(ref s));
        }
        var boxed = Enumerable.Range(1, n - 1).Where(i => w.Bodies[i].dynamic && reach[i] >= 0).ToList();
        var lo = new Vec2[n];
        var hi = new Vec2[n];
        foreach (int i in boxed)
        {
            ref var b = ref w.Bodies[i];
            var to = b.pos + b.vel * Dt;
            float widen = reach[i] + Islands.Margin;
            lo[i] = Vec2.Min(b.pos, to) - new Vec2(widen);
            hi[i] = Vec2.Max(b.pos, to) + new Vec2(widen);
        }
        bool Finite(int i) => float.IsFinite(lo[i].X) && float.IsFinite(lo[i].Y) && float.IsFinite(hi[i].X) && float.IsFinite(hi[i].Y);
        bool Meet(Vec2 aLo, Vec2 aHi, Vec2 bLo, Vec2 bHi) => aLo.X <= bHi.X && bLo.X <= aHi.X && aLo.Y <= bHi.Y && bLo.Y <= aHi.Y;

        // every two boxes, joined into the group of the first body
        var group = new int[n];
        foreach (int i in boxed) group[i] = i;
        int Root(int i) => group[i] == i ? i : group[i] = Root(group[i]);
        foreach (int a in boxed)
            foreach (int b in boxed)
                if (a < b && Finite(a) && Finite(b) && Meet(lo[a], hi[a], lo[b], hi[b]))
                {
                    int ra = Root(a), rb = Root(b);
                    group[Math.Max(ra, rb)] = Math.Min(ra, rb);
                }
        var islands = boxed.GroupBy(Root).ToList();
        Assert.True(islands.Count == found.Count, $"{at}: {found.Count} islands found, {islands.Count} there");

        var stillShapes = Enumerable.Range(0, w.Shapes.Length).Where(k => !w.Shapes[k].dynamic).ToList();
        Assert.Equal(stillShapes, found.Still.Take(found.StillCount));
        var batchSteps = new List<int>();
        var batchOf = new int[n];
        Array.Fill(batchOf, -1);
        foreach (var island in islands)
        {
            int first = island.First();
            bool alone = island.Count() == 1 && !(Finite(first) && stillShapes.Any(k =>
            {
                ref var f = ref w.Shapes[k];
                return Meet(lo[first], hi[first], f.min, f.max);
            }));
            if (alone) continue;
            int steps = Simulation.SubStepsFor(island.Min(i => smallest[i]), island.Max(i => w.Bodies[i].vel.Length()), Dt);
            int j = steps > 0 ? batchSteps.IndexOf(steps) : -1;
            if (j < 0)
            {
                j = batchSteps.Count;
                batchSteps.Add(steps);
            }
            foreach (int i in island) batchOf[i] = j;
        }
        Assert.True(batchSteps.SequenceEqual(found.BatchSubSteps.Take(found.BatchCount)), $"{at}: sub-steps of the batches");
        Assert.True(batchOf.Skip(1).SequenceEqual(found.BatchOfBody.Skip(1).Take(n - 1)), $"{at}: batch of each body");
        for (int j = 0; j < batchSteps.Count; j++)
        {
            var members = Enumerable.Range(1, n - 1).Where(i => batchOf[i] == j).ToList();
            Assert.Equal(members, found.BodyList[found.BodyStart[j]..found.BodyStart[j + 1]]);
            var shapes = members.SelectMany(i => w.Moving.Where(k => w.Shapes[k].body == i)).ToList();
            Assert.Equal(shapes, found.ShapeList[found.ShapeStart[j]..found.ShapeStart[j + 1]]);
            foreach (int i in members)
            {
                found.Box(i, out var min, out var max);
                Assert.True(min == lo[i] && max == hi[i], $"{at}: box of body {i}");
            }
            // the batch's pairs of bodies: every two members whose boxes come within the contact margin, by place in the batch
            const float m = Simulation.ContactMargin;
            var pairs = new List<ulong>();
            for (int x = 0; x < members.Count; x++)
                for (int y = x + 1; y < members.Count; y++)
                {
                    int a = members[x], b = members[y];
                    if (lo[a].X <= hi[b].X + m && lo[b].X <= hi[a].X + m && lo[a].Y <= hi[b].Y + m && lo[b].Y <= hi[a].Y + m)
                        pairs.Add(((ulong)(uint)(x + 1) << 32) | (uint)(y + 1));
                }
            Assert.True(pairs.SequenceEqual(found.PairList[found.PairStart[j]..found.PairStart[j + 1]]), $"{at}: pairs of bodies in batch {j}");
            // a body a still shape comes within the margin of must not be said to have none near
            for (int x = 0; x < members.Count; x++)
            {
                int a = members[x];
                bool near = stillShapes.Any(k =>
                {
                    ref var f = ref w.Shapes[k];
                    return lo[a].X <= f.max.X + m && f.min.X <= hi[a].X + m && lo[a].Y <= f.max.Y + m && f.min.Y <= hi[a].Y + m;
                });
                Assert.True(!near || found.StillNear[found.BodyStart[j] + x] != 0, $"{at}: still shape near body {a}");
            }
        }
    }

    private static bool Find(Islands islands, World w) =>
        islands.Find(w.Bodies, w.BodyCount, w.Shapes, w.Shapes.Length, w.Moving, w.Moving.Length, Dt);

    [Theory]
    [InlineData(1, 40)]
    [InlineData(2, 90)]
    [InlineData(3, 300)]
    [InlineData(4, 600)]
    public void Random_crowds_fall_into_the_islands_and_batches_that_every_pair_of_boxes_gives(int seed, int count)
    {
        var w = Crowd(seed, count);
        var islands = new Islands();
        var rand = new Random(seed);
        for (int step = 0; step < 40; step++)
        {
            Assert.True(Find(islands, w));
            Check(w, islands, $"step {step}");
            w.Step(rand);
        }
    }

    [Fact]
    public void Bodies_far_off_or_lost_stay_alone_and_leave_the_rest_as_they_are()
    {
        var w = Crowd(7, 60);
        var islands = new Islands();
        Assert.True(Find(islands, w));
        // one body flung far beyond the others, one gone to nowhere, one moving without end, one with a shape of no size
        w.Bodies[3].pos = new Vec2(1e10f, -3e9f);
        w.Bodies[5].pos = new Vec2(float.NaN, 0);
        w.Bodies[8].vel = new Vec2(float.PositiveInfinity, 0);
        w.Bodies[9].pos = new Vec2(-3e38f, 3e38f);
        w.Place();
        for (int step = 0; step < 5; step++)
        {
            Assert.True(Find(islands, w));
            Check(w, islands, $"step {step}");
            w.Step(new Random(step));
        }
        // a body against a wall moves without end for a step, then is stopped where it is: what was found near it
        // while its box reached out of sight counts for nothing
        w.Bodies[10].pos = new Vec2(0.5f, w.Shapes[0].min.Y - 0.02f);
        w.Bodies[10].vel = new Vec2(float.PositiveInfinity, 0);
        w.Place();
        Assert.True(Find(islands, w));
        Check(w, islands, "endless");
        w.Bodies[10].vel = new Vec2(0, 0.1f);
        Assert.True(Find(islands, w));
        Check(w, islands, "stopped");
        Assert.True(islands.BatchOfBody[10] >= 0, "the body against the wall is in no batch");
    }

    [Fact]
    public void Two_discs_whose_boxes_stop_just_above_a_wall_have_it_near_wherever_the_cells_fall()
    {
        // discs spread over a field make a grid of many cells; a wall and a pair of touching discs on it, their
        // boxes stopping 0.005 short of it (below and left of a box is where its cells may not reach), are slid
        // up together across more than a cell's height
        var rand = new Random(5);
        var w = new World();
        w.Rect(0, new(30, 0.2f));
        for (int i = 0; i < 40; i++) w.Circle(w.Body(new(rand.NextSingle() * 40 - 20, rand.NextSingle() * 40 - 20), Vec2.Zero), 0.3f);
        int a = w.Body(Vec2.Zero, Vec2.Zero), b = w.Body(Vec2.Zero, Vec2.Zero);
        w.Circle(a, 0.4f);
        w.Circle(b, 0.4f);
        w.Done();
        var islands = new Islands();
        for (int step = 0; step < 1600; step++)
        {
            float wall = step * 0.003f;
            w.Shapes[0].offset = new Vec2(0, wall);
            float y = wall + 0.2f + 0.005f + 0.4f + Islands.Margin;
            w.Bodies[a].pos = new Vec2(1.3f, y);
            w.Bodies[b].pos = new Vec2(1.9f, y);
            w.Place();
            Assert.True(Find(islands, w));
            int j = islands.BatchOfBody[a];
            Assert.True(j >= 0 && islands.BatchOfBody[b] == j, $"at {wall}: the two discs are not batched together");
            int at = Array.IndexOf(islands.BodyList, a, islands.BodyStart[j], islands.BodyStart[j + 1] - islands.BodyStart[j]);
            Assert.True(islands.StillNear[at] != 0, $"at {wall}: the wall is not near the disc");
        }
    }

    [Fact]
    public void A_kinematic_body_in_a_goal_volume_has_the_step_solved_whole_and_leaving_it_brings_islands_back()
    {
        var w = Crowd(9, 50);
        var islands = new Islands();
        int kinematic = Array.FindIndex(w.Bodies, b => b.rb == null && !b.dynamic && b.pos != Vec2.Zero);
        var goal = Array.FindIndex(w.Shapes, s => s.trigger);
        var away = w.Bodies[kinematic].pos;
        w.Bodies[kinematic].pos = w.Shapes[goal].center;
        w.Place();
        Assert.False(Find(islands, w));
        w.Bodies[kinematic].pos = away;
        w.Place();
        Assert.True(Find(islands, w));
        Check(w, islands, "after");
    }
}
