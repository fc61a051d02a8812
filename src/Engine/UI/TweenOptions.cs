namespace Engine.UI;

/// <summary>
/// The named options of one tween, as a table of name and value, built with
/// <c>Tween.Hash("position", target, "time", 0.5f, "easetype", EaseType.OutQuad)</c> or a collection
/// initialiser. Names ignore case. The options every tween reads:
/// "time" (seconds, default 1), "delay" (seconds, default 0), "easetype" (an <see cref="EaseType"/>
/// or its name, default OutQuad), "looptype" (a <see cref="LoopType"/> or its name, default None),
/// "onstart" (an action run once the delay has passed), "onupdate" (an action given each new value),
/// "oncomplete" (an action run at the end). Each kind of tween adds its own target option.
/// </summary>
public sealed class TweenOptions
{
    private readonly Dictionary<string, object?> values = new(StringComparer.OrdinalIgnoreCase);

    public object? this[string name]
    {
        get => values.TryGetValue(name, out var v) ? v : null;
        set => values[name] = value;
    }

    public bool Has(string name) => values.ContainsKey(name);

    public IEnumerable<string> Names => values.Keys;

    /// <summary>Builds options from alternating names and values.</summary>
    public static TweenOptions FromPairs(object?[] pairs)
    {
        if (pairs.Length % 2 != 0) throw new ArgumentException("Tween options come in name and value pairs.", nameof(pairs));
        var options = new TweenOptions();
        for (int i = 0; i < pairs.Length; i += 2)
        {
            if (pairs[i] is not string name || name.Length == 0)
                throw new ArgumentException($"Tween option name expected at position {i}, found '{pairs[i]}'.", nameof(pairs));
            options[name] = pairs[i + 1];
        }
        return options;
    }

    /// <summary>A number option, or <paramref name="fallback"/> when absent.</summary>
    public float GetFloat(string name, float fallback)
    {
        return this[name] switch
        {
            null => fallback,
            float f => f,
            double d => (float)d,
            int i => i,
            long l => l,
            var other => throw WrongType(name, "a number", other),
        };
    }

    public bool GetBool(string name, bool fallback)
    {
        return this[name] switch
        {
            null => fallback,
            bool b => b,
            var other => throw WrongType(name, "true or false", other),
        };
    }

    /// <summary>An enumeration option, given as the value itself or its name (case ignored).</summary>
    public TEnum GetEnum<TEnum>(string name, TEnum fallback) where TEnum : struct, Enum
    {
        return this[name] switch
        {
            null => fallback,
            TEnum e => e,
            string s when Enum.TryParse<TEnum>(s, ignoreCase: true, out var parsed) => parsed,
            var other => throw WrongType(name, "a " + typeof(TEnum).Name, other),
        };
    }

    /// <summary>An option of type <typeparamref name="T"/>, or none when absent.</summary>
    public T? Get<T>(string name) where T : class
    {
        return this[name] switch
        {
            null => null,
            T t => t,
            var other => throw WrongType(name, typeof(T).Name, other),
        };
    }

    /// <summary>A value option of type <typeparamref name="T"/>, or none when absent.</summary>
    public T? GetValue<T>(string name) where T : struct
    {
        return this[name] switch
        {
            null => null,
            T t => t,
            var other => throw WrongType(name, typeof(T).Name, other),
        };
    }

    /// <summary>Fails on any option outside <paramref name="known"/>, so a misspelt name does not pass silently.</summary>
    public void RequireOnly(IReadOnlyCollection<string> known)
    {
        foreach (var name in values.Keys)
        {
            if (!known.Contains(name, StringComparer.OrdinalIgnoreCase))
                throw new ArgumentException($"Unknown tween option '{name}'.");
        }
    }

    private static ArgumentException WrongType(string name, string expected, object value)
        => new($"Tween option '{name}' must be {expected}, not {value.GetType().Name}.");
}
