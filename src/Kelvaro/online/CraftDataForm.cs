using System.Globalization;
using Engine.Rendering;
using Kelvaro.SaveData;
using Kelvaro.Vehicle;

namespace Kelvaro.Online;

/// <summary>
/// The upload form of one craft: filled from the stored craft, its store identity and its figures, then
/// edited in the share panel. Every value goes as text; numbers as invariant decimal text.
/// </summary>
public class CraftDataForm
{
    public const string PARAM_TITLE = "title";
    public const string PARAM_DESCRIPTION = "description";
    public const string PARAM_TAGS = "tags";
    public const string PARAM_LENGTH = "length";
    public const string PARAM_WIDTH = "width";
    public const string PARAM_HEIGHT = "height";
    public const string PARAM_WEIGHT = "weight";
    public const string PARAM_OFFENSE = "offense";
    public const string PARAM_DEFENSE = "defense";
    public const string PARAM_TOUGHNESS = "toughness";
    public const string PARAM_THRUST = "thrust";
    public const string PARAM_OUTPUT = "output";
    // The constant keeps its old spelling; the field on the wire is spelt right.
    public const string PARAM_COST_MOENY = "cost_money";
    public const string PARAM_COST_GOLD = "cost_gold";
    public const string PARAM_NUMBER_OF_BLOCKS = "number_of_blocks";
    public const string PARAM_USERNAME = "username";
    public const string PARAM_CONTENT = "content";
    public const string PARAM_THUMBNAIL = "thumbnail";
    public const string PARAM_UDID = "udid";
    public const string PARAM_USER_ID = "user_id";
    public const string PARAM_APP_VERSION = "app_version";
    public const string PARAM_PLATFORM = "platform";
    public const string PARAM_PARENT_KEY = "parent_key";
    public const string PARAM_ROOT_KEY = "root_key";
    public const string PARAM_PARENT_REVISION = "parent_revision";
    public const string PARAM_ROOT_REVISION = "root_revision";
    public const string PARAM_KEY = "key";
    public const string PARAM_CRAFT_THEME_KEY = "craft_theme_key";

    public const int MAX_TITLE_LENGTH = 30;
    public const int MAX_DESCRIPTION_LENGTH = 400;
    public const int MAX_TAG_LENGTH = 15;
    public const int MAX_TAG_NUM = 5;
    public const int MAX_USERNAME_LENGTH = 15;

    private const string FileType = "application/octet-stream";
    private const int ThumbnailJpegQuality = 75;

    /// <summary>The store id of the craft to update; empty for a new craft. Not a field of the form.</summary>
    public string id = "";
    /// <summary>The store key of the craft; not a field of the form.</summary>
    public string key = "";
    public string title = "";
    public string description = "";
    public List<string> tags = [];
    public string length = "";
    public string width = "";
    public string height = "";
    public string weight = "";
    public string offense = "";
    public string defense = "";
    public string toughness = "";
    public string thrust = "";
    public string output = "";
    public string costMoney = "";
    public string costGold = "";
    public string numberOfBlocks = "";
    /// <summary>The picture of the craft, sent as JPEG.</summary>
    public Texture2D? thumbnailTexture;
    /// <summary>The compressed craft body.</summary>
    public byte[]? content;
    public string username = "";
    public string userId = "";
    public string udid = "";
    public string appVersion = "";
    public string platform = "";
    public string parentKey = "";
    public string rootkey = "";
    public string parentRevision = "";
    public string rootRevision = "";

    /// <summary>The craft's name as title and its body as content.</summary>
    public void Populate(CarEntity entity)
    {
        title = entity.name ?? "";
        content = entity.data;
    }

    /// <summary>The slot's store identity and lineage; the title is not taken from it.</summary>
    public void Populate(CraftStoreEntity entity)
    {
        id = entity.Id;
        key = entity.Key;
        description = entity.Description;
        tags = entity.Tags;
        username = entity.Username;
        parentKey = entity.ParentKey;
        rootkey = entity.RootKey;
        parentRevision = Decimal(entity.ParentRevision);
        rootRevision = Decimal(entity.RootRevision);
    }

