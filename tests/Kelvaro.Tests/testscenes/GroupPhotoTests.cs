/*
 * Checks where the group photo places its vehicles, how many it builds, and how it names and saves
 * the picture. The placement rule is tested alone through Offset and then in a running scene with
 * more templates than the limit, while the saving test presses the key and afterwards calls
 * FreePath directly with a fixed time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Kelvaro.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The group photo: the templates' vehicles in rows of eight, at most fifty, and the photo saved on key C.</summary>
public class GroupPhotoTests
{
    /// <summary>
    /// The column is index % 8 and the row index / 8, giving x = column * 7 - 28 and z = row * -9.
    /// Index 49 is column 1 of row 6, hence -21 and -54.
    /// </summary>
    [Theory]
    [InlineData(0, -28f, 0f)]
    [InlineData(7, 21f, 0f)]
    [InlineData(8, -28f, -9f)]
    [InlineData(49, -21f, -54f)]
    public void VehiclesStandInRowsOfEightSevenUnitsApart(int index, float x, float z)
    {
        Assert.Equal(new Vector3(x, 0, z), TestGroupPhoto.Offset(index));
    }

    [Fact]
    public void SixtyTemplatesBuildTheFirstFiftyTheSeventhRowHoldingTwo()
    {
        using var kit = new ProbeKit(vehicles: true);
        var shipped = CarTemplateCatalogue.All();
        SceneManager.Register("GroupPhotoOfSixty", () =>
        {
            new TestGroupPhotoScene().Build();
            var photo = GameObject.Find(nameof(TestGroupPhoto))!.GetComponent<TestGroupPhoto>()!;
            // The list is replaced while the scene is being built, before any frame runs its
            // script. The modulo repeats the shipped templates until there are sixty.
            photo.cars = [.. Enumerable.Range(0, 60).Select(i => shipped[i % shipped.Count])];
        });
        SceneManager.LoadScene("GroupPhotoOfSixty");

        kit.Folder.Host.RunFor(3f);

        var cars = GameObject.FindObjectsOfType<CarManager>();
        Assert.Equal(TestGroupPhoto.MaxCount, cars.Length);
        var origin = TestGroupPhotoScene.RowsOrigin;
        var seventhRow = cars.Where(c => MathF.Abs(c.Transform.Position.Z - (origin.Z - 54)) < 0.5f).ToList();
        // Fifty vehicles fill six rows of eight and leave two. Sorting makes the result
        // independent of the order in which the objects are found.
        Assert.Equal([-28f, -21f], seventhRow.Select(c => MathF.Round(c.Transform.Position.X - origin.X)).Order());
        Assert.All(cars, c => Assert.True(c.bodyRigidbody!.IsKinematic, c.Name + " is held where it stands"));
        Assert.Contains(cars, c => c.Name == shipped[0].displayName);
    }

    [Fact]
    public void KeyCSavesThePhotoIntoAFolderItMakesAndASecondPhotoInTheSameSecondKeepsTheFirst()
    {
        using var kit = new ProbeKit(vehicles: true);
        var photo = kit.Load<TestGroupPhoto>("TestGroupPhoto");
        Assert.False(Directory.Exists(photo.DataPath));

        kit.Player.HoldKey(KeyCode.C);
        kit.Step();
        kit.Player.ReleaseKey(KeyCode.C);
        kit.Step(2);

        var saved = Assert.Single(Directory.GetFiles(photo.DataPath));
        Assert.Matches(@"screen\d\d-\d\d-\d{4}_\d\d-\d\d-\d\d(_\d+)?\.png$", saved);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(saved)[..4]);

        var second = new DateTime(2026, 12, 27, 21, 5, 9);
        var first = TestGroupPhoto.FreePath(photo.DataPath, second);
        // The one-byte file occupies the first name, so the second call for the same second has to
        // add a suffix.
        File.WriteAllBytes(first, [1]);
        Assert.Equal(Path.Combine(photo.DataPath, "screen27-12-2026_21-05-09.png"), first);
        Assert.Equal(Path.Combine(photo.DataPath, "screen27-12-2026_21-05-09_2.png"), TestGroupPhoto.FreePath(photo.DataPath, second));
    }
}
