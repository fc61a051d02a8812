/*
 * Turns a posted craft form into a CraftUpload, or into a short reason why it is refused.
 * ReadAsync checks in a fixed order and returns at the first failure: the short texts, the craft
 * body, the picture, then the figures. Each file is copied into memory only after its length has
 * passed. Single and TryFigure read the form's fields and ReadAll copies its files; nothing is
 * kept between calls.
 */
using System.Globalization;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Online;

namespace Kelvaro.Services;

/// <summary>
/// One upload of the craft form, read and checked as the game checks a craft it downloads: the body within
/// its cap, decoded by the game's own reader, its blocks known and within the build volume; the picture a
/// PNG or JPEG within its caps; every text within the form's limits. The block count and the prices come from
/// the body, never from the uploader.
/// </summary>
public sealed class CraftUpload
{
    public const int MaxThumbnailBytes = 1024 * 1024;
    public const int MaxThumbnailSide = 2048;
    public const int MaxUdidLength = 64;
    /// <summary>
    /// Upper bound, inclusive, of each number the form sends: 100000000 passes and 100000001 is
    /// refused.
    /// </summary>
    public const int MaxFigure = 100_000_000;

    /// <summary>
    /// Private, so that ReadAsync is the one way to an instance and its checks can't be bypassed
    /// from outside.
    /// </summary>
    private CraftUpload()
    {
    }

    public string Udid { get; private init; } = "";
    public string Title { get; private init; } = "";
    public string Description { get; private init; } = "";
    public List<string> Tags { get; private init; } = [];
    public string Username { get; private init; } = "";
    public string AppVersion { get; private init; } = "";
    public string Platform { get; private init; } = "";
    /// <summary>
    /// False only when the form's "is_sale" is exactly "0"; an absent field reads as "" and so
    /// counts as true.
    /// </summary>
    public bool IsSale { get; private init; } = true;
    public string ParentKey { get; private init; } = "";
    public int ParentRevision { get; private init; }
    public string RootKey { get; private init; } = "";
    public int RootRevision { get; private init; }
    /// <summary>
    /// Length to Output are the uploader's own numbers, checked only for their range; the costs and
    /// NumberOfBlocks are computed from the decoded body.
    /// </summary>
    public CraftFigures Figures { get; private init; } = new();
    /// <summary>
    /// The body's bytes as received. The decoded blocks serve only the check, the price and the
    /// count.
    /// </summary>
    public byte[] Content { get; private init; } = [];
    public byte[] Thumbnail { get; private init; } = [];

