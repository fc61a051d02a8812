using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>A light that fades out after it appears (the glow of a blast or a muzzle flash), bright again each time it is switched on.</summary>
public class FlashLight : MonoBehaviour
{
    /// <summary>Intensity lost per second.</summary>
    public float LightMult = 2f;

    public float intensityTemp;

    private Light? flash;

    protected override void Awake()
    {
        flash = GetComponent<Light>();
        intensityTemp = flash?.Intensity ?? 0f;
    }

    protected override void OnEnable()
    {
        if (flash != null)
        {
            flash.Intensity = intensityTemp;
        }
    }

    // Stops at dark: a light of negative intensity would darken what is around it.
    protected override void Update()
    {
        if (flash != null)
        {
            flash.Intensity = MathF.Max(0f, flash.Intensity - LightMult * Time.DeltaTime);
        }
    }
}
