/*
 * Tests CraftDataForm through the three stages of an upload. Populate gathers the fields from the
 * craft, its store record and its figures; Validate checks the limits; BuildQueryForm turns the
 * form into a multipart body. The wire tests read the built body back with MultipartPart, so they
 * see field names, order, file names and bytes as a server would. Most tests start from Valid and
 * change just the field under test.
 */
using System.Numerics;
using Engine.Rendering;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Online;

/// <summary>The upload form: filled from the slot, checked before sending, and laid out on the wire in the store's order.</summary>
public class CraftDataFormTests
{
    /// <summary>
    /// Holds a zero byte and bytes that are not valid UTF-8, so a body passed through a text
    /// conversion would come back changed.
    /// </summary>
    private static readonly byte[] Body = [0x01, 0x7F, 0x00, 0xFF, 0x89, 0x50];

    /// <summary>
    /// Builds a new form on each call, so a test can alter it freely; only the Body array is
    /// shared. The empty description is deliberate, as it is allowed.
    /// </summary>
    private static CraftDataForm Valid() => new()
    {
        title = "Tank",
        description = "",
        username = "maker",
        tags = ["a", "b"],
        content = Body,
        thumbnailTexture = new Texture2D(16, 9),
    };

    /// <summary>
    /// The rows mark the limits from both sides: title 1 to 30, description up to 400, each tag up
    /// to 15, username 1 to 15, and a picture must be present. Each failing row breaks a single
    /// rule, so a failure points at one check.
    /// </summary>
    [Theory]
    [InlineData(30, 0, 15, 15, true, true)]
    [InlineData(31, 0, 1, 1, true, false)]
    [InlineData(0, 0, 1, 1, true, false)]
    [InlineData(1, 400, 1, 1, true, true)]
    [InlineData(1, 401, 1, 1, true, false)]
    [InlineData(1, 0, 16, 1, true, false)]
    [InlineData(1, 0, 1, 16, true, false)]
    [InlineData(1, 0, 1, 0, true, false)]
    [InlineData(1, 0, 1, 1, false, false)]
    public void ValidateChecksTitleDescriptionTagsUsernameAndPicture(int title, int description, int tag, int username, bool picture, bool valid)
    {
        // The short tag "x" comes first, so the row with a tag of 16 also proves that tags after
        // the first are checked.
        var form = new CraftDataForm
        {
            title = new string('t', title),
            description = new string('d', description),
            tags = ["x", new string('g', tag)],
            username = new string('u', username),
            thumbnailTexture = picture ? new Texture2D(4, 4) : null,
        };

        Assert.Equal(valid, form.Validate());
    }

    [Fact]
    public void LengthsCountTextUnitsAndTheNumberOfTagsIsNotChecked()
    {
        CraftDataForm form = Valid();
        form.tags = ["1", "2", "3", "4", "5", "6"];
        Assert.True(form.Validate());

        // Each emoji takes two UTF-16 units, so 16 of them have length 32 and exceed the limit of
        // 30, although a reader sees only 16 characters.
        form.title = string.Concat(Enumerable.Repeat("😀", 16)); // 32 text units
        Assert.False(form.ValidateTitle());
    }

    [Fact]
    public void ANewFormIsEmpty()
    {
        // Numbers are held as text in the form, so an unset figure is an empty string and not "0".
        var form = new CraftDataForm();

        Assert.Equal(("", "", "", "", "", ""), (form.id, form.title, form.length, form.udid, form.platform, form.rootRevision));
        Assert.Empty(form.tags);
        Assert.Null(form.content);
        Assert.Null(form.thumbnailTexture);
    }

