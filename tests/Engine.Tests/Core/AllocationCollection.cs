namespace Engine.Tests.Core;

/// <summary>
/// Test classes that count the bytes a frame allocates run alone: a garbage collection set off by a test on another
/// thread can show up in this thread's allocation count. So do tests of process-wide collector settings.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AllocationCollection
{
    public const string Name = "Allocation measurements";
}
