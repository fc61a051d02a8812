namespace Engine.Core;

/// <summary>A loaded set of root objects. Only one game scene is loaded at a time, plus the kept-alive objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool dormant = false)
    {
        Name = name;
        Dormant = dormant;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>Objects of a dormant scene are never active (templates, a scene being torn down).</summary>
    internal bool Dormant { get; set; }

    /// <summary>A snapshot of the root objects in order.</summary>
    public IReadOnlyList<GameObject> RootObjects => roots.ToArray();

    public int RootCount => roots.Count;

    public override string ToString() => Name;
}
