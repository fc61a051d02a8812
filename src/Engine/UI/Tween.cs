using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Value animations configured by named options (see <see cref="TweenOptions"/>). Each tween is a
/// component on the animated object, so it stops when the object is destroyed; it runs on scaled
/// time, waits "delay" seconds, then runs "time" seconds along "easetype", and repeats by
/// "looptype" (a looping tween never completes). A new tween of the same kind on an object replaces
/// the one running there.
/// </summary>
public static class Tween
{
    private static readonly string[] Common = ["time", "delay", "easetype", "looptype", "onstart", "onupdate", "oncomplete"];

    /// <summary>Options from alternating names and values: <c>Tween.Hash("position", p, "time", 0.5f)</c>.</summary>
    public static TweenOptions Hash(params object?[] pairs) => TweenOptions.FromPairs(pairs);

    /// <summary>Moves the object to "position" (a world position, or local with "islocal" true).</summary>
    public static Tweener MoveTo(GameObject target, TweenOptions options)
    {
        Check(options, "position", "islocal");
        var transform = target.Transform;
        bool local = options.GetBool("islocal", false);
        var to = RequireVector3(options, "position", local ? transform.LocalPosition : transform.Position);
        var onUpdate = options.Get<Action>("onupdate");
        return Start(target, TweenKind.Move, options, () =>
        {
            var from = local ? transform.LocalPosition : transform.Position;
            return p =>
            {
                var v = Vector3.Lerp(from, to, p);
                if (local) transform.LocalPosition = v;
                else transform.Position = v;
                onUpdate?.Invoke();
            };
        });
    }

    /// <summary>Scales the object to "scale" (a vector, or one number for all three axes).</summary>
    public static Tweener ScaleTo(GameObject target, TweenOptions options)
    {
        Check(options, "scale");
        var transform = target.Transform;
        var to = options["scale"] switch
        {
            Vector3 v => v,
            Vector2 v => new Vector3(v, transform.LocalScale.Z),
            float f => new Vector3(f),
            int i => new Vector3(i),
            double d => new Vector3((float)d),
            null => throw new ArgumentException("Tween option 'scale' is required."),
            var other => throw new ArgumentException($"Tween option 'scale' must be a vector or a number, not {other.GetType().Name}."),
        };
        var onUpdate = options.Get<Action>("onupdate");
        return Start(target, TweenKind.Scale, options, () =>
        {
            var from = transform.LocalScale;
            return p => { transform.LocalScale = Vector3.Lerp(from, to, p); onUpdate?.Invoke(); };
        });
    }

    /// <summary>Turns the object to "rotation" (Euler angles in degrees; world, or local with "islocal" true) along the shortest way.</summary>
    public static Tweener RotateTo(GameObject target, TweenOptions options)
    {
        Check(options, "rotation", "islocal");
        var transform = target.Transform;
        bool local = options.GetBool("islocal", false);
        var to = Quat.Euler(RequireVector3(options, "rotation", Vector3.Zero));
        var onUpdate = options.Get<Action>("onupdate");
        return Start(target, TweenKind.Rotate, options, () =>
        {
            var from = local ? transform.LocalRotation : transform.Rotation;
            return p =>
            {
                // Slerp without clamping, so overshooting curves turn past the target.
                var q = Quaternion.Slerp(from, to, p);
                if (local) transform.LocalRotation = q;
                else transform.Rotation = q;
                onUpdate?.Invoke();
            };
        });
    }

    /// <summary>Changes the colour of the object's graphics to "color".</summary>
    public static Tweener ColorTo(GameObject target, TweenOptions options)
    {
        Check(options, "color");
        var to = options.GetValue<Color>("color") ?? throw new ArgumentException("Tween option 'color' is required.");
        var onUpdate = options.Get<Action>("onupdate");
        return Start(target, TweenKind.Color, options, () =>
        {
            var graphics = target.GetComponents<Graphic>();
            var from = graphics.Select(g => g.Color).ToArray();
            return p =>
            {
                for (int i = 0; i < graphics.Length; i++)
                    if (graphics[i].IsAlive()) graphics[i].Color = Color.Lerp(from[i], to, p);
                onUpdate?.Invoke();
            };
        });
    }

