/*
 * Sets up one effect component at a time in a nearly empty scene, runs a known span of time and
 * checks the outcome against simple arithmetic. Effects that come from a pool or are copied start
 * from inactive templates, so the copies do the work and the template stays idle. The last two
 * tests assemble real cars, because hit-scan damage and crosshair aiming depend on chunks, health
 * and launchers working together.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>The effects of shots: delayed blast sounds, debris, split shots, fading lights, hit-scan shots, and the crosshair aiming of launchers.</summary>
public sealed class WeaponEffectTests : IDisposable
{
    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    private static Camera MainCamera(Vector3 at)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.Position = at;
        return go.AddComponent<Camera>();
    }

    [Fact]
    public void ASoundEffectAtTheSpeedOfSoundsDistancePlaysOneSecondLaterLoweredInPitchAndReturnsWhenDone()
    {
        // The camera stands at the origin and the effect is spawned SpeedOfSound units from it, so
        // the delay comes to one second: still silent after 0.9 s, playing after 1.1 s.
        MainCamera(Vector3.Zero);
        var template = new GameObject("Boom");
        // Switched off before its components are added, so that the template itself does not run
        // as an effect.
        template.SetActive(false);
        var source = template.AddComponent<AudioSource>();
        source.Clip = AudioClipLibrary.Get("Explosion");
        source.MaxDistance = 680.58f;
        template.AddComponent<Particle_Control_CS>();
        var pool = new ObjectPoolContainer();

        GameObject boom = pool.Instantiate(template, new Vector3(0, 0, Particle_Control_CS.SpeedOfSound), Quaternion.Identity, -1f);
        var effect = boom.GetComponent<Particle_Control_CS>()!;
        var sound = boom.GetComponent<AudioSource>()!;
        Assert.Equal(0.55f, sound.Pitch, 3);
        f.Host.RunFor(0.9f);
        Assert.False(sound.IsPlaying);
        f.Host.RunFor(0.2f);
        Assert.True(effect.Flag_Playing);
        Assert.True(f.Host.RunUntil(() => !effect.Active, 400));
        Assert.False(effect.Flag_Playing);
    }

    [Fact]
    public void ABlastThrowsItsDebrisAndAPieceOfScaleOneKeepsScaleOne()
    {
        var debris = new GameObject("Piece");
        debris.SetActive(false);
        debris.AddComponent<PooledObject>();
        var template = new GameObject("Blast");
        template.SetActive(false);
        var blast = template.AddComponent<ExplosionObject>();
        blast.Prefab = debris;
        blast.Num = 5;
        blast.Scale = 1;
        // Random scaling is on, yet with Scale at 1 each piece has to come out at exactly one, not
        // merely near it.
        blast.RandomScale = true;

        GameObject made = new ObjectPoolContainer().Instantiate(template, new Vector3(3, 1, 0), Quaternion.Identity, 1f);
        var pieces = made.GetComponent<ExplosionObject>()!.pool.list;
        Assert.Equal(5, pieces.Count);
        Assert.All(pieces, p =>
        {
            Assert.Equal(Vector3.One, p.Transform.LocalScale);
            // No frame has been stepped, so these are the spawn positions. Around the blast at (3,
            // 1, 0) they allow offsets of -1 to 0.9 in x and -1 to 1.9 in y.
            Assert.InRange(p.Transform.Position.X, 2f, 3.9f);
            Assert.InRange(p.Transform.Position.Y, 0f, 2.9f);
        });
    }

    [Fact]
    public void ASplittingShotWithTenTargetsInFrontMakesSixCopies()
    {
        // The ten targets stand in a row at z = 20, with x from -5 to 4, ahead of a shot at the
        // origin that faces along +z. That is more than the six copies expected, so the limit
        // decides the count.
        for (int i = 0; i < 10; i++)
        {
            new GameObject("Target" + i) { Tag = "Enemy" }.Transform.Position = new Vector3(i - 5, 0, 20);
        }
        new GameObject("Behind") { Tag = "Enemy" }.Transform.Position = new Vector3(0, 0, -20);
        var chain = new GameObject("ChainCopy");
        chain.SetActive(false);
        var shot = new GameObject("Chain").AddComponent<ChainDamage>();
        shot.ChainObject = chain;
        f.Host.Step();
        // The search includes inactive objects, so it also finds the template, whose name has the
        // same prefix and which must be left out of the count.
        Assert.Equal(6, GameObject.FindObjectsOfType<Transform>(includeInactive: true).Count(t => t.Name.StartsWith("ChainCopy") && t.GameObject != chain));
    }

    [Fact]
    public void AFlashFadesToDarkAndIsBrightAgainWhenSwitchedOn()
    {
        var go = new GameObject("Flash");
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Intensity = 2f;
        go.AddComponent<FlashLight>().LightMult = 2f;
        // The light loses LightMult per second: from 2 it is near 1 after half a second. Another
        // full second would take it below zero, so the later check for exactly 0 shows that the
        // fade stops there.
        f.Host.RunFor(0.5f);
        Assert.InRange(light.Intensity, 0.9f, 1.1f);
        f.Host.RunFor(1f);
        Assert.Equal(0f, light.Intensity);
        go.SetActive(false);
        // Switching the object on restores the starting intensity at once, with no frame stepped
        // in between.
        go.SetActive(true);
        Assert.Equal(2f, light.Intensity);
    }

    [Fact]
    public void AHitScanShotHurtsTheVehicleItMeetsAndDrawsItsTrailToThePointHit()
    {
        f.Ground();
        f.SmallCar();
        GameObject enemy = f.Assemble(new Vector3(0, 0, 20), isPlayable: false);
        f.Host.Step(3);
        var health = enemy.GetComponent<DamageManager>()!;
        int full = health.hp;
        // The shot meets one of the car's chunks; the health is on the car's root.
        var owner = new GameObject("Shooter") { Tag = "Player" };
        var go = new GameObject("Ray");
        // The ray starts at half a unit of height, level with the car's body, and runs along +z to
        // the enemy at z = 20.
        go.Transform.Position = new Vector3(0, 0.5f, 0);
        go.AddComponent<LineRenderer>();
        var ray = go.AddComponent<RayShoot>();
        ray.Owner = owner;
        ray.RayRadius = 0.1f;
        ray.Damage = 7;
        f.Host.Step();

        Assert.InRange(ray.AimPoint.Z, 17f, 20f);
        // Point 1 is the far end of the trail, so the line drawn must end exactly where the shot
        // landed.
        Assert.Equal(ray.AimPoint, go.GetComponent<LineRenderer>()!.GetPosition(1));
        Assert.Equal(full - 7, health.hp);
        // The shot object removes itself after its trail has been shown, within this 1.1 s.
        f.Host.RunFor(1.1f);
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void AnOnScreenAimingLauncherAimsAlongTheCrosshairRayAndOnlyThePlayersCannonGetsAHitMarker()
    {
        MainCamera(new Vector3(0, 2, -10));
        Canvas canvas = DefaultControls.CreateCanvas();
        var crosshair = DefaultControls.CreateImage(canvas.Transform, "Crosshair", new Vector2(32, 32), Color.White);
        crosshair.GameObject.AddComponent<UICrosshair>();
        f.Ground();
        f.SmallCar();
        f.Place(VehicleFixture.LightCannon, new Vector3(0f, 0.5f, 0f));
        GameObject player = f.Assemble(Vector3.Zero);
        // The first craft root has become the player's car, so the enemy's blocks need a new one.
        f.NewCraft();
        f.SmallCar();
        f.Place(VehicleFixture.LightCannon, new Vector3(0f, 0.5f, 0f));
        f.Assemble(new Vector3(10, 0, 30), isPlayable: false);
        f.Host.Step(3);
        WeaponLauncher cannon = player.GetComponent<CarManager>()!.WeaponLaunchers.Single();
        cannon.OnScreenAiming = true;
        // Moving the crosshair off its starting place shows that the launcher follows the
        // crosshair and not a fixed screen point. The expected ray below goes through the same
        // pixel.
        crosshair.RectTransform.Position = new Vector3(200, 500, 0);
        f.Host.Step(2);

        Ray expected = Camera.Main!.ScreenPointToRay(new Vector2(200, 500));
        var towards = Vector3.Normalize(cannon.AimPoint - expected.origin);
        // A dot product above 0.999 allows the aim to stray from the ray by about 2.6 degrees.
        Assert.True(Vector3.Dot(towards, expected.direction) > 0.999f);
        // Both cars carry the same cannon, so a marker for the enemy's as well would make two.
        Assert.Single(canvas.Transform.Children, c => c.Name.StartsWith("CrosshairHit"));
        Assert.Equal("CrosshairHit", canvas.Transform.GetChild(0).Name.Replace("(Clone)", ""));
    }
}
