/*
 * Tests the components that animate a transform by themselves: two scale pulses and a rotator.
 * Scene builds a one-object game with the component attached, Watch steps it frame by frame to
 * record the scale, and the tests compare what was seen with the resting size of 2 on x. The
 * caller of Scene owns the returned game and disposes it.
 */
using System.Numerics;
using PitchFlick.Engine;
using PitchFlick.Presentation;

namespace PitchFlick.Tests.Presentation;

public class EffectsTests
{
    /// <summary>
    /// The target is created inside the scene's build callback, so it is null until Boot has run
    /// and may be returned only after that.
    /// </summary>
    private static (HeadlessGame game, SceneObject target) Scene(Action<SceneObject> dress, float frameSeconds = 1f / 60f)
    {
        SceneObject? target = null;
        var game = new HeadlessGame(engine => engine.RegisterScene("fx", _ =>
        {
            target = new SceneObject("target");
            // Three different sizes let Watch tell a proportional x and y change from an equal
            // one, and show that z stays untouched.
            target.transform.localScale = new Vec3(2, 3, 0.5f);
            dress(target);
        }), frameSeconds: frameSeconds);
        game.Boot("fx");
        return (game, target!);
    }

    /// <summary>Runs the pulse for a while and returns the smallest and largest x scale seen and how many beats began.</summary>
    private static (float min, float max, int beats) Watch(HeadlessGame game, SceneObject target, float seconds)
    {
        float min = float.MaxValue, max = float.MinValue;
        int beats = 0;
        float last = target.transform.localScale.X;
        // Counts 60 steps to the second, which holds only for the default frame length: 4.2
        // seconds are 252 steps. A game made with another frameSeconds would be watched for a
        // different time.
        for (int i = 0; i < seconds * 60; i++)
        {
            game.Step();
            var s = target.transform.localScale;
            Assert.Equal(0.5f, s.Z);
            Assert.True(MathF.Abs(s.X / 2 - s.Y / 3) < 1e-4f, "x and y keep their proportion");
            min = MathF.Min(min, s.X);
            max = MathF.Max(max, s.X);
            // a beat begins when the scale leaves its resting size
            if (MathF.Abs(last - 2) < 1e-5f && MathF.Abs(s.X - 2) >= 1e-5f) beats++;
            last = s.X;
        }
        return (min, max, beats);
    }

    [Fact]
    public void A_heartbeat_swells_to_its_intensity_returns_and_beats_about_once_a_second()
    {
        var (game, target) = Scene(o => o.AddComponent<HeartbeatPulse>());
        // The deconstructed variable cannot itself be declared with using, so this second name
        // disposes the game when the test ends.
        using var _ = game;
        var (min, max, beats) = Watch(game, target, 4.2f);
        Assert.Equal(2f, min, 4);
        // The peak is 1.2 times the resting 2.
        Assert.Equal(2.4f, max, 4);
        Assert.InRange(beats, 3, 5);
    }

    [Fact]
    public void The_scale_animator_breathes_slowly()
    {
        var (game, target) = Scene(o => o.AddComponent<BreathingPulse>());
        using var _ = game;
        var (min, max, beats) = Watch(game, target, 4.2f);
        Assert.Equal(2f, min, 4);
        Assert.Equal(2.4f, max, 4);
        Assert.InRange(beats, 2, 4);
    }

    [Fact]
    public void An_intensity_below_one_shrinks_first_and_keeps_beating()
    {
        var (game, target) = Scene(o => o.AddComponent<HeartbeatPulse>().PulseIntensity = 0.5f);
        using var _ = game;
        var (min, max, _) = Watch(game, target, 1.1f);
        // Half of the resting 2. The maximum staying at 2 shows that the beat never swells above
        // rest.
        Assert.Equal(1f, min, 4);
        Assert.Equal(2f, max, 4);
        game.StepSeconds(0.5f);
        // A second watch, later on, must reach the low point again; a pulse that ran only once
        // would stay at 2.
        var (min2, _, _) = Watch(game, target, 1.2f);
        Assert.Equal(1f, min2, 4);
    }

    [Fact]
    public void A_pulse_whose_scale_something_else_changed_stops_for_good()
    {
        var (game, target) = Scene(o => o.AddComponent<HeartbeatPulse>());
        using var _ = game;
        Assert.True(game.StepUntil(() => target.transform.localScale.X >= 2.4f - 1e-4f, 2));
        // Set at the peak, in the middle of a beat, to a size between rest and peak. The exact
        // comparison three seconds later fails if the pulse writes the scale again.
        target.transform.localScale = new Vec3(2.2f, 3, 0.5f);
        game.StepSeconds(3);
        Assert.Equal(2.2f, target.transform.localScale.X);
    }

    [Fact]
    public void A_pulse_stands_still_while_time_is_stopped()
    {
        var (game, target) = Scene(o => o.AddComponent<HeartbeatPulse>());
        using var _ = game;
        game.StepSeconds(0.2f);
        Time.timeScale = 0;
        var s = target.transform.localScale;
        game.StepSeconds(2);
        Assert.Equal(s, target.transform.localScale);
    }

    [Theory]
    [InlineData(1, 40)]
    [InlineData(-1, 40)]
    [InlineData(1, 0)]
    public void The_rotator_spins_about_z_from_the_time_turned_half_round_about_y(int dir, int speed)
    {
        var (game, target) = Scene(o => { var r = o.AddComponent<Spinner>(); r.Dir = dir; r.Speed = speed; });
        using var _ = game;
        game.StepSeconds(1.5f);
        // The angle comes from the game's clock rather than from 1.5, so frame rounding does not
        // matter. At speed 40 it is about 60 degrees.
        var expected = Transform.FromEuler(new Vec3(0, 180, Time.time * speed * dir));
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // allows about half a degree of difference.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, target.transform.rotation)) > 0.99999f);
    }
}
