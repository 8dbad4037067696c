/*
 * Plays small scenes on a TestPitch and checks the collision rules: momentum, bounce, friction,
 * resting contact, and fast bodies not passing through things. Most tests place bodies, set their
 * velocities, step the world and compare the result with a value worked out by hand. Others draw
 * random scenes with CsCheck and check a rule after every step. A step lasts Dt, 0.02 s, and a
 * disc made without a radius has 0.25.
 */
using CsCheck;
using PitchFlick.Engine;
using static PitchFlick.Engine.Tests.Physics.TestPitch;

namespace PitchFlick.Engine.Tests.Physics;

public class CollisionTests
{
    [Fact]
    public void Equal_circles_in_a_head_on_elastic_collision_exchange_velocities()
    {
        using var pitch = new TestPitch();
        var a = pitch.Disc("A", new(-2, 0), bounciness: 1);
        var b = pitch.Disc("B", new(2, 0), bounciness: 1);
        a.velocity = new Vec3(5, 0, 0);
        b.velocity = new Vec3(-3, 0, 0);
        // The gap of 3.5 closes at 8 units a second, so they meet after about 0.44 s, well within
        // the 0.8 s played.
        pitch.Steps(40);
        Assert.Equal(-3, a.velocity.X, 3);
        Assert.Equal(5, b.velocity.X, 3);
        Assert.Equal(0, a.velocity.Y, 4);
    }

    [Theory]
    [InlineData(1f, 1f, 0f, 0f)]
    [InlineData(1f, 3f, 1f, 0.15f)]
    [InlineData(2f, 0.5f, 0.5f, 0.3f)]
    [InlineData(1f, 1f, 0f, 0.45f)]
    public void Momentum_is_kept_and_restitution_sets_the_separating_speed(float massA, float massB, float e, float offset)
    {
        using var pitch = new TestPitch();
        var a = pitch.Disc("A", new(-2, offset), mass: massA, bounciness: e, friction: 0.4f);
        var b = pitch.Disc("B", new(0, 0), mass: massB, bounciness: e, friction: 0.4f);
        a.velocity = new Vec3(10, 0, 0);
        var before = massA * Vel(a) + massB * Vel(b);
        pitch.Steps(30);
        var after = massA * Vel(a) + massB * Vel(b);
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);

