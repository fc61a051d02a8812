using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.VehicleFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// A launcher holds its fire when its own blocks stand in front of the muzzle, and a missile turns onto an
/// enemy in front of it that it was not fired straight at.
/// </summary>
public sealed class LauncherObstructionAndHomingTests : IDisposable
{
    private const int MissileLauncher = 502;

    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    private (CarManager Hub, WeaponLauncher Launcher) PlayerWith(int weapon)
    {
        f.Ground();
        f.SmallCar();
        f.Place(weapon, new Vector3(0f, 0.5f, 0.25f));
        CarManager hub = f.Assemble(Vector3.Zero).GetComponent<CarManager>()!;
        return (hub, hub.WeaponLaunchers.Single());
    }

    [Theory]
    [InlineData(true, 2f, false)]   // its own block right in front: held
    [InlineData(false, 2f, true)]   // somebody else's block there: fires
    [InlineData(true, 6f, true)]    // its own block past the 5-unit test ray: fires
    [InlineData(true, -2f, true)]   // its own block behind the muzzle: fires
    public void ALauncherIsHeldOnlyByItsOwnBlockOnTheFiveUnitRayAhead(bool ownBlock, float ahead, bool canShoot)
    {
        var (hub, gun) = PlayerWith(MachineGun);
        f.Host.Step();
        var probe = new GameObject("Probe") { Layer = LayerMask.NameToLayer(GameLayers.Block) };
        probe.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 0.25f);
        if (ownBlock) probe.Transform.SetParent(hub.Transform, worldPositionStays: false);
        probe.Transform.Position = gun.Transform.Position + gun.Transform.Forward * ahead;
        f.Host.Step();

        Assert.Equal(canShoot, gun.CheckCanShoot());
    }

    [Theory]
    [InlineData(150f, true)]   // ahead and off the line it was fired along: in its cone once it looks
    [InlineData(-60f, false)]  // behind the firing car: never found
    public void AMissileTurnsOntoAnEnemyInFrontOfItThatItWasNotAimedAt(float enemyZ, bool hit)
    {
        var (_, launcher) = PlayerWith(MissileLauncher);
        launcher.LockTarget = false; // no lock handed over at launch: the missile must find the enemy itself
        f.NewCraft();
        f.SmallCar();
        var enemy = f.Assemble(new Vector3(5f, 0f, enemyZ), isPlayable: false).GetComponent<DamageManager>()!;
        int full = enemy.hp;
        f.Host.RunFor(1f);

        launcher.Shoot();
        f.Host.RunFor(3f);

        Assert.Equal(hit, enemy.hp < full);
    }
}
