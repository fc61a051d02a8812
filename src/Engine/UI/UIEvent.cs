using System.Reflection;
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
    List<UIEventBinding> bindings = [];

    public int ListenerCount => bindings.Count(b => b.IsUsable);

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        bindings.Add(UIEventBinding.Of(listener));
    }

    public void RemoveListener(Action listener)
    {
        int index = bindings.FindIndex(b => b.Matches(listener));
        if (index >= 0) bindings.RemoveAt(index);
    }

    public void RemoveAllListeners() => bindings.Clear();

    public void Invoke()
    {
        // A snapshot, so a handler may add or remove handlers (or destroy the widget) safely.
        foreach (var binding in bindings.ToArray())
        {
            try { binding.Invoke(null); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
