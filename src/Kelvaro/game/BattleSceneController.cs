using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// Runs one campaign battle: builds the player's craft and one opponent per enemy template on the start
/// points, counts down three seconds, fights against the clock, decides win or loss from the vehicles'
/// deaths and the clock, pays the reward, stores the level's star on a win and opens the result panel.
/// Handlers and timed calls write only the next step; each frame acts on the current step, shows the
/// player's speed, then takes the next step, so a decision is acted on from the following frame.
/// </summary>
public partial class BattleSceneController : MonoInstance<BattleSceneController>
{
    public enum STEP
    {
        NONE = -1,
        WAITING = 0,
        PREPARING = 1,
        READY = 2,
        WAITING_START = 3,
        WILL_START = 4,
        START = 5,
        INBATTLE = 6,
        WAITING_END = 7,
        END = 8,
        RESULT = 9,
        GAMEOVER = 10,
    }

    public enum RESULT
    {
        NONE = -1,
        WIN = 0,
        LOSE = 1,
        DRAW = 2,
    }

    public const string MenuSceneName = "Menu";
    public const string MultiplayLobbySceneName = "MultiplayLobby";
    public const float BASE_LIMIT_TIME = 180f;

    /// <summary>Seconds each opponent after the first adds to the limit.</summary>
    public const float LimitTimePerExtraOpponent = 120f;

    public const float CountDownSeconds = 3f;

    /// <summary>Seconds from the decision to the end of the battle.</summary>
    public const float EndDelay = 1f;

    public const float ReloadingNoticeSeconds = 2f;

    public Canvas? MainCanvas;
    public GameObject? playerCar;
    public PlayerCarController? playerCarController;
    public DamageManager? playerDamageManager;
    public CarManager? playerCarManager;
    public List<GameObject> opponentCars = new();
    public int deadOpponentNum;
    public float limitTime = BASE_LIMIT_TIME;
    public float elapsedTime;
    public bool isTimeOver;
    public bool isGameOver;
    public bool isPlayerWin;
    public bool isPlayerDead;
    public bool isPaused;
    public bool isStarted;
    public bool isMultiplayer;
    public int baseRewardMoney = 100;
    public STEP step = STEP.NONE;
    public STEP nextStep = STEP.NONE;
    public RESULT result = RESULT.NONE;
    public bool isSecond;

    // The end of a round runs once, however many decisions reach it.
    private bool hasEnded;
    private bool becameActive;

    public float LimitTime => limitTime;

    public float ElapsedTime => elapsedTime;

    public float RemainingTime => limitTime - elapsedTime;

    public bool IsBattlePreparing() => step >= STEP.NONE && step <= STEP.START;

    public bool IsBattleBegan() => step == STEP.INBATTLE;

    public bool IsBattleEnded() => step >= STEP.WAITING_END && step <= STEP.GAMEOVER;

    protected override void Awake()
    {
        base.Awake();
        UILoadingManager.Instance.Show();
        healthBarPrefab ??= Resources.Load<GameObject>(HEALTH_BAR_PREFAB_PATH);
    }

    protected override void OnEnable()
    {
        isMultiplayer = BattleSettings.Instance.isMultiplay;
        UIBattlePausePanel.OnPaused += HandleGamePause;
        UIBattlePausePanel.OnQuit += HandleGameQuit;
        UIBattleResultPanel.OnQuit += HandleGameQuit;
        if (!isMultiplayer)
        {
            UIBattlePausePanel.OnRetried += HandleGameRetry;
            UIBattleResultPanel.OnRetried += HandleGameRetry;
        }
    }

    protected override void Start()
    {
        if (becameActive)
        {
            return;
        }
        becameActive = true;
        nextStep = STEP.WAITING;
        AnalyticsTracker.TrackAppviewByLevelName(BattleSettings.Instance.SceneLevelTag);
    }

    protected override void OnDisable()
    {
        Unsubscribe(playerCar);
        foreach (GameObject opponent in opponentCars)
        {
            if (opponent.IsAlive() && opponent.ActiveInHierarchy)
            {
                Unsubscribe(opponent);
            }
        }
        UIBattlePausePanel.OnPaused -= HandleGamePause;
        UIBattlePausePanel.OnQuit -= HandleGameQuit;
        UIBattleResultPanel.OnQuit -= HandleGameQuit;
        BattleCameraManager.OnOrbitEnabled -= HandleOrbitEnabled;
        if (!isMultiplayer)
        {
            UIBattlePausePanel.OnRetried -= HandleGameRetry;
            UIBattleResultPanel.OnRetried -= HandleGameRetry;
        }
        SetPaused(false);
        AudioManager.Instance.StopAll();
    }

    protected override void Update()
    {
        switch (step)
        {
            case STEP.WAITING:
                CreatePlayer();
                ResetCar();
                nextStep = STEP.PREPARING;
                break;
            case STEP.PREPARING:
                if (!isMultiplayer)
                {
                    CreateOpponents();
                    nextStep = STEP.READY;
                }
                break;
            case STEP.READY:
                Ready();
                nextStep = STEP.WAITING_START;
                break;
            case STEP.WAITING_START:
                if (!isMultiplayer)
                {
                    UILoadingManager.Instance.Hide();
                    if (UIBattleStartPanel.HasInstance)
                    {
                        UIBattleStartPanel.Instance!.StartCountDown(CountDownSeconds);
                    }
                    Invoke(nameof(StartBattle), CountDownSeconds);
                    nextStep = STEP.WILL_START;
                }
                break;
            case STEP.START:
                if (!isMultiplayer)
                {
                    ReleaseOpponents();
                }
                if (!isMultiplayer && isSecond && deadOpponentNum == opponentCars.Count)
                {
                    GoToGameOver(RESULT.WIN);
                }
                if (nextStep == STEP.START)
                {
                    nextStep = STEP.INBATTLE;
                }
                break;
            case STEP.INBATTLE:
                Clock();
                break;
            case STEP.END:
                End();
                break;
        }
        UpdateSpeedText();
        step = nextStep;
    }

