using System.Numerics;
using PitchFlick.Ads;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Net;
using PitchFlick.Presentation;

namespace PitchFlick.Tests.Screens;

/// <summary>
/// The screens outside a match at every window shape: every button whole on screen, above the banner strip,
/// apart from the others and tappable; every picture inside the window; the backdrop covering it and the
/// title bar along its top. And the three fitting behaviours' own rule, on a window that changes shape.
/// </summary>
public class ScreenLayoutTests
{
    private static readonly (int w, int h)[] Sizes = [(640, 720), (900, 720), (1280, 720), (2560, 1080), (720, 1280)];

    /// <summary>Each screen (scene, keys stored first, the buttons it must show at least) at each window size.</summary>
    public static TheoryData<string, string, int, int, int> Screens()
    {
        var d = new TheoryData<string, string, int, int, int>();
        foreach (var (w, h) in Sizes)
        {
            d.Add(SceneNames.Menu, "", 10, w, h);
            d.Add(SceneNames.Options, "", 10, w, h);
            d.Add(SceneNames.Network, "", 4, w, h);
            d.Add(SceneNames.Network, "host", 1, w, h);
            d.Add(SceneNames.Network, "join", 2, w, h);
            d.Add(SceneNames.Config, "", 12, w, h);
            d.Add(SceneNames.Config, "tournament", 6, w, h);
            d.Add(SceneNames.Shop, "", 3, w, h);
            d.Add(SceneNames.ShopFormation, "", 4, w, h);
            d.Add(SceneNames.ShopTeam, "", 4, w, h);
            d.Add(SceneNames.BuyCoinPack, "", 4, w, h);
            d.Add(SceneNames.Tournament, "tournament", 1, w, h);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_button_and_picture_is_inside_the_window(string scene, string keys, int buttons, int width, int height)
    {
        // the network pages without a network: the host's says it cannot host, the guest's finds nothing
        var arriving = keys switch { "host" => NetPlay.Plan.Host, "join" => NetPlay.Plan.Join, _ => NetPlay.Plan.None };
        using var game = ScreenFixture.Start(scene, standIns: false, width: width, height: height,
            beforeBoot: () =>
            {
                NetPlay.MakeTransport = null;
                NetPlay.Arriving = arriving;
            },
            keys: keys == "tournament" ? [(StoreKeys.IsTournament, 1)] : []);
        game.Step();
        Assert.True(ButtonsFit(game, width, height) >= buttons, $"too few buttons on {scene}");
        PicturesFit(game, width, height);
    }

    [Fact]
    public void A_window_that_changes_shape_refits_the_screen_each_time()
    {
        using var game = ScreenFixture.Start(SceneNames.Menu, width: 1280, height: 720);
        game.Step();
        var cam = Camera.main!;
        var bar = game.Object("TitleBar").transform;
        Assert.Equal(14f, cam.orthographicSize);
        Assert.Equal(0f, bar.position.Y);

        foreach (var (w, h) in new[] { (640, 720), (720, 1280), (2560, 1080), (1280, 720) })
        {
            game.Platform.ScreenWidth = w;
            game.Platform.ScreenHeight = h;
            game.Step();
            ButtonsFit(game, w, h);
            PicturesFit(game, w, h);
        }
        Assert.Equal(14f, cam.orthographicSize);
        Assert.Equal(0f, bar.position.Y);
    }

    [Fact]
    public void A_background_follows_a_camera_that_is_fitted_after_it_in_the_frame()
    {
        using var game = new HeadlessGame(e => e.RegisterScene("late", _ =>
        {
            var o = new SceneObject("Main Camera") { tag = Tags.MainCamera };
            o.AddComponent<Camera>().orthographicSize = 11;
            o.AddComponent<PitchViewFit>();
            var bk = new SceneObject("Backdrop");
            bk.transform.localScale = new Vec3(80, 46, 1);
            bk.AddComponent<BackdropFit>();
        }), 1280, 720);
        game.Boot("late");
        game.Step();
        game.Platform.ScreenWidth = 720;
        game.Platform.ScreenHeight = 1280;
        game.Step(2);
        var cam = Camera.main!;
        var s = game.Scene.Find("Backdrop")!.transform.localScale;
        Assert.True(s.Y >= 2 * cam.orthographicSize && s.X >= 2 * cam.HalfWidth(720, 1280), $"{s} leaves a view of size {cam.orthographicSize} bare");
    }

    /// <summary>
    /// The rule on a small scene laid out for a camera of 12 on 16:9: a narrow window shows 14 (and more
    /// below 4:3, keeping 4:3's width), the title bar rises with the top of the view (2 on 4:3), the
    /// background grows 5 taller on narrow windows and 8 wider on wide ones, and more where it would
    /// still leave the window's edge bare.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float> Shapes() => new()
    {
        { 1280, 720, 12, 10, 72, 36 },             // 16:9
        { 1280, 800, 12, 10, 72, 36 },             // 16:10
        { 1240, 800, 12, 10, 72, 36 },             // 31:20, exactly 1.55: still the middle band
        { 2340, 1080, 12, 10, 80, 36 },            // 19.5:9
        { 1024, 768, 14, 12, 72, 41 },             // 4:3
        { 1080, 720, 14, 12, 72, 41 },             // 3:2
        { 640, 720, 21, 19, 73.76f, 42 },          // narrower than 4:3: the picture grows evenly to cover
        { 720, 1280, 33.185f, 31.185f, 116.56f, 66.37f }, // portrait
        { 1280, 0, 12, 10, 72, 36 },               // no height (minimised): nothing to go by
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Camera_background_and_title_bar_follow_the_window_shape(int width, int height, float size, float titleY, float bkX, float bkY)
    {
        using var game = new HeadlessGame(e => e.RegisterScene("fit", _ =>
        {
            var o = new SceneObject("Main Camera") { tag = Tags.MainCamera };
            o.transform.position = new Vec3(0, 0, -10);
            o.AddComponent<Camera>().orthographicSize = 12;
            o.AddComponent<CameraFit>();
            var bk = new SceneObject("Backdrop");
            bk.transform.localScale = new Vec3(72, 36, 1);
            bk.AddComponent<BackdropFit>();
            var title = new SceneObject("Title");
            title.transform.position = new Vec3(3, 10, -1);
            title.AddComponent<TitleBarFit>();
        }), width, height);
        game.Boot("fit");
        game.Step(2);
        Assert.Equal(size, game.Scene.Find("Main Camera")!.GetComponent<Camera>()!.orthographicSize, 2);
        Assert.Equal(new Vec3(3, titleY, -1), game.Scene.Find("Title")!.transform.position, new Vec3Tolerance(0.01f));
        var s = game.Scene.Find("Backdrop")!.transform.localScale;
        Assert.Equal(bkX, s.X, 1);
        Assert.Equal(bkY, s.Y, 1);
        Assert.Equal(1f, s.Z);
    }

    private readonly record struct Box(string name, float left, float top, float right, float bottom)
    {
        public bool Overlaps(Box o) => left < o.right && o.left < right && top < o.bottom && o.top < bottom;

        public bool Inside(int width, int height, float margin = 0.5f) =>
            left >= -margin && top >= -margin && right <= width + margin && bottom <= height + margin;
    }

    /// <summary>Checks every active button and returns how many there are.</summary>
    private static int ButtonsFit(HeadlessGame game, int width, int height)
    {
        var cam = Camera.main!;
        float bannerTop = height * (1 - LocalAdService.BannerHeightFraction);
        var boxes = new List<Box>();
        foreach (var o in game.Scene.Objects.Where(o => o.activeInHierarchy))
        {
            var box = o.GetComponent<BoxCollider>();
            if (box == null || !box.enabled) continue;
            var c = box.WorldCenter;
            var e = box.WorldHalfExtents;
            var a = cam.WorldToScreen(new Vec3(c.X - e.X, c.Y + e.Y, 0), width, height);
            var b = cam.WorldToScreen(new Vec3(c.X + e.X, c.Y - e.Y, 0), width, height);
            var r = new Box(o.name, a.X, a.Y, b.X, b.Y);
            Assert.True(r.Inside(width, height, 0), $"{o.name} runs off a {width}x{height} window: {r}");
            Assert.True(r.bottom <= bannerTop, $"{o.name} reaches under the banner on a {width}x{height} window: {r.bottom} > {bannerTop}");
            foreach (var other in boxes) Assert.False(r.Overlaps(other), $"{o.name} overlaps {other.name} on a {width}x{height} window");
            boxes.Add(r);
            var point = game.ScreenPointOf(o.name);
            Assert.True(Physics.RaycastFromScreen(new Vec3(point, 0), out var hit) && hit.gameObject == o,
                $"a tap on {o.name} lands elsewhere on a {width}x{height} window");
        }
        return boxes.Count;
    }

    /// <summary>
    /// Every picture drawn is whole inside the window (the backdrop instead covers it), every label's
    /// anchor and every screen text lies inside it, and a title bar sits along the top.
    /// </summary>
    private static void PicturesFit(HeadlessGame game, int width, int height)
    {
        var frame = game.Platform.LastFrame!;
        var cam = frame.Camera!;
        foreach (var d in frame.Drawables)
        {
            var r = ScreenRect(d, cam, width, height);
            if (d.gameObject.name == "Backdrop")
                Assert.True(r.left <= 0 && r.top <= 0 && r.right >= width && r.bottom >= height, $"the backdrop leaves the {width}x{height} window bare: {r}");
            else if (d is Renderer)
                Assert.True(r.Inside(width, height), $"{d.gameObject.name} runs off a {width}x{height} window: {r}");
            else
                Assert.True(new Box("", r.left, r.top, r.left, r.top).Inside(width, height), $"label {d.gameObject.name} stands off a {width}x{height} window");
        }
        foreach (var t in frame.Texts)
        {
            var p = t.ScreenPosition(width, height);
            Assert.True(p.X >= 0 && p.X <= width && p.Y >= 0 && p.Y <= height, $"text {t.gameObject.name} stands off a {width}x{height} window: {p}");
        }
        if (game.Scene.Find("PlayerWins")?.GetComponent<UiText>() is { } wins)
        {
            var plate = ScreenRect(game.Scene.Find("WinsPlate")!.GetComponent<Renderer>()!, cam, width, height);
            var p = wins.ScreenPosition(width, height);
            Assert.True(p.X > plate.left && p.X < plate.right && p.Y > plate.top && p.Y < plate.bottom, $"the wins stand off their plate on a {width}x{height} window");
        }
        // the title bar's top edge along the window's top
        var top = game.Scene.Find("Title") ?? game.Scene.Find("WinsPlate");
        if (top != null)
        {
            var r = ScreenRect(top.GetComponent<Renderer>()!, cam, width, height);
            Assert.InRange(r.top, 0, height * 0.05f);
        }
    }

    /// <summary>A drawable's quad (its object's unit square) on screen: the box around its four corners; a label gives its anchor.</summary>
    private static Box ScreenRect(Drawable d, Camera cam, int width, int height)
    {
        var m = d.transform.localToWorldMatrix;
        float l = float.MaxValue, t = float.MaxValue, r = float.MinValue, b = float.MinValue;
        Vec3[] corners = d is Renderer ? [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0)] : [Vec3.Zero];
        foreach (var c in corners)
        {
            var s = cam.WorldToScreen(Vector3.Transform(c, m), width, height);
            l = MathF.Min(l, s.X); r = MathF.Max(r, s.X);
            t = MathF.Min(t, s.Y); b = MathF.Max(b, s.Y);
        }
        return new Box(d.gameObject.name, l, t, r, b);
    }

    private sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vec3>
    {
        public bool Equals(Vec3 a, Vec3 b) => Vector3.Distance(a, b) <= tolerance;

        public int GetHashCode(Vec3 v) => 0;
    }
}
