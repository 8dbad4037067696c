/*
 * Checks ray queries against two small scenes: one laid out in the pitch plane, for rays given by
 * origin, direction and length, and one stacked in depth under a camera, for screen points. Every
 * test builds its scene first and disposes it at the end; the theories name the collider expected,
 * or null for a miss. Queries go through the static Physics class as well as the pitch's own
 * world, and the last test follows a screen tap through to the pressed object.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// A wall at x 3 (faces at 2.9 and 3.1), a post of radius 0.5 at (1, 2), a box turned 45° at (-3, 0),
    /// a goal trigger in front of the wall and a switched-off box in front of the post.
    /// </summary>
    private static TestPitch Scene()
    {
        var pitch = new TestPitch();
        pitch.Box("Wall", new(3, 0), new(0.2f, 10));
        pitch.Post("Post", new(1, 2), 0.5f);
        pitch.Box("Diamond", new(-3, 0), new(1, 1), 45);
        // Spans x 2.2 to 2.8, so a ray along the x axis crosses it before the wall's face at 2.9
        // and would report it if triggers counted.
        pitch.Box("Goal", new(2.5f, 0), new(0.6f, 3), trigger: true);
        pitch.Box("Off", new(1, 1), new(0.4f, 0.4f)).enabled = false;
        var hidden = pitch.Post("Hidden", new(0, -2), 0.5f);
        hidden.gameObject.SetActive(false);
        return pitch;
    }

    /// <summary>
    /// Direction (5, 0) gives the same hit as (1, 0), so length is measured in world units. A
    /// collider holding the origin is passed over: the ray from the post's centre reaches the wall.
    /// The diamond's right corner is at -3 + 0.7071; at height 0.2 its 45° edge lies 0.2 further
    /// left, at about -2.493.
    /// </summary>
    public static TheoryData<Vec2, Vec2, float, string?, Vec2, Vec2> Rays => new()
    {
        // origin, direction, length, what it hits, where, normal
        { new(0, 0), new(1, 0), 10, "Wall", new(2.9f, 0), new(-1, 0) },
        { new(0, 0), new(5, 0), 10, "Wall", new(2.9f, 0), new(-1, 0) },
        { new(0, 0), new(1, 0), 2.8f, null, default, default },
        { new(1, 0), new(0, 1), 10, "Post", new(1, 1.5f), new(0, -1) },
        { new(1, 4), new(0, -1), 10, "Post", new(1, 2.5f), new(0, 1) },
        { new(0, 0.2f), new(-1, 0), 10, "Diamond", new(-3 + 0.70710678f - 0.2f, 0.2f), new(0.70710678f, 0.70710678f) },
        { new(1, 2), new(1, 0), 10, "Wall", new(2.9f, 2), new(-1, 0) },
        { new(0, -2), new(0, -1), 10, null, default, default },
        { new(2.95f, -0.2f), new(-1, 0), 10, "Diamond", new(-3 + 0.70710678f - 0.2f, -0.2f), new(0.70710678f, -0.70710678f) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_in_the_pitch_plane_returns_the_first_solid_enabled_collider(Vec2 origin, Vec2 direction, float length, string? hits, Vec2 point, Vec2 normal)
    {
        using var pitch = Scene();
        // The full name is needed because plain Physics would mean this test namespace. The z of
        // -0.5 must come back unchanged in the hit point.
        bool met = PitchFlick.Engine.Physics.Raycast(new Vec3(origin, -0.5f), new Vec3(direction, 0), length, out var hit);
        Assert.Equal(hits != null, met);
        if (hits == null) return;
        Assert.Equal(hits, hit.gameObject.name);
        Assert.Same(hit.gameObject, hit.collider.gameObject);
        Assert.Equal(point.X, hit.point.X, 4);
        Assert.Equal(point.Y, hit.point.Y, 4);
        Assert.Equal(-0.5f, hit.point.Z, 4);
        Assert.Equal(normal.X, hit.normal.X, 4);
        Assert.Equal(normal.Y, hit.normal.Y, 4);
        Assert.Equal(Vec2.Distance(origin, point), hit.distance, 4);
    }

    [Fact]
    public void A_ray_with_no_length_or_direction_hits_nothing()
    {
        using var pitch = Scene();
        Assert.False(pitch.World.Raycast(Vec3.Zero, Vec3.Zero, 10, out _));
        Assert.False(pitch.World.Raycast(Vec3.Zero, new Vec3(float.NaN, 0, 0), 10, out _));
        Assert.False(pitch.World.Raycast(Vec3.Zero, Vec3.UnitX, -1, out _));
        // An infinite length is accepted, unlike the zero direction, the NaN and the negative
        // length above.
        Assert.True(pitch.World.Raycast(Vec3.Zero, Vec3.UnitX, float.PositiveInfinity, out _));
    }

    /// <summary>A camera 10 units tall on a 1280×720 screen: 72 pixels a unit, the origin at the screen's centre.</summary>
    private static TestPitch CameraScene(out Camera cam)
    {
        var pitch = new TestPitch();
        var o = new SceneObject("Main Camera") { tag = "MainCamera" };
        o.transform.position = new Vec3(0, 0, -10);
        cam = o.AddComponent<Camera>();
        cam.orthographicSize = 5;
        // The camera stands at z -10, so a smaller z is nearer to it. Veil and Ghost lie nearer
        // than the solid shapes they cover, and a search by depth alone would return them.
        pitch.Box("Back", new(0, 0), new(4, 4), z: 1);
        pitch.Post("Front", new(0.5f, 0), 0.5f, z: -1);
        pitch.Box("Veil", new(0.5f, 0), new(1, 1), trigger: true, z: -2);
        pitch.Box("Ghost", new(-1, 0), new(1, 1), z: -3).enabled = false;
        return pitch;
    }

    /// <summary>
    /// At 72 pixels a unit, 36 pixels right is x 0.5, on Front; 72 left is x -1, where Ghost covers
    /// Back; 216 right is x 3, past Back's edge at 2.
    /// </summary>
    public static TheoryData<Vec2, string?> Taps => new()
    {
        { new(640 + 36, 360), "Front" },
        { new(640 - 72, 360), "Back" },
        { new(640 + 72 * 3, 360), null },
        { new(640 + 36, 360 - 72 * 1.9f), "Back" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void The_camera_finds_the_front_most_solid_enabled_collider_under_a_screen_point(Vec2 screen, string? hits)
    {
        using var pitch = CameraScene(out var cam);
        Assert.Equal(hits, pitch.World.PickAtScreen(screen)?.gameObject.name);

        var screenPoint = new Vec3(screen, 0);
        Assert.Equal(hits != null, PitchFlick.Engine.Physics.RaycastFromScreen(screenPoint, out var fromScreen));
        Assert.Equal(hits != null, PitchFlick.Engine.Physics.Raycast(cam.ScreenPointToRay(screenPoint), out var alongRay));
        if (hits == null) return;
        Assert.Equal(hits, fromScreen.gameObject.name);
        Assert.Equal(hits, alongRay.gameObject.name);
        var world = cam.ScreenToWorldPoint(screenPoint);
        // The hit lies at the depth of the object's position, so the distance from the camera is 9
        // for Front (z -1) and 11 for Back (z 1).
        float z = fromScreen.gameObject.transform.position.Z;
        foreach (var hit in new[] { fromScreen, alongRay })
        {
            Assert.Equal(new Vec3(world.X, world.Y, z), hit.point);
            Assert.Equal(new Vec3(0, 0, -1), hit.normal);
            Assert.Equal(z + 10, hit.distance, 4);
        }
    }

    [Fact]
    public void A_tap_presses_the_object_the_camera_finds()
    {
        using var pitch = CameraScene(out _);
        var front = pitch.Game.Scene.Find("Front")!.AddComponent<PressCounter>();
        var back = pitch.Game.Scene.Find("Back")!.AddComponent<PressCounter>();
        pitch.Game.TapScreen(new Vec2(640 + 36, 360));
        pitch.Game.TapScreen(new Vec2(640 - 72, 360));
        // Exactly one press each: the tap on Front must not also reach Back, which lies behind it
        // at that point.
        Assert.Equal(1, front.Presses);
        Assert.Equal(1, back.Presses);
    }

    private sealed class PressCounter : Behaviour
    {
        public int Presses;
        public override void OnPointerDown() => Presses++;
    }
}
