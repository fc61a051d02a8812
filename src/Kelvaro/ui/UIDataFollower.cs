using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// A widget that shows what a data manager holds: the stored value at start, then every change the manager
/// reports while the widget is enabled. <typeparamref name="TSelf"/> is always the deriving class.
/// </summary>
public abstract class UIDataFollower<TSelf, TManager> : MonoInstance<TSelf>
    where TSelf : UIDataFollower<TSelf, TManager>
    where TManager : MonoSingleton<TManager>
{
    /// <summary>Shows what the manager holds now.</summary>
    protected abstract void ShowStored(TManager manager);

    /// <summary>Adds this widget's handler to the manager's change callback.</summary>
    protected abstract void Subscribe(TManager manager);

    /// <summary>Takes this widget's handler off the manager's change callback.</summary>
    protected abstract void Unsubscribe(TManager manager);

    protected override void OnEnable()
    {
        Subscribe(MonoSingleton<TManager>.Instance);
    }

    protected override void OnDisable()
    {
        // At scene teardown the manager may be gone already; asking for it would make a new one.
        if (MonoSingleton<TManager>.HasInstance)
        {
            Unsubscribe(MonoSingleton<TManager>.Instance);
        }
    }

    protected override void Start()
    {
        ShowStored(MonoSingleton<TManager>.Instance);
    }

    /// <summary>Writes the number into the label, when the label is still there.</summary>
    protected static void ShowNumber(Text? label, long value)
    {
        if (label.IsAlive())
        {
            label.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
