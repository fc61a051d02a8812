using Engine.Core;

namespace Kelvaro.Game;

/// <summary>
/// The coordinates of a campaign battle: where it is fought, its mission and its tier. The value names are
/// used as text (scene names, the level tag, stored star keys, terrain object names), so they are never renamed.
/// </summary>
public static class BattleSceneConfig
{
    public enum Field
    {
        None = -1,
        Desert = 1,
        RockField = 2,
    }

    public enum Mission
    {
        None = -1,
        SingleBattle = 1,
    }

    public enum Tier
    {
        None = -1,
        Tier1 = 1,
        Tier2 = 2,
        Tier3 = 3,
        Tier4 = 4,
        Tier5 = 5,
        Tier6 = 6,
    }

    /// <summary>Every battle field, without <see cref="Field.None"/>; a new list on each call.</summary>
    public static List<Field> GetAllFields() => [Field.Desert, Field.RockField];

    /// <summary>Every mission, without <see cref="Mission.None"/>; a new list on each call.</summary>
    public static List<Mission> GetAllMissions() => [Mission.SingleBattle];

    public static bool IsValidField(Field field) => GetAllFields().Contains(field);

    public static bool IsValidMission(Mission mission) => GetAllMissions().Contains(mission);

    /// <summary>
    /// The name of the field's battle scene: "Battle" + the field's name, e.g. "BattleDesert". A field that is
    /// no battle field is logged as an error and still named, so loading it finds no scene.
    /// </summary>
    public static string TerrainName(Field field)
    {
        if (!IsValidField(field))
        {
            Log.Error(field + " is not valid");
        }
        return "Battle" + field;
    }

    /// <exception cref="ArgumentException">The text is not exactly (case included) the name of a field.</exception>
    public static Field ConvertToField(string name) => ParseName<Field>(name);

    /// <exception cref="ArgumentException">The text is not exactly (case included) the name of a mission.</exception>
    public static Mission ConvertToMission(string name) => ParseName<Mission>(name);

    // Enum.Parse would also take numbers, comma lists and surrounding blanks; only a value's own name counts here.
    private static T ParseName<T>(string name) where T : struct, Enum
    {
        foreach (T value in Enum.GetValues<T>())
        {
            if (string.Equals(Enum.GetName(value), name, StringComparison.Ordinal))
            {
                return value;
            }
        }
        throw new ArgumentException($"\"{name}\" is not a {typeof(T).Name} of a battle.", nameof(name));
    }
}
