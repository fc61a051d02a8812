/*
 * Checks the "BlockShowcase" scene in two ways: a headless engine compares its block objects and
 * labels with the BlockSet catalogue, and a picture of the real window shows that the blocks are
 * drawn. The window test first loads the scene headless to work out where a block and bare floor
 * fall on the screen, then samples the screenshot at those two points. Screen points count from
 * the bottom left throughout.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.TestScenes;
using Kelvaro.UI;
using StbImageSharp;

namespace Kelvaro.Tests.TestScenes;

public class BlockShowcaseTests
{
    [Fact]
    public void EveryCatalogueBlockStandsInItsTabsRowWithItsName()
    {
        using var host = HeadlessHost.Start();
        // The labels are compared with translated names and with the English "Machine Gun", so the
        // language is set before the scene loads.
        LocalizationLanguageManager.Instance!.SetLocale(LocalizationLanguageCode.EN);
        SceneManager.RegisterAll(typeof(BlockShowcase).Assembly);
        SceneManager.LoadScene("BlockShowcase");
        host.Step(2);

        var set = BlockSet.Instance!;
        var labels = GameObject.Find("Labels")!.GetComponent<BlockShowcaseLabels>()!.Labels;
        var shown = GameObject.Find("Blocks")!.Transform.Children;
        Assert.Equal(set.GetAll().Select(b => b.Name), shown.Select(t => t.Name));
        Assert.Equal(shown, labels.Select(l => l.Block));
        Assert.Equal(set.GetAll().Select(b => Block.__(b.displayName)), labels.Select(l => l.Text));
        Assert.Contains("Machine Gun", labels.Select(l => l.Text));
        // One row per tab, bodies furthest back; nothing sinks into the floor.
        List<Block>[] tabs = [set.bodies, set.weapons, set.tyres, set.misc, set.joints, set.tracks];
        // The first block of each tab stands for its whole row. The depths must already ascend in
        // the tabs' order, so bodies have the smallest z.
        var rowDepths = tabs.Select(tab => GameObject.Find(tab[0].Name)!.Transform.Position.Z).ToList();
        Assert.Equal(rowDepths.Order(), rowDepths);
        foreach (var block in shown)
        {
            // Collider positions are taken as the centres of cells ATOMICITY high, so half a cell
            // below the lowest centre is the block's underside. The 0.001 allowance absorbs float
            // rounding.
            var lowest = block.Find(BlockHelper.COLLIDER_PARENT)!.Children.Min(c => c.Position.Y) - BlockHelper.ATOMICITY / 2;
            Assert.True(lowest > -0.001f, $"{block.Name} sinks to {lowest}");
        }
    }

    [Fact]
    public async Task TheWindowShowsTheBlocksOverTheFloor()
    {
        // Where the turret ring and a bare stretch of floor land on the screen, from the scene itself.
        Vector2 ring, floor;
        // Only the two screen points leave this scope; the headless engine is disposed before the
        // window is started.
        using (var host = HeadlessHost.Start())
        {
            SceneManager.RegisterAll(typeof(BlockShowcase).Assembly);
            SceneManager.LoadScene("BlockShowcase");
            host.Step(1);
            var camera = Camera.Main!;
            var ringBlock = GameObject.Find("TurretRing")!.GetComponent<Block>()!;
            var r = camera.WorldToScreenPoint(ringBlock.Transform.TransformPoint(ringBlock.GetCenter()));
            var f = camera.WorldToScreenPoint(ringBlock.Transform.Position + new Vector3(-5f, 0f, 0f));
            (ring, floor) = (new Vector2(r.X, r.Y), new Vector2(f.X, f.Y));
        }

        var image = await GameWindow.ScreenshotAsync("--scene", "BlockShowcase", "--frames", "10");
        Assert.Equal((1280, 720), (image.Width, image.Height));
        int colours = GameWindow.CountColours(image, 31);
        Assert.True(colours > 60, $"only {colours} colours");

        var atRing = Around(image, ring, 6);
        var onFloor = Around(image, floor, 6);
        // If the ring were not drawn, both squares would show floor and their distance would be
        // near zero.
        Assert.True(GameWindow.Distance(atRing, onFloor) > 40, $"the turret ring {atRing} looks like the floor {onFloor}");
    }

    /// <summary>Mean colour of a square of pixels around a screen point (from the bottom left).</summary>
    private static (float R, float G, float B) Around(ImageResult image, Vector2 point, int half)
    {
        // With half 6 the bounds run from x - 6 to x + 7, after the cast has dropped the point's
        // fraction.
        int x = (int)point.X, y = (int)point.Y;
        return GameWindow.Mean(image, x - half, y - half, x + half + 1, y + half + 1);
    }
}
