/*
 * Places the parts of one track side directly through the builder and counts the
 * TankTracksController components under MockRoot, where the preview appears. After the parts
 * change, IsDirty is set and a frame is stepped before the count is read.
 */
using System.Numerics;
using Kelvaro.Builder;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Builder;

/// <summary>The still track preview of the builder, laid again when a track part changes.</summary>
public class BuilderTrackPreviewTests
{
    private const int Sprocket = 700, Idler = 701, RoadWheel = 702, Roller = 703;

    private static void Add(BuildSceneKit kit, int id, Vector3 position)
    {
        // SetBlock chooses the block that AddBlock then places, so it has to come first.
        kit.Builder.SetBlock(BlockSet.Instance!.GetOneById(id)!.Transform);
        Assert.True(kit.Builder.AddBlock(position), $"block {id} at {position}");
    }

    private static int PreviewTracks(BuildSceneKit kit) =>
        kit.Builder.MockRoot!.GetComponentsInChildren<TankTracksController>().Length;

    [Fact]
    public void ACompleteTrackSideShowsATrackAndLosingItsSprocketTakesItAway()
    {
        using var kit = new BuildSceneKit();
        Add(kit, Sprocket, new Vector3(1f, 0.5f, 1.5f));
        Add(kit, Idler, new Vector3(1f, 0.5f, -1.5f));
        foreach (float z in new[] { 0.75f, 0f, -0.75f }) Add(kit, RoadWheel, new Vector3(1f, 0f, z));
        Add(kit, Roller, new Vector3(1f, 0.75f, 0f));
        kit.Builder.IsDirty = true;
        kit.Step();

        Assert.Equal(1, PreviewTracks(kit));
        Assert.False(kit.Builder.NeedToUpdateMock);

        // The sprocket is found by the position it was placed at, so this vector must match the
        // one above.
        kit.Builder.DeleteBlock(kit.BlockAt(new Vector3(1f, 0.5f, 1.5f)));
        kit.Builder.IsDirty = true;
        kit.Step(2);

        Assert.Equal(0, PreviewTracks(kit));
    }
}
