/*
 * Checks CarTemplate and the code that uses it. Prices are worked out from the blocks in the
 * template's stored body, kept after the first read and recomputed on a forced call. Other tests
 * turn a template into a CarEntity, find templates by object name in CarTemplatesMaster and
 * CarTemplateSet, and hand the initial craft to BuildDataDataManager. The helpers Body and
 * Template make the input, while the fixture supplies the block catalogue whose costs the tests
 * change.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.Tests.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>A craft template's prices from its blocks, its stored craft, the lookups and the initial gift.</summary>
public sealed class CarTemplateTests : IDisposable
{
    private readonly BuilderFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Lays the blocks in a row along x, 0.25 apart, and encodes them. Ids are not checked here, so
    /// a test can store one that the catalogue lacks.
    /// </summary>
    private static byte[] Body(params int[] ids) =>
        BlockStore.SerializeWithCompressionToByteArray(
            ids.Select((id, i) => new SerializedCar(id, new Vector3(0.25f * i, 0, 0), Quaternion.Identity, Color.White)).ToList());

    /// <summary>
    /// The name goes to the game object and the display name to the template. A null body leaves
    /// the template without an asset, while an empty array gives it an asset without bytes.
    /// </summary>
    private static CarTemplate Template(string name, byte[]? body, string displayName = "Built-in")
    {
        var template = new GameObject(name).AddComponent<CarTemplate>();
        template.displayName = displayName;
        template.resource = body is null ? null : new TextAsset(name, body);
        return template;
    }

    [Fact]
    public void ThePricesAreTheBlocksCostsReadOnceAndRecomputedOnlyWhenForced()
    {
        f[PaidCube].costMoney = 40;
        CarTemplate template = Template("Cart", Body(Cube, PaidCube, PaidCube, GemCube));

        // This first read works out the whole parameter, two paid cubes at 40 making 80, and the
        // gem cost below comes from the same result.
        Assert.Equal(80, template.CostMoney);
        // The body is not read again: another body now changes nothing until a forced recount.
        template.resource = new TextAsset("Other", Body(GemCube, GemCube));
        Assert.Equal(2, template.CostGem);
        Assert.Equal(4, template.Parameter.NumOfBlock);
        Assert.True(template.isParameterCalculated);

        template.CalculateParameter(force: true);

        // The new body holds two gem cubes at 2 gems and no paid cube, hence 0 and 4.
        Assert.Equal((0L, 4L), (template.CostMoney, template.CostGem));
    }

    [Fact]
    public void TheEditorsOwnCostsAndTierChangeNoPrice()
    {
        CarTemplate template = Template("Cart", Body(PaidCube));
        // These three fields are set to values that the body does not support, so a price or tier
        // taken from them would show at once.
        template.costMoney = 9999;
        template.costGem = 7;
        template.tier = 6;

        Assert.Equal((50L, 0L), (template.CostMoney, template.CostGem));
        Assert.Equal(0, template.Parameter.Tier);
    }

    [Fact]
    public void TheTotalValueCountsAGemAsTenThousandAndKeepsWholeThousands()
    {
        f[PaidCube].costMoney = 12345;

        // The paid cube costs 12345 and the gem cube 2 gems, worth 20000. The sum of 32345 is cut
        // to 32 whole thousands.
        Assert.Equal(32f, Template("Dear", Body(PaidCube, GemCube)).TotalValue);
    }

    [Fact]
    public void ABlockMissingFromTheCatalogueIsLeftOutOfThePrice()
    {
        // Capturing must begin before the price is read, as the warning is written during that
        // calculation.
        using var log = Log.Capture();

        CarTemplate template = Template("Odd", Body(PaidCube, 123, PaidCube));

        Assert.Equal(100, template.CostMoney);
        Assert.Equal(2, template.Parameter.NumOfBlock);
        Assert.Contains(log.Entries, e => e.Message == "123 is null");
    }

    [Fact]
    public void ATemplateWithoutABodyIsPricedAtNothingWithTheDecoderLogged()
    {
        using var log = Log.Capture();

        CarTemplate template = Template("Empty", null);

        Assert.Equal((0L, 0L, 0), (template.CostMoney, template.CostGem, template.Parameter.NumOfBlock));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.EndsWith("Exception caught in Decoding", StringComparison.Ordinal));
        // The failed decoding leaves a template that counts as valid and costs nothing.
        Assert.True(template.IsValid);
    }

    [Fact]
    public void TheStoredCraftOfATemplateHasNoSlotItsNameAndItsOwnCopyOfTheBody()
    {
        byte[] body = Body(Cube, Tyre);
        CarTemplate template = Template("Starter", body, displayName: "My first car");

        CarEntity entity = template.ToEntity();

        Assert.Equal((-1, "My first car"), (entity.id, entity.name));
        Assert.Equal(body, entity.data);
        Assert.Equal(template.resource!.Text, entity.binaryBody);
        // Changes the entity's array to prove that it is not the template's; with a shared array
        // the template's body would be damaged too.
        entity.data![0] ^= 0xFF;
        Assert.Equal(body, template.resource.Bytes);
        Assert.Equal(2, BlockStore.LoadByteArrayFromCarTemplate(template)!.Count);
        Assert.Null(entity.created);
    }

    /// <summary>
    /// Both cases give null data, but the text form keeps them apart: an empty string for an asset
    /// without bytes, null for no asset.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ATemplateWithoutBodyBytesGivesACraftWithoutData(bool emptyAsset)
    {
        CarTemplate template = Template("Hollow", emptyAsset ? [] : null);

        CarEntity entity = template.ToEntity();

        Assert.Null(entity.data);
        Assert.Equal(emptyAsset ? "" : null, entity.binaryBody);
    }

    [Fact]
    public void TemplatesAreFoundByTheirObjectsNameNotTheirDisplayName()
    {
        // This template bears the display name of another one, so a lookup by display name would
        // return it for Scout. The name Raider is used twice, and the first in the list wins.
        CarTemplate first = Template("Raider", Body(Cube), displayName: "Scout");
        CarTemplate scout = Template("Scout", Body(Cube));
        CarTemplate second = Template("Raider", Body(Cube));
        var master = new GameObject("CarTemplatesMaster").AddComponent<CarTemplatesMaster>();
        master.list.AddRange([first, scout, second]);
        var set = new GameObject("CarTemplateSet").AddComponent<CarTemplateSet>();
        set.list.AddRange([first, scout, second]);

        Assert.Same(first, master.GetOneByName("Raider"));
        Assert.Same(scout, master.GetOneByName("Scout"));
        Assert.Null(master.GetOneByName("Tank"));
        Assert.Same(first, set.GetByName("Raider"));
        Assert.Null(set.GetByName("Tank"));
        Assert.Same(master, CarTemplatesMaster.Instance);
        Assert.Equal(3, master.GetAll().Count);
        Assert.Same(set.list, set.GetAll());
    }

    [Fact]
    public void TheInitialCraftGoesIntoTheFirstSlotOnlyWhileNoSlotHoldsACraft()
    {
        var slots = BuildDataDataManager.Instance;
        CarTemplate template = Template("Starter", Body(Cube, Tyre, Tyre), displayName: "Starter");

        Assert.True(slots.GiveInitialCar(template));
        // The same call is refused the second time because the first slot now holds a craft.
        Assert.False(slots.GiveInitialCar(template));

        CarEntity stored = slots.Get(0)!;
        Assert.Equal("Starter", stored.name);
        Assert.Equal(template.resource!.Bytes, stored.data);
        Assert.Equal(1, slots.GetAllCount());
    }

    [Fact]
    public void AnotherCraftAlreadyStoredStopsTheInitialGift()
    {
        var slots = BuildDataDataManager.Instance;
        // The stored craft has another name and body than the gift, so the refusal rests on a slot
        // being taken and not on a matching craft.
        Assert.True(slots.Add(new CarEntity { name = "Mine", data = Body(Cube) }, out _));

        Assert.False(slots.GiveInitialCar(Template("Starter", Body(Cube, Tyre))));

        Assert.Equal(1, slots.GetAllCount());
        Assert.Equal("Mine", slots.Get(0)!.name);
    }

    [Fact]
    public void NoTemplateOrOneWithoutABodyWritesNoSlot()
    {
        var slots = BuildDataDataManager.Instance;

        // The cast gives the bare null the type of a template, so the call is tied to that
        // parameter type.
        Assert.False(slots.GiveInitialCar((CarTemplate?)null));
        Assert.False(slots.GiveInitialCar(Template("Hollow", null)));

        // Neither refused gift may leave a trace, not even an empty slot entry.
        Assert.Empty(slots.GetAllIndexByUpdatedDesc());
        Assert.Equal(0, slots.GetAllCount());
    }
}
