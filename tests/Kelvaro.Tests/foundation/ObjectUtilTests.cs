/*
 * Checks ObjectUtil's hierarchy helpers and turn helpers on objects living in a headless host. The
 * tree tests build a small hierarchy through Child, spread a layer or the static flag down from
 * one transform, and then walk the tree to see which objects were touched. The turn tests choose a
 * method by name through Turn and compare the resulting world rotation with a quaternion product.
 * Every test starts its own host before it makes a GameObject, and the host is disposed when the
 * test ends.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class ObjectUtilTreeTests
{
    /// <summary>root -> a -> (a1 -> a1x, a2), root -> b; every object starts on layer 3.</summary>
    private static GameObject MakeTree()
    {
        var root = new GameObject("root");
        var a = Child(root, "a");
        var a1 = Child(a, "a1");
        Child(a1, "a1x");
        Child(a, "a2");
        Child(root, "b");
        // The walk includes the root itself, so it starts on 3 as well. The tests then write 8,
        // which makes an untouched object distinguishable from a changed one.
        foreach (var t in All(root)) t.GameObject.Layer = 3;
        return root;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }

    /// <summary>
    /// Inactive objects are included so that the assertion loops also reach a switched-off branch.
    /// The root's own transform is in the result too, which is why those loops skip it.
    /// </summary>
    private static IEnumerable<Transform> All(GameObject root) => root.GetComponentsInChildren<Transform>(includeInactive: true);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetLayerRecursivePutsEveryDescendantOnTheLayerAndTheTargetOnlyWhenAsked(bool includeSelf)
    {
        using var host = HeadlessHost.Start();
        var root = MakeTree();
        // With a1 switched off, a1 and a1x are both inactive in the hierarchy. A walk that passed
        // over inactive objects would leave them on layer 3 and fail the loop below.
        root.Transform.Find("a/a1")!.GameObject.SetActive(false);

        ObjectUtil.SetLayerRecursive(root.Transform, 8, includeSelf);

        Assert.Equal(includeSelf ? 8 : 3, root.Layer);
        foreach (var t in All(root))
            if (t != root.Transform) Assert.Equal(8, t.GameObject.Layer);
    }

    [Fact]
    public void SetLayerRecursiveFromASubtreeLeavesItsParentAndSiblings()
    {
        using var host = HeadlessHost.Start();
        var root = MakeTree();
        var a = root.Transform.Find("a")!;

        ObjectUtil.SetLayerRecursive(a, 8, includeSelf: false);

        // The target keeps 3 because includeSelf is false, and b keeps 3 because it lies outside
        // the walked subtree, while a1x shows that the walk goes deeper than direct children.
        Assert.Equal(3, a.GameObject.Layer);
        Assert.Equal(3, root.Transform.Find("b")!.GameObject.Layer);
        Assert.Equal(8, root.Transform.Find("a/a1/a1x")!.GameObject.Layer);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SetStaticRecursiveFlagsEveryDescendantAndTheTargetOnlyWhenAsked(bool includeSelf)
    {
        using var host = HeadlessHost.Start();
        var root = MakeTree();

        ObjectUtil.SetStaticRecursive(root.Transform, true, includeSelf);
        Assert.Equal(includeSelf, root.IsStatic);
        foreach (var t in All(root))
            if (t != root.Transform) Assert.True(t.GameObject.IsStatic);

        // Clearing includes the root in both cases, since the first call may have flagged it and
        // the last check covers the root too.
        ObjectUtil.SetStaticRecursive(root.Transform, false, includeSelf: true);
        Assert.All(All(root), t => Assert.False(t.GameObject.IsStatic));
    }

    /// <summary>
    /// The children stand in the order Wheel1, Wheel2, Body. "Wheel" rules out the first two and
    /// leaves Body, "Wheel1" rules out only the first and gives Wheel2, and "Body" already accepts
    /// Wheel1.
    /// </summary>
    [Theory]
    [InlineData("Wheel", "Body")]
    [InlineData("", null)]
    [InlineData("W", "Body")]
    [InlineData("Body", "Wheel1")]
    [InlineData("wheel", "Wheel1")] // the prefix is matched case for case
    [InlineData("Wheel1", "Wheel2")]
    public void FindChildNotGivesTheFirstChildWhoseNameDoesNotBeginWithTheText(string prefix, string? expected)
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root");
        foreach (var name in new[] { "Wheel1", "Wheel2", "Body" }) Child(root, name);

        Assert.Equal(expected, ObjectUtil.FindChildNot(root.Transform, prefix)?.GameObject.Name);
    }

    [Fact]
    public void FindChildNotLooksOnlyAtDirectChildren()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root");
        var wheel = Child(root, "Wheel");
        Child(wheel, "Body");

        // Body would qualify by name but is a grandchild of root, so the result is null. The
        // second check starts from Body itself, which has no children to look at.
        Assert.Null(ObjectUtil.FindChildNot(root.Transform, "Wheel"));
        Assert.Null(ObjectUtil.FindChildNot(wheel.Transform.GetChild(0), "x"));
    }
}

public class ObjectUtilTurnTests
{
    /// <summary>
    /// Each row pairs a method with the world Euler angles that a turn of 30 must equal: yaw is
    /// about Y, roll about X and pitch about Z. The 30 here has to match the angle that the test
    /// passes to Turn.
    /// </summary>
    public static TheoryData<string, Vector3> Turns => new()
    {
        { nameof(ObjectUtil.YawRight), new Vector3(0, 30, 0) },
        { nameof(ObjectUtil.YawLeft), new Vector3(0, -30, 0) },
        { nameof(ObjectUtil.RollLeft), new Vector3(30, 0, 0) },
        { nameof(ObjectUtil.RollRight), new Vector3(-30, 0, 0) },
        { nameof(ObjectUtil.PitchUp), new Vector3(0, 0, 30) },
        { nameof(ObjectUtil.PitchDown), new Vector3(0, 0, -30) },
    };

    /// <summary>
    /// The turn methods are instance methods, hence the new ObjectUtil. A name without a case
    /// throws, so a row added to Turns but not here fails instead of leaving the target unturned.
    /// </summary>
    private static void Turn(string operation, Transform target, float angle)
    {
        var util = new ObjectUtil();
        switch (operation)
        {
            case nameof(ObjectUtil.YawRight): util.YawRight(target, angle); break;
            case nameof(ObjectUtil.YawLeft): util.YawLeft(target, angle); break;
            case nameof(ObjectUtil.RollLeft): util.RollLeft(target, angle); break;
            case nameof(ObjectUtil.RollRight): util.RollRight(target, angle); break;
            case nameof(ObjectUtil.PitchUp): util.PitchUp(target, angle); break;
            case nameof(ObjectUtil.PitchDown): util.PitchDown(target, angle); break;
            default: throw new ArgumentOutOfRangeException(nameof(operation));
        }
    }

    [Theory]
    [MemberData(nameof(Turns))]
    public void EachTurnIsAboutTheWorldAxesEvenForATiltedObjectUnderATurnedParent(string operation, Vector3 euler)
    {
        using var host = HeadlessHost.Start();
        var parent = new GameObject("parent");
        parent.Transform.Rotation = Quat.Euler(0, 90, 0);
        var target = new GameObject("target");
        target.Transform.SetParent(parent.Transform);
        // The parent's yaw and the target's own tilt set world, parent and own axes apart, so a
        // turn made in the wrong space ends in a different rotation.
        target.Transform.LocalRotation = Quat.Euler(20, 0, 10);
        var before = target.Transform.Rotation;

        Turn(operation, target.Transform, 30);

        // Multiplying on the left applies the turn after the existing rotation, about the world
        // axes; on the right it would be about the object's own axes.
        var expected = Quat.Euler(euler) * before;
        Assert.True(Quat.Angle(expected, target.Transform.Rotation) < 0.01f,
            $"{operation}: expected {expected}, got {target.Transform.Rotation}");
        // A world-axis turn differs from the same turn about the object's own axes here.
        Assert.True(Quat.Angle(before * Quat.Euler(euler), target.Transform.Rotation) > 1f);
    }

    [Fact]
    public void YawRightTurnsForwardTowardsTheRight()
    {
        using var host = HeadlessHost.Start();
        var target = new GameObject("target").Transform;
        // The target has no parent and no rotation, so it starts out facing forward. This fixes
        // the sign of yaw: a positive 90 carries forward onto right.
        new ObjectUtil().YawRight(target, 90);
        Assert.True(Vector3.Distance(Vec3.Right, target.Forward) < 1e-5f);
    }
}
