/*
 * Pins how scenes replace one another, which objects outlive a load, how objects are found, and
 * how templates are built and copied. Scenes are registered by name with a build function, which
 * runs when the scene is loaded. A load asked for between frames takes effect at once, while one
 * asked for from Update has happened by the time the step returns. CallbackRecorder keeps one
 * shared list of calls, so tests clear it just before the action whose callbacks they want to see.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class SceneTests
{
    public class Loader : MonoBehaviour
    {
        public string Target = "";

        /// <summary>
        /// Asks for the load from inside a frame. Target is read only here, so it can be set after
        /// the component has been added.
        /// </summary>
        protected override void Update() => SceneManager.LoadScene(Target);
    }

    [Fact]
    public void KeptObjectsSurviveTwoLoadsAndEverythingElseIsDisabledThenDestroyed()
    {
        using var host = HeadlessHost.Start();
        var loads = new List<string>();
        SceneManager.SceneLoaded += s => loads.Add(s.Name);
        SceneManager.Register("A", () => Recorder("a-thing", "a"));
        SceneManager.Register("B", () => Recorder("b-thing", "b"));

        SceneManager.LoadScene("A");
        // Created after scene A was loaded and so part of it; only the DontDestroyOnLoad call
        // below lets it outlive the next load.
        var kept = Recorder("kept", "kept");
        var keptChild = new GameObject("kept-child");
        keptChild.Transform.SetParent(kept.Transform);
        // Called on the child, yet the parent survives too: the whole hierarchy is kept, not just
        // the object passed in.
        EngineObject.DontDestroyOnLoad(keptChild);
        var aThing = GameObject.Find("a-thing");
        host.Step();
        // Drops the callbacks from the setup, so the list below holds only what the load causes.
        CallbackRecorder.Clear();

        SceneManager.LoadScene("B");
        Assert.False(aThing.IsAlive());
        // The old scene is fully torn down before the new one is built. The kept recorder adds no
        // entries, so it is neither disabled nor woken again.
        Assert.Equal(["a:OnDisable", "a:OnDestroy", "b:Awake", "b:OnEnable"], CallbackRecorder.Calls);
        host.Step();

        CallbackRecorder.Clear();
        SceneManager.LoadScene("A");
        Assert.Equal(["b:OnDisable", "b:OnDestroy", "a:Awake", "a:OnEnable"], CallbackRecorder.Calls);

        Assert.True(kept.IsAlive());
        Assert.True(keptChild.IsAlive());
        Assert.Same(SceneManager.KeptScene, kept.Scene);
        Assert.Equal(["A", "B", "A"], loads);
        // Kept objects come first in searches.
        Assert.Equal(["kept", "a"], GameObject.FindObjectsOfType<CallbackRecorder>().Select(r => r.Label));
    }

    /// <summary>An object with a recorder labelled before it wakes, as a scene editor would have set it.</summary>
    private static GameObject Recorder(string name, string label)
    {
        var go = new GameObject(name);
        // An active object wakes its components as they are added, which would record Awake before
        // the label is set. Switching it off first holds the callbacks back until SetActive(true).
        go.SetActive(false);
        go.AddComponent<CallbackRecorder>().Label = label;
        go.SetActive(true);
        return go;
    }

    [Fact]
    public void ALoadAskedForDuringAFrameHappensAtItsEnd()
    {
        using var host = HeadlessHost.Start();
        // The build function sets Target right after adding the component, which is in time
        // because Update first runs in the next step.
        SceneManager.Register("Start", () => new GameObject("loader").AddComponent<Loader>().Target = "Next");
        SceneManager.Register("Next", () => new GameObject("next"));
        SceneManager.LoadScene("Start");
        Assert.Equal("Start", SceneManager.ActiveScene.Name);
        host.Step();
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("next"));
        Assert.Null(GameObject.Find("loader"));
    }

    [Fact]
    public void ReloadBuildsTheSceneAgainAndLevelTimeRestarts()
    {
        using var host = HeadlessHost.Start(frameTime: 0.25f);
        int builds = 0;
        // Registering does not build anything; the counter goes up once for each load.
        SceneManager.Register("Level", () => builds++);
        SceneManager.LoadScene("Level");
        host.Step(4);
        // Four frames of 0.25 s make one second. The reload sets only the level time back to zero,
        // and the time since the start stays at 1.
        Assert.Equal(1f, Time.SinceLevelLoad, 3);
        SceneManager.ReloadActiveScene();
        Assert.Equal(2, builds);
        Assert.Equal(0f, Time.SinceLevelLoad);
        Assert.Equal(1f, Time.SinceStart, 3);
    }

    [Fact]
    public void LoadingAnUnknownSceneLogsAnErrorAndKeepsTheCurrentOne()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        SceneManager.Register("Here", () => new GameObject("here"));
        SceneManager.LoadScene("Here");
        // The name is refused before the current scene is touched, so "here" is still alive
        // afterwards.
        SceneManager.LoadScene("Nowhere");
        Assert.Equal("Here", SceneManager.ActiveScene.Name);
        Assert.NotNull(GameObject.Find("here"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Nowhere"));
    }

    public sealed class FirstDefinition : SceneDefinition
    {
        public override string Name => "Defined";

        public override void Build() => new GameObject("defined-root");
    }

    [Fact]
    public void SceneDefinitionsOfAnAssemblyRegisterThemselves()
    {
        using var host = HeadlessHost.Start();
        // Finds the definitions by searching the assembly for them, so FirstDefinition needs no
        // registration call of its own.
        SceneManager.RegisterAll(typeof(SceneTests).Assembly);
        Assert.True(SceneManager.IsRegistered("Defined"));
        SceneManager.LoadScene("Defined");
        Assert.NotNull(GameObject.Find("defined-root"));
    }

    [Fact]
    public void FindSearchesActiveObjectsInAStableOrder()
    {
        using var host = HeadlessHost.Start();
        var first = new GameObject("twin");
        var parent = new GameObject("parent");
        var second = new GameObject("twin");
        second.Transform.SetParent(parent.Transform);
        // The tags are set in the opposite order to creation, so the result below cannot simply
        // follow the order of tagging.
        second.Tag = "Enemy";
        first.Tag = "Enemy";
        Assert.Same(first, GameObject.Find("twin"));
        Assert.Equal([first, second], GameObject.FindGameObjectsWithTag("Enemy"));
        first.SetActive(false);
        // Inactive objects are skipped, so the search moves on to the child. The last check shows
        // that names are case-sensitive.
        Assert.Same(second, GameObject.Find("twin"));
        Assert.Same(second, GameObject.FindWithTag("Enemy"));
        Assert.Null(GameObject.Find("Twin"));
    }

    [Fact]
    public void TemplatesAreBuiltOnceInactiveNeverFoundAndCopiedToBeUsed()
    {
        using var host = HeadlessHost.Start();
        int builds = 0;
        Resources.RegisterTemplate("Prefabs/Marker", () =>
        {
            // Counts the runs of the factory: the first Load builds the template and later ones
            // return the same object.
            builds++;
            var go = new GameObject("Marker");
            go.AddComponent<CallbackRecorder>().Label = "marker";
            return go;
        });
        CallbackRecorder.Clear();
        var template = Resources.Load<GameObject>("Prefabs/Marker")!;
        Assert.Same(template, Resources.Load<GameObject>("Prefabs/Marker"));
        Assert.Equal(1, builds);
        Assert.False(template.ActiveInHierarchy);
        Assert.Null(GameObject.Find("Marker"));
        // Not even Awake has run, although the factory itself never switches the object off.
        Assert.Empty(CallbackRecorder.Calls);

        var copy = EngineObject.Instantiate(template);
        Assert.True(copy.ActiveInHierarchy);
        // The copy wakes as it is made, with the label already copied from the template.
        Assert.Equal(["marker:Awake", "marker:OnEnable"], CallbackRecorder.Calls);
        Assert.Same(copy, GameObject.Find("Marker(Clone)"));
        Assert.Equal([template], Resources.LoadAll<GameObject>("Prefabs"));
        Assert.Null(Resources.Load<GameObject>("Prefabs/Nothing"));
    }
}
