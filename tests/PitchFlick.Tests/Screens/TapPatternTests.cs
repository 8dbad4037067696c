/*
 * Taps controls on the set-up screen and reads their scale frame by frame to pin down the press
 * animation: growth, return, and the lock on further taps that TapsOpen reports. Tests vary the
 * frame length and the time scale to show that the animation follows game time, and count played
 * sounds to check the tap's sound. The last one sends random input to the menu and the set-up
 * screen.
 */
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Screens;

namespace PitchFlick.Tests.Screens;

/// <summary>The press animation and the sound rule every screen shares, seen on the set-up screen's arrows.</summary>
public class TapPatternTests
{
    [Fact]
    public void A_press_grows_x_and_y_by_a_tenth_keeps_z_and_ends_at_exactly_the_former_scale()
    {
        using var game = ScreenFixture.Start(SceneNames.Config);
        var arrow = game.Object("p1-FBR").transform;
        // Z differs from X and Y so that growth applied to it would show: 2.2 must peak at 2.42
        // while 3 stays 3.
        arrow.localScale = new Vec3(2.2f, 2.2f, 3f);
        var rest = arrow.localScale;
        game.Tap("p1-FBR");
        float largest = 0;
        // The scale is read before each Step, so the state that Tap leaves behind is measured too,
        // and the peak is not missed.
        for (int i = 0; i < 30; i++)
        {
            Assert.Equal(3f, arrow.localScale.Z);
            Assert.Equal(arrow.localScale.X, arrow.localScale.Y);
            largest = MathF.Max(largest, arrow.localScale.X);
            game.Step();
        }
        Assert.Equal(rest.X * 1.1f, largest, 5);
        Assert.Equal(rest, arrow.localScale);
        Assert.True(game.Screen<SetupScreen>().TapsOpen);
    }

    [Fact]
    public void A_frame_longer_than_a_phase_completes_it_in_one_step()
    {
        using var game = ScreenFixture.Start(SceneNames.Config, frameSeconds: 0.1f);
        var screen = game.Screen<SetupScreen>();
        var arrow = game.Object("durationBtnRight").transform;
        var rest = arrow.localScale;
        game.Tap("durationBtnRight");
        // At 0.1 s a frame the growth is complete when Tap returns, the next Step brings the scale
        // all the way back, and taps open one Step later.
        Assert.Equal(rest.X * 1.1f, arrow.localScale.X);
        Assert.False(screen.TapsOpen);
        game.Step();
        Assert.Equal(rest, arrow.localScale);
        game.Step();
        Assert.True(screen.TapsOpen);
    }

    [Fact]
    public void The_press_animation_stands_still_while_time_is_stopped()
    {
        using var game = ScreenFixture.Start(SceneNames.Config);
        var arrow = game.Object("p2-FBL").transform;
        game.Tap("p2-FBL");
        // Stopped after the tap, so the animation is caught midway: neither the scale nor the tap
        // lock may move until time runs again.
        Time.timeScale = 0;
        var held = arrow.localScale;
        game.Step(20);
        Assert.Equal(held, arrow.localScale);
        Assert.False(game.Screen<SetupScreen>().TapsOpen);
        Time.timeScale = 1;
        game.UntilTapsOpen(game.Screen<SetupScreen>());
    }

    [Fact]
    public void A_sound_asked_for_while_the_screens_source_still_plays_does_not_restart_it()
    {
        using var game = ScreenFixture.Start(SceneNames.Config);
        game.Tap("p1-FBR");
        var source = game.Screen<SetupScreen>().GetComponent<AudioSource>()!;
        Assert.True(source.isPlaying);
        // the start control is not held back by the arrow's animation
        game.Tap("StartButton");
        Assert.Equal(1, game.Taps());
    }

    [Fact]
    public void Random_taps_and_keys_for_a_while_never_break_a_screen_or_pay_coins()
    {
        foreach (var scene in new[] { SceneNames.Menu, SceneNames.Config })
        {
            using var game = ScreenFixture.Start(scene);
            var watch = new PlayWatch(game);
            var rand = new Random(7);
            // The fixed seed repeats the same input on every run, and the points reach 20 pixels
            // past the 1280x720 window. The loop ends early once a tap has led to a screen other
            // than these two.
            for (int i = 0; i < 300 && Scenes.ActiveName is SceneNames.Menu or SceneNames.Config; i++)
            {
                var p = new Vec2(rand.Next(-20, 1300), rand.Next(-20, 740));
                if (rand.Next(4) == 0) game.TouchScreen(p);
                else game.TapScreen(p);
                if (rand.Next(10) == 0) game.PressKey(Key.P);
                watch.Check();
            }
            game.StepSeconds(2);
            watch.Check();
        }
    }
}
