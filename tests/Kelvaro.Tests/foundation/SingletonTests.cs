/*
 * Checks how the singleton bases find, create, register and lose their instances, and how
 * GenericSet steps through its list. MonoSingleton looks for an object by name and creates one if
 * needed, MonoInstance only records components as they awake, and MonoUndestroyable keeps its
 * instance across scene loads. The data access bases differ in searching by type or by name. The
 * slots are static and outlast a single test, while the objects belong to the host that each
 * component test starts, so the outcome depends on HasInstance telling a living instance from a
 * destroyed one.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class MonoSingletonTests
{
    /// <summary>
    /// Only root objects of the active scene are counted, so children and objects moved to the
    /// DontDestroyOnLoad scene are left out.
    /// </summary>
    private static int CountNamed(string name) =>
        SceneManager.ActiveScene.RootObjects.Count(go => go.Name == name);

    [Fact]
    public void InstanceCreatesExactlyOneObjectNamedAfterTheTypeAndReturnsItAgain()
    {
        using var host = HeadlessHost.Start();
        // PlainManager is used by another test too, so this relies on an instance from an earlier
        // host no longer counting.
        Assert.False(PlainManager.HasInstance);
        var first = PlainManager.Instance;
        Assert.Equal("PlainManager", first.GameObject.Name);
        Assert.Same(first, PlainManager.Instance);
        Assert.Equal(1, CountNamed("PlainManager"));
        Assert.True(PlainManager.HasInstance);
    }

    [Fact]
    public void HasInstanceNeverCreates()
    {
        using var host = HeadlessHost.Start();
        Assert.False(PlainManager.HasInstance);
        // Reading Instance would have created the object; asking HasInstance must leave the scene
        // as it was.
        Assert.Equal(0, CountNamed("PlainManager"));
    }

    [Fact]
    public void AnObjectWithTheNameButWithoutTheComponentGetsASecondOneThatCarriesIt()
    {
        using var host = HeadlessHost.Start();
        // The name alone is not enough: the search must also find the component. The impostor is
        // neither given one nor removed, which leaves two objects with the same name.
        var impostor = new GameObject("NamelessManager");
        var instance = NamelessManager.Instance;
        Assert.NotSame(impostor, instance.GameObject);
        Assert.Equal("NamelessManager", instance.GameObject.Name);
        Assert.Equal(2, CountNamed("NamelessManager"));
        Assert.Null(impostor.GetComponent<NamelessManager>());
    }

    [Fact]
    public void AnObjectWithTheNameAndTheComponentIsTakenOver()
    {
        using var host = HeadlessHost.Start();
        var placed = new GameObject("PlainManager").AddComponent<PlainManager>();
        // Adding the component does not register it. The slot is filled by the first read of
        // Instance, which finds the placed object by its name.
        Assert.False(PlainManager.HasInstance);
        Assert.Same(placed, PlainManager.Instance);
        Assert.Equal(1, CountNamed("PlainManager"));
    }

    [Fact]
    public void ACopyPlacedUnderAnotherNameMakesANamedInstanceAndRemovesItself()
    {
        using var host = HeadlessHost.Start();
        var placed = new GameObject("Settings");
        // While the object is inactive, Awake waits for SetActive(true). It then reads Instance,
        // finds no object named KeptSettings and creates one, whose own Awake runs nested inside
        // the first.
        placed.SetActive(false);
        var copy = placed.AddComponent<KeptSettings>();
        placed.SetActive(true);

        var instance = KeptSettings.Instance;
        Assert.NotSame(copy, instance);
        Assert.Equal("KeptSettings", instance.GameObject.Name);
        // The inner call of the re-entrant creation found the object being made: it saw itself as the instance.
        Assert.True(instance.SawItselfAsInstance);
        Assert.False(copy.SawItselfAsInstance);
        // The named object saw itself as the instance and so took the DontDestroyOnLoad branch of
        // Awake, while the copy took the Destroy branch.
        Assert.Equal("DontDestroyOnLoad", instance.GameObject.Scene.Name);

        // Destroy takes effect at the end of a frame, so one step is needed before the copy's
        // object is gone.
        host.Step();
        Assert.False(placed.IsAlive());
        Assert.Same(instance, KeptSettings.Instance);
    }

    [Fact]
    public void AfterItsSceneIsUnloadedTheInstanceIsAbsentAndANewOneIsMade()
    {
        using var host = HeadlessHost.Start();
        SceneManager.Register("One", () => { });
        SceneManager.Register("Two", () => { });
        SceneManager.LoadScene("One");
        var old = SceneManagerOfLevel.Instance;
        SceneManager.LoadScene("Two");
        Assert.False(SceneManagerOfLevel.HasInstance);
        var fresh = SceneManagerOfLevel.Instance;
        // The old reference is still usable for comparison after its object was destroyed, which
        // lets the test show that both component and object are new.
        Assert.NotSame(old, fresh);
        Assert.NotSame(old.GameObject, fresh.GameObject);
        Assert.True(fresh.IsAlive());
    }

    [Fact]
    public void DestroyInstanceDoesNothingWithoutAnInstanceAndRemovesTheWholeObjectWithOne()
    {
        using var host = HeadlessHost.Start();
        DestroyableManager.DestroyInstance();
        Assert.False(DestroyableManager.HasInstance);

        var instance = DestroyableManager.Instance;
        var child = new GameObject("child");
        // The child shows that the whole object goes, not just the component. The checks follow
        // without a step, so the removal has to be immediate.
        child.Transform.SetParent(instance.Transform);
        DestroyableManager.DestroyInstance();
        Assert.False(DestroyableManager.HasInstance);
        Assert.False(instance.GameObject.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Equal(0, CountNamed("DestroyableManager"));
    }

    [Fact]
    public void AFailedCreationIsLoggedAndRaisedToTheCaller()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        // BrokenManager destroys its own object in Awake, so creation ends without a living
        // component. The same message must reach both the caller and the log, and the slot must
        // not keep the dead instance.
        var error = Assert.Throws<InvalidOperationException>(() => BrokenManager.Instance);
        Assert.Equal("Problem during the creation of BrokenManager", error.Message);
        var entry = Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal("Problem during the creation of BrokenManager", entry.Message);
        Assert.NotNull(entry.Context);
        Assert.False(BrokenManager.HasInstance);
    }

    /// <summary>
    /// A game class such as PlainManager gets its bare name, while engine and system types keep
    /// their namespace. The tests that look objects up by a plain string depend on the first form.
    /// </summary>
    [Theory]
    [InlineData(typeof(PlainManager), "PlainManager")]
    [InlineData(typeof(Engine.Core.Transform), "Engine.Core.Transform")]
    [InlineData(typeof(System.Text.StringBuilder), "System.Text.StringBuilder")]
    public void TheObjectNameIsTheBareClassNameForTheGameAndQualifiedOtherwise(Type type, string expected) =>
        Assert.Equal(expected, SingletonObjects.NameOf(type));
}

public class MonoInstanceTests
{
    [Fact]
    public void BeforeAnyComponentIsCreatedTheSlotIsEmpty()
    {
        using var host = HeadlessHost.Start();
        // Unlike MonoSingleton, reading Instance here creates nothing: it returns null and leaves
        // no object behind, so callers must expect null.
        Assert.Null(NeverPlaced.Instance);
        Assert.False(NeverPlaced.HasInstance);
        Assert.Null(GameObject.Find("NeverPlaced"));
    }

    [Fact]
    public void TheLastCreatedIsRegisteredAndTheEarlierOneKeepsRunning()
    {
        using var host = HeadlessHost.Start();
        var a = new GameObject("A").AddComponent<Panel>();
        Assert.Same(a, Panel.Instance);
        // Registration happens during AddComponent, so the newer component takes the slot at once.
        // The older one is only unregistered; three steps still give both of them three updates.
        var b = new GameObject("B").AddComponent<Panel>();
        Assert.Same(b, Panel.Instance);
        host.Step(3);
        Assert.Equal(3, a.Updates);
        Assert.Equal(3, b.Updates);
        Assert.True(a.IsAlive());
    }

    [Fact]
    public void ASubclassCreationCallbackRunsAfterTheRegistration()
    {
        using var host = HeadlessHost.Start();
        var controller = new GameObject("controller").AddComponent<LevelController>();
        // LevelController calls base.Awake before it compares itself with Instance. The
        // registration is done in that base call, so an override that leaves it out would not be
        // registered.
        Assert.True(controller.RegisteredBeforeOwnWork);
    }

    [Fact]
    public void AfterItsSceneIsUnloadedTheSlotStillHoldsTheDestroyedComponentUntilTheNextRegisters()
    {
        using var host = HeadlessHost.Start();
        SceneManager.Register("WithPanel", () => new GameObject("panel").AddComponent<Panel>());
        SceneManager.Register("Empty", () => { });
        SceneManager.LoadScene("WithPanel");
        var first = Panel.Instance;
        SceneManager.LoadScene("Empty");
        // Unloading does not clear the slot, so Instance still returns the destroyed component.
        // HasInstance is the check that tells it apart from a living one.
        Assert.Same(first, Panel.Instance);
        Assert.False(Panel.HasInstance);
        SceneManager.LoadScene("WithPanel");
        Assert.NotSame(first, Panel.Instance);
        Assert.True(Panel.HasInstance);
    }

    [Fact]
    public void DestroyInstanceRemovesTheRegisteredObject()
    {
        using var host = HeadlessHost.Start();
        var panel = new GameObject("panel").AddComponent<Panel>();
        Panel.DestroyInstance();
        Assert.False(panel.GameObject.IsAlive());
        // In contrast to a scene unload, DestroyInstance leaves the slot null. The second call
        // shows that an empty slot is accepted without an exception.
        Assert.Null(Panel.Instance);
        Panel.DestroyInstance();
    }
}

public class MonoUndestroyableTests
{
    [Fact]
    public void TheInstanceSurvivesSceneLoads()
    {
        using var host = HeadlessHost.Start();
        SceneManager.Register("Menu", () => { });
        SceneManager.Register("Battle", () => { });
        SceneManager.LoadScene("Menu");
        // The instance is made while Menu is the active scene, so without being kept it would go
        // when Battle loads. Returning to Menu must not produce a second one either.
        var service = PurchaseService.Instance;
        Assert.Equal("PurchaseService", service.GameObject.Name);
        SceneManager.LoadScene("Battle");
        SceneManager.LoadScene("Menu");
        Assert.Same(service, PurchaseService.Instance);
        Assert.True(service.IsAlive());
    }

    [Fact]
    public void ASceneCopyNamedOtherwiseMakesANamedRegisteredObjectAndStaysUnregistered()
    {
        using var host = HeadlessHost.Start();
        SceneManager.Register("Title", () => new GameObject("CloudRoot").AddComponent<CloudService>());
        SceneManager.Register("Menu", () => { });
        SceneManager.LoadScene("Title");
        // The copy is fetched by its object's name because Instance does not lead to it: the
        // registered component sits on an object named CloudService, not CloudRoot.
        var copy = GameObject.Find("CloudRoot")!.GetComponent<CloudService>()!;
        var registered = CloudService.Instance;
        Assert.NotSame(copy, registered);
        Assert.Equal("CloudService", registered.GameObject.Name);

        // A later copy while one is registered stays alive, unregistered, and goes with its scene.
        var late = new GameObject("CloudService").AddComponent<CloudService>();
        // This copy has the right name, yet the slot is already filled, so it is not taken over.
        // Both copies belong to the scene and die with the next load.
        Assert.Same(registered, CloudService.Instance);
        SceneManager.LoadScene("Menu");
        Assert.False(copy.IsAlive());
        Assert.False(late.IsAlive());
        Assert.Same(registered, CloudService.Instance);
        Assert.True(registered.IsAlive());
    }

    [Fact]
    public void AfterDestroyInstanceTheNextInstanceGeneratesANewOne()
    {
        using var host = HeadlessHost.Start();
        var first = PurchaseService.Instance;
        PurchaseService.DestroyInstance();
        Assert.False(PurchaseService.HasInstance);
        Assert.False(first.IsAlive());
        // The slot holds no living instance after DestroyInstance, so this read creates a new
        // component instead of returning the first.
        Assert.NotSame(first, PurchaseService.Instance);
    }
}

public class PlainAndDataAccessSingletonTests
{
    [Fact]
    public void AbstractSingletonMakesOneInstanceAtFirstUse()
    {
        // GridLike is a plain class, so no host is needed. Its constructor counter is static, so
        // the count of 1 holds only while no other test constructs a GridLike.
        var instance = GridLike.Instance;
        Assert.True(GridLike.HasInstance);
        Assert.Same(instance, GridLike.Instance);
        Assert.Equal(1, GridLike.Constructed);
    }

    [Fact]
    public void AbstractDaoTakesAnyActiveObjectOfItsTypeWhateverItsName()
    {
        using var host = HeadlessHost.Start();
        // The search goes by component type, so the object's name does not matter here. Once the
        // object is destroyed, the next read finds no match and creates one named after the class.
        var placed = new GameObject("whatever").AddComponent<ItemDao>();
        Assert.Same(placed, ItemDao.Instance);
        EngineObject.DestroyImmediate(placed.GameObject);
        var created = ItemDao.Instance;
        Assert.Equal("ItemDao", created.GameObject.Name);
    }

    [Fact]
    public void AbstractTableDaoFindsOrCreatesByName()
    {
        using var host = HeadlessHost.Start();
        // This component is passed over because its object has another name, where AbstractDao
        // would have accepted it.
        new GameObject("elsewhere").AddComponent<SlotTableDao>();
        var instance = SlotTableDao.Instance;
        Assert.Equal("SlotTableDao", instance.GameObject.Name);
        Assert.Same(instance, SlotTableDao.Instance);
    }
}

public class GenericSetTests
{
    /// <summary>
    /// Fills the public list directly in the order A, B, C, giving indexes 0 to 2. Building needs a
    /// running host, as the set is itself a component.
    /// </summary>
    private static (NamedSet set, GameObject a, GameObject b, GameObject c) Build()
    {
        var set = new GameObject("set").AddComponent<NamedSet>();
        var a = new GameObject("A");
        var b = new GameObject("B");
        var c = new GameObject("C");
        set.list.AddRange([a, b, c]);
        return (set, a, b, c);
    }

    [Fact]
    public void SteppingWrapsAroundBothEnds()
    {
        using var host = HeadlessHost.Start();
        var (set, a, b, c) = Build();
        // C is at index 2, so the next step wraps to 0 and gives A; going back from A at 0 wraps
        // to C.
        Assert.Same(a, set.GetNext(c));
        Assert.Same(c, set.GetPrev(a));
        Assert.Same(b, set.GetNext(a));
        Assert.Same(a, set.GetPrevByName("B"));
        Assert.Same(c, set.GetNextByName("B"));
        Assert.Same(a, set.GetFirst());
        Assert.Same(b, set.GetByName("B"));
        // GetAll returns the list itself, not a copy, so a caller that changes it changes the set.
        Assert.Same(set.list, set.GetAll());
    }

    [Fact]
    public void MissingItemsWrapOrThrowAndEmptyListsThrow()
    {
        using var host = HeadlessHost.Start();
        var (set, a, _, _) = Build();
        var stranger = new GameObject("stranger");
        // A missing item behaves like index -1: stepping forward lands on 0, which is A, while
        // stepping back has no valid index and throws.
        Assert.Same(a, set.GetNext(stranger));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.GetPrev(stranger));
        // The set holds "B", so this shows that names are compared case for case.
        Assert.Throws<InvalidOperationException>(() => set.GetByName("b"));

        set.list.Clear();
        // On an empty list the exception type depends on the method: GetFirst raises
        // InvalidOperationException, while stepping raises ArgumentOutOfRangeException.
        Assert.Throws<InvalidOperationException>(() => set.GetFirst());
        Assert.Throws<ArgumentOutOfRangeException>(() => set.GetNext(a));
        Assert.Throws<ArgumentOutOfRangeException>(() => set.GetPrev(a));
    }
}
