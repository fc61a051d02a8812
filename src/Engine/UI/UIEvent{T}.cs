using System.Reflection;
using Engine.Core;

namespace Engine.UI;

/// <summary>A widget event that carries a value (the new toggle state, slider value or text); see <see cref="UIEvent"/>.</summary>
[Serializable]
public sealed class UIEvent<T>
{
    List<UIEventBinding> bindings = [];

    public int ListenerCount => bindings.Count(b => b.IsUsable);

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        bindings.Add(UIEventBinding.Of(listener));
    }

    public void RemoveListener(Action<T> listener)
    {
        int index = bindings.FindIndex(b => b.Matches(listener));
        if (index >= 0) bindings.RemoveAt(index);
    }

    public void RemoveAllListeners() => bindings.Clear();

    public void Invoke(T value)
    {
        var arguments = new object?[] { value };
        foreach (var binding in bindings.ToArray())
        {
            try { binding.Invoke(arguments); }
            catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
