/*
 * Puts an armed player car in front of an unarmed enemy and fires by calling the hub's volley
 * methods once per frame, leaving it to the launcher to decide which calls become shots. Duel
 * builds both cars and returns the player's hub, its only launcher and the enemy's health. Tests
 * then change the magazine, reload time or aim before the first volley. Time is counted in frames
 * of 0.02 s, so 50 frames make one second.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.VehicleFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>Launchers on a vehicle firing at the other side: fire rate, magazine and reload, pooled projectiles and hits.</summary>
public sealed class WeaponLauncherTests : IDisposable
{
    private const int RocketLauncher = 501;

    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    // The player's small car with one weapon at the given place, and an enemy car 15 ahead whose blocks all have defence 3.
    private (CarManager Player, WeaponLauncher Launcher, DamageManager Enemy) Duel(int weapon, Vector3 weaponAt)
    {
        f.Ground();
        f.SmallCar();
        f.Place(weapon, weaponAt);
        GameObject player = f.Assemble(new Vector3(0f, 0f, 0f));
        // Assembling used up the first craft root, so the enemy has to be built under a new one.
        f.NewCraft();
        f.SmallCar();
        GameObject enemy = f.Assemble(new Vector3(0f, 0f, 15f), isPlayable: false);
        CarManager hub = enemy.GetComponent<CarManager>()!;
        // One known defence on each body block makes the loss per bullet the same whichever block
        // is hit.
        foreach (Transform block in hub.bodyRoot!.Children)
        {
            block.GetComponent<Block>()!.defense = 3f;
        }
        CarManager own = player.GetComponent<CarManager>()!;
        // Single throws unless the player's car has exactly one launcher, so the weapon passed in
        // must be a block that yields one.
        return (own, own.WeaponLaunchers.Single(), enemy.GetComponent<DamageManager>()!);
    }

    [Fact]
    public void AMachineGunHitsTheEnemyAheadLessTheDefenceOfTheBlockHit()
    {
        var (player, gun, enemy) = Duel(MachineGun, new Vector3(0f, 0.5f, 0.25f));
        int full = enemy.hp;
        int ownHp = player.GetComponent<DamageManager>()!.hp;

        Assert.True(f.Host.RunUntil(() => { player.ShootMachineguns(0f); return enemy.hp < full; }, 120));

        Assert.Equal("Enemy", gun.TargetTag.Single());
        // Several bullets may land before the loop sees the loss, so any multiple of 5 passes: one
        // hit costs 5, two cost 10.
        Assert.Equal(0, (full - enemy.hp) % 5); // 8 per bullet less defence 3
        Assert.Equal(ownHp, player.GetComponent<DamageManager>()!.hp);
        Assert.Equal(LayerMask.NameToLayer("PlayerBullet"), gun.bulletPool.list[0].GameObject.Layer);
    }

    [Fact]
    public void BulletsFlyThroughTheFiringVehicleItself()
    {
        // Behind the car, facing forward: every bullet crosses the own hull first.
        var (player, _, enemy) = Duel(MachineGun, new Vector3(0f, 0.25f, -1.25f));
        int full = enemy.hp;
        DamageManager own = player.GetComponent<DamageManager>()!;
        int ownHp = own.hp;

        // The loop ends only when a bullet has reached the enemy, which shows that it passed the
        // own hull and did not just stop there unnoticed.
        Assert.True(f.Host.RunUntil(() => { player.ShootMachineguns(0f); return enemy.hp < full; }, 120));

        Assert.Equal(ownHp, own.hp);
    }

    [Fact]
    public void ARocketsBlastDealsItsExplosiveDamageUndiminished()
    {
        var (player, rockets, enemy) = Duel(RocketLauncher, new Vector3(0f, 0.5f, 0.25f));
        int full = enemy.hp;

        Assert.True(f.Host.RunUntil(() => { player.ShootRocketLaunchers(0f); return enemy.hp < full; }, 150));

        // The whole amount is lost, without the defence of 3 taken off. The cast is needed because
        // hp is a whole number.
        Assert.Equal((int)rockets.ExplosiveDamage, full - enemy.hp);
    }

    [Fact]
    public void ALauncherFiresOncePerFireIntervalNeverTwiceInAFrame()
    {
        var (player, gun, _) = Duel(MachineGun, new Vector3(0f, 0.5f, 0.25f));
        // A large magazine keeps a reload from interrupting the series being timed.
        gun.AmmoMax = 1000;
        var shotFrames = new List<int>();
        gun.OnShoot += _ => shotFrames.Add(Time.FrameCount);

        for (int i = 0; i < 50; i++) // one second at 50 frames per second
        {
            player.ShootMachineguns(0f);
            f.Host.Step();
        }

        Assert.InRange(shotFrames.Count, 9, 11);
        // Two shots in one frame would record the same frame number twice and make the distinct
        // count smaller.
        Assert.Equal(shotFrames.Count, shotFrames.Distinct().Count());
        // Each shot is paired with the next one. Ten shots a second are 0.1 s apart, which is 5
        // frames.
        Assert.All(shotFrames.Zip(shotFrames.Skip(1)), p => Assert.True(p.Second - p.First >= 5));
    }

    [Fact]
    public void AnEmptyMagazineReloadsAndTheHubReportsReloadingWhileNothingCanFire()
    {
        var (player, gun, _) = Duel(MachineGun, new Vector3(0f, 0.5f, 0.25f));
        gun.AmmoMax = 3;
        gun.ReloadTime = 1f;
        int ammoOut = 0, reloads = 0, reported = 0;
        gun.OnAmmoOut += _ => ammoOut++;
        gun.OnReloaded += _ => reloads++;
        player.OnEventFired += (_, status) => { if (status == CarManager.StatusEvent.WEAPON_RELOADING) reported++; };

        Assert.True(f.Host.RunUntil(() => { player.ShootMachineguns(0f); return gun.Reloading; }, 100));
        Assert.Equal(1, ammoOut);
        // OnReloaded has already been raised while Reloading is still true, so it does not signal
        // that the magazine is full again.
        Assert.Equal(1, reloads);
        Assert.Equal(0, gun.Ammo);

        // The volleys in the loop above may already have raised reports, so counting starts afresh
        // for this single call.
        reported = 0;
        player.ShootMachineguns(0f);
        Assert.Equal(1, reported);
        f.Host.Step();
        Assert.Equal(0, gun.Ammo); // the scheduled shot found nothing to fire

        // The reload takes 1 s, or 50 frames, which leaves ten to spare.
        Assert.True(f.Host.RunUntil(() => !gun.Reloading, 60));
        Assert.Equal(3, gun.Ammo);
    }

    [Fact]
    public void ProjectilesComeBackToTheLaunchersPoolAndAreReused()
    {
        var (player, gun, _) = Duel(MachineGun, new Vector3(0f, 0.5f, 0.25f));
        gun.AmmoMax = 1000;
        f.Host.Step();
        // Aim over the enemy so that nothing ends a bullet before its life time.
        gun.Transform.Rotation = Quat.Euler(-30f, 0f, 0f);
        // Without its rotation objects and with isRotative off, the launcher keeps the upward tilt
        // set above.
        gun.RotationObjectX = gun.RotationObjectY = null;
        gun.isRotative = false;

        // These 150 frames last 3 s, twice a bullet's life, so early bullets are back in the pool
        // while later ones are still being fired.
        for (int i = 0; i < 150; i++)
        {
            player.ShootMachineguns(0f);
            f.Host.Step();
        }
        int made = gun.bulletPool.list.Count;
        // About 15 bullets are in flight at once. Without reuse the 3 s would have made about 30,
        // well past the upper limit.
        Assert.InRange(made, 2, 20); // 10 shots a second, each living 1.5 s

        // Two seconds outlast the 1.5 s life of the last bullet, so the whole pool must be idle.
        f.Host.RunFor(2f);
        Assert.All(gun.bulletPool.list, b => Assert.False(b.Active));
        Assert.All(gun.bulletPool.list, b => Assert.False(b.GameObject.ActiveSelf));

        for (int i = 0; i < 50; i++)
        {
            player.ShootMachineguns(0f);
            f.Host.Step();
        }
        // Another second needs about ten bullets, and the idle ones cover them, so the pool must
        // not grow.
        Assert.Equal(made, gun.bulletPool.list.Count);
    }

    [Fact]
    public void ADeadVehiclesLaunchersStopAndItsVolleysDoNothing()
    {
        var (player, gun, _) = Duel(MachineGun, new Vector3(0f, 0.5f, 0.25f));
        int shots = 0;
        gun.OnShoot += _ => shots++;
        // The damage is far above the car's hp, so the car dies before its first volley.
        player.GetComponent<DamageManager>()!.ApplyDamage(100000);

        // In these 20 frames, 0.4 s, a working machine gun would have fired several times.
        for (int i = 0; i < 20; i++)
        {
            player.ShootMachineguns(0f);
            f.Host.Step();
        }

        Assert.False(gun.OnActive);
        Assert.Equal(0, shots);
    }
}
