/*
 * Builds small crafts from the fixture's blocks and checks what CarAssembler works out for them:
 * summed figures, box, centre of mass and tier. A test usually sets figures on a block through the
 * fixture's indexer, places blocks, then asks for the result. The sums come from three sources,
 * namely the builder's block list, the root transform of the craft and a serialized body, and some
 * tests compare two of them. The tests of tier, rounding and text place no blocks and fill a
 * CarParameter by hand.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Tests.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The summed figures of a craft, its box and centre of mass, and its tier.</summary>
public sealed class CarParameterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case gets its own fixture
    /// and Dispose releases it afterwards.
    /// </summary>
    private readonly BuilderFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Overwrites three figures of the block held under the id. A thrust or output left out is set
    /// to 0, not kept, and the tests call this before they place blocks of that id.
    /// </summary>
    private void Figures(int id, float weight, float thrust = 0f, float output = 0f)
    {
        f[id].weight = weight;
        f[id].thrust = thrust;
        f[id].output = output;
    }

    [Fact]
    public void OneCellGivesOneCellOfSizeCentredOnIt()
    {
        f.Place(Cube, new Vector3(0.5f, 0.25f, -1f));

        CarParameter car = CarAssembler.CalculateCarParameter(f.Builder.Blocks);

        Assert.Equal(new Vector3(0.25f, 0.25f, 0.25f), car.Size);
        Assert.Equal(new Vector3(0.5f, 0.25f, -1f), car.Center);
        Assert.Equal(car.Size, CarAssembler.CalculateSize(f.Root));
        Assert.Equal(car.Center, CarAssembler.CalculateCenter(f.Root));
    }

    /// <summary>
    /// The box runs between the outer faces of the cells, not between their centres. Along x the
    /// cell centres lie at 0, 0.25 and 0.5, so the size is 0.5 plus one cell edge of 0.25, which is
    /// 0.75, and the centre is 0.25.
    /// </summary>
    [Fact]
    public void SizeAndCentreSpanEveryCell()
    {
        f.Place(Tall, Vector3.Zero);
        f.Place(Long, new Vector3(0.25f, 0, 0.5f));

        CarParameter car = CarAssembler.CalculateCarParameter(f.Builder.Blocks);

        Assert.Equal(new Vector3(0.75f, 0.5f, 0.75f), car.Size);
        Assert.Equal(new Vector3(0.25f, 0.125f, 0.25f), car.Center);
    }

    [Fact]
    public void TyresAndRoadWheelsAreCountedTogetherOnlyByTheBuilderAndTheirThrustsKeptApart()
    {
        Figures(Tyre, 5, thrust: 100);
        Figures(RoadWheel, 5, thrust: 10);
        // Two tyres give 2 × 100 = 200 and three road wheels 3 × 10 = 30, so the total thrust is
        // 230.
        for (int i = 0; i < 5; i++)
        {
            f.Place(i < 2 ? Tyre : RoadWheel, new Vector3(0.25f * i, 0, 0));
        }

        CarParameter builder = CarAssembler.CalculateCarParameter(f.Builder.Blocks);
        CarParameter assembled = CarAssembler.CalculateCarParameter(f.Root);

        // The two sources differ on purpose here: the builder's list counts the five wheels as
        // tyres, while the sum over the root transform reports 0.
        Assert.Equal((5, 0), (builder.NumOfTire, assembled.NumOfTire));
        Assert.Equal((200f, 30f, 230f), (builder.NormalWheelThrust, builder.TrackRoadWheelThrust, builder.Thrust));
        Assert.Equal(3, builder.NumOfRoadWheel);
    }

    /// <summary>
    /// The block under test gets a thrust of 7 in each row, so an expected 0 shows that its kind is
    /// left out of the sum, not that it had nothing to add.
    /// </summary>
    [Theory]
    [InlineData(MachineGun, 0f)]
    [InlineData(Ring, 0f)]
    [InlineData(Roller, 0f)]
    [InlineData(Cube, 7f)]
    [InlineData(EngineBlock, 7f)]
    [InlineData(Idler, 7f)]
    public void WeaponsRingsAndRollersAddNoThrust(int id, float expected)
    {
        Figures(id, 1, thrust: 7);
        f.Place(id, Vector3.Zero);

        Assert.Equal(expected, CarAssembler.CalculateCarParameter(f.Builder.Blocks).Thrust);
    }

    [Fact]
    public void EveryBlockAddsItsFiguresAndWeaponsTheirLaunchersOffence()
    {
        f[Cube].defense = 3;
        f[Cube].toughness = 50;
        f[Cube].costMoney = 4;
        f[Tyre].costGem = 1;
        f.Place(Cube, Vector3.Zero);
        f.Place(Cannon, new Vector3(0.25f, 0, 0));
        f.Place(MachineGun, new Vector3(0.5f, 0, 0));
        f.Place(Tyre, new Vector3(0.75f, 0, 0));

        CarParameter car = CarAssembler.CalculateCarParameter(f.Builder.Blocks);

        // The offence comes from the launchers of the cannon and the machine gun; the cannon is
        // counted both as a weapon and as a cannon, hence 2 and 1.
        Assert.Equal(80f, car.Offense);
        Assert.Equal((2, 1, 4), (car.NumOfWeapon, car.NumOfWeaponCannon, car.NumOfBlock));
        Assert.Equal((3f, 50f, 4, 1, 4), (car.Defense, car.Toughness, car.CostMoney, car.CostGem, car.Capacity));
        Assert.Equal(40f, car.Weight);
    }

    [Fact]
    public void ALauncherWithoutAFireIntervalAddsNoInfiniteOffence()
    {
        // Floating-point division by zero gives infinity instead of throwing, and one such
        // launcher would spoil the whole sum. The weapon must still be counted.
        f[Cannon].model!.GetComponent<WeaponLauncher>()!.FireRate = 0f;
        f.Place(Cannon, Vector3.Zero);

        CarParameter car = CarAssembler.CalculateCarParameter(f.Builder.Blocks);

        Assert.Equal(0f, car.Offense);
        Assert.Equal(1, car.NumOfWeaponCannon);
    }

    [Fact]
    public void TheCentreOfMassSharesWholeKilogramsOverCellsButDividesByTheirSum()
    {
        // A block of 10 kg over 2 cells: each cell weighs 5. A block of 10 kg over 3 cells would weigh
        // each by 3 and still add 10 to the divisor.
        Figures(Long, 10);
        // The cells stand at 1 and 1.25, so the result is (5 × 1 + 5 × 1.25) / 10 = 1.125.
        f.Place(Long, new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(1.125f, 0, 0), CarAssembler.CalculateCenterOfMass(f.Root));

        Block three = MakeTemplate(120, Block.BlockType.BODY, Vector3.Zero, new Vector3(0.25f, 0, 0), new Vector3(0.5f, 0, 0));
        three.weight = 10;
        // The earlier block must go first, or its cells would weigh into the second result.
        f.Builder.EmptyArtifact();
        Transform placed = EngineObject.Instantiate(three.Transform, new Vector3(1, 0, 0), Quaternion.Identity, f.Root);
        Assert.NotNull(placed);

        // (1 + 1.25 + 1.5) × 3 / 10
        Assert.Equal(1.125f, CarAssembler.CalculateCenterOfMass(f.Root).X, 5);
    }

    /// <summary>
    /// Shares in whole kilograms can come to 0 for such blocks, and 0 / 0 would be NaN. The
    /// expected value is the plain midpoint of the two cells, (0 + 0.5) / 2 = 0.25, and a transform
    /// without blocks gives zero.
    /// </summary>
    [Fact]
    public void ACraftOfBlocksLighterThanAKilogramHasAFiniteCentreOfMass()
    {
        Figures(Cube, 0.5f);
        f.Place(Cube, Vector3.Zero);
        f.Place(Cube, new Vector3(0.5f, 0, 0));

        Vector3 com = CarAssembler.CalculateCenterOfMass(f.Root);

        Assert.Equal(new Vector3(0.25f, 0, 0), com);
        Assert.Equal(Vector3.Zero, CarAssembler.CalculateCenterOfMass(new GameObject("Empty").Transform));
    }

    /// <summary>
    /// The fourth and fifth rows both give 18 although the fifth has far larger figures, which
    /// shows the caps on offence, toughness and defence. The sixth adds huge output and thrust on a
    /// weight of 1 and gains only 2 more. The last two rows have no weight and must still give a
    /// finite tier.
    /// </summary>
    [Theory]
    [InlineData(3000f, 1500f, 1000f, 450f, 1200f, 250f, 5)]
    [InlineData(5999f, 0f, 1000f, 0f, 0f, 0f, 1)]
    [InlineData(7000f, 7000f, 1000f, 0f, 0f, 0f, 2)]
    [InlineData(0f, 0f, 1000f, 1399f, 3499f, 2099f, 18)]
    [InlineData(0f, 0f, 1000f, 99999f, 99999f, 99999f, 18)]
    [InlineData(99999f, 99999f, 1f, 99999f, 99999f, 99999f, 20)]
    [InlineData(1000f, 500f, 0f, 400f, 0f, 0f, 2)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 0)]
    public void TheTierAddsCappedMobilityFirepowerEnduranceAndArmour(
        float output, float thrust, float weight, float offense, float toughness, float defense, int tier)
    {
        var car = new CarParameter
        {
            Output = output,
            Thrust = thrust,
            Weight = weight,
            Offense = offense,
            Toughness = toughness,
            Defense = defense,
        };

        // The tier is expected both as the return value and in the object after the call, although
        // the initializer leaves Tier unset.
        Assert.Equal(tier, CarAssembler.CalculateTier(car));
        Assert.Equal(tier, car.Tier);
    }

    /// <summary>
    /// The value is divided by ten, rounded and multiplied back: 25 gives 2.5, then 2, then 20,
    /// while 35 gives 3.5, then 4, then 40. Rounding halves away from zero would turn 25 into 30
    /// and -25 into -30.
    /// </summary>
    [Theory]
    [InlineData(25f, 20)]
    [InlineData(35f, 40)]
    [InlineData(44.9f, 40)]
    [InlineData(-25f, -20)]
    public void RoundedFiguresGoToTensHalfToEven(float value, int expected)
    {
        var car = new CarParameter { Defense = value, Offense = value, Toughness = value, Thrust = value, Output = value };

        Assert.Equal(new[] { expected, expected, expected, expected, expected },
            new[] { car.DefenseInt, car.OffenseInt, car.ToughnessInt, car.ThrustInt, car.OutputInt });
    }

    [Fact]
    public void WeightAndSizeViewsRoundToWholeKilogramsAndCentimetres()
    {
        // A weight of 2.5 also falls to the even 2. Width is x, height is y and length is z.
        var car = new CarParameter { Weight = 2.5f, Size = new Vector3(0.5f, 0.755f, 1.25f) };

        Assert.Equal(2, car.WeightKilogram);
        Assert.Equal((50, 76, 125), (car.WidthCentimeter, car.HeightCentimeter, car.LengthCentimeter));
        Assert.Equal((1.25f, 0.5f, 0.755f), (car.Length, car.Width, car.Height));
    }

    [Fact]
    public void AStoredBodyGivesTheSameSumsAndSkipsUnknownBlocks()
    {
        Figures(Cube, 12, thrust: 3, output: 40);
        f.Place(Cube, Vector3.Zero);
        f.Place(Tall, new Vector3(0.25f, 0, 0));
        var items = BlockStore.ToItems(f.Root);
        // Adds an item whose id the catalogue lacks; it must be skipped with a warning and leave
        // the sums equal to the builder's.
        items.Add(new SerializedCar(999, Vector3.One, Quaternion.Identity, Color.White));
        byte[] body = BlockStore.SerializeWithCompressionToByteArray(items);

        CarParameter stored = CarAssembler.CalculateCarParameter(body);
        CarParameter builder = CarAssembler.CalculateCarParameter(f.Builder.Blocks);

        Assert.Equal((builder.Weight, builder.Thrust, builder.Output, builder.NumOfBlock, builder.Tier),
            (stored.Weight, stored.Thrust, stored.Output, stored.NumOfBlock, stored.Tier));
        Assert.True(f.Folder.Logged(LogLevel.Warning, "999 is null"));
        // Bytes that cannot be decoded give an empty result, not an exception.
        Assert.Equal(0, CarAssembler.CalculateCarParameter(new byte[] { 1, 2, 3 }).NumOfBlock);
    }

    [Fact]
    public void TheTextFormJoinsTheMainFigures()
    {
        // Offence is left unset because the text has no place for it.
        var car = new CarParameter { Weight = 12.5f, Size = new Vector3(0.25f, 0.5f, 1f), Defense = 3, Toughness = 40, Thrust = 5, Output = 6, Capacity = 7, Tier = 1 };

        Assert.Equal("12.5KG(0.25,0.5,1)SZ3DEF40HP5TH6OT7CAP 1TIER", car.ToString());
    }
}
