using System.Numerics;

namespace Kelvaro.Builder;

/// <summary>Per-id block geometry, filled on the first request for an id and kept for the whole process.</summary>
public static class BlockCache
{
    public static readonly Dictionary<int, Vector3> Sizes = [];
    public static readonly Dictionary<int, Vector3> UnitSizes = [];
    public static readonly Dictionary<int, Vector3> Centers = [];
}
