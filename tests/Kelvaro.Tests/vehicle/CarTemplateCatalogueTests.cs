/*
 * Checks how CarTemplateCatalogue reads its JSON list, makes template objects from it and refuses
 * bad data. Parse is tried on text alone, Load on a content folder, and CheckBodies on the stored
 * bodies against a loaded block catalogue. Tests that need broken content start a host, build a
 * temporary folder and point Resources.ContentRoot at it before loading. Errors are expected as
 * InvalidDataException with a message that names the entry or its file.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Builder;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The designer's list of built-in crafts and the template objects made from it.</summary>
public class CarTemplateCatalogueTests
{
    /// <summary>
    /// A constant, because attribute arguments such as the InlineData rows below must be
    /// compile-time constants.
    /// </summary>
    private const string Entry = """{ "name": "Starter", "displayName": "Starter", "resource": "CarTemplates/Starter", "tier": 1 }""";

    [Fact]
    public void EveryListedCraftIsATemplateObjectThatOutlivesSceneLoads()
    {
        using var host = HeadlessHost.Start();
        SceneManager.Register("Next", () => { });

        // The list is fetched before the scene change, so the checks below look at objects that
        // have lived through it.
        List<CarTemplate> all = CarTemplateCatalogue.All();
        SceneManager.LoadScene("Next");

        Assert.Equal(["Starter", "Scout", "Raider", "Gunner", "Tank", "Bastion", "Juggernaut"], all.Select(t => t.Name));
        Assert.All(all, t =>
        {
            Assert.True(t.IsAlive());
            Assert.Equal(t.Name, t.displayName);
            Assert.Same(Resources.Load<TextAsset>("CarTemplates/" + t.Name), t.resource);
            // The templates must not turn up in a search by name, where they could be mistaken for
            // objects of the scene.
            Assert.Null(GameObject.Find(t.Name));
        });
        Assert.Same(all[0], CarTemplateCatalogue.Initial());
        Assert.Equal(all, CarTemplateCatalogue.Buildable());
        Assert.Null(CarTemplateCatalogue.Get("Nothing"));
    }

    /// <summary>
    /// The first three rows fail on form: a missing closing brace, an unknown key and no initial
    /// craft. The others are well formed but break a rule, such as a repeated name, an initial or
    /// buildable craft that is not listed, a body outside CarTemplates, a slash in the name or a
    /// blank display name.
    /// </summary>
    [Theory]
    [InlineData("{ \"initial\": \"Starter\", \"templates\": [" + Entry + "] ", "malformed")]
    [InlineData("{ \"initial\": \"Starter\", \"templates\": [" + Entry + "], \"colour\": 1 }", "malformed")]
    [InlineData("{ \"templates\": [" + Entry + "] }", "malformed")]
    [InlineData("{ \"initial\": \"Starter\", \"templates\": [" + Entry + ", " + Entry + "] }", "\"Starter\" is listed twice")]
    [InlineData("{ \"initial\": \"Tank\", \"templates\": [" + Entry + "] }", "initial craft \"Tank\"")]
    [InlineData("{ \"initial\": \"Starter\", \"buildable\": [\"Starter\", \"Tank\"], \"templates\": [" + Entry + "] }", "buildable craft \"Tank\"")]
    [InlineData("{ \"initial\": \"Starter\", \"templates\": [{ \"name\": \"Starter\", \"displayName\": \"Starter\", \"resource\": \"Blocks/BlockCatalogue\", \"tier\": 1 }] }", "\"Starter\": its body must lie")]
    [InlineData("{ \"initial\": \"a/b\", \"templates\": [{ \"name\": \"a/b\", \"displayName\": \"A\", \"resource\": \"CarTemplates/a\", \"tier\": 1 }] }", "\"a/b\" needs a name")]
    [InlineData("{ \"initial\": \"Starter\", \"templates\": [{ \"name\": \"Starter\", \"displayName\": \" \", \"resource\": \"CarTemplates/Starter\", \"tier\": 1 }] }", "\"Starter\" needs a display name")]
    public void ABadListIsRefusedWithTheEntryNamed(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => CarTemplateCatalogue.Parse(json));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void AListedCraftWithoutItsBodyStopsTheLoad()
    {
        using var host = HeadlessHost.Start();
        var folder = Directory.CreateTempSubdirectory("kelvaro-templates-");
        try
        {
            // The folder gets the list but no CarTemplates directory, so the missing body is what
            // stops the load.
            Directory.CreateDirectory(Path.Combine(folder.FullName, "Prefabs"));
            File.WriteAllText(Path.Combine(folder.FullName, "Prefabs", "CarTemplates.json"),
                "{ \"initial\": \"Starter\", \"templates\": [" + Entry + "] }");
            Resources.ContentRoot = folder.FullName;

            var e = Assert.Throws<InvalidDataException>(CarTemplateCatalogue.Load);

            Assert.Contains("\"Starter\": its body \"CarTemplates/Starter\" is missing", e.Message);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// Pairs a kind of damage with the words expected in the error. The labels are matched by the
    /// switch in the test below, where one it does not know falls to the last arm and becomes the
    /// unknown-block case.
    /// </summary>
    public static TheoryData<string, string> DamagedBodies() => new()
    {
        { "bit flipped", "cannot be decoded" },
        { "cut", "cannot be decoded" },
        { "empty", "is empty" },
        { "unknown block", "holds block 9999, which the block catalogue does not have" },
    };

    [Theory]
    [MemberData(nameof(DamagedBodies))]
    public void ADamagedShippedCraftStopsTheStartWithItsFileNamed(string damage, string message)
    {
        using var host = HeadlessHost.Start();
        // The shipped folder is read before ContentRoot is redirected, since the copies are taken
        // from it.
        string shipped = Resources.ContentRoot;
        var folder = Directory.CreateTempSubdirectory("kelvaro-templates-");
        try
        {
            // Copies the content these loads use, so that the starter's body is the one thing
            // wrong.
            foreach (string part in new[] { "Prefabs", "CarTemplates", "Blocks" })
            {
                Directory.CreateDirectory(Path.Combine(folder.FullName, part));
                foreach (string file in Directory.GetFiles(Path.Combine(shipped, part)))
                    File.Copy(file, Path.Combine(folder.FullName, part, Path.GetFileName(file)));
            }
            string starter = Path.Combine(folder.FullName, "CarTemplates", "Starter.bytes");
            byte[] body = File.ReadAllBytes(starter);
            // The first three kinds spoil the bytes themselves. The last is a properly encoded
            // body that holds an id missing from the catalogue, so it passes decoding and fails at
            // the lookup.
            byte[] damaged = damage switch
            {
                "bit flipped" => Flipped(body, body.Length / 2),
                "cut" => body[..(body.Length / 2)],
                "empty" => [],
                _ => BlockStore.SerializeWithCompressionToByteArray([new SerializedCar { id = 9999 }]),
            };
            File.WriteAllBytes(starter, damaged);
            Resources.ContentRoot = folder.FullName;

            var blocks = BlockCatalogue.Load();
            // Load must get through with the damaged body in place; an exception here would fail
            // the test, as the error is expected from CheckBodies.
            CarTemplateCatalogue.Load();
            var e = Assert.Throws<InvalidDataException>(() => CarTemplateCatalogue.CheckBodies(blocks));

            Assert.StartsWith("CarTemplates/Starter.bytes: ", e.Message);
            Assert.Contains(message, e.Message);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void EveryShippedCraftDecodesWithBlocksOfTheCatalogue()
    {
        using var host = HeadlessHost.Start();
        var blocks = BlockCatalogue.Load();
        CarTemplateCatalogue.Load();

        // There is no assertion because CheckBodies throws on a bad body, and that alone fails the
        // test.
        CarTemplateCatalogue.CheckBodies(blocks);
    }

    /// <summary>
    /// Works on a copy and leaves the input as it was. XOR with a value other than zero always
    /// changes the byte; for example 0x00 becomes 0x5A.
    /// </summary>
    private static byte[] Flipped(byte[] bytes, int index)
    {
        byte[] copy = [.. bytes];
        copy[index] ^= 0x5A;
        return copy;
    }
}