    private void Clock()
    {
        if (!isMultiplayer)
        {
            elapsedTime += Time.DeltaTime;
        }
        if (elapsedTime >= limitTime)
        {
            isTimeOver = true;
            isGameOver = true;
            if (!isMultiplayer)
            {
                GoToGameOver(RESULT.LOSE);
            }
        }
        ShowRemainingTime();
        if (Input.GetKeyDown(KeyCode.Escape) && UIBattlePausePanel.HasInstance && !UIBattlePausePanel.Instance!.IsOpened)
        {
            UIBattlePausePanel.Instance.Open();
        }
    }

    private void ShowRemainingTime()
    {
        if (UIBattleInfoPanelManager.HasInstance)
        {
            UIBattleInfoPanelManager.Instance!.GameTime = limitTime - elapsedTime;
        }
    }

    /// <summary>The player's forward speed on the panel; 0 without a live vehicle.</summary>
    public void UpdateSpeedText()
    {
        if (!UIBattleInfoPanelManager.HasInstance)
        {
            return;
        }
        float speed = playerCar.IsAlive() && playerCar!.ActiveInHierarchy && playerCarController.IsAlive()
            ? playerCarController!.CurrentForwardSpeed
            : 0f;
        UIBattleInfoPanelManager.Instance!.PlayerSpeed = float.IsFinite(speed) ? speed : 0f;
    }

    /// <summary>180 seconds, and 120 more for each opponent after the first.</summary>
    public static float CalculateLimitTime(int opponents) => BASE_LIMIT_TIME + LimitTimePerExtraOpponent * (opponents - 1);

    public float CalculateLimitTime() => CalculateLimitTime(BattleSettings.Instance.enemyTemplates.Count);

    /// <summary>The countdown is over. A battle decided during the countdown stays decided.</summary>
    public void StartBattle()
    {
        if (step != STEP.WILL_START || nextStep != STEP.WILL_START)
        {
            return;
        }
        isStarted = true;
        nextStep = STEP.START;
    }

    public void GoToEnd()
    {
        if (step == STEP.WAITING_END)
        {
            nextStep = STEP.END;
        }
    }

    /// <summary>Decides the battle, once: later decisions, even in the same frame, are ignored; the end follows a second later.</summary>
    public void GoToGameOver(RESULT decided)
    {
        if (step >= STEP.WAITING_END || result != RESULT.NONE)
        {
            return;
        }
        nextStep = STEP.WAITING_END;
        result = decided;
        Invoke(nameof(GoToEnd), EndDelay);
    }

    /// <summary>Fights the battle once more after its result, once per scene load.</summary>
    public void ContinueGame()
    {
        if (isSecond || isMultiplayer)
        {
            return;
        }
        isSecond = true;
        if (UIBattleResultPanel.HasInstance)
        {
            UIBattleResultPanel.Instance!.Close();
        }
        ResetGame();
    }

    public void ResetGame()
    {
        elapsedTime = 0f;
        isTimeOver = isGameOver = isPlayerWin = isPlayerDead = isStarted = false;
        SetPaused(false);
        nextStep = STEP.WAITING_START;
        result = RESULT.NONE;
        hasEnded = false;
        if (playerDamageManager.IsAlive())
        {
            playerDamageManager.RecoverMax();
        }
        ShowRemainingTime();
    }

    public void GoToMenu()
    {
        SetPaused(false);
        SceneManager.LoadScene(MenuSceneName);
    }

    public void QuitGame() => GoToMenu();

    public void GoToMultiplayLobby()
    {
        SetPaused(false);
        SceneManager.LoadScene(MultiplayLobbySceneName);
    }

    public void RetryGame()
    {
        if (!isMultiplayer)
        {
            SceneManager.ReloadActiveScene();
        }
        SetPaused(false);
    }

    public void PauseGame() => SetPaused(true);

    public void ResumeGame() => SetPaused(false);

    // A pause stops the battle: the clock, the vehicles and the projectiles wait while the panel is open.
    private void SetPaused(bool paused)
    {
        if (isPaused == paused)
        {
            return;
        }
        isPaused = paused;
        Time.TimeScale = paused ? 0f : 1f;
    }

    /// <summary>Lowers the online medal points as a lost rated battle would and counts the battle. Nothing calls it.</summary>
    public void LoseGame()
    {
        StatsDataManager stats = StatsDataManager.Instance;
        stats.DecreaseMedal(StatsDataManager.CalculateLoseRating(stats.GetOnlineMedal(), 0));
        stats.IncreaseTotalBattle();
    }

    private void HandleGamePause(bool paused)
    {
        if (step == STEP.INBATTLE)
        {
            SetPaused(paused);
        }
    }

    private void HandleGameQuit() => GoToMenu();

    private void HandleGameRetry() => RetryGame();

    /// <summary>The crosshair shows in the orbit view, where the player's cannons and turrets aim through it.</summary>
    public void HandleOrbitEnabled(bool enabled)
    {
        UICrosshair.ShowInScene(enabled);
        if (playerCarManager.IsAlive())
        {
            playerCarManager.SetOnScreenAiming(enabled);
        }
    }
}
