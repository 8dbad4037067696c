/*
 * Plays matches through scripted key and gamepad input and checks the shots, the panels and the
 * way out of a match. KickedOff starts a match and waits until a piece is picked, Keys finds the
 * KeyShot of the running scene, and Shot fires once and gathers what the piece received. The
 * central test makes a shot from keys or a pad, then repeats its pull as a mouse drag in a second,
 * equal match and compares the two. The last tests play to the end in a loop that waits for a
 * turn, sets the power and shoots.
 */
using PitchFlick.Tests.Match;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;
using PitchFlick.Pieces;
using PitchFlick.Screens;

namespace PitchFlick.Tests.Pieces;

/// <summary>A match played from the keyboard and gamepads: shots the same as drags, the panels, a whole match.</summary>
public class KeyShotTests
{
    /// <summary>
    /// Searched anew at each call, because a scene change replaces the objects. First throws if the
    /// scene has no KeyShot, so call it only during a match.
    /// </summary>
    private static KeyShot Keys() => SceneObject.FindWithTag(Tags.GameController)!.scene!.Objects
        .Select(o => o.GetComponent<KeyShot>()).First(k => k != null)!;

    private static HeadlessGame KickedOff(params (string, int)[] keys)
    {
        var game = MatchFixture.Start(keys: keys);
        // By 1.6 s of game time a piece must be picked; the check stops a test here rather than at
        // a later key press with no piece to act on.
        game.StepSeconds(1.6f);
        Assert.NotNull(Keys().Picked);
        return game;
    }

    /// <summary>What a shot did: the pull it measured, the impulse the piece got and its velocity a frame later.</summary>
    private static (float distance, Vec3 impulse, Vec3 velocity) Shot(HeadlessGame game, HumanPiece piece, Action shoot)
    {
        var events = game.Events();
        int before = events.Shots.Count;
        shoot();
        game.Step();
        // one release, one shot, by this piece
        Assert.Equal(before + 1, events.Shots.Count);
        // The extra step above lets the physics act on the impulse, so the velocity is read at the
        // same point for keys and for a drag.
        var shot = events.Shots[^1];
        Assert.Equal(piece.gameObject.name, shot.Piece);
        return (piece.CurrentDistance, shot.Impulse, piece.GetComponent<Rigidbody>()!.velocity);
    }

    [Theory]
    [InlineData("keyboard", 1)]
    [InlineData("keyboard", 0)]
    [InlineData("gamepad", 1)]
    [InlineData("gamepad", 0)]
    public void A_shot_from_keys_or_a_gamepad_flicks_the_piece_as_the_drag_it_stands_for(string with, int gameMode)
    {
        string pieceName;
        Vec2 pull;
        (float distance, Vec3 impulse, Vec3 velocity) keyed;
        long shotFrame;
        // Both matches get the same settings, so the way of shooting is the only thing that
        // differs between them. The name, the pull and the frame are kept outside this block
        // because the game is disposed of at its end.
        using (var game = KickedOff((StoreKeys.GameMode, gameMode), (StoreKeys.PlayerFlag, 4)))
        {
            var keys = Keys();
            if (with == "keyboard")
            {
                // the next piece, turned a little, six steps of power
                game.PressKey(Key.Tab);
                game.KeyDown(Key.Left);
                // An empty script is a frame without new input, so Left stays held for these
                // twelve frames and the aim keeps turning.
                for (int i = 0; i < 12; i++) game.Platform.Script(_ => { });
                game.KeyUp(Key.Left);
                game.Flush();
                for (int i = 0; i < 6; i++) game.PressKey(Key.Up);
            }
            else
            {
                game.PressPad(0, PadButton.RightShoulder);
                // The stick is not let go again, so the aim is still held over while the D-pad
                // sets the power.
                game.PadAxis(0, PadAxis.LeftX, 0.6f);
                game.PadAxis(0, PadAxis.LeftY, -0.5f);
                game.Flush();
                for (int i = 0; i < 8; i++) game.PressPad(0, PadButton.DPadUp);
            }
            var piece = keys.Picked!;
            pieceName = piece.gameObject.name;
            var c = piece.transform.position;
            var p = keys.PullPoint();
            // The offset from the piece to PullPoint is the drag these keys stand for. It must be
            // read before the shot, while the piece is still at rest and picked.
            pull = new Vec2(p.X - c.X, p.Y - c.Y);
            Assert.True(game.AimAidsShown());
            var shooter = piece.GetComponent<HumanPiece>()!;
            // both presses let go in their second frame
            shotFrame = Time.frameCount + 2;
            keyed = with == "keyboard"
                ? Shot(game, shooter, () => game.PressKey(Key.Space))
                : Shot(game, shooter, () =>
                {
                    // The trigger goes fully in and back out; the shot comes when it is let go.
                    game.PadAxis(0, PadAxis.RightTrigger, 1);
                    game.PadAxis(0, PadAxis.RightTrigger, 0);
                    game.Flush();
                });
        }
        // Each step of power adds 0.3 to the pull, so six steps on the keyboard make 1.8 and eight
        // on the D-pad 2.4.
        Assert.Equal(with == "keyboard" ? 1.8f : 2.4f, pull.Length(), 3);

        using (var game = KickedOff((StoreKeys.GameMode, gameMode), (StoreKeys.PlayerFlag, 4)))
        {
            // Found by name, since the piece of the first match went with its game.
            var shooter = game.Piece(pieceName);
            // the drag lets go in its thirteenth frame, in the same frame of the match as the keys did
            game.Step((int)(shotFrame - 13 - Time.frameCount));
            // If the keyed shot fell in frame 130 and this match stood at frame 100, the step
            // above ran 17 frames, and the drag that starts at 117 lets go at 130.
            var dragged = Shot(game, shooter, () => game.DragObject(pieceName, pull));
            Assert.Equal(dragged.distance, keyed.distance, 2);
            Assert.Equal(dragged.impulse.X, keyed.impulse.X, 2);
            Assert.Equal(dragged.impulse.Y, keyed.impulse.Y, 2);
            Assert.Equal(dragged.velocity.X, keyed.velocity.X, 2);
            Assert.Equal(dragged.velocity.Y, keyed.velocity.Y, 2);
        }
    }

