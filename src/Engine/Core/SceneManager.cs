using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Scenes by name. Loading one replaces the current scene: every object not kept alive gets OnDisable, then is
/// destroyed, then the new scene's build runs and <see cref="SceneLoaded"/> fires.
/// </summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builds = new(StringComparer.Ordinal);
    private static readonly List<string> names = new();
    private static Scene keptScene = NewKeptScene();
    private static Scene activeScene = NewUntitledScene();
    private static Scene templateScene = new("Templates", dormant: true) { IsLoaded = true };
    private static Scene? creationTarget;
    private static string? pendingLoad;
    private static bool loading;

    /// <summary>Raised after a scene's build has run.</summary>
    public static event Action<Scene>? SceneLoaded;

    public static Scene ActiveScene => activeScene;

    /// <summary>Registered scene names in registration order.</summary>
    public static IReadOnlyList<string> SceneNames => names;

    public static void Register(string name, Action build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        if (!builds.ContainsKey(name)) names.Add(name);
        builds[name] = build;
    }

    public static bool IsRegistered(string name) => builds.ContainsKey(name);

    /// <summary>Forgets a registered scene (a test stands a game without it); nothing for an unknown name.</summary>
    public static void Unregister(string name)
    {
        if (builds.Remove(name)) names.Remove(name);
    }

    /// <summary>Registers every non-abstract <see cref="SceneDefinition"/> of the assembly that has a parameterless constructor.</summary>
    public static void RegisterAll(Assembly assembly)
    {
        var types = assembly.GetTypes()
            .Where(t => !t.IsAbstract && t.IsSubclassOf(typeof(SceneDefinition)) && t.GetConstructor(Type.EmptyTypes) is not null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var type in types)
        {
            var definition = (SceneDefinition)Activator.CreateInstance(type)!;
            // A fresh definition per load, so no state of a previous visit leaks into the next.
            Register(definition.Name, () => ((SceneDefinition)Activator.CreateInstance(type)!).Build());
        }
    }

    /// <summary>Loads the scene in place of the current one: at the end of the frame when asked during one, else at once.</summary>
    public static void LoadScene(string name)
    {
        if (!builds.ContainsKey(name))
        {
            Log.Error($"Scene '{name}' couldn't be loaded because it is not registered.");
            return;
        }
        if (Hosting.GameLoop.InFrame || loading)
        {
            pendingLoad = name;
            return;
        }
        LoadNow(name);
    }

    public static void ReloadActiveScene() => LoadScene(activeScene.Name);

    internal static Scene KeptScene => keptScene;

    internal static Scene TemplateScene => templateScene;

    /// <summary>Runs a pending load; the frame loop calls this last in every frame.</summary>
    internal static void ProcessPendingLoad()
    {
        if (pendingLoad is null || loading) return;
        var name = pendingLoad;
        pendingLoad = null;
        LoadNow(name);
    }

    private static void LoadNow(string name)
    {
        loading = true;
        try
        {
            var old = activeScene;
            Lifecycle.TearDown(old);
            old.IsLoaded = false;
            var scene = new Scene(name);
            activeScene = scene;
            Time.OnSceneLoaded();
            try
            {
                builds[name]();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
            scene.IsLoaded = true;
            try
            {
                SceneLoaded?.Invoke(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        finally
        {
            loading = false;
        }
        if (!Hosting.GameLoop.InFrame) ProcessPendingLoad();
    }

    /// <summary>Where a new object goes: a template being built, else the active scene.</summary>
    internal static void AddNewRoot(GameObject go)
    {
        var scene = creationTarget ?? activeScene;
        go.scene = scene;
        scene.roots.Add(go);
        go.activeInHierarchy = go.activeSelf && !scene.Dormant;
    }

    /// <summary>Runs build with new objects going into the scene of templates; returns what it built.</summary>
    internal static GameObject BuildTemplate(Func<GameObject> build)
    {
        var previous = creationTarget;
        creationTarget = templateScene;
        try
        {
            return build();
        }
        finally
        {
            creationTarget = previous;
        }
    }

    internal static void MoveToKeptScene(GameObject root)
    {
        var from = root.scene;
        if (from is null || from == keptScene) return;
        from.roots.Remove(root);
        root.scene = keptScene;
        keptScene.roots.Add(root);
        Lifecycle.RefreshActive(root);
    }

    /// <summary>The scenes searched by the Find functions, in order: the kept-alive objects, then the active scene. Templates are never searched.</summary>
    internal static SearchScenes SearchOrder => new(keptScene, activeScene);

    /// <summary>The two scenes in search order, enumerable without allocating.</summary>
    internal readonly struct SearchScenes(Scene first, Scene second)
    {
        public Enumerator GetEnumerator() => new(first, second);

        public struct Enumerator(Scene first, Scene second)
        {
            private int index = -1;

            public readonly Scene Current => index == 0 ? first : second;

            public bool MoveNext() => ++index < 2;
        }
    }

    /// <summary>Destroys every object (kept, scene and templates) and forgets every registration.</summary>
    internal static void Reset()
    {
        Lifecycle.TearDown(activeScene);
        Lifecycle.TearDown(keptScene);
        Lifecycle.TearDown(templateScene);
        builds.Clear();
        names.Clear();
        keptScene = NewKeptScene();
        activeScene = NewUntitledScene();
        templateScene = new Scene("Templates", dormant: true) { IsLoaded = true };
        creationTarget = null;
        pendingLoad = null;
        loading = false;
        SceneLoaded = null;
    }

    private static Scene NewKeptScene() => new("DontDestroyOnLoad") { IsLoaded = true };

    /// <summary>The scene objects go into before any scene is loaded.</summary>
    private static Scene NewUntitledScene() => new("Untitled") { IsLoaded = true };
}
