namespace Engine.Core;

/// <summary>
/// A scalar curve through keys, cubic Hermite between them; outside the first and last key it follows
/// <see cref="preWrapMode"/> and <see cref="postWrapMode"/>, which hold the end values by default.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    private Keyframe[] keyframes;

    public AnimationCurve(params Keyframe[] keys)
    {
        keyframes = (Keyframe[])keys.Clone();
        SortByTime(keyframes);
    }

    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float slope = timeEnd != timeStart ? (valueEnd - valueStart) / (timeEnd - timeStart) : 0f;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>
    /// A copy of the keys, in time order; assigning replaces them (keys of equal time keep their order).
    /// Assigning as many keys as the curve holds reuses its storage, so a curve re-laid every frame allocates nothing.
    /// </summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])keyframes.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length != keyframes.Length) keyframes = new Keyframe[value.Length];
            Array.Copy(value, keyframes, value.Length);
            SortByTime(keyframes);
        }
    }

    public int length => keyframes.Length;

    public Keyframe this[int index] => keyframes[index];

    public WrapMode preWrapMode { get; set; }

    public WrapMode postWrapMode { get; set; }

    /// <summary>Adds a key in time order and returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        int index = 0;
        while (index < keyframes.Length && keyframes[index].time <= key.time) index++;
        var grown = new Keyframe[keyframes.Length + 1];
        Array.Copy(keyframes, 0, grown, 0, index);
        grown[index] = key;
        Array.Copy(keyframes, index, grown, index + 1, keyframes.Length - index);
        keyframes = grown;
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, keyframes.Length);
        var shrunk = new Keyframe[keyframes.Length - 1];
        Array.Copy(keyframes, 0, shrunk, 0, index);
        Array.Copy(keyframes, index + 1, shrunk, index, keyframes.Length - index - 1);
        keyframes = shrunk;
    }

    /// <summary>
    /// Gives the key at index one slope on both sides, so the curve has no corner there. With weight 0 it is
    /// the slope of the chord between the neighbouring keys (for an end key, towards its one neighbour);
    /// a weight towards −1 leans it to the slope of the segment before the key, towards 1 to the one after.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, keyframes.Length);
        ref var key = ref keyframes[index];
        bool hasBefore = index > 0;
        bool hasAfter = index < keyframes.Length - 1;
        float before = hasBefore ? Secant(keyframes[index - 1], key) : 0f;
        float after = hasAfter ? Secant(key, keyframes[index + 1]) : 0f;
        float slope;
        if (hasBefore && hasAfter)
        {
            // The chord weighs each side by its length, so a short segment does not bend a long one.
            float chord = Secant(keyframes[index - 1], keyframes[index + 1]);
            float w = Mathf.Clamp(weight, -1f, 1f);
            slope = w < 0f ? Mathf.LerpUnclamped(chord, before, -w) : Mathf.LerpUnclamped(chord, after, w);
        }
        else
        {
            slope = hasBefore ? before : after;
        }
        key.inTangent = slope;
        key.outTangent = slope;
    }

    public float Evaluate(float t)
    {
        int segment = 1;
        return Evaluate(t, ref segment);
    }

    /// <summary>
    /// As <see cref="Evaluate(float)"/>, with the search for the keys around t starting at the key that ended
    /// the last search through <paramref name="segment"/> when that key is not past t: a caller walking along
    /// the curve keeps one such variable and skips the keys it has passed. The value is the same either way.
    /// </summary>
    public float Evaluate(float t, ref int segment)
    {
        var k = keyframes;
        if (k.Length == 0) return 0f;
        float first = k[0].time;
        float last = k[^1].time;
        if (t < first) t = Wrap(t, first, last, preWrapMode);
        else if (t > last) t = Wrap(t, first, last, postWrapMode);
        if (t <= first) return k[0].value;
        if (t >= last) return k[^1].value;
        int i = segment >= 1 && segment < k.Length && k[segment - 1].time < t ? segment : 1;
        while (k[i].time < t) i++;
        segment = i;
        var a = k[i - 1];
        var b = k[i];
        float span = b.time - a.time;
        if (span <= 0f) return b.value;
        // An infinite slope on either side is a step: hold the earlier value.
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (t - a.time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * span * a.outTangent + h01 * b.value + h11 * span * b.inTangent;
    }

    private static float Wrap(float t, float first, float last, WrapMode mode)
    {
        float range = last - first;
        if (range <= 0f) return t;
        return mode switch
        {
            WrapMode.Loop => first + Mathf.Repeat(t - first, range),
            WrapMode.PingPong => first + Mathf.PingPong(t - first, range),
            _ => t,
        };
    }

    private static float Secant(in Keyframe a, in Keyframe b)
    {
        float dt = b.time - a.time;
        return dt > 0f ? (b.value - a.value) / dt : 0f;
    }

    // Insertion sort: stable, and keys are nearly always given in order already.
    private static void SortByTime(Keyframe[] k)
    {
        for (int i = 1; i < k.Length; i++)
        {
            var key = k[i];
            int j = i - 1;
            while (j >= 0 && k[j].time > key.time)
            {
                k[j + 1] = k[j];
                j--;
            }
            k[j + 1] = key;
        }
    }
}