    [Fact]
    public void With_two_players_and_two_gamepads_each_pad_plays_its_own_side_and_one_pad_plays_both()
    {
        using var game = KickedOff((StoreKeys.GameMode, 1));
        var keys = Keys();
        Assert.Equal(Tags.Player, keys.Picked!.gameObject.tag);
        game.ConnectPad(0);
        game.PressPad(1, PadButton.DPadUp);
        // Side 1 is on turn, as the tag of the picked piece shows. The second pad belongs to side
        // 2, so its press must leave the power at nought, while the same press on the first pad
        // adds a step.
        Assert.Equal(0f, keys.Power);
        game.PressPad(0, PadButton.DPadUp);
        Assert.Equal(KeyShot.PowerStep, keys.Power, 4);

        // with the second pad gone, the first plays whichever side is on turn
        game.ConnectPad(1, false);
        game.Step();
        game.PressPad(0, PadButton.DPadUp);
        // This step comes on top of the earlier one, so losing a pad must not reset the power
        // already set.
        Assert.Equal(2 * KeyShot.PowerStep, keys.Power, 4);
    }

    [Fact]
    public void Space_held_makes_the_power_grow_to_full_and_a_tap_with_no_power_makes_no_shot()
    {
        using var game = KickedOff((StoreKeys.GameMode, 1));
        var keys = Keys();
        var state = game.State();
        game.PressKey(Key.Space);
        Assert.Empty(game.Events().Shots);
        // A refused shot does not use up the turn, so the person can still set a power and shoot.
        Assert.True(state.PersonMayShoot);

        game.KeyDown(Key.Space);
        for (int i = 0; i < 30; i++) game.Platform.Script(_ => { });
        game.Flush();
        Assert.InRange(keys.Power, 0.3f, 0.4f);
        for (int i = 0; i < 120; i++) game.Platform.Script(_ => { });
        game.Flush();
        // Thirty frames gave at least 0.3. At that rate 150 frames would go well beyond 1, so a
        // value of exactly 1 shows that the power stops at full.
        Assert.Equal(1f, keys.Power);
        var piece = keys.Picked!.GetComponent<HumanPiece>()!;
        game.KeyUp(Key.Space);
        game.Flush();
        // Full power stands for a pull of 3, from which the piece gets a Power of 36. The shot is
        // made when Space is let go.
        Assert.Equal(3f, piece.CurrentDistance, 3);
        Assert.Equal(36f, piece.Power, 3);
        // Single also proves that neither the powerless tap nor the long hold made a shot of its
        // own.
        Assert.Equal(piece.gameObject.name, Assert.Single(game.Events().Shots).Piece);
        Assert.False(state.PersonMayShoot);
    }

    [Fact]
    public void P_Start_and_Escape_pause_and_the_panel_is_worked_with_keys_and_the_gamepad()
    {
        using var game = KickedOff((StoreKeys.GameMode, 1));
        var state = game.State();
        // power enough for a shot is set first: a press that reached the piece would shoot
        for (int i = 0; i < 6; i++) game.PressKey(Key.Up);
        game.PressKey(Key.P);
        Assert.True(state.Paused);
        // The panel opens with the focus on ResumeBtn, which is why Space, and later A on the pad,
        // resume without any move first.
        Assert.Equal("ResumeBtn", FocusRing.Current!.Focused!.name);
        // Space on the panel resumes and is no shot
        game.PressKey(Key.Space);
        Assert.False(state.Paused);
        Assert.Empty(game.Events().Shots);

        game.PressPad(0, PadButton.Start);
        Assert.True(state.Paused);
        game.PressPad(0, PadButton.A);
        Assert.False(state.Paused);
        Assert.Empty(game.Events().Shots);
        // Two rounds of pausing and resuming have not used up the turn.
        Assert.True(state.PersonMayShoot);

        game.PressKey(Key.Escape);
        Assert.True(state.Paused);
        // The focus starts at ResumeBtn again each time the panel opens, so three presses of Down
        // pass RestartBtn and OptionsBtn and end on MenuBtn.
        game.PressKey(Key.Down);
        Assert.Equal("RestartBtn", FocusRing.Current!.Focused!.name);
        game.PressKey(Key.Down);
        Assert.Equal("OptionsBtn", FocusRing.Current!.Focused!.name);
        game.PressKey(Key.Down);
        Assert.Equal("MenuBtn", FocusRing.Current!.Focused!.name);
        game.PressKey(Key.Enter);
        game.Step(2);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
    }

