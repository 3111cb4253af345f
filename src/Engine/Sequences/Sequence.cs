using System.Collections;

namespace Engine;

/// <summary>A running timed sequence; keep it to stop it or to wait for it from another sequence.</summary>
public sealed class Sequence
{
    internal readonly Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal double resumeAt;
    internal int framesLeft;
    internal int yieldFrame;
    internal Sequence? waitingFor;
    internal SequenceRunner? runner;

    internal Sequence(Component owner, IEnumerator routine)
    {
        this.owner = owner;
        stack.Push(routine);
    }

    /// <summary>True until it ran to its end or was stopped.</summary>
    public bool isRunning { get; internal set; } = true;

    /// <summary>Stops it; it never resumes.</summary>
    public void Stop() => runner?.Stop(this);
}
