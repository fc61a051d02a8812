using Kelvaro.Online;

namespace Kelvaro.SaveData;

/// <summary>A slot's identity in the online craft store, with the store crafts it was downloaded from.</summary>
public class CraftStoreEntity
{
    private const int MaxTags = 5;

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

    public CraftStoreEntity()
    {
    }

    /// <summary>The item's own identity (id, key, revision); everything else empty.</summary>
    public CraftStoreEntity(CraftDataItem item)
    {
        Id = item.id ?? "";
        Key = item.key ?? "";
        Revision = item.revision;
    }

    /// <summary>The item's id, key, title, description, user name and revision, and its first five tags appended.</summary>
    public void PopulateWithItem(CraftDataItem item)
    {
        Id = item.id ?? "";
        Key = item.key ?? "";
        Title = item.title ?? "";
        Description = item.description ?? "";
        Username = item.username ?? "";
        Revision = item.revision;
        foreach (string? tag in item.tags.Take(MaxTags))
        {
            Tags.Add(tag ?? "");
        }
    }

    /// <summary>
    /// Names the item as the craft this one was downloaded from: the item becomes the parent, and the item's
    /// root the root, or the item itself when it has no root.
    /// </summary>
    public void PopulateWithParentItem(CraftDataItem item)
    {
        ParentId = item.id ?? "";
        ParentKey = item.key ?? "";
        ParentRevision = item.revision;
        if (!string.IsNullOrEmpty(item.rootKey))
        {
            RootKey = item.rootKey;
            RootId = item.rootId ?? "";
            RootRevision = item.rootRevision;
        }
        else
        {
            RootKey = ParentKey;
            RootId = ParentId;
            RootRevision = ParentRevision;
        }
    }

    /// <summary>The record of an item as the slot keeps it: its own identity, texts and tags, and its parent and root.</summary>
    internal static CraftStoreEntity Of(CraftDataItem item)
    {
        var entity = new CraftStoreEntity
        {
            ParentKey = item.parentKey ?? "",
            ParentId = item.parentId ?? "",
            ParentRevision = item.parentRevision,
            RootKey = item.rootKey ?? "",
            RootId = item.rootId ?? "",
            RootRevision = item.rootRevision,
        };
        entity.PopulateWithItem(item);
        return entity;
    }
}
