/*
 * Stores each builder display switch as its own boolean in PlayerPrefs. The public getter and
 * setter pairs only choose a field name; the private Get and Set do the work, so key building, the
 * default and the commit are the same for all four.
 */
using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The builder's four display toggles, "BuildOption_" + field.</summary>
public class BuildOptionDao : AbstractSingleton<BuildOptionDao>
{
    public const string KeyPrefix = "BuildOption_";
    public const string FIELD_BLOCK_WIREFRAME_IS_ON = "BlockWireframeIsOn";
    /// <summary>
    /// The stored text is shorter than the constant's name, giving the key
    /// "BuildOption_COMIndicatorIsOn"; changing it would make a saved switch read as off.
    /// </summary>
    public const string FIELD_CENTER_OF_MASS_INDICATOR_IS_ON = "COMIndicatorIsOn";
    public const string FIELD_XYZ_AXIS_INDICATOR_OF_SELECTED_BLOCK_IS_ON = "XYZAxisIndicatorOfSelectedBlockIsOn";
    public const string FIELD_WORLD_XYZ_AXIS_INDICATOR_IS_ON = "WorldXYZAxisIndicatorIsOn";

    public static string GenKey(string field) => KeyPrefix + field;

    public void SetBlockWireframeIsOn(bool isOn) => Set(FIELD_BLOCK_WIREFRAME_IS_ON, isOn);

    public bool GetBlockWireframeIsOn() => Get(FIELD_BLOCK_WIREFRAME_IS_ON);

    public void SetCenterOfMassIndicatorIsOn(bool isOn) => Set(FIELD_CENTER_OF_MASS_INDICATOR_IS_ON, isOn);

    public bool GetCenterOfMassIndicatorIsOn() => Get(FIELD_CENTER_OF_MASS_INDICATOR_IS_ON);

    public void SetXYZAxisIndicatorOfSelectedBlockIsOn(bool isOn) => Set(FIELD_XYZ_AXIS_INDICATOR_OF_SELECTED_BLOCK_IS_ON, isOn);

    public bool GetXYZAxisIndicatorOfSelectedBlockIsOn() => Get(FIELD_XYZ_AXIS_INDICATOR_OF_SELECTED_BLOCK_IS_ON);

    public void SetWorldXYZAxisIndicatorIsOn(bool isOn) => Set(FIELD_WORLD_XYZ_AXIS_INDICATOR_IS_ON, isOn);

    public bool GetWorldXYZAxisIndicatorIsOn() => Get(FIELD_WORLD_XYZ_AXIS_INDICATOR_IS_ON);

    /// <summary>
    /// Each switch is committed on its own, so changing several means several commits.
    /// </summary>
    private static void Set(string field, bool isOn) => DaoWrite.Commit(() => PlayerPrefs.SetBool(GenKey(field), isOn));

    /// <summary>
    /// A switch that was never stored reads as off.
    /// </summary>
    private static bool Get(string field) => PlayerPrefs.GetBool(GenKey(field), false);
}
