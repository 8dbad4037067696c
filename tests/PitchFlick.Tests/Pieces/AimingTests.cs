using PitchFlick.Tests.Match;
using PitchFlick.Engine;
using PitchFlick.Game;
using PitchFlick.Match;

namespace PitchFlick.Tests.Pieces;

public class AimingTests
{
    /// <summary>Presses on a piece and pulls away from it by an offset, holding the pointer down at the end.</summary>
    private static void Pull(HeadlessGame game, string piece, Vec2 offset)
    {
        var cam = Camera.main!;
        var p = game.Scene.Find(piece)!.transform.position;
        var from = cam.WorldToScreen(p, game.Platform.ScreenWidth, game.Platform.ScreenHeight);
        var to = cam.WorldToScreen(p + new Vec3(offset, 0), game.Platform.ScreenWidth, game.Platform.ScreenHeight);
        game.Platform.Script(s => { s.SetMousePosition(new Vec2(from.X, from.Y)); s.SetMouseButton(true); });
        for (int i = 1; i <= 8; i++)
        {
            var at = Vec2.Lerp(new Vec2(from.X, from.Y), new Vec2(to.X, to.Y), i / 8f);
            game.Platform.Script(s => s.SetMousePosition(at));
        }
        game.Platform.Script(s => s.SetMousePosition(new Vec2(to.X, to.Y)));
        game.Flush();
    }

    [Theory]
    [InlineData(5f, 0f)]
    [InlineData(5f, 2.3f)]
    [InlineData(5f, 4.2f)]
    [InlineData(1.2f, 2.3f)]
    public void The_arrow_points_the_way_of_the_shot_and_stops_short_of_the_ball_under_it(float pull, float ballAhead)
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1)]);
        game.StepSeconds(1.6f);
        var piece = game.Scene.Find("PlayerUnit-4")!.transform.position;
        var ball = game.Ball();
        ball.transform.position = ballAhead > 0 ? piece + new Vec3(ballAhead, 0, 0) : new Vec3(0, 6, -0.5f);
        Pull(game, "PlayerUnit-4", new Vec2(-pull, 0));

        var arrow = SceneObject.FindWithTag(Tags.HelperArrow)!;
        var head = arrow.GetComponent<Renderer>()!;
        Assert.True(head.enabled);
        // the tip of the head, the end of the arrow, lies ahead of the piece along the flight (+x)
        var a = arrow.transform.position;
        float tip = a.X + arrow.transform.localScale.X / 2 - piece.X;
        Assert.InRange(MathF.Abs(a.Y - piece.Y), 0, 1e-3f);
        Assert.True(tip > 0.75f, "the arrow starts beyond the piece's edge");
        if (ballAhead > 0) Assert.True(tip <= ballAhead - 0.375f, $"the arrow reaches {tip}, into the ball at {ballAhead}");
        // drawn behind the ball and the pieces: smaller z is in front
        Assert.True(a.Z > ball.transform.position.Z && a.Z > piece.Z);
        Assert.True(SceneObject.FindWithTag(Tags.ShootCircle)!.transform.position.Z > piece.Z);
    }

    [Fact]
    public void Ring_and_arrow_turn_from_soft_green_to_full_red_and_grow_with_the_pull()
    {
        using var game = MatchFixture.Start(keys: [(StoreKeys.GameMode, 1)]);
        game.StepSeconds(1.6f);
        game.Ball().transform.position = new Vec3(0, 6, -0.5f);
        var ring = SceneObject.FindWithTag(Tags.ShootCircle)!;
        var arrow = SceneObject.FindWithTag(Tags.HelperArrow)!;
        var seen = new List<(Color colour, float ring, float arrow)>();
        foreach (float pull in new[] { 0.9f, 2f, 3f })
        {
            Pull(game, "PlayerUnit-4", new Vec2(-pull, 0));
            seen.Add((ring.GetComponent<Renderer>()!.material.color, ring.transform.localScale.X, arrow.transform.localScale.Y));
            Assert.Equal(seen[^1].colour, arrow.GetComponent<Renderer>()!.material.color);
            // back onto the piece before letting go: too short a pull, so no shot is made and the turn stays
            var back = game.ScreenPointOf("PlayerUnit-4");
            game.Platform.Script(s => s.SetMousePosition(back));
            game.Platform.Script(s => s.SetMousePosition(back));
            game.Platform.Script(s => { s.SetMousePosition(back); s.SetMouseButton(false); });
            game.Flush();
        }
        Assert.Empty(game.Events().Shots);
        Assert.Equal((MatchSide.One, MatchPhase.Aiming), (game.State().OnTurn, game.State().Phase));
        Assert.True(seen[0].colour.g > seen[0].colour.r, "a soft pull is green");
        Assert.True(seen[2].colour.r > 0.9f && seen[2].colour.g < 0.35f, "a full pull is red");
        Assert.True(seen[0].ring < seen[1].ring && seen[1].ring < seen[2].ring);
        Assert.True(seen[0].arrow < seen[1].arrow && seen[1].arrow < seen[2].arrow);
        // the ring at full pull stays within about two and a half piece widths
        Assert.True(seen[2].ring < 2.5f * PitchFlick.Match.PitchLayout.PieceDiameter);
    }
}
