/*
 * Advances one animation by frame time. Configure stores the settings; Update then waits out the
 * delay, calls begin for the apply action, and passes that action an eased fraction each frame.
 * Configure has to come before the first Update, because an Update without begin stops the
 * component. Stop ends the tween without onComplete, while reaching the duration applies the final
 * value first.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>One running tween, as a component of the animated object (made by <see cref="Tween"/>).</summary>
public sealed class Tweener : MonoBehaviour
{
    [NonSerialized] private TweenKind kind;
    [NonSerialized] private float duration;
    [NonSerialized] private float delay;
    [NonSerialized] private EaseType ease;
    [NonSerialized] private LoopType loop;
    [NonSerialized] private Action? onStart;
    [NonSerialized] private Action? onComplete;
    [NonSerialized] private Func<Action<float>>? begin;
    [NonSerialized] private Action<float>? apply;
    [NonSerialized] private float elapsed;
    [NonSerialized] private bool running;
    [NonSerialized] private bool stopped;

    public TweenKind Kind => kind;

    /// <summary>Running or waiting for its delay.</summary>
    public bool IsRunning => !stopped && begin is not null;

    /// <summary>Stops where it is, without completing.</summary>
    public void Stop()
    {
        if (stopped) return;
        stopped = true;
        Destroy(this);
    }

    internal void Configure(TweenKind kind, float duration, float delay, EaseType ease, LoopType loop,
        Action? onStart, Action? onComplete, Func<Action<float>> begin)
    {
        this.kind = kind;
        this.duration = duration;
        this.delay = delay;
        this.ease = ease;
        this.loop = loop;
        this.onStart = onStart;
        this.onComplete = onComplete;
        this.begin = begin;
    }

    protected override void Update()
    {
        // A copy of an object carries no running tween.
        if (begin is null) { Stop(); return; }
        if (stopped) return;
        float dt = Time.DeltaTime;
        if (!running)
        {
            if (delay > 0)
            {
                delay -= dt;
                // A tolerance, so ten steps of 0.1 s count as one second.
                if (delay > 1e-5f) return;
                // Time past the delay counts towards the animation: a 0.1 s delay and a 0.25 s
                // frame leave 0.15 s.
                dt = Math.Max(0, -delay);
                delay = 0;
            }
            running = true;
            // Called only now, so whatever begin reads is as it stands after the delay.
            apply = begin();
            onStart?.Invoke();
            if (stopped) return;
        }
        elapsed += dt;
        // A zero or negative duration finishes at once even when looping, which also keeps the
        // division below from a zero divisor.
        if (duration <= 0 || (loop == LoopType.None && elapsed >= duration))
        {
            apply!(Easing.Evaluate(ease, 1));
            // Set before onComplete runs, so the handler sees IsRunning as false.
            stopped = true;
            Destroy(this);
            onComplete?.Invoke();
            return;
        }
        float pass = elapsed / duration;
        // PingPong runs odd passes backwards: pass 1.25 gives 0.75, where Loop gives 0.25.
        float t = loop switch
        {
            LoopType.Loop => pass - MathF.Floor(pass),
            LoopType.PingPong => ((int)MathF.Floor(pass) % 2 == 0) ? pass - MathF.Floor(pass) : 1 - (pass - MathF.Floor(pass)),
            _ => pass,
        };
        apply!(Easing.Evaluate(ease, t));
    }
}
