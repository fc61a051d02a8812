namespace Kelvaro.Online;

/// <summary>
/// Where analytics events go. No analytics service is part of this build: the default sink writes nothing,
/// and a build that has a service plugs in a sink that forwards to it (tests plug in a recording one).
/// </summary>
public interface IAnalyticsSink
{
    void SetUserId(string userId);

    void SetUserProperty(string key, string value);

    void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters);
}
