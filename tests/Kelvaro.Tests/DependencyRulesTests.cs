/*
 * Reads the C# sources as text and checks which game folders use which, without compiling or
 * loading them. FolderEdges scans every folder, FoldersUsedBy strips the comments and finds game
 * namespaces by regex, and FolderOf turns a namespace into its folder name. The resulting edges
 * are compared with two tables: AllowedEdges must match them in both directions, and NeverEdges
 * must not occur. A further test keeps the engine free of references to the game, and two theories
 * pin what the regex accepts and ignores. The sources must lie above the test binaries, where
 * FindRepoRoot looks for them.
 */
using System.Text.RegularExpressions;

namespace Kelvaro.Tests;

/// <summary>
/// Pins which game folders may use which. The edges are read from the sources' usings and qualified names,
/// so a new back edge fails here and gets discussed before it spreads.
/// </summary>
public partial class DependencyRulesTests
{
    /// <summary>
    /// These are both directory names under src/Kelvaro and the values FolderOf returns. A new
    /// folder has to be added here, in the namespace regex and, if lower-casing its namespace does
    /// not give its name, in FolderOf.
    /// </summary>
    private static readonly string[] GameFolders =
        ["foundation", "builder", "vehicle", "game", "savedata", "ui", "online", "testscenes"];

    // Every folder may use foundation, and the developer scenes may use anything; the rest is listed with its reason.
    private static readonly Dictionary<(string from, string to), string> AllowedEdges = new()
    {
        [("foundation", "savedata")] = "the data-access base turns the save store's encryption on",
        [("foundation", "online")] = "the network clock asks the time through the one HTTP layer",
        [("builder", "vehicle")] = "blocks carry their vehicle figures, and the builder sums a craft's parameters",
        [("builder", "savedata")] = "crafts are saved into slots, blocks come out of the stock and the cart",
        [("builder", "ui")] = "the builder scene drives its tool panels, boxes and inventory",
        [("builder", "game")] = "the builder's exits hand over to the menu and the test drive, and it uses the orbit camera",
        [("builder", "online")] = "a saved craft reports the money spent to analytics",
        [("vehicle", "builder")] = "a vehicle is assembled from the craft's placed blocks",
        [("vehicle", "savedata")] = "a built-in craft template can become a stored craft",
        [("vehicle", "game")] = "the assembly fits an opponent with its driving AI, and the player's zoom key reaches the battle camera",
        [("vehicle", "ui")] = "launchers and turrets aim through the on-screen crosshair",
        [("savedata", "builder")] = "stock and cart are kept per block id, and a stored craft holds its block list",
        [("savedata", "vehicle")] = "the initial craft is a built-in template",
        [("savedata", "game")] = "campaign stars are stored per mission and tier",
        [("savedata", "online")] = "stored crafts keep their craft-store record, and the app status its version texts",
        [("online", "savedata")] = "requests carry the installation id and the version texts",
        [("online", "vehicle")] = "an upload form carries the craft's figures",
        [("online", "builder")] = "a craft body from outside is checked with the builder's own reader and block catalogue",
        [("online", "ui")] = "the update check and the rating question ask through the message box",
        [("ui", "builder")] = "the builder's panels act on the builder",
        [("ui", "vehicle")] = "panels show a craft's figures and a vehicle's health",
        [("ui", "savedata")] = "panels show and change balances, stock, options and stars",
        [("ui", "game")] = "the level list fills the battle hand-over",
        [("ui", "online")] = "panels reach the shop's services and the store",
        [("game", "builder")] = "the menu and the test drive hand a craft to and from the builder",
        [("game", "vehicle")] = "scenes assemble and drive vehicles",
        [("game", "savedata")] = "scenes read and store the player's progress",
        [("game", "ui")] = "scenes lay out and drive their panels",
        [("game", "online")] = "start-up and the menu run the update check, analytics and the services",
    };

