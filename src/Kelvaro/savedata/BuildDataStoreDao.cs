/*
 * Keeps the link between a craft slot and its craft-store item as separate PlayerPrefs entries,
 * one per field. Both Set overloads end in the same full write, and Get rebuilds an entity from
 * those entries, so changing part of a record means Get, modify, Set, as BuildDataDataManager does
 * when it names a parent. The field arrays drive the tag loops and the deletion, while the other
 * fields are listed by hand in Set and Get. No method here checks the slot number; the manager
 * does so before most calls.
 */
using System.Globalization;
using Keltrume;
using Kelvaro.Foundation;
using Kelvaro.Online;

namespace Kelvaro.SaveData;

/// <summary>A slot's craft-store record: 17 keys "BuildDataStore_" + slot + "_" + field in the global store.</summary>
public class BuildDataStoreDao : AbstractSingleton<BuildDataStoreDao>
{
    public const string KeyPrefix = "BuildDataStore_";
    public const string FIELD_KEY = "Key";
    public const string FIELD_ID = "Id";
    public const string FIELD_TITLE = "Title";
    public const string FIELD_DESCRIPTION = "Description";
    public const string FIELD_TAG1 = "Tag1";
    public const string FIELD_TAG2 = "Tag2";
    public const string FIELD_TAG3 = "Tag3";
    public const string FIELD_TAG4 = "Tag4";
    public const string FIELD_TAG5 = "Tag5";
    public const string FIELD_USERNAME = "Username";
    public const string FIELD_REVISION = "Revision";
    // Spelt so in the files already written.
    public const string FIELD_PARENT_KEY = "RarentKey";
    public const string FIELD_PARENT_ID = "ParentId";
    public const string FIELD_PARENT_REVISION = "ParentRevision";
    public const string FIELD_ROOT_KEY = "RootKey";
    public const string FIELD_ROOT_ID = "RootId";
    public const string FIELD_ROOT_REVISION = "RootRevision";

    /// <summary>
    /// The order is the tag order: position t in an entity's tag list is stored under element t
    /// here, and Get reads them back in the same sequence.
    /// </summary>
    private static readonly string[] TagFields = [FIELD_TAG1, FIELD_TAG2, FIELD_TAG3, FIELD_TAG4, FIELD_TAG5];

    /// <summary>
    /// Together with NumberFields this lists what Delete clears: 14 texts and 3 numbers. A new
    /// field must be added to one of the two as well as to Set and Get, or its entry would outlive
    /// the record and show up in the slot's next Get.
    /// </summary>
    private static readonly string[] TextFields =
        [FIELD_KEY, FIELD_ID, FIELD_TITLE, FIELD_DESCRIPTION, .. TagFields, FIELD_USERNAME, FIELD_PARENT_KEY, FIELD_PARENT_ID, FIELD_ROOT_KEY, FIELD_ROOT_ID];

    private static readonly string[] NumberFields = [FIELD_REVISION, FIELD_PARENT_REVISION, FIELD_ROOT_REVISION];

    /// <summary>
    /// Slot 2 with FIELD_PARENT_KEY gives "BuildDataStore_2_RarentKey"; the invariant culture keeps
    /// the number's text the same on every device.
    /// </summary>
    public static string GenKey(int index, string field) => KeyPrefix + index.ToString(CultureInfo.InvariantCulture) + "_" + field;

