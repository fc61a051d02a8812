using System.Reflection;

namespace Engine.Core;

/// <summary>Which of the per-frame callbacks each behaviour type overrides.</summary>
internal static class FrameMessageTable
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly Dictionary<Type, FrameMessages> byType = [];

    public static FrameMessages Of(Type type)
    {
        lock (byType)
        {
            if (byType.TryGetValue(type, out var known)) return known;
            var messages = FrameMessages.Known
                | Overridden(type, "Update", FrameMessages.Update)
                | Overridden(type, "LateUpdate", FrameMessages.LateUpdate)
                | Overridden(type, "FixedUpdate", FrameMessages.FixedUpdate)
                | Overridden(type, "OnGUI", FrameMessages.GUI)
                | Overridden(type, "OnRenderObject", FrameMessages.RenderObject);
            byType[type] = messages;
            return messages;
        }
    }

    // The most derived method of the name without parameters; anything but the default counts, to be safe.
    private static FrameMessages Overridden(Type type, string name, FrameMessages message) =>
        type.GetMethod(name, Instance, Type.EmptyTypes)?.DeclaringType == typeof(MonoBehaviour) ? FrameMessages.None : message;
}
