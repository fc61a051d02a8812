using Engine.Core;
using Engine.Hosting;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The designer's list of built-in crafts and the template objects made from it.</summary>
public class CarTemplateCatalogueTests
{
    private const string Entry = """{ "name": "Starter", "displayName": "Starter", "resource": "CarTemplates/Starter", "tier": 1 }""";

    [Fact]
    public void EveryListedCraftIsATemplateObjectThatOutlivesSceneLoads()
    {
        using var host = HeadlessHost.Start();
        SceneManager.Register("Next", () => { });

        List<CarTemplate> all = CarTemplateCatalogue.All();
        SceneManager.LoadScene("Next");

        Assert.Equal(["Starter", "Scout", "Raider", "Gunner", "Tank", "Bastion", "Juggernaut"], all.Select(t => t.Name));
        Assert.All(all, t =>
        {
            Assert.True(t.IsAlive());
            Assert.Equal(t.Name, t.displayName);
            Assert.Same(Resources.Load<TextAsset>("CarTemplates/" + t.Name), t.resource);
            Assert.Null(GameObject.Find(t.Name));
        });
        Assert.Same(all[0], CarTemplateCatalogue.Initial());
        Assert.Equal(all, CarTemplateCatalogue.Buildable());
        Assert.Null(CarTemplateCatalogue.Get("Nothing"));
    }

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
}
