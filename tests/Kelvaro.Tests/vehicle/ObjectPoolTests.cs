/*
 * Exercises the object pool on a bare headless host with frames of 0.02 s. Each test makes a
 * switched-off template, has the pool create copies of it and gives some back, either by calling
 * OnDestroyed or by letting frames run until their life time ends. Reuse is told from growth by
 * object identity and by the length of the pool's list.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>Pools hand out the first returned object, grow only when all are in use, and objects return on their timer.</summary>
public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start(0.02f);

    public void Dispose() => host.Dispose();

    private static GameObject Template<T>(float lifeTime) where T : PooledObject, new()
    {
        var template = new GameObject("Template");
        template.SetActive(false);
        // A scale of 2 differs from the default, so a copy that took it from the template can be
        // recognised.
        template.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        template.AddComponent<T>().LifeTime = lifeTime;
        return template;
    }

    [Fact]
    public void TheFirstReturnedObjectIsHandedOutAndThePoolGrowsOnlyWhenAllAreInUse()
    {
        var pool = new ObjectPoolContainer();
        GameObject template = Template<PooledObject>(0f);
        // ToList runs the lazy query once and fixes the four objects; going through the bare query
        // again would create more.
        var made = Enumerable.Range(0, 4).Select(_ => pool.Instantiate(template, Vector3.Zero, Quaternion.Identity)).ToList();
        made[1].GetComponent<PooledObject>()!.OnDestroyed();
        made[2].GetComponent<PooledObject>()!.OnDestroyed();
        made[3].GetComponent<PooledObject>()!.OnDestroyed();
        made[1].Transform.LocalScale = new Vector3(5f, 5f, 5f);

        GameObject again = pool.Instantiate(template, new Vector3(1f, 2f, 3f), Quat.Euler(0f, 90f, 0f));

        Assert.Same(made[1], again);
        Assert.Equal(new Vector3(1f, 2f, 3f), again.Transform.Position);
        Assert.Equal(new Vector3(5f, 5f, 5f), again.Transform.LocalScale); // a reused object keeps its scale
        Assert.True(again.ActiveSelf);

        // These two take up the returned copies 2 and 3, so the next call finds all four in use
        // and makes a fifth.
        pool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        pool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        GameObject grown = pool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(5, pool.list.Count);
        Assert.Equal(new Vector3(2f, 2f, 2f), grown.Transform.LocalScale); // a new one takes the template's
    }

    [Fact]
    public void AReturnedObjectGoesBackToItsSavedPoseSwitchedOff()
    {
        var pool = new ObjectPoolContainer();
        GameObject go = pool.Instantiate(Template<PooledObject>(0.5f), new Vector3(4f, 0f, 0f), Quaternion.Identity);
        go.Transform.Position = new Vector3(9f, 9f, 9f);

        // With a life of 0.5 s the object is still out at 0.3 s and back at 0.6 s.
        host.RunFor(0.3f);
        Assert.True(go.ActiveSelf);
        host.RunFor(0.3f);

        Assert.False(go.ActiveSelf);
        Assert.False(go.GetComponent<PooledObject>()!.Active);
        // The saved pose is the one given at spawning, not the place it was moved to.
        Assert.Equal(new Vector3(4f, 0f, 0f), go.Transform.Position);
    }

    [Fact]
    public void AProjectileWithNoLifeTimeReturnsInTheFrameAfterItsSpawn()
    {
        var pool = new ObjectPoolContainer();
        GameObject bullet = pool.Instantiate(Template<MoverBullet>(0f), Vector3.Zero, Quaternion.Identity);
        Assert.True(bullet.GetComponent<MoverBullet>()!.Active);

        host.Step();

        Assert.False(bullet.GetComponent<MoverBullet>()!.Active);
        Assert.False(bullet.ActiveSelf);
    }

    [Fact]
    public void AnEntryDestroyedFromOutsideIsPassedOverAndDestroyingThePoolTakesTheRest()
    {
        var pool = new ObjectPoolContainer();
        GameObject template = Template<PooledObject>(0f);
        GameObject first = pool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        GameObject second = pool.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        second.GetComponent<PooledObject>()!.OnDestroyed();
        // The first object was never returned; its dead entry still counts towards the list's 2,
        // and the pool hands out the second without making a new one.
        EngineObject.DestroyImmediate(first);

        Assert.Same(second, pool.Instantiate(template, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(2, pool.list.Count);

        pool.DestroyAll();
        host.Step();
        Assert.False(second.IsAlive());
    }
}
