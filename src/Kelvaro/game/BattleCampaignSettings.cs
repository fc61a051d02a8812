using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Kelvaro.Foundation;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// The campaign of the level-select scene: its levels in order, each with its field and its opponents. The
/// designer writes the campaign in content/Campaign/BattleCampaign.json; the scene lays it into
/// <see cref="campaigns"/> with <see cref="Read"/>. Dies with its scene; the opponents are the catalogue's
/// template objects, which outlive it, so a level handed to the battle scene stays whole.
/// </summary>
public class BattleCampaignSettings : MonoSingleton<BattleCampaignSettings>
{
    public const string DataPath = "Campaign/BattleCampaign";

    /// <summary>The levels; the 1-based position of an entry is its level number.</summary>
    public CampaignList campaigns = new();

    /// <summary>An ordered list of levels.</summary>
    public class CampaignList : List<Campaign>
    {
    }

    /// <summary>An ordered list of opponent crafts; a level hands this very list to the battle.</summary>
    public class CarTemplateList : List<CarTemplate>
    {
    }

    /// <summary>One level.</summary>
    public class Campaign
    {
        public BattleSceneConfig.Field field = BattleSceneConfig.Field.None;

        public CarTemplateList enemies = new();

        // The designer's figure; the battle computes the reward from the level number instead.
        public int rewardMoney;
    }

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>
    /// The designer's campaign, its opponents looked up in the craft template catalogue. A missing or
    /// malformed file, or a level with no battle field, no opponents, an opponent that is no shipped
    /// template or more opponents than its field's scene has start points for, raises
    /// <see cref="InvalidDataException"/> naming the level.
    /// </summary>
    public static CampaignList Read()
    {
        var asset = Resources.Load<TextAsset>(DataPath)
            ?? throw new InvalidDataException($"The battle campaign {DataPath}.json is missing from the content folder.");
        string json = asset.ReadDataText();
        try
        {
            CampaignList campaign = Parse(json);
            CheckStartPoints(campaign, BattleFieldScene.StartPointCount);
            return campaign;
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException(ContentError.Describe(asset, json, e), e);
        }
    }

    /// <summary>
    /// Refuses a level whose opponents outnumber its scene's start points after the player's, so that a
    /// battle never runs out of start points half-way through placing its vehicles.
    /// </summary>
    internal static void CheckStartPoints(CampaignList campaign, Func<BattleSceneConfig.Field, int> startPoints)
    {
        for (int i = 0; i < campaign.Count; i++)
        {
            var level = campaign[i];
            int room = startPoints(level.field) - 1;
            if (level.enemies.Count > room)
            {
                throw ContentError.Marked(new InvalidDataException(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"Level {i + 1} of the battle campaign has {level.enemies.Count} enemies, but {level.field.TerrainName()} has start points for {Math.Max(room, 0)}.")),
                    $"$.campaigns[{i}]");
            }
        }
    }

    internal static CampaignList Parse(string json)
    {
        CampaignFile? parsed;
        try
        {
            parsed = JsonSerializer.Deserialize<CampaignFile>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The battle campaign is malformed: {e.Message}", e);
        }
        if (parsed is null || parsed.Campaigns.Count == 0)
        {
            throw new InvalidDataException("The battle campaign lists no levels.");
        }
        var list = new CampaignList();
        for (int i = 0; i < parsed.Campaigns.Count; i++)
        {
            try
            {
                list.Add(ToCampaign(parsed.Campaigns[i], "Level " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            catch (InvalidDataException e) when (ContentError.Mark(e, $"$.campaigns[{i}]"))
            {
                throw;
            }
        }
        return list;
    }

    private static Campaign ToCampaign(LevelData? data, string label)
    {
        if (data is null)
        {
            throw new InvalidDataException($"{label} of the battle campaign is empty.");
        }
        BattleSceneConfig.Field field;
        try
        {
            field = BattleSceneConfig.ConvertToField(data.Field);
        }
        catch (ArgumentException)
        {
            field = BattleSceneConfig.Field.None;
        }
        // The field names the battle scene, so None would load a scene that does not exist.
        if (!field.IsValid())
        {
            var fields = string.Join(", ", BattleSceneConfig.GetAllFields());
            throw new InvalidDataException($"{label} of the battle campaign: \"{data.Field}\" is not a battle field ({fields}).");
        }
        if (data.Enemies.Count == 0)
        {
            throw new InvalidDataException($"{label} of the battle campaign has no enemies.");
        }
        var campaign = new Campaign { field = field, rewardMoney = data.RewardMoney };
        foreach (var name in data.Enemies)
        {
            var template = CarTemplateCatalogue.Get(name ?? "")
                ?? throw new InvalidDataException($"{label} of the battle campaign: the enemy \"{name}\" is not a craft template.");
            campaign.enemies.Add(template);
        }
        return campaign;
    }

    private sealed class CampaignFile
    {
        [JsonRequired] public List<LevelData?> Campaigns { get; init; } = [];
    }

    private sealed class LevelData
    {
        [JsonRequired] public string Field { get; init; } = "";
        [JsonRequired] public List<string?> Enemies { get; init; } = [];
        public int RewardMoney { get; init; }
    }
}
