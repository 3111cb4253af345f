namespace Tombtap.Tests.Varnuma;

/// <summary>
/// Tests that start tweens: the scheduler is a static (one per thread), so they run one at a time in this collection
/// and make their world inside the test body, on the thread that runs the test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class TweenSchedulerCollection
{
    public const string Name = "Tween scheduler";
}
