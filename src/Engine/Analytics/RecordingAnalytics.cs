namespace Engine;

/// <summary>Keeps every event in memory, in order, for tests.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    /// <summary>One recorded event.</summary>
    public sealed record Event(string name, IReadOnlyDictionary<string, int> values);

    public readonly List<Event> events = new();

    public void CustomEvent(string eventName, IReadOnlyDictionary<string, int> values) =>
        events.Add(new Event(eventName, new Dictionary<string, int>(values, StringComparer.Ordinal)));
}
