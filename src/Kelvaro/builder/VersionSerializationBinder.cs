namespace Kelvaro.Builder;

/// <summary>
/// Resolves a record type named in a craft stream to the game's own type by its type name alone:
/// the stored library name and version, and the namespace, may be anything another writer chose.
/// </summary>
internal static class VersionSerializationBinder
{
    private static readonly Type[] OwnTypes = [typeof(SerializedCar)];

    /// <summary>The game's type of that name; null for an empty name or a type that is not the game's.</summary>
    public static Type? BindToType(string? libraryName, string? typeName)
    {
        if (string.IsNullOrEmpty(libraryName) || string.IsNullOrEmpty(typeName)) return null;
        int dot = typeName.LastIndexOfAny(['.', '+']);
        var simpleName = dot < 0 ? typeName : typeName[(dot + 1)..];
        foreach (var type in OwnTypes)
            if (type.Name == simpleName) return type;
        return null;
    }
}
