using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Game;

namespace Kelvaro.UI;

/// <summary>
/// The level list of the battle-selection scene: one page per mission and tier, of which only the one at
/// <see cref="activeIndex"/> is shown; next and previous wrap around. On start it chooses level 1 of the
/// shown page, so a battle is always chosen; turning pages chooses nothing. The shown page's tier is
/// named above it, and a click on a locked level says in the hint line how it opens.
/// </summary>
public sealed class UIBattleLevelListContainer : MonoInstance<UIBattleLevelListContainer>
{
    public Text? sceneNameText;
    public Text? tierText;
    public Text? hintText;

    /// <summary>The page objects, each with a <see cref="UIBattleLevelListPanel"/>.</summary>
    public List<GameObject> levelPanels = new();

    /// <summary>The page shown.</summary>
    public int activeIndex;

    /// <summary>Raised with the page now shown.</summary>
    public event Action<UIBattleLevelListPanel> OnLevelListChanged = delegate { };

    private bool started;

    protected override void Awake()
    {
        base.Awake();
        ShowOnly(activeIndex);
    }

    protected override void Start()
    {
        started = true;
        Subscribe();
        var page = ActivePage;
        // The shown page may not have started yet: it must have its buttons before level 1 is chosen.
        page.EnsureBuilt();
        page.SelectItem(1);
        ShowTier(page);
        OnLevelListChanged(page);
    }

    protected override void OnEnable()
    {
        if (started) Subscribe();
    }

    protected override void OnDisable() => UIBattleLevelItemPanel.Clicked -= HandleLevelItemClicked;

    /// <summary>The page at <see cref="activeIndex"/>.</summary>
    public UIBattleLevelListPanel ActivePage =>
        levelPanels[activeIndex].GetComponent<UIBattleLevelListPanel>()
        ?? throw new InvalidOperationException($"The level page {levelPanels[activeIndex].Name} has no {nameof(UIBattleLevelListPanel)}.");

    public void OnNextButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        MoveTo(activeIndex + 1 >= levelPanels.Count ? 0 : activeIndex + 1);
    }

    public void OnPrevButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        MoveTo(activeIndex - 1 < 0 ? levelPanels.Count - 1 : activeIndex - 1);
    }

    private void MoveTo(int index)
    {
        if (levelPanels.Count == 0) return;
        activeIndex = index;
        ShowOnly(activeIndex);
        ShowTier(ActivePage);
        OnLevelListChanged(ActivePage);
    }

    /// <summary>Tells why a locked level cannot be chosen: the level before it has no star yet.</summary>
    public void ShowLockedHint(int level)
    {
        if (hintText is not null) hintText.Value = LocalizationHelper.Format("LEVEL_LOCKED", level - 1);
    }

    private void ShowTier(UIBattleLevelListPanel page)
    {
        if (tierText is not null) tierText.Value = LocalizationHelper.GetLocalizedValue("Tier") + " " + ((int)page.tier).ToString(CultureInfo.InvariantCulture);
        if (hintText is not null) hintText.Value = "";
    }

    private void ShowOnly(int index)
    {
        for (int i = 0; i < levelPanels.Count; i++) levelPanels[i].SetActive(i == index);
    }

    private void Subscribe()
    {
        // Enabling twice must not hear each click twice.
        UIBattleLevelItemPanel.Clicked -= HandleLevelItemClicked;
        UIBattleLevelItemPanel.Clicked += HandleLevelItemClicked;
    }

    private void HandleLevelItemClicked(BattleSceneConfig.Field field, BattleSceneConfig.Mission mission, BattleSceneConfig.Tier tier, int level)
    {
        if (sceneNameText is not null)
            sceneNameText.Value = LocalizationHelper.GetLocalizedValue("MISSION") + " " + BattleSettings.Instance.sceneLevel.ToString(CultureInfo.InvariantCulture);
        if (hintText is not null) hintText.Value = "";
    }
}
