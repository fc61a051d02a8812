using System.Numerics;
using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>
/// A curve in space: three scalar curves, one per coordinate, sharing their key times. A track lays it
/// through its node points with the distance along the points as time, so equal steps of time are equal
/// steps along the track, and moves its links along it.
/// </summary>
public class AnimationCurve3D
{
    private AnimationCurve? _curveX;
    private AnimationCurve? _curveY;
    private AnimationCurve? _curveZ;
    private float _splineLength;
    private Keyframe[]? _keysX;
    private Keyframe[]? _keysY;
    private Keyframe[]? _keysZ;
    private Keyframe3D[]? _keys;
    private WrapMode _preWrapMode;
    private WrapMode _postWrapMode;

    // A track re-lays its spline every frame through as many nodes as before: these buffers let that
    // run without allocating. The arrays handed out through keys and keysX..keysZ are reused by the next lay.
    private Keyframe3D[] splineKeys = [];
    private Keyframe[] bufferX = [];
    private Keyframe[] bufferY = [];
    private Keyframe[] bufferZ = [];
    private Vector3[] nodePoints = [];

    // Where each curve's last evaluation found its keys: the links are placed along the curve in order.
    private int segmentX = 1;
    private int segmentY = 1;
    private int segmentZ = 1;

    public AnimationCurve3D()
    {
        _curveX = new AnimationCurve();
        _curveY = new AnimationCurve();
        _curveZ = new AnimationCurve();
    }

    public AnimationCurve3D(Keyframe3D[] keys)
    {
        this.keys = keys;
    }

    public AnimationCurve? curveX => _curveX;

    public AnimationCurve? curveY => _curveY;

    public AnimationCurve? curveZ => _curveZ;

    /// <summary>The time of the last key laid by <see cref="CreateSpline(Vector3[], bool, bool)"/>: the length of the node polyline, closing segment included.</summary>
    public float splineLength => _splineLength;

    public Keyframe[]? keysX
    {
        get => _keysX;
        set
        {
            _keysX = value;
            _curveX?.keys = value ?? [];
        }
    }

    public Keyframe[]? keysY
    {
        get => _keysY;
        set
        {
            _keysY = value;
            _curveY?.keys = value ?? [];
        }
    }

    public Keyframe[]? keysZ
    {
        get => _keysZ;
        set
        {
            _keysZ = value;
            _curveZ?.keys = value ?? [];
        }
    }

    /// <summary>The 3D keys last set. Setting none drops the three curves and the length.</summary>
    public Keyframe3D[]? keys
    {
        get => _keys;
        set
        {
            _keys = value;
            if (value is null || value.Length == 0)
            {
                _splineLength = 0f;
                _curveX = _curveY = _curveZ = null;
                return;
            }
            if (bufferX.Length != value.Length)
            {
                bufferX = new Keyframe[value.Length];
                bufferY = new Keyframe[value.Length];
                bufferZ = new Keyframe[value.Length];
            }
            for (int i = 0; i < value.Length; i++)
            {
                bufferX[i] = value[i].keyframeX;
                bufferY[i] = value[i].keyframeY;
                bufferZ[i] = value[i].keyframeZ;
            }
            keysX = bufferX;
            keysY = bufferY;
            keysZ = bufferZ;
            _curveX ??= NewCurve(bufferX);
            _curveY ??= NewCurve(bufferY);
            _curveZ ??= NewCurve(bufferZ);
        }
    }

    public WrapMode preWrapMode
    {
        get => _preWrapMode;
        set
        {
            _preWrapMode = value;
            _curveX?.preWrapMode = value;
            _curveY?.preWrapMode = value;
            _curveZ?.preWrapMode = value;
        }
    }

    public WrapMode postWrapMode
    {
        get => _postWrapMode;
        set
        {
            _postWrapMode = value;
            _curveX?.postWrapMode = value;
            _curveY?.postWrapMode = value;
            _curveZ?.postWrapMode = value;
        }
    }

    /// <summary>The number of 3D keys last set.</summary>
    public int length => _keys?.Length ?? 0;

    /// <summary>Lays the curve through the nodes' world positions of the moment; see <see cref="CreateSpline(Vector3[], bool, bool)"/>.</summary>
    public void CreateSpline(Transform[]? nodes, bool smooth, bool close)
    {
        if (nodes is null || nodes.Length == 0)
        {
            LaySpline([], smooth, close);
            return;
        }
        if (nodePoints.Length != nodes.Length) nodePoints = new Vector3[nodes.Length];
        for (int i = 0; i < nodes.Length; i++) nodePoints[i] = nodes[i].Position;
        LaySpline(nodePoints, smooth, close);
    }

    /// <summary>
    /// Lays the curve through the points: key i at the length of the polyline up to point i, and, when closing
    /// more than two points, one more key back at the first point. No points leave a curve of length 0 without
    /// scalar curves.
    /// </summary>
    public void CreateSpline(Vector3[]? nodes, bool smooth, bool close) => LaySpline(nodes ?? [], smooth, close);

