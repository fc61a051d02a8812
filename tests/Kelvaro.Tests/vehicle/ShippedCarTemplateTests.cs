/*
 * Checks the built-in crafts in their stored form against the designs they are made from and
 * against the builder, the block prices and the calculated figures. Decoded turns a template name
 * into its list of stored blocks, and nearly all the tests start from that list, either looking
 * the ids up in the block set or loading them through OpenInBuilder. With the write variable set
 * to 1, the first test writes the bodies anew before comparing them, so a run in that mode changes
 * the source tree. The theories take their rows from the design list, so a new design is covered
 * without a change here.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.Tests.Builder;
using Kelvaro.Tests.SaveData;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The built-in crafts as shipped: their bodies, the builder's view of them, their prices and figures.</summary>
public sealed class ShippedCarTemplateTests : IDisposable
{
    /// <summary>
    /// Parsed once and shared by the tests, since it only serves as input for turning a design into
    /// block items.
    /// </summary>
    private static readonly BlockCatalogueFile Catalogue = BlockCatalogueFile.Parse(BlockCatalogueFileTests.ShippedCatalogue);

    /// <summary>
    /// Lives for one test case: xunit makes a new instance of the class for each case and disposes
    /// it afterwards, so saved slots and the block set start afresh.
    /// </summary>
    private readonly SaveFolder folder = new();
    private readonly BlockSet set = BlockCatalogue.CreateBlockSet();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Names() => [.. CarTemplateDesigns.All.Select(d => d.Name)];

    /// <summary>
    /// A body that decodes to null fails with the craft's name, which is more use than a null
    /// reference further on.
    /// </summary>
    private static List<SerializedCar> Decoded(string name) =>
        BlockStore.LoadByteArrayFromCarTemplate(CarTemplateCatalogue.Get(name)!) ?? throw new Xunit.Sdk.XunitException(name + " does not decode");

    [Fact]
    public void EveryShippedBodyIsItsDesignedCraftAndEveryDesignIsAListedTemplate()
    {
        // Off unless the variable is exactly "1"; an ordinary run only reads and compares.
        if (Environment.GetEnvironmentVariable(CarTemplateDesigns.WriteVariable) == "1")
        {
            // Both the source tree and this run's content copy, so the checks below read what was written.
            foreach (var design in CarTemplateDesigns.All)
            {
                // Serialized once per design, so both folders receive the same bytes.
                byte[] body = BlockStore.SerializeWithCompressionToByteArray(CarTemplateDesigns.Items(design, set, Catalogue));
                foreach (string target in new[] { CarTemplateDesigns.SourceFolder(), Path.Combine(Resources.ContentRoot, BlockStore.CAR_TEMPLATES_DIR_NAME) })
                {
                    Directory.CreateDirectory(target);
                    File.WriteAllBytes(Path.Combine(target, design.Name + ".bytes"), body);
                }
            }
            // Setting the root again drops the text assets read so far.
            Resources.ContentRoot = Resources.ContentRoot;
        }

        // Sequence equality also checks order. The store is expected to list names in ordinal
        // order, so the designs are sorted for this comparison.
        Assert.Equal(CarTemplateDesigns.All.Select(d => d.Name).Order(StringComparer.Ordinal), BlockStore.GetAllCarTemplateNames());
        // Here the designs are left unsorted: the catalogue must list its templates in the order
        // of the designs.
        Assert.Equal(CarTemplateDesigns.All.Select(d => d.Name), CarTemplateCatalogue.All().Select(t => t.Name));
        foreach (var design in CarTemplateDesigns.All)
        {
            var expected = CarTemplateDesigns.Items(design, set, Catalogue);
            var shipped = Decoded(design.Name);
            Assert.Equal(expected.Count, shipped.Count);
            // Blocks are compared by index and without tolerance, so a changed order or a position
            // rounded in storage fails just as a wrong block does.
            for (int i = 0; i < expected.Count; i++)
            {
                Assert.Equal((expected[i].id, expected[i].p, expected[i].q, expected[i].c), (shipped[i].id, shipped[i].p, shipped[i].q, shipped[i].c));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void TheBuilderTakesEveryBlockWithinItsLimitsAndTheCraftHoldsTogether(string name)
    {
        var items = Decoded(name);
        // Ids are checked before the builder sees them, so an id the set does not know is reported
        // as such and not as a dropped block.
        Assert.All(items, item => Assert.NotNull(set.GetOneById(item.id)));
        var builder = OpenInBuilder(items);

        // Nothing overlaps, nothing lies outside the build volume: loading dropped no block.
        Assert.Equal(items.Count, builder.Blocks.Count);
        Assert.True(builder.IsValidSize());
        CarParameter figures = builder.ArtifactParameter;
        // The lower bound is 1 for weapons and 0 for the parts below, because a craft must be
        // armed but may lack cannons, joints or track parts.
        Assert.InRange(figures.NumOfWeapon, 1, BlockBuilder.MAX_WEAPON_NUM);
        Assert.InRange(figures.NumOfWeaponCannon, 0, BlockBuilder.MAX_WEAPON_CANNON_NUM);
        Assert.InRange(figures.NumOfTire, 0, BlockBuilder.MAX_TIRE_NUM);
        Assert.InRange(figures.NumOfJoint, 0, BlockBuilder.MAX_JOINT_NUM);
        Assert.InRange(figures.NumOfIdlerWheel, 0, BlockBuilder.MAX_IDLER_WHEEL_NUM);
        Assert.InRange(figures.NumOfSprocketWheel, 0, BlockBuilder.MAX_SPROCKET_WHEEL_NUM);
        Assert.InRange(figures.NumOfRoller, 0, BlockBuilder.MAX_ROLLER_NUM);
        Assert.InRange(figures.Capacity, 1, builder.MaxCapacity);

        // One piece: every block reaches every other through cells that share a face.
        var owner = new Dictionary<Vector3Int, int>();
        // Maps each occupied cell to the index of its block. Add throws on a key already present,
        // so two blocks in one cell stop the test here.
        for (int b = 0; b < builder.Blocks.Count; b++)
        {
            foreach (var cell in builder.Blocks[b].cells)
                owner.Add(Cell(cell.position), b);
        }

        // Flood fill from block 0. A block is pushed only when the set accepts it as new, so it is
        // expanded once and the loop ends; a neighbouring cell of the same block leads to an index
        // already reached and is passed over.
        var reached = new HashSet<int> { 0 };
        var open = new Stack<int>([0]);
        while (open.TryPop(out int b))
        {
            foreach (var cell in builder.Blocks[b].cells)
            {
                foreach (var step in Steps)
                {
                    if (owner.TryGetValue(Cell(cell.position) + step, out int next) && reached.Add(next))
                        open.Push(next);
                }
            }
        }

        // On failure the message names the blocks the fill did not reach, which are the ones to
        // move in the design.
        Assert.True(reached.Count == builder.Blocks.Count,
            "loose blocks: " + string.Join(", ", Enumerable.Range(0, builder.Blocks.Count).Where(b => !reached.Contains(b)).Select(b => builder.Blocks[b].blockItem.Name)));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void EveryCraftDrivesOnGearAtEachCornerWithAnEngineAndAWeapon(string name)
    {
        var items = Decoded(name);
        // Keeps each block's type together with its stored position, which the corner check below
        // needs.
        var blocks = items.Select(i => (Block: set.GetOneById(i.id)!, i.p)).ToList();
        var center = CarTemplateCatalogue.Get(name)!.Parameter.Center;

        Assert.Contains(blocks, b => b.Block.type == Block.BlockType.ENGINE && b.Block.output > 0);
        Assert.Contains(blocks, b => b.Block.type == Block.BlockType.WEAPON);
        Assert.Contains(blocks, b => b.Block.type == Block.BlockType.BODY);
        var gear = blocks.Where(b => b.Block.type is Block.BlockType.TYRE or Block.BlockType.TRACK_ROAD_WHEEL
            or Block.BlockType.TRACK_SPROCKET_WHEEL or Block.BlockType.TRACK_IDLER_WHEEL).ToList();
        // One round for each quarter of the plan seen from above, split at the craft's centre.
        foreach (var (right, front) in new[] { (false, false), (false, true), (true, false), (true, true) })
        {
            // The comparison binds tighter than the equality, so this reads (X > centre) == right
            // and (Z > centre) == front. For (true, false) some gear must have X above the centre
            // and Z not above it; gear exactly on a centre line counts as left or rear.
            Assert.Contains(gear, g => g.p.X > center.X == right && g.p.Z > center.Z == front);
        }
    }

    [Fact]
    public void TheInitialCraftIsASmallFreeBodiedCarWithFourTyresAnEngineAndAGun()
    {
        CarTemplate initial = CarTemplateCatalogue.Initial();
        var blocks = Decoded(initial.Name).Select(i => set.GetOneById(i.id)!).ToList();

        Assert.Equal("Starter", initial.displayName);
        Assert.Equal(4, blocks.Count(b => b.type == Block.BlockType.TYRE));
        Assert.Single(blocks, b => b.type == Block.BlockType.ENGINE);
        Assert.Single(blocks, b => b.type == Block.BlockType.WEAPON);
        Assert.All(blocks.Where(b => b.type == Block.BlockType.BODY), b => Assert.True(b.IsFree()));
        // Four tyres, one engine, one gun and the body blocks must add up to the whole count,
        // which rules out a block of any further type.
        Assert.Equal(blocks.Count, 4 + 1 + 1 + blocks.Count(b => b.type == Block.BlockType.BODY));
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void PricesAndFiguresAreThoseOfTheBlocksAsPlaced(string name)
    {
        CarTemplate template = CarTemplateCatalogue.Get(name)!;
        var items = Decoded(name);
        var blocks = items.Select(i => set.GetOneById(i.id)!).ToList();

        // Summed per placed block, so four equal tyres are charged four times; the cast to long
        // keeps the sum from overflowing an int.
        Assert.Equal(blocks.Sum(b => (long)b.costMoney), template.CostMoney);
        Assert.Equal(blocks.Sum(b => (long)b.costGem), template.CostGem);
        Assert.True(template.CostMoney > 0, "a buildable craft has a price");

        // The stored form's figures equal those of the same craft placed as blocks under a root.
        var root = new GameObject("Craft").Transform;
        BlockStore.MakeObject(items, root, set);
        CarParameter placed = CarAssembler.CalculateCarParameter(root);
        CarParameter stored = template.Parameter;
        // The figures are grouped in tuples and compared exactly, so both ways of calculating must
        // arrive at the same floating-point values.
        Assert.Equal(
            (placed.Weight, placed.Defense, placed.Offense, placed.Toughness, placed.Thrust, placed.Output, placed.Capacity),
            (stored.Weight, stored.Defense, stored.Offense, stored.Toughness, stored.Thrust, stored.Output, stored.Capacity));
        Assert.Equal(
            (placed.NormalWheelThrust, placed.TrackRoadWheelThrust, placed.TrackSprocketWheelThrust, placed.TrackIdlerWheelThrust),
            (stored.NormalWheelThrust, stored.TrackRoadWheelThrust, stored.TrackSprocketWheelThrust, stored.TrackIdlerWheelThrust));
        Assert.Equal(
            (placed.NumOfBlock, placed.NumOfWeapon, placed.NumOfWeaponCannon, placed.NumOfJoint, placed.NumOfRoadWheel, placed.CostMoney, placed.CostGem),
            (stored.NumOfBlock, stored.NumOfWeapon, stored.NumOfWeaponCannon, stored.NumOfJoint, stored.NumOfRoadWheel, stored.CostMoney, stored.CostGem));
        Assert.Equal((placed.Size, placed.Center, placed.Tier), (stored.Size, stored.Center, stored.Tier));
        Assert.Equal(items.Count, stored.NumOfBlock);
        // The stored form leaves the tyre count at 0 even for a craft with tyres, such as the
        // starter with its four, which is why this figure is not compared with the placed one. The
        // centre of mass below is likewise zero.
        Assert.Equal(0, stored.NumOfTire);
        Assert.Equal(Vector3.Zero, stored.CenterOfMass);
    }

    [Fact]
    public void ALaterCampaignTierIsAStrongerAndDearerCraft()
    {
        var templates = CarTemplateCatalogue.All();
        // The campaign tiers must be exactly 1 to 6 with no gap; several crafts may share one.
        Assert.Equal(Enumerable.Range(1, 6), templates.Select(t => t.tier).Distinct().Order());
        foreach (var lower in templates)
        {
            // Crafts are compared across tiers only: one of tier 2 is held against those of 3 to
            // 6, not against another of tier 2. The lower-case tier is the campaign step,
            // Parameter.Tier the rating calculated from the craft, and both rating and value must
            // rise strictly.
            foreach (var higher in templates.Where(t => t.tier > lower.tier))
            {
                Assert.True(lower.Parameter.Tier < higher.Parameter.Tier, $"{lower.Name} rates {lower.Parameter.Tier}, {higher.Name} {higher.Parameter.Tier}");
                Assert.True(lower.TotalValue < higher.TotalValue, $"{lower.Name} is worth {lower.TotalValue}, {higher.Name} {higher.TotalValue}");
            }
        }
    }

    [Fact]
    public void AFirstLaunchStoresTheShippedInitialCraftThatReadsBackWhole()
    {
        var slots = BuildDataDataManager.Instance;

        // The result must be true, and the craft is then read from slot 0.
        Assert.True(slots.GiveInitialCar(CarTemplateCatalogue.Initial()));

        CarEntity stored = slots.Get(0)!;
        Assert.Equal("Starter", stored.name);
        var items = BlockStore.DeserializeWithDecomporessionFromByteArray(stored.data!)!;
        // Compares ids and positions in order; rotation and the c value are left out here.
        Assert.Equal(Decoded("Starter").Select(i => (i.id, i.p)), items.Select(i => (i.id, i.p)));
    }

    /// <summary>
    /// The six neighbours that share a face. Diagonals are absent, so blocks touching only at an
    /// edge or a corner count as loose.
    /// </summary>
    private static readonly Vector3Int[] Steps =
        [new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1)];

    /// <summary>
    /// Divides by the grid step and rounds, so float noise cannot split a cell: with a step s, both
    /// 2s and 2.0001s give 2.
    /// </summary>
    private static Vector3Int Cell(Vector3 position) => Vector3Int.RoundToInt(position / BlockHelper.ATOMICITY);

    /// <summary>
    /// The artifact is handed over before the template is loaded into it; the caller then compares
    /// the block count with the list to see whether any were dropped.
    /// </summary>
    private BlockBuilder OpenInBuilder(List<SerializedCar> items)
    {
        var artifact = new GameObject(BlockBuilder.ARTIFACT_NAME);
        var builder = new GameObject("BlockBuilder").AddComponent<BlockBuilder>();
        builder.Artifact = artifact;
        builder.LoadArtifactFromTemplate(items);
        return builder;
    }
}
