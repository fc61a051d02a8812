namespace Kelvaro.Online;

/// <summary>The default analytics sink: takes every event and writes nothing.</summary>
public sealed class NullAnalyticsSink : IAnalyticsSink
{
    public static readonly NullAnalyticsSink Instance = new();

    private NullAnalyticsSink()
    {
    }

    public void SetUserId(string userId)
    {
    }

    public void SetUserProperty(string key, string value)
    {
    }

    public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
    }
}
