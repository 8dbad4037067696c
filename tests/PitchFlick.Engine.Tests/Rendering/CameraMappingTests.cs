/*
 * Checks how an orthographic camera turns pixels into world points and back, with expected values
 * worked out from its size, its position and the screen's width and height. Most tests use a bare
 * camera made by MakeCamera and pass the screen size into each call. The ray test boots a headless
 * game instead, because ScreenPointToRay takes no size and the camera is reached through
 * Camera.main.
 */
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Rendering;

public class CameraMappingTests
{
    /// <summary>
    /// The camera sits on a template object, so no game or scene has to be booted for the mapping
    /// tests.
    /// </summary>
    private static Camera MakeCamera(float size, Vec3 position)
    {
        var obj = SceneObject.CreateTemplate("cam");
        obj.transform.position = position;
        var camera = obj.AddComponent<Camera>();
        camera.orthographicSize = size;
        return camera;
    }

    public static TheoryData<int, int, float, float, float> Screens => new()
    {
        // width, height, size, camera x, camera y
        { 1280, 720, 5f, 0f, 0f },
        { 1920, 1080, 7.5f, 2f, -1f },
        { 1024, 768, 5f, 0f, 0f },
        { 2560, 1080, 6f, -3f, 0.5f },
        { 640, 360, 5f, 0f, 0f },
        { 720, 1280, 5f, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Screen_middle_corners_and_top_edge_land_where_the_camera_says(int w, int h, float size, float cx, float cy)
    {
        var cam = MakeCamera(size, new Vec3(cx, cy, -10));
        // The size is half the visible height in world units, and the width follows from the
        // aspect: size 5 on 1280 by 720 gives 5 * 1280 / 720, about 8.889.
        float halfWidth = size * w / h;

        var middle = cam.ScreenToWorld(new Vec3(w / 2f, h / 2f, 0), w, h);
        Assert.Equal(cx, middle.X, 4);
        Assert.Equal(cy, middle.Y, 4);
        Assert.Equal(0f, middle.Z);

        // The top-left pixel corner is up and to the left: screen y grows downwards, world y upwards.
        var topLeft = cam.ScreenToWorld(new Vec3(0, 0, 0), w, h);
        Assert.Equal(cx - halfWidth, topLeft.X, 3);
        Assert.Equal(cy + size, topLeft.Y, 3);

        var bottomRight = cam.ScreenToWorld(new Vec3(w, h, 0), w, h);
        Assert.Equal(cx + halfWidth, bottomRight.X, 3);
        Assert.Equal(cy - size, bottomRight.Y, 3);

        Assert.Equal(halfWidth, cam.HalfWidth(w, h), 3);
        // The full height of 2 * size is spread over h pixels: size 5 on 720 rows gives about
        // 0.01389 units a pixel.
        Assert.Equal(2f * size / h, cam.UnitsPerPixel(h), 6);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void World_to_screen_undoes_screen_to_world(int w, int h, float size, float cx, float cy)
    {
        var cam = MakeCamera(size, new Vec3(cx, cy, -10));
        // One corner, a point close to it, an uneven inner point and the opposite end of the top
        // edge are tried, so a swapped axis or a lost offset can't cancel out.
        foreach (var p in new[] { new Vec3(0, 0, 0), new Vec3(13, 7, 0), new Vec3(w * 0.25f, h * 0.9f, 0), new Vec3(w, 0, 0) })
        {
            var world = cam.ScreenToWorld(p, w, h);
            var back = cam.WorldToScreen(world, w, h);
            Assert.Equal(p.X, back.X, 2);
            Assert.Equal(p.Y, back.Y, 2);
        }
        // z passes through untouched, so callers can carry a depth along.
        Assert.Equal(4.5f, cam.WorldToScreen(new Vec3(cx, cy, 4.5f), w, h).Z);
    }

    [Fact]
    public void The_same_world_point_keeps_its_height_on_screen_whatever_the_width()
    {
        var cam = MakeCamera(5f, Vec3.Zero);
        var point = new Vec3(2, 3, 0);
        // All three screens are 1080 high, so size 5 gives 1080 / 10 = 108 pixels a unit on each.
        // The point 3 units up is 324 pixels above the middle row at 540, at y 216, while the
        // middle column moves between 1260, 720 and 960.
        var wide = cam.WorldToScreen(point, 2520, 1080);
        var square = cam.WorldToScreen(point, 1440, 1080);
        var tv = cam.WorldToScreen(point, 1920, 1080);
        Assert.Equal(wide.Y, square.Y, 3);
        Assert.Equal(wide.Y, tv.Y, 3);
        // Horizontally only the middle moves: the same distance from it in pixels.
        Assert.Equal(wide.X - 1260, square.X - 720, 3);
        Assert.Equal(tv.X - 960, square.X - 720, 3);
        Assert.Equal(108f * 2, tv.X - 960, 3);
    }

    /// <summary>
    /// With no height there is no scale to divide by, so a pixel covers 0 units and each screen
    /// point falls on the camera's own position, here (1, 2). The finite checks guard against a
    /// division by zero leaking infinity or NaN into game code.
    /// </summary>
    [Theory]
    [InlineData(1280, 0)]
    [InlineData(0, 0)]
    public void A_screen_without_height_maps_to_finite_points(int w, int h)
    {
        var cam = MakeCamera(5f, new Vec3(1, 2, 0));
        Assert.Equal(0f, cam.UnitsPerPixel(h));
        var world = cam.ScreenToWorld(new Vec3(100, 100, 0), w, h);
        Assert.True(float.IsFinite(world.X) && float.IsFinite(world.Y));
        Assert.Equal(1f, world.X);
        Assert.Equal(2f, world.Y);
        var screen = cam.WorldToScreen(new Vec3(50, -50, 0), w, h);
        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
        Assert.True(float.IsFinite(cam.HalfWidth(w, h)));
    }

    [Fact]
    public void A_ray_through_a_screen_point_starts_at_the_camera_and_looks_along_z()
    {
        using var game = new HeadlessGame(e => e.RegisterScene("cam", _ =>
        {
            var o = new SceneObject("Main Camera") { tag = "MainCamera" };
            o.transform.position = new Vec3(1, 1, -10);
            o.AddComponent<Camera>().orthographicSize = 4;
        }), width: 1600, height: 800).Boot("cam");
        // Pixel (1600, 0) is the top right corner. Size 4 on 1600 by 800 gives a half width of 8,
        // so the ray starts 8 right and 4 up from the camera at (1, 1) and keeps the camera's z of
        // -10.
        var ray = Camera.main!.ScreenPointToRay(new Vec3(1600, 0, 0));
        Assert.Equal(new Vec3(1 + 8, 1 + 4, -10), ray.origin);
        Assert.Equal(Vec3.UnitZ, ray.direction);
    }
}
