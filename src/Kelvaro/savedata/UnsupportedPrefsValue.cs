namespace Kelvaro.SaveData;

/// <summary>
/// An entry whose type name this build does not know: kept exactly as read and written back
/// unchanged, so a value from another build is not lost.
/// </summary>
internal sealed record UnsupportedPrefsValue(string Text, string TypeName);
