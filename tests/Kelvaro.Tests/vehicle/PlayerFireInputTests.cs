/*
 * Presses simulated keys and mouse buttons for a car carrying a machine gun and a light cannon,
 * then reads the firing flags, the launchers' pools and the camera state. One helper lays the
 * ground, builds the car and mounts both weapons before assembly; input set by a test takes effect
 * as the host steps. The bullet pools double as a record of shots: an empty one means that weapon
 * has not fired.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The player's fire and zoom buttons: keys and mouse buttons ask for volleys, each shot shows its flash, case and tracer, and releasing Zoom zooms the battle camera.</summary>
public sealed class PlayerFireInputTests : IDisposable
{
    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    private (PlayerCarController Player, WeaponLauncher Gun, WeaponLauncher Cannon) ArmedCar()
    {
        f.Ground();
        f.SmallCar();
        f.Place(VehicleFixture.MachineGun, new Vector3(0.25f, 0.5f, 0.25f));
        f.Place(VehicleFixture.LightCannon, new Vector3(-0.25f, 0.5f, 0f));
        GameObject car = f.Assemble(Vector3.Zero);
        f.Host.Step(3);
        var hub = car.GetComponent<CarManager>()!;
        // Single makes the helper fail unless the car has exactly one launcher of each of the two
        // types.
        return (car.GetComponent<PlayerCarController>()!,
            hub.WeaponLaunchers.Single(l => l.weaponType == WeaponLauncher.WEAPON_TYPE.MACHINEGUN),
            hub.WeaponLaunchers.Single(l => l.weaponType == WeaponLauncher.WEAPON_TYPE.CANNON));
    }

    [Fact]
    public void SpaceFiresTheMachineGunWithItsFlashCaseAndTracerWhileTheCannonStaysQuiet()
    {
        var (player, gun, cannon) = ArmedCar();
        f.Keys.HoldKey(KeyCode.Space);
        f.Host.Step(10);

        Assert.True(player.IsFiringMachinegun);
        Assert.False(player.IsFiringCannon);
        Assert.NotEmpty(gun.bulletPool.list);
        Assert.NotEmpty(gun.muzzlePool.list);
        Assert.NotNull(gun.bulletPool.list[0].GetComponent<TrailRenderer>());
        // The case is accepted with or without the suffix given to copies.
        Assert.NotNull(GameObject.Find("GunCase(Clone)") ?? GameObject.Find("GunCase"));
        Assert.Empty(cannon.bulletPool.list);

        f.Keys.ReleaseKey(KeyCode.Space);
        f.Host.Step();
        Assert.False(player.IsFiringMachinegun);
    }

    [Fact]
    public void TheRightMouseButtonOverTheViewFiresTheCannon()
    {
        var (player, gun, cannon) = ArmedCar();
        f.Keys.Press(new Vector2(400, 300), button: 1);
        f.Host.Step(3);

        Assert.True(player.IsFiringCannon);
        // The button is held for all three frames, yet just one projectile is made and one round
        // used.
        Assert.Single(cannon.bulletPool.list);
        Assert.Empty(gun.bulletPool.list);
        Assert.Equal(cannon.AmmoMax - 1, cannon.Ammo);
    }

    [Fact]
    public void ReleasingZoomSwitchesToTheOrbitViewAndZoomsOnceHoweverLongItWasHeld()
    {
        ArmedCar();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<CarSmoothFollow>();
        cameraObject.AddComponent<FollowOrbit>();
        var manager = cameraObject.AddComponent<BattleCameraManager>();
        f.Host.Step();

        f.Keys.HoldKey(KeyCode.Z);
        f.Host.Step(20);
        // Twenty frames of holding do nothing; the release is what triggers the zoom.
        Assert.False(manager.IsZoomed);
        f.Keys.ReleaseKey(KeyCode.Z);
        f.Host.Step(5);

        Assert.True(manager.IsOrbit);
        Assert.True(manager.IsZoomed);
        Assert.Equal(15f, cameraObject.GetComponent<Camera>()!.FieldOfView);
    }
}
