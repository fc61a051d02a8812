using Engine.Core;
using Kelvaro.Game;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// One page of the level list: every campaign level as a button, for the page's mission and tier. Levels
/// unlock in order: the first always, each later one only when the one before it has its star.
/// The page builds its buttons once, when it starts (or earlier, when the container needs them).
/// </summary>
public sealed class UIBattleLevelListPanel : MonoBehaviour
{
    /// <summary>The level-button template; its copies keep its layout.</summary>
    public GameObject? levelItemPanelPrefab;

    public BattleSceneConfig.Mission mission = BattleSceneConfig.Mission.None;
    public BattleSceneConfig.Tier tier = BattleSceneConfig.Tier.None;

    /// <summary>The page's level buttons, in level order.</summary>
    public List<UIBattleLevelItemPanel> items = new();

    private bool built;

    protected override void Start() => EnsureBuilt();

    /// <summary>Builds the buttons the first time it is asked; a page of no mission or tier is logged and built all the same.</summary>
    public void EnsureBuilt()
    {
        if (built) return;
        built = true;
        if (mission == BattleSceneConfig.Mission.None) Log.Error(mission + " is null", this);
        if (tier == BattleSceneConfig.Tier.None) Log.Error(tier + " is null", this);
        BuildList();
    }

    /// <summary>Replaces every child of the page with one button per campaign level, locked and starred from the stored stars.</summary>
    public void BuildList()
    {
        foreach (var child in Transform.Children) Destroy(child.GameObject);
        items.Clear();
        if (!levelItemPanelPrefab.IsAlive()) throw new InvalidOperationException($"The level page {Name} has no level-button template.");
        var campaigns = BattleCampaignSettings.Instance.campaigns;
        // The star of the level before, carried along: the first level without one locks all after it.
        bool previousCompleted = true;
        for (int n = 0; n < campaigns.Count; n++)
        {
            var campaign = campaigns[n];
            var copy = Instantiate(levelItemPanelPrefab, Transform);
            if (!copy.ActiveSelf) copy.SetActive(true);
            var item = copy.GetComponent<UIBattleLevelItemPanel>()
                ?? throw new InvalidOperationException($"The level-button template {levelItemPanelPrefab.Name} has no {nameof(UIBattleLevelItemPanel)}.");
            item.BattleField = campaign.field;
            item.enemies = campaign.enemies;
            item.Mission = mission;
            item.Tier = tier;
            item.Level = n + 1;
            bool locked = !previousCompleted;
            item.Lock = locked;
            item.Star = !locked && BattleResultDataManager.Instance.IsCompleted(mission, tier, item.Level);
            previousCompleted = item.Star;
            items.Add(item);
        }
    }

    /// <summary>Chooses the level of that number; 0 or less is logged and counts as 1.</summary>
    public void SelectItem(int level)
    {
        if (level <= 0)
        {
            Log.Warning("Level must be greater than 1", this);
            level = 1;
        }
        EnsureBuilt();
        if (level > items.Count)
        {
            Log.Warning($"The level page {Name} has no level {level}.", this);
            return;
        }
        items[level - 1].Selelct();
    }
}
