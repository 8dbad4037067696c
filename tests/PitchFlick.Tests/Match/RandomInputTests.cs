/*
 * Drives a running match with seeded random pointer moves, presses, touches and keys, so a failing
 * run can be repeated from its seed. Each pass scripts one frame's input, steps the game and lets
 * the PlayWatch check it. The engine's exception count is read once, after the last frame.
 */
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Tests.Match;

public class RandomInputTests
{
    private static readonly Key[] Keys = [Key.P, Key.Escape, Key.R, Key.F1, Key.A, Key.Space, Key.Enter];

    [Theory]
    [InlineData(0, 3)]
    [InlineData(1, 4)]
    public void Minutes_of_random_presses_drags_and_keys_never_break_a_match_or_pay_for_nothing(int mode, int seed)
    {
        using var game = MatchFixture.Start(frameSeconds: 1f / 30f, keys: [(StoreKeys.GameMode, mode)]);
        var watch = new PlayWatch(game);
        var random = new Random(seed);
        bool held = false;
        // 4500 frames of 1/30 s, which is 150 seconds of frame time.
        for (int frame = 0; frame < 30 * 150; frame++)
        {
            var point = new Vec2(random.Next(-50, 1330), random.Next(-50, 770));
            int roll = random.Next(100);
            game.Platform.Script(s =>
            {
                s.SetMousePosition(point);
                // The button toggles in about 4 frames of 100, so a press lasts about 25 frames on
                // average and becomes a drag while the pointer jumps about.
                if (roll < 4) { held = !held; s.SetMouseButton(held); }
                if (roll == 50) s.TapKey(Keys[random.Next(Keys.Length)]);
                if (roll == 51) s.AddTouch(new Touch(0, TouchPhase.Began, point));
            });
            game.Step();
            // restarts, pauses and the end of the match are all fair; an exception, or coins paid or a win
            // counted for no match won, are not
            if (Time.timeScale == 0 && random.Next(20) == 0) game.PressKey(Key.P);
            watch.Check();
        }
        Assert.Equal(0, game.Engine.ExceptionCount);
    }
}
