namespace Kelvaro.SaveData;

/// <summary>Build settings: the app's version text and its identifier in the stores.</summary>
public static class CurrentBundleVersion
{
    public static string bundleIdentifier { get; set; } = "com.dranel.kelvaro";

    public static string version { get; set; } = "1.3.3";
}
