namespace Kelvaro.Services;

/// <summary>One published craft as the store keeps it: one row of the crafts table, at its latest revision.</summary>
public sealed class CraftRecord
{
    public long Sequence { get; set; }
    public string Key { get; set; } = "";
    public string Id { get; set; } = "";
    public int Revision { get; set; }
    /// <summary>The installation that published it; never sent out, as it is what lets an update through.</summary>
    public string OwnerUdid { get; set; } = "";
    public string Title { get; set; } = "";
    public string Description { get; set; } = "";
    public List<string> Tags { get; set; } = [];
    public CraftFigures Figures { get; set; } = new();
    public bool IsSale { get; set; } = true;
    public bool IsDeleted { get; set; }
    public string Username { get; set; } = "";
    public string AppVersion { get; set; } = "";
    public string Platform { get; set; } = "";
    public string ParentKey { get; set; } = "";
    public int ParentRevision { get; set; }
    public string RootKey { get; set; } = "";
    public int RootRevision { get; set; }
    public int TotalDownloads { get; set; }
    public int TotalBookmarks { get; set; }
    public string Created { get; set; } = "";
    public string Updated { get; set; } = "";
}
