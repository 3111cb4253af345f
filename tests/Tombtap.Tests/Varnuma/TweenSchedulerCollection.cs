namespace Tombtap.Tests.Varnuma;

/// <summary>Tests that start tweens share the process-wide tween scheduler, so they run one at a time in this collection.</summary>
[CollectionDefinition(Name)]
public sealed class TweenSchedulerCollection
{
    public const string Name = "Tween scheduler";
}
