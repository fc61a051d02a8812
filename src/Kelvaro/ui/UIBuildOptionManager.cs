/*
 * Links four toggles with the stored builder options. At start the stored values are put into the
 * toggles, then the panel closes. After that each change handler follows the same path: read the
 * toggle, store the state, invoke the static callback.
 */
using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// The builder's four display options. Each toggle stores its state at once and then tells the editor
/// through its static callback, which is raised only when somebody listens.
/// </summary>
public class UIBuildOptionManager : UIPanelInstance<UIBuildOptionManager>
{
    public Toggle? BlockWireframeToggle;
    public Toggle? CenterOfMassIndicatorToggle;
    public Toggle? XYZAxisIndicatorOfSlectedBlockToggle;
    public Toggle? WorldXYZIndicatorToggle;

    /// <summary>
    /// These are plain static delegates, not events: assigning with = drops the other listeners,
    /// and a listener stays attached after this panel is gone until it is removed.
    /// </summary>
    public static Action<bool>? OnBlockWireframeToggleValueChanged;
    public static Action<bool>? OnCenterOfMassIndicatorToggleValueChanged;
    public static Action<bool>? OnXYZAxisIndicatorOfSelectedBlockValueChanged;
    public static Action<bool>? OnWorldXYZIndicatorToggleValueChanged;

    protected override void Start()
    {
        InitValues();
        Close();
    }

    public void HandleOpenButtonClicked()
    {
        Open();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void HandleCloseButtonClicked()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    /// <summary>Sets each toggle to its stored option (all off when never stored) without storing anything.</summary>
    public void InitValues()
    {
        // No callback is raised here, so a listener does not learn the stored values from this
        // step.
        BuildOptionDataManager options = BuildOptionDataManager.Instance;
        Set(BlockWireframeToggle, options.GetBlockWireframeIsOn());
        Set(CenterOfMassIndicatorToggle, options.GetCenterOfMassIndicatorIsOn());
        Set(XYZAxisIndicatorOfSlectedBlockToggle, options.GetXYZAxisIndicatorOfSelectedBlockIsOn());
        Set(WorldXYZIndicatorToggle, options.GetWorldXYZAxisIndicatorIsOn());
    }

    public void HandleBlockWireframeToggleValueChanged(bool _)
    {
        // The state comes from the toggle itself and the argument is ignored; a missing toggle
        // counts as off, and off is then stored.
        bool isOn = IsOn(BlockWireframeToggle);
        // Stored before the callback, so a listener that reads the options already finds the new
        // state.
        BuildOptionDataManager.Instance.SetBlockWireframeIsOn(isOn);
        OnBlockWireframeToggleValueChanged?.Invoke(isOn);
    }

    public void HandleCenterOfMassIndicatorToggleValueChanged(bool _)
    {
        bool isOn = IsOn(CenterOfMassIndicatorToggle);
        BuildOptionDataManager.Instance.SetCenterOfMassIndicatorIsOn(isOn);
        OnCenterOfMassIndicatorToggleValueChanged?.Invoke(isOn);
    }

    public void HandleXYZAxisIndicatorOfSelectedBlockValueChanged(bool _)
    {
        bool isOn = IsOn(XYZAxisIndicatorOfSlectedBlockToggle);
        BuildOptionDataManager.Instance.SetXYZAxisIndicatorOfSelectedBlockIsOn(isOn);
        OnXYZAxisIndicatorOfSelectedBlockValueChanged?.Invoke(isOn);
    }

    public void HandleWorldXYZAxisIndicatorValueChanged(bool _)
    {
        bool isOn = IsOn(WorldXYZIndicatorToggle);
        BuildOptionDataManager.Instance.SetWorldXYZAxisIndicatorIsOn(isOn);
        OnWorldXYZIndicatorToggleValueChanged?.Invoke(isOn);
    }

    private static bool IsOn(Toggle? toggle) => toggle.IsAlive() && toggle.IsOn;

    private static void Set(Toggle? toggle, bool isOn)
    {
        if (toggle.IsAlive())
        {
            // A notifying set could run the change handlers, which would store the value again and
            // invoke the callbacks during loading.
            toggle.SetIsOnWithoutNotify(isOn);
        }
    }
}
