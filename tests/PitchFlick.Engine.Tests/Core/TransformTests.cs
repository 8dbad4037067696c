using System.Numerics;
using PitchFlick.Engine;

namespace PitchFlick.Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(0, 180, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    public void Euler_angles_survive_a_round_trip_through_a_rotation(float x, float y, float z)
    {
        var q = Transform.FromEuler(new Vec3(x, y, z));
        var back = Transform.FromEuler(Transform.ToEuler(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);
    }

    [Fact]
    public void Children_follow_their_parent_and_a_half_turn_about_y_mirrors_x()
    {
        using var game = TestScenes.Game("A", _ => { });
        game.Boot("A");
        var parent = new SceneObject("parent");
        parent.transform.position = new Vec3(10, 0, 0);
        parent.transform.localEulerAngles = new Vec3(0, 0, 90);
        var child = new SceneObject("child", parent.transform);
        child.transform.localPosition = new Vec3(1, 0, 0);
        AssertNear(new Vec3(10, 1, 0), child.transform.position);

        child.transform.position = new Vec3(8, 0, 0);
        AssertNear(new Vec3(0, 2, 0), child.transform.localPosition);

        var mirrored = new SceneObject("mirrored");
        mirrored.transform.localEulerAngles = new Vec3(0, 180, 0);
        AssertNear(new Vec3(-3, 2, 0), mirrored.transform.TransformPoint(new Vec3(3, 2, 0)));

        child.transform.SetParent(null);
        AssertNear(new Vec3(8, 0, 0), child.transform.position);
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(parent.transform));
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {Fmt.Of(expected)}, got {Fmt.Of(actual)}");
}
