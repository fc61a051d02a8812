/*
 * Tests the weapon bench at two levels. The static helpers of TestWeapons, for the figures line,
 * the camera distance and the craft layout, are called directly with small inputs. The other tests
 * load the whole scene in a ProbeKit with vehicles on and step the host, because the crafts act
 * over several frames. They start from the bench's playerCar and opponentCar and reach the
 * managers and controllers through their components.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.TestScenes;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The weapon bench: its test craft and opponent, the cameras set on the craft, the reload key and the launcher figures.</summary>
public class WeaponBenchTests
{
    /// <summary>
    /// 600 rpm is 60 / 0.1, and Prpm is that times the power of 8, 4800. MNY is twice Prpm, 9600,
    /// and DC is the block's 350 less MNY, -9250. Without ammo or without reload time the plain 600
    /// stays; with both, the first case shows 603.
    /// </summary>
    [Theory]
    [InlineData(7, 3f, "Pwr: 008 Rate: 0.10/0603rpm Prpm:04821 Ammo: 007 Rel:03 Frc:08000 Rnd:2 Cap:10 KG:012 MNY:9643DC:-9293")]
    [InlineData(0, 3f, "Pwr: 008 Rate: 0.10/0600rpm Prpm:04800 Ammo: 000 Rel:03 Frc:08000 Rnd:2 Cap:10 KG:012 MNY:9600DC:-9250")]
    [InlineData(7, 0f, "Pwr: 008 Rate: 0.10/0600rpm Prpm:04800 Ammo: 007 Rel:00 Frc:08000 Rnd:2 Cap:10 KG:012 MNY:9600DC:-9250")]
    public void LauncherFiguresCountWholeReloadsPerMinute(int ammoMax, float reloadTime, string expected)
    {
        using var kit = new ProbeKit();
        var (launcher, block) = MachineGun();
        launcher.AmmoMax = ammoMax;
        launcher.ReloadTime = reloadTime;

        Assert.Equal(expected, TestWeapons.LauncherFigures(launcher, block));
    }

    [Fact]
    public void ALauncherWithoutFireIntervalOrReloadTimeHasFiniteFigures()
    {
        using var kit = new ProbeKit();
        var (launcher, block) = MachineGun();
        launcher.FireRate = 0;
        launcher.ReloadTime = 0;

        // With no fire interval the rate figures and MNY are 0 instead of the result of a division
        // by zero, so DC is the full price of 350.
        Assert.Equal("Pwr: 008 Rate: 0.00/0000rpm Prpm:00000 Ammo: 060 Rel:00 Frc:08000 Rnd:2 Cap:10 KG:012 MNY:0000DC:0350",
            TestWeapons.LauncherFigures(launcher, block));
    }

    /// <summary>The catalogue's machine gun's figures: power 8 every 0.1 s, 60 rounds, 3 s to reload, 350 money, capacity 10, 12 kg.</summary>
    private static (WeaponLauncher, Block) MachineGun()
    {
        var block = new GameObject("MachineGun").AddComponent<Block>();
        block.costMoney = 350;
        block.capacity = 10;
        block.weight = 12;
        var model = new GameObject("Model");
        model.Transform.SetParent(block.Transform, false);
        // The launcher sits on a child of the block, as on the bench's craft, where a test below
        // finds the Block on the launcher's parent.
        var launcher = model.AddComponent<WeaponLauncher>();
        launcher.FirePower = 8;
        launcher.FireRate = 0.1f;
        launcher.AmmoMax = 60;
        launcher.ReloadTime = 3;
        launcher.ForceShoot = 8000;
        // Appears rounded in the figures, as Rnd:2.
        launcher.Spread = 1.5f;
        return (launcher, block);
    }

    /// <summary>
    /// Half the diagonal plus 4: (1, 1, 1) gives 0.866 + 4 = 4.866. The 40 long craft would give
    /// 24.04 and is held to 20. A zero size still gives 4.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 4.866f)]
    [InlineData(2f, 1.5f, 40f, 20f)]
    [InlineData(0f, 0f, 0f, 4f)]
    public void CamerasStandHalfTheDiagonalAndFourUnitsOffWithinOneToTwenty(float x, float y, float z, float distance)
    {
        Assert.Equal(distance, TestWeapons.CameraDistance(new Vector3(x, y, z)), 3);
    }

    [Fact]
    public void TheTestCraftCarriesItsWeaponAboveTheFirstBodyColumn()
    {
        var items = TestWeapons.TestCraft(503);

        Assert.Equal(13, items.Count);
        Assert.Equal((503, new Vector3(0, 1, 0)), (items[0].id, items[0].p));
        Assert.Equal(new Vector3(0, -0.25f, -1), items[1].p);
        Assert.Equal(new Vector3(1, -0.25f, 2), items[8].p);
        // The end of a C# range is exclusive: 1..9 is the eight body blocks, items 1 to 8, and 9..
        // is the four wheels. With the weapon at index 0 that makes 13.
        Assert.All(items[1..9], item => Assert.Equal(BlockSet.defaultBlockId, item.id));
        Assert.All(items[9..], item => Assert.Equal(TestWeapons.WheelBlockId, item.id));
        Assert.All(items, item => Assert.Equal((Quaternion.Identity, new Color(0.5f, 0.5f, 0.5f, 1f)), (item.q, item.c)));
    }

    [Fact]
    public void BenchSetsItsCraftAtTheOriginUnderTheCamerasWithTheOpponentAheadFacingIt()
    {
        using var kit = new ProbeKit(vehicles: true);
        var bench = kit.Load<TestWeapons>(TestWeapons.SceneName);
        kit.Step(3);

        Assert.Equal(TestWeapons.STEP.INBATTLE, bench.step);
        var hub = bench.playerCar!.GetComponent<CarManager>()!;
        Assert.Equal("PlayerRocketLauncher", bench.playerCar.Name);
        Assert.NotNull(Assert.Single(hub.WeaponLaunchers).Transform.Parent!.GetComponent<Block>());
        Assert.InRange(bench.playerCar.Transform.Position.X, -0.1f, 0.1f);
        Assert.InRange(bench.playerCar.Transform.Position.Z, -0.1f, 0.1f);
        Assert.True(bench.playerCar.Transform.Position.Y > 0, "the craft stands on the ground");
        float distance = TestWeapons.CameraDistance(hub.size);
        var chase = Camera.Main!.GameObject.GetComponent<CarSmoothFollow>()!;
        var orbit = Camera.Main.GameObject.GetComponent<FollowOrbit>()!;
        Assert.Equal((distance, hub.centerOfCar), (chase.distance, chase.target));
        // The orbit may range from half to one and a half times the distance, so a distance of 6
        // allows 3 to 9.
        Assert.Equal((distance, 0.5f * distance, 1.5f * distance), (orbit.distance, orbit.distanceMin, orbit.distanceMax));

        var opponent = bench.opponentCar!;
        Assert.Equal("OpponentTestWeapons", opponent.Name);
        Assert.InRange(opponent.Transform.Position.Z, 95f, 105f);
        // A Forward.Z near -1 means facing back towards the origin; -0.9 allows about 26 degrees
        // off.
        Assert.True(opponent.Transform.Forward.Z < -0.9f, $"the opponent faces {opponent.Transform.Forward}");
    }

    [Fact]
    public void TheOpponentsEnemyControllerIsLetGoAndFiresAtTheCraft()
    {
        using var kit = new ProbeKit(vehicles: true);
        var bench = kit.Load<TestWeapons>(TestWeapons.SceneName);
        var enemy = bench.opponentCar!.GetComponent<Kelvaro.Game.AICarController>()!;
        var launchers = bench.opponentCar.GetComponent<CarManager>()!.WeaponLaunchers;
        // Summed before time runs, so that shots fired in the next six seconds show as a drop.
        int rounds = launchers.Sum(l => l.Ammo);

        kit.Folder.Host.RunFor(6f);

        // From 100 units the opponent attacks where it stands.
        Assert.Equal(Kelvaro.Game.FSMStateID.Attacking, enemy.CurrentStateID);
        Assert.True(launchers.Sum(l => l.Ammo) < rounds, "the opponent has not fired");
    }

    [Fact]
    public void TheTestCraftsRocketsHitTheOpponent()
    {
        using var kit = new ProbeKit(vehicles: true);
        var bench = kit.Load<TestWeapons>(TestWeapons.SceneName);
        kit.Step(3);
        var hub = bench.playerCar!.GetComponent<CarManager>()!;
        var health = bench.opponentCar!.GetComponent<DamageManager>()!;
        int full = health.HP;

        // Stops at the first damage. The limit of 400 frames ends the loop when no rocket hits,
        // and the assertion then reports it.
        for (int frame = 0; frame < 400 && health.HP == full; frame++)
        {
            hub.Shoot();
            kit.Step();
        }

        Assert.True(health.HP < full, $"the opponent kept {health.HP} of {full}");
    }

    [Fact]
    public void KeyBLoadsTheBenchAgainWhichSetsItselfUpWhileTheNewCopyLeaves()
    {
        using var kit = new ProbeKit(vehicles: true);
        var bench = kit.Load<TestWeapons>(TestWeapons.SceneName);
        kit.Step(3);
        // Kept because bench.playerCar refers to another craft after the reload.
        var firstCraft = bench.playerCar;

        kit.Player.HoldKey(KeyCode.B);
        // The key is down for one step and released before the next, so the bench is loaded again
        // just once.
        kit.Step();
        kit.Player.ReleaseKey(KeyCode.B);
        kit.Step(4);

        // The first bench outlives the reload and sets up new crafts itself, while the copy from
        // the loaded scene goes, so one is left.
        Assert.Same(bench, TestWeapons.Instance);
        Assert.Single(GameObject.FindObjectsOfType<TestWeapons>());
        // A destroyed object's C# reference is not null, so the test asks IsAlive.
        Assert.False(firstCraft.IsAlive());
        Assert.True(bench.playerCar.IsAlive() && bench.opponentCar.IsAlive());
        Assert.Equal(TestWeapons.STEP.INBATTLE, bench.step);
        Assert.DoesNotContain(kit.Folder.Log.Entries, e => e.Level >= LogLevel.Warning);
    }
}
