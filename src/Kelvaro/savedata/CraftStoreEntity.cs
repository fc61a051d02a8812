namespace Kelvaro.SaveData;

/// <summary>A slot's identity in the online craft store, with the store crafts it was downloaded from.</summary>
public class CraftStoreEntity
{
    public string Id = "";
    public string Key = "";
    public string Title = "";
    public string Description = "";
    public List<string> Tags = [];
    public string Username = "";
    public int Revision;

    /// <summary>The store craft this one was downloaded from.</summary>
    public string ParentId = "";
    public string ParentKey = "";
    public int ParentRevision;

    /// <summary>The first craft of that line of downloads.</summary>
    public string RootId = "";
    public string RootKey = "";
    public int RootRevision;
}
