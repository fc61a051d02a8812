using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Hosting;

namespace Kelvaro;

public static class Program
{
    public const string Title = "Kelvaro";

    /// <summary>The scene the game starts in when --scene does not name another.</summary>
    public const string StartScene = Game.TitleScene.SceneName;

    public static int Main(string[] args)
    {
        // Numbers and dates in logs and files never follow the machine's locale.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        HostOptions options;
        string? servicesUrl;
        try
        {
            servicesUrl = TakeServicesOption(ref args);
            options = HostOptions.Parse(args, Online.DesktopServices.Switches);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        AppPaths.ApplicationName = "kelvaro";
        SceneManager.RegisterAll(typeof(Program).Assembly);
        GameLayers.Define();
        try
        {
            LoadContentTables();
            // A bad block, craft or campaign table stops the game here, with the entry named, not in the middle of a scene.
            var blocks = Builder.BlockCatalogue.Load();
            Vehicle.CarTemplateCatalogue.Load();
            Vehicle.CarTemplateCatalogue.CheckBodies(blocks);
            Game.BattleCampaignSettings.Read();
            UI.LocalizationLanguageManager.CheckTable();
        }
        catch (Exception e) when (e is Builder.BlockCatalogueException or InvalidDataException)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        if (options.DataDir is not null) AppPaths.UseDataRoot(options.DataDir);
        Online.DesktopServices.Install(options.Switches);
        try
        {
            (Online.ServicesSettings.Read(Online.ServicesSettings.DefaultPath) ?? new Online.ServicesSettings()).Apply(servicesUrl);
        }
        catch (ArgumentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        var scene = options.Scene ?? StartScene;
        return options.Headless
            ? new HeadlessHost().Run(options, scene)
            : new WindowHost(options, Title).Run(scene);
    }

    /// <summary>Removes "--services URL" from the arguments and returns the URL (null when absent).</summary>
    public static string? TakeServicesOption(ref string[] args)
    {
        int at = Array.IndexOf(args, ServicesOption);
        if (at < 0) return null;
        if (at + 1 >= args.Length) throw new ArgumentException($"{ServicesOption} needs the services' address, for example http://127.0.0.1:8080.");
        string url = args[at + 1];
        args = [.. args[..at], .. args[(at + 2)..]];
        return url;
    }

    public const string ServicesOption = "--services";

    /// <summary>
    /// The designer's tables the engine needs before the first scene: every sound, synthesised from
    /// its recipe, the named input axes and buttons, the templates of the interface's overlays, the vehicles' assets and the battle's skies.
    /// </summary>
    public static void LoadContentTables()
    {
        if (Resources.Load<TextAsset>(SoundRecipesPath) is { } sounds)
            foreach (var problem in ReadTable(sounds, AudioClipLibrary.LoadRecipes)) Log.Warning(problem);
        else Log.Warning($"The sound recipes \"{SoundRecipesPath}\" are missing; the game runs without sound.");
        if (Resources.Load<TextAsset>(InputMapPath) is { } input) ReadTable(input, json => { Engine.Input.Input.Map.Load(json); return 0; });
        else Log.Warning($"The input table \"{InputMapPath}\" is missing; only the engine's axes are defined.");
        Kelvaro.UI.UITemplates.Register();
        Kelvaro.Vehicle.VehicleResources.Register();
        Kelvaro.Game.BattleResources.Register();
    }

    /// <summary>
    /// Reads a table with the engine's reader; a bad table raises <see cref="InvalidDataException"/> naming
    /// the file and the line, as every content error does.
    /// </summary>
    private static T ReadTable<T>(TextAsset file, Func<string, T> read)
    {
        string json = file.ReadDataText();
        try
        {
            return read(json);
        }
        catch (FormatException e)
        {
            throw new InvalidDataException(ContentError.Describe(file, json, e), e);
        }
    }

    public const string SoundRecipesPath = "Audio/SoundRecipes";

    public const string InputMapPath = "Input/InputMap";
}
