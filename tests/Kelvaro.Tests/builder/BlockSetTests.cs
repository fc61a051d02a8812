/*
 * Checks BlockSet, which gathers templates from its per-tab lists into one index by id, along with
 * small rules of Block itself. The index is filled on the first lookup that finds any blocks and
 * then kept, so lists must be filled before the set is queried. Make creates a template with just
 * an id, a name and a type.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

public class BlockSetTests
{
    private static Block Make(int id, string name, Block.BlockType type = Block.BlockType.BODY)
    {
        var block = new GameObject(name).AddComponent<Block>();
        block.id = id;
        block.type = type;
        return block;
    }

    [Fact]
    public void EmptyCatalogueFindsNothingAndTriesAgainLater()
    {
        using var host = HeadlessHost.Start();
        var set = new GameObject("BlockSet").AddComponent<BlockSet>();

        // These lookups run on empty lists and must not fix an empty index, or the cube added next
        // would never be found.
        Assert.Null(set.GetOneById(100));
        Assert.Null(set.GetDefault());
        Assert.Empty(set.GetAll());

        set.bodies.Add(Make(100, "Cube"));
        Assert.Equal("Cube", set.GetDefault()!.Name);
        Assert.Same(set, BlockSet.Instance);
    }

    [Fact]
    public void IndexFollowsTabOrderAndIsBuiltOnce()
    {
        using var host = HeadlessHost.Start();
        var set = new GameObject("BlockSet").AddComponent<BlockSet>();
        // Lists are filled in the reverse of the expected order, so the result shows that tabs
        // decide the order, and position within a list comes after that.
        set.tracks.Add(Make(700, "Sprocket", Block.BlockType.TRACK_SPROCKET_WHEEL));
        set.weapons.Add(Make(500, "Gun", Block.BlockType.WEAPON));
        set.bodies.Add(Make(100, "Cube"));
        set.bodies.Add(Make(101, "Wood"));

        Assert.Equal([100, 101, 500, 700], set.GetAll().Select(b => b.id));

        // GetAll above has already built the index, so a block added now stays unknown.
        set.misc.Add(Make(300, "Engine", Block.BlockType.ENGINE));
        Assert.Null(set.GetOneById(300));
    }

    [Fact]
    public void DuplicateIdKeepsTheFirstTemplateAndLogs()
    {
        using var host = HeadlessHost.Start();
        var set = new GameObject("BlockSet").AddComponent<BlockSet>();
        set.bodies.Add(Make(100, "Cube"));
        // Bodies are indexed before misc, so Cube claims id 100 and the later block is dropped
        // with an error naming it.
        set.misc.Add(Make(100, "Impostor", Block.BlockType.ACCESSORY));
        using var log = Log.Capture();

        Assert.Equal("Cube", set.GetOneById(100)!.Name);
        Assert.Single(set.GetAll());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Impostor"));
    }

    [Fact]
    public void BlockBasics()
    {
        using var host = HeadlessHost.Start();
        var cube = Make(100, "Cube");
        var gemOnly = Make(103, "Titan");
        // A price in gems alone is enough to make a block not free.
        gemOnly.costGem = 1;

        Assert.Equal("100Cube", cube.ToString());
        Assert.True(cube.IsFree());
        Assert.False(gemOnly.IsFree());
        // Sameness goes by id; the names differ here.
        Assert.True(cube.IsSame(Make(100, "Other")));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), cube.color);
        Assert.Equal(1, cube.capacity);
    }

    [Theory]
    [InlineData(Block.BlockType.NONE, false)]
    [InlineData(Block.BlockType.JOINT_TURRET_RING, false)]
    [InlineData(Block.BlockType.TRACK_IDLER_WHEEL, true)]
    [InlineData(Block.BlockType.TRACK_WHEEL_SUSPENSION, true)]
    [InlineData((Block.BlockType)11, false)]
    public void TrackPartsAreTypesSixToTen(Block.BlockType type, bool track)
    {
        using var host = HeadlessHost.Start();

        Assert.Equal(track, Make(1, "B", type).IsTrack);
    }
}
