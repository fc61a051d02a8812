/*
 * Passes the toggles straight to BuildOptionDao and holds no copy of them, so each getter asks the
 * dao again on every call.
 */
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The builder's four display toggles; each setter saves at once and says whether that worked.</summary>
public class BuildOptionDataManager : MonoSingleton<BuildOptionDataManager>
{
    /// <summary>
    /// TrySave turns only a SaveWriteException into false; any other exception from the dao reaches
    /// the caller.
    /// </summary>
    public bool SetBlockWireframeIsOn(bool isOn) => DaoWrite.TrySave(() => BuildOptionDao.Instance.SetBlockWireframeIsOn(isOn));

    public bool GetBlockWireframeIsOn() => BuildOptionDao.Instance.GetBlockWireframeIsOn();

    public bool SetCenterOfMassIndicatorIsOn(bool isOn) => DaoWrite.TrySave(() => BuildOptionDao.Instance.SetCenterOfMassIndicatorIsOn(isOn));

    public bool GetCenterOfMassIndicatorIsOn() => BuildOptionDao.Instance.GetCenterOfMassIndicatorIsOn();

    public bool SetXYZAxisIndicatorOfSelectedBlockIsOn(bool isOn) =>
        DaoWrite.TrySave(() => BuildOptionDao.Instance.SetXYZAxisIndicatorOfSelectedBlockIsOn(isOn));

    public bool GetXYZAxisIndicatorOfSelectedBlockIsOn() => BuildOptionDao.Instance.GetXYZAxisIndicatorOfSelectedBlockIsOn();

    /// <summary>
    /// The result reports the save, not the toggle's state: switching off with isOn false returns
    /// true when the write succeeds.
    /// </summary>
    public bool SetWorldXYZAxisIndicatorIsOn(bool isOn) => DaoWrite.TrySave(() => BuildOptionDao.Instance.SetWorldXYZAxisIndicatorIsOn(isOn));

    public bool GetWorldXYZAxisIndicatorIsOn() => BuildOptionDao.Instance.GetWorldXYZAxisIndicatorIsOn();
}
