/*
 * Boots the match scene headless at many window sizes and checks that the camera shows enough of
 * the pitch and that no edge of its view is left bare. Each test builds its own game and runs two
 * frames before it reads Camera.main. It then compares the camera's half extents with scene
 * objects, in world units or in pixels.
 */
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests.Match;

public class ViewFitTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(1280, 800)]
    [InlineData(2560, 1080)]
    [InlineData(600, 900)]
    public void Both_goals_and_the_top_bar_stay_in_view_at_every_window_shape(int width, int height)
    {
        using var game = new HeadlessGame(GameScenes.Register, width, height);
        game.Boot(SceneNames.Game);
        game.Step(2);
        var cam = Camera.main!;
        // A half height of 11 at 1280x720 gives 11 * 1280 / 720 = 19.56, just over the 19.4 asked
        // for; at 600x900 the half height has to grow to about 29.1.
        float halfWidth = cam.HalfWidth(width, height);
        Assert.True(halfWidth >= 19.4f, $"half width {halfWidth}");
        Assert.True(cam.orthographicSize >= 11f);
        var pauseButton = game.Scene.Find("PauseBtn")!.transform.position;
        var onScreen = cam.WorldToScreen(pauseButton, width, height);
        Assert.InRange(onScreen.X, 0, width);
        // Screen Y counts down from the top edge: on a 720 high window the button must lie within
        // the first 86.4 pixels.
        Assert.InRange(onScreen.Y, 0, height * 0.12f);

        // a resize is followed at once
        game.Platform.ScreenWidth = 1280;
        game.Platform.ScreenHeight = 720;
        game.Step();
        Assert.Equal(11f, cam.orthographicSize);
    }

    /// <summary>
    /// Whatever the window's shape, the crowd reaches every edge of the match's view, and the dimming under
    /// the pause and result panels covers all of it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 720)]
    [InlineData(900, 720)]
    [InlineData(720, 1280)]
    [InlineData(400, 1600)]
    [InlineData(2560, 1080)]
    [InlineData(3840, 720)]
    public void The_stands_and_the_panels_dimming_cover_the_whole_view(int width, int height)
    {
        using var game = new HeadlessGame(GameScenes.Register, width, height);
        game.Boot(SceneNames.Game);
        game.Step(2);
        var cam = Camera.main!;
        float halfW = cam.HalfWidth(width, height), halfH = cam.orthographicSize;
        var centre = cam.transform.position;

        void Covers(SceneObject quad)
        {
            var p = quad.transform.position;
            var size = quad.transform.lossyScale;
            // The offset counts against the quad: 1 unit off centre with a half width of 19.5
            // needs a quad at least 41 wide.
            Assert.True(MathF.Abs(p.X - centre.X) + halfW <= size.X / 2 && MathF.Abs(p.Y - centre.Y) + halfH <= size.Y / 2,
                $"{quad.name} ({size.X} x {size.Y} at {p.X}, {p.Y}) leaves part of a {2 * halfW} x {2 * halfH} view bare");
        }

        var fill = game.Scene.Find("StandsFill")!;
        Assert.True(fill.transform.position.Z > game.Scene.Find("Stands")!.transform.position.Z, "the filler lies behind the stands");
        Covers(fill);
        var dims = game.Scene.Objects.Where(o => o.name == "Dim").ToArray();
        Assert.True(dims.Length >= 2, "the pause and result panels each have their dimming");
        foreach (var dim in dims) Covers(dim);
    }
}
