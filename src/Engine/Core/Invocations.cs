using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Core;

/// <summary>
/// Timed calls of a behaviour's own method by name. They run after the routines each frame, every one that is
/// due in that frame; a disabled or deactivated behaviour still receives them, a destroyed one never does.
/// </summary>
internal static class Invocations
{
    private sealed class Entry
    {
        public required MonoBehaviour Owner;
        public required string Name;
        public required Action<MonoBehaviour> Call;
        public double Due;
        public double Rate;
        public bool Cancelled;
    }

    private static readonly List<Entry> entries = new();
    // Each method is found by name once and compiled into a call, so a timed call costs no reflection.
    private static readonly Dictionary<(Type, string), Action<MonoBehaviour>?> calls = new();

    internal static void Schedule(MonoBehaviour owner, string methodName, float delay, float rate)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        if (owner.IsDestroyed) return;
        var call = FindCall(owner.GetType(), methodName);
        if (call is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.", owner);
            return;
        }
        entries.Add(new Entry
        {
            Owner = owner,
            Name = methodName,
            Call = call,
            Due = Time.SinceStartPrecise + Math.Max(0f, delay),
            Rate = rate,
        });
        owner.invokeCount++;
    }

    private static Action<MonoBehaviour>? FindCall(Type type, string name)
    {
        if (calls.TryGetValue((type, name), out var cached)) return cached;
        MethodInfo? found = null;
        for (var t = type; t is not null && found is null; t = t.BaseType)
            found = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
        Action<MonoBehaviour>? call = null;
        if (found is not null)
        {
            var owner = Expression.Parameter(typeof(MonoBehaviour), "owner");
            call = Expression.Lambda<Action<MonoBehaviour>>(Expression.Call(Expression.Convert(owner, found.DeclaringType!), found), owner).Compile();
        }
        calls[(type, name)] = call;
        return call;
    }

    internal static void Cancel(MonoBehaviour owner, string? methodName)
    {
        if (owner.invokeCount == 0) return;
        foreach (var e in entries)
        {
            if (e.Cancelled || e.Owner != owner || (methodName is not null && e.Name != methodName)) continue;
            e.Cancelled = true;
            owner.invokeCount--;
        }
    }

    internal static bool IsInvoking(MonoBehaviour owner, string? methodName)
    {
        if (owner.invokeCount == 0) return false;
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && (methodName is null || e.Name == methodName)) return true;
        return false;
    }

    /// <summary>Calls everything due by now, in the order it was scheduled; repeating ones catch up on missed periods.</summary>
    internal static void Run()
    {
        if (entries.Count == 0) return;
        double now = Time.SinceStartPrecise;
        int count = entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = entries[i];
            while (!e.Cancelled && e.Due <= now)
            {
                if (e.Owner.IsDestroyed)
                {
                    Finish(e);
                    break;
                }
                if (e.Rate < 0) Finish(e);
                else e.Due += e.Rate;
                try
                {
                    e.Call(e.Owner);
                }
                catch (Exception ex)
                {
                    Log.Exception(ex, e.Owner);
                }
            }
        }
        entries.RemoveAll(static e => e.Cancelled);
    }

    private static void Finish(Entry e)
    {
        if (e.Cancelled) return;
        e.Cancelled = true;
        e.Owner.invokeCount--;
    }

    internal static void Reset() => entries.Clear();
}