    /// <summary>
    /// One rule for the data layer plus one for each of the seven folders other than testscenes.
    /// Static fields are initialized in the order they are written, so GameFolders has to stay
    /// above this one.
    /// </summary>
    private static readonly (string from, string to, string why)[] NeverEdges =
    [
        ("savedata", "ui", "the data layer knows no screens"),
        .. GameFolders.Where(f => f != "testscenes").Select(f => (f, "testscenes", "nothing uses the developer scenes")),
    ];

    [Fact]
    public void TheEngineNeverUsesTheGame()
    {
        // Comments are removed first, so the engine's sources may mention the game in them.
        var offenders = SourceFiles(Path.Combine(RepoRoot, "src", "Engine"))
            .Where(file => GameReference().IsMatch(Comment().Replace(File.ReadAllText(file), "")))
            .Select(file => Path.GetRelativePath(RepoRoot, file))
            .ToList();
        Assert.Empty(offenders);
        // The project file is checked separately, since a reference could be there before any
        // source uses it. [^>]* keeps the match inside a single tag.
        Assert.DoesNotMatch(@"ProjectReference[^>]*Kelvaro", File.ReadAllText(Path.Combine(RepoRoot, "src", "Engine", "Engine.csproj")));
    }

    [Fact]
    public void NoFolderUsesOneItMustNeverUse()
    {
        var edges = FolderEdges();
        // An edge broken here would also fail as unlisted, but this message gives the reason and
        // the files.
        var broken = NeverEdges
            .Where(rule => edges.TryGetValue((rule.from, rule.to), out _))
            .Select(rule => $"{rule.from} -> {rule.to} ({rule.why}): {string.Join(", ", edges[(rule.from, rule.to)])}")
            .ToList();
        Assert.Empty(broken);
    }

    [Fact]
    public void EveryCrossFolderUseIsAnAllowedEdge()
    {
        // Uses of foundation and uses by testscenes are exempt and need no entry. What remains
        // must be in the table, and the message names the files that hold the use.
        var unlisted = FolderEdges()
            .Where(edge => edge.Key.to != "foundation" && edge.Key.from != "testscenes" && !AllowedEdges.ContainsKey(edge.Key))
            .Select(edge => $"{edge.Key.from} -> {edge.Key.to}: {string.Join(", ", edge.Value)}")
            .ToList();
        Assert.Empty(unlisted);
    }

    /// <summary>
    /// The reverse check: when the last use of an edge is removed, its entry must go too, so the
    /// table cannot keep permitting what nobody needs.
    /// </summary>
    [Fact]
    public void EveryAllowedEdgeIsStillUsed()
    {
        var edges = FolderEdges();
        Assert.Empty(AllowedEdges.Keys.Where(edge => !edges.ContainsKey(edge)).Select(edge => $"{edge.from} -> {edge.to}"));
    }

    /// <summary>
    /// Covers a full name, a static using, an alias, a global:: prefix, a name shortened from
    /// inside the game's namespace, and the two store namespaces that count as savedata.
    /// </summary>
    [Theory]
    [InlineData("using Kelvaro.UI;", "ui")]
    [InlineData("using static Kelvaro.Game.BattleHelper;", "game")]
    [InlineData("using Slot = Kelvaro.SaveData.CarEntity;", "savedata")]
    [InlineData("var v = global::Kelvaro.Vehicle.CarParameter.Zero;", "vehicle")]
    [InlineData("var text = SaveData.CurrentBundleVersion.version;", "savedata")]
    [InlineData("using Keltrume;", "savedata")]
    [InlineData("Dranel.TablePlayerPrefs.Save();", "savedata")]
    public void AUseIsRecognisedInEachOfItsForms(string line, string folder)
    {
        Assert.Contains(folder, FoldersUsedBy(line));
    }

