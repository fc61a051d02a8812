using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine.Core;

/// <summary>
/// Deep copies of object trees. Every component gets a new instance (parameterless constructor), then the
/// instance fields declared below the engine's base classes are copied: references to objects and components
/// inside the copied tree point to their copies, references outside stay; lists and arrays are copied element
/// by element by the same rule; [Serializable] classes of the game are copied deeply; other reference types
/// are shared. [NonSerialized] and delegate fields are left as the constructor made them.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, (FieldInfo Field, bool Taken)[]> componentFields = new();
    private static readonly Dictionary<Type, FieldInfo[]> plainFields = new();
    private static readonly Dictionary<Type, CopyKind> copyKinds = new();
    private static readonly HashSet<Type> engineBases =
        [typeof(EngineObject), typeof(Component), typeof(Behaviour), typeof(MonoBehaviour), typeof(Transform)];

    internal static T Instantiate<T>(T original, Transform? parent, bool usePose, Vector3 position, Quaternion rotation) where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy the destroyed object {original.Name}.", nameof(original));
        var sourceRoot = original switch
        {
            GameObject go => go,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"{original.GetType().Name} cannot be copied.", nameof(original)),
        };

        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        // The copy is built under an inactive root so that nothing wakes before every field is in place.
        var copyRoot = CopyTree(sourceRoot, null, map, rootInactive: true);
        copyRoot.Name = sourceRoot.Name + "(Clone)";
        var serializableCopies = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        foreach (var (source, copy) in map)
            if (source is Component sourceComponent) CopyFields(sourceComponent, (Component)copy, map, serializableCopies);

        var copyTransform = copyRoot.Transform;
        if (parent is not null) copyTransform.SetParent(parent, worldPositionStays: false);
        if (usePose) copyTransform.SetPositionAndRotation(position, rotation);
        copyRoot.activeSelf = sourceRoot.activeSelf;
        Lifecycle.RefreshActive(copyRoot);

        return original is GameObject ? (T)(EngineObject)copyRoot : (T)map[original];
    }

    private static GameObject CopyTree(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map, bool rootInactive)
    {
        var copy = GameObject.WithTransform(source.Name, source.transform.GetType(), active: !rootInactive && source.activeSelf);
        copy.Tag = source.Tag;
        copy.Layer = source.Layer;
        copy.IsStatic = source.IsStatic;
        if (parent is not null) copy.Transform.SetParent(parent, worldPositionStays: false);
        copy.Transform.CopyLocalPose(source.transform);
        map[source] = copy;
        map[source.transform] = copy.transform;
        foreach (var component in source.components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            clone.SetEnabledFlag(component.EnabledSelf);
            Lifecycle.Attach(copy, clone);
            map[component] = clone;
        }
        foreach (var child in source.transform.children)
            if (!child.IsDestroyed) CopyTree(child.GameObject, copy.Transform, map, rootInactive: false);
        return copy;
    }

    private static void CopyFields(Component source, Component copy, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> serializableCopies)
    {
        foreach (var (field, taken) in ComponentFields(source.GetType()))
        {
            var value = field.GetValue(source);
            field.SetValue(copy, taken ? value : CopyValue(value, map, serializableCopies));
        }
    }

    private static object? CopyValue(object? value, Dictionary<EngineObject, EngineObject> map, Dictionary<object, object> serializableCopies)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case string:
                return value;
        }
        var type = value.GetType();
        switch (KindOf(type))
        {
            case CopyKind.Shared:
                return value;
            case CopyKind.Array:
                {
                    var array = (Array)value;
                    var elementType = type.GetElementType()!;
                    var copy = Array.CreateInstance(elementType, array.Length);
                    if (elementType.IsPrimitive || elementType.IsEnum)
                    {
                        Array.Copy(array, copy, array.Length);
                        return copy;
                    }
                    for (int i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map, serializableCopies), i);
                    return copy;
                }
            case CopyKind.List:
                {
                    var list = (System.Collections.IList)value;
                    var copy = (System.Collections.IList)Activator.CreateInstance(type, list.Count)!;
                    foreach (var item in list) copy.Add(CopyValue(item, map, serializableCopies));
                    return copy;
                }
            case CopyKind.SerializableValue:
                {
                    // The boxed value is already a copy; its fields still need remapping.
                    var boxed = RuntimeHelpers.GetUninitializedObject(type);
                    foreach (var field in PlainFields(type)) field.SetValue(boxed, CopyValue(field.GetValue(value), map, serializableCopies));
                    return boxed;
                }
        }
        if (serializableCopies.TryGetValue(value, out var existing)) return existing;
        var deep = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);
        serializableCopies[value] = deep;
        foreach (var field in PlainFields(type)) field.SetValue(deep, CopyValue(field.GetValue(value), map, serializableCopies));
        return deep;
    }

    /// <summary>How a field value of this type is copied; worked out once per type.</summary>
    private static CopyKind KindOf(Type type)
    {
        if (copyKinds.TryGetValue(type, out var kind)) return kind;
        kind = type.IsPrimitive || type.IsEnum ? CopyKind.Shared
            : type.IsArray ? (type.GetArrayRank() == 1 ? CopyKind.Array : CopyKind.Shared)
            : type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) ? CopyKind.List
            : !IsGameSerializable(type) ? CopyKind.Shared
            : type.IsValueType ? CopyKind.SerializableValue
            : CopyKind.SerializableClass;
        copyKinds[type] = kind;
        return kind;
    }

    private enum CopyKind { Shared, Array, List, SerializableValue, SerializableClass }

    /// <summary>A [Serializable] type of the game or the engine; the base library's own types are shared, not copied.</summary>
    private static bool IsGameSerializable(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false)
        && type.Assembly != typeof(object).Assembly
        && !(type.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false);

    private static (FieldInfo Field, bool Taken)[] ComponentFields(Type type)
    {
        if (componentFields.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && !engineBases.Contains(t); t = t.BaseType)
            AddCopyable(t, fields);
        var result = fields.Select(field => (field, IsTakenAsItIs(field.FieldType))).ToArray();
        componentFields[type] = result;
        return result;
    }

    // A field whose every value is shared as it is (a text, or a value type that holds nothing to copy
    // deeply) needs no look at the value: the boxed value read from the original is already the copy.
    private static bool IsTakenAsItIs(Type fieldType) =>
        fieldType == typeof(string)
        || (fieldType.IsValueType && Nullable.GetUnderlyingType(fieldType) is null && KindOf(fieldType) == CopyKind.Shared);

    private static FieldInfo[] PlainFields(Type type)
    {
        if (plainFields.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            AddCopyable(t, fields);
        var result = fields.ToArray();
        plainFields[type] = result;
        return result;
    }

    // [NonSerialized] marks a field as run-time state that a copy must not take over.
#pragma warning disable SYSLIB0050
    private static bool IsNonSerialized(FieldInfo field) => field.IsNotSerialized;
#pragma warning restore SYSLIB0050

    private static void AddCopyable(Type declaring, List<FieldInfo> fields)
    {
        foreach (var field in declaring.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        {
            if (IsNonSerialized(field) || typeof(Delegate).IsAssignableFrom(field.FieldType)) continue;
            fields.Add(field);
        }
    }
}
