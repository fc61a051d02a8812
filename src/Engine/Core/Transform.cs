using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Position, rotation and scale of an object relative to its parent, and its ordered children.
/// World matrices are row-vector (world = local * LocalToWorldMatrix), cached and invalidated on change.
/// </summary>
public class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new();

    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Matrix4x4 worldToLocal = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    private bool inverseDirty = true;
    private bool hasChanged = true;
    private Action<Transform>? changed;

    // Quiet: this transform and every one below it are marked changed already and none of them has a listener,
    // so a change from above has nothing left to do here. A body's pose written back every physics step then
    // walks only down to the colliders that listen, not through every transform it carries. A quiet
    // transform's parent may be loud, never the other way round.
    private bool quiet;

    /// <summary>
    /// A component that keeps something made from the world pose (a renderer its draw), told whenever the pose may
    /// have changed. It never holds a transform loud: a quiet transform was marked already, and told its watcher then.
    /// </summary>
    internal Component? poseWatcher;

    /// <summary>An interface rectangle, whose pose the interface's layout reads: its changes are counted as scene edits.</summary>
    private protected bool laysOut;

    /// <summary>
    /// Raised for this transform whenever its world pose may have changed (its own pose, or an ancestor's, or
    /// its parent). Physics uses it to notice that game code moved a body.
    /// </summary>
    internal event Action<Transform>? Changed
    {
        add
        {
            changed += value;
            Disturb();
        }
        remove => changed -= value;
    }

    /// <summary>Set on every change of this transform or of an ancestor; cleared by whoever reads it.</summary>
    public bool HasChanged
    {
        get => hasChanged;
        set
        {
            hasChanged = value;
            if (!value) Disturb();
        }
    }

    public Transform? Parent => parent;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent is not null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>A snapshot of the children in order; safe to iterate while the hierarchy changes.</summary>
    public IReadOnlyList<Transform> Children => children.Count == 0 ? Array.Empty<Transform>() : children.ToArray();

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkChanged(true);
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quat.Normalize(value);
            MarkChanged(true);
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkChanged(true);
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => Quat.ToEuler(localRotation);
        set => LocalRotation = Quat.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return localToWorld.Translation;
        }
        set
        {
            localPosition = parent is null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
            MarkChanged(true);
        }
    }

    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return worldRotation;
        }
        set
        {
            localRotation = Quat.Normalize(parent is null ? value : Quaternion.Inverse(parent.Rotation) * value);
            MarkChanged(true);
        }
    }

    public Vector3 EulerAngles
    {
        get => Quat.ToEuler(Rotation);
        set => Rotation = Quat.Euler(value);
    }

    /// <summary>The product of the scales up the hierarchy (exact without rotated non-uniform scale).</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward
    {
        get => Vector3.Transform(Vec3.Forward, Rotation);
        set => Rotation = Quat.LookRotation(value);
    }

    public Vector3 Right
    {
        get => Vector3.Transform(Vec3.Right, Rotation);
        set => Rotation = Quat.FromToRotation(Vec3.Right, value);
    }

    public Vector3 Up
    {
        get => Vector3.Transform(Vec3.Up, Rotation);
        set => Rotation = Quat.FromToRotation(Vec3.Up, value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return localToWorld;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            if (inverseDirty)
            {
                // Built from the parts so that a zero scale gives a usable (flattening) inverse.
                var s = localScale;
                var inverseScale = new Vector3(s.X != 0f ? 1f / s.X : 0f, s.Y != 0f ? 1f / s.Y : 0f, s.Z != 0f ? 1f / s.Z : 0f);
                var inverseLocal = Matrix4x4.CreateTranslation(-localPosition)
                    * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(localRotation))
                    * Matrix4x4.CreateScale(inverseScale);
                worldToLocal = parent is null ? inverseLocal : parent.WorldToLocalMatrix * inverseLocal;
                inverseDirty = false;
                Disturb();
            }
            return worldToLocal;
        }
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
        localRotation = Quat.Normalize(parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        MarkChanged(true);
    }

    /// <summary>For physics writing a body's pose back: everything a change does except raising <see cref="Changed"/> on this transform.</summary>
    internal void SetPositionAndRotationWithoutNotify(Vector3 position, Quaternion rotation)
    {
        localPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
        localRotation = Quat.Normalize(parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        MarkChanged(false);
    }

    public void SetLocalPositionAndRotation(Vector3 localPosition, Quaternion localRotation)
    {
        this.localPosition = localPosition;
        this.localRotation = Quat.Normalize(localRotation);
        MarkChanged(true);
    }

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    /// <summary>Rotation only: scale does not change a direction.</summary>
    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);
    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);
    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void Translate(Vector3 translation, Space relativeTo = Space.Self)
    {
        Position += relativeTo == Space.World ? translation : TransformDirection(translation);
    }

    public void Translate(Vector3 translation, Transform relativeTo) => Position += relativeTo.TransformDirection(translation);

    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var turn = Quat.Euler(eulers);
        if (relativeTo == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void Rotate(Vector3 axis, float angle, Space relativeTo = Space.Self)
    {
        var turn = Quat.AngleAxis(angle, axis);
        if (relativeTo == Space.Self) LocalRotation = localRotation * turn;
        else Rotation = turn * Rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float angle)
    {
        var turn = Quat.AngleAxis(angle, axis);
        SetPositionAndRotation(point + Vector3.Transform(Position - point, turn), turn * Rotation);
    }

    /// <summary>Turns +Z towards the point, +Y leaning towards worldUp (default up).</summary>
    public void LookAt(Vector3 worldPosition, Vector3? worldUp = null)
    {
        var forward = worldPosition - Position;
        if (forward.LengthSquared() < 1e-12f) return;
        Rotation = Quat.LookRotation(forward, worldUp ?? Vec3.Up);
    }

    public void LookAt(Transform target, Vector3? worldUp = null) => LookAt(target.Position, worldUp);

    /// <summary>
    /// Setting <see cref="Position"/> and then looking at the point, with the same result, in one change: the
    /// placed position is worked out as a read of it would build it, so nothing below waits for a read in
    /// between. For what is posed many times a frame, such as the links of a track.
    /// </summary>
    public void SetPositionAndLookAt(Vector3 position, Vector3 worldPosition, Vector3 worldUp)
    {
        var local = parent is null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
        // The translation row of the world matrix depends on the local position alone, not on rotation or scale.
        var placed = parent is null ? local : (Matrix4x4.CreateTranslation(local) * parent.LocalToWorldMatrix).Translation;
        localPosition = local;
        var forward = worldPosition - placed;
        if (forward.LengthSquared() >= 1e-12f)
        {
            var rotation = Quat.LookRotation(forward, worldUp);
            localRotation = Quat.Normalize(parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation);
        }
        MarkChanged(true);
    }

    /// <summary>
    /// Moves the transform under a new parent (null: the root of its scene), keeping its world pose or,
    /// with worldPositionStays false, its local values. A transform cannot become its own descendant.
    /// </summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Log.Error($"Cannot put {Name} under its own descendant {newParent.Name}.", this);
            return;
        }
        if (IsDestroyed || (newParent is not null && newParent.IsDestroyed)) return;
        Vector3 worldPosition = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPosition = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var go = GameObject;
        var scene = Root.GameObject.scene!;
        if (parent is not null) parent.children.RemoveSearchingFromEnd(this);
        else scene.roots.RemoveSearchingFromEnd(go);
        parent = newParent;
        if (newParent is not null)
        {
            newParent.children.Add(this);
            newParent.Disturb();
            go.scene = null;
        }
        else
        {
            // A transform leaving its parent stays in the scene it was in, as its last root.
            go.scene = scene;
            scene.roots.Add(go);
        }
        if (worldPositionStays)
        {
            localPosition = newParent is null ? worldPosition : Vector3.Transform(worldPosition, newParent.WorldToLocalMatrix);
            localRotation = Quat.Normalize(newParent is null ? worldRot : Quaternion.Inverse(newParent.Rotation) * worldRot);
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0f ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0f ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0f ? worldScale.Z / parentScale.Z : worldScale.Z);
        }
        MarkChanged(true);
        SceneEdits.Note();
        Lifecycle.RefreshActive(go);
    }

    public int GetSiblingIndex() => parent is not null ? parent.children.IndexOf(this) : GameObject.scene!.roots.IndexOf(GameObject);

    public void SetSiblingIndex(int index)
    {
        SceneEdits.Note();
        if (parent is null)
        {
            var roots = GameObject.scene!.roots;
            roots.Remove(GameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), GameObject);
            return;
        }
        var list = parent.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A child by name, or a descendant by a path of names "a/b/c"; null when there is none.</summary>
    public Transform? Find(string nameOrPath)
    {
        var current = this;
        foreach (var part in nameOrPath.Split('/'))
        {
            if (part.Length == 0) continue;
            Transform? next = null;
            var list = current.children;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i].GameObject.Name == part && !list[i].IsDestroyed)
                {
                    next = list[i];
                    break;
                }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>Whether this is the given transform or one of its descendants.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.parent)
            if (t == ancestor) return true;
        return false;
    }

    public void DetachChildren()
    {
        while (children.Count > 0) children[^1].SetParent(null);
    }

    /// <summary>Takes the place of another transform of the same object: its pose, parent and children.</summary>
    internal void TakeOver(Transform old)
    {
        localPosition = old.localPosition;
        localRotation = old.localRotation;
        localScale = old.localScale;
        parent = old.parent;
        if (parent is not null)
        {
            parent.children[parent.children.IndexOf(old)] = this;
            parent.Disturb();
        }
        old.parent = null;
        children.AddRange(old.children);
        old.children.Clear();
        foreach (var child in children) child.parent = this;
        MarkChanged(true);
    }

    /// <summary>Copies the pose of another transform's local values (used by object copies).</summary>
    internal void CopyLocalPose(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkChanged(true);
    }

    private void EnsureWorld()
    {
        if (!worldDirty) return;
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
        inverseDirty = true;
        Disturb();
    }

    private void MarkChanged(bool notifySelf)
    {
        if (laysOut) SceneEdits.Note();
        if (quiet) return;
        worldDirty = true;
        inverseDirty = true;
        hasChanged = true;
        poseWatcher?.InvokeWorldPoseChanged();
        if (notifySelf) changed?.Invoke(this);
        // Only a listener runs code that could read a pose meanwhile, and a transform with one never turns quiet:
        // when every child is quiet afterwards, none ran here and everything below is still marked.
        bool settled = changed is null;
        var list = children;
        for (int i = 0; i < list.Count; i++)
        {
            var child = list[i];
            if (child.quiet) continue;
            child.MarkChanged(true);
            settled &= child.quiet;
        }
        quiet = settled;
    }

    // Something here was read, cleared, gained a listener or a child: this transform and those above it are no longer quiet.
    private void Disturb()
    {
        for (var t = this; t is not null && t.quiet; t = t.parent) t.quiet = false;
    }
}
