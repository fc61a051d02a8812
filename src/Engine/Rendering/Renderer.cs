using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Base of everything a camera draws. A renderer draws while it is enabled and its object is
/// active, for cameras whose culling mask holds the object's layer. Its materials are shared
/// (<see cref="SharedMaterials"/>) until <see cref="Materials"/> is read, which gives this renderer
/// its own copies to change.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] materials = [];
    [NonSerialized] private bool ownsMaterials;
    [NonSerialized] private bool registered;
    [NonSerialized] private int layerBit;
    [NonSerialized] private bool moveQueued;

    internal static List<Renderer> Active { get; } = [];

    /// <summary>Counts changes of any drawn renderer's layer, so a copy of the layers taken earlier can tell it is stale.</summary>
    internal static int LayerChanges { get; private set; }

    /// <summary>Counts renderers starting or stopping to draw, so a copy of <see cref="Active"/> can tell it is stale.</summary>
    internal static int ActiveChanges { get; private set; }

    /// <summary>Counts swaps of what any renderer draws (its materials, its object's mesh), which every kept record outlives.</summary>
    internal static int DrawChanges { get; private set; }

    /// <summary>Renderers whose world pose may have moved, or that stopped drawing, since their records were last looked at.</summary>
    internal static List<Renderer> Moved { get; } = [];

    /// <summary>Where the render system keeps this renderer's record.</summary>
    [NonSerialized] internal int RecordSlot = -1;

    /// <summary>
    /// The bit of its object's layer in a culling mask, kept here so that a camera can turn the renderer
    /// away without reading its object. Up to date while the renderer draws.
    /// </summary>
    internal int LayerBit => layerBit;

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = [value];
            else materials[0] = value;
            DrawChanges++;
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = (Material?[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
            DrawChanges++;
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first use).</summary>
    public Material? Material
    {
        get
        {
            OwnMaterials();
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterials = true;
        }
    }

    /// <summary>This renderer's own materials (copied from the shared ones on first use).</summary>
    public Material?[] Materials
    {
        get
        {
            OwnMaterials();
            return SharedMaterials;
        }
        set
        {
            SharedMaterials = value;
            ownsMaterials = true;
        }
    }

    /// <summary>The box around what is drawn, in world space.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Moves time on by <paramref name="dt"/> seconds, once per frame before the cameras draw.</summary>
    internal virtual void Advance(float dt)
    {
    }

    /// <summary>Adds what this renderer draws for <paramref name="camera"/> to the frame's draw list.</summary>
    internal abstract void Collect(DrawList list, Camera camera);

    /// <summary>
    /// Writes what <see cref="Collect"/> adds for any camera into a record kept at <paramref name="slot"/>; false for
    /// a renderer whose drawing changes by itself or by camera, which is gathered afresh every time.
    /// </summary>
    internal virtual bool TryRecord(ref DrawRecord record, int slot) => false;

    /// <summary>Moves time on for this kind of renderer (<see cref="Advance"/> does something).</summary>
    internal virtual bool Advances => true;

    /// <summary>Tells the records that what a renderer draws was swapped.</summary>
    internal static void NoteDrawChange() => DrawChanges++;

    internal static void ForgetAll()
    {
        Active.Clear();
        Moved.Clear();
        ActiveChanges++;
    }

    /// <summary>The material of sub-mesh or slot <paramref name="index"/>; null when there is none.</summary>
    internal Material? MaterialAt(int index) => index < materials.Length ? materials[index] : null;

    internal int MaterialCount => materials.Length;

    private void OwnMaterials()
    {
        if (ownsMaterials) return;
        ownsMaterials = true;
        for (int i = 0; i < materials.Length; i++)
            if (materials[i] is { } shared) materials[i] = new Material(shared);
        DrawChanges++;
    }

    private protected override void OnWorldPoseChanged() => QueueMove();

    private void QueueMove()
    {
        if (moveQueued) return;
        moveQueued = true;
        Moved.Add(this);
    }

    /// <summary>Lets the renderer be queued again once the render system has looked at it.</summary>
    internal void TakeMove() => moveQueued = false;

    private protected override void OnEngineEnable()
    {
        if (registered) return;
        registered = true;
        ReadLayer();
        Active.Add(this);
        ActiveChanges++;
    }

    private protected override void OnLayerChanged() => ReadLayer();

    private void ReadLayer()
    {
        int bit = 1 << GameObject.Layer;
        if (bit == layerBit) return;
        layerBit = bit;
        LayerChanges++;
    }

    private protected override void OnEngineDisable()
    {
        if (!registered) return;
        registered = false;
        // Short-lived renderers (a shot, a flash) leave soon after they came, near the end of the list.
        Active.RemoveSearchingFromEnd(this);
        ActiveChanges++;
        // Its record would miss the moves made while it does not draw.
        if (RecordSlot < 0) return;
        if (Transform.poseWatcher == this) Transform.poseWatcher = null;
        QueueMove();
    }
}