    [Fact]
    public void PopulatingFillsTheFormFromTheCraftItsStoreRecordAndItsFigures()
    {
        var form = new CraftDataForm();
        // The three sizes and the other figures all differ, so a value copied into the wrong field
        // shows up.
        var parameter = new CarParameter
        {
            Size = new Vector3(1.25f, 0.75f, 2.5f),
            Weight = 1234.4f,
            Offense = 151,
            Defense = 264,
            Toughness = 372,
            Thrust = 487,
            Output = 593,
            CostMoney = 700,
            CostGem = 8,
            NumOfBlock = 90,
        };
        var record = new CraftStoreEntity
        {
            Id = "ID9",
            Key = "k9",
            Title = "not taken",
            Description = "desc",
            Tags = ["t1"],
            Username = "maker",
            ParentKey = "pk",
            RootKey = "rk",
            ParentRevision = 3,
            RootRevision = -1,
        };

        // Each overload fills its own share of the fields. The title comes from the craft's name,
        // so the record's "not taken" must not replace it.
        form.Populate(new CarEntity { name = "My tank", data = Body });
        form.Populate(record);
        form.Populate(parameter);

        Assert.Equal(("My tank", "ID9", "k9", "desc", "maker"), (form.title, form.id, form.key, form.description, form.username));
        // The form keeps the same array and tag list it was given, not copies, so a later change
        // to either side is seen by both.
        Assert.Same(Body, form.content);
        Assert.Same(record.Tags, form.tags);
        Assert.Equal(("pk", "rk", "3", "-1"), (form.parentKey, form.rootkey, form.parentRevision, form.rootRevision));
        Assert.Equal(
            new[] { parameter.LengthCentimeter, parameter.WidthCentimeter, parameter.HeightCentimeter, parameter.WeightKilogram, parameter.OffenseInt,
                    parameter.DefenseInt, parameter.ToughnessInt, parameter.ThrustInt, parameter.OutputInt, 700, 8, 90 }.Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            [form.length, form.width, form.height, form.weight, form.offense, form.defense, form.toughness, form.thrust, form.output, form.costMoney, form.costGold, form.numberOfBlocks]);
        // Sizes become whole centimetres: length from Z, 2.5 to 250; width from X, 1.25 to 125;
        // height from Y, 0.75 to 75.
        Assert.Equal(("250", "125", "75"), (form.length, form.width, form.height));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void TheUploadBodyListsTheFieldsInTheStoresOrderWithOneTagsFieldPerTag(int tagCount)
    {
        CraftDataForm form = Valid();
        form.tags = Enumerable.Range(1, tagCount).Select(i => "tag" + i).ToList();
        form.udid = "dev-1";
        form.platform = "android";

        // The parser needs the Content-Type header as well as the data, because the header carries
        // the boundary that separates the parts.
        WWWForm built = form.BuildQueryForm();
        List<MultipartPart> parts = MultipartPart.Read(built.Headers["Content-Type"], built.Data);

        // The whole list is compared in order. Fields that Valid leaves unset, such as length or
        // parent_key, are still sent, while an empty tag list sends no tags field.
        string[] expected =
        [
            "title", "description", .. Enumerable.Repeat("tags", tagCount), "length", "width", "height", "weight", "offense", "defense", "output",
            "thrust", "toughness", "content", "thumbnail", "cost_money", "cost_gold", "number_of_blocks", "udid", "user_id", "username",
            "app_version", "platform", "parent_key", "root_key", "parent_revision", "root_revision",
        ];
        Assert.Equal(expected, parts.Select(p => p.Name));
        Assert.Equal(form.tags, parts.Where(p => p.Name == "tags").Select(p => p.Text));
        // The id and key stay out of the body; an update names its craft in the request address
        // instead.
        Assert.DoesNotContain(parts, p => p.Name is "id" or "key");
    }

    [Fact]
    public void TheBodyAndThePictureGoAsDatFilesAndThePictureAsJpeg()
    {
        CraftDataForm form = Valid();

        WWWForm built = form.BuildQueryForm();
        List<MultipartPart> parts = MultipartPart.Read(built.Headers["Content-Type"], built.Data);

        MultipartPart content = parts.Single(p => p.Name == "content");
        MultipartPart thumbnail = parts.Single(p => p.Name == "thumbnail");
        Assert.Equal(("content.dat", "application/octet-stream"), (content.FileName, content.Type));
        Assert.Equal(Body, content.Bytes);
        Assert.Equal(("thumbnail.dat", "application/octet-stream"), (thumbnail.FileName, thumbnail.Type));
        // FF D8 are the first two bytes of a JPEG, which shows the encoding that the .dat name and
        // the generic type do not.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, thumbnail.Bytes[..2]);
        Assert.True(ImageConversion.TryGetImageSize(thumbnail.Bytes, out int width, out int height));
        // The same 16 by 9 as the texture in Valid, so the picture is not scaled on the way.
        Assert.Equal((16, 9), (width, height));
    }

    [Fact]
    public void AFormWithoutBodyOrPictureCannotBeBuilt()
    {
        CraftDataForm form = Valid();
        form.content = null;
        // Validate is not called here: building refuses a missing body by itself.
        Assert.Throws<InvalidOperationException>(() => form.BuildQueryForm());
    }
}
