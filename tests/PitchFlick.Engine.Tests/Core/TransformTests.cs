/*
 * Checks rotations, parent and child placement, and the refreshing of world values that transforms
 * keep between reads. Expected places are either worked out by hand for simple turns or rebuilt in
 * the test from local values up the parent chain. Results are compared within a small tolerance,
 * because rotations in floats do not come out exact.
 */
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
        // Different angles can describe the same turn, so the rotations are compared and not the
        // angles. A quaternion and its negative are also the same turn, which is why the dot
        // product's sign is dropped.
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
        // A quarter turn about z takes the child's (1, 0, 0) to (0, 1, 0), and the parent's place
        // adds 10 to x.
        AssertNear(new Vec3(10, 1, 0), child.transform.position);

        child.transform.position = new Vec3(8, 0, 0);
        // Setting the world place must work back to a local one: (8, 0, 0) lies at (-2, 0, 0) from
        // the parent, and undoing the quarter turn gives (0, 2, 0).
        AssertNear(new Vec3(0, 2, 0), child.transform.localPosition);

        var mirrored = new SceneObject("mirrored");
        mirrored.transform.localEulerAngles = new Vec3(0, 180, 0);
        AssertNear(new Vec3(-3, 2, 0), mirrored.transform.TransformPoint(new Vec3(3, 2, 0)));

        child.transform.SetParent(null);
        // SetParent without a second argument keeps the world place, so the child stays at (8, 0,
        // 0). A transform cannot be its own parent, as the chain would then have no end.
        AssertNear(new Vec3(8, 0, 0), child.transform.position);
        Assert.Throws<InvalidOperationException>(() => parent.transform.SetParent(parent.transform));
    }

    private static void AssertNear(Vec3 expected, Vec3 actual) =>
        Assert.True(Vec3.Distance(expected, actual) < 1e-4f, $"expected {Fmt.Of(expected)}, got {Fmt.Of(actual)}");

    public static TheoryData<string> ParentChanges => new() { "moved", "turned", "scaled", "grandparent moved", "reparented", "unparented" };

    /// <summary>World values are kept between reads: every change above a transform must still reach it.</summary>
    [Theory]
    [MemberData(nameof(ParentChanges))]
    public void A_child_read_before_its_parent_changes_reads_the_new_place_after(string change)
    {
        using var game = TestScenes.Game("A", _ => { });
        game.Boot("A");
        var grandparent = new SceneObject("grandparent");
        var parent = new SceneObject("parent", grandparent.transform);
        var other = new SceneObject("other");
        other.transform.position = new Vec3(-4, 2, 0);
        parent.transform.localPosition = new Vec3(2, 0, 0);
        var child = new SceneObject("child", parent.transform);
        child.transform.localPosition = new Vec3(1, 0, 0);
        var t = child.transform;
        // These reads fill the kept world values before anything changes. Without them there would
        // be nothing out of date to catch, and the test would pass even if changes were not passed
        // down.
        _ = (t.position, t.rotation, t.lossyScale, t.localToWorldMatrix);

        switch (change)
        {
            case "moved": parent.transform.localPosition = new Vec3(5, 1, 0); break;
            case "turned": parent.transform.localEulerAngles = new Vec3(0, 0, 90); break;
            case "scaled": parent.transform.localScale = new Vec3(2, 3, 1); break;
            case "grandparent moved": grandparent.transform.position = new Vec3(0, 7, 0); break;
            // Passing false keeps the local values, so the child moves with its new parent: local
            // (1, 0, 0) under (-4, 2, 0) must read as (-3, 2, 0).
            case "reparented": t.SetParent(other.transform, false); break;
            default: t.SetParent(null, false); break;
        }

        // the same values worked out from scratch, from the local values up the chain
        var m = Matrix4x4.Identity;
        var rotation = Quaternion.Identity;
        for (var p = t; p != null; p = p.parent)
        {
            // System.Numerics multiplies row vectors from the left, so scale comes first, then
            // rotation, then translation, and each parent is added on the right. In the scaled
            // case x is 1 * 2 + 2 = 4.
            m *= Matrix4x4.CreateScale(p.localScale) * Matrix4x4.CreateFromQuaternion(p.localRotation) * Matrix4x4.CreateTranslation(p.localPosition);
            // For quaternions the right factor is applied first, so the parent goes on the left,
            // opposite to the matrices above.
            rotation = p.localRotation * rotation;
        }
        // The fourth row of the matrix holds the translation, which is the child's world place.
        AssertNear(new Vec3(m.M41, m.M42, m.M43), t.position);
        AssertNear(Vector3.Transform(Vec3.UnitX, rotation), t.right);
        // The local origin must land on the same place, which checks TransformPoint against the
        // position read above.
        AssertNear(new Vec3(m.M41, m.M42, m.M43), t.TransformPoint(Vec3.Zero));
    }
}
