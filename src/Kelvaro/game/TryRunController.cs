using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// The test drive: a drivable copy of the builder's craft root "Artifact", placed at the first start point
/// under the battle cameras, with its health bar and forward speed on screen, and the way back to "Build".
/// The builder's own craft is hidden while the copy drives and shown again when the scene ends, however it ends.
/// </summary>
public class TryRunController : MonoBehaviour
{
    public enum STEP
    {
        NONE = -1,
        READY = 0,
        START = 1,
        INBATTLE = 2,
        END = 3,
        RESULT = 4,
    }

    public List<GameObject> carObjects = new();
    public GameObject? camera;
    public GameObject? artifact;
    public GameObject? playerCar;
    public GameObject? opponentCar;
    public CarController? playerCarController;
    public Slider? playerHealthBar;
    public STEP step = STEP.NONE;
    public bool isShadowOn;

    // Handlers and routines write only the next step; the frame copies it into the current one last,
    // so a decision takes effect in a later frame.
    private STEP nextStep = STEP.NONE;

    public STEP Step => step;

    /// <summary>The built-in craft the dummy player drives.</summary>
    public const string DummyPlayerName = "Starter";

    public const string PlayerName = "Player";
    public const string OpponentName = "Opponent";

    protected override void OnEnable()
    {
        UITurretRotationButton.OnActivated += HandleTurretRotationActivated;
    }

    protected override void Start() => StartCoroutine(StartUp());

    private IEnumerator StartUp()
    {
        UILoadingManager.Instance.Show();
        if (UIPlayerHealthBar.Instance is { } bar && bar.IsAlive())
        {
            playerHealthBar = bar.GetComponent<Slider>();
        }
        artifact = GameObject.Find(BlockBuilder.ARTIFACT_NAME);
        if (artifact != null)
        {
            playerCar = CarAssembler.Assemble(artifact, isPlayable: true, isMultiplay: false, copyTarget: true);
            playerCarController = playerCar.GetComponent<CarController>();
            artifact.SetActive(false);
        }
        ResetCar();
        yield return new WaitForEndOfFrame();
        nextStep = STEP.READY;
    }

    protected override void Update()
    {
        switch (step)
        {
            case STEP.READY:
                SetUpCameras();
                SetUpHealthBar();
                nextStep = STEP.START;
                break;
            case STEP.START:
                UILoadingManager.Instance.Hide();
                nextStep = STEP.INBATTLE;
                break;
            case STEP.INBATTLE:
                if (UIBattleInfoPanelManager.Instance is { } info && info.IsAlive())
                {
                    info.PlayerSpeed = playerCar.IsAlive() && playerCar.ActiveInHierarchy && playerCarController.IsAlive()
                        ? playerCarController.CurrentForwardSpeed
                        : 0f;
                }
                if (Input.GetKeyDown(KeyCode.Escape))
                {
                    GoToBuild();
                }
                break;
        }
        step = nextStep;
    }

    protected override void OnDisable()
    {
        // The builder takes its craft back by finding it by name, which sees active objects only.
        if (artifact.IsAlive())
        {
            artifact.SetActive(true);
        }
        UITurretRotationButton.OnActivated -= HandleTurretRotationActivated;
        BattleCameraManager.OnOrbitEnabled -= HandleOrbitEnabled;
    }

    /// <summary>
    /// The orbit view shows the crosshair and lets the cannons and turrets aim through it, the rotation button
    /// deciding whether the player turns the turrets; the chase view hides it and gives the turrets back to the player.
    /// </summary>
    public void HandleOrbitEnabled(bool enabled)
    {
        UICrosshair.ShowInScene(enabled);
        UITurretRotationButton? button = UITurretRotationButton.HasInstance ? UITurretRotationButton.Instance : null;
        if (enabled && button != null)
        {
            button.OnActive = true;
        }
        if (!playerCar.IsAlive() || playerCar.GetComponent<CarManager>() is not { } hub)
        {
            return;
        }
        hub.SetOnScreenAiming(enabled);
        foreach (TurretJoint turret in hub.turretJoints)
        {
            if (!enabled)
            {
                turret.CanControl = true;
            }
            else if (button != null)
            {
                turret.CanControl = button.OnActive;
            }
        }
    }

    /// <summary>The turret rotation button gives the turrets to the player or takes them away.</summary>
    public void HandleTurretRotationActivated(bool active)
    {
        if (playerCar.IsAlive() && playerCar.GetComponent<CarManager>() is { } hub)
        {
            foreach (TurretJoint turret in hub.turretJoints)
            {
                turret.CanControl = active;
            }
        }
    }

    /// <summary>Drives the built-in dummy craft.</summary>
    public void CreateDummyPlayer() => CreatePlayerByName(DummyPlayerName);

