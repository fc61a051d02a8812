/*
 * Puts catalogue blocks straight into a BlockBuilder, without the builder scene or its mouse
 * input. The constructor prepares the builder, its artifact and a BuildDataRepos object, and xUnit
 * creates a new instance of the class for each case. The tests set ItemBlock first, because
 * placing uses whatever block is held at that moment, and then read the result from the builder.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.Tests.SaveData;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Builder;

/// <summary>The authored blocks in the builder's model: every one registers, turns and comes off cleanly.</summary>
public sealed class CatalogueBlocksInBuilderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order they are written, so the save folder exists before the
    /// block set and the artifact are created.
    /// </summary>
    private readonly SaveFolder folder = new();
    private readonly BlockSet set = BlockCatalogue.CreateBlockSet();
    private readonly BlockBuilder builder;
    private readonly GameObject artifact = new(BlockBuilder.ARTIFACT_NAME);

    public CatalogueBlocksInBuilderTests()
    {
        builder = new GameObject("BlockBuilder").AddComponent<BlockBuilder>();
        builder.Artifact = artifact;
        new GameObject("BuildDataRepos").AddComponent<BuildDataRepos>();
    }

    public void Dispose() => folder.Dispose();

    public static TheoryData<int> BlockIds() => new(BlockCatalogue.Load().AllBlocks.Select(b => b.Id));

    [Theory]
    [MemberData(nameof(BlockIds))]
    public void EveryBlockRegistersTurnsEveryQuarterTurnAndComesOffAgain(int id)
    {
        builder.ItemBlock = set.GetOneById(id)!.Transform;
        Assert.True(builder.AddBlock(new Vector3(1, 1, 1)), "not placed");
        Transform block = builder.LastAddedBlock!.Transform;
        int cells = block.Find(BlockHelper.COLLIDER_PARENT)!.ChildCount;
        // The pivot may shift in a turn, but the centre must not, so the position plus the centre
        // offset is what gets compared.
        Vector3 centre = block.Position + BlockHelper.GetCenter(block);

        for (int quarter = 1; quarter <= 4; quarter++)
        {
            Assert.True(builder.RotateBlock(block, Quat.Euler(0, 90 * quarter, 0)), "turn " + quarter);
            // Each collider child stands for one registered cell. A turn that left old cells
            // behind or lost some would change this count.
            Assert.Equal(cells, builder.Blocks.Single().cells.Count);
            Assert.True(Vector3.Distance(centre, block.Position + BlockHelper.GetCenter(block)) < 0.001f);
        }
        Assert.True(builder.DeleteBlockDirect(block));

        Assert.Empty(builder.Blocks);
        builder.ItemBlock = set.GetDefault()!.Transform;
        // An empty block list does not prove that the cells were given back, so the same spot is
        // also asked for room.
        Assert.True(builder.HasSpace(builder.ItemBlock, new Vector3(1, 1, 1)));
    }

    [Fact]
    public void ASmallCarOfAuthoredBlocksIsBuiltOnTappedFacesAndMeasured()
    {
        builder.ItemBlock = set.GetDefault()!.Transform;
        Assert.True(builder.AddBlock(Vector3.Zero));
        Transform body = builder.LastAddedBlock!.Transform;
        Block tyre = set.tyres[0];
        Block gun = set.weapons.First(w => CarAssembler.LauncherOf(w)?.weaponType == WeaponLauncher.WEAPON_TYPE.MACHINEGUN);
        Transform cell = body.Find(BlockHelper.COLLIDER_PARENT)!.GetChild(0);

        MoneyDataManager.Instance.Increase(2000);
        builder.ItemBlock = tyre.Transform;
        // The hit is built by hand: the face normal says on which side of the body cell the tyre
        // goes. The opposite normal places the second tyre.
        Assert.Equal(BlockBuilder.PlaceResult.PLACED, builder.PlaceBlock(new BlockRaycastHit(cell, cell.Position, Vector3.UnitX, 1)));
        Assert.Equal(BlockBuilder.PlaceResult.PLACED, builder.PlaceBlock(new BlockRaycastHit(cell, cell.Position, -Vector3.UnitX, 1)));
        builder.ItemBlock = gun.Transform;
        Assert.Equal(BlockBuilder.PlaceResult.PLACED, builder.PlaceBlock(new BlockRaycastHit(cell, cell.Position, Vector3.UnitY, 1)));

        CarParameter car = builder.ArtifactParameter;
        // The four blocks are the body, two tyres and the gun.
        Assert.Equal((4, 2, 1), (car.NumOfBlock, car.NumOfTire, car.NumOfWeapon));
        Assert.True(car.Offense > 0);
        Assert.Equal(4, artifact.Transform.ChildCount);
        Assert.True(InventoryCartDataManager.Instance.GetExpenses().money > 0);
    }
}
