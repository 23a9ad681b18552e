/*
 * Checks how a transform's world pose is derived from its parents and how a world pose is solved
 * back into local values. The objects are built without an engine or a scene, and no frame has to
 * run before a changed pose can be read. Positions are compared through Near, which leaves room
 * for the rounding of rotation and scaling.
 */
using System.Numerics;
using Veddo.Engine.Core;

namespace Veddo.Engine.Tests.Core;

public class TransformTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_follows_parent_translation_rotation_scale_and_flip()
    {
        var parent = new GameObject("p");
        var child = parent.CreateChild("c");
        parent.Transform.LocalPosition = new Vector3(10, 0, 1);
        child.Transform.LocalPosition = new Vector3(2, 0, 2);
        Near(new Vector3(12, 0, 3), child.Transform.Position);

        parent.Transform.LocalRotation = 90f;
        // A quarter turn takes the local (2, 0, 2) to (0, 2, 2), and the parent's (10, 0, 1) is
        // added.
        Near(new Vector3(10, 2, 3), child.Transform.Position);
        Assert.Equal(90f, child.Transform.Rotation);

        parent.Transform.LocalRotation = 0f;
        parent.Transform.LocalScale = new Vector3(-2, 1, 1);
        // The mirrored offset is 2 * -2 = -4, and 10 - 4 = 6.
        Near(new Vector3(6, 0, 3), child.Transform.Position);
        Assert.True(child.Transform.Right.X < 0);
        Assert.Equal(-2f, child.Transform.LossyScale.X);
    }

    [Fact]
    public void Setting_world_position_under_a_scaled_parent_solves_the_local_one()
    {
        var parent = new GameObject("p");
        parent.Transform.LocalPosition = new Vector3(4, 4, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 1);
        var child = parent.CreateChild("c");
        child.Transform.Position = new Vector3(8, 0, 0);
        // The parent's position is subtracted, then its scale divided out: (8 - 4) / 2 = 2 and (0
        // - 4) / 2 = -2.
        Near(new Vector3(2, -2, 0), child.Transform.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_only_when_asked(bool keep)
    {
        var a = new GameObject("a");
        a.Transform.LocalPosition = new Vector3(5, 5, 0);
        a.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var b = new GameObject("b");
        b.Transform.LocalPosition = new Vector3(1, 1, 0);
        b.Transform.SetParent(a.Transform, keep);

        if (keep)
        {
            Near(new Vector3(1, 1, 0), b.Transform.Position);
            // Under a half-size parent the local scale has to double to keep world size 1.
            Near(new Vector3(2, 2, 1), b.Transform.LocalScale);
        }
        else
        {
            // The local (1, 1, 0) is kept instead, so the world position becomes 5 + 0.5 * 1.
            Near(new Vector3(5.5f, 5.5f, 0), b.Transform.Position);
        }

        b.Transform.SetParent(null, keepWorldPose: true);
        Near(keep ? new Vector3(1, 1, 0) : new Vector3(5.5f, 5.5f, 0), b.Transform.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new GameObject("a");
        var b = a.CreateChild("b");
        // Accepting this would close the parent chain into a loop, with no root to derive a world
        // pose from.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }
}
