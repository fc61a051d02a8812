using System.Globalization;

namespace Engine.Hosting;

/// <summary>
/// The command line of a game: --scene NAME, --frames N, --screenshot PATH, --data-dir DIR, --width W, --height H,
/// --headless, and the on/off switches the game itself declares.
/// </summary>
public sealed record HostOptions
{
    public string? Scene { get; init; }

    /// <summary>Stop after this many frames (null: run until the window closes).</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame as a PNG here, then stop (one frame unless --frames says otherwise).</summary>
    public string? Screenshot { get; init; }

    public string? DataDir { get; init; }

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>Run the loop without a window (needs --frames).</summary>
    public bool Headless { get; init; }

    private static readonly IReadOnlySet<string> NoSwitches = new HashSet<string>();

    /// <summary>The game's own switches that were given.</summary>
    public IReadOnlySet<string> Switches { get; init; } = NoSwitches;

    /// <summary>
    /// Parses the arguments, taking <paramref name="gameSwitches"/> ("--simulated-store") as the game's own on/off
    /// options; a clear ArgumentException for anything unknown or malformed.
    /// </summary>
    public static HostOptions Parse(string[] args, params string[] gameSwitches)
    {
        var options = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string Next()
            {
                if (i + 1 >= args.Length) throw new ArgumentException($"{arg} needs a value.");
                return args[++i];
            }
            int NextPositive()
            {
                var text = Next();
                if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value <= 0)
                    throw new ArgumentException($"{arg} needs a whole number above 0, not '{text}'.");
                return value;
            }
            options = arg switch
            {
                "--scene" => options with { Scene = Next() },
                "--frames" => options with { Frames = NextPositive() },
                "--screenshot" => options with { Screenshot = Next() },
                "--data-dir" => options with { DataDir = Next() },
                "--width" => options with { Width = NextPositive() },
                "--height" => options with { Height = NextPositive() },
                "--headless" => options with { Headless = true },
                _ when gameSwitches.Contains(arg) => options with { Switches = new HashSet<string>(options.Switches) { arg } },
                _ => throw new ArgumentException($"Unknown option '{arg}'. Options: --scene NAME, --frames N, --screenshot PATH, --data-dir DIR, --width W, --height H, --headless"
                    + string.Concat(gameSwitches.Select(s => ", " + s)) + "."),
            };
        }
        if (options.Screenshot is not null && options.Frames is null) options = options with { Frames = 1 };
        if (options.Headless && options.Screenshot is not null) throw new ArgumentException("--screenshot needs the window; leave out --headless.");
        if (options.Headless && options.Frames is null) throw new ArgumentException("--headless needs --frames N.");
        return options;
    }
}