    /// <summary>Drives the scene's ready-made craft of that name; nothing when the scene has none of it.</summary>
    public void CreatePlayerByName(string name)
    {
        TextAsset? body = BuildTemplatesMaster.HasInstance ? BuildTemplatesMaster.Instance!.GetOneByName(name) : null;
        if (BlockStore.LoadByteArrayFromTextAsset(body) is { Count: > 0 } blocks)
        {
            CreatePlayer(blocks);
        }
    }

    /// <summary>Drives the craft saved last.</summary>
    public void CreateDefaultPlayer()
    {
        if (NewestSavedCraft() is { } blocks)
        {
            CreatePlayer(blocks);
        }
    }

    public void CreatePlayer(List<SerializedCar> blocks)
    {
        var root = new GameObject(PlayerName);
        BlockStore.MakeObject(blocks, root.Transform, BlockSet.Instance!);
        playerCar = CarAssembler.Assemble(root, isPlayable: true, isMultiplay: false, copyTarget: false);
        playerCar.Name = PlayerName;
        playerCarController = playerCar.GetComponent<CarController>();
    }

    /// <summary>An opponent made of the craft saved last, hunting the player's vehicle.</summary>
    public void CreateDefaultOpponent()
    {
        if (NewestSavedCraft() is { } blocks)
        {
            StartCoroutine(CreateOpponent(blocks));
        }
    }

    /// <summary>
    /// A routine: the blocks assembled as an enemy vehicle named "Opponent" at the second start point, facing
    /// the player's vehicle; it waits idle for one frame, then starts hunting with its navigation agent on.
    /// </summary>
    public IEnumerator CreateOpponent(List<SerializedCar> blocks)
    {
        var root = new GameObject(OpponentName);
        BlockStore.MakeObject(blocks, root.Transform, BlockSet.Instance!);
        GameObject opponent = CarAssembler.Assemble(root, isPlayable: false, isMultiplay: false, copyTarget: false);
        opponent.Name = OpponentName;
        opponentCar = opponent;
        PlaceOpponentCar(opponent);
        yield return null;
        if (opponent.IsAlive() && opponent.GetComponent<AICarController>() is { } enemy)
        {
            enemy.SetTransition(Transition.Start);
            if (enemy.Agent is { } agent)
            {
                agent.enabled = true;
            }
        }
    }

    /// <summary>The opponent to the second start point, turned from where it stands now towards the player's vehicle.</summary>
    public void PlaceOpponentCar(GameObject car)
    {
        if (BattleStartPositions.Instance is not { } starts || !starts.IsAlive() || starts.positions.Count < 2)
        {
            return;
        }
        Vector3 towards = playerCar.IsAlive() ? playerCar.Transform.Position - car.Transform.Position : car.Transform.Forward;
        towards.Y = 0f;
        PlaceCar(car, starts.positions[1].Position, towards.LengthSquared() > 1e-6f ? Quat.LookRotation(towards) : Quaternion.Identity);
    }

    private static List<SerializedCar>? NewestSavedCraft()
    {
        List<int> slots = BuildDataDataManager.Instance.GetAllIndexByUpdatedDesc();
        return slots.Count > 0 && BuildDataDataManager.Instance.Get(slots[0])?.data is { } body
            ? BlockStore.DeserializeWithDecomporessionFromByteArray(body) is { Count: > 0 } blocks ? blocks : null
            : null;
    }

    /// <summary>Back to the builder, which finds its craft as it left it.</summary>
    public void GoToBuild()
    {
        SceneLoader.LoadBehindOverlay(BuildScene.SceneName);
    }

    /// <summary>The player's vehicle back to the first start point, unturned.</summary>
    public void ResetCar()
    {
        if (playerCar.IsAlive() && BattleStartPositions.Instance is { } starts && starts.IsAlive() && starts.positions.Count > 0)
        {
            StartCoroutine(_PlaceCar(playerCar, starts.positions[0].Position, Quaternion.Identity));
        }
    }

    /// <summary>The vehicle to the world origin, facing where it faces now.</summary>
    public void PlaceCar(GameObject car) =>
        StartCoroutine(_PlaceCar(car, Vector3.Zero, Quat.LookRotation(car.Transform.Forward)));

    public void PlaceCar(GameObject car, Vector3 position, Quaternion rotation) =>
        StartCoroutine(_PlaceCar(car, position, rotation));

    private static IEnumerator _PlaceCar(GameObject car, Vector3 position, Quaternion rotation) =>
        CarController.PlaceAtEndOfFrame(car, position, rotation);

    private void SetUpCameras() => BattleCameraSetup.Follow(playerCar, HandleOrbitEnabled);

    private void SetUpHealthBar()
    {
        if (playerHealthBar.IsAlive() && playerCar.IsAlive() && playerCar.GetComponent<DamageManager>() is { } damage
            && playerHealthBar.GetComponent<UIHealthValueListener>() is { } listener)
        {
            listener.Listen(damage);
        }
    }
}
