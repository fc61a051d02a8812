using Engine.Core;

namespace Kelvaro.Foundation;

/// <summary>How the find-or-create singletons name and make their scene object.</summary>
internal static class SingletonObjects
{
    /// <summary>
    /// The type's name as the type system prints it. The game's own namespaces only mirror its folders, so the
    /// game's singletons go by their bare class name (for example "BattleSettings"); any other type keeps its
    /// namespace.
    /// </summary>
    internal static string NameOf(Type type)
    {
        var printed = type.ToString();
        var ns = type.Namespace;
        if (ns is not null && (ns == "Kelvaro" || ns.StartsWith("Kelvaro.", StringComparison.Ordinal)))
            return printed[(ns.Length + 1)..];
        return printed;
    }

    /// <summary>The T on the active object named after the type, else a new object of that name with a new T.</summary>
    /// <exception cref="InvalidOperationException">No live T could be made (also logged as an error).</exception>
    internal static T FindOrCreate<T>() where T : Component
    {
        var name = NameOf(typeof(T));
        var found = GameObject.Find(name)?.GetComponent<T>();
        return found.IsAlive() ? found : Create<T>(name);
    }

    /// <summary>
    /// A new object of that name at the root of the current scene, carrying a new T (whose Awake runs at once),
    /// and that object's T.
    /// </summary>
    /// <exception cref="InvalidOperationException">The object holds no live T afterwards (also logged as an error).</exception>
    internal static T Create<T>(string name) where T : Component
    {
        var go = new GameObject(name);
        Exception? cause = null;
        try
        {
            go.AddComponent(typeof(T));
        }
        catch (Exception e)
        {
            cause = e;
        }
        var created = go.IsAlive() ? go.GetComponent<T>() : null;
        if (created.IsAlive()) return created;
        var message = "Problem during the creation of " + name;
        Log.Error(message, go);
        throw new InvalidOperationException(message, cause);
    }
}