    /// <summary>
    /// The first three fail on the character before the name: the dot in Engine.UI, the G in GUI,
    /// the k in BlockBuilder. The last is a comment and is stripped before matching.
    /// </summary>
    [Theory]
    [InlineData("using Engine.UI;")]
    [InlineData("GUI.Box(rect, \"\");")]
    [InlineData("BlockBuilder.Instance?.SelectColor(color);")]
    [InlineData("// see Kelvaro.UI for the panels")]
    public void EngineNamesAndLookAlikesAreNotGameUses(string line)
    {
        Assert.Empty(FoldersUsedBy(line));
    }

    private static Dictionary<(string from, string to), List<string>> FolderEdges()
    {
        var edges = new Dictionary<(string, string), List<string>>();
        foreach (var folder in GameFolders)
        {
            foreach (var file in SourceFiles(Path.Combine(RepoRoot, "src", "Kelvaro", folder)))
            {
                // FoldersUsedBy returns a set, so a file appears once per edge however often it
                // uses the other folder.
                foreach (var used in FoldersUsedBy(File.ReadAllText(file)))
                {
                    // A folder's use of its own namespace is no edge.
                    if (used == folder) continue;
                    // On the first use of an edge the new list goes into both the dictionary and
                    // the local variable, so the Add below works in either case.
                    if (!edges.TryGetValue((folder, used), out var files)) edges[(folder, used)] = files = [];
                    files.Add(Path.GetFileName(file));
                }
            }
        }

        return edges;
    }

    private static HashSet<string> FoldersUsedBy(string source)
    {
        // Comments go first, or a mention of a namespace in one would count as a use.
        var code = Comment().Replace(source, "");
        var used = new HashSet<string>();
        foreach (Match match in GameNamespace().Matches(code))
            used.Add(FolderOf(match.Groups["ns"].Value));
        return used;
    }

    /// <summary>
    /// Takes the text captured by the ns group. Both store namespaces belong to savedata; the last
    /// arm covers names that differ from their folder only in case, such as Vehicle and vehicle.
    /// </summary>
    private static string FolderOf(string ns) => ns switch
    {
        "Dranel" or "Keltrume" => "savedata",
        "SaveData" => "savedata",
        "UI" => "ui",
        "TestScenes" => "testscenes",
        _ => ns.ToLowerInvariant(),
    };

    /// <summary>
    /// Skips build output, whose sources nobody edits. The separators on both sides make only whole
    /// directory names match, so a folder called "objects" would still be read.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string folder) =>
        Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(file => !file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}")
                           && !file.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));

    private static readonly string RepoRoot = FindRepoRoot();

    private static string FindRepoRoot()
    {
        // Climbs from the test binaries until a directory holds the solution file; Parent is null
        // above the drive's root, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Kelvaro.slnx"))) return dir.FullName;
        throw new InvalidOperationException("The sources are not above the test binaries.");
    }

    // A game namespace named in full (Kelvaro.X), or partly from inside the game's own namespace (X.Type),
    // or one of the save layer's two store namespaces. Engine.X never counts.
    [GeneratedRegex(@"(?<![\w.])(?:global::)?(?:Kelvaro\.(?<ns>Foundation|Builder|Vehicle|Game|SaveData|UI|Online|TestScenes)\b|(?<ns>Foundation|Builder|Vehicle|Game|SaveData|UI|Online|TestScenes)\.[A-Z]|(?<ns>Dranel|Keltrume)\b(?=\s*[;.]))")]
    private static partial Regex GameNamespace();

    /// <summary>
    /// Broader than the pattern above, since a bare name is enough here. Shortened names such as
    /// UI.Panel are not looked for, because the engine has namespaces of its own with such names.
    /// </summary>
    [GeneratedRegex(@"(?<![\w.])(?:global::)?(?:Kelvaro|Dranel|Keltrume)\b")]
    private static partial Regex GameReference();

    /// <summary>
    /// Singleline lets the dot cross line ends, as block comments need, and the lazy .*? stops at
    /// the first closing mark. The line-comment half uses [^\n]* so that it still ends with its
    /// line.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