    [Theory]
    [InlineData(SceneNames.Game)]
    [InlineData(SceneNames.Penalty)]
    public void A_whole_match_or_shoot_out_against_the_computer_is_played_and_left_from_the_keyboard_alone(string scene)
    {
        using var game = MatchFixture.Start(scene, keys: (StoreKeys.GameMode, 0));
        var state = game.State();
        int shots = 0;
        while (!state.IsFinished)
        {
            // Picked is null while the person has no turn. The wait also ends when the match does,
            // and then there is no piece to shoot with, hence the second check of IsFinished
            // below.
            Assert.True(game.StepUntil(() => Keys().Picked != null || state.IsFinished, 60f), "no turn came");
            if (state.IsFinished) break;
            // Ten steps of 0.3 make the full pull of 3. The aim is left as the match gives it.
            for (int i = 0; i < 10; i++) game.PressKey(Key.Up);
            game.PressKey(Key.Space);
            shots++;
            game.Step();
        }
        // Guards against a match that ends almost at once, which would leave the checks below with
        // little to prove.
        Assert.True(shots >= 5, $"only {shots} shots");
        // every press of Space was a shot of side 1
        Assert.True(game.Events().Shots.Count(s => s.By == Tags.Player) >= shots);
        Assert.Equal(1, game.Events().Finishes);
        game.StepSeconds(3f);
        var ring = FocusRing.Current!;
        Assert.NotNull(ring.Focused);
        // Tab moves the focus on by one. The limit of six presses lets a missing button fail in
        // the next assertion instead of looping for ever.
        for (int i = 0; i < 6 && ring.Focused!.name != "MenuBtn"; i++) game.PressKey(Key.Tab);
        Assert.Equal("MenuBtn", ring.Focused!.name);
        game.PressKey(Key.Enter);
        game.Step(2);
        Assert.Equal(SceneNames.Menu, Scenes.ActiveName);
    }

    [Fact]
    public void A_tournament_round_is_reached_played_and_continued_from_the_keyboard_alone()
    {
        // Built without MatchFixture, because the mode and the set-up are to be chosen from the
        // menu by keys, as a player would.
        using var game = new HeadlessGame(GameScenes.Register);
        game.Boot(SceneNames.Menu);
        game.StepSeconds(1.05f);
        game.PressKey(Key.Right);
        game.PressKey(Key.Right);
        Assert.Equal("gameMode_3", FocusRing.Current!.Focused!.name);
        game.PressKey(Key.Enter);
        game.StepSeconds(1.1f);
        Assert.Equal(SceneNames.Config, Scenes.ActiveName);
        game.PressKey(Key.Enter);
        game.Step(2);
        Assert.Equal(SceneNames.Tournament, Scenes.ActiveName);
        Assert.Equal("BtnStart", FocusRing.Current!.Focused!.name);
        game.PressKey(Key.Enter);
        Assert.True(game.StepUntil(() => Scenes.ActiveName == SceneNames.Game, 5f), "the match did not start");

        // Fetched only now, since the state belongs to the match scene that has just been entered.
        var state = game.State();
        // Rounds count from 0, so this is the first.
        Assert.Equal(0, state.Rules.TournamentRound);
        while (!state.IsFinished)
        {
            Assert.True(game.StepUntil(() => Keys().Picked != null || state.IsFinished, 60f), "no turn came");
            if (state.IsFinished) break;
            for (int i = 0; i < 10; i++) game.PressKey(Key.Up);
            game.PressKey(Key.Space);
            game.Step();
        }
        game.StepSeconds(3f);
        var ring = FocusRing.Current!;
        // The result of the match is not fixed, so the test takes the continue button if the scene
        // has one and the menu button otherwise. The same name decides which scene is expected at
        // the end.
        string wanted = game.Scene.Find("ContinueTournamentBtn") != null ? "ContinueTournamentBtn" : "MenuBtn";
        for (int i = 0; i < 6 && ring.Focused!.name != wanted; i++) game.PressKey(Key.Tab);
        Assert.Equal(wanted, ring.Focused!.name);
        game.PressKey(Key.Enter);
        // Waits for the match to be left, not for a given scene, so that one wait serves both
        // buttons.
        Assert.True(game.StepUntil(() => Scenes.ActiveName != SceneNames.Game, 3f), "the match was not left");
        Assert.Equal(wanted == "MenuBtn" ? SceneNames.Menu : SceneNames.Tournament, Scenes.ActiveName);
    }
}
