using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Physics;

/// <summary>
/// The broad phase against the rule it must follow exactly: every pair of shapes that can meet and whose
/// bounds come within the margin, in order, however the shapes moved or changed since the last search.
/// </summary>
public class BroadPhaseTests
{
    private const float Margin = 0.1f;

    /// <summary>
    /// Shapes on a pitch: walls and posts on the ground, goal volumes, kinematic bodies (one with a trigger),
    /// and moving bodies (every fifth with a second shape of its own) that wander in small steps.
    /// </summary>
    private sealed class Crowd
    {
        private readonly Random rand;
        private readonly float size;
        public ShapeState[] Shapes = new ShapeState[8];
        public int Count;

        public Crowd(int seed, int moving, float size)
        {
            rand = new Random(seed);
            this.size = size;
            Put(new Vec2(0, size + 0.3f), new Vec2(size + 0.6f, 0.3f), 0, false, false);
            Put(new Vec2(0, -size - 0.3f), new Vec2(size + 0.6f, 0.3f), 0, false, false);
            Put(new Vec2(-size - 0.3f, 0), new Vec2(0.3f, size), 0, false, false);
            Put(new Vec2(size + 0.3f, 0), new Vec2(0.3f, size), 0, false, false);
            Put(new Vec2(size - 1, 0), new Vec2(0.8f, 1.5f), 0, true, false);
            Put(new Vec2(-size + 0.2f, 1.5f), new Vec2(0.2f, 0.2f), 0, false, false);
            int body = 1;
            Put(new Vec2(1, 1), new Vec2(0.5f), body++, false, false);
            Put(new Vec2(-1, -1), new Vec2(0.5f), body++, true, false);
            for (int i = 0; i < moving; i++)
            {
                Put(Somewhere(), new Vec2(0.2f + 0.4f * rand.NextSingle()), body, false, true);
                if (i % 5 == 4) Put(Shapes[Count - 1].Min, new Vec2(0.2f), body, false, true);
                body++;
            }
        }

        private Vec2 Somewhere() => new((2 * rand.NextSingle() - 1) * size, (2 * rand.NextSingle() - 1) * size);

        private void Put(Vec2 at, Vec2 half, int body, bool trigger, bool dynamic)
        {
            if (Count == Shapes.Length) Array.Resize(ref Shapes, Count * 2);
            Shapes[Count++] = new ShapeState { Body = body, IsTrigger = trigger, Dynamic = dynamic, Min = at - half, Max = at + half, Id = Count };
        }

        /// <summary>Moves each moving shape with the given chance, by up to a few margins (a tenth of the time, far).</summary>
        public void Wander(double chance)
        {
            for (int i = 0; i < Count; i++)
            {
                ref var s = ref Shapes[i];
                if (!s.Dynamic || rand.NextDouble() >= chance) continue;
                var by = rand.Next(10) == 0 ? Somewhere() - s.Min : new Vec2(rand.NextSingle() - 0.5f, rand.NextSingle() - 0.5f) * 0.3f;
                s.Min += by;
                s.Max += by;
            }
        }

        /// <summary>Between steps: the shape set or what a shape is changes.</summary>
        public void Change(string what)
        {
            int i = 8 + rand.Next(Count - 8);
            switch (what)
            {
                case "shape removed":
                    Array.Copy(Shapes, i + 1, Shapes, i, Count - i - 1);
                    Count--;
                    break;
                case "shape added":
                    Put(Somewhere(), new Vec2(0.3f), 1000 + Count, false, true);
                    break;
                case "body made kinematic":
                    Shapes[i].Dynamic = false;
                    break;
                case "kinematic body let go":
                    Shapes[6].Dynamic = true;
                    break;
                case "wall moved":
                    Shapes[2].Min.X += 0.5f;
                    Shapes[2].Max.X += 0.5f;
                    break;
                case "shape put on another's body":
                    Shapes[i].Body = Shapes[i - 1].Body;
                    break;
                case "nothing":
                    break;
            }
        }

        public List<(int, int)> Expected()
        {
            var list = new List<(int, int)>();
            for (int i = 0; i < Count; i++)
                for (int j = i + 1; j < Count; j++)
                    if (BroadPhase.CanMeet(ref Shapes[i], ref Shapes[j]) && ShapeState.Near(ref Shapes[i], ref Shapes[j], Margin)) list.Add((i, j));
            return list;
        }
    }

    private static List<(int, int)> Found(BroadPhase phase, Crowd crowd)
    {
        phase.Find(crowd.Shapes, crowd.Count, Margin);
        var list = new List<(int, int)>();
        for (int k = 0; k < phase.Count; k++) list.Add(phase[k]);
        return list;
    }

    public static TheoryData<int, double, string> Cases => new()
    {
        // few moving shapes (the sweep) and many (the grid), few of them moving at a time and most
        { 10, 0.2, "nothing" }, { 10, 0.9, "nothing" }, { 200, 0.03, "nothing" }, { 200, 0.7, "nothing" },
        { 10, 0.2, "shape removed" }, { 200, 0.03, "shape removed" }, { 10, 0.2, "shape added" }, { 200, 0.03, "shape added" },
        { 10, 0.2, "body made kinematic" }, { 200, 0.03, "kinematic body let go" }, { 10, 0.2, "wall moved" },
        { 200, 0.03, "shape put on another's body" }, { 10, 0.2, "shape put on another's body" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_search_finds_exactly_the_near_pairs_in_order_as_shapes_move_and_change(int moving, double chance, string change)
    {
        var crowd = new Crowd(moving * 31 + change.Length, moving, MathF.Sqrt(moving) * 1.5f);
        var phase = new BroadPhase();
        for (int step = 0; step < 40; step++)
        {
            phase.NewStep();
            if (step % 4 == 3) crowd.Change(change);
            for (int sub = 0; sub < 4; sub++)
            {
                // a search with nothing moved since the last, then one after some moved
                Assert.Equal(crowd.Expected(), Found(phase, crowd));
                crowd.Wander(chance);
                Assert.Equal(crowd.Expected(), Found(phase, crowd));
            }
        }
    }

    [Fact]
    public void A_shape_gone_non_finite_and_back_is_searched_as_when_every_search_is_made_afresh()
    {
        var crowd = new Crowd(5, 12, 5);
        var kept = new BroadPhase();
        var afresh = new BroadPhase(new PhysicsOptions { SearchAfresh = true });
        ref var s = ref crowd.Shapes[10];
        var was = (s.Min, s.Max);
        foreach (var bounds in new[] { (new Vec2(float.NaN), new Vec2(float.NaN)), (new Vec2(float.NegativeInfinity), new Vec2(float.PositiveInfinity)), was })
        {
            (crowd.Shapes[10].Min, crowd.Shapes[10].Max) = bounds;
            for (int i = 0; i < 3; i++)
            {
                Assert.Equal(Found(afresh, crowd), Found(kept, crowd));
                crowd.Wander(0.2);
            }
        }
        Assert.Equal(crowd.Expected(), Found(kept, crowd));
    }
}
