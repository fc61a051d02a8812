using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.Vehicle;

/// <summary>
/// The built-in craft templates as the designer set them up (content/Prefabs/CarTemplates.json): one
/// template object per entry, registered as "Prefabs/CarTemplates/" + its name, holding its craft body
/// from the "CarTemplates" folder. Scenes list these objects (the menu's buildable crafts, the battle
/// levels' opponents, the first launch's initial craft); they outlive scene loads, so a template handed
/// from one scene to the next stays whole.
/// </summary>
public static class CarTemplateCatalogue
{
    public const string DataPath = "Prefabs/CarTemplates";
    public const string PrefabFolder = "Prefabs/CarTemplates/";

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    private static TemplateFile? file;

    /// <summary>
    /// Reads the template list and registers a template object per entry. A missing or bad list, or an
    /// entry whose craft body is missing, raises <see cref="InvalidDataException"/> naming the entry, so
    /// the game stops at start-up rather than in a menu.
    /// </summary>
    public static void Load()
    {
        var asset = Resources.Load<TextAsset>(DataPath)
            ?? throw new InvalidDataException($"The craft template list {DataPath}.json is missing from the content folder.");
        string json = asset.ReadDataText();
        TemplateFile loaded;
        try
        {
            loaded = Parse(json);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException(ContentError.Describe(asset, json, e), e);
        }
        for (int i = 0; i < loaded.Templates.Count; i++)
        {
            var data = loaded.Templates[i];
            var body = Resources.Load<TextAsset>(data.Resource)
                ?? throw ContentError.At(asset, JsonLines.LineOf(json, $"$.templates[{i}]"),
                    $"Craft template \"{data.Name}\": its body \"{data.Resource}\" is missing from the content folder.");
            Resources.RegisterTemplate(PrefabFolder + data.Name, () => Build(data, body));
        }
        file = loaded;
    }

    /// <summary>
    /// Decodes every listed craft body and checks each block against the catalogue, so a damaged shipped craft
    /// stops the game at start-up, with its file named, instead of reaching a new player's first slot.
    /// </summary>
    public static void CheckBodies(BlockCatalogueFile catalogue)
    {
        var ids = catalogue.AllBlocks.Select(b => b.Id).ToHashSet();
        var templates = (file ?? throw new InvalidOperationException("The craft templates are checked after they are loaded.")).Templates;
        foreach (var data in templates)
        {
            var body = Resources.Load<TextAsset>(data.Resource)!;
            if (body.Bytes.Length == 0)
                throw new InvalidDataException($"{body.FilePath}: the body of craft template \"{data.Name}\" is empty.");
            List<SerializedCar> items;
            try
            {
                items = BinarySerializer.Decode(LibLzf.Decompress(body.Bytes));
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                throw new InvalidDataException($"{body.FilePath}: the body of craft template \"{data.Name}\" cannot be decoded: {e.Message}", e);
            }
            if (items.Count == 0)
                throw new InvalidDataException($"{body.FilePath}: the body of craft template \"{data.Name}\" holds no blocks.");
            foreach (var item in items)
            {
                if (!ids.Contains(item.id))
                    throw new InvalidDataException($"{body.FilePath}: craft template \"{data.Name}\" holds block {item.id}, which the block catalogue does not have.");
            }
        }
    }

    /// <summary>The template object of that name, or none.</summary>
    public static CarTemplate? Get(string name)
    {
        var current = Current();
        return current.Templates.Any(t => t.Name == name)
            ? Resources.Load<GameObject>(PrefabFolder + name)!.GetComponent<CarTemplate>()
            : null;
    }

    /// <summary>Every template, in the list's order.</summary>
    public static List<CarTemplate> All() => [.. Current().Templates.Select(t => Get(t.Name)!)];

    /// <summary>The craft a new player finds in the first slot.</summary>
    public static CarTemplate Initial() => Get(Current().Initial)!;

    /// <summary>The crafts the menu offers for building, in the menu's order.</summary>
    public static List<CarTemplate> Buildable() => [.. Current().Buildable.Select(name => Get(name)!)];

    // Templates are registered per engine session; a reset engine (tests) forgets them.
    private static TemplateFile Current()
    {
        if (file is null || Resources.Load<GameObject>(PrefabFolder + file.Initial) is null)
        {
            Load();
        }
        return file!;
    }

    private static GameObject Build(TemplateData data, TextAsset body)
    {
        var root = new GameObject(data.Name);
        var template = root.AddComponent<CarTemplate>();
        template.displayName = data.DisplayName;
        template.resource = body;
        template.tier = data.Tier;
        return root;
    }

    internal static TemplateFile Parse(string json)
    {
        TemplateFile? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<TemplateFile>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The craft template list is malformed: {e.Message}", e);
        }
        if (parsed is null)
        {
            throw new InvalidDataException("The craft template list is empty.");
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < parsed.Templates.Count; i++)
        {
            try
            {
                CheckEntry(parsed.Templates[i], i, names);
            }
            catch (InvalidDataException e) when (ContentError.Mark(e, $"$.templates[{i}]"))
            {
                throw;
            }
        }
        CheckLists(parsed, names);
        return parsed;
    }

    private static void CheckEntry(TemplateData t, int i, HashSet<string> names)
    {
        string label = string.IsNullOrEmpty(t.Name) ? $"templates[{i}]" : $"\"{t.Name}\"";
        // The name becomes a resource path segment and the opponents' object names.
        if (string.IsNullOrEmpty(t.Name) || t.Name.IndexOfAny(['/', '\\']) >= 0 || t.Name.Trim() != t.Name)
            throw new InvalidDataException($"Craft template {label} needs a name without slashes or outer spaces.");
        if (!names.Add(t.Name))
            throw new InvalidDataException($"Craft template {label} is listed twice.");
        if (string.IsNullOrWhiteSpace(t.DisplayName))
            throw new InvalidDataException($"Craft template {label} needs a display name.");
        if (!t.Resource.StartsWith(BlockStore.CAR_TEMPLATES_DIR_NAME + "/", StringComparison.Ordinal))
        {
            throw new InvalidDataException(
                $"Craft template {label}: its body must lie in the \"{BlockStore.CAR_TEMPLATES_DIR_NAME}\" folder.");
        }
    }

    private static void CheckLists(TemplateFile parsed, HashSet<string> names)
    {
        if (!names.Contains(parsed.Initial))
            throw ContentError.Marked(new InvalidDataException($"The initial craft \"{parsed.Initial}\" is not a listed template."), "$.initial");
        foreach (var name in parsed.Buildable)
        {
            if (!names.Contains(name))
                throw ContentError.Marked(new InvalidDataException($"The buildable craft \"{name}\" is not a listed template."), "$.buildable");
        }
    }

    internal sealed class TemplateFile
    {
        [JsonRequired] public string Initial { get; init; } = "";
        public List<string> Buildable { get; init; } = [];
        [JsonRequired] public List<TemplateData> Templates { get; init; } = [];
    }

    internal sealed class TemplateData
    {
        [JsonRequired] public string Name { get; init; } = "";
        [JsonRequired] public string DisplayName { get; init; } = "";
        [JsonRequired] public string Resource { get; init; } = "";
        [JsonRequired] public int Tier { get; init; }
    }
}