    /// <summary>Fades the object to "alpha": its canvas group's alpha when it has one, else its graphics' colour alpha.</summary>
    public static Tweener FadeTo(GameObject target, TweenOptions options)
    {
        Check(options, "alpha");
        if (!options.Has("alpha")) throw new ArgumentException("Tween option 'alpha' is required.");
        float to = options.GetFloat("alpha", 1);
        var onUpdate = options.Get<Action>("onupdate");
        return Start(target, TweenKind.Fade, options, () =>
        {
            if (target.GetComponent<CanvasGroup>() is { } group)
            {
                float start = group.Alpha;
                return p => { if (group.IsAlive()) group.Alpha = start + (to - start) * p; onUpdate?.Invoke(); };
            }
            var graphics = target.GetComponents<Graphic>();
            var from = graphics.Select(g => g.Color.a).ToArray();
            return p =>
            {
                for (int i = 0; i < graphics.Length; i++)
                {
                    if (!graphics[i].IsAlive()) continue;
                    var c = graphics[i].Color;
                    c.a = from[i] + (to - from[i]) * p;
                    graphics[i].Color = c;
                }
                onUpdate?.Invoke();
            };
        });
    }

    /// <summary>
    /// Runs a plain value from "from" to "to" (both float, Vector2, Vector3 or Color) and hands every
    /// new value to "onupdate" (an action taking that type); the object only carries the tween.
    /// </summary>
    public static Tweener ValueTo(GameObject target, TweenOptions options)
    {
        Check(options, "from", "to");
        var from = options["from"] ?? throw new ArgumentException("Tween option 'from' is required.");
        var to = options["to"] ?? throw new ArgumentException("Tween option 'to' is required.");
        var update = options["onupdate"] ?? throw new ArgumentException("Tween option 'onupdate' is required for a value tween.");
        Action<float> apply = (from, to, update) switch
        {
            (Vector2 a, Vector2 b, Action<Vector2> f) => p => f(Vector2.Lerp(a, b, p)),
            (Vector3 a, Vector3 b, Action<Vector3> f) => p => f(Vector3.Lerp(a, b, p)),
            (Color a, Color b, Action<Color> f) => p => f(Color.Lerp(a, b, p)),
            _ when IsNumber(from) && IsNumber(to) && update is Action<float> f =>
                NumberLerp(Convert.ToSingle(from), Convert.ToSingle(to), f),
            _ => throw new ArgumentException(
                $"A value tween needs 'from' and 'to' of one type (float, Vector2, Vector3 or Color) and an 'onupdate' action of that type; got {from.GetType().Name}, {to.GetType().Name} and {update.GetType().Name}."),
        };
        return Start(target, TweenKind.Value, options, () => apply, allowSeveral: true);
    }

    /// <summary>Stops every tween on the object; none of them completes.</summary>
    public static void Stop(GameObject target)
    {
        foreach (var tweener in target.GetComponents<Tweener>()) tweener.Stop();
    }

    private static Action<float> NumberLerp(float a, float b, Action<float> f) => p => f(a + (b - a) * p);

    private static bool IsNumber(object value) => value is float or double or int or long;

    private static Tweener Start(GameObject target, TweenKind kind, TweenOptions options, Func<Action<float>> begin, bool allowSeveral = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!allowSeveral)
        {
            foreach (var running in target.GetComponents<Tweener>())
                if (running.Kind == kind) running.Stop();
        }

        var tweener = target.AddComponent<Tweener>();
        tweener.Configure(kind,
            Math.Max(0, options.GetFloat("time", 1)),
            Math.Max(0, options.GetFloat("delay", 0)),
            options.GetEnum("easetype", EaseType.OutQuad),
            options.GetEnum("looptype", LoopType.None),
            options.Get<Action>("onstart"),
            options.Get<Action>("oncomplete"),
            begin);
        return tweener;
    }

    private static void Check(TweenOptions options, params string[] own) => options.RequireOnly([.. Common, .. own]);

    private static Vector3 RequireVector3(TweenOptions options, string name, Vector3 current) => options[name] switch
    {
        Vector3 v => v,
        Vector2 v => new Vector3(v, current.Z),
        null => throw new ArgumentException($"Tween option '{name}' is required."),
        var other => throw new ArgumentException($"Tween option '{name}' must be a vector, not {other.GetType().Name}."),
    };
}
