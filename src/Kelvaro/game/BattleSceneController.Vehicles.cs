/*
 * Builds the battle's vehicles from stored blocks, places them, and turns their status events into
 * battle progress. The player and each opponent go through BlockStore.MakeObject and
 * CarAssembler.Assemble, get a tag, and have HandleCarEvents subscribed; from then on their
 * deaths, reloads and flips arrive there. The tag decides whether a death loses the battle or
 * counts towards winning it. The vehicles must exist before Ready, which reads playerCar and
 * opponentCars to set up the interface, and ReleaseOpponents then sets the opponents moving.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

// The battle's vehicles: building the player and the opponents, placing and righting them, their events, and the set-up before the countdown.
public partial class BattleSceneController
{
    public const string HEALTH_BAR_PREFAB_PATH = BattleHudTemplates.HealthBarSliderPath;
    public const string OpponentNamePrefix = "Opponent";
    public const string CanvasName = "Canvas";

    /// <summary>Each opponent starts this many metres (a whole number from 2 to 4) off its start point on every axis.</summary>
    public const int MinStartOffset = 2;
    public const int MaxStartOffsetExclusive = 5;

    /// <summary>
    /// While this is null, opponents are built without a health bar.
    /// </summary>
    public GameObject? healthBarPrefab;

    /// <summary>
    /// Missing settings or a missing vehicle body are logged and leave the block list empty, which
    /// ends the method before any player field is assigned. Code that uses playerCar therefore has
    /// to check that it is alive.
    /// </summary>
    public void CreatePlayer()
    {
        List<SerializedCar> items = new();
        if (!BattleSettings.HasInstance)
        {
            Log.Error("No player data");
        }
        else if (BattleSettings.Instance.playerCarEntity?.data is not { } body)
        {
            Log.Error("Fatal error");
        }
        else
        {
            items = BlockStore.DeserializeWithDecomporessionFromByteArray(body) ?? new();
            // The decoded blocks are also kept on the entity, even when the list is empty.
            BattleSettings.Instance.playerCarEntity!.items = items;
        }
        // A vehicle of no blocks has no mass to drive; the battle then goes on without the player's vehicle.
        if (items.Count == 0)
        {
            return;
        }
        var root = new GameObject(CarAssembler.CarObjectName);
        BlockStore.MakeObject(items, root.Transform, BlockSet.Instance!);
        playerCar = CarAssembler.Assemble(root, isPlayable: true, isMultiplay: isMultiplayer, copyTarget: false);
        // HandleCarDead and HandleWeaponReloading recognise the player by this tag alone.
        playerCar.Tag = CarAssembler.TAG_PLAYER;
        playerCarManager = playerCar.GetComponent<CarManager>();
        playerCarController = playerCar.GetComponent<PlayerCarController>();
        playerDamageManager = playerCar.GetComponent<DamageManager>();
        if (playerCarManager != null)
        {
            playerCarManager.OnEventFired += HandleCarEvents;
        }
    }

    /// <summary>
    /// Does nothing when the scene has no start point or the player's vehicle is gone.
    /// </summary>
    public void ResetCar()
    {
        if (FindPlayerStartPointTransform() is { } start && playerCar.IsAlive())
        {
            PlaceCar(playerCar, start);
        }
    }

    /// <summary>
    /// Position 0 belongs to the player; CreateOpponents uses the positions from 1 on.
    /// </summary>
    public Transform? FindPlayerStartPointTransform() =>
        BattleStartPositions.Instance is { positions.Count: > 0 } starts ? starts.positions[0] : null;

    /// <summary>
    /// Needs a BattleStartPositions instance with at least one more position than there are
    /// templates: three templates use positions 1 to 3, so four must exist.
    /// </summary>
    public void CreateOpponents()
    {
        List<CarTemplate> templates = BattleSettings.Instance.enemyTemplates;
        List<Transform> starts = BattleStartPositions.Instance!.positions;
        for (int i = 1; i <= templates.Count; i++)
        {
            GameObject opponent = CreateOpponent(templates[i - 1]);
            // The offset goes on a copy: a retried battle starts again from the scene's own points.
            Transform start = starts[i];
            // One roll serves all three axes, so the vehicle is also raised: with k = 3, a start
            // at (20, 0, 115) becomes (23, 3, 118).
            int k = RandomSource.Range(MinStartOffset, MaxStartOffsetExclusive);
            PlaceCar(opponent, start.Position + new Vector3(k, k, k), start.Rotation);
            opponentCars.Add(opponent);
        }
    }

    /// <summary>
    /// A template without a readable body gives an empty block list, so MakeObject is never handed
    /// null.
    /// </summary>
    public GameObject CreateOpponent(CarTemplate template) =>
        CreateOpponent(BlockStore.LoadByteArrayFromCarTemplate(template) ?? new(), OpponentNamePrefix + template.Name);

    public GameObject CreateOpponent(CarEntity entity) =>
        CreateOpponent(entity.data is { } body ? BlockStore.DeserializeWithDecomporessionFromByteArray(body) ?? new() : new(), OpponentNamePrefix + entity.name);

    /// <summary>
    /// The result is neither placed nor added to opponentCars; CreateOpponents does both, and any
    /// other caller has to do so for the opponent to count towards the win.
    /// </summary>
    private GameObject CreateOpponent(List<SerializedCar> items, string name)
    {
        var root = new GameObject(name);
        BlockStore.MakeObject(items, root.Transform, BlockSet.Instance!);
        GameObject opponent = CarAssembler.Assemble(root, isPlayable: false, isMultiplay: false, copyTarget: false);
        opponent.Tag = CarAssembler.TAG_ENEMY;
        opponent.Name = name;
        AddHealthBar(opponent);
        // The assembled vehicle must carry a CarManager, or this throws.
        opponent.GetComponent<CarManager>()!.OnEventFired += HandleCarEvents;
        return opponent;
    }

    // Drawn below the rest of the interface, over the opponent, with no name tag.
    private void AddHealthBar(GameObject opponent)
    {
        // Searched for by name only while MainCanvas is null, then reused for the opponents that
        // follow.
        MainCanvas ??= GameObject.Find(CanvasName)?.GetComponent<Canvas>();
        if (healthBarPrefab == null || MainCanvas == null)
        {
            return;
        }
        GameObject bar = Instantiate(healthBarPrefab, MainCanvas.Transform);
        bar.SetActive(true);
        bar.Transform.SetAsFirstSibling();
        if (bar.GetComponent<UIFollowObject>() is { } follow)
        {
            follow.objectToFollow = opponent.Transform;
        }
        if (opponent.GetComponent<DamageManager>() is { } health)
        {
            bar.GetComponent<UIHealthValueListener>()?.Listen(health);
        }
        bar.GetComponent<UIParticipantInfo>()?.Hide();
    }

    public void PlaceCar(GameObject target, Transform destination) => PlaceCar(target, destination.Position, destination.Rotation);

    /// <summary>
    /// The move runs as a coroutine of this object, so a caller must not count on the new position
    /// as soon as this returns.
    /// </summary>
    public void PlaceCar(GameObject target, Vector3 position, Quaternion rotation) => StartCoroutine(CarController.PlaceAtEndOfFrame(target, position, rotation));

    /// <summary>Rights a vehicle where it lies, facing along its own forward axis.</summary>
    public void EscapeCar(Transform target) => StartCoroutine(CarController.PlaceAtEndOfFrame(target.GameObject, target.Position, Quat.LookRotation(target.Forward)));

    public void HandleCarFlipped(Transform target) => EscapeCar(target);

    private void Unsubscribe(GameObject? car)
    {
        if (car.IsAlive() && car.GetComponent<CarManager>() is { } hub)
        {
            // Removing the last handler from a delegate yields null, so an empty one takes its
            // place and the event can still be raised without a null check.
            hub.OnEventFired = (hub.OnEventFired - HandleCarEvents) ?? delegate { };
        }
    }

    /// <summary>
    /// Receives the events of the player and the opponents alike; a status without a case here is
    /// ignored.
    /// </summary>
    public void HandleCarEvents(Transform target, CarManager.StatusEvent status)
    {
        switch (status)
        {
            case CarManager.StatusEvent.DEAD:
                HandleCarDead(target);
                break;
            case CarManager.StatusEvent.WEAPON_RELOADING:
                HandleWeaponReloading(target);
                break;
            case CarManager.StatusEvent.FLIPPED:
                EscapeCar(target);
                break;
        }
    }

    /// <summary>
    /// Opponent deaths are counted per event, not per vehicle, so the count relies on DEAD being
    /// raised once for each opponent.
    /// </summary>
    public void HandleCarDead(Transform target)
    {
        if (target.CompareTag(CarAssembler.TAG_PLAYER))
        {
            isPlayerDead = true;
            GoToGameOver(RESULT.LOSE);
        }
        else
        {
            deadOpponentNum++;
            if (UIBattleInfoPanelManager.HasInstance)
            {
                // With three opponents, the first death leaves 3 - 1 = 2 on the panel.
                UIBattleInfoPanelManager.Instance!.EnemyNum = opponentCars.Count - deadOpponentNum;
            }
            if (!isMultiplayer)
            {
                target.GetComponent<AICarController>()?.SetTransition(Transition.NoHealth);
            }
        }
        // With three opponents, the third death makes both numbers 3 and wins the battle.
        if (deadOpponentNum == opponentCars.Count)
        {
            GoToGameOver(RESULT.WIN);
        }
        target.GetComponent<DamageManager>()?.Explode();
    }

    /// <summary>The countdown is over: every opponent starts hunting, its navigation agent switched on.</summary>
    private void ReleaseOpponents()
    {
        foreach (GameObject opponent in opponentCars)
        {
            // Opponents that are gone or have no AI controller are passed over.
            if (!opponent.IsAlive() || opponent.GetComponent<AICarController>() is not { } enemy)
            {
                continue;
            }
            enemy.SetTransition(Transition.Start);
            if (enemy.Agent is { } agent)
            {
                agent.enabled = true;
            }
        }
    }

    public void HandleWeaponReloading(Transform target)
    {
        // Opponents raise this event too, but only the player's own reloading is announced.
        if (target.CompareTag(CarAssembler.TAG_PLAYER) && UIBattleNotificationText.HasInstance)
        {
            UIBattleNotificationText.Instance!.__("WEAPON_RELOADING", ReloadingNoticeSeconds);
        }
    }

    // Cameras, the player's health bar, the map camera, the counters and the clock, before the countdown.
    private void Ready()
    {
        // Both CreatePlayer and CreateOpponents must have run by now, as the camera, the health
        // bar and the enemy counters take their values from what those built.
        SetupCamera();
        SetupHealthBar();
        if (MapCameraManager.HasInstance && playerCar.IsAlive())
        {
            MapCameraManager.Instance!.Target = playerCar!.Transform;
        }
        if (UIBattleInfoPanelManager.HasInstance)
        {
            UIBattleInfoPanelManager.Instance!.TotalEnemyNum = opponentCars.Count;
            UIBattleInfoPanelManager.Instance.EnemyNum = opponentCars.Count;
        }
        limitTime = CalculateLimitTime();
        ShowRemainingTime();
        if (!isMultiplayer)
        {
            // Only single player writes these flags; in multiplayer the panels keep the value they
            // already have.
            if (UIBattleResultPanel.HasInstance)
            {
                UIBattleResultPanel.Instance!.IsMultiplay = false;
            }
            if (UIBattlePausePanel.HasInstance)
            {
                UIBattlePausePanel.Instance!.IsMultiplay = false;
            }
        }
    }

    public void SetupCamera() => BattleCameraSetup.Follow(playerCar, HandleOrbitEnabled);

    public void SetupHealthBar()
    {
        // Without a living player vehicle the bar is left unconnected.
        if (UIPlayerHealthBar.HasInstance && playerDamageManager.IsAlive()
            && UIPlayerHealthBar.Instance!.GetComponent<UIHealthValueListener>() is { } listener)
        {
            listener.Listen(playerDamageManager!);
        }
    }
}
