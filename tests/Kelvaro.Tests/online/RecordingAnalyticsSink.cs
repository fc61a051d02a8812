using System.Globalization;
using Kelvaro.Online;

namespace Kelvaro.Tests.Online;

/// <summary>An analytics sink that keeps every event as "name" followed by its "parameter=value" texts.</summary>
public sealed class RecordingAnalyticsSink : IAnalyticsSink
{
    public List<string> Events { get; } = new();

    public List<IReadOnlyList<AnalyticsParameter>> Parameters { get; } = new();

    public string? UserId { get; private set; }

    /// <summary>Called as each event arrives, to see what the game had done by then.</summary>
    public Action? OnEvent { get; set; }

    public void SetUserId(string userId) => UserId = userId;

    public void SetUserProperty(string key, string value) => Events.Add("property " + key + "=" + value);

    public void LogEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        Events.Add(string.Join(" ", parameters.Select(p => p.Name + "=" + Convert.ToString(p.Value, CultureInfo.InvariantCulture)).Prepend(eventName)));
        Parameters.Add(parameters);
        OnEvent?.Invoke();
    }
}
