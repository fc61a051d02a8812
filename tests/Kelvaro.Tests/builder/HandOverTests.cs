/*
 * Covers the two objects the builder scene takes its craft from: the BuildSettings instance that
 * carries a craft across scene loads, and the BuildTemplatesMaster list of ready-made bodies. Both
 * are reached through a static Instance and live as engine objects, so each test runs inside its
 * own headless host, which Dispose shuts down afterwards.
 */
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Builder;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.Builder;

/// <summary>The craft handed from the menu into the builder, and the scene's ready-made craft bodies.</summary>
public sealed class HandOverTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    public void Dispose() => host.Dispose();

    [Fact]
    public void AFreshHandOverCarriesNoCraft()
    {
        BuildSettings settings = BuildSettings.Instance;

        Assert.False(settings.HasData);
        Assert.True(settings.isNew);
        // The entity exists here although HasData is false, so HasData asks for more than a
        // non-null entity.
        Assert.NotNull(settings.playerCarEntity);
    }

    [Fact]
    public void ResetForgetsTheCraftButKeepsWhatTheMenuSaidOfIt()
    {
        BuildSettings settings = BuildSettings.Instance;
        settings.isNew = false;
        settings.playerCarEntity = new CarEntity { id = 2, data = [1] };
        Assert.True(settings.HasData);

        settings.Reset();

        Assert.False(settings.HasData);
        Assert.False(settings.isNew);
        Assert.Null(settings.playerCarEntity);
    }

    [Fact]
    public void TheFirstHandOverLivesThroughSceneLoadsAndLaterCopiesRemoveThemselves()
    {
        BuildSettings first = BuildSettings.Instance;
        // A fresh instance has isNew true, so false marks this one and shows at the end that its
        // state survived.
        first.isNew = false;
        SceneManager.Register("Next", () => new GameObject("BuildSettings").AddComponent<BuildSettings>());

        SceneManager.LoadScene("Next");
        host.Step();

        Assert.Same(first, BuildSettings.Instance);
        Assert.Single(GameObject.FindObjectsOfType<BuildSettings>());
        Assert.False(BuildSettings.Instance.isNew);
    }

    [Fact]
    public void TemplatesAreFoundByTheirFirstExactName()
    {
        var master = new GameObject("BuildTemplatesMaster").AddComponent<BuildTemplatesMaster>();
        var a = new TextAsset("Tank", [1]);
        var b = new TextAsset("Tank", [2]);
        master.list.AddRange([new TextAsset("Buggy", [0]), a, b]);

        // Two entries share the name, so reference equality proves that the earlier one wins; case
        // must match, and a miss gives null.
        Assert.Same(a, master.GetOneByName("Tank"));
        Assert.Null(master.GetOneByName("tank"));
        Assert.Null(master.GetOneByName("Truck"));
        Assert.Same(master.list, master.GetAll());
        Assert.Same(master, BuildTemplatesMaster.Instance);
    }
}
