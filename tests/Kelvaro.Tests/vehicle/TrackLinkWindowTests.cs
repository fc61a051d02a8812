/*
 * Compares pictures of a tank whose small parts are drawn merged with pictures of the same parts
 * drawn one by one. TankScene builds the view and adds the Looker, a script that runs inside the
 * game, freezes the scene, takes three pictures and records what it finds in its fields. The test
 * reads those fields and pictures once the run is over. The third picture, without links, shows
 * how much of the view the links cover, and that sets how much merging may change.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Tests.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// The shipped tracked craft standing in a window under Xvfb, seen from its right: its running tracks' links,
/// drawn as one mesh a track, and its other small parts, drawn as one mesh, look as they do drawn part by part.
/// Set KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class TrackLinkWindowTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost host = DrivenWindow.StartGame();

    public void Dispose() => host.Dispose();

    /// <summary>Lets the tank settle, stops time and the tracks, and takes it merged, part by part and without links.</summary>
    private sealed class Looker : PlayerScript
    {
        public int MergedTracks;
        public int LinkParts;
        public int OtherParts;
        public bool PartsOffWhileMerged;
        public bool PartsOnAfter;

        protected override IEnumerator Play()
        {
            // The tank needs running time to come to rest on the ground, so time may be stopped
            // only after this wait.
            yield return Frames(90);
            Time.TimeScale = 0f;
            // Stopping the tracks as well keeps the links in place between pictures. Any movement
            // would count as a difference made by merging.
            foreach (var track in GameObject.FindObjectsOfType<TankTracksController>()) track.Enabled = false;
            yield return Frames(3);
            var merged = GameObject.FindObjectsOfType<DynamicBatchRenderer>();
            var tracks = merged.Where(m => m.GameObject.Name == TrackAssembler.TrackLinksName).ToList();
            var parts = merged.SelectMany(m => m.Sources).ToList();
            var links = tracks.SelectMany(m => m.Sources).ToList();
            MergedTracks = tracks.Count;
            LinkParts = links.Count;
            // The list of parts holds the links too, so they are taken off to leave the others.
            OtherParts = parts.Count - links.Count;
            PartsOffWhileMerged = parts.All(p => !p.Enabled);
            yield return Shot("merged");
            // Switching a merged renderer off must hand drawing back to its parts. The next line
            // checks this before another frame runs.
            foreach (var m in merged) m.Enabled = false;
            PartsOnAfter = parts.All(p => p.Enabled);
            yield return Frames(1);
            yield return Shot("one-by-one");
            // Only the links go off and the other parts stay, so this picture differs from the one
            // before by the links alone.
            foreach (var p in links) p.Enabled = false;
            yield return Frames(1);
            yield return Shot("no-links");
            // The time scale is shared by the whole game, so it is set back before the script
            // ends.
            Time.TimeScale = 1f;
        }
    }

    private static void TankScene()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(2.6f, 0.6f, 0f);
        camera.Transform.Rotation = Quat.LookRotation(new Vector3(0.5f, 0.3f, 0f) - camera.Transform.Position);
        camera.FieldOfView = 45f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.55f, 0.7f, 0.85f, 1f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(40f, -60f, 0f);
        RenderSettings.Sun = sun;
        var ground = new GameObject("Ground") { Tag = "Terrain" };
        // The box is one unit high, so its top lies at height 0, where the car is placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(100f, 1f, 100f);

        var set = BlockCatalogue.CreateBlockSet();
        var craft = new GameObject(BlockBuilder.ARTIFACT_NAME);
        var body = CarTemplateCatalogue.Get("Tank")!.resource!.Bytes;
        BlockStore.MakeObject(BlockStore.DeserializeWithDecomporessionFromByteArray(body)!, craft.Transform, set);
        var car = CarAssembler.Assemble(craft, isPlayable: true, isMultiplay: false, copyTarget: false);
        car.GetComponent<CarController>()!.Place(Vector3.Zero, Quaternion.Identity, move: false);
        new GameObject("Driver").AddComponent<Looker>();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    public void TheLinksAndPartsOfAVehicleDrawnMergedLookAsTheyDoPartByPart(int width, int height)
    {
        var looker = DrivenWindow.Run<Looker>("TrackLinks", "TrackLinksDriven", TankScene, frames: 400,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        // Pictures are kept before anything is asserted, so a failing run leaves them to look at.
        foreach (var (name, picture) in looker.Pictures) PlayerScript.Keep(picture, $"track-links-{width}x{height}-{name}.png");

        Assert.True(looker.Finished, string.Join("; ", looker.Problems));
        Assert.Empty(looker.Problems);
        Assert.Equal(2, looker.MergedTracks);
        Assert.True(looker.LinkParts > 200, $"{looker.LinkParts} link parts drawn merged");
        Assert.True(looker.OtherParts > 20, $"{looker.OtherParts} other parts drawn merged");
        Assert.True(looker.PartsOffWhileMerged, "a link part drew on its own beside its merged track");
        Assert.True(looker.PartsOnAfter, "the link parts did not draw again once their track stopped drawing them merged");
        var merged = looker.Pictures["merged"];
        var single = looker.Pictures["one-by-one"];
        var bare = looker.Pictures["no-links"];
        var screen = new Rect(0, 0, width, height);
        // The links cover a good part of the view, and merging moves only pixels on the edges of what it draws.
        float links = DrivenWindow.ChangedFraction(single, bare, screen, step: 1);
        float moved = DrivenWindow.ChangedFraction(merged, single, screen, step: 1);
        Assert.True(links > 0.05f, $"the links cover only {links:P2} of the view");
        // The limit follows the size of the links in the view: if they cover 10 % of it, merging
        // may change less than 0.2 %. That lets one rule serve both window sizes.
        Assert.True(moved < links / 50f, $"merging changed {moved:P3} of the view, the links cover {links:P2}");
    }
}