    /// <summary>The upload of the form, or null and the reason it is refused.</summary>
    public static async Task<(CraftUpload? Upload, string Problem)> ReadAsync(IFormCollection form, BlockPrices blocks)
    {
        // Not trimmed, unlike the other texts, so spaces around the udid count towards its length
        // and are kept.
        string udid = Single(form, CraftDataForm.PARAM_UDID);
        if (udid.Length == 0 || udid.Length > MaxUdidLength || udid.Any(char.IsControl))
        {
            return (null, "udid is missing or malformed");
        }
        // Trimming comes before measuring: a title of only spaces becomes "" and is refused, while
        // an empty description passes.
        string title = Single(form, CraftDataForm.PARAM_TITLE).Trim();
        string description = Single(form, CraftDataForm.PARAM_DESCRIPTION).Trim();
        string username = Single(form, CraftDataForm.PARAM_USERNAME).Trim();
        // Takes one tag from each value of the repeated field. Blank ones are dropped before the
        // count, so they don't use up the tag limit; duplicates stay: " a ", "" and "a" give "a"
        // and "a".
        var tags = form[CraftDataForm.PARAM_TAGS].Select(t => (t ?? "").Trim()).Where(t => t.Length > 0).ToList();
        // The limits are inclusive and count UTF-16 units, so an emoji outside the basic plane
        // takes two.
        if (title.Length is < 1 or > CraftDataForm.MAX_TITLE_LENGTH
            || description.Length > CraftDataForm.MAX_DESCRIPTION_LENGTH
            || username.Length is < 1 or > CraftDataForm.MAX_USERNAME_LENGTH
            || tags.Count > CraftDataForm.MAX_TAG_NUM
            || tags.Any(t => t.Length > CraftDataForm.MAX_TAG_LENGTH))
        {
            return (null, "title, description, tags or username out of their limits");
        }
        string appVersion = Single(form, CraftDataForm.PARAM_APP_VERSION).Trim();
        // Parsing is only a test here; the trimmed text itself is what gets stored.
        if (!VersionUtil.TryParse(appVersion, out _))
        {
            return (null, "app_version is not a version");
        }
        string platform = Single(form, CraftDataForm.PARAM_PLATFORM).Trim();
        // An empty platform passes, since neither condition holds for it; otherwise up to 16 ASCII
        // letters or digits.
        if (platform.Length > 16 || platform.Any(c => !char.IsAsciiLetterOrDigit(c)))
        {
            return (null, "platform is malformed");
        }

        IFormFile? contentFile = form.Files.GetFile(CraftDataForm.PARAM_CONTENT);
        // The length is tested before ReadAll, which sizes its buffer by it; moving the test below
        // the read would let a larger file into memory first.
        if (contentFile is null || contentFile.Length == 0 || contentFile.Length > CraftBodyCheck.MaxBodyBytes)
        {
            return (null, "content is missing or larger than " + CraftBodyCheck.MaxBodyBytes + " bytes");
        }
        byte[] content = await ReadAll(contentFile);
        // A null body means refusal, with the reason in bodyProblem. The list is needed again
        // below for the price and the block count.
        List<SerializedCar>? body = CraftBodyCheck.Read(content, blocks.IsKnown, out string bodyProblem);
        if (body is null)
        {
            return (null, bodyProblem);
        }

        IFormFile? thumbnailFile = form.Files.GetFile(CraftDataForm.PARAM_THUMBNAIL);
        if (thumbnailFile is null || thumbnailFile.Length == 0 || thumbnailFile.Length > MaxThumbnailBytes)
        {
            return (null, "thumbnail is missing or larger than " + MaxThumbnailBytes + " bytes");
        }
        byte[] thumbnail = await ReadAll(thumbnailFile);
        // The size comes from the picture's bytes, not from its file name or declared content
        // type. Both sides may be 2048, but 2049 on either one is refused.
        if (!ImageConversion.TryGetImageSize(thumbnail, out int width, out int height)
            || width < 1 || height < 1 || width > MaxThumbnailSide || height > MaxThumbnailSide)
        {
            return (null, "thumbnail is no PNG or JPEG picture within " + MaxThumbnailSide + " pixels");
        }

        // The craft's own width and height get the suffix "Figure" because width and height
        // already hold the picture's pixels. The chain stops at the first bad field, and the
        // shared message doesn't say which one it was.
        if (!TryFigure(form, CraftDataForm.PARAM_LENGTH, out int length) || !TryFigure(form, CraftDataForm.PARAM_WIDTH, out int widthFigure)
            || !TryFigure(form, CraftDataForm.PARAM_HEIGHT, out int heightFigure) || !TryFigure(form, CraftDataForm.PARAM_WEIGHT, out int weight)
            || !TryFigure(form, CraftDataForm.PARAM_OFFENSE, out int offense) || !TryFigure(form, CraftDataForm.PARAM_DEFENSE, out int defense)
            || !TryFigure(form, CraftDataForm.PARAM_TOUGHNESS, out int toughness) || !TryFigure(form, CraftDataForm.PARAM_THRUST, out int thrust)
            || !TryFigure(form, CraftDataForm.PARAM_OUTPUT, out int output)
            || !TryFigure(form, CraftDataForm.PARAM_PARENT_REVISION, out int parentRevision)
            || !TryFigure(form, CraftDataForm.PARAM_ROOT_REVISION, out int rootRevision))
        {
            return (null, "a figure is not a whole number from 0 to " + MaxFigure);
        }
        (int money, int gold) = blocks.PriceOf(body);
        // Success carries "" as its problem; callers should decide by whether Upload is null.
        return (new CraftUpload
        {
            Udid = udid,
            Title = title,
            Description = description,
            Tags = tags,
            Username = username,
            AppVersion = appVersion,
            Platform = platform,
            IsSale = Single(form, "is_sale") != "0",
            ParentKey = Single(form, CraftDataForm.PARAM_PARENT_KEY).Trim(),
            ParentRevision = parentRevision,
            RootKey = Single(form, CraftDataForm.PARAM_ROOT_KEY).Trim(),
            RootRevision = rootRevision,
            Figures = new CraftFigures
            {
                Length = length,
                Width = widthFigure,
                Height = heightFigure,
                Weight = weight,
                Offense = offense,
                Defense = defense,
                Toughness = toughness,
                Thrust = thrust,
                Output = output,
                CostMoney = money,
                CostGold = gold,
                NumberOfBlocks = body.Count,
            },
            Content = content,
            Thumbnail = thumbnail,
        }, "");
    }

    /// <summary>
    /// A field sent several times is joined with commas, so "1" and "2" read as "1,2"; an absent
    /// field reads as "".
    /// </summary>
    private static string Single(IFormCollection form, string name) => form.TryGetValue(name, out var values) ? values.ToString() : "";

    // An absent or empty figure counts as 0, as a new form sends it.
    private static bool TryFigure(IFormCollection form, string name, out int value)
    {
        string text = Single(form, name).Trim();
        if (text.Length == 0)
        {
            value = 0;
            return true;
        }
        // NumberStyles.None takes digits only, so "-1", "+5", "1.5" and "1,2" fail, and no lower
        // bound is needed. "3000000000" overflows int and fails in TryParse, while 100000001
        // parses and is stopped by the comparison.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value <= MaxFigure;
    }

    private static async Task<byte[]> ReadAll(IFormFile file)
    {
        // The cast relies on the callers having capped the length beforehand. The length is only
        // the starting capacity; ToArray returns just the bytes written.
        using var buffer = new MemoryStream((int)file.Length);
        await file.CopyToAsync(buffer);
        return buffer.ToArray();
    }
}
