namespace Engine.Core;

/// <summary>A component that can be switched on and off.</summary>
public abstract class Behaviour : Component
{
    /// <summary>Switching it while the object is active sends OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => enabledSelf;
        set => SetEnabledSelf(value);
    }

    /// <summary>Enabled, on an object active in its hierarchy, and enabled callbacks have run.</summary>
    public bool IsActiveAndEnabled => enableCalled;
}