    /// <summary>The craft's figures and counts.</summary>
    public void Populate(CarParameter parameter)
    {
        length = Decimal(parameter.LengthCentimeter);
        width = Decimal(parameter.WidthCentimeter);
        height = Decimal(parameter.HeightCentimeter);
        weight = Decimal(parameter.WeightKilogram);
        offense = Decimal(parameter.OffenseInt);
        defense = Decimal(parameter.DefenseInt);
        toughness = Decimal(parameter.ToughnessInt);
        thrust = Decimal(parameter.ThrustInt);
        output = Decimal(parameter.OutputInt);
        costMoney = Decimal(parameter.CostMoney);
        costGold = Decimal(parameter.CostGem);
        numberOfBlocks = Decimal(parameter.NumOfBlock);
    }

    /// <summary>Whether the player's entries may be sent: title, description, tags, user name and a picture.</summary>
    public bool Validate() =>
        ValidateTitle() && ValidateDescription() && ValidateTags() && ValidateUsername() && ValidateThumbnailTexture();

    // Lengths count UTF-16 units, as the share panel's fields do.
    public bool ValidateTitle() => title.Length is >= 1 and <= MAX_TITLE_LENGTH;

    public bool ValidateDescription() => description.Length <= MAX_DESCRIPTION_LENGTH;

    /// <summary>Every tag within its length; how many there are is the share panel's concern.</summary>
    public bool ValidateTags() => tags.TrueForAll(tag => tag.Length <= MAX_TAG_LENGTH);

    public bool ValidateUsername() => username.Length is >= 1 and <= MAX_USERNAME_LENGTH;

    public bool ValidateThumbnailTexture() => thumbnailTexture != null;

    /// <summary>
    /// The multipart upload body, fields in the order the store reads them; the body and the picture (as JPEG)
    /// go as files "content.dat" and "thumbnail.dat". The id and key are not sent: an update names its craft in
    /// the address.
    /// </summary>
    /// <exception cref="InvalidOperationException">The form has no craft body or no picture.</exception>
    public WWWForm BuildQueryForm()
    {
        if (content == null || thumbnailTexture == null)
        {
            throw new InvalidOperationException("An upload form needs the craft body and its picture.");
        }
        var form = new WWWForm();
        form.AddField(PARAM_TITLE, title);
        form.AddField(PARAM_DESCRIPTION, description);
        foreach (string tag in tags)
        {
            form.AddField(PARAM_TAGS, tag);
        }
        form.AddField(PARAM_LENGTH, length);
        form.AddField(PARAM_WIDTH, width);
        form.AddField(PARAM_HEIGHT, height);
        form.AddField(PARAM_WEIGHT, weight);
        form.AddField(PARAM_OFFENSE, offense);
        form.AddField(PARAM_DEFENSE, defense);
        form.AddField(PARAM_OUTPUT, output);
        form.AddField(PARAM_THRUST, thrust);
        form.AddField(PARAM_TOUGHNESS, toughness);
        form.AddBinaryData(PARAM_CONTENT, content, PARAM_CONTENT + ".dat", FileType);
        form.AddBinaryData(PARAM_THUMBNAIL, thumbnailTexture.EncodeToJPG(ThumbnailJpegQuality), PARAM_THUMBNAIL + ".dat", FileType);
        form.AddField(PARAM_COST_MOENY, costMoney);
        form.AddField(PARAM_COST_GOLD, costGold);
        form.AddField(PARAM_NUMBER_OF_BLOCKS, numberOfBlocks);
        form.AddField(PARAM_UDID, udid);
        form.AddField(PARAM_USER_ID, userId);
        form.AddField(PARAM_USERNAME, username);
        form.AddField(PARAM_APP_VERSION, appVersion);
        form.AddField(PARAM_PLATFORM, platform);
        form.AddField(PARAM_PARENT_KEY, parentKey);
        form.AddField(PARAM_ROOT_KEY, rootkey);
        form.AddField(PARAM_PARENT_REVISION, parentRevision);
        form.AddField(PARAM_ROOT_REVISION, rootRevision);
        return form;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
