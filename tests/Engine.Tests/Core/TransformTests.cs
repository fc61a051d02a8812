/*
 * Checks how transforms combine along a parent chain: world and local poses, sibling order and
 * lookup, change notices, activation, and the swap of an object's transform for a subclass. Each
 * test starts its own headless host before it creates game objects, and the using declaration
 * disposes that host at the end. Poses that pass through rotations are compared with AssertNear
 * because of rounding, while the combined place-and-look call is held to exact equality.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Compares by straight-line distance, so small errors on several axes count together, and the
    /// distance must stay strictly below the tolerance.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void WorldPoseComposesScaleRotationAndTranslationOfTheParents()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.Rotation = Quat.Euler(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned about Y to (2, 0, 0) and then
        // shifted by (10, 0, 0). Below, points take all three steps, vectors leave out the shift,
        // and directions take the turn alone.
        AssertNear(new Vector3(12, 0, 0), child.Position);
        AssertNear(new Vector3(1, 0, 0), child.Forward);
        AssertNear(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        AssertNear(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        AssertNear(new Vector3(1, 0, 0), parent.TransformDirection(Vec3.Forward));
        AssertNear(new Vector3(2, 0, 0), parent.TransformVector(Vec3.Forward));
        AssertNear(new Vector3(0, 0, 0.5f), parent.InverseTransformVector(new Vector3(1, 0, 0)));
        AssertNear(new Vector3(2, 2, 2), child.LossyScale);

        // Moving the parent moves the child (cached matrices are invalidated).
        parent.Position = new Vector3(0, 5, 0);
        AssertNear(new Vector3(2, 5, 0), child.Position);
        // Writing a world position must solve for the local one: the offset from the parent is (0,
        // 0, 4), the inverse turn makes it (-4, 0, 0), and dividing by the scale of 2 gives (-2,
        // 0, 0).
        child.Position = new Vector3(0, 5, 4);
        AssertNear(new Vector3(-2, 0, 0), child.LocalPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetParentKeepsTheWorldPoseOrTheLocalValues(bool worldPositionStays)
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(0, 0, 5);
        parent.Rotation = Quat.Euler(0, 180, 0);
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(1, 0, 0);

        // With true the local values are recomputed: (1, 0, 0) minus (0, 0, 5) is (1, 0, -5),
        // which the half turn makes (-1, 0, 5). With false the local (1, 0, 0) is kept and the
        // object moves in the world, to (-1, 0, 0) plus (0, 0, 5).
        child.SetParent(parent, worldPositionStays);
        if (worldPositionStays)
        {
            AssertNear(new Vector3(1, 0, 0), child.Position);
            AssertNear(new Vector3(-1, 0, 5), child.LocalPosition);
        }
        else
        {
            AssertNear(new Vector3(1, 0, 0), child.LocalPosition);
            AssertNear(new Vector3(-1, 0, 5), child.Position);
        }
    }

    [Fact]
    public void ChildrenKeepTheirOrderAndCanBeFoundByNameAndPath()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform;
        var b = new GameObject("b").Transform;
        var c = new GameObject("c").Transform;
        a.SetParent(root);
        b.SetParent(root);
        c.SetParent(b);

        Assert.Equal([a, b], root.Children);
        b.SetAsFirstSibling();
        Assert.Equal([b, a], root.Children);
        Assert.Equal(1, a.GetSiblingIndex());
        a.SetSiblingIndex(0);
        Assert.Equal([a, b], root.Children);
        Assert.Same(c, root.Find("b/c"));
        Assert.Same(b, root.Find("b"));
        // A plain name is matched against direct children; the grandchild c needs the path through
        // b.
        Assert.Null(root.Find("c"));
        Assert.Same(root, c.Root);
        Assert.True(c.IsChildOf(root));
        Assert.False(root.IsChildOf(c));
    }

    [Fact]
    public void ATransformCannotMoveUnderItsOwnDescendant()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        var root = new GameObject("root").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(root);
        // The move is refused with a logged error, not an exception, and both links must stay as
        // they were. Carried out, it would make the two each other's parent, and a walk up the
        // chain would never end.
        root.SetParent(child);
        Assert.Null(root.Parent);
        Assert.Same(root, child.Parent);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void MovingUnderAnInactiveParentDeactivatesAndBackReactivates()
    {
        using var host = HeadlessHost.Start();
        var hidden = new GameObject("hidden");
        hidden.SetActive(false);
        var go = new GameObject("mover");
        go.AddComponent<CallbackRecorder>();
        // Drops whatever was logged while the recorder was added, so the list holds just what the
        // two moves cause.
        CallbackRecorder.Clear();
        go.Transform.SetParent(hidden.Transform);
        Assert.False(go.ActiveInHierarchy);
        // A null parent makes the object a root again, placed last in the scene's root list, after
        // hidden.
        go.Transform.SetParent(null);
        Assert.True(go.ActiveInHierarchy);
        Assert.Equal(["r:OnDisable", "r:OnEnable"], CallbackRecorder.Calls);
        Assert.Same(go, SceneManager.ActiveScene.RootObjects[^1]);
    }

    [Fact]
    public void HasChangedIsSetByChangesOfTheTransformOrItsParent()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("parent").Transform;
        var child = new GameObject("child").Transform;
        child.SetParent(parent);
        // Cleared after attaching, so that a flag seen below can come only from the parent's turn.
        child.HasChanged = false;
        parent.Rotate(new Vector3(0, 10, 0));
        Assert.True(child.HasChanged);
    }

    // A chain root > middle > leaf whose leaf may be read, cleared, listened to or given a new child between
    // two moves of the root: whatever happened below, the second move reaches it as the first did.
    [Theory]
    [InlineData("nothing")]
    [InlineData("read")]
    [InlineData("cleared")]
    [InlineData("listened")]
    [InlineData("child")]
    public void AChangeReachesEveryTransformBelowHoweverOftenItCame(string between)
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root").Transform;
        var middle = new GameObject("middle").Transform;
        var leaf = new GameObject("leaf").Transform;
        middle.SetParent(root, worldPositionStays: false);
        leaf.SetParent(middle, worldPositionStays: false);
        leaf.LocalPosition = new Vector3(0, 0, 1);
        var heard = new List<Transform>();
        // Two moves in a row, with no read between, leave the leaf already marked as changed. If
        // the walk down stops at marked transforms, each case below must still let the later
        // rotation through, or the leaf would keep an outdated pose.
        root.Position = new Vector3(1, 0, 0);
        root.Position = new Vector3(2, 0, 0);

        Transform watched = leaf;
        switch (between)
        {
            case "read":
                AssertNear(new Vector3(2, 0, 1), leaf.Position);
                break;
            case "cleared":
                leaf.HasChanged = false;
                break;
            case "listened":
                leaf.Changed += heard.Add;
                break;
            case "child":
                watched = new GameObject("late").Transform;
                // The handler is in place before the parent is set, so attaching may be heard too;
                // clearing the list afterwards keeps only the notice from the root's rotation.
                watched.Changed += heard.Add;
                watched.SetParent(leaf, worldPositionStays: false);
                heard.Clear();
                break;
        }
        root.Rotation = Quat.Euler(0, 90, 0);

        // The root stands at (2, 0, 0) and its quarter turn carries the leaf's offset (0, 0, 1) to
        // (1, 0, 0). The late child has no offset of its own, so it ends on the same point.
        AssertNear(new Vector3(3, 0, 0), watched.Position);
        AssertNear(new Vector3(1, 0, 0), watched.Forward);
        AssertNear(new Vector3(0, 0, 1), watched.InverseTransformPoint(new Vector3(4, 0, 0)));
        Assert.True(watched.HasChanged);
        Assert.Equal(between is "listened" or "child" ? [watched] : [], heard);
    }

    // Parents turned, scaled unevenly and far from the origin, where rounding shows first.
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(123.4f, -7.25f, 988.1f, 37f, 1f)]
    [InlineData(-512.3f, 3.3f, 77.7f, -141f, 0.37f)]
    [InlineData(4000.5f, 0.1f, -2500.25f, 359f, 2.5f)]
    public void PlacingAndLookingInOneChangeEndsExactlyWherePlacingThenLookingDoes(float x, float y, float z, float yaw, float scale)
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("parent").Transform;
        parent.SetPositionAndRotation(new Vector3(x, y, z), Quat.Euler(11f, yaw, -4f));
        parent.LocalScale = new Vector3(scale, 1f, 2f * scale);
        var apart = new GameObject("apart").Transform;
        var together = new GameObject("together").Transform;
        apart.SetParent(parent, worldPositionStays: false);
        together.SetParent(parent, worldPositionStays: false);
        var random = new Random(17);
        for (int i = 0; i < 50; i++)
        {
            var position = new Vector3(x, y, z) + new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * 9f;
            var target = position + Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            var up = new Vector3(random.NextSingle(), 1f, random.NextSingle());
            // LookAt works from where the transform stands after being placed, and that world
            // position has passed through the parent and back, so its last digits may differ from
            // the requested ones. The combined call must reach the same result all the same.
            apart.Position = position;
            apart.LookAt(target, up);
            together.SetPositionAndLookAt(position, target, up);

            // Exact equality on purpose: a tolerance would hide a different order of rounding.
            Assert.Equal(apart.LocalPosition, together.LocalPosition);
            Assert.Equal(apart.LocalRotation, together.LocalRotation);
            Assert.Equal(apart.Position, together.Position);
            Assert.Equal(apart.Rotation, together.Rotation);
        }
        // Looking at the point it stands on (up to rounding) keeps the rotation it had, or turns it as LookAt does.
        apart.Position = new Vector3(x, y, z);
        apart.LookAt(new Vector3(x, y, z), Vec3.Up);
        together.SetPositionAndLookAt(new Vector3(x, y, z), new Vector3(x, y, z), Vec3.Up);
        Assert.Equal(apart.LocalRotation, together.LocalRotation);
    }

    [Fact]
    public void LookAtTurnsForwardTowardsThePoint()
    {
        using var host = HeadlessHost.Start();
        var t = new GameObject("eye").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.LookAt(new Vector3(1, 1, -4));
        AssertNear(new Vector3(0, 0, -1), t.Forward);
        AssertNear(Vec3.Up, t.Up);
    }

    [Fact]
    public void AddingATransformSubclassReplacesTheTransformAndKeepsTheHierarchy()
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("parent").Transform;
        var go = new GameObject("panel");
        go.Transform.SetParent(parent);
        go.Transform.LocalPosition = new Vector3(3, 0, 0);
        var child = new GameObject("child").Transform;
        child.SetParent(go.Transform);

        // An object has one transform, so the subclass takes the place of the old one. The swap
        // must carry over the parent's child entry, the child's parent link and the local
        // position.
        var replaced = (SpecialTransform)go.AddComponent(typeof(SpecialTransform));
        Assert.Same(replaced, go.Transform);
        Assert.Same(parent, replaced.Parent);
        Assert.Same(replaced, parent.GetChild(0));
        Assert.Same(replaced, child.Parent);
        Assert.Equal(new Vector3(3, 0, 0), replaced.LocalPosition);
    }

    [Fact]
    public void ConstructingWithOneComponentTypeAddsThatComponentBesideAPlainTransform()
    {
        using var host = HeadlessHost.Start();
        var go = new GameObject("lamp", typeof(Marker));

        // IsType demands the exact type, so a subclass of Transform would fail here.
        Assert.IsType<Transform>(go.Transform);
        Assert.NotNull(go.GetComponent<Marker>());
    }

    public class SpecialTransform : Transform
    {
    }

    public class Marker : MonoBehaviour
    {
    }
}
