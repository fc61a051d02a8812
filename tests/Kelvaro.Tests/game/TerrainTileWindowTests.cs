using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Tests.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Game;

/// <summary>
/// The desert battle in a window with time stopped: its ground, drawn by tiles that each camera skips when it
/// cannot see them, shows the very bytes of the ground drawn as one mesh, in the main view and on the map. Set
/// KELVARO_TEST_SHOTS to a folder to keep the pictures.
/// </summary>
public sealed class TerrainTileWindowTests : IDisposable
{
    private readonly Engine.Hosting.HeadlessHost host = DrivenWindow.StartGame();

    public void Dispose() => host.Dispose();

    private sealed class Looker : PlayerScript
    {
        public int Tiles;
        public int TilesSeenByMain;
        public int TilesSeenByMap;

        protected override IEnumerator Play()
        {
            var settings = BattleSettings.Instance;
            settings.battleField = BattleSceneConfig.Field.Desert;
            settings.playerCarEntity = CarTemplateCatalogue.Get("Tank")!.ToEntity();
            settings.enemyTemplates = [CarTemplateCatalogue.Get("Gunner")!];
            SceneManager.LoadScene(settings.battleField.TerrainName());
            yield return WaitForScene("BattleDesert", 600);
            for (int i = 0; i < 600 && !BattleSceneController.HasInstance; i++) yield return null;
            for (int i = 0; i < 600 && BattleSceneController.Instance is not { step: >= BattleSceneController.STEP.WILL_START }; i++) yield return null;
            // The map camera turns after the player's heading while the vehicles settle.
            yield return Frames(60);
            // Stopped time still leaves running tracks laying their links anew in every frame.
            Time.TimeScale = 0f;
            foreach (var track in GameObject.FindObjectsOfType<TankTracksController>()) track.Enabled = false;
            yield return Frames(3);

            var tiles = GameObject.Find("Terrain")!.GetComponentsInChildren<MeshRenderer>();
            Tiles = tiles.Length;
            TilesSeenByMain = Seen(tiles, Camera.Main!);
            TilesSeenByMap = Seen(tiles, GameObject.Find("MapCamera")!.GetComponent<Camera>()!);
            yield return Shot("tiles");

            foreach (var tile in tiles) tile.Enabled = false;
            var whole = new GameObject("WholeTerrain") { Tag = BattleTerrain.TerrainTag, IsStatic = true };
            whole.AddComponent<MeshFilter>().SharedMesh = WholeSurface(tiles);
            whole.AddComponent<MeshRenderer>().SharedMaterial = tiles[0].SharedMaterial;
            yield return Frames(1);
            yield return Shot("whole");
            Time.TimeScale = 1f;
        }

        private static int Seen(MeshRenderer[] tiles, Camera camera)
        {
            var culling = camera.Culling;
            int seen = 0;
            foreach (var tile in tiles)
            {
                var bounds = tile.Bounds;
                if (culling.SeesSphere(bounds.center, bounds.extents.Length())) seen++;
            }
            return seen;
        }
    }

    /// <summary>
    /// The ground as the field laid it before it was cut into tiles: one grid of the tiles' vertices and colours,
    /// two triangles a cell row by row, its normals worked out over the whole grid.
    /// </summary>
    private static Mesh WholeSurface(MeshRenderer[] tiles)
    {
        var meshes = tiles.Select(t => t.GetComponent<MeshFilter>()!.SharedMesh!).ToList();
        float low = meshes.Min(m => m.Bounds.min.X), high = meshes.Max(m => m.Bounds.max.X);
        var first = meshes[0].Vertices;
        float step = first[1].Z - first[0].Z;
        int n = (int)MathF.Round((high - low) / step) + 1;
        var vertices = new Vector3[n * n];
        var colours = new Color32[n * n];
        foreach (var mesh in meshes)
        {
            var v = mesh.Vertices;
            var c = mesh.Colors32;
            for (int k = 0; k < v.Length; k++)
            {
                int i = (int)MathF.Round((v[k].X - low) / step), j = (int)MathF.Round((v[k].Z - low) / step);
                vertices[i * n + j] = v[k];
                colours[i * n + j] = c[k];
            }
        }
        var triangles = new List<int>();
        for (int i = 0; i < n - 1; i++)
        {
            for (int j = 0; j < n - 1; j++)
            {
                int a = i * n + j, b = a + 1, c = a + n, d = c + 1;
                triangles.AddRange([a, b, d, a, d, c]);
            }
        }
        var whole = new Mesh("Terrain") { Vertices = vertices, Colors32 = colours, Triangles = [.. triangles] };
        whole.RecalculateNormals();
        return whole;
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 600)]
    public void TheGroundDrawnByTilesShowsTheBytesOfTheGroundDrawnAsOneMesh(int width, int height)
    {
        var looker = DrivenWindow.Play<Looker>("TerrainTiles", "TerrainTilesDriven", () => { }, frames: 3000,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        foreach (var (name, picture) in looker.Pictures) PlayerScript.Keep(picture, $"terrain-{width}x{height}-{name}.png");

        // Each camera draws only part of the ground.
        Assert.True(looker.Tiles > 100, $"{looker.Tiles} tiles");
        Assert.InRange(looker.TilesSeenByMain, 1, looker.Tiles * 3 / 4);
        Assert.InRange(looker.TilesSeenByMap, 1, looker.Tiles / 2);
        var tiles = looker.Pictures["tiles"];
        var whole = looker.Pictures["whole"];
        Assert.True(DrivenWindow.Colours(tiles) > 20, "the picture is nearly uniform");
        int differing = 0;
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                if (tiles.GetPixel(x, y) != whole.GetPixel(x, y)) differing++;
            }
        }
        Assert.Equal(0, differing);
    }
}
