using Engine.Core;
using Engine.Platform;

namespace Engine.Hosting;

/// <summary>
/// Runs the frame loop without a window at a fixed frame time: for tests and tools. Tests begin with
/// <c>using var host = HeadlessHost.Start();</c>, which resets the engine and gives it a fresh data folder that
/// disposing removes.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private string? temporaryDataRoot;

    public HeadlessHost(float frameTime = 1f / 60f)
    {
        if (!(frameTime > 0f)) throw new ArgumentOutOfRangeException(nameof(frameTime), frameTime, "The frame time must be above zero.");
        FrameTime = frameTime;
    }

    public float FrameTime { get; }

    /// <summary>A reset engine with its data, cache and pictures folders under a new temporary folder.</summary>
    public static HeadlessHost Start(float frameTime = 1f / 60f)
    {
        var host = new HeadlessHost(frameTime);
        host.Reset();
        host.temporaryDataRoot = Path.Combine(Path.GetTempPath(), "engine-headless", Guid.NewGuid().ToString("N"));
        AppPaths.UseDataRoot(host.temporaryDataRoot);
        return host;
    }

    /// <summary>For tools: loads the scene, runs options.Frames frames (one if unset) and returns the exit code.</summary>
    public int Run(HostOptions options, string startScene)
    {
        if (options.DataDir is not null) AppPaths.UseDataRoot(options.DataDir);
        if (!SceneManager.IsRegistered(startScene))
        {
            Log.Error($"There is no scene named '{startScene}'. Scenes: {string.Join(", ", SceneManager.SceneNames)}.");
            return 2;
        }
        EngineModules.AddHeadless();
        SceneManager.LoadScene(startScene);
        Step(options.Frames ?? 1);
        GameLoop.SendApplicationQuit();
        return 0;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) GameLoop.RunFrame(FrameTime);
    }

    /// <summary>Runs whole frames until at least the given seconds have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / FrameTime - 1e-4);
        Step(Math.Max(0, frames));
    }

    /// <summary>Steps until the condition holds (checked before each frame and after the last); false if it never did.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Destroys every object (with their callbacks), forgets scenes, templates, systems, routines, timed
    /// calls and posted work, and resets time, both clocks, the random seed (0), log captures, the preference cache, a test's
    /// network answer, advert service, store, cloud services and permissions asked; then puts fresh headless input (scripted only), rendering (drawing nowhere) and audio
    /// (silent) systems in place, with outside addresses recorded instead of opened.
    /// </summary>
    public void Reset()
    {
        SceneManager.Reset();
        Lifecycle.Reset();
        Routines.Reset();
        Invocations.Reset();
        MainThread.Reset();
        GameLoop.Reset();
        Time.Reset();
        Log.Reset();
        Preferences.Reset();
        Resources.Reset();
        Clock.Reset();
        MonotonicClock.Reset();
        Network.Use(null);
        Advertising.Use(null);
        Purchasing.Use(null);
        CloudServices.Use(null);
        Permissions.Forget();
        RandomSource.Seed(0);
        EngineModules.AddHeadless();
    }

    public void Dispose()
    {
        Reset();
        if (temporaryDataRoot is null) return;
        AppPaths.UseDefaultFolders();
        try
        {
            Directory.Delete(temporaryDataRoot, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder does no harm.
        }
        temporaryDataRoot = null;
    }
}
