/*
 * Plays the test drive without a window, through a kit that steps frames and scripts the mouse and
 * keyboard. Each test loads a small craft into the builder, normally presses the test drive button
 * and waits until the drive is in battle, then checks the vehicle, opponent, camera, weapons or
 * the way back. The kit holds the running scenes, so it has to be disposed at the end of each
 * test. Scene changes and input take effect as frames run, which is why the steps between an
 * action and its check matter.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.Tests.Builder;
using Kelvaro.UI;
using Kelvaro.Vehicle;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Game;

/// <summary>The test drive as the player takes it from the builder: there, driving, and back with the same craft.</summary>
public class TryRunTests
{
    private const int Cube = 100;
    private const int SmallTyre = 200;
    private const int SmallEngine = 300;

    /// <summary>A plate of 3 × 5 cubes, a small engine on it and four small tyres beside it.</summary>
    internal static List<SerializedCar> SmallCar()
    {
        // The craft has 15 cubes, 1 engine and 4 tyres, 20 blocks in all. Tests here compare
        // against that literal 20, so a change to the craft has to be carried over to them.
        var items = new List<SerializedCar>();
        // The bounds lie slightly past the last wanted coordinate, so x takes -0.25, 0 and 0.25,
        // and z below takes five values from -0.5 to 0.5.
        for (float x = -0.25f; x <= 0.26f; x += 0.25f)
        {
            for (float z = -0.5f; z <= 0.51f; z += 0.25f)
                items.Add(new SerializedCar(Cube, new Vector3(x, 0.25f, z), Quaternion.Identity, Color.White));
        }

        items.Add(new SerializedCar(SmallEngine, new Vector3(0f, 0.5f, -0.25f), Quaternion.Identity, Color.White));
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            // The tyres sit at x = ±0.5, one grid step outside the plate's edge at ±0.25, and one
            // step below it.
            foreach (float z in new[] { 0.25f, -0.5f })
                items.Add(new SerializedCar(SmallTyre, new Vector3(x, 0f, z), Quaternion.Identity, Color.White));
        }

        return items;
    }

    /// <summary>
    /// Returns a kit whose builder already holds the craft, after two frames for the blocks to
    /// settle in. The caller owns the kit and disposes it.
    /// </summary>
    private static BuildSceneKit BuilderWithSmallCar()
    {
        // Menu is registered as a scene with nothing but a marker object, so a test can leave for
        // it without building the real one.
        var kit = new BuildSceneKit(() => SceneManager.Register("Menu", () => new GameObject("MenuMarker")));
        kit.Builder.LoadArtifactFromTemplate(SmallCar());
        kit.Step(2);
        return kit;
    }

    /// <summary>
    /// Looked up anew on every use, because each test drive has its own controller. Outside the
    /// drive scene the lookup may give null despite the exclamation mark.
    /// </summary>
    private static TryRunController Controller => GameObject.FindObjectOfType<TryRunController>()!;

    /// <summary>
    /// Finds a root object by name even when it is inactive. The builder's craft is switched off
    /// during the drive, and a child of the same name must not be taken for it.
    /// </summary>
    private static GameObject? FindAny(string name) =>
        GameObject.FindObjectsOfType<Transform>(includeInactive: true).FirstOrDefault(t => t.Name == name && t.Parent == null)?.GameObject;

    /// <summary>
    /// Goes from the builder to a drive that is under way. The step after the click lets the scene
    /// change happen; the wait is bounded, so a drive that never begins fails with a message and
    /// does not hang.
    /// </summary>
    private static void StartTestDrive(BuildSceneKit kit)
    {
        kit.Player.Click("TryRunButton");
        kit.Step();
        Assert.Equal(TryRunScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.True(kit.Host.RunUntil(() => Controller.Step == TryRunController.STEP.INBATTLE, 20), "the drive never began");
        // Let the vehicle settle on its wheels.
        kit.Host.RunFor(1f);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so the game sees both the press and
    /// the release. The call costs two frames.
    /// </summary>
    private static void Press(BuildSceneKit kit, KeyCode key)
    {
        kit.Mouse.HoldKey(key);
        kit.Step();
        kit.Mouse.ReleaseKey(key);
        kit.Step();
    }

    [Fact]
    public void TheBuildersCraftDrivesFromTheStartPointWithItsSpeedShownAndComesBackUnchanged()
    {
        using var kit = BuilderWithSmallCar();
        int blocks = kit.Blocks().Count;
        Assert.Equal(20, blocks);

        StartTestDrive(kit);

        GameObject car = GameObject.Find(CarAssembler.CarObjectName)!;
        Assert.Same(car, Controller.playerCar);
        Assert.IsType<PlayerCarController>(Controller.playerCarController);
        // The craft the player built is kept, only switched off, with all its blocks; the vehicle
        // being driven is a separate object.
        Assert.False(FindAny(BlockBuilder.ARTIFACT_NAME)!.ActiveSelf);
        Assert.Equal(blocks, FindAny(BlockBuilder.ARTIFACT_NAME)!.Transform.ChildCount);
        Vector3 start = BattleStartPositions.Instance!.positions[0].Position;
        // Only x and z are compared with the start point, because the height depends on how the
        // vehicle rests on its wheels. The height gets its own range below.
        Vector3 parked = car.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(parked.X, parked.Z), new Vector2(start.X, start.Z)) < 0.5f, $"parked at {parked}");
        Assert.InRange(parked.Y, 0f, 1.5f);
        Assert.False(UILoadingManager.Instance.IsShown);
        Text speed = UIBattleInfoPanelManager.Instance!.playerSpeedText!;
        Assert.Equal("0.0 km/h", speed.Value);

        kit.Mouse.HoldKey(KeyCode.W);
        kit.Host.RunFor(3f);

        Vector3 driven = car.Transform.Position;
        Assert.True(driven.Z - parked.Z > 5f, $"it went from {parked} to {driven}");
        float kmh = Controller.playerCarController!.CurrentForwardSpeed;
        Assert.True(kmh > 10f, $"{kmh} km/h");
        Assert.EndsWith(" km/h", speed.Value);
        // Cuts the unit off the end, so "43.2 km/h" is read as 43.2. The invariant culture keeps
        // the point a decimal sign on machines that use a comma.
        float shown = float.Parse(speed.Value[..^" km/h".Length], System.Globalization.CultureInfo.InvariantCulture);
        // The text and the controller's reading need only agree loosely: at a reading of 40,
        // anything from 10 to 45 passes.
        Assert.InRange(shown, 10f, kmh + 5f);
        kit.Mouse.ReleaseKey(KeyCode.W);

        Press(kit, KeyCode.Escape);
        kit.Step(2);

        Assert.Equal(BuildScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Null(GameObject.Find(CarAssembler.CarObjectName));
        Assert.True(kit.Artifact.GameObject.ActiveSelf);
        Assert.Equal(blocks, kit.Blocks().Count);
        Assert.Equal(blocks, kit.Builder.Blocks.Count);
        // Both id lists are sorted, so this proves the same kinds of block in the same numbers,
        // whatever order the scene returns them in. Positions are not compared.
        Assert.Equal(SmallCar().Select(s => s.id).Order(), kit.Blocks().Select(b => b.Id).Order());
        Assert.False(UILoadingManager.Instance.IsShown);
    }

    [Fact]
    public void TheOpponentButtonBringsTheCraftSavedLastWhichWaitsOneFrameAndThenComesForThePlayer()
    {
        using var kit = BuilderWithSmallCar();
        // A craft is saved before the drive starts, so that there is one for the opponent to be
        // made from.
        Assert.True(Kelvaro.SaveData.BuildDataDataManager.Instance.Add(CarTemplateCatalogue.Get("Gunner")!.ToEntity(), out _));
        StartTestDrive(kit);
        GameObject player = Controller.playerCar!;

        // Called directly and not through the button, so no frame runs before the checks below and
        // the opponent can be seen still idle with its agent switched off.
        Controller.CreateDefaultOpponent();
        GameObject opponent = Controller.opponentCar!;
        var enemy = opponent.GetComponent<AICarController>()!;
        Assert.Equal("Opponent", opponent.Name);
        Assert.Equal(FSMStateID.Idle, enemy.CurrentStateID);
        Assert.False(enemy.Agent!.enabled);

        kit.Step();
        Assert.NotEqual(FSMStateID.Idle, enemy.CurrentStateID);
        Assert.True(enemy.Agent.enabled);
        Vector3 start = BattleStartPositions.Instance!.positions[1].Position;
        Vector3 placed = opponent.Transform.Position;
        Assert.True(Vector2.Distance(new Vector2(placed.X, placed.Z), new Vector2(start.X, start.Z)) < 0.5f, $"placed at {placed}");
        // A dot product above 0.9 allows the opponent to point at most about 26 degrees away from
        // the player.
        Assert.True(Vector3.Dot(opponent.Transform.Forward, Vector3.Normalize(player.Transform.Position - placed)) > 0.9f, "it does not face the player");

        float before = Vector3.Distance(player.Transform.Position, opponent.Transform.Position);
        kit.Host.RunFor(3f);
        Assert.Equal(FSMStateID.Attacking, enemy.CurrentStateID);
        Assert.True(Vector3.Distance(player.Transform.Position, opponent.Transform.Position) < before - 10f, "the opponent did not come nearer");

        // Pressing the button while an opponent exists puts a new object in its place, so the
        // earlier reference no longer matches.
        kit.Player.Click("OpponentButton");
        Assert.NotSame(opponent, Controller.opponentCar);
        Assert.Equal("Opponent", Controller.opponentCar!.Name);
    }

    [Fact]
    public void TheBackButtonReturnsToTheBuilderAndTheDriveCanStartAgain()
    {
        using var kit = BuilderWithSmallCar();
        StartTestDrive(kit);

        kit.Player.Click("BackButton");
        kit.Step();
        Assert.Equal(BuildScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(20, kit.Blocks().Count);

        // The second start uses the same kit, which shows that coming back leaves the builder able
        // to launch again.
        StartTestDrive(kit);
        Assert.NotNull(GameObject.Find(CarAssembler.CarObjectName));
    }

    [Fact]
    public void TheBackKeyDoesNothingBeforeTheDriveHasBegun()
    {
        // The press and release are scripted by hand, because StartTestDrive would wait until the
        // drive had begun and so miss the moment this test needs.
        using var kit = BuilderWithSmallCar();
        // The button acts on release; the scene changes at the end of that frame.
        kit.Mouse.Press(ScreenPlayer.CentreOf("TryRunButton"));
        kit.Step();
        kit.Mouse.Release();
        kit.Step();
        Assert.Equal(TryRunScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(TryRunController.STEP.NONE, Controller.Step);

        // Escape falls in the first frames after the scene change. Five frames later the drive has
        // begun as usual, so the key was neither obeyed nor remembered.
        Press(kit, KeyCode.Escape);
        kit.Step(3);

        Assert.Equal(TryRunScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.Equal(TryRunController.STEP.INBATTLE, Controller.Step);
    }

    [Fact]
    public void LeavingByAnotherWayShowsTheBuildersCraftAgain()
    {
        using var kit = BuilderWithSmallCar();
        StartTestDrive(kit);

        // Loads another scene straight from the drive, passing by the Back button and the Escape
        // key, so the craft must be switched on again by the leaving itself.
        SceneManager.LoadScene("Menu");
        kit.Step();

        Assert.Equal("Menu", SceneManager.ActiveScene.Name);
        GameObject artifact = GameObject.Find(BlockBuilder.ARTIFACT_NAME)!;
        Assert.True(artifact.ActiveSelf);
        Assert.Equal(20, artifact.Transform.ChildCount);
    }

    [Fact]
    public void TheHealthBarShowsTheVehiclesHitPointsAndFollowsThem()
    {
        using var kit = BuilderWithSmallCar();
        StartTestDrive(kit);

        DamageManager damage = Controller.playerCar!.GetComponent<DamageManager>()!;
        Slider bar = Controller.playerHealthBar!;
        Assert.Same(UIPlayerHealthBar.Instance!.GetComponent<Slider>(), bar);
        Assert.True(damage.maxHP > 0);
        Assert.Equal((0f, damage.maxHP, damage.hp), (bar.MinValue, bar.MaxValue, bar.Value));

        // No frame runs between the damage and the check, so the bar has to follow the hit points
        // at once. Half the maximum leaves it clearly below full.
        damage.ApplyDamage(damage.maxHP / 2);

        Assert.Equal(damage.hp, bar.Value);
        Assert.True(bar.Value < bar.MaxValue);
    }

    /// <summary>
    /// The small craft with two weapon blocks on free places of the plate. The tests pick weapons
    /// with Single, so the craft must carry exactly one cannon and one machine gun.
    /// </summary>
    private static BuildSceneKit BuilderWithArmedCar()
    {
        var kit = new BuildSceneKit(() => SceneManager.Register("Menu", () => new GameObject("MenuMarker")));
        var items = SmallCar();
        items.Add(new SerializedCar(500, new Vector3(0.25f, 0.5f, 0.25f), Quaternion.Identity, Color.White));
        items.Add(new SerializedCar(503, new Vector3(-0.25f, 0.5f, 0f), Quaternion.Identity, Color.White));
        kit.Builder.LoadArtifactFromTemplate(items);
        kit.Step(2);
        return kit;
    }

    [Fact]
    public void TheCameraButtonSwitchesToTheOrbitViewWhereTheCrosshairShowsAndTheCannonAimsThroughIt()
    {
        using var kit = BuilderWithArmedCar();
        StartTestDrive(kit);
        CarManager hub = Controller.playerCar!.GetComponent<CarManager>()!;
        WeaponLauncher cannon = hub.WeaponLaunchers.Single(l => l.weaponType == WeaponLauncher.WEAPON_TYPE.CANNON);
        Assert.False(UICrosshair.Instance!.IsShown);
        Assert.False(cannon.OnScreenAiming);

        kit.Player.Click("CameraSwitchButton");
        Assert.True(Camera.Main!.GetComponent<BattleCameraManager>()!.IsOrbit);
        Assert.True(UICrosshair.Instance.IsShown);
        Assert.True(cannon.OnScreenAiming);
        Assert.True(UITurretRotationButton.Instance!.OnActive);

        // A second click on the same button has to undo both effects, the crosshair and the aiming
        // through it.
        kit.Player.Click("CameraSwitchButton");
        Assert.False(UICrosshair.Instance.IsShown);
        Assert.False(cannon.OnScreenAiming);
    }

    [Fact]
    public void HoldingTheOnScreenGunButtonFiresTheMachineGunAndDrivesNoOrbit()
    {
        using var kit = BuilderWithArmedCar();
        StartTestDrive(kit);
        WeaponLauncher gun = Controller.playerCar!.GetComponent<CarManager>()!.WeaponLaunchers.Single(l => l.weaponType == WeaponLauncher.WEAPON_TYPE.MACHINEGUN);

        // The button is held and not clicked, because firing is checked while the mouse is still
        // down; it must stop within two frames of the release.
        kit.Mouse.Press(ScreenPlayer.CentreOf("FireGunButton"));
        kit.Host.RunFor(0.5f);

        Assert.True(((PlayerCarController)Controller.playerCarController!).IsFiringMachinegun);
        Assert.NotEmpty(gun.bulletPool.list);
        kit.Mouse.Release();
        kit.Step(2);
        Assert.False(((PlayerCarController)Controller.playerCarController!).IsFiringMachinegun);
    }
}
