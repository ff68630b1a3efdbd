/*
 * Checks rotation, parenting, LookAt, sibling order and activation on small hierarchies whose
 * results can be worked out by hand. Vectors are compared through Near, since rotations leave
 * rounding errors. The constructor resets the static engine state before each test.
 */
using System.Numerics;
using Curbside.Platform.Core;

namespace Curbside.Platform.Tests.Core;

public class TransformTests
{
    public TransformTests() => Engine.Reset();

    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    /// <summary>
    /// Yaw of 90 turns +Z to +X, and pitch of 90 turns it down to -Y. In the last row both act:
    /// pitch of 45 gives (0, -0.7071, 0.7071), then yaw of 90 carries the Z part over to X.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    [InlineData(0, 180, 0, 0, 0, -1)]
    [InlineData(45, 90, 0, 0.7071, -0.7071, 0)]
    public void Euler_angles_turn_forward_in_the_plus_Z_convention(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new GameObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 5)]
    [InlineData(80, 190, 359)]
    [InlineData(0, 0, 0)]
    [InlineData(300, 45, 180)]
    public void Euler_angles_read_back_in_0_to_360(float x, float y, float z)
    {
        var back = Euler.FromQuaternion(Euler.ToQuaternion(x, y, z));
        foreach (var v in new[] { back.X, back.Y, back.Z }) Assert.InRange(v, 0f, 359.999f);
        // Same rotation even where the angles differ.
        var a = Euler.ToQuaternion(x, y, z);
        var b = Euler.ToQuaternion(back);
        // A quaternion and its negative are the same rotation, so the sign of the dot product does
        // not matter.
        Assert.True(MathF.Abs(Quaternion.Dot(a, b)) > 0.9999f);
        // The angles themselves must come back too. That works because the rows keep pitch (X)
        // away from 90 and 270, where yaw and roll can no longer be told apart.
        Near(new Vector3(x, y, z), back, 0.05f);
    }

    [Fact]
    public void Children_follow_their_parent_in_world_space_and_keep_it_when_reparented()
    {
        var parent = new GameObject("p").Transform;
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        // The local (0, 0, 2) is scaled to (0, 0, 4), turned by 90 degrees to (4, 0, 0) and moved
        // by 10 to X = 14.
        Near(new Vector3(14, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        // Leaving the parent keeps the world pose, so the parent's scale of 2 has to move into the
        // child's own LocalScale.
        child.SetParent(null);
        Near(new Vector3(14, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LocalScale);

        var other = new GameObject("o").Transform;
        other.Position = new Vector3(0, 5, 0);
        child.SetParent(other);
        Near(new Vector3(14, 0, 0), child.Position);
        // Local position is the world position less the new parent's: (14, 0, 0) - (0, 5, 0).
        Near(new Vector3(14, -5, 0), child.LocalPosition);
        Assert.Equal(0, parent.ChildCount);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_up()
    {
        var t = new GameObject().Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -9));
        Near(new Vector3(0, 0, -1), t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(new Vector3(-1, 0, 0), t.Right);
        // Straight up, forward is parallel to the up direction and their cross product is zero.
        // Forward must still come out right; Up and Right are not checked here.
        t.LookAt(new Vector3(1, 10, 1));
        Near(Vector3.UnitY, t.Forward);
    }

    [Fact]
    public void Hierarchy_order_and_paths()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a", root).Transform;
        var b = new GameObject("b", root).Transform;
        new GameObject("deep", b);
        // Moves b ahead of a, although a was added first.
        b.SetAsFirstSibling();
        Assert.Same(b, root.GetChild(0));
        Assert.Same(a, root.GetChild(1));
        Assert.NotNull(root.Find("b/deep"));
        Assert.Null(root.Find("a/deep"));
        // Find follows a path from the root, one name per level; FindDeep gets there by the bare
        // name, two levels down.
        Assert.NotNull(root.FindDeep("deep"));
        // b is a child of root, so this would close a loop in the hierarchy and must be refused.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(b));
    }

    [Fact]
    public void Active_in_hierarchy_needs_every_ancestor_shown()
    {
        var root = new GameObject("root");
        var mid = new GameObject("mid", root.Transform);
        var leaf = new GameObject("leaf", mid.Transform);
        root.SetActive(false);
        Assert.False(leaf.ActiveInHierarchy);
        // Hiding an ancestor leaves the leaf's own flag alone; only the combined state changes.
        Assert.True(leaf.ActiveSelf);
        leaf.SetActive(false);
        // Showing root brings mid back, but leaf was hidden by its own flag meanwhile and stays
        // hidden.
        root.SetActive(true);
        Assert.True(mid.ActiveInHierarchy);
        Assert.False(leaf.ActiveInHierarchy);
    }
}
