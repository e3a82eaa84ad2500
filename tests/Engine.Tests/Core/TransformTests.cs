/*
 * Pins down the conventions of entity transforms: the sense of yaw, Euler conversion, parenting,
 * and rotation about own or world axes. Most tests build a fresh runtime, change a transform and
 * read back its position or forward vector at once, with no step in between. The statements within
 * a test build on each other, so their order matters.
 */
using System.Numerics;

namespace Velmora.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(90f, 1f, 0f)]    // a positive yaw turns clockwise seen from above: forward becomes +x (right)
    [InlineData(-90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(45f, 0.70710677f, 0.70710677f)]
    public void Yaw_turns_forward_towards_the_right(float yaw, float x, float z)
    {
        var rt = new Runtime();
        var t = rt.CreateEntity("Car").Transform;
        t.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, 0, z), t.Forward);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 270f, 5f)]
    [InlineData(0f, 135f, 0f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var back = MathUtil.ToEuler(MathUtil.Euler(x, y, z));
        var q1 = MathUtil.Euler(x, y, z);
        // The rotations are compared, not the angles, because different angles can describe the
        // same turn (350 and -10 degrees). Abs is needed since q and -q are also the same
        // rotation.
        var q2 = MathUtil.Euler(back);
        Assert.True(MathF.Abs(Quaternion.Dot(q1, q2)) > 0.9999f, $"{back}");
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_placement_when_reparented()
    {
        var rt = new Runtime();
        var parent = rt.CreateEntity("Holder").Transform;
        var child = rt.CreateEntity("Camera").Transform;
        child.Position = new Vector3(0, 5, -10);
        child.SetParent(parent);
        Near(new Vector3(0, 5, -10), child.Position);
        parent.Position = new Vector3(3, 0, 4);
        Near(new Vector3(3, 5, -6), child.Position);
        parent.EulerAngles = new Vector3(0, 90, 0);
        // A yaw of 90 turns the local offset (0, 5, -10) into (-10, 5, 0); adding the parent's (3,
        // 0, 4) gives (-7, 5, 4).
        Near(new Vector3(3 - 10, 5, 4), child.Position);
        Near(new Vector3(0, 5, -10), child.LocalPosition);
        child.SetParent(null);
        Near(new Vector3(-7, 5, 4), child.Position);
        child.SetParent(parent);
        // The child already hangs under the parent, so this would close a cycle and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void Look_at_and_rotate_about_own_and_world_axes()
    {
        var rt = new Runtime();
        var t = rt.CreateEntity("Base").Transform;
        t.LookAt(new Vector3(10, 0, 0));
        Near(Vector3.UnitX, t.Forward);
        t.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitZ, t.Forward);
        t.Rotation = Quaternion.Identity;
        t.Rotate(new Vector3(0, 0, 90)); // roll about own z leaves forward alone
        // After the roll the own y axis lies sideways, so a yaw about it would tip forward up or
        // down; only the world axis brings it to +x.
        t.Rotate(new Vector3(0, 90, 0), inWorldSpace: true);
        Near(Vector3.UnitX, t.Forward);
    }
}
