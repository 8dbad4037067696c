/*
 * Checks that letter keys ask the platform for store screenshots under fixed file names, in the
 * menu and in a match. The capture requests recorded by the headless platform are compared as a
 * whole list, so an extra picture fails as well as a missing one.
 */
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests.Presentation;

public class StoreScreenshotTests
{
    /// <summary>
    /// Width over height decides the suffix: 1240 by 800 (1.55) is a phone, 1024 by 768 (1.33) and
    /// the upright 720 by 1280 are tablets. The F picture carries no suffix.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, Key.S, "/1_Phone.png")]
    [InlineData(1024, 768, Key.S, "/1_Tablet.png")]
    [InlineData(1240, 800, Key.M, "/2_Phone.png")]
    [InlineData(1024, 768, Key.L, "/3_Tablet.png")]
    [InlineData(2560, 1080, Key.E, "/8_Phone.png")]
    [InlineData(1024, 768, Key.F, "/FratureImage.png")]
    [InlineData(720, 1280, Key.A, "/4_Tablet.png")]
    public void A_key_saves_its_store_screenshot_named_for_the_window_shape(int width, int height, Key key, string file)
    {
        using var game = new HeadlessGame(GameScenes.Register, width, height);
        game.Boot(SceneNames.Menu);
        game.Step();
        game.PressKey(key);
        Assert.Equal([Application.persistentDataPath + file], game.Platform.CaptureRequests);
    }

    [Fact]
    public void Several_keys_in_one_frame_save_several_pictures_and_the_match_takes_them_too()
    {
        using var game = new HeadlessGame(GameScenes.Register);
        game.Boot(SceneNames.Game);
        game.Step();
        game.Platform.Script(s => { s.SetKey(Key.F, true); s.SetKey(Key.B, true); s.SetKey(Key.C, true); });
        game.Step();
        Assert.Equal(
            [Application.persistentDataPath + "/FratureImage.png", Application.persistentDataPath + "/5_Phone.png", Application.persistentDataPath + "/6_Phone.png"],
            game.Platform.CaptureRequests);
    }
}
