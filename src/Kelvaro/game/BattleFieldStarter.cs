using System.Collections;
using Engine.Core;
using Engine.Input;
using Kelvaro.Builder;
using Kelvaro.Foundation;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// A fight on the field without the battle's steps, clock or reward: the player's chosen craft and the
/// chosen level's opponents are built, put on their start points and let go, a dead vehicle blows up, a
/// flipped one is set upright, and the back key returns to the menu.
/// </summary>
public sealed class BattleFieldStarter : MonoBehaviour
{
    public const string MenuSceneName = "Menu";

    public GameObject? playerCar;
    public List<GameObject> opponentCars = new();

    /// <summary>Set once the opponents have been let go.</summary>
    public bool IsStarted { get; private set; }

    protected override void Start() => StartCoroutine(StartUp());

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) GoToMenu();
    }

    protected override void OnDisable()
    {
        Unsubscribe(playerCar);
        foreach (var car in opponentCars) Unsubscribe(car);
    }

    private void Unsubscribe(GameObject? car)
    {
        if (car.IsAlive() && car!.GetComponent<CarManager>() is { } hub) hub.OnEventFired = (hub.OnEventFired - HandleCarEvents) ?? delegate { };
    }

    public void GoToMenu() => SceneManager.LoadScene(MenuSceneName);

    private IEnumerator StartUp()
    {
        BattleSettings settings = BattleSettings.Instance;
        var starts = BattleStartPositions.Instance!.positions;
        List<SerializedCar>? craft = settings.playerCarEntity?.data is { } body ? BlockStore.DeserializeWithDecomporessionFromByteArray(body) : null;
        if (craft is { Count: > 0 })
        {
            playerCar = Create(craft, isPlayable: true, CarAssembler.CarObjectName);
        }
        else
        {
            Log.Error("Fatal error");
        }
        foreach (CarTemplate template in settings.enemyTemplates)
        {
            if (BlockStore.LoadByteArrayFromCarTemplate(template) is { Count: > 0 } enemy)
            {
                opponentCars.Add(Create(enemy, isPlayable: false, "Opponent" + template.Name));
            }
        }
        // Placed once the frame has ended, after the physics has taken the new bodies in.
        yield return new WaitForEndOfFrame();
        if (playerCar != null) Place(playerCar, starts[0]);
        for (int i = 0; i < opponentCars.Count; i++) Place(opponentCars[i], starts[i + 1]);
        SetUpCameras();
        UILoadingManager.Instance.Hide();
        yield return null;
        IsStarted = true;
    }

    private GameObject Create(List<SerializedCar> craft, bool isPlayable, string name)
    {
        var target = new GameObject(name);
        BlockStore.MakeObject(craft, target.Transform, BlockSet.Instance!);
        GameObject car = CarAssembler.Assemble(target, isPlayable, isMultiplay: false, copyTarget: false);
        if (!isPlayable) car.Name = name;
        car.GetComponent<CarManager>()!.OnEventFired += HandleCarEvents;
        return car;
    }

    private static void Place(GameObject car, Transform start) =>
        car.GetComponent<CarController>()!.Place(start.Position, start.Rotation, move: false);

    private void SetUpCameras()
    {
        if (!playerCar.IsAlive() || playerCar!.GetComponent<CarManager>() is not { centerOfCar: { } centre } hub) return;
        if (Engine.Rendering.Camera.Main is { } main)
        {
            if (main.GetComponent<CarSmoothFollow>() is { } chase)
            {
                chase.SetTarget(centre, hub.size, hub.bodyRigidbody);
                chase.MoveToTarget();
            }
            main.GetComponent<FollowOrbit>()?.SetTarget(centre, hub.size, hub.bodyRigidbody);
        }
        if (MapCameraManager.Instance is { } map && map.IsAlive()) map.Target = playerCar.Transform;
    }

    private void HandleCarEvents(Transform target, CarManager.StatusEvent status)
    {
        switch (status)
        {
            case CarManager.StatusEvent.DEAD:
                target.GetComponent<DamageManager>()?.Explode();
                break;
            case CarManager.StatusEvent.FLIPPED:
                StartCoroutine(SetUpright(target));
                break;
        }
    }

    // Looks along its own forward with the world's up, which rights a vehicle on its side or roof.
    private static IEnumerator SetUpright(Transform target)
    {
        yield return new WaitForEndOfFrame();
        if (target.IsAlive() && target.GetComponent<CarController>() is { } controller)
        {
            controller.Place(target.Position, Quat.LookRotation(target.Forward), move: false);
        }
    }
}
