using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>The number of craft slots: 20 plus 5 for each bought tier, at most 18 tiers.</summary>
public class SlotSettingsDataManager : MonoSingleton<SlotSettingsDataManager>
{
    public const int SLOT_TIER_UNIT = 5;
    /// <summary>The gem price of one tier, which the menu charges.</summary>
    public const int SLOT_PURCHASE_COST_GEM = 5;

    public int minSlotNum = 20;
    public int maxTier = 18;

    /// <summary>Raised with the new slot count after a tier was bought.</summary>
    public event Action<int>? MaxNumChanged;

    public int GetTier() => SlotSettingsDao.Instance.GetNumTier();

    public int GetSlotNum() => minSlotNum + GetTier() * SLOT_TIER_UNIT;

    /// <summary>
    /// One more tier; false at the highest tier or when it could not be saved. The caller charges the
    /// gems only after this returned true, so a refused tier costs the player nothing.
    /// </summary>
    public bool RaiseTier()
    {
        int tier = GetTier();
        if (tier >= maxTier)
        {
            return false;
        }
        try
        {
            SlotSettingsDao.Instance.SetNumTier(tier + 1);
        }
        catch (SaveWriteException)
        {
            return false;
        }
        MaxNumChanged?.Invoke(minSlotNum + (tier + 1) * SLOT_TIER_UNIT);
        return true;
    }
}