        // Along the line of centres at impact the separating speed is e times the closing speed.
        float across = offset / 0.5f;
        // The unit vector from A's centre to B's at impact. The radii add up to 0.5, so an offset
        // of 0.15 gives across = 0.3 and n = (0.954, -0.3). With e = 1 the bodies then part at
        // 9.54 along n. Friction acts at right angles to n and does not change that speed.
        var n = new Vec2(MathF.Sqrt(1 - across * across), -across);
        float separating = Vec2.Dot(Vel(b) - Vel(a), n);
        Assert.Equal(e * 10 * n.X, separating, 2);
    }

    [Fact]
    public void Momentum_is_kept_in_every_collision_between_bodies()
    {
        var shot = Gen.Select(Gen.Float[-60, 60], Gen.Float[-60, 60]);
        var body = Gen.Select(Gen.Float[0.25f, 0.5f], Gen.Float[0.2f, 3f], Gen.Float[0, 1], shot);
        Gen.Select(body.Array[2, 8], Gen.Float[0, 0.6f]).Sample(t =>
        {
            var (discs, friction) = t;
            using var pitch = new TestPitch();
            var rbs = new List<Rigidbody>();
            for (int i = 0; i < discs.Length; i++)
            {
                var (r, m, e, (vx, vy)) = discs[i];
                // Rows of four, 1.2 apart: two discs of the largest radius, 0.5, still start clear
                // of each other.
                var rb = pitch.Disc("D" + i, new(i % 4 * 1.2f, i / 4 * 1.2f), r, m, e, friction);
                rb.velocity = new Vec3(vx, vy, 0);
                rbs.Add(rb);
            }
            var before = Momentum(rbs);
            // Rounding error grows with the momentum in play, so the tolerance does too. The sum
            // uses speeds, which cannot cancel out as the vectors do, and the 1 keeps the
            // tolerance above zero when all discs are nearly still.
            float scale = rbs.Sum(rb => rb.mass * Vel(rb).Length()) + 1;
            for (int s = 0; s < 20; s++)
            {
                pitch.World.Step(Dt);
                var now = Momentum(rbs);
                if ((now - before).Length() > 1e-4f * scale) return false;
            }
            return true;
        }, iter: 200, threads: 1);
    }

    private static Vec2 Momentum(List<Rigidbody> rbs)
    {
        var p = Vec2.Zero;
        foreach (var rb in rbs) p += rb.mass * Vel(rb);
        return p;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.3f, 0f)]
    public void A_wall_returns_bounciness_times_the_speed(float wallBounce, float ballBounce)
    {
        // The bouncier of the two decides: a wall of 0.3 and a ball of 0 send the ball back at 1.5
        // of its 5 units a second.
        float e = MathF.Max(wallBounce, ballBounce);
        using var pitch = new TestPitch();
        pitch.Box("Wall", new(2.1f, 0), new(0.2f, 6), bounciness: wallBounce);
        var ball = pitch.Disc("Ball", Vec2.Zero, bounciness: ballBounce);
        ball.velocity = new Vec3(5, 0, 0);
        pitch.Steps(40);
        Assert.Equal(-5 * e, ball.velocity.X, 2);
        if (e == 0)
        {
            // It stays against the wall without sinking into it.
            Assert.InRange(ball.transform.position.X, 1.75f - 0.01f, 1.75f + ContactSet.Margin);
            // The wall's face is at 2.1 - 0.1 = 2, so a ball of radius 0.25 touches it at 1.75.
            // Two more seconds show that it neither creeps in nor drifts away.
            pitch.Steps(100);
            Assert.InRange(ball.transform.position.X, 1.75f - 0.01f, 1.75f + ContactSet.Margin);
        }
    }

    [Fact]
    public void A_tap_only_collider_lets_bodies_through_but_rays_still_find_it()
    {
        using var pitch = new TestPitch();
        var button = pitch.Box("Button", new(2.1f, 0), new(0.2f, 6), bounciness: 1);
        button.tapOnly = true;
        var ball = pitch.Disc("Ball", Vec2.Zero, bounciness: 1);
        ball.velocity = new Vec3(5, 0, 0);
        pitch.Steps(40);
        Assert.Equal(5f, ball.velocity.X, 3);
        Assert.True(ball.transform.position.X > 3);
        // The ray runs at y = 1, clear of the ball, which has gone on along y = 0 past the button.
        Assert.True(pitch.World.Raycast(new Vec3(0, 1, 0), Vec3.UnitX, 10, out var hit));
        Assert.Same(button, hit.collider);
    }

    public static TheoryData<string, float, float> Obstacles => new()
    {
        { "wall", 0, 0 }, { "wall", 0.5f, 35 }, { "wall", 1, 80 },
        { "post", 0, 0 }, { "post", 0.3f, 0 }, { "post", 0, 10 },
        { "piece", 0, 0 }, { "piece", 0.2f, 0 }, { "piece", 1, 5 },
    };

    /// <summary>
    /// At 60 units a second the ball covers 1.2 in a step, far more than the wall's thickness of
    /// 0.2 or the piece's width of 0.5, so checking positions at the ends of steps alone would miss
    /// the hit.
    /// </summary>
    [Theory]
    [MemberData(nameof(Obstacles))]
    public void A_small_circle_at_sixty_units_a_second_never_passes_through(string obstacle, float bounciness, float degrees)
    {
        using var pitch = new TestPitch();
        const float r = 0.25f;
        Func<Vec2, bool> through;
        Rigidbody? piece = null;
        switch (obstacle)
        {
            case "wall":
                pitch.Box("Wall", new(3, 0), new(0.2f, 10), bounciness: bounciness);
                // The ball's centre belongs at or before 3 - 0.1 - 0.25 = 2.65; 0.02 of overlap is
                // let pass.
                through = p => p.X > 3 - 0.1f - r + 0.02f;
                break;
            case "post":
                pitch.Post("Post", new(3, 0), 0.2f, bounciness);
                through = p => p.X > 3;
                break;
            default:
                piece = pitch.Disc("Piece", new(3, 0), r, bounciness: bounciness);
                // The piece is driven off by the blow, so the ball is compared with where the
                // piece is now.
                through = p => p.X > Pos(piece).X;
                break;
        }
        float a = degrees * MathF.PI / 180;
        // Starts 3 units from the obstacle's centre and flies straight at it, whatever the angle.
        var ball = pitch.Disc("Ball", new Vec2(3, 0) - 3 * new Vec2(MathF.Cos(a), MathF.Sin(a)), r, bounciness: bounciness);
        ball.velocity = new Vec3(60 * MathF.Cos(a), 60 * MathF.Sin(a), 0);
        for (int s = 0; s < 30; s++)
        {
            var was = Pos(ball);
            pitch.World.Step(Dt);
            var now = Pos(ball);
            // For the post the whole path of the step is checked, as both of its ends could lie
            // clear on opposite sides. The radii add up to 0.45, again less 0.02.
            Assert.False(obstacle != "wall" && SegmentCrossesCentre(was, now, new Vec2(3, 0), 0.45f - 0.02f) && piece == null,
                $"passed through the post between {was} and {now}");
            // A ball that has slid round the post may rightly be beyond it, so past x = 3 it
            // counts as a fault only near the line through the post's centre.
            if (obstacle != "post" || MathF.Abs(now.Y) < 0.4f) Assert.False(through(now), $"through the {obstacle} at step {s}: {now}");
        }
    }

    /// <summary>Did the moving centre pass closer to the point than the distance on its way?</summary>
    private static bool SegmentCrossesCentre(Vec2 from, Vec2 to, Vec2 point, float distance)
    {
        var d = to - from;
        // The share of the way at which the path comes nearest the point, held to 0..1 so that it
        // stays on the path. A ball that did not move has no direction, and its start is measured
        // instead.
        float t = d.LengthSquared() > 0 ? Math.Clamp(Vec2.Dot(point - from, d) / d.LengthSquared(), 0, 1) : 0;
        return Vec2.Distance(from + d * t, point) < distance;
    }

    /// <summary>
    /// One to twelve discs, as many as the two rows of six in FirstFault have room for.
    /// </summary>
    internal static readonly Gen<((float r, float e, float angle, float speed)[] discs, float wallBounce, float drag)> Shots =
        Gen.Select(Gen.Select(Gen.Float[0.25f, 0.5f], Gen.Float[0, 1], Gen.Float[0, 2 * MathF.PI], Gen.Float[0, 60]).Array[1, 12],
            Gen.Float[0, 1], Gen.Float[0, 2f]);

    [Fact]
    public void Random_shots_in_a_closed_box_stay_inside_and_never_leave_circles_overlapping() =>
        Shots.Sample(t => FirstFault(t) == null, iter: 60, threads: 1);

    /// <summary>Plays the shots for 3 s and tells the first circle found outside the walls or overlapping another.</summary>
    internal static string? FirstFault(((float r, float e, float angle, float speed)[] discs, float wallBounce, float drag) t)
    {
        const float halfW = 6, halfH = 3.5f, slop = 0.02f;
        using var pitch = new TestPitch();
        pitch.Walls(halfW, halfH, t.wallBounce);
        var rbs = new List<(Rigidbody rb, float r)>();
        for (int i = 0; i < t.discs.Length; i++)
        {
            var (r, e, angle, speed) = t.discs[i];
            // The columns run from x = -5.5 to 3.5 and the rows lie at y = -1.5 and 1.5. A disc of
            // radius 0.5 in the first column just touches the wall, and none overlaps another at
            // the start, so a fault found later comes from the play.
            var rb = pitch.Disc("D" + i, new(-halfW + 0.5f + i % 6 * 1.8f, i < 6 ? -1.5f : 1.5f), r, bounciness: e, friction: 0.2f);
            rb.drag = t.drag;
            rb.velocity = new Vec3(speed * MathF.Cos(angle), speed * MathF.Sin(angle), 0);
            rbs.Add((rb, r));
        }
        for (int s = 0; s < 150; s++)
        {
            pitch.World.Step(Dt);
            foreach (var (rb, r) in rbs)
            {
                var p = Pos(rb);
                if (MathF.Abs(p.X) > halfW - r + slop || MathF.Abs(p.Y) > halfH - r + slop) return $"step {s}: {rb.name} outside at {p}";
            }
            for (int i = 0; i < rbs.Count; i++)
                for (int j = i + 1; j < rbs.Count; j++)
                {
                    // The distance between the edges; below zero the circles overlap.
                    float gap = Vec2.Distance(Pos(rbs[i].rb), Pos(rbs[j].rb)) - rbs[i].r - rbs[j].r;
                    if (gap < -slop) return $"step {s}: {rbs[i].rb.name} and {rbs[j].rb.name} overlap by {-gap}";
                }
        }
        return null;
    }

    [Fact]
    public void Overlapping_bodies_are_pushed_apart_and_then_rest_without_jitter()
    {
        using var pitch = new TestPitch();
        pitch.Walls(2, 2);
        // A starts 0.1 into the left wall, and A and B are about 0.51 apart where their radii need
        // 0.8, so the solver has to separate bodies that are also held by a wall.
        var bodies = new[]
        {
            pitch.Disc("A", new(-1.7f, 0), 0.4f),
            pitch.Disc("B", new(-1.2f, 0.1f), 0.4f),
            pitch.Disc("C", new(-0.8f, -0.1f), 0.4f, mass: 3),
            pitch.Disc("D", new(-1.5f, 0.5f), 0.4f),
        };
        pitch.Steps(100);
        var settled = bodies.Select(Pos).ToArray();
        pitch.Steps(200);
        for (int i = 0; i < bodies.Length; i++)
        {
            Assert.True(Vec2.Distance(settled[i], Pos(bodies[i])) < 1e-4f, $"{bodies[i].name} moved from {settled[i]} to {Pos(bodies[i])}");
            // The velocity must be exactly zero: a tiny one left over would show as jitter.
            Assert.Equal(Vec2.Zero, Vel(bodies[i]));
            for (int j = i + 1; j < bodies.Length; j++)
                Assert.True(Vec2.Distance(Pos(bodies[i]), Pos(bodies[j])) > 0.8f - 0.01f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_glancing_hit_with_friction_spins_a_piece_about_z_unless_its_rotation_is_frozen(bool frozen)
    {
        using var pitch = new TestPitch();
        var piece = pitch.Disc("Piece", Vec2.Zero, 0.4f, friction: 0.5f);
        // Tipped a quarter turn about x, the piece has both right and forward in the plane of the
        // pitch. They keep Z at 0 as long as it turns about z alone.
        piece.transform.eulerAngles = new Vec3(90, 0, 0);
        piece.freezeRotation = frozen;
        // The radii add up to 0.65, so an offset of 0.45 hits the piece well off its centre.
        var ball = pitch.Disc("Ball", new(-2, 0.45f), friction: 0.5f);
        ball.velocity = new Vec3(20, 0, 0);
        pitch.Steps(10);

        var right = piece.transform.right;
        var forward = piece.transform.forward;
        Assert.Equal(0, right.Z, 4);
        Assert.Equal(0, forward.Z, 4);
        if (frozen)
        {
            Assert.Equal(0, piece.angularVelocity);
            Assert.Equal(1, right.X, 4);
            return;
        }
        // Struck above its centre while the ball slides by in +x: it turns clockwise, and keeps turning.
        Assert.True(piece.angularVelocity < -10, $"turn rate {piece.angularVelocity}");
        float turned = MathF.Atan2(right.Y, right.X) * 180 / MathF.PI;
        pitch.Steps(1);
        var after = piece.transform.right;
        // The turn rate is in degrees a second, so the angle turned in one step must match the
        // rate times Dt.
        float step = MathF.Atan2(after.Y, after.X) * 180 / MathF.PI - turned;
        Assert.Equal(piece.angularVelocity * Dt, step, 1);
    }

    /// <summary>
    /// A box collider alone stands still like a wall; the Rigidbody added to its object makes it a
    /// moving crate. With no angular drag, nothing but contacts changes its spin.
    /// </summary>
    private static Rigidbody Crate(TestPitch pitch, string name, Vec2 at, float bounciness)
    {
        var box = pitch.Box(name, at, new(0.6f, 0.6f), bounciness: bounciness);
        box.gameObject.transform.position = new Vec3(at, -0.5f);
        var rb = box.gameObject.AddComponent<Rigidbody>();
        rb.angularDrag = 0;
        return rb;
    }

    [Fact]
    public void Boxes_on_bodies_collide_with_walls_and_with_each_other()
    {
        using var pitch = new TestPitch();
        pitch.Box("Wall", new(4.1f, 0), new(0.2f, 6));
        var a = Crate(pitch, "A", new(-2, 0), 1);
        var b = Crate(pitch, "B", new(0, 0), 1);
        a.velocity = new Vec3(6, 0, 0);
        pitch.Steps(20);
        // Equal masses with full bounce swap velocities: A stops and B goes on at 6.
        Assert.Equal(0, a.velocity.X, 2);
        Assert.Equal(6, b.velocity.X, 2);

        // The larger bounciness of a pair counts, so B must lose its own before it reaches the
        // wall, or it would spring back.
        b.gameObject.GetComponent<Collider>()!.bounciness = 0;
        pitch.Steps(60);
        Assert.Equal(0, b.velocity.X, 2);
        // The wall's face at 4 less half the crate's width, 0.3, gives 3.7.
        Assert.InRange(b.transform.position.X, 3.7f - 0.01f, 3.7f + ContactSet.Margin);
        pitch.Steps(100);
        Assert.InRange(b.transform.position.X, 3.7f - 0.01f, 3.7f + ContactSet.Margin);
        // A square hit on a flat wall must leave the crate untilted.
        Assert.Equal(0, b.transform.eulerAngles.Z, 2);
    }
}
