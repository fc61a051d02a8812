/*
 * Checks the block templates that BlockCatalogue.CreateBlockSet builds against the shipped
 * catalogue text and against the geometry helpers. Each test starts its own headless host first
 * and then builds the set, or in one case loads a catalogue that is missing. Expected figures come
 * from the parsed catalogue, so a changed weight or cost needs no edit here, while sizes, turret
 * speeds and the track wheel count are written out and do. The cache test at the end empties
 * shared static entries before it measures, because an earlier reader may already have filled
 * them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Builder;

public class BlockTemplateTests
{
    /// <summary>
    /// One parsed copy serves every test in the class, so tests must only read it.
    /// </summary>
    private static readonly BlockCatalogueFile Data = BlockCatalogueFile.Parse(BlockCatalogueFileTests.ShippedCatalogue);

    [Fact]
    public void EveryTemplateCarriesItsFiguresModelAndCells()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();

        var all = set.GetAll();
        // Compares the two id sequences element by element, so a template out of catalogue order
        // fails just as a missing or doubled one does.
        Assert.Equal(Data.AllBlocks.Select(b => b.Id), all.Select(b => b.id));
        foreach (var data in Data.AllBlocks)
        {
            var block = set.GetOneById(data.Id)!;
            Assert.Equal(data.Name, block.Name);
            Assert.Equal((data.DisplayName, data.BlockType, data.Weight, data.Toughness, data.Defense, data.Thrust, data.Output),
                (block.displayName, block.type, block.weight, block.toughness, block.defense, block.thrust, block.output));
            Assert.Equal((data.CostMoney, data.CostGem, data.RequiredMedal, data.Capacity, data.IsCube),
                (block.costMoney, block.costGem, block.requiredMedal, block.capacity, block.isCube));
            Assert.Equal(data.PaintColor, block.color);
            // A template must not turn up in a search by name, or a lookup meant for an object in
            // the scene could land on it.
            Assert.Null(GameObject.Find(data.Name));

            var model = block.model!;
            Assert.Equal(BlockCatalogue.ModelName, model.Name);
            var filters = model.GetComponentsInChildren<MeshFilter>(includeInactive: true);
            Assert.Equal(data.Model.Count, filters.Length);
            // Every vertex needs its own colour entry; a mesh with vertices but an empty colour
            // array fails here.
            Assert.All(filters, f => Assert.Equal(f.SharedMesh!.VertexCount, f.SharedMesh.Colors32.Length));

            var cells = block.Transform.Find(BlockHelper.COLLIDER_PARENT)!;
            Assert.Equal(data.Cells.Count, cells.ChildCount);
            // Cells are paired by index, so the collider children have to keep the catalogue's
            // order. Catalogue cells are whole steps of 0.25: a cell of (1, 0, 0) must sit at
            // local (0.25, 0, 0) with a 0.25 box around it.
            for (int i = 0; i < cells.ChildCount; i++)
            {
                var cell = cells.GetChild(i);
                var c = data.Cells[i];
                Assert.Equal(new Vector3(c[0], c[1], c[2]) * 0.25f, cell.LocalPosition);
                Assert.Equal(new Vector3(0.25f), cell.GetComponent<BoxCollider>()!.Size);
                Assert.Equal(GameLayers.Block, LayerMask.LayerToName(cell.GameObject.Layer));
            }
        }
        Assert.Same(set, BlockSet.Instance);
        Assert.Equal(BlockSet.defaultBlockId, set.GetDefault()!.id);
    }

    [Fact]
    public void WeaponsAndTheTurretRingCarryTheirEditorValues()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();

        foreach (var data in Data.AllBlocks.Where(b => b.Launcher is not null))
        {
            var launcher = set.GetOneById(data.Id)!.model!.GetComponent<WeaponLauncher>()!;
            var l = data.Launcher!;
            Assert.Equal((l.Kind, l.FirePower, l.FireRate, l.AmmoMax, l.ReloadTime, l.Spread),
                (launcher.weaponType, launcher.FirePower, launcher.FireRate, launcher.AmmoMax, launcher.ReloadTime, launcher.Spread));
            Assert.Equal(l.Muzzles.Count, launcher.MissileOuter.Length);
            // Muzzles must hang below the template's own model, otherwise a copy of the block
            // would fire from a transform it doesn't own.
            Assert.All(launcher.MissileOuter, m => Assert.True(m.IsChildOf(set.GetOneById(data.Id)!.model!)));
            // A launcher without a pitch or yaw part has null on both sides: the catalogue name is
            // null and the conditional access yields null as well.
            Assert.Equal(l.PitchPart, launcher.RotationObjectX?.Name);
            Assert.Equal(l.YawPart, launcher.RotationObjectY?.Name);
        }

        // Single throws unless the set holds exactly one joint, so adding a second turret ring
        // means rewriting this check.
        var ring = set.joints.Single();
        var turret = ring.GetComponent<TurretJointParameter>()!;
        Assert.Equal((10000f, 20000f, 1.5f), (turret.baseVelocity, turret.limitVelocity, turret.maxAngularVelocity));
    }

    [Fact]
    public void TrackWheelsCarryTheirTrackValuesAndTheSprocketItsLinks()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();

        foreach (var data in Data.AllBlocks.Where(b => b.TankTrack is not null))
        {
            var model = set.GetOneById(data.Id)!.model!;
            var settings = model.GetComponent<TankTrackSettings>()!;
            Assert.Equal(data.TankTrack!.TrackSize, settings.trackSize);
            // The pivot is named in the catalogue but has to be the very transform found under
            // this model, not merely one with an equal name.
            Assert.Same(model.Find(data.TankTrack.Pivot!), settings.PivotTransform);
            Assert.Empty(settings.Nodes);
            // Comparing two booleans tests both directions: a sprocket must have the component and
            // any other track wheel must not.
            Assert.Equal(data.BlockType == Block.BlockType.TRACK_SPROCKET_WHEEL, model.GetComponent<TankSprocketWheel>() is not null);
        }
        // Keeps the loop above from passing on an empty selection.
        Assert.Equal(4, Data.AllBlocks.Count(b => b.TankTrack is not null));
        Assert.Null(set.tracks.Single(b => b.type == Block.BlockType.TRACK_WHEEL_SUSPENSION).model!.GetComponent<TankTrackSettings>());

        var sprocket = set.tracks.Single(b => b.type == Block.BlockType.TRACK_SPROCKET_WHEEL).model!.GetComponent<TankSprocketWheel>()!;
        var right = EngineObject.Instantiate(sprocket.RightTrackPrefab!);
        var left = EngineObject.Instantiate(sprocket.LeftTrackPrefab!);
        Assert.Null(GameObject.Find("RightTrack"));
        // The guide stands on the side towards the vehicle's middle: local +x on the right, -x on the left.
        Assert.True(right.Transform.Find("Guide")!.LocalPosition.X > 0f);
        // The left link mirrors the right one, so the guide's x must be the exact negative.
        Assert.Equal(-right.Transform.Find("Guide")!.LocalPosition.X, left.Transform.Find("Guide")!.LocalPosition.X);
        Assert.Equal(GameLayers.Block, LayerMask.LayerToName(right.Transform.Find("Plate")!.GameObject.Layer));
        Assert.Equal(0.095f, Kelvaro.Foundation.MeshUtil.GetBounds(right).size.Z, 4);
    }

    [Fact]
    public void TemplateGeometryMatchesItsCells()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();

        // Sizes are counted in cells, not metres: block 504 fills 2 by 2 by 4 cells.
        Assert.Equal(new Vector3(1, 1, 1), set.GetOneById(100)!.GetUnitSize());
        Assert.Equal(new Vector3(4, 1, 1), set.GetOneById(110)!.GetUnitSize());
        Assert.Equal(new Vector3(2, 2, 4), set.GetOneById(504)!.GetUnitSize());
        Assert.Equal("1x3x3", set.GetOneById(201)!.GetUnitSizeString());
        // GetMin gives the centre of the lowest cell, not its outer face. Block 201 is three cells
        // high and deep about its origin, with centres at -0.25, 0 and 0.25, so the minimum is
        // -0.25 on y and z and 0 on x.
        Assert.Equal(new Vector3(0, -0.25f, -0.25f), BlockHelper.GetMin(set.GetOneById(201)!.Transform));
    }

    [Fact]
    public void ModelsStayInsideTheirCells()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();

        foreach (var block in set.GetAll())
        {
            // The cells' outer faces, with 2 cm for a rim or tread standing proud.
            var min = BlockHelper.GetMin(block.Transform) - new Vector3(0.145f);
            // Min and max are cell centres, so the margin is half a cell, 0.125, plus the 0.02
            // allowance. A single cell at the origin therefore admits vertices from -0.145 to
            // 0.145.
            var max = BlockHelper.GetMax(block.Transform) + new Vector3(0.145f);
            foreach (var filter in block.model!.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            {
                foreach (var v in filter.SharedMesh!.Vertices)
                {
                    // Goes through world space into the block's frame, so the offset and rotation
                    // of nested model parts are counted.
                    var p = block.Transform.InverseTransformPoint(filter.Transform.TransformPoint(v));
                    // Clamp returns the point unchanged only when it lies within the bounds, which
                    // makes the equality an inclusive box test on all three axes.
                    Assert.True(Vector3.Clamp(p, min, max) == p, $"{block.Name}: {filter.Name} reaches {p} outside its cells");
                }
            }
        }
    }

    [Fact]
    public void CatalogueMissingFromTheContentFolderStopsWithAClearError()
    {
        using var host = HeadlessHost.Start();
        var empty = Directory.CreateTempSubdirectory("kelvaro-nocontent-");
        try
        {
            // Points the loader at an empty folder, so the error has to name the path it looked
            // for.
            Resources.ContentRoot = empty.FullName;

            var e = Assert.Throws<BlockCatalogueException>(() => BlockCatalogue.Load());
            Assert.Contains("Blocks/BlockCatalogue.json is missing", e.Message);
        }
        finally
        {
            empty.Delete(true);
        }
    }
}

/// <summary>
/// Guards the rule that sizes and centres cached per block id are measured in the block's own
/// frame, since all copies of a block share one entry.
/// </summary>
public class BlockCacheTests
{
    [Fact]
    public void CachedGeometryIsInTheBlocksOwnFrameWhicheverCopyAsksFirst()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();
        var brick = set.GetOneById(109)!;
        // With the three entries gone, the turned copy below is the first to ask and so fills the
        // cache.
        BlockCache.Sizes.Remove(brick.id);
        BlockCache.UnitSizes.Remove(brick.id);
        BlockCache.Centers.Remove(brick.id);
        var turned = EngineObject.Instantiate(brick.GameObject, Vector3.Zero, Quat.Euler(0, 90, 0)).GetComponent<Block>()!;

        // Block 109 is two cells long on x. After the quarter turn it spans z in the world, so
        // caching the world measure would give (1, 1, 2) here and hand the same wrong size to the
        // unturned brick.
        Assert.Equal(new Vector3(2, 1, 1), turned.GetUnitSize());
        Assert.Equal(new Vector3(0.5f, 0.25f, 0.25f), turned.GetSize());
        // The two cells are centred at x 0 and 0.25, which puts the middle at 0.125.
        Assert.Equal(new Vector3(0.125f, 0, 0), turned.GetCenter());
        Assert.Equal(new Vector3(2, 1, 1), brick.GetUnitSize());
        // The helper itself measures in the world rotation.
        Assert.Equal(new Vector3(1, 1, 2), BlockHelper.GetUnitSize(turned.Transform));
    }
}
