/*
 * Checks what EngineObject.Instantiate carries over to a copy: field values, references, and the
 * state of objects and components. Rig and Mounting are behaviours with fields of many kinds, and
 * BuildRig fills a Rig with references both into its own tree and out of it. A test makes the
 * copy, finds the copied child by name and compares identities. References into the tree must lead
 * to the matching part of the copy, those to objects outside stay as they are, and the source must
 * not change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// The copy gets its own instance of this serializable class, with Target led to the copied
    /// child.
    /// </summary>
    [Serializable]
    public class Settings
    {
        public int Count;
        public Transform? Target;
    }

    public class Rig : MonoBehaviour
    {
        public Transform? Inner;
        public GameObject? Outside;
        public Rig? Self;
        public List<Transform> Wheels = new();
        public Transform[] Spares = [];
        public Settings Settings = new();
        public List<int> Numbers = new();
        /// <summary>
        /// Unlike the lists, a dictionary is not duplicated: source and copy hold the same one
        /// afterwards.
        /// </summary>
        public Dictionary<string, int> Shared = new();
        public float Speed;
        /// <summary>
        /// Not carried over; the copy's delegate is null.
        /// </summary>
        public Action? Callback;
        /// <summary>
        /// The attribute keeps it out of the copy, which has 0 where the source has 9.
        /// </summary>
        [NonSerialized] public int RuntimeOnly;
        public bool WasAwakeWithInner;

        /// <summary>
        /// Notes whether Inner was already set when Awake ran, which shows if fields are filled
        /// before the copy wakes.
        /// </summary>
        protected override void Awake() => WasAwakeWithInner = Inner is not null;
    }

    /// <summary>
    /// A struct is copied by value, but the reference inside it must still be redirected, also when
    /// the struct sits in a nullable field.
    /// </summary>
    [Serializable]
    public struct Mount
    {
        public Transform? Point;
        public float Angle;
    }

    public class Mounting : MonoBehaviour
    {
        public Mount Main;
        public Mount? Spare;
        public Vector3 Offset;
        public DayOfWeek Day;
        public string Label = "";
        public int? Slot;
    }

    private static (GameObject root, Rig rig, Transform inner, GameObject outside) BuildRig()
    {
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        // Inactive while the fields are filled, as Awake would otherwise run inside AddComponent
        // with Inner still null.
        root.SetActive(false);
        var inner = new GameObject("inner").Transform;
        inner.SetParent(root.Transform);
        var rig = root.AddComponent<Rig>();
        rig.Inner = inner;
        rig.Outside = outside;
        rig.Self = rig;
        rig.Wheels.Add(inner);
        // One reference into the tree and one out of it, so that each element has to be decided
        // separately.
        rig.Wheels.Add(outside.Transform);
        rig.Spares = [inner, outside.Transform];
        rig.Settings = new Settings { Count = 3, Target = inner };
        rig.Numbers.Add(7);
        rig.Speed = 2.5f;
        rig.Callback = () => { };
        rig.RuntimeOnly = 9;
        root.SetActive(true);
        return (root, rig, inner, outside);
    }

    [Fact]
    public void ReferencesInsideTheTreePointToTheCopyAndOutsideOnesStay()
    {
        using var host = HeadlessHost.Start();
        var (root, rig, inner, outside) = BuildRig();

        // Given a component, Instantiate copies its whole object with the children and returns the
        // matching component of the copy.
        var copy = EngineObject.Instantiate(rig);
        var copyInner = copy.Transform.Find("inner");

        Assert.NotSame(rig, copy);
        Assert.NotNull(copyInner);
        Assert.NotSame(inner, copyInner);
        Assert.Same(copyInner, copy.Inner);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copy, copy.Self);
        Assert.Equal([copyInner, outside.Transform], copy.Wheels);
        Assert.NotSame(rig.Wheels, copy.Wheels);
        Assert.Equal([copyInner, outside.Transform], copy.Spares);
        Assert.NotSame(rig.Settings, copy.Settings);
        Assert.Equal(3, copy.Settings.Count);
        Assert.Same(copyInner, copy.Settings.Target);
        Assert.Equal([7], copy.Numbers);
        Assert.NotSame(rig.Numbers, copy.Numbers);
        Assert.Same(rig.Shared, copy.Shared);
        Assert.Equal(2.5f, copy.Speed);
        Assert.Null(copy.Callback);
        Assert.Equal(0, copy.RuntimeOnly);
        Assert.Equal("root(Clone)", copy.GameObject.Name);
        // The original is untouched.
        Assert.Same(inner, rig.Inner);
        Assert.Same(inner, rig.Settings.Target);
    }

    [Fact]
    public void ValueFieldsAreCopiedAndSerializableStructsPointIntoTheCopy()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root");
        var inner = new GameObject("inner").Transform;
        inner.SetParent(root.Transform);
        var mounting = root.AddComponent<Mounting>();
        mounting.Main = new Mount { Point = inner, Angle = 90f };
        mounting.Spare = new Mount { Point = inner, Angle = -0f };
        mounting.Offset = new Vector3(1f, float.NaN, -2.5f);
        mounting.Day = DayOfWeek.Friday;
        mounting.Label = "front";
        mounting.Slot = 4;

        var copy = EngineObject.Instantiate(mounting);
        var copyInner = copy.Transform.Find("inner");

        Assert.Same(copyInner, copy.Main.Point);
        Assert.Equal(90f, copy.Main.Angle);
        Assert.Same(copyInner, copy.Spare!.Value.Point);
        // -0 compares equal to 0, so a lost sign shows only when the sign itself is tested.
        Assert.True(float.IsNegative(copy.Spare.Value.Angle));
        // NaN is compared by its bits, as it is not equal to itself under ==.
        Assert.Equal(BitConverter.SingleToInt32Bits(float.NaN), BitConverter.SingleToInt32Bits(copy.Offset.Y));
        // Y has been checked already; setting it to 0 leaves X and Z to compare.
        Assert.Equal(new Vector3(1f, 0f, -2.5f), copy.Offset with { Y = 0f });
        Assert.Equal(DayOfWeek.Friday, copy.Day);
        Assert.Equal("front", copy.Label);
        Assert.Equal(4, copy.Slot);
        Assert.Same(inner, mounting.Main.Point);
    }

    [Fact]
    public void TheCopyWakesAfterItsFieldsAreCopied()
    {
        using var host = HeadlessHost.Start();
        var (_, rig, _, _) = BuildRig();
        var copy = EngineObject.Instantiate(rig);
        Assert.True(copy.WasAwakeWithInner);
    }

    [Fact]
    public void CopyUnderAParentKeepsLocalValuesAndThePosedOverloadSetsWorldValues()
    {
        using var host = HeadlessHost.Start();
        var template = new GameObject("template");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var parent = new GameObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var local = EngineObject.Instantiate(template, parent.Transform);
        Assert.Same(parent.Transform, local.Transform.Parent);
        // The parent's position is not worked into the local values, so the copy stands at (11, 2,
        // 3) in the world.
        Assert.Equal(new Vector3(1, 2, 3), local.Transform.LocalPosition);

        var posed = EngineObject.Instantiate(template, new Vector3(5, 5, 5), Quat.Euler(0, 90, 0), parent.Transform);
        AssertNear(new Vector3(5, 5, 5), posed.Transform.Position);
        // The pose is given in world space: with the parent at x = 10, world x = 5 becomes local 5
        // - 10 = -5.
        AssertNear(new Vector3(-5, 5, 5), posed.Transform.LocalPosition);
        // A turn of 90 degrees about y takes forward from +z to +x.
        AssertNear(new Vector3(1, 0, 0), posed.Transform.Forward);
    }

    [Fact]
    public void InactiveChildrenAndDisabledComponentsStaySoInTheCopy()
    {
        using var host = HeadlessHost.Start();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.SetActive(false);
        var recorder = root.AddComponent<CallbackRecorder>();
        recorder.Enabled = false;
        root.Tag = "Player";
        root.Layer = 9;
        child.IsStatic = true;

        var copy = EngineObject.Instantiate(root);
        Assert.False(copy.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.False(copy.GetComponent<CallbackRecorder>()!.Enabled);
        Assert.Equal("Player", copy.Tag);
        Assert.Equal(9, copy.Layer);
        // The static flag belongs to each object by itself: set on the child, it does not spread
        // to the root.
        Assert.True(copy.Transform.GetChild(0).GameObject.IsStatic);
        Assert.False(copy.IsStatic);
    }

    /// <summary>
    /// Compares by distance, because turning and changing between world and local space leave small
    /// rounding errors.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
