/*
 * Fires volleys through CarManager on a car with a chosen row of launchers, and checks which
 * launchers shot and how often WEAPON_RELOADING was reported. The small car brings no weapon of
 * its own, so a launcher's position in the types passed to Car is also its index in
 * hub.WeaponLaunchers and the number recorded in shots. A volley's shots are read only after
 * frames have been stepped, while reports are counted straight after the call.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The hub's volleys: caps per weapon type in firing order, the all-type volley's stop, and the reloading report.</summary>
public sealed class VolleyTests : IDisposable
{
    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    // A car with the launchers given by type, each on a bare launcher object under the root, started and counting its shots.
    private (CarManager Hub, List<int> Shots) Car(params WeaponLauncher.WEAPON_TYPE[] types)
    {
        f.Ground();
        f.SmallCar();
        GameObject car = f.Assemble(Vector3.Zero);
        var hub = car.GetComponent<CarManager>()!;
        var shots = new List<int>();
        for (int i = 0; i < types.Length; i++)
        {
            var go = new GameObject("Launcher" + i);
            go.Transform.SetParent(car.Transform, worldPositionStays: false);
            go.Transform.LocalPosition = new Vector3(i, 3f, 0f);
            var launcher = go.AddComponent<WeaponLauncher>();
            launcher.weaponType = types[i];
            launcher.FirePower = 1f;
            launcher.OnActive = true;
            // The handler needs its own copy: a lambda capturing the loop variable would see its
            // final value, and each launcher would record the same number.
            int index = i;
            launcher.OnShoot += _ => shots.Add(index);
            hub.AddWeaponLauncher(launcher);
        }
        f.Host.Step();
        return (hub, shots);
    }

    private const WeaponLauncher.WEAPON_TYPE C = WeaponLauncher.WEAPON_TYPE.CANNON;
    private const WeaponLauncher.WEAPON_TYPE M = WeaponLauncher.WEAPON_TYPE.MACHINEGUN;
    private const WeaponLauncher.WEAPON_TYPE R = WeaponLauncher.WEAPON_TYPE.ROCKETLAUNCHER;
    private const WeaponLauncher.WEAPON_TYPE S = WeaponLauncher.WEAPON_TYPE.MISSILELAUNCHER;

    [Fact]
    public void TheRocketVolleyFiresMissileLaunchersTooEachKindUpToItsCapAndReportsReloadingOnlyWhenNeitherFired()
    {
        var (hub, shots) = Car(S, R, S, R, R, S);
        int reported = 0;
        hub.OnEventFired += (_, status) => { if (status == CarManager.StatusEvent.WEAPON_RELOADING) reported++; };

        hub.ShootRocketLaunchers(0f);
        f.Host.Step();
        // Missile launchers are at 0, 2 and 5, rocket launchers at 1, 3 and 4. Two of each kind
        // fire, which leaves out 4 and 5. Order sorts the shots, so firing sequence is not
        // checked.
        Assert.Equal([0, 1, 2, 3], shots.Order());

        hub.WeaponLaunchers[1].Reloading = hub.WeaponLaunchers[3].Reloading = hub.WeaponLaunchers[4].Reloading = true;
        hub.ShootRocketLaunchers(0f);
        Assert.Equal(0, reported);
        // With all six reloading the volley sends one report, not one for each kind.
        hub.WeaponLaunchers[0].Reloading = hub.WeaponLaunchers[2].Reloading = hub.WeaponLaunchers[5].Reloading = true;
        hub.ShootRocketLaunchers(0f);
        Assert.Equal(1, reported);
    }

    [Fact]
    public void TheAllTypeVolleyStopsAtTheFirstLauncherPastItsCap()
    {
        var (hub, shots) = Car(C, C, C, M, M);

        hub.Shoot();
        f.Host.RunFor(0.5f); // past the launchers' lag of 0.3 s

        // Cannon 2 exceeds the cap of two and ends the volley, so machine guns 3 and 4 stay silent
        // although none of their kind has fired.
        Assert.Equal([0, 1], shots.Order());
    }

    [Fact]
    public void ThreeCannonsFireTheFirstTwoAndTheThirdOnlyWhileOneReloads()
    {
        var (hub, shots) = Car(C, C, C);
        hub.ShootCannons(0f);
        f.Host.Step();
        Assert.Equal([0, 1], shots.Order());

        shots.Clear();
        hub.WeaponLaunchers[0].Reloading = true;
        f.Host.RunFor(0.2f);
        hub.ShootCannons(0f);
        f.Host.Step();
        // A reloading launcher does not use up a place under the cap: with 0 skipped, 1 and 2 make
        // up the two.
        Assert.Equal([1, 2], shots.Order());
    }

    [Fact]
    public void AllCannonsReloadingReportsOncePerVolleyAndACarWithoutCannonsReportsNothing()
    {
        var (hub, _) = Car(C, C, M);
        int reported = 0;
        hub.OnEventFired += (_, status) => { if (status == CarManager.StatusEvent.WEAPON_RELOADING) reported++; };
        hub.WeaponLaunchers[0].Reloading = hub.WeaponLaunchers[1].Reloading = true;

        hub.ShootCannons(0f);
        hub.ShootCannons(0f);
        // The car has no rocket or missile launcher, so this call must leave the count at two. The
        // ready machine gun does not hold back the cannon reports either.
        hub.ShootRocketLaunchers(0f);

        Assert.Equal(2, reported);
    }
}
