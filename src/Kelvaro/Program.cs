using System.Globalization;
using Engine.Core;
using Engine.Hosting;

namespace Kelvaro;

public static class Program
{
    public const string Title = "Kelvaro";

    /// <summary>The scene the game starts in when --scene does not name another.</summary>
    public const string StartScene = "Boot";

    public static int Main(string[] args)
    {
        // Numbers and dates in logs and files never follow the machine's locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        HostOptions options;
        try
        {
            options = HostOptions.Parse(args);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        AppPaths.ApplicationName = "kelvaro";
        SceneManager.RegisterAll(typeof(Program).Assembly);
        var scene = options.Scene ?? StartScene;
        return options.Headless
            ? new HeadlessHost().Run(options, scene)
            : new WindowHost(options, Title).Run(scene);
    }
}
