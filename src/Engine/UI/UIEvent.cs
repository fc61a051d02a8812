using Engine.Core;

namespace Engine.UI;

/// <summary>
/// An event of a widget (a click) that scene builders bind handlers to, as an editor binds a button
/// to a method. Handlers that are methods of objects in the copied tree follow copies (see
/// <see cref="UIEventBinding"/>). A handler that throws is logged and the others still run.
/// </summary>
[Serializable]
public sealed class UIEvent
{
    private List<UIEventBinding> bindings = [];

    // The handlers as they were when the event last fired: handlers may add or remove handlers (or
    // destroy the widget) while it fires, and firing again allocates nothing until the list changes.
    [NonSerialized] private UIEventBinding[]? snapshot;

    public int ListenerCount => bindings.Count(b => b.IsUsable);

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        bindings.Add(UIEventBinding.Of(listener));
        snapshot = null;
    }

    public void RemoveListener(Action listener)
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

    public void Invoke()
    {
        var current = snapshot ??= bindings.ToArray();
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i].Resolve<Action>()?.Invoke(); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
