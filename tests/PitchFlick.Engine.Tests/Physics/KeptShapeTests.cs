using PitchFlick.Engine;
using static PitchFlick.Engine.Tests.Physics.TestPitch;

namespace PitchFlick.Engine.Tests.Physics;

/// <summary>
/// The solver keeps each shape where the last step left it in its list; a collider switched off or on between
/// steps moves the others along that list, and each must still be where it stands in the scene.
/// </summary>
public class KeptShapeTests
{
    public static TheoryData<string, bool> Changes => new()
    {
        // the wall the ball runs at comes first in the list, so switching it off moves the wall behind into its place
        { "wall ahead switched off", false },
        { "wall ahead switched off for a step, then on", true },
        { "wall behind switched off for a step, then on", true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_collider_switched_off_or_on_between_steps_blocks_exactly_while_it_is_on(string change, bool stopped)
    {
        using var pitch = new TestPitch();
        var ahead = pitch.Box("Ahead", new(2, 0), new(0.2f, 4));
        var behind = pitch.Box("Behind", new(-3, 0), new(0.2f, 4));
        var ball = pitch.Disc("Ball", new(0, 0));
        ball.velocity = new Vec3(5, 0, 0);
        pitch.Steps(1);

        switch (change)
        {
            case "wall ahead switched off":
                ahead.enabled = false;
                break;
            case "wall ahead switched off for a step, then on":
                ahead.enabled = false;
                pitch.Steps(1);
                ahead.enabled = true;
                break;
            case "wall behind switched off for a step, then on":
                behind.enabled = false;
                pitch.Steps(1);
                behind.enabled = true;
                break;
        }
        pitch.Steps(60);

        float x = Pos(ball).X;
        if (stopped) Assert.InRange(x, 1.5f, 1.9f);
        else Assert.True(x > 2.5f, $"the ball stopped at {x}, by a wall switched off");
        // the wall behind blocks once the ball comes back to it
        ball.velocity = new Vec3(-5, 0, 0);
        pitch.Steps(120);
        Assert.InRange(Pos(ball).X, -2.75f, -2.5f);
    }
}
