using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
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
                    info.PlayerSpeed = playerCar.IsAlive() && playerCar!.ActiveInHierarchy && playerCarController.IsAlive()
                        ? playerCarController!.CurrentForwardSpeed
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
            artifact!.SetActive(true);
        }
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
            StartCoroutine(_PlaceCar(playerCar!, starts.positions[0].Position, Quaternion.Identity));
        }
    }

    /// <summary>The vehicle to the world origin, facing where it faces now.</summary>
    public void PlaceCar(GameObject car) =>
        StartCoroutine(_PlaceCar(car, Vector3.Zero, Quat.LookRotation(car.Transform.Forward)));

    public void PlaceCar(GameObject car, Vector3 position, Quaternion rotation) =>
        StartCoroutine(_PlaceCar(car, position, rotation));

    // Placed once the frame has ended, after the physics has taken the new bodies in.
    private static IEnumerator _PlaceCar(GameObject car, Vector3 position, Quaternion rotation)
    {
        yield return new WaitForEndOfFrame();
        if (car.IsAlive() && car.GetComponent<CarController>() is { } controller)
        {
            controller.Place(position, rotation, move: false);
        }
    }

    private void SetUpCameras()
    {
        if (Camera.Main is not { } main || !playerCar.IsAlive() || playerCar!.GetComponent<CarManager>() is not { } hub || !hub.centerOfCar.IsAlive())
        {
            return;
        }
        GameObject cameraObject = main.GameObject;
        if (cameraObject.GetComponent<CarSmoothFollow>() is { } chase)
        {
            chase.SetTarget(hub.centerOfCar!, hub.size, hub.bodyRigidbody);
            chase.MoveToTarget();
        }
        if (cameraObject.GetComponent<FollowOrbit>() is { } orbit)
        {
            orbit.SetTarget(hub.centerOfCar!, hub.size, hub.bodyRigidbody);
        }
    }

    private void SetUpHealthBar()
    {
        if (playerHealthBar.IsAlive() && playerCar.IsAlive() && playerCar!.GetComponent<DamageManager>() is { } damage
            && playerHealthBar!.GetComponent<UIHealthValueListener>() is { } listener)
        {
            listener.Listen(damage);
        }
    }
}
