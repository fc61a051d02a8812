using System.Reflection;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// One handler of a widget event. A handler that is a method of a component or object is kept as
/// that object and the method, so copying the widget's tree binds the copy to the copied object, the
/// way an editor binding follows a template. Any other delegate (a lambda) runs as it is and is not
/// carried into copies.
/// </summary>
[Serializable]
internal struct UIEventBinding
{
    public EngineObject? Target;
    public MethodInfo? Method;
    [NonSerialized] public Delegate? Plain;

    // The method bound to its target, made on first use so that invoking neither reflects nor boxes.
    [NonSerialized] private Delegate? bound;

    public static UIEventBinding Of(Delegate handler)
        => handler.Target is EngineObject target && handler.Method is { IsStatic: false } method
            && handler.GetInvocationList().Length == 1
            ? new UIEventBinding { Target = target, Method = method }
            : new UIEventBinding { Plain = handler };

    public readonly bool Matches(Delegate handler)
        => Plain is not null ? Plain.Equals(handler) : ReferenceEquals(Target, handler.Target) && Method == handler.Method;

    public readonly bool IsUsable => Plain is not null || (Target is not null && Method is not null);

    /// <summary>The handler as a delegate of type TDelegate, or null when its object was destroyed.</summary>
    public TDelegate? Resolve<TDelegate>() where TDelegate : Delegate
    {
        if (Plain is not null) return (TDelegate)Plain;
        if (Target is null || Target.IsDestroyed || Method is null) return null;
        return (TDelegate)(bound ??= Method.CreateDelegate(typeof(TDelegate), Target));
    }
}
