namespace Engine.Core;

/// <summary>
/// Frame and game time. Physics steps at <see cref="FixedDeltaTime"/> (0.02 s by default): each frame runs as many
/// fixed steps as it takes for fixed time to catch up with game time. Inside a fixed step DeltaTime and SinceStart
/// read the fixed step's values.
/// </summary>
public static class Time
{
    private static double time;
    private static double fixedTime;
    private static double realtime;
    private static double levelLoadTime;
    private static float deltaTime;
    private static float unscaledDeltaTime;
    private static float fixedDeltaTime = 0.02f;
    private static float timeScale = 1f;
    private static float maximumDeltaTime = 1f / 3f;

    public static float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;

    public static float UnscaledDeltaTime => InFixedStep ? fixedDeltaTime : unscaledDeltaTime;

    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be above zero.");
            fixedDeltaTime = value;
        }
    }

    /// <summary>Scaled game time in seconds since start (a member cannot share the class name).</summary>
    public static float SinceStart => (float)SinceStartPrecise;

    /// <summary>Scaled game time since the last scene load.</summary>
    public static float SinceLevelLoad => (float)(SinceStartPrecise - levelLoadTime);

    /// <summary>Unscaled time since start; in the headless host, the sum of its frame times.</summary>
    public static float RealtimeSinceStartup => (float)realtime;

    /// <summary>Scaled time of the fixed step being run, or of the last one.</summary>
    public static float FixedTime => (float)fixedTime;

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            timeScale = value;
        }
    }

    /// <summary>The longest frame the game clock advances by; a longer frame (a stall) is cut to it.</summary>
    public static float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = Math.Max(value, 0.001f);
    }

    /// <summary>Frames begun since start (the first frame is 1).</summary>
    public static int FrameCount { get; private set; }

    public static bool InFixedStep { get; private set; }

    internal static double SinceStartPrecise => InFixedStep ? fixedTime : time;

    internal static double RealtimePrecise => realtime;

    /// <summary>Starts a frame that took unscaledSeconds of real (or simulated) time.</summary>
    internal static void BeginFrame(float unscaledSeconds)
    {
        FrameCount++;
        unscaledSeconds = Math.Max(0f, unscaledSeconds);
        realtime += unscaledSeconds;
        unscaledDeltaTime = unscaledSeconds;
        deltaTime = Math.Min(unscaledSeconds, maximumDeltaTime) * timeScale;
        time += deltaTime;
    }

    /// <summary>Enters the next fixed step when one is due; false when fixed time has caught up.</summary>
    internal static bool TryBeginFixedStep()
    {
        // A small tolerance keeps float frame times from losing a step to rounding.
        if (fixedTime + fixedDeltaTime > time + 1e-6) return false;
        fixedTime += fixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal static void EndFixedStep() => InFixedStep = false;

    internal static void OnSceneLoaded() => levelLoadTime = time;

    internal static void Reset()
    {
        time = fixedTime = realtime = levelLoadTime = 0;
        deltaTime = unscaledDeltaTime = 0f;
        fixedDeltaTime = 0.02f;
        timeScale = 1f;
        maximumDeltaTime = 1f / 3f;
        FrameCount = 0;
        InFixedStep = false;
    }
}
