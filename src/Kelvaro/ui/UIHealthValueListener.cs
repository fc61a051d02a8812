using Engine.Core;
using Engine.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.UI;

/// <summary>Shows a vehicle's hit points on a slider and follows every change of them.</summary>
public class UIHealthValueListener : MonoBehaviour
{
    public DamageManager? damageManager;
    public Slider? healthSlider;

    /// <summary>Binds the slider to the vehicle's health; binding twice listens twice.</summary>
    public void Listen(DamageManager manager)
    {
        healthSlider ??= GetComponent<Slider>();
        damageManager = manager;
        if (healthSlider != null)
        {
            healthSlider.MaxValue = manager.maxHP;
            healthSlider.Value = manager.hp;
            healthSlider.MinValue = 0;
        }
        manager.OnHPChanged += HandleHPChanged;
    }

    protected override void OnDisable()
    {
        if (damageManager.IsAlive())
        {
            damageManager.OnHPChanged -= HandleHPChanged;
        }
    }

    private void HandleHPChanged(int hp)
    {
        if (healthSlider.IsAlive())
        {
            healthSlider.Value = hp;
        }
    }
}
