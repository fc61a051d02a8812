using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Game;
using Kelvaro.Vehicle;

namespace Kelvaro.UI;

/// <summary>
/// One level button of the level list. Picking an unlocked level writes it into <see cref="BattleSettings"/>
/// for the battle scene and announces it through <see cref="Clicked"/>; a locked level refuses without a
/// sound, and only the list's hint line says how it opens. The chosen level shows its mark.
/// </summary>
public sealed class UIBattleLevelItemPanel : MonoBehaviour
{
    public Text? levelText;
    public Image? lockImage;
    public Image? starImage;

    /// <summary>The frame around the level now chosen for the battle.</summary>
    public Image? chosenImage;

    /// <summary>The level's opponents: the campaign's own list, handed to the battle as it is.</summary>
    public List<CarTemplate> enemies = new();

    public BattleSceneConfig.Field BattleField = BattleSceneConfig.Field.None;
    public BattleSceneConfig.Mission Mission = BattleSceneConfig.Mission.None;
    public BattleSceneConfig.Tier Tier = BattleSceneConfig.Tier.None;

    public int level;
    public bool isLocked;
    public bool isCompleted;

    /// <summary>Raised with (field, mission, tier, level) when a level has been chosen.</summary>
    public static event Action<BattleSceneConfig.Field, BattleSceneConfig.Mission, BattleSceneConfig.Tier, int> Clicked = delegate { };

    /// <summary>The level number, from 1, shown as plain integer text.</summary>
    public int Level
    {
        get => level;
        set
        {
            level = value;
            if (levelText is not null) levelText.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Locked levels show the lock and cannot be chosen.</summary>
    public bool Lock
    {
        get => isLocked;
        set
        {
            isLocked = value;
            if (lockImage is not null) lockImage.GameObject.SetActive(value);
        }
    }

    /// <summary>Whether the level's star was won; shown by the star image.</summary>
    public bool Star
    {
        get => isCompleted;
        set
        {
            isCompleted = value;
            if (starImage is not null) starImage.GameObject.SetActive(value);
        }
    }

    /// <summary>Makes this level the chosen battle; false, and nothing changed, when it is locked.</summary>
    public bool Selelct()
    {
        if (isLocked) return false;
        var settings = BattleSettings.Instance;
        settings.sceneLevel = level;
        settings.battleField = BattleField;
        settings.mission = Mission;
        settings.tier = Tier;
        settings.enemyTemplates = enemies;
        Clicked(BattleField, Mission, Tier, level);
        return true;
    }

    /// <summary>The button: a locked level gives no sound and changes nothing; the list's hint line says why.</summary>
    public void OnClicked()
    {
        if (Selelct()) AudioManager.Instance.Play(SoundNames.Click);
        else UIBattleLevelListContainer.Instance?.ShowLockedHint(level);
    }

    protected override void OnEnable()
    {
        Clicked += HandleChosen;
        var settings = BattleSettings.Instance;
        ShowChosen(settings.sceneLevel == level && settings.mission == Mission && settings.tier == Tier);
    }

    protected override void OnDisable() => Clicked -= HandleChosen;

    private void HandleChosen(BattleSceneConfig.Field field, BattleSceneConfig.Mission mission, BattleSceneConfig.Tier tier, int chosen) =>
        ShowChosen(chosen == level && mission == Mission && tier == Tier);

    private void ShowChosen(bool chosen)
    {
        if (chosenImage is not null && chosenImage.GameObject.ActiveSelf != chosen) chosenImage.GameObject.SetActive(chosen);
    }
}
