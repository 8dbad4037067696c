using PitchFlick.Engine;

namespace PitchFlick.Tests.Screens;

/// <summary>Every button of the screens is whole on screen, above the banner strip, apart from the others, and tappable.</summary>
public class ScreenLayoutTests
{
    public static TheoryData<string, bool, int, int> Screens()
    {
        var d = new TheoryData<string, bool, int, int>();
        foreach (var (w, h) in new[] { (1280, 720), (1280, 800), (1024, 768), (2560, 1080) })
        {
            d.Add(SceneNames.Menu, false, w, h);
            d.Add(SceneNames.Config, false, w, h);
            d.Add(SceneNames.Config, true, w, h);
            d.Add(SceneNames.Tournament, true, w, h);
        }
        return d;
    }

    private readonly record struct Box(string name, float left, float top, float right, float bottom)
    {
        public bool Overlaps(Box o) => left < o.right && o.left < right && top < o.bottom && o.top < bottom;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Buttons_are_whole_on_screen_clear_of_the_banner_apart_and_tappable(string scene, bool tournament, int width, int height)
    {
        using var game = ScreenFixture.Start(scene, width: width, height: height, keys: (StoreKeys.IsTournament, tournament ? 1 : 0));
        game.Step();
        var cam = Camera.main!;
        float bannerTop = height * (1 - LocalAdService.BannerHeightFraction);
        var boxes = new List<Box>();
        foreach (var o in game.Scene.Objects.Where(o => o.activeInHierarchy))
        {
            var box = o.GetComponent<BoxCollider>();
            if (box == null) continue;
            var c = box.WorldCenter;
            var h = box.WorldHalfExtents;
            var a = cam.WorldToScreen(new Vec3(c.X - h.X, c.Y + h.Y, 0), width, height);
            var b = cam.WorldToScreen(new Vec3(c.X + h.X, c.Y - h.Y, 0), width, height);
            var r = new Box(o.name, a.X, a.Y, b.X, b.Y);
            Assert.True(r.left >= 0 && r.right <= width && r.top >= 0, $"{o.name} runs off a {width}x{height} window: {r}");
            Assert.True(r.bottom <= bannerTop, $"{o.name} reaches under the banner on a {width}x{height} window: {r.bottom} > {bannerTop}");
            foreach (var other in boxes) Assert.False(r.Overlaps(other), $"{o.name} overlaps {other.name}");
            boxes.Add(r);
            var point = game.ScreenPointOf(o.name);
            Assert.True(Physics.RaycastFromScreen(new Vec3(point, 0), out var hit) && hit.gameObject == o, $"a tap on {o.name} lands elsewhere");
        }
        Assert.True(boxes.Count >= (scene == SceneNames.Menu ? 9 : scene == SceneNames.Tournament ? 2 : tournament ? 6 : 12));
    }

    public static TheoryData<int, int, float> Windows() => new()
    {
        { 1280, 720, 5 },    // 16:9
        { 1280, 800, 5 },    // 16:10
        { 2560, 1080, 5 },   // 21:9
        { 1240, 800, 5 },    // exactly 1.55: still the middle band
        { 1024, 768, 14 },   // 4:3
        { 720, 1280, 14 },   // portrait
        { 1280, 0, 5 },      // no height (minimised): nothing to go by
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_camera_widens_its_view_only_on_narrow_windows(int width, int height, float expected)
    {
        using var game = new HeadlessGame(e => e.RegisterScene("fit", _ =>
        {
            var o = new SceneObject("Main Camera") { tag = Tags.MainCamera };
            o.AddComponent<Camera>().orthographicSize = 5;
            o.AddComponent<adjustCameraSize>();
        }), width, height);
        game.Boot("fit");
        game.Step();
        Assert.Equal(expected, game.Scene.Find("Main Camera")!.GetComponent<Camera>()!.orthographicSize);
    }
}
