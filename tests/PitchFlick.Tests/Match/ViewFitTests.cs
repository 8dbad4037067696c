using PitchFlick.Engine;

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
        float halfWidth = cam.HalfWidth(width, height);
        Assert.True(halfWidth >= 19.4f, $"half width {halfWidth}");
        Assert.True(cam.orthographicSize >= 11f);
        var pauseButton = game.Scene.Find("PauseBtn")!.transform.position;
        var onScreen = cam.WorldToScreen(pauseButton, width, height);
        Assert.InRange(onScreen.X, 0, width);
        Assert.InRange(onScreen.Y, 0, height * 0.12f);

        // a resize is followed at once
        game.Platform.ScreenWidth = 1280;
        game.Platform.ScreenHeight = 720;
        game.Step();
        Assert.Equal(11f, cam.orthographicSize);
    }
}
