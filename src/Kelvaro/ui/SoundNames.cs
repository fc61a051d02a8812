/*
 * Gives callers one shared spelling for each sound's name. The values are compile-time constants,
 * so an assembly that uses them keeps the old string until it is rebuilt.
 */
namespace Kelvaro.UI;

/// <summary>The names of the sound manager's sounds, as its list (Audio/SoundList) spells them.</summary>
public static class SoundNames
{
    public const string Click = "Click";
    public const string Cancel = "Cancel";
    public const string Select = "Select";
    public const string Purchase = "Purchase";
    public const string Success = "Success";
    public const string Refuel = "Refuel";
    public const string Snap = "Snap";
    public const string Change = "Change";
    /// <summary>
    /// Here the value differs from the constant's name, so nameof would not give it.
    /// </summary>
    public const string MenuMusic = "BGM1";
    public const string PutBlock = "PutBlock";
    public const string DeleteBlock = "DeleteBlock";
    public const string UndoBlock = "UndoBlock";
    public const string Save = "Save";
    public const string Fail = "Fail";
    public const string Victory = "Victory";
    public const string Defeat = "Defeat";
}