    private void LaySpline(ReadOnlySpan<Vector3> points, bool smooth, bool close)
    {
        int count = points.Length;
        if (count == 0)
        {
            keys = [];
            return;
        }
        int n = close && count > 2 ? count + 1 : count;
        if (splineKeys.Length != n) splineKeys = new Keyframe3D[n];
        float time = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0 && i < count) time += Vector3.Distance(points[i], points[i - 1]);
            else if (i == count) time += Vector3.Distance(points[0], points[count - 1]);
            var point = i == count ? points[0] : points[i];
            var x = new Keyframe(time, point.X);
            var y = new Keyframe(time, point.Y);
            var z = new Keyframe(time, point.Z);
            if (splineKeys[i] is { } key)
            {
                key.keyframeX = x;
                key.keyframeY = y;
                key.keyframeZ = z;
            }
            else
            {
                splineKeys[i] = new Keyframe3D(x, y, z);
            }
        }
        keys = splineKeys;
        if (smooth) Smooth();
        _splineLength = time;
    }

    /// <summary>The point at time; the origin while the curve has no scalar curves.</summary>
    public Vector3 Evaluate(float time) =>
        _curveX is null || _curveY is null || _curveZ is null
            ? Vector3.Zero
            : new Vector3(_curveX.Evaluate(time, ref segmentX), _curveY.Evaluate(time, ref segmentY), _curveZ.Evaluate(time, ref segmentZ));

    /// <summary>The forward difference of the curve over <paramref name="kaeficient"/> units of time.</summary>
    public Vector3 GetTangentsVector(float time, float kaeficient) =>
        (Evaluate(time + kaeficient) - Evaluate(time)) * (1f / kaeficient);

    // The direct key operations change the scalar curves only; keys and splineLength stay as they were.

    public void AddKey(Keyframe3D valueKeyframe)
    {
        EnsureCurves();
        _curveX!.AddKey(valueKeyframe.keyframeX);
        _curveY!.AddKey(valueKeyframe.keyframeY);
        _curveZ!.AddKey(valueKeyframe.keyframeZ);
    }

    public void AddKey(float time, float valueX, float valueY, float valueZ)
    {
        EnsureCurves();
        _curveX!.AddKey(time, valueX);
        _curveY!.AddKey(time, valueY);
        _curveZ!.AddKey(time, valueZ);
    }

    public void AddKey(float time, Vector3 valueKeyframe) => AddKey(time, valueKeyframe.X, valueKeyframe.Y, valueKeyframe.Z);

    public void RemoveKey(int index)
    {
        _curveX?.RemoveKey(index);
        _curveY?.RemoveKey(index);
        _curveZ?.RemoveKey(index);
    }

    /// <summary>Smooths the key at index of each of the three curves with the curves' own smoothing.</summary>
    public void SmoothTangents(int index, float weight)
    {
        _curveX?.SmoothTangents(index, weight);
        _curveY?.SmoothTangents(index, weight);
        _curveZ?.SmoothTangents(index, weight);
    }

    /// <summary>Smooths every key, so the curve has no corner at any key.</summary>
    public void Smooth()
    {
        for (int i = 0; i < length; i++) SmoothTangents(i, 0f);
    }

    /// <summary>
    /// Places the sliders along the curve: slider i at time i × distance + step (the first one wrapping to the
    /// end of the curve while step is negative), each turned along the curve with its up vector across the
    /// direction of travel and the parent's right vector; sliders beyond the curve's length are hidden at their
    /// parent's origin. Then step advances by speed over one physics step; a step beyond one spacing either way
    /// starts again from 0, which cannot be seen since neighbouring sliders look alike.
    /// </summary>
    public void MoveSliders(Transform parent, Transform[] sliders, float distance, float speed, int orient, ref float step)
    {
        float covered = 0f;
        float end = _splineLength;
        Vector3 across = parent.Right;
        for (int i = 0; i < sliders.Length; i++)
        {
            var slider = sliders[i];
            var sliderObject = slider.GameObject;
            if (covered < end)
            {
                if (!sliderObject.ActiveSelf) sliderObject.SetActive(true);
                float t = step;
                if (MathF.Abs(t) > distance)
                {
                    t = 0f;
                    step = 0f;
                }
                float time = i == 0 && t < 0f ? t + end : i * distance + t;
                var position = Evaluate(time);
                var direction = Evaluate(time + distance * 0.01f) - position;
                float magnitude = direction.Length();
                direction = magnitude > 0.00001f ? direction / magnitude : Vector3.Zero;
                var up = Vector3.Cross(direction, across);
                if (orient <= 0) up = -up;
                // A zero direction leaves the slider's rotation as it was.
                slider.SetPositionAndLookAt(position, position + direction, up);
                covered += distance;
            }
            else
            {
                if (sliderObject.ActiveSelf) sliderObject.SetActive(false);
                slider.LocalPosition = Vector3.Zero;
            }
        }
        step += Time.FixedDeltaTime * speed;
    }

    private void EnsureCurves()
    {
        _curveX ??= NewCurve([]);
        _curveY ??= NewCurve([]);
        _curveZ ??= NewCurve([]);
    }

    private AnimationCurve NewCurve(Keyframe[] keys) =>
        new(keys) { preWrapMode = _preWrapMode, postWrapMode = _postWrapMode };
}
