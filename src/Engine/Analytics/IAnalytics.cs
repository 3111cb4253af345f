namespace Engine;

/// <summary>The analytics service: named custom events with named integer values. The game sends, the host decides where they go.</summary>
public interface IAnalytics
{
    /// <summary>Records one event; the values are copied, so the caller may reuse its table.</summary>
    void CustomEvent(string eventName, IReadOnlyDictionary<string, int> values);
}

/// <summary>Analytics that go nowhere: the default of a world whose host installed none.</summary>
public sealed class NullAnalytics : IAnalytics
{
    public void CustomEvent(string eventName, IReadOnlyDictionary<string, int> values) { }
}
