namespace Kelvaro.Foundation;

/// <summary>
/// A plain object (no component, no scene object) created once, with T's public parameterless constructor, when
/// the type is first used, and alive for the whole process.
/// </summary>
public abstract class AbstractSingleton<T> where T : AbstractSingleton<T>, new()
{
    private static readonly T instance;

    // An explicit static constructor makes the creation happen exactly at the type's first use.
    static AbstractSingleton() => instance = new T();

    protected AbstractSingleton()
    {
    }

    public static T Instance => instance;

    /// <summary>Whether the slot holds the instance (always, once the type is initialised).</summary>
    public static bool HasInstance => instance is not null;
}