    /// <summary>
    /// Writes the whole record. Tag keys beyond the record's tags are removed, so a record written with
    /// fewer tags than the one before it does not bring the old ones back.
    /// </summary>
    public void Set(int index, CraftStoreEntity entity) =>
        DaoWrite.Commit(() =>
        {
            PlayerPrefs.SetString(GenKey(index, FIELD_KEY), entity.Key);
            PlayerPrefs.SetString(GenKey(index, FIELD_ID), entity.Id);
            PlayerPrefs.SetString(GenKey(index, FIELD_TITLE), entity.Title);
            PlayerPrefs.SetString(GenKey(index, FIELD_DESCRIPTION), entity.Description);
            // The loop runs over the five tag fields, not over the entity's tags: with two tags,
            // Tag1 and Tag2 are written and Tag3 to Tag5 deleted, and with seven tags the last two
            // are not stored.
            for (int t = 0; t < TagFields.Length; t++)
            {
                if (t < entity.Tags.Count)
                {
                    PlayerPrefs.SetString(GenKey(index, TagFields[t]), entity.Tags[t]);
                }
                else
                {
                    PlayerPrefs.DeleteKey(GenKey(index, TagFields[t]));
                }
            }
            PlayerPrefs.SetString(GenKey(index, FIELD_USERNAME), entity.Username);
            PlayerPrefs.SetInt(GenKey(index, FIELD_REVISION), entity.Revision);
            PlayerPrefs.SetString(GenKey(index, FIELD_PARENT_KEY), entity.ParentKey);
            PlayerPrefs.SetString(GenKey(index, FIELD_PARENT_ID), entity.ParentId);
            PlayerPrefs.SetInt(GenKey(index, FIELD_PARENT_REVISION), entity.ParentRevision);
            PlayerPrefs.SetString(GenKey(index, FIELD_ROOT_KEY), entity.RootKey);
            PlayerPrefs.SetString(GenKey(index, FIELD_ROOT_ID), entity.RootId);
            PlayerPrefs.SetInt(GenKey(index, FIELD_ROOT_REVISION), entity.RootRevision);
        });

    /// <summary>Writes the whole record from a craft-store item: its own identity, texts, first five tags, parent and root.</summary>
    public void Set(int index, CraftDataItem item) => Set(index, CraftStoreEntity.Of(item));

    /// <summary>The record, each field read with its default (empty text, 0); the non-empty tags in order.</summary>
    public CraftStoreEntity Get(int index)
    {
        var entity = new CraftStoreEntity
        {
            Key = Text(index, FIELD_KEY),
            Id = Text(index, FIELD_ID),
            Title = Text(index, FIELD_TITLE),
            Description = Text(index, FIELD_DESCRIPTION),
            Username = Text(index, FIELD_USERNAME),
            Revision = Number(index, FIELD_REVISION),
            ParentKey = Text(index, FIELD_PARENT_KEY),
            ParentId = Text(index, FIELD_PARENT_ID),
            ParentRevision = Number(index, FIELD_PARENT_REVISION),
            RootKey = Text(index, FIELD_ROOT_KEY),
            RootId = Text(index, FIELD_ROOT_ID),
            RootRevision = Number(index, FIELD_ROOT_REVISION),
        };
        foreach (string field in TagFields)
        {
            string tag = Text(index, field);
            // Missing and empty tags are skipped, which closes gaps: stored "a", "", "b" comes
            // back as two tags, and writing that entity again moves "b" to Tag2 and deletes Tag3.
            if (tag.Length > 0)
            {
                entity.Tags.Add(tag);
            }
        }
        return entity;
    }

    /// <summary>
    /// BuildDataDataManager.Delete calls this within its own Commit, together with the change of
    /// the slot's flag, so that both belong to one write. Afterwards Get still returns an entity,
    /// with empty texts, zeros and no tags.
    /// </summary>
    public void Delete(int index) =>
        DaoWrite.Commit(() =>
        {
            foreach (string field in TextFields.Concat(NumberFields))
            {
                PlayerPrefs.DeleteKey(GenKey(index, field));
            }
        });

    /// <summary>
    /// The explicit empty default means an absent entry reads as text of length 0, which the tag
    /// check in Get relies on.
    /// </summary>
    private static string Text(int index, string field) => PlayerPrefs.GetString(GenKey(index, field), "");

    private static int Number(int index, string field) => PlayerPrefs.GetInt(GenKey(index, field), 0);
}
