using Engine.Core;

namespace Engine.UI;

/// <summary>A widget event that carries a value (the new toggle state, slider value or text); see <see cref="UIEvent"/>.</summary>
[Serializable]
public sealed class UIEvent<T>
{
    private List<UIEventBinding> bindings = [];

    // The handlers as they were when the event last fired: handlers may add or remove handlers (or
    // destroy the widget) while it fires, and firing again allocates nothing until the list changes.
    [NonSerialized] private UIEventBinding[]? snapshot;

    public int ListenerCount => bindings.Count(b => b.IsUsable);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        bindings.Add(UIEventBinding.Of(listener));
        snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        int index = bindings.FindIndex(b => b.Matches(listener));
        if (index < 0) return;
        bindings.RemoveAt(index);
        snapshot = null;
    }

    public void RemoveAllListeners()
    {
        bindings.Clear();
        snapshot = null;
    }

    public void Invoke(T value)
    {
        var current = snapshot ??= bindings.ToArray();
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i].Resolve<Action<T>>()?.Invoke(value); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
