using Engine.Core;
using Kelvaro.TestScenes;

namespace Kelvaro.Tests.TestScenes;

/// <summary>Every developer scene starts and runs a few frames in a fresh data folder without an error in the log.</summary>
public class DeveloperSceneSmokeTests
{
    /// <summary>The scenes defined among the developer scenes' own types.</summary>
    private static List<string> SceneNames() =>
        [.. typeof(DeveloperScene).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(DeveloperScene).Namespace && t.IsSubclassOf(typeof(SceneDefinition)) && !t.IsAbstract)
            .Select(t => ((SceneDefinition)Activator.CreateInstance(t)!).Name)
            .Order(StringComparer.Ordinal)];

    public static TheoryData<string> DeveloperScenes() => [.. SceneNames()];

    [Theory]
    [MemberData(nameof(DeveloperScenes))]
    public void SceneRunsWithoutAnError(string scene)
    {
        using var kit = new ProbeKit(vehicles: true);

        SceneManager.LoadScene(scene);
        kit.Folder.Host.RunFor(0.5f);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Empty(kit.Folder.Log.Entries.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message));
    }

    [Fact]
    public void NoGameCodeLoadsADeveloperSceneByName()
    {
        var developer = SceneNames().ToHashSet();
        var gameSources = Directory.GetFiles(SourceFolder(), "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains(Path.DirectorySeparatorChar + "testscenes" + Path.DirectorySeparatorChar));
        foreach (var path in gameSources)
        {
            var text = File.ReadAllText(path);
            // The namespace is pinned by the dependency rules; a scene is loaded by its name.
            Assert.DoesNotContain(developer, name => text.Contains('"' + name + '"'));
        }
        Assert.Contains("ShowSkin", developer);
        Assert.Contains(TestWeapons.SceneName, developer);
    }

    private static string SourceFolder()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "src", "Kelvaro"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("src/Kelvaro"), "src", "Kelvaro");
    }
}
