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

    internal static List<Renderer> Active { get; } = [];

    /// <summary>Counts changes of any drawn renderer's layer, so a copy of the layers taken earlier can tell it is stale.</summary>
    internal static int LayerChanges { get; private set; }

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
        }
    }

    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set => materials = (Material?[])(value ?? throw new ArgumentNullException(nameof(value))).Clone();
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

    /// <summary>The material of sub-mesh or slot <paramref name="index"/>; null when there is none.</summary>
    internal Material? MaterialAt(int index) => index < materials.Length ? materials[index] : null;

    internal int MaterialCount => materials.Length;

    private void OwnMaterials()
    {
        if (ownsMaterials) return;
        ownsMaterials = true;
        for (int i = 0; i < materials.Length; i++)
            if (materials[i] is { } shared) materials[i] = new Material(shared);
    }

    private protected override void OnEngineEnable()
    {
        if (registered) return;
        registered = true;
        ReadLayer();
        Active.Add(this);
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
    }
}
