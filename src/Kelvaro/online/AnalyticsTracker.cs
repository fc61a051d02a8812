using Engine.Core;

namespace Kelvaro.Online;

/// <summary>
/// The one door from the game to analytics: screens shown, money and gems spent and earned, gems bought and
/// levels ended, as the service's standard events. Nothing is sent, or kept for later, before the cloud
/// services are ready, and no error of the service reaches the game.
/// </summary>
public static class AnalyticsTracker
{
    public const string LogScreenName = "ScreenName";

    private static IAnalyticsSink sink = NullAnalyticsSink.Instance;

    /// <summary>Where the events go; writes nothing unless a build plugs in a service. Set it before the cloud services start.</summary>
    public static IAnalyticsSink Sink
    {
        get => sink;
        set => sink = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static bool IsReady => CloudServicesManager.HasInstance && CloudServicesManager.Instance.IsReady;

    /// <summary>Nothing in the game calls it.</summary>
    public static void SetUserProperty(string key, string value)
    {
        if (!IsReady)
        {
            return;
        }
        Guarded(() => sink.SetUserProperty(key, value));
    }

    /// <summary>The one sender: hands the event to the service when ready; a failure of the service is logged and swallowed.</summary>
    public static void LogEvent(string eventName, params AnalyticsParameter[] parameters)
    {
        if (!IsReady)
        {
            return;
        }
        Guarded(() => sink.LogEvent(eventName, parameters));
    }

    public static void LogScreen(string title)
    {
        if (!IsReady)
        {
            return;
        }
        LogEvent("screen_view", new AnalyticsParameter("screen_name", LogScreenName + "_" + title));
    }

    /// <summary>A screen view named after the scene now loaded followed by the label.</summary>
    public static void TrackAppviewByLevelName(string label) => LogScreen(SceneManager.ActiveScene.Name + label);

    public static void TrackOpenUrl(string url) => LogScreen("OpenUrl:" + url);

    /// <summary>A purchase.</summary>
    public static void LogItem(string transactionId, string name, string sku, string category, double price, long quantity, string currencyCode)
    {
        if (!IsReady)
        {
            return;
        }
        LogEvent("purchase",
            new AnalyticsParameter("transaction_id", transactionId),
            new AnalyticsParameter("item_name", name),
            new AnalyticsParameter("item_id", sku),
            new AnalyticsParameter("item_category", category),
            new AnalyticsParameter("price", price),
            new AnalyticsParameter("quantity", quantity),
            new AnalyticsParameter("currency", currencyCode));
    }

    public static void LogSpendVirtualCurrency(string currencyName, int value, string itemName) =>
        LogEvent("spend_virtual_currency",
            new AnalyticsParameter("virtual_currency_name", currencyName),
            new AnalyticsParameter("value", value),
            new AnalyticsParameter("item_name", itemName));

    public static void LogEarnVirtualCurrency(string currencyName, int value) =>
        LogEvent("earn_virtual_currency",
            new AnalyticsParameter("virtual_currency_name", currencyName),
            new AnalyticsParameter("value", value));

    public static void LogSpendMoney(int value, string itemName) => LogSpendVirtualCurrency("money", value, itemName);

    /// <summary>Narrowed to its low 32 bits, as the service counts in 32 bits.</summary>
    public static void LogSpendMoney(long value, string itemName) => LogSpendMoney(unchecked((int)value), itemName);

    /// <summary>Sent whatever the value, 0 included.</summary>
    public static void LogSpendGem(int value, string itemName) => LogSpendVirtualCurrency("gem", value, itemName);

    /// <summary>Narrowed to its low 32 bits.</summary>
    public static void LogSpendGem(long value, string itemName) => LogSpendGem(unchecked((int)value), itemName);

    /// <summary>The money spent when above 0, then the gems spent when above 0.</summary>
    public static void LogSpendMoneyAndGem(int moneyValue, int gemValue, string itemName)
    {
        if (moneyValue > 0)
        {
            LogSpendMoney(moneyValue, itemName);
        }
        if (gemValue > 0)
        {
            LogSpendGem(gemValue, itemName);
        }
    }

    /// <summary>Both values narrowed to their low 32 bits before they are tested.</summary>
    public static void LogSpendMoneyAndGem(long moneyValue, long gemValue, string itemName) =>
        LogSpendMoneyAndGem(unchecked((int)moneyValue), unchecked((int)gemValue), itemName);

    public static void LogEarnMoney(int value) => LogEarnVirtualCurrency("money", value);

    public static void LogEarnGem(int value) => LogEarnVirtualCurrency("gem", value);

    public static void LogLevelStart(string levelName) => LogEvent("level_start", new AnalyticsParameter("level_name", levelName));

    public static void LogLevelEnd(string levelName) => LogEvent("level_end", new AnalyticsParameter("level_name", levelName));

    public static void LogUnlockAchievement(string achievementId) =>
        LogEvent("unlock_achievement", new AnalyticsParameter("achievement_id", achievementId));

    public static void LogShareToGallery(string itemId) =>
        LogEvent("share", new AnalyticsParameter("method", "KLVGallery"), new AnalyticsParameter("item_id", itemId));

    public static void LogTest()
    {
        if (!IsReady)
        {
            return;
        }
        LogEvent("TEST");
    }

    private static void Guarded(Action send)
    {
        try
        {
            send();
        }
        catch (Exception e)
        {
            Log.Info(e.Message);
        }
    }
}
