namespace Engine.Core;

/// <summary>
/// The table of the 32 layer names. Built in: 0 "Default", 1 "TransparentFX", 2 "Ignore Raycast", 4 "Water",
/// 5 "UI"; the game defines its own (8..31) at start-up.
/// </summary>
public static class Layers
{
    private static readonly string[] names = new string[32];

    static Layers() => SetBuiltIns();

    public static void Define(int index, string name)
    {
        if (index < 8 || index > 31) throw new ArgumentOutOfRangeException(nameof(index), index, "Game layers are 8 to 31.");
        ArgumentException.ThrowIfNullOrEmpty(name);
        names[index] = name;
    }

    /// <summary>The index of the named layer, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The layer's name, or "" for an unnamed layer.</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? names[layer] : "";

    private static void SetBuiltIns()
    {
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }
}
