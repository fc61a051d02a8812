using System.ComponentModel;
using System.Diagnostics;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// Opens an address outside the game, in the desktop's browser or the application registered for its scheme.
/// Only absolute addresses of an allowed scheme are handed over: "http" and "https", and those the game adds
/// with <see cref="AllowScheme"/>. The address goes to "xdg-open" as its one argument, never through a shell.
/// Without a window (tests, tools) nothing is launched: the addresses are kept in <see cref="Opened"/>.
/// </summary>
public static class ExternalUrl
{
    private const string DesktopOpener = "xdg-open";

    private static readonly HashSet<string> schemes = new(StringComparer.OrdinalIgnoreCase) { Uri.UriSchemeHttp, Uri.UriSchemeHttps };
    private static readonly List<string> opened = [];
    private static bool desktop;

    /// <summary>The addresses handed over since the headless host last started, in order.</summary>
    public static IReadOnlyList<string> Opened => opened;

    /// <summary>Lets addresses of <paramref name="scheme"/> ("market") be opened too.</summary>
    public static void AllowScheme(string scheme)
    {
        ArgumentNullException.ThrowIfNull(scheme);
        if (!Uri.CheckSchemeName(scheme)) throw new ArgumentException($"'{scheme}' is not a scheme name.", nameof(scheme));
        schemes.Add(scheme);
    }

    /// <summary>
    /// Hands the address over; false (and a warning naming only its scheme) when it is not an absolute address
    /// of an allowed scheme, an http or https address has no host, or the desktop could not start the opener.
    /// </summary>
    public static bool Open(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!Acceptable(url, out Uri? address))
        {
            Log.Warning($"Refused to open an address of scheme '{address?.Scheme ?? "none"}'.");
            return false;
        }
        // The text goes as given: parsing would rewrite some addresses ("market://details?id=x" gains a "/").
        if (!desktop)
        {
            opened.Add(url);
            return true;
        }
        try
        {
            var start = new ProcessStartInfo(DesktopOpener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Win32Exception e)
        {
            Log.Warning($"Could not start {DesktopOpener}: {e.Message}");
            return false;
        }
    }

    /// <summary>The window host opens for real; the headless host records and forgets what it recorded before.</summary>
    internal static void UseDesktop(bool on)
    {
        desktop = on;
        opened.Clear();
    }

    private static bool Acceptable(string url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? address)
    {
        address = null;
        // Blanks and control characters have no place in an address handed to another program.
        if (url.Length == 0 || url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c))) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        address = parsed;
        if (!schemes.Contains(parsed.Scheme)) return false;
        bool web = parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps;
        return !web || parsed.Host.Length > 0;
    }
}
