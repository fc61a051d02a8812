using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Online;
using Kelvaro.UI;

namespace Kelvaro.Game;

/// <summary>
/// The level-select scene: the camera previews the terrain of the chosen level, the select button leaves
/// for that terrain's battle scene and back returns to the menu. The choice itself lives in
/// <see cref="BattleSettings"/>, written by the level list.
/// </summary>
public sealed class SelectBattleController : MonoBehaviour
{
    /// <summary>The name of the child of a terrain where the preview camera stands.</summary>
    public const string CameraPosition = "CameraPosition";

    public const string MenuSceneName = "Menu";

    /// <summary>One object per battle field, named exactly like its field, with a "CameraPosition" child.</summary>
    public List<GameObject> battleTerrains = new();

    protected override void OnEnable() => UIBattleLevelItemPanel.Clicked += HandleLevelItemClicked;

    protected override void OnDisable() => UIBattleLevelItemPanel.Clicked -= HandleLevelItemClicked;

    protected override void Start()
    {
        var settings = BattleSettings.Instance;
        UpdateTerrain(settings.battleField, settings.sceneLevel);
        AnalyticsTracker.TrackAppviewByLevelName("");
    }

    protected override void Update()
    {
        // The back key leaves at once: no sound, no overlay.
        if (Input.GetKeyDown(KeyCode.Escape) && !UIBackKeyStack.CloseTop()) GoToMenu();
    }

    /// <summary>Puts the main camera over the field's terrain, keeping its rotation; with no such terrain it stays put.</summary>
    public void UpdateTerrain(BattleSceneConfig.Field field, int level)
    {
        var camera = Camera.Main;
        if (camera is null) return;
        var name = field.ToString();
        foreach (var terrain in battleTerrains)
        {
            if (!terrain.IsAlive() || terrain.Name != name) continue;
            var point = terrain.Transform.Find(CameraPosition);
            if (point is null) continue;
            camera.Transform.Position = point.Position;
        }
    }

    public void HandleLevelItemClicked(BattleSceneConfig.Field field, BattleSceneConfig.Mission mission, BattleSceneConfig.Tier tier, int level) =>
        UpdateTerrain(field, level);

    public void HandleBackButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        SceneLoader.LoadBehindOverlay(MenuSceneName);
    }

    public void HandleSelectButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        GoToBattle();
    }

    public void GoToMenu() => SceneLoader.Load(MenuSceneName);

    /// <summary>
    /// Loads the battle scene of the chosen field, e.g. "BattleDesert", behind the loading overlay; a field
    /// without a battle scene leaves the player here with a message.
    /// </summary>
    public void GoToBattle() => SceneLoader.LoadBehindOverlay(BattleSettings.Instance.battleField.TerrainName());
}
