/*
 * Checks how vehicles lose and regain health by building cars through a shared fixture, hitting
 * them and reading back health, events and scene objects. A typical test lays the ground, lays out
 * a small car and assembles it, in that order, then attaches its listeners just before the action
 * it wants recorded. Damage is dealt through the health component directly or, for ramming, arises
 * from simulated collisions, where the host runs for a while first so that the cars rest. The last
 * two tests look at how the hub passes a death on.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Kelvaro.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.VehicleFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>Health and damage: the defence at a hit, death and the status event, recovery, the death effects and ramming.</summary>
public sealed class DamageTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture and Dispose ends it.
    /// </summary>
    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    /// <summary>
    /// Searches the scene through its transforms and compares whole names, so copies have to be
    /// asked for with their "(Clone)" suffix.
    /// </summary>
    private static List<GameObject> Named(string name) =>
        GameObject.FindObjectsOfType<Transform>().Where(t => t.Name == name).Select(t => t.GameObject).ToList();

    private (GameObject Car, CarManager Hub, DamageManager Health) Assemble(Vector3 at, bool isPlayable = true)
    {
        GameObject car = f.Assemble(at, isPlayable);
        return (car, car.GetComponent<CarManager>()!, car.GetComponent<DamageManager>()!);
    }

    /// <summary>
    /// The defence loses its fraction before it is subtracted: 20 against 7.9 gives 20 - 7 = 13. A
    /// negative defence counts as none, so -5 leaves 20. A hit of 2 against 5 would fall to -3 and
    /// is raised to 1, while a hit of 1 against 1 may end at 0.
    /// </summary>
    [Theory]
    [InlineData(20, 0f, 20)]
    [InlineData(20, 7.9f, 13)]
    [InlineData(20, 25f, 1)]
    [InlineData(20, -5f, 20)]
    [InlineData(2, 5f, 1)]
    [InlineData(1, 0f, 1)]
    [InlineData(1, 1f, 0)]
    [InlineData(0, 0f, 0)]
    [InlineData(-3, 0f, 0)]
    public void AHitAtAPointLosesTheWholeDefenceOfTheNearestBlockButAHitOfTwoOrMoreDealsAtLeastOne(int damage, float defense, int dealt)
    {
        f.Ground();
        f.SmallCar();
        var (car, hub, health) = Assemble(new Vector3(0f, 0f, 10f));
        Vector3 point = car.Transform.TransformPoint(new Vector3(0.25f, 0f, 0.5f));
        // The same point picks the block and takes the hit, so the defence set here is the one the
        // damage meets.
        hub.FindBlockAt(point)!.defense = defense;
        int hp = health.hp;

        Assert.Equal(dealt, health.CalculateDamageAtPoint(damage, point));
        Assert.Equal(hp, health.hp);
        Assert.Equal(dealt, health.ApplyDamageAtPoint(damage, point));
        Assert.Equal(hp - dealt, health.hp);
    }

    [Fact]
    public void TheNearestBlockIsTheBodysOnATieAndTheEarlierOneAmongEqualBodyBlocks()
    {
        f.Ground();
        f.Fill(Cube, new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f));
        f.Place(TurretRing, new Vector3(0f, 0.25f, 0f));
        f.Place(Cube, new Vector3(0f, 0.5f, 0f));
        var (car, hub, _) = Assemble(new Vector3(0f, 0f, 10f));
        Transform body = hub.bodyRoot!;
        Transform turretCube = hub.turretBodyRoot!.GetChild(0);

        // Between the first two cubes of the row: the first wins.
        Vector3 between = body.TransformPoint((body.GetChild(0).LocalPosition + body.GetChild(1).LocalPosition) / 2f);
        // Averaging two local positions gives a point equally far from both cubes, so their order
        // among the children decides.
        Assert.Same(body.GetChild(0).GetComponent<Block>(), hub.FindBlockAt(between));

        // As far from the ring as from the cube turning on it: the ring, a body block, wins.
        Transform ring = body.Children.Single(c => c.GetComponent<Block>()!.type == Block.BlockType.JOINT_TURRET_RING);
        Vector3 middle = (ring.Position + turretCube.Position) / 2f;
        Assert.Same(ring.GetComponent<Block>(), hub.FindBlockAt(middle));
        Assert.Same(turretCube.GetComponent<Block>(), hub.FindBlockAt(turretCube.Position + new Vector3(0f, 0.3f, 0f)));
        Assert.Equal(turretCube.GetComponent<Block>()!.defense, hub.GetDefenseAt(turretCube.Position));
    }

    [Fact]
    public void ReachingZeroHealthRaisesTheEventsOnceStopsTheCarAndTellsTheSceneDead()
    {
        f.Ground();
        f.SmallCar();
        var (car, hub, health) = Assemble(new Vector3(0f, 0f, 10f));
        // Health is set before the listeners are attached, so the lists hold just what the two
        // hits raise.
        health.HP = 10;
        var changes = new List<int>();
        var deaths = new List<Transform>();
        var status = new List<(Transform, CarManager.StatusEvent)>();
        health.OnHPChanged += changes.Add;
        health.OnDead += deaths.Add;
        hub.OnEventFired += (t, e) => status.Add((t, e));

        // 15 against the 10 left stops at 0 and is reported as 0, not -5; the hit of 5 on the dead
        // car then raises nothing.
        health.ApplyDamage(15);
        health.ApplyDamage(5);

        Assert.Equal([0], changes);
        Assert.Equal([car.Transform], deaths);
        Assert.Equal([(car.Transform, CarManager.StatusEvent.DEAD)], status);
        Assert.True(health.IsDead);
        Assert.True(car.GetComponent<CarController>()!.Dead);
    }

    [Fact]
    public void AHitThatDealsNothingStillReportsTheHealth()
    {
        f.Ground();
        f.SmallCar();
        var (car, hub, health) = Assemble(new Vector3(0f, 0f, 10f));
        Vector3 point = car.Transform.Position;
        // A defence of 1 swallows the whole hit of 1, yet the listener still gets one call, with
        // health unchanged at the maximum.
        hub.FindBlockAt(point)!.defense = 1f;
        var changes = new List<int>();
        health.OnHPChanged += changes.Add;

        health.ApplyDamageAtPoint(1, point);

        Assert.Equal([health.MaxHP], changes);
    }

    [Fact]
    public void HitSoundsBringTheHitEffectAndWithoutThemThereIsNone()
    {
        f.Ground();
        f.SmallCar();
        var (_, _, health) = Assemble(new Vector3(0f, 0f, 10f));
        // The effect alone is not enough: the first hit lands with no hit sound set and makes no
        // copy, while the next two make one each.
        health.Effect = new GameObject("Spark");

        health.ApplyDamage(1);
        Assert.Empty(Named("Spark(Clone)"));

        health.HitSound = [AudioClipLibrary.Get("Hit")!];
        health.ApplyDamage(1);
        health.ApplyDamage(1);
        Assert.Equal(2, Named("Spark(Clone)").Count);
    }

    [Fact]
    public void TheDeathEffectsExplodeAndLeaveSmokeThatFullRecoveryTakesAway()
    {
        f.Ground();
        f.SmallCar();
        var (car, hub, health) = Assemble(new Vector3(0f, 0f, 10f));
        f.Host.Step();
        health.ApplyDamage(health.MaxHP);
        var changes = new List<int>();
        health.OnHPChanged += changes.Add;

        health.Explode();

        GameObject blast = Named("ExplosionDead(Clone)").Single();
        Assert.Equal(car.Transform.Position, blast.Transform.Position);
        Assert.Same(car.Transform, health.deadSmokeEffectInstance!.Transform.Parent);
        Assert.Equal(hub.center, health.deadSmokeEffectInstance.Transform.LocalPosition);

        // Kept in a local so the object can still be examined after recovery has taken it away;
        // the step below gives the destruction a frame to take effect.
        GameObject smoke = health.deadSmokeEffectInstance;
        health.RecoverMax();
        f.Host.Step();

        Assert.True(smoke.IsDestroyed);
        Assert.Equal((health.MaxHP, false), (health.hp, health.IsDead));
        Assert.False(car.GetComponent<CarController>()!.Dead);
        Assert.Equal([health.MaxHP], changes);
    }

    [Fact]
    public void TheExplosionPushesTheBodiesWithinItsRadiusAndNoOthers()
    {
        f.Ground();
        var near = NewBox(new Vector3(3f, 0.5f, 0f));
        var far = NewBox(new Vector3(20f, 0.5f, 0f));
        // Half a second lets both boxes come to rest, so the speed measured later comes from the
        // blast: the one 3 units away moves, the one 20 units away does not.
        f.Host.RunFor(0.5f);

        EngineObject.Instantiate(Resources.Load<GameObject>(DamageManager.deadEffectPrefabPath)!, Vector3.Zero, Quaternion.Identity);
        f.Host.Step();

        Assert.True(near.Velocity.X > 0.5f, "pushed away from the blast");
        Assert.True(far.Velocity.Length() < 0.01f);
    }

    private static Rigidbody NewBox(Vector3 at)
    {
        var go = new GameObject("Box");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 50f;
        return body;
    }

    [Fact]
    public void RammingTheOtherSideDealsDamageByTheRammersOwnWeightWithTheSpeedCappedAtTwenty()
    {
        f.Ground();
        f.SmallCar();
        var (_, playerHub, playerHealth) = Assemble(new Vector3(0f, 0f, 0f), isPlayable: true);
        f.NewCraft();
        f.SmallCar();
        var (_, enemyHub, enemyHealth) = Assemble(new Vector3(0f, 0f, 2f), isPlayable: false);
        f.Host.RunFor(1f);
        int playerHp = playerHealth.hp;
        int enemyHp = enemyHealth.hp;

        // Without the cap, 30 × 235 ÷ 1000 = 7.05 would cost 7 - 2 = 5; at 20 the product is 4.7,
        // cut to 4, so each car loses 2.
        playerHub.bodyRigidbody!.Velocity = new Vector3(0f, 0f, 30f);
        f.Host.RunFor(0.5f);

        // 20 m/s × 235 kg ÷ 1000 = 4, less the defence 2 of a cube.
        Assert.Equal(235f, playerHub.mass);
        Assert.Equal(enemyHp - 2, enemyHealth.hp);
        Assert.Equal(playerHp - 2, playerHealth.hp);
        Assert.Equal(enemyHub.mass, playerHub.mass);
    }

    [Theory]
    [InlineData(false, 30f, 6f)]    // the same side
    [InlineData(true, 4.5f, 1.6f)]  // too slow
    public void RammingTheOwnSideOrSlowlyDealsNothing(bool otherSide, float speed, float distance)
    {
        f.Ground();
        f.SmallCar();
        var (_, playerHub, playerHealth) = Assemble(new Vector3(0f, 0f, 0f), isPlayable: true);
        f.NewCraft();
        f.SmallCar();
        var (other, _, otherHealth) = Assemble(new Vector3(0f, 0f, distance), isPlayable: !otherSide);
        f.Host.RunFor(1f);
        // The huge mass makes a counted hit impossible to miss: even 4.5 × 100000 ÷ 1000 gives
        // 450, far above a cube's defence of 2.
        playerHub.mass = 100000f;
        float otherZ = other.Transform.Position.Z;

        playerHub.bodyRigidbody!.Velocity = new Vector3(0f, 0f, speed);
        f.Host.RunFor(2f);

        // Proves there was contact; without it the two health checks would also pass for cars that
        // never met.
        Assert.True(other.Transform.Position.Z > otherZ + 0.01f, "they touched");
        Assert.Equal(otherHealth.MaxHP, otherHealth.hp);
        Assert.Equal(playerHealth.MaxHP, playerHealth.hp);
    }

    [Fact]
    public void AHubNotSetUpByTheAssemblyBindsItselfInItsFirstFrame()
    {
        var root = new GameObject("Target") { Tag = "Enemy" };
        var health = root.AddComponent<DamageManager>();
        var hub = root.AddComponent<CarManager>();
        var status = new List<CarManager.StatusEvent>();
        hub.OnEventFired += (_, e) => status.Add(e);
        health.HP = 5;

        // The hub binds in this frame, so it has to run before the hit whose death the hub is to
        // report.
        f.Host.Step();
        health.ApplyDamage(5);

        Assert.True(hub.IsSetup);
        Assert.Equal("Player", hub.TargetTag);
        Assert.Equal([CarManager.StatusEvent.DEAD], status);
    }

    [Fact]
    public void AHubSwitchedOffOnceNoLongerReportsDeathOrFlips()
    {
        f.Ground();
        f.SmallCar();
        var (_, hub, health) = Assemble(new Vector3(0f, 0f, 10f));
        var status = new List<CarManager.StatusEvent>();
        hub.OnEventFired += (_, e) => status.Add(e);

        // Switching the hub on again does not restore its reporting: the listener is still
        // attached, but the fatal hit brings no event.
        hub.Enabled = false;
        hub.Enabled = true;
        health.ApplyDamage(health.MaxHP);

        Assert.Empty(status);
    }
}
